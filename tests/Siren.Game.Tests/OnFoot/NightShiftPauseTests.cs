/*
 * Pauses while the opening banner is up, checks that the pause card replaces it, then resumes and
 * checks that the banner returns and later goes away.
 */
using Siren.Engine.Input;
using Siren.Game.Content;
using Siren.Game.OnFoot.NightShift;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.OnFoot;

/// <summary>The pause card over the night shift's opening banner.</summary>
public class NightShiftPauseTests
{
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
        // Three seconds of running time outlast what is left of the banner, which shows that
        // resuming did not leave it up for good.
        w.StepSeconds(3f);
        Assert.False(m.wave_banner.ActiveSelf);
        Assert.Empty(w.Errors);
    }
}
