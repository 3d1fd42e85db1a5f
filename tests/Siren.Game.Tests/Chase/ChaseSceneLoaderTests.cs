/*
 * Checks where the buttons that leave a chase level lead: the stored level index, the scene
 * requested and the clock. Each test starts from a rig whose level is already complete, so time
 * stands at 0, then calls the loader and reads the pending load.
 */
using Siren.Engine.Services;
using Siren.Game.Chase;

namespace Siren.Game.Tests.Chase;

public class ChaseSceneLoaderTests
{
    private static (ChaseRig rig, ChaseSceneLoader loader) Rig(int level)
    {
        ChaseSceneLoader loader = null;
        var rig = new ChaseRig(level: level, extra: r => loader = r.Obj("Loader").AddComponent<ChaseSceneLoader>());
        // Retrying asks for a scene named Fixture, so the table gets an entry of that name whose
        // builder does nothing.
        rig.Engine.Scenes.Table.Add("Fixture", _ => { });
        rig.Step();
        rig.Manager.Complete();
        return (rig, loader);
    }

    [Fact]
    public void Next_after_the_last_level_goes_home_with_the_menu_ads()
    {
        var (rig, loader) = Rig(4);
        loader.LodingNxtScene();
        Assert.Equal(0, rig.Engine.Store.GetInt("ChaseSelectedLevel"));
        Assert.Equal(1, rig.Engine.Scenes.PendingLoad.Index);
        Assert.Equal(1, rig.Engine.Clock.TimeScale);
        // The order counts: all banners are hidden first and the menu banner is shown last,
        // otherwise it would be hidden as well.
        Assert.Equal("ShowBannerTopRight", rig.Engine.Ads.Calls[^1]);
        Assert.Equal("HideAllBanners", rig.Engine.Ads.Calls[^2]);
        Assert.False(rig.Engine.Ads.IsShowing(AdSlot.RectangleBottomLeft));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 3)]
    [InlineData(3, 4)]
    public void Next_below_the_last_level_moves_on_with_time_running(int level, int next)
    {
        var (rig, loader) = Rig(level);
        Assert.Equal(0, rig.Engine.Clock.TimeScale);
        loader.LodingNxtScene();
        Assert.Equal(next, rig.Engine.Store.GetInt("ChaseSelectedLevel"));
        Assert.Equal(3, rig.Engine.Scenes.PendingLoad.Index);
        Assert.Equal(1, rig.Engine.Clock.TimeScale);
        // The rig's slots share one root, so index 0 stands for the level just played.
        Assert.False(ChaseLevelActivator.ins.levels[0].ActiveSelf);
    }

    /// <summary>
    /// The level is both completed and failed here, yet the index still moves from 1 to 2.
    /// </summary>
    [Fact]
    public void Parking_next_loads_the_parking_scene_even_after_a_failure()
    {
        var (rig, loader) = Rig(1);
        rig.Manager.Failed();
        loader.ParkerNxtScene();
        Assert.Equal(2, rig.Engine.Store.GetInt("ChaseSelectedLevel"));
        Assert.Equal(2, rig.Engine.Scenes.PendingLoad.Index);
    }

    [Fact]
    public void Retry_and_home_restore_time()
    {
        var (rig, loader) = Rig(2);
        rig.Manager.Paused();
        loader.LodingSceneAgain();
        Assert.Equal("Fixture", rig.Engine.Scenes.PendingLoad.Name);
        Assert.Equal(1, rig.Engine.Clock.TimeScale);
        // Retrying has already set time back to 1, so it is stopped again to prove that going home
        // restores it too.
        rig.Engine.Clock.TimeScale = 0;
        loader.LodingBusScene(1);
        Assert.Equal(1, rig.Engine.Scenes.PendingLoad.Index);
        Assert.Equal(1, rig.Engine.Clock.TimeScale);
        Assert.Equal(2, rig.Engine.Store.GetInt("ChaseSelectedLevel"));
    }
}
