using System.Numerics;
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
}
