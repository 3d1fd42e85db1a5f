using System.Numerics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Engine.SceneComponents;
using Siren.Game.Chase;
using Siren.Game.Content.Chase;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.Chase;

public class KerbAndEdgeTests
{
    /// <summary>Level 0 with the officer in his car, the car then put at a place with a heading and a speed.</summary>
    private static (ChasePlayer p, Siren.Engine.Vehicles.DrivableVehicle car) Driving()
    {
        var p = new ChasePlayer(ChaseSceneTests.Level(0));
        p.EnterCar();
        return (p, p.World.Engine.Vehicles.ActiveVehicle);
    }

    private static void Launch(ChasePlayer p, Siren.Engine.Vehicles.DrivableVehicle car, Vector3 at, float yaw, float speed)
    {
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        car.Transform.SetPositionAndRotation(at + new Vector3(0, 0.6f, 0), rotation);
        p.Step();
        car.Body.Velocity = Vector3.Transform(Vector3.UnitZ, rotation) * speed;
    }

    /// <summary>
    /// South at 20 m/s from the street onto the pavement strip beside a block's buildings, against the same run on
    /// the road beside it: the kerb jolts the car (front and rear wheels climb, a shake of the driving camera, a thud) and the
    /// pavement takes its speed.
    /// </summary>
    [Fact]
    public void Climbing_a_kerb_jolts_the_car_and_the_pavement_slows_it()
    {
        float Run(float x, out int climbs, out bool shook, out bool thud)
        {
            var (p, car) = Driving();
            var kerbs = p.World.Engine.FindFirst<KerbDrag>();
            Launch(p, car, new Vector3(x, 0, 0), 180, 20f);
            shook = false;
            for (int i = 0; i < 90; i++)
            {
                p.Step();
                shook |= kerbs.shake.ActiveShakes > 0;
            }
            climbs = kerbs.Climbs;
            thud = kerbs.thud.PlayCount > 0;
            Assert.Empty(p.World.Errors);
            return car.SpeedKmh;
        }
        float road = Run(3.5f, out int roadClimbs, out bool roadShook, out bool roadThud);
        float pavement = Run(9f, out int climbs, out bool shook, out bool thud);
        Assert.Equal(0, roadClimbs);
        Assert.False(roadShook || roadThud);
        Assert.Equal(2, climbs); // the front wheels, then the rear
        Assert.True(shook && thud);
        Assert.True(pavement < road * 0.7f, $"{pavement:0} km/h on the pavement against {road:0} on the road");
    }

    [Theory]
    [InlineData("north into the row of buildings", 35f, 215f, 0f)]
    [InlineData("south into the row of buildings", -105f, -215f, 180f)]
    [InlineData("east over the quay to the river", 215f, 35f, 90f)]
    [InlineData("west into the motorway's embankment", -212f, -35f, 270f)]
    [InlineData("south through the depot's yard", 70f, -215f, 180f)]
    public void Driving_flat_out_at_the_city_edge_keeps_the_car_inside(string where, float x, float z, float yaw)
    {
        var (p, car) = Driving();
        Launch(p, car, new Vector3(x, 0, z), yaw, 30f);
        p.Step(180);
        var at = car.Transform.Position;
        Assert.InRange(at.X, CityEdge.West - 1f, CityEdge.East + 1f);
        Assert.InRange(at.Z, -243f, CityEdge.North + 1f);
        Assert.True(at.Y > -0.5f && at.Y < 3f, $"{where}: the car is at {at}");
        Assert.Empty(p.World.Errors);
    }

    /// <summary>
    /// The motorway beyond the west edge carries traffic both ways: cars near the player's car are shown and move
    /// along the deck at motorway speed, northbound on the east carriageway and southbound on the west, never
    /// leaving the deck; they have no collider or body, so nothing of the chase can meet them. The city's own
    /// traffic is still the one the level finds first.
    /// </summary>
    [Fact]
    public void The_motorway_carries_moving_traffic_both_ways_that_nothing_can_run_into()
    {
        var w = ChaseSceneTests.Level(0);
        w.Step(2);
        Assert.Equal("City Traffic", w.Engine.FindFirst<CityTraffic>().Object.Name);
        var motorway = w.Engine.FindAll<CityTraffic>().Where(t => t.Object.Name == "Motorway Traffic").ToList();
        Assert.NotEmpty(motorway);
        // Bring the player's car to the west edge, across from the motorway, and watch the cars go by.
        var car = w.Engine.Vehicles.ActiveVehicle;
        car.Transform.Position = new Vector3(CityEdge.West + 6f, 0.5f, 0f);
        w.Step(2);
        var before = new Dictionary<SceneObject, Vector3>();
        foreach (var t in motorway)
            for (int i = 0; i < t.CarCount; i++)
            {
                var c = t.Car(i);
                Assert.Null(c.GetComponentInChildren<Collider>(true));
                Assert.Null(c.GetComponent<RigidBody>());
                if (c.ActiveInHierarchy) before[c] = c.Transform.Position;
            }
        Assert.True(before.Count >= 4, $"{before.Count} motorway cars in sight");
        w.StepSeconds(1f);
        int north = 0, south = 0;
        foreach (var (c, was) in before)
        {
            if (!c.ActiveInHierarchy) continue;
            var now = c.Transform.Position;
            Assert.InRange(now.X, CityEdge.MotorwayX - 16f, CityEdge.MotorwayX + 16f);
            Assert.InRange(now.Y, 5.9f, 6.2f);
            float dz = now.Z - was.Z;
            Assert.True(MathF.Abs(dz) > 15f, $"a motorway car moved {dz:0.0} m in a second");
            if (dz > 0) { north++; Assert.True(now.X > CityEdge.MotorwayX, "a northbound car on the west carriageway"); }
            else { south++; Assert.True(now.X < CityEdge.MotorwayX, "a southbound car on the east carriageway"); }
        }
        Assert.True(north > 0 && south > 0, $"{north} cars going north, {south} going south");
        Assert.Empty(w.Errors);
    }
}
