using System.Numerics;
using Siren.Engine.Physics;
using Siren.Engine.SceneComponents;
using Siren.Engine.Tests.Support;

namespace Siren.Engine.Tests.SceneComponents;

public class CityTrafficTests
{
    private static (TestWorld w, CityTraffic t) Setup(int storedLevel, int players = 3)
    {
        var w = new TestWorld();
        w.Engine.Store.SetInt("ChaseSelectedLevel", storedLevel);
        var template = w.Engine.CreateTemplate("TrafficCar");
        template.AddComponent<RigidBody>();
        template.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.4f, 4f);
        var lane = w.Create("Lane").AddComponent<WaypointPath>();
        foreach (var p in new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 100), new Vector3(-20, 0, 100), new Vector3(-20, 0, 0) })
        {
            var o = w.Create("P", lane.Object);
            o.Transform.Position = p;
            lane.Points.Add(o.Transform);
        }
        var traffic = w.Create("Traffic").AddComponent<CityTraffic>();
        traffic.CarTemplate = template;
        traffic.Lanes.Add(lane);
        traffic.CarsPerLane = 1;
        traffic.Speed = 10;
        for (int i = 0; i < players; i++)
        {
            var player = w.Create("Player" + i);
            player.Transform.Position = new Vector3(500 + i * 50, 0, 0);
            traffic.PlayerCars.Add(player.Transform);
        }
        return (w, traffic);
    }

    [Fact]
    public void ThePlayerCarIsPickedFromTheStoredLevelOnceWhenTrafficStarts()
    {
        var (w, t) = Setup(storedLevel: 2);
        w.Step();
        Assert.Same(t.PlayerCars[2], t.ReferenceCar);
        w.Engine.Store.SetInt("ChaseSelectedLevel", 0);
        w.StepSeconds(1f);
        Assert.Same(t.PlayerCars[2], t.ReferenceCar);
        Assert.Equal(2, t.ReferenceLevel);
    }

    [Fact]
    public void ALevelOutsideTheListLeavesNoPlayerCarAndTrafficStillDrives()
    {
        var (w, t) = Setup(storedLevel: 7);
        w.Step();
        Assert.Null(t.ReferenceCar);
        Assert.Equal(1, t.CarCount);
        w.StepSeconds(2f);
        Assert.InRange(t.Car(0).Transform.Position.Z, 18f, 21f);
        Assert.True(t.Car(0).GetComponent<RigidBody>().IsKinematic);
    }

    [Fact]
    public void CarsDriveTheirLaneAndStopForThePlayerCarAhead()
    {
        var (w, t) = Setup(storedLevel: 0);
        w.Step();
        var car = t.Car(0);
        Assert.Equal(Vector3.Zero, car.Transform.Position);
        // The player's car waits in the lane 30 m ahead.
        t.ReferenceCar.Position = new Vector3(0, 0, 30);
        w.StepSeconds(6f);
        float gap = 30 - car.Transform.Position.Z;
        Assert.InRange(gap, 5f, t.StopDistance + 0.5f);
        Assert.Equal(0f, t.CarSpeed(0));
        // The player drives off: the car moves on.
        t.ReferenceCar.Position = new Vector3(500, 0, 0);
        w.StepSeconds(4f);
        Assert.True(t.CarSpeed(0) > 9f);
        Assert.True(car.Transform.Position.Z > 30f);
    }

    [Fact]
    public void CarsQueueBehindAStoppedCarAcrossTheLaneStartWhileAnotherLaneDrivesOn()
    {
        var (w, t) = Setup(storedLevel: 0);
        t.CarsPerLane = 6;
        // A second loop 8 m to the side: its cars are no one's to queue behind.
        var other = w.Create("Lane2").AddComponent<WaypointPath>();
        foreach (var p in new[] { new Vector3(8, 0, 0), new Vector3(8, 0, 100), new Vector3(28, 0, 100), new Vector3(28, 0, 0) })
        {
            var o = w.Create("P", other.Object);
            o.Transform.Position = p;
            other.Points.Add(o.Transform);
        }
        t.Lanes.Add(other);
        // The player's car waits just past the first lane's start: its queue runs back over the start.
        w.Step();
        t.ReferenceCar.Position = new Vector3(0, 0, 10);
        w.StepSeconds(40f);
        Assert.Equal(12, t.CarCount);
        for (int i = 0; i < 6; i++) Assert.Equal(0f, t.CarSpeed(i));
        for (int i = 6; i < 12; i++) Assert.True(t.CarSpeed(i) > 9f, $"car {i} of the free lane is held up");
        // The six of the held lane stand in a queue, none on top of another.
        for (int i = 0; i < 6; i++)
            for (int j = i + 1; j < 6; j++)
            {
                float d = Vector3.Distance(t.Car(i).Transform.Position, t.Car(j).Transform.Position);
                Assert.True(d > t.CarGap * 0.7f, $"cars {i} and {j} are {d:0.0} m apart");
            }
        float far = 0;
        for (int i = 0; i < 6; i++) far = MathF.Max(far, Vector3.Distance(t.Car(i).Transform.Position, new Vector3(0, 0, 10)));
        Assert.True(far < 6 * t.CarGap * 1.6f, $"the queue is {far:0} m long: the cars did not close up");
    }
}
