using Siren.Engine.UI;
using Siren.Game.Chase;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.Chase;

/// <summary>
/// The chase HUD's texts that change while a level runs, the clock ticking every second and a banner typed
/// letter by letter, hand the label texts made beforehand: the frames allocate nothing.
/// </summary>
[Collection(AllocationCollection.Name)]
public class HudTextAllocationTests
{
    [Fact]
    public void The_ticking_clock_and_a_typed_banner_allocate_nothing()
    {
        const string story = "Dispatch: red saloon heading east. All units respond.";
        var w = GameWorld.Empty();
        policetimerscript clock;
        TextLabel banner;
        using (w.Engine.Batch())
        {
            clock = w.Engine.CreateObject("Clock").AddComponent<policetimerscript>();
            clock.timeText = w.Engine.CreateObject("Time").AddComponent<TextLabel>();
            clock.panel = w.Engine.CreateObject("Warning");
            clock.panel.SetActive(false);
            var o = w.Engine.CreateObject("Banner");
            banner = o.AddComponent<TextLabel>();
            banner.Text = story;
            o.AddComponent<writer>().speed = 0.2f; // still typing when the measurement ends
        }
        w.Step(30); // the engine's own lists settle in the first frames
        string typedBefore = banner.Text;

        var before = AllocationMeter.Start();
        w.StepSeconds(6f);
        long bytes = before.Stop();

        Assert.Equal("04:54", clock.timeText.Text);
        Assert.StartsWith(banner.Text, story);
        Assert.True(banner.Text.Length - typedBefore.Length >= 29, $"the banner went from '{typedBefore}' to '{banner.Text}'");
        Assert.Empty(w.Errors);
        Assert.True(bytes == 0, $"{bytes} bytes in 6 s of the clock and the banner");
    }
}
