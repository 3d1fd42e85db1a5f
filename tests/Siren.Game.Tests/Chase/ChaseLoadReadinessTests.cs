using Siren.Engine.Graphics;
using Siren.Engine.SceneComponents;

using Siren.Game.Chase;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.Chase;

/// <summary>What the chase readies while it loads, so its first frame is light, must be what that frame would have made.</summary>
public class ChaseLoadReadinessTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 2)]
    [InlineData(2, 4)]
    [InlineData(3, 1)]
    [InlineData(4, 3)]
    public void The_minimap_plan_taken_while_the_chase_loads_is_the_plan_of_the_city_its_first_frame_shows(int level, int vehicle)
    {
        var w = ChaseSceneTests.Level(level, vehicle);
        w.Step();
        // The city's plan, the bulk of the map, is the one taken as the scene is built; a level's own streets give
        // theirs as the level shows.
        var city = w.Engine.FindFirst<Minimap>().View.Layers[0];
        Assert.Equal("City", city.Root.Name);
        Assert.True(city.Built);
        var now = new List<MapShape>();
        MapFootprints.Add(city.Root, now);
        Assert.True(now.Count > 100, $"{now.Count} shapes");
        Assert.Equal(now, city.Shapes);
        Assert.Empty(w.Errors);
    }

    /// <summary>
    /// The traffic cars and walkers far from where the police car waits are hidden with the scene: after the first
    /// frame and physics step exactly those beyond their hiding distance of the police car are hidden, as when the
    /// frame and the step themselves hid them all, and the step took down only cars standing at the line.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 2)]
    [InlineData(2, 4)]
    [InlineData(3, 1)]
    [InlineData(4, 3)]
    public void The_traffic_and_walkers_the_first_frame_would_hide_are_hidden_with_the_scene(int level, int vehicle)
    {
        var w = ChaseSceneTests.Level(level, vehicle);
        var fleets = w.Engine.FindAll<CityTraffic>();
        var hiddenAtLoad = fleets.Select(t => Enumerable.Range(0, t.CarCount).Select(t.CarHidden).ToArray()).ToList();
        Assert.True(hiddenAtLoad.Sum(h => h.Count(x => x)) > 10, "no car was hidden with the scene");
        var walkers = w.Engine.FindFirst<PavementWalkers>();
        var walkersHiddenAtLoad = Enumerable.Range(0, walkers.People.Count).Select(walkers.IsHidden).ToArray();
        Assert.Contains(true, walkersHiddenAtLoad);
        // The first frame hides the walkers far from the car as it waits at its start.
        w.Step();
        var start = w.Engine.Vehicles.ActiveVehicle.Transform.Position;
        for (int i = 0; i < walkers.People.Count; i++)
        {
            var d = walkers.People[i].Transform.Position - start;
            bool far = d.X * d.X + d.Z * d.Z > walkers.HideBeyond * walkers.HideBeyond;
            Assert.Equal(far, walkers.IsHidden(i));
            Assert.Equal(!far, walkers.People[i].ActiveInHierarchy);
            if (far) Assert.True(walkersHiddenAtLoad[i], $"walker {i} was left to the first frame");
        }
        while (w.Engine.Clock.PhysicsStepCount == 0) w.Step();
        var police = w.Engine.Vehicles.PlayerVehicle.Transform.Position;
        for (int f = 0; f < fleets.Count; f++)
        {
            var t = fleets[f];
            for (int i = 0; i < t.CarCount; i++)
            {
                var d = t.Car(i).Transform.Position - police;
                float flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
                bool far = flat > t.HideBeyond;
                Assert.True(far == t.CarHidden(i), $"car {i} of {t.Object.Name}, {flat} m away, hidden: {t.CarHidden(i)}");
                Assert.Equal(!far, t.Car(i).ActiveInHierarchy);
                // Hidden with the scene, it stays hidden; left to the step, it stood within a step's drive of the line.
                if (!hiddenAtLoad[f][i] && far) Assert.InRange(flat, t.HideBeyond, t.HideBeyond + 2f);
            }
        }
        Assert.Empty(w.Errors);
    }
}
