using System.Numerics;
using Siren.Engine.Objects;
using Siren.Game.Chase;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.Chase;

public class LevelSetupTests
{
    /// <summary>
    /// Roots and Starts are indexed by level, Vehicles and Buttons by vehicle, so a test can
    /// compare a whole list with the one entry it expects to be active.
    /// </summary>
    private sealed class Scene
    {
        public GameWorld W;
        public List<SceneObject> Roots = new(), Vehicles = new(), Buttons = new();
        public List<Transform> Starts = new();
        public SceneObject Env;
        public LookAtCar Look;
        public Transform EditorPoint;
    }

    private static Scene Build(int level, int vehicle)
    {
        var s = new Scene { W = GameWorld.Empty() };
        var e = s.W.Engine;
        // Both indices are stored before any component exists, so whatever reads them on starting
        // up already finds the chosen values.
        e.Store.SetInt("ChaseSelectedLevel", level);
        e.Store.SetInt("SelectedDrivoVehicle", vehicle);
        using (e.Batch())
        {
            var activator = e.CreateObject("Activator").AddComponent<ChaseLevelActivator>();
            for (int i = 0; i < 5; i++)
            {
                var root = e.CreateObject("Level " + i);
                var holder = root.AddComponent<ChaseLevelScript>();
                holder.Level = e.CreateObject("world", root);
                holder.CLevelPro = e.CreateObject("props", root);
                // Everything selectable begins hidden, so an object found active later was
                // switched on by the components under test.
                holder.Level.SetActive(false);
                holder.CLevelPro.SetActive(false);
                root.SetActive(false);
                s.Roots.Add(root);
                var start = e.CreateObject("Start " + i).Transform;
                // Each start has its own place and a quarter turn, so a vehicle left at the origin
                // or unrotated cannot pass: level 2 starts at (200, 0, 7).
                start.Position = new Vector3(i * 100, 0, 7);
                start.EulerAngles = new Vector3(0, 90, 0);
                s.Starts.Add(start);
            }
            activator.levels = s.Roots;
            var vehicles = e.CreateObject("Vehicles").AddComponent<ChaseSelectedVehicles>();
            for (int v = 0; v < 6; v++)
            {
                var car = e.CreateObject("Car " + v); car.SetActive(false); s.Vehicles.Add(car);
                var btn = e.CreateObject("Fire " + v); btn.SetActive(false); s.Buttons.Add(btn);
            }
            vehicles.vehicles = s.Vehicles;
            vehicles.vehiclespawnpoints = s.Starts;
            vehicles.PlayerFirBtn = s.Buttons;

            s.Env = e.CreateObject("Env"); s.Env.SetActive(false);
            var envShow = e.CreateObject("EnvShow").AddComponent<ChaseActivateEnv>();
            envShow.env = s.Env;

            s.Look = e.CreateObject("Looker").AddComponent<LookAtCar>();
            s.EditorPoint = e.CreateObject("editor point").Transform;
            // The initial target lies behind the origin, well away from the six points at x = 10,
            // so the tests can tell whether tar was replaced.
            s.EditorPoint.Position = new Vector3(0, 0, -10);
            s.Look.tar = s.EditorPoint;
            for (int i = 0; i < 6; i++)
            {
                var p = e.CreateObject("look " + i).Transform;
                p.Position = new Vector3(10, 0, i);
                s.Look.target.Add(p);
            }
        }
        s.W.Step();
        return s;
    }

    [Fact]
    public void Only_the_selected_level_and_vehicle_are_shown_at_that_level_start()
    {
        var s = Build(level: 2, vehicle: 1);
        Assert.Equal(new[] { false, false, true, false, false }, s.Roots.Select(r => r.ActiveSelf));
        Assert.Same(s.Roots[2].GetComponent<ChaseLevelScript>(), ChaseLevelScript.ins);
        Assert.True(ChaseLevelScript.ins.Level.ActiveSelf);
        Assert.Equal(new[] { false, true, false, false, false, false }, s.Vehicles.Select(v => v.ActiveSelf));
        Assert.Equal(new[] { false, true, false, false, false, false }, s.Buttons.Select(v => v.ActiveSelf));
        Assert.Equal(s.Starts[2].Position, s.Vehicles[1].Transform.Position);
        // For unit quaternions a dot product near 1 means the same orientation.
        Assert.True(Quaternion.Dot(s.Starts[2].Rotation, s.Vehicles[1].Transform.Rotation) > 0.9999f);
        Assert.True(s.Env.ActiveSelf);
        Assert.Empty(s.W.Errors);
    }

    /// <summary>
    /// There are five levels (0 to 4) and six vehicles (0 to 5), so each row is one past an end.
    /// With level 5 even vehicle 0 stays hidden although it exists; with vehicle 6 the level checks
    /// are skipped because level 0 is valid.
    /// </summary>
    [Theory]
    [InlineData(5, 0)]
    [InlineData(0, 6)]
    public void An_index_out_of_range_shows_nothing(int level, int vehicle)
    {
        var s = Build(level, vehicle);
        if (level >= 5) { Assert.All(s.Roots, r => Assert.False(r.ActiveSelf)); Assert.Null(ChaseLevelScript.ins); }
        Assert.All(s.Vehicles, v => Assert.False(v.ActiveSelf));
        Assert.All(s.Buttons, v => Assert.False(v.ActiveSelf));
        Assert.Empty(s.W.Errors);
    }

    /// <summary>
    /// A point of -1 means the helper keeps its initial target: vehicle 5 does so even though
    /// target[5] exists.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(5, -1)]
    public void The_look_at_helper_faces_the_selected_vehicle_point(int vehicle, int point)
    {
        var s = Build(0, vehicle);
        var expected = point < 0 ? s.EditorPoint : s.Look.target[point];
        Assert.Same(expected, s.Look.tar);
        var toward = Vector3.Normalize(expected.Position - s.Look.Transform.Position);
        // 0.999 allows about 2.6 degrees. Seen from the origin, neighbouring points near target[3]
        // are about 5 degrees apart, so facing the wrong one fails.
        Assert.True(Vector3.Dot(s.Look.Transform.Forward, toward) > 0.999f);
    }
}
