/*
 * Covers the timing of removal: an object or component passed to Remove keeps working until the
 * current frame is over, and is then disabled, removed and no longer found. Probes write their
 * callbacks to a log, so the tests can check that the last frame and late calls come before the
 * disabled and removed ones. A delayed removal is measured in game time, so it stands still while
 * the time scale is 0.
 */
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.Tests.Support;

namespace Siren.Engine.Tests.Objects;

public class RemovalTests
{
    [Fact]
    public void ARemovedObjectStaysUsableForTheRestOfTheFrameAndIsGoneInTheNext()
    {
        var world = new TestWorld();
        var log = new List<string>();
        Probe victim, remover;
        SceneObject child;
        using (world.Engine.Batch())
        {
            // The victim is created before the remover, and the expected log follows that order:
            // its frame call has already run when the remover acts, so only its late call is left
            // to prove that it stays live.
            victim = world.Create("victim").AddComponent<Probe>();
            victim.Log = log; victim.Id = "v"; victim.LogPhysics = false;
            child = world.Create("child", victim.Object);
            remover = world.Create("remover").AddComponent<Probe>();
            remover.Log = log; remover.Id = "r"; remover.LogPhysics = false;
        }
        world.Step();
        log.Clear();

        bool usableInLate = false;
        remover.DuringFrame = p =>
        {
            world.Engine.Remove(victim.Object);
            // Activating an object already marked for removal neither throws nor cancels the
            // removal.
            victim.Object.SetActive(true);
            usableInLate = victim.Object.Exists && victim.Object.GetComponent<Probe>() == victim;
            // Runs once only; left in place, it would reach for the removed victim again in the
            // next frame.
            p.DuringFrame = null;
        };
        world.Step();
        Assert.True(usableInLate);
        // Every update of that frame still ran, including the victim's late update; then it went.
        Assert.Equal(new[] { "v:frame", "r:frame", "v:late", "r:late", "v:disabled", "v:removed" }, log);

        Assert.False(victim.Object.Exists);
        Assert.False(victim.Exists);
        Assert.False(child.Exists);
        Assert.Null(world.Engine.Find("victim"));
        Assert.Null(world.Engine.Find("child"));
        Assert.Throws<ObjectRemovedException>(() => victim.Object.SetActive(false));
        Assert.Throws<ObjectRemovedException>(() => victim.Object.GetComponent<Probe>());
        Assert.Throws<ObjectRemovedException>(() => child.AddComponent<Idle>());
        // The message must still carry the object's name, so the name has to outlive the removal.
        var error = Assert.Throws<ObjectRemovedException>(() => victim.Object.KeepAcrossSceneLoads());
        Assert.Contains("victim", error.Message);

        log.Clear();
        world.Step(3);
        Assert.Equal(new[] { "r:frame", "r:late", "r:frame", "r:late", "r:frame", "r:late" }, log);
    }

    [Fact]
    public void DelayedRemovalWaitsForGameTime()
    {
        var world = new TestWorld();
        var obj = world.Create("debris");
        world.Engine.Remove(obj, 0.5f);
        for (int frame = 1; frame <= 10; frame++)
        {
            world.Step(1, 0.1f);
            // Five steps of 0.1 make up the 0.5 delay: the object exists after frames 1 to 4 and
            // is gone from frame 5 on.
            Assert.Equal(frame < 5, obj.Exists);
        }

        var paused = world.Create("paused");
        world.Engine.Remove(paused, 0.1f);
        world.Engine.Clock.TimeScale = 0;
        // Twenty steps would cover the 0.1 delay many times over, but at time scale 0 none of them
        // counts; one step at normal speed then completes it.
        world.Step(20, 0.1f);
        Assert.True(paused.Exists);
        world.Engine.Clock.TimeScale = 1;
        world.Step(1, 0.1f);
        Assert.False(paused.Exists);
    }

    [Fact]
    public void RemovingAComponentTakesEffectAtTheEndOfTheFrame()
    {
        var world = new TestWorld();
        var obj = world.Create("box");
        var renderer = obj.AddComponent<MeshRenderer>();
        var probe = obj.AddComponent<Probe>();
        probe.LogPhysics = false;
        world.Step();
        probe.Log.Clear();

        world.Engine.Remove(renderer);
        world.Engine.Remove(probe);
        // Both components are only marked so far: lookup still finds the probe and the renderer
        // stays registered until the step below ends.
        Assert.Same(probe, obj.GetComponent<Probe>());
        Assert.True(world.Engine.Graphics.Renderers.Contains(renderer));
        world.Step();

        Assert.Equal(new[] { "p:frame", "p:late", "p:disabled", "p:removed" }, probe.Log);
        Assert.True(obj.Exists);
        Assert.False(probe.Exists);
        Assert.Null(obj.GetComponent<Probe>());
        Assert.Null(obj.GetComponent<MeshRenderer>());
        Assert.False(world.Engine.Graphics.Renderers.Contains(renderer));
    }
}
