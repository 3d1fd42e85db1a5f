using Siren.Engine.Input;
using Siren.Game.Content;
using Siren.Game.OnFoot;
using Siren.Game.OnFoot.NightShift;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.OnFoot;

/// <summary>
/// The night shift's key hints: up until the player has used what they teach or held the first wave, then a
/// small reminder of the key that brings them back; that key shows and hides them at any time.
/// </summary>
public class KeyHintFadeTests
{
    private static readonly Key[] Taught = { Key.W, Key.A, Key.S, Key.D, Key.LeftShift, Key.Space, Key.C, Key.E, Key.R, Key.Q };

    [Theory]
    [InlineData("nothing", true)]
    [InlineData("all but one key", true)]
    [InlineData("every key", false)]
    [InlineData("first wave held", false)]
    public void The_hints_stay_up_until_their_keys_are_used_or_the_first_wave_is_held(string play, bool stillShown)
    {
        var w = new GameWorld();
        w.Load(GameScenes.Station);
        w.Step(5);
        var fade = w.Engine.FindFirst<KeyHintFade>();
        Assert.True(fade.panel.ActiveSelf);
        Assert.False(fade.reminder.ActiveSelf);
        var keys = play switch { "every key" => Taught, "all but one key" => Taught[..^1], _ => Array.Empty<Key>() };
        foreach (var k in keys) { w.Engine.Input.Tap(k); w.Step(3); }
        if (play == "first wave held") NightShiftManager.ins.wave = 2;
        w.StepSeconds(1.5f);
        Assert.Equal(stillShown, fade.panel.ActiveSelf);
        Assert.Equal(!stillShown, fade.reminder.ActiveSelf);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void The_hints_key_hides_them_and_brings_them_back_to_stay_after_they_stepped_back()
    {
        var w = new GameWorld();
        w.Load(GameScenes.Station);
        w.Step(5);
        var fade = w.Engine.FindFirst<KeyHintFade>();
        w.Engine.Input.Tap(Key.F1);
        w.Step();
        Assert.False(fade.panel.ActiveSelf);
        Assert.True(fade.reminder.ActiveSelf);

        NightShiftManager.ins.wave = 2; // held the first wave: they would step back by themselves
        w.Engine.Input.Tap(Key.F1);
        w.StepSeconds(2f);
        Assert.True(fade.panel.ActiveSelf, "called back, the hints went again");
        Assert.False(fade.reminder.ActiveSelf);
        w.Engine.Input.Tap(Key.F1);
        w.Step();
        Assert.False(fade.panel.ActiveSelf);
    }
}
