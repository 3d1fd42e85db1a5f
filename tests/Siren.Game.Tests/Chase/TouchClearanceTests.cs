using Siren.Engine.UI;
using Siren.Engine.Vehicles;
using Siren.Game.Chase;
using Siren.Game.Frontend;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.Chase;

/// <summary>The driving HUD makes room while the on-screen controls show and gives every element its place back when they go.</summary>
public class TouchClearanceTests
{
    [Fact]
    public void Switching_the_on_screen_controls_on_and_off_moves_the_speed_and_fire_buttons_and_hides_the_key_hints_only_meanwhile()
    {
        var p = new ChasePlayer(ChaseSceneTests.Level(0));
        p.EnterCar();
        var e = p.World.Engine;
        var hud = ChaseSceneManage.ins.canvas;
        var speed = hud.GetComponentsInChildren<TextLabel>().First(l => l.Object.Name == "Speed").GetComponent<UiRect>();
        var keys = hud.GetComponentsInChildren<UiRect>().First(r => r.Object.Name == "Keys").Object;
        var fire = hud.GetComponentsInChildren<UiRect>().First(r => r.Object.Name == "Fire Buttons");
        var home = (speed.AnchorMin, speed.Position, fire.Position);
        Assert.True(keys.ActiveSelf);

        e.Vehicles.OnScreenControls = OnScreenControlsMode.Always;
        p.Step(2);
        Assert.NotEqual(home, (speed.AnchorMin, speed.Position, fire.Position));
        Assert.False(keys.ActiveSelf, "the key hints stay up between the wheel and the pedals");

        e.Vehicles.OnScreenControls = OnScreenControlsMode.Never;
        p.Step(2);
        Assert.Equal(home, (speed.AnchorMin, speed.Position, fire.Position));
        Assert.True(keys.ActiveSelf, "the key hints do not come back");

        // What the level hid for its own reasons before the controls came up stays hidden when they leave.
        keys.SetActive(false);
        e.Vehicles.OnScreenControls = OnScreenControlsMode.Always;
        p.Step(2);
        e.Vehicles.OnScreenControls = OnScreenControlsMode.Never;
        p.Step(2);
        Assert.False(keys.ActiveSelf, "the key hints were brought back though the controls never hid them");
        Assert.Empty(p.World.Errors);
    }
}
