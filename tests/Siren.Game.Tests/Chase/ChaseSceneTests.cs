using Siren.Engine.Graphics;
using Siren.Engine.Storage;
using Siren.Game.Chase;
using Siren.Game.Content;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.Chase;

public class ChaseSceneTests
{
    public static GameWorld Level(int level, int vehicle = 0)
    {
        var w = new GameWorld();
        w.Engine.Store.SetInt("ChaseSelectedLevel", level);
        w.Engine.Store.SetInt("SelectedDrivoVehicle", vehicle);
        w.Load(GameScenes.Chase);
        return w;
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 2)]
    [InlineData(2, 5)]
    [InlineData(3, 1)]
    [InlineData(4, 3)]
    public void Each_level_starts_on_foot_by_its_car_with_only_its_content(int level, int vehicle)
    {
        var w = Level(level, vehicle);
        w.Step(30);
        Assert.Empty(w.Errors);
        var e = w.Engine;
        var ls = ChaseLevelScript.ins;
        Assert.NotNull(ls);
        Assert.Equal("Level " + level, ls.Object.Name);
        var car = e.Vehicles.PlayerVehicle;
        Assert.NotNull(car);
        Assert.Equal("Player Vehicle " + vehicle, car.Object.Name);
        var start = Siren.Game.Content.Chase.ChaseLevelPlans.All[level].Start;
        Assert.True(System.Numerics.Vector3.Distance(new(start.X, 0, start.Z), new(car.Transform.Position.X, 0, car.Transform.Position.Z)) < 1.5f);
        Assert.True(ls.ShoterPlayerObject.ActiveInHierarchy);
        Assert.True(System.Numerics.Vector3.Distance(ls.ShoterPlayerObject.Transform.Position, car.Transform.Position) < 5f);
        Assert.False(ChaseSceneManage.ins.canvas.ActiveSelf);
        Assert.False(ChaseSceneManage.ins.Camera.ActiveSelf);
        Assert.True(ls.EnterCarBtn.ActiveSelf, "the officer starts in the car's entry zone");
        Assert.Single(e.FindAll<ChaseLevelScript>());
        // The level's own content, the city and the cars: the ambient traffic (of this level only, and the
        // motorway's beyond the edge) is counted apart.
        int trafficRenderers = 0;
        foreach (var traffic in e.FindAll<Siren.Engine.SceneComponents.CityTraffic>())
            for (int i = 0; i < traffic.CarCount; i++) trafficRenderers += traffic.Car(i).GetComponentsInChildren<MeshRenderer>(false).Count();
        // So are the people on the pavements of this level's streets.
        foreach (var walker in e.FindFirst<PavementWalkers>().People) trafficRenderers += walker.GetComponentsInChildren<MeshRenderer>(false).Count();
        int renderers = e.Graphics.Renderers.Count - trafficRenderers;
        // People are fifteen parts each (head, torso, jointed arms and legs).
        Assert.InRange(renderers, 50, 700);
    }

    /// <summary>
    /// The ambient traffic's cars and the pavement walkers' bodies are made while the scene is built, so the
    /// first frame of play (already the dearest) makes none of them: the same cars and capsules are there before
    /// and after it, and starting does not make a second fleet.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(4, 3)]
    public void Traffic_and_walker_bodies_are_made_with_the_scene_not_in_its_first_frame(int level, int vehicle)
    {
        var w = Level(level, vehicle);
        var walkers = w.Engine.FindFirst<PavementWalkers>();
        Assert.True(walkers.Prepared);
        // The streets' traffic and the motorway's beyond the city's edge alike.
        Assert.All(w.Engine.FindAll<Siren.Engine.SceneComponents.CityTraffic>(), t => Assert.True(t.Prepared));
        var traffic = w.Engine.FindFirst<Siren.Engine.SceneComponents.CityTraffic>();
        Assert.True(traffic.CarCount > 0);
        var cars = Enumerable.Range(0, traffic.CarCount).Select(traffic.Car).ToList();
        Assert.All(cars, c => Assert.NotNull(c.GetComponent<Siren.Engine.Physics.RigidBody>()));
        var bodies = walkers.People.Select(p => p.GetComponent<Siren.Engine.Physics.CapsuleCollider>()).ToList();
        Assert.All(bodies, b => Assert.True(b != null && b.IsTrigger));

        w.Step();
        Assert.Empty(w.Errors);
        Assert.Equal(cars, Enumerable.Range(0, traffic.CarCount).Select(traffic.Car));
        Assert.Equal(bodies, walkers.People.Select(p => p.GetComponent<Siren.Engine.Physics.CapsuleCollider>()));
        Assert.All(walkers.People, p => Assert.Single(p.GetComponents<Siren.Engine.Physics.Collider>()));
    }

    /// <summary>
    /// The stored time table gives every level five minutes (nothing writes its key); each level sets its own
    /// limit as it starts, and later levels leave less time. A stored table entry does not override the level.
    /// </summary>
    [Theory]
    [InlineData(0, null, "05:00")]
    [InlineData(1, null, "04:30")]
    [InlineData(2, null, "04:00")]
    [InlineData(3, null, "03:30")]
    [InlineData(4, null, "03:00")]
    [InlineData(4, 1, "03:00")]
    public void Each_level_brings_its_own_time_limit_to_the_clock(int level, int? uro, string shown)
    {
        var w = new GameWorld();
        w.Engine.Store.SetInt("ChaseSelectedLevel", level);
        if (uro.HasValue) w.Engine.Store.SetInt("UroSelectedLevel", uro.Value);
        w.Load(GameScenes.Chase);
        w.Step(2);
        var clock = policetimerscript.instance;
        Assert.Equal(shown, clock.timeText.Text);
        Assert.InRange(clock.timeRemaining, Siren.Game.Content.Chase.ChaseLevelPlans.Tuning[level].Clock - 0.1f, Siren.Game.Content.Chase.ChaseLevelPlans.Tuning[level].Clock);
        Assert.Empty(w.Errors);
    }
}
