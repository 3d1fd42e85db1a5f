/*
 * Checks that the menu scene allocates no memory per frame once it has settled, on its main panels
 * and on the controls page of the settings. Each test opens what it wants to measure, runs 240
 * frames unmeasured and then meters 120.
 */
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.Content;

[Collection(AllocationCollection.Name)]
public class MainMenuAllocationTests
{
    /// <summary>
    /// Null leaves the main panel as loaded; a name hides it and shows that panel in its place.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("VehicleSelectionPanel")]
    [InlineData("ModSelectionPanel")]
    [InlineData("SettingPanel")]
    public void The_menu_allocates_nothing_per_frame_once_running(string panel)
    {
        var w = new GameWorld().Load(1);
        if (panel != null) { w.Engine.Find("MainMenuPanel").SetActive(false); w.Engine.FindAll<Siren.Engine.UI.Canvas>()[0].Object.FindChild(panel).SetActive(true); }
        w.Step(240);
        var before = AllocationMeter.Start();
        w.Step(120);
        long bytes = before.Stop();
        Assert.Empty(w.Errors);
        Assert.True(bytes == 0, $"{bytes} bytes in 120 frames");
    }
}

[Collection(AllocationCollection.Name)]
public class SettingsAllocationTests
{
    [Fact]
    public void The_settings_allocate_nothing_per_frame_with_the_focus_ring_and_the_rebinding_prompt_open()
    {
        var w = new GameWorld().Load(1);
        w.Step(3);
        w.Click("SETTINGS Button");
        w.Click("CONTROLS Tab");
        w.Engine.Input.Tap(Siren.Engine.Input.Key.Tab);
        w.Step();
        // Makes sure the Tab key brought the ring up, as the measurement below would otherwise
        // pass without it.
        Assert.True(w.Engine.UI.Navigation.RingVisible);
        Assert.Equal(0, Measure(w));   // the controls page with the focus ring on it
        w.Click("Nitro Key Button");
        Assert.True(w.Engine.FindFirst<Siren.Game.Frontend.RebindPrompt>().IsOpen);
        long bytes = Measure(w);       // the "press the new key" prompt waiting
        Assert.Empty(w.Errors);
        Assert.True(bytes == 0, $"{bytes} bytes in 120 frames");
    }

    /// <summary>
    /// The unmeasured frames come first on each call, because a page or prompt that has just opened
    /// may allocate while it sets itself up.
    /// </summary>
    private static long Measure(GameWorld w)
    {
        w.Step(240);
        var before = AllocationMeter.Start();
        w.Step(120);
        return before.Stop();
    }
}
