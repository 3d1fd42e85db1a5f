/*
 * Drives CityTraffic around small looped lanes and checks how its cars keep their distance, give
 * way, honk and stop at corners. Setup builds the world, the lane, the car template and the player
 * cars, but runs no frame. Tests therefore adjust settings first, and the first step then starts
 * the traffic. After that they move other vehicles by hand, step the world, and read each car by
 * index through Car, CarSpeed and CarOffset.
 */
using System.Numerics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Engine.SceneComponents;
using Siren.Engine.Tests.Support;

namespace Siren.Engine.Tests.SceneComponents;

public class CityTrafficTests
{
    /// <summary>
    /// Builds one rectangular lane, 100 m by 20 m, whose first side runs along +Z from the origin,
    /// where the single car starts. storedLevel is the index into PlayerCars that the traffic will
    /// look up, and it may lie outside the list on purpose.
    /// </summary>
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
            // The player cars stand at x = 500, 550 and so on, far from the lane, so they hold up
            // no traffic until a test moves one.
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
        // The choice is made once at the start, so a later change to the stored level must not
        // switch the car.
        w.Engine.Store.SetInt("ChaseSelectedLevel", 0);
        w.StepSeconds(1f);
        Assert.Same(t.PlayerCars[2], t.ReferenceCar);
        Assert.Equal(2, t.ReferenceLevel);
    }

    [Fact]
    public void ALevelOutsideTheListLeavesNoPlayerCarAndTrafficStillDrives()
    {
        // Index 7 is past the end of a list of three, which must give no reference car rather than
        // an exception.
        var (w, t) = Setup(storedLevel: 7);
        w.Step();
        Assert.Null(t.ReferenceCar);
        Assert.Equal(1, t.CarCount);
        w.StepSeconds(2f);
        // Two seconds at 10 m/s make 20 m along the first side; the range allows for a short
        // run-up.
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
        // The gap is measured between the two positions, not between bumpers. The lower limit
        // shows that the car stopped short, the upper one that it did not stop far too early.
        Assert.InRange(gap, 5f, t.StopDistance + 0.5f);
        Assert.Equal(0f, t.CarSpeed(0));
        // The player drives off: the car moves on.
        t.ReferenceCar.Position = new Vector3(500, 0, 0);
        w.StepSeconds(4f);
        Assert.True(t.CarSpeed(0) > 9f);
        // Past 30 means the car has driven through the spot where the player's car had been
        // waiting.
        Assert.True(car.Transform.Position.Z > 30f);
    }

    [Fact]
    public void CarsQueueBehindAStoppedCarAcrossTheLaneStartWhileAnotherLaneDrivesOn()
    {
        var (w, t) = Setup(storedLevel: 0);
        // Set before the first step so that it applies when the cars are created. Both lanes use
        // it, which gives the 12 cars counted below.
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
        // The loop is 240 m long and takes 24 s at 10 m/s, so even the car furthest back has time
        // to reach the queue.
        w.StepSeconds(40f);
        Assert.Equal(12, t.CarCount);
        // Cars are numbered lane by lane: 0 to 5 belong to the held lane and 6 to 11 to the free
        // one.
        for (int i = 0; i < 6; i++) Assert.Equal(0f, t.CarSpeed(i));
        for (int i = 6; i < 12; i++) Assert.True(t.CarSpeed(i) > 9f, $"car {i} of the free lane is held up");
        // The six of the held lane stand in a queue, none on top of another.
        for (int i = 0; i < 6; i++)
            for (int j = i + 1; j < 6; j++)
            {
                float d = Vector3.Distance(t.Car(i).Transform.Position, t.Car(j).Transform.Position);
                // The distance is a straight line, while the gap is kept along the lane. Two cars
                // one gap apart, each half a gap from a right-angled corner, are only about 0.71
                // of a gap apart directly, hence the factor 0.7.
                Assert.True(d > t.CarGap * 0.7f, $"cars {i} and {j} are {d:0.0} m apart");
            }
        float far = 0;
        for (int i = 0; i < 6; i++) far = MathF.Max(far, Vector3.Distance(t.Car(i).Transform.Position, new Vector3(0, 0, 10)));
        // Cars that had merely stopped where they were would be spread around the whole loop. Six
        // cars that closed up stay within 6 × 1.6 = 9.6 gaps of the player's car.
        Assert.True(far < 6 * t.CarGap * 1.6f, $"the queue is {far:0} m long: the cars did not close up");
    }

    /// <summary>Moves a stand-in vehicle by a fixed velocity each frame, the way a path follower moves the fleeing one.</summary>
    private static void Drive(TestWorld w, Transform who, Vector3 velocity, float seconds, Action eachFrame = null)
    {
        for (float s = 0; s < seconds; s += TestWorld.Frame)
        {
            // The vehicle moves before the world steps, so the traffic reacts to its new place in
            // the same frame and eachFrame sees the result.
            who.Position += velocity * TestWorld.Frame;
            w.Step();
            eachFrame?.Invoke();
        }
    }

    /// <summary>
    /// Each row gives the start on the Z axis, the speed along it, and whether the car should give
    /// way and honk. Coming head-on makes the car pull over without honking, and a police car
    /// without its siren gets neither.
    /// </summary>
    [Theory]
    [InlineData("the fleeing vehicle from behind", -40f, 18f, true, true)]
    [InlineData("the fleeing vehicle head-on", 70f, -18f, true, false)]
    [InlineData("the police car with its siren, from behind", -40f, 18f, true, true)]
    [InlineData("the police car without its siren, from behind", -40f, 18f, false, false)]
    public void CarsPullOverAndSlowForAVehicleComingThroughTheirLane(string who, float from, float speed, bool givesWay, bool honks)
    {
        var (w, t) = Setup(storedLevel: 7, players: 0);
        t.HornClip = new Siren.Engine.Audio.AudioClip("horn", new float[100], 1000);
        var comer = w.Create("Comer").Transform;
        comer.Position = new Vector3(0, 0, from);
        // The police car is found through the engine's registered player vehicle and counts only
        // with its siren on. The fleeing vehicle is listed in GiveWayTo instead, so the rows cover
        // both routes.
        if (who.StartsWith("the police"))
        {
            var police = comer.Object.AddComponent<Siren.Engine.Vehicles.DrivableVehicle>();
            w.Engine.Vehicles.RegisterPlayerVehicle(police);
            police.SirenOn = givesWay;
        }
        else t.GiveWayTo.Add(comer);
        w.Step();
        var car = t.Car(0).Transform;
        // The slowest value starts above any speed the car reaches, so the first sample replaces
        // it.
        float widest = 0, slowest = 99;
        // Until the comer has gone past the car.
        Drive(w, comer, new Vector3(0, 0, speed), 6f, () =>
        {
            // Samples count only while the two are within 6 m of each other. From behind, 40 m
            // closes at 18 - 10 = 8 m/s in 5 s, or sooner if the car slows, which fits in the 6 s
            // driven.
            if (MathF.Abs(comer.Position.Z - car.Position.Z) < 6f) { widest = MathF.Max(widest, t.CarOffset(0)); slowest = MathF.Min(slowest, t.CarSpeed(0)); }
        });
        if (givesWay)
        {
            Assert.InRange(widest, t.PullOver - 0.05f, t.PullOver + 0.01f);
            // The car heads along +Z and pulls over towards +X, by no more than PullOver.
            Assert.InRange(car.Position.X, -0.01f, 0.01f + t.PullOver);
            Assert.True(slowest <= t.GiveWaySpeed + 0.01f, $"{slowest:0.0} m/s beside {who}");
        }
        else
        {
            Assert.Equal(0f, widest);
            Assert.False(t.CarGivingWay(0));
        }
        // The traffic's total and the car's own horn must agree, and one pass gives at most one
        // honk however many frames it lasts.
        Assert.Equal(honks ? 1 : 0, t.Honks);
        Assert.Equal(honks ? 1 : 0, t.CarHorn(0).PlayCount);
        // Once the comer is gone the car is back in its lane at its pace.
        comer.Position = new Vector3(500, 0, 500);
        w.StepSeconds(3f);
        Assert.Equal(0f, t.CarOffset(0));
        Assert.True(t.CarSpeed(0) > 9f);
    }

    [Fact]
    public void AtACornerCarsStopAtTheLineWaitAndAreHeldWhileTheChaseCrosses()
    {
        var (w, t) = Setup(storedLevel: 7, players: 0);
        t.Junctions = true;
        var crossing = w.Create("Fleeing").Transform;
        // The fleeing vehicle is parked 300 m away, so the first stop is due to the corner alone.
        crossing.Position = new Vector3(300, 0, 0);
        t.GiveWayTo.Add(crossing);
        w.Step();
        var car = t.Car(0).Transform;
        // Up the first side to its corner at (0, 100): the car comes to a stop at the line.
        for (int i = 0; i < 15 * 60 && !(car.Position.Z > 50f && t.CarSpeed(0) == 0f); i++) w.Step();
        // The loop above ends either on a stop beyond z = 50 or after 15 s of frames. This check
        // tells the two apart.
        Assert.Equal(0f, t.CarSpeed(0));
        Assert.InRange(100f - car.Position.Z, t.StopLine - 0.5f, t.StopLine + 1.6f);
        // The fleeing vehicle races round the corner: the car is held at its line while it does.
        crossing.Position = new Vector3(-15, 0, 110);
        // 15 m/s for 1.2 s carries the vehicle from x = -15 to 3, past the corner at x = 0 and 10
        // m beyond it in z.
        Drive(w, crossing, new Vector3(15, 0, 0), 1.2f);
        Assert.Equal(0f, t.CarSpeed(0));
        Assert.True(car.Position.Z < 100f - t.StopLine + 2f);
        // Gone: the car turns the corner, and stops again at the next one, 20 m on.
        crossing.Position = new Vector3(300, 0, 0);
        w.StepSeconds(3.5f);
        Assert.True(car.Position.X < -1f, $"the car is at {car.Position}");
        // Waits at most 8 s for the next stop. The loop also ends when time runs out, so the speed
        // is checked again afterwards.
        for (int i = 0; i < 8 * 60 && t.CarSpeed(0) > 0f; i++) w.Step();
        Assert.Equal(0f, t.CarSpeed(0));
        // On this side the car drives towards -X to the corner at x = -20, so its stopping line
        // lies on the + side of that corner.
        Assert.InRange(car.Position.X, -20f + t.StopLine - 0.5f, -20f + t.StopLine + 1.6f);
    }

    [Theory]
    [InlineData("someone on foot")]
    [InlineData("the fleeing vehicle, standing")]
    public void CarsStopShortOfWhatStandsInTheirLane(string what)
    {
        var (w, t) = Setup(storedLevel: 7, players: 0);
        var obstacle = w.Create(what).Transform;
        obstacle.Position = new Vector3(0, 0, 30);
        // A person goes in Obstacles and the vehicle in GiveWayTo. A standing vehicle must also be
        // treated as a block in the road, not as something to let past.
        if (what == "someone on foot") t.Obstacles.Add(obstacle); else t.GiveWayTo.Add(obstacle);
        w.StepSeconds(6f);
        Assert.Equal(0f, t.CarSpeed(0));
        Assert.InRange(30f - t.Car(0).Transform.Position.Z, 4f, t.StopDistance + 0.5f);
        // The car waits in its own lane instead of pulling over.
        Assert.Equal(0f, t.CarOffset(0));
    }
}
