using Siren.Engine.UI;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.Frontend;

/// <summary>The loading screen's tip is about the mode being loaded: driving for a chase level, fighting on foot for the night shift.</summary>
public class LoadingTipTests
{
    [Theory]
    [InlineData(new[] { "Modes Button", "CHASE Mode Button", "Chase Level 1" }, "nitro")]
    [InlineData(new[] { "Modes Button", "PARKING Mode Button", "Parking Level 1" }, "nitro")]
    [InlineData(new[] { "Modes Button", "NIGHT SHIFT Mode Button" }, "rifle")]
    public void The_loading_tip_fits_the_mode(string[] clicks, string word)
    {
        var w = new GameWorld().Load(1);
        w.Step(5);
        foreach (var name in clicks) { w.Click(name); w.Step(2); }
        var tip = w.Engine.Find("Tip").GetComponent<TextLabel>();
        Assert.True(tip.Object.ActiveInHierarchy, "the loading screen is not up");
        Assert.Contains(word, tip.Text);
        Assert.DoesNotContain("{", tip.Text);
        Assert.Empty(w.Errors);
    }
}
