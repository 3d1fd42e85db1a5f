using Siren.Engine.Storage;
using Siren.Engine.Vehicles;
using Siren.Game.Frontend;
using Siren.Game.Parking;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.Parking;

/// <summary>
/// The switch between the two on-screen driving layouts is offered only where those controls are on the screen:
/// in a level beside them, in the menu when the settings keep them up for good. A keyboard player in the default
/// Auto mode never sees it.
/// </summary>
public class TouchLayoutSwitchTests
{
    [Theory]
    [InlineData("parking", OnScreenControlsMode.Auto, false)]
    [InlineData("parking", OnScreenControlsMode.Always, true)]
    [InlineData("parking", OnScreenControlsMode.Never, false)]
    [InlineData("numbered", OnScreenControlsMode.Auto, false)]
    [InlineData("numbered", OnScreenControlsMode.Always, true)]
    [InlineData("numbered", OnScreenControlsMode.Never, false)]
    public void A_level_shows_the_layout_switch_only_with_the_on_screen_controls(string mode, OnScreenControlsMode onScreen, bool shown)
    {
        var data = new ProgressData();
        data.Ints["levels"] = 5;
        var w = new GameWorld(data);
        w.Engine.Vehicles.OnScreenControls = onScreen;
        MenuController.levelNum = mode == "numbered" ? 2 : 0;
        w.Load(2);
        w.Step(30);
        var buttons = w.Engine.FindFirst<DrivingButtons>();
        Assert.True(buttons.Group.ActiveInHierarchy, "the driving buttons are not up while driving");
        Assert.Equal(shown, buttons.Touch.Showing);
        Assert.Equal(shown, buttons.TouchLayout.ActiveInHierarchy);
        Assert.Contains(buttons.Group.GetComponentsInChildren<Siren.Engine.UI.Button>(), b => b.Object.Name == "Horn Button");
        Assert.Empty(w.Errors);
    }

    [Theory]
    [InlineData(OnScreenControlsMode.Auto, false)]
    [InlineData(OnScreenControlsMode.Always, true)]
    [InlineData(OnScreenControlsMode.Never, false)]
    public void The_mode_cards_offer_the_layout_choice_only_when_the_on_screen_controls_stay_up(OnScreenControlsMode onScreen, bool shown)
    {
        var w = new GameWorld();
        w.Engine.Vehicles.OnScreenControls = onScreen;
        w.Load(1);
        w.Step(5);
        w.Click("Modes Button");
        w.Step(2);
        Assert.Equal(shown, w.Engine.FindAll<Siren.Engine.UI.Button>().Any(b => b.Object.Name == "Steering Controls Button"));
        Assert.Equal(shown, w.Engine.FindAll<Siren.Engine.UI.Button>().Any(b => b.Object.Name == "Arrow Controls Button"));
        Assert.Empty(w.Errors);
    }
}
