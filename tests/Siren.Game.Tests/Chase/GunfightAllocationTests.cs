using Siren.Game.Chase;
using Siren.Game.Content;
using Siren.Game.Tests.Support;
using Xunit.Abstractions;

namespace Siren.Game.Tests.Chase;

/// <summary>
/// The gunfight that follows the van's capture is built with the chase and only shown then: the frames in
/// which it shows make what a hidden part of the scene cannot make beforehand (a few start calls), not its
/// particle buffers, its figures' poses or the look-ups of its behaviour types.
/// </summary>
[Collection(AllocationCollection.Name)]
public class GunfightAllocationTests
{
    private readonly ITestOutputHelper output;
    public GunfightAllocationTests(ITestOutputHelper output) { this.output = output; }

    [Fact]
    public void The_gang_stepping_into_the_fight_copies_almost_nothing()
    {
        var w = new GameWorld();
        w.Engine.Store.SetInt("ChaseSelectedLevel", 1);
        w.Load(GameScenes.Chase);
        var p = new ChasePlayer(w);
        p.EnterCar();
        p.Step(60); // the chase's own first-frame costs are over
        var ls = ChaseLevelScript.ins;
        var gang = ls.enemy[1];
        Assert.False(gang.ActiveSelf);
        var meter = AllocationMeter.Start();
        ls.vesta.GetComponent<Target>().damage(90);
        int frames = 0;
        while (!gang.ActiveSelf && frames < 600) { p.Step(); frames++; }
        p.Step(2); // the shown gang's start calls and first updates
        long bytes = meter.Stop();
        output.WriteLine($"capture to fight: {bytes} B over {frames + 2} frames");
        Assert.True(gang.ActiveSelf, "the van's capture never started the gunfight");
        // Before the fight was prepared with the chase, showing it made about 108 KB here, and about 10 KB before its
        // hidden parts prepared their tables, sequences and texts while the chase was built. What is left is the
        // physics world taking in the fight's dozen colliders (about 220 B each).
        Assert.True(bytes < 5_000, $"the gunfight's first frames allocated {bytes} B");
    }

    [Fact]
    public void The_officers_first_burst_takes_its_casings_and_flashes_from_the_pools_made_with_the_chase()
    {
        var w = new GameWorld();
        w.Engine.Store.SetInt("ChaseSelectedLevel", 1);
        w.Load(GameScenes.Chase);
        var p = new ChasePlayer(w);
        p.EnterCar();
        var ls = ChaseLevelScript.ins;
        ls.vesta.GetComponent<Target>().damage(90);
        p.Step(150); // the gang has stepped out and the overlay lifted: the officer can fire
        var rifle = w.Engine.FindFirst<Siren.Game.OnFoot.assault57>();
        Assert.NotNull(rifle);
        int loaded = rifle.magazine_current;
        var meter = AllocationMeter.Start();
        p.Hold(Siren.Engine.Input.Key.Mouse0, true);
        p.Step(45);
        p.Hold(Siren.Engine.Input.Key.Mouse0, false);
        long bytes = meter.Stop();
        int fired = loaded - rifle.magazine_current;
        output.WriteLine($"first burst: {fired} shots, {bytes} B");
        Assert.True(fired >= 4, $"the rifle fired {fired} shots");
        // Copying a casing, a flash and a sound emitter for the first shots made about 39 KB in this burst.
        Assert.True(bytes < 20_000, $"the first burst of {fired} shots allocated {bytes} B");
    }
}
