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
}
