/*
 * Loads the station scene into a GameWorld, steps it for some frames and checks what is on screen:
 * which camera shows the yard and under what sky, and how the pause card and the wave banner take
 * turns.
 */
using Siren.Engine.Graphics;
using Siren.Engine.Input;
using Siren.Game.Content;
using Siren.Game.OnFoot.NightShift;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.OnFoot;

/// <summary>What the player sees of the night shift: the sky over the yard, the pause card over a banner.</summary>
public class NightShiftViewTests
{
    [Fact]
    public void The_view_the_player_sees_the_yard_through_is_under_the_night_sky()
    {
        var w = new GameWorld();
        w.Load(GameScenes.Station);
        w.Step(2);
        // Of the enabled cameras on active objects, the one with the greatest Depth counts as the
        // player's view.
        var shown = w.Engine.FindAll<Camera>().Where(c => c.Enabled && c.Object.ActiveInHierarchy).OrderByDescending(c => c.Depth).First();
        Assert.Same(NightShiftManager.ins.player.cam.GetComponent<Camera>(), shown);
        Assert.Equal(StationScene.NightSkyTop, shown.SkyTop);
        Assert.Equal(StationScene.NightSkyHorizon, shown.SkyHorizon);
        // The channels are summed, so 0.1 + 0.15 + 0.2 = 0.45 would still pass as night.
        Assert.True(shown.SkyHorizon.R + shown.SkyHorizon.G + shown.SkyHorizon.B < 0.5f, "a daytime horizon");
    }

    [Fact]
    public void Pausing_under_a_banner_hides_it_behind_the_card_and_resuming_brings_it_back_for_the_rest_of_its_time()
    {
        var w = new GameWorld();
        w.Load(GameScenes.Station);
        w.Step(10);
        var m = NightShiftManager.ins;
        Assert.True(m.wave_banner.ActiveSelf, "no opening banner");

        w.Engine.Input.Tap(Key.Escape);
        w.Step(2);
        Assert.True(m.pause.ActiveSelf);
        Assert.False(m.wave_banner.ActiveSelf);

        w.Engine.Input.Tap(Key.Escape);
        w.Step(2);
        Assert.False(m.pause.ActiveSelf);
        Assert.True(m.wave_banner.ActiveSelf);
        // Three seconds of running time must outlast whatever the banner had left when the pause
        // began.
        w.StepSeconds(3f);
        Assert.False(m.wave_banner.ActiveSelf);
        Assert.Empty(w.Errors);
    }
}
