/*
 * Checks when the on-screen driving controls appear, which layout they show and how presses on
 * them reach the input system. Tests move a pointer, hold Mouse0 as the finger, step the world and
 * then read the "Throttle" button and "Steer" axis or the car itself. A change of mode, pointer or
 * key is seen only once a step has run, so each one is followed by a step before anything is
 * checked. Hiding the controls must also release whatever they hold.
 */
using System.Numerics;
using Siren.Engine.Input;
using Siren.Engine.Vehicles;

namespace Siren.Engine.Tests.Vehicles;

public class TouchControlsTests
{
    /// <summary>
    /// The default mode shows the controls without a first press; tests of other modes pass their
    /// own.
    /// </summary>
    private static (VehicleFixture f, DrivableVehicle v, TouchControls c) Setup(OnScreenControlsMode mode = OnScreenControlsMode.Always)
    {
        var f = new VehicleFixture();
        f.Engine.Vehicles.OnScreenControls = mode;
        var v = f.SpawnPlayer();
        var c = f.World.Create("Touch").AddComponent<TouchControls>();
        f.World.Step(2); // shown in the first frame, laid out in the next
        return (f, v, c);
    }

    /// <summary>
    /// Leaves Mouse0 down, so the caller ends the press by clearing the key. The pointer is placed
    /// first so that the press begins at the given spot.
    /// </summary>
    private static void Press(VehicleFixture f, Vector2 at)
    {
        f.Engine.Input.SetPointer(at);
        f.Engine.Input.SetKey(Key.Mouse0, true);
        f.World.Step();
    }

    [Fact]
    public void TheLayoutFollowsTheControlModeAndHidesWithoutAVehicleUnderControl()
    {
        var (f, v, c) = Setup();
        Assert.True(c.Visible);
        Assert.True(c.WheelButton.Object.ActiveInHierarchy);
        Assert.False(c.LeftButton.Object.ActiveInHierarchy);
        f.Engine.Vehicles.ControlMode = TouchControlMode.Arrows;
        f.World.Step();
        Assert.False(c.WheelButton.Object.ActiveInHierarchy);
        Assert.True(c.LeftButton.Object.ActiveInHierarchy);
        v.SetCanControl(false);
        f.World.Step();
        Assert.False(c.Visible);
        // Control is given back before Shown is cleared, so each of the two conditions is seen to
        // hide the controls by itself.
        v.SetCanControl(true);
        c.Shown = false;
        f.World.Step();
        Assert.False(c.Visible);
    }

    [Fact]
    public void In_auto_the_controls_come_with_a_press_where_they_are_and_go_with_a_driving_key()
    {
        var (f, _, c) = Setup(OnScreenControlsMode.Auto);
        Assert.False(c.Visible);
        var screen = new Vector2(f.Engine.Screen.Width, f.Engine.Screen.Height);
        Press(f, screen * 0.5f);                         // the middle of the screen: nothing there
        f.Engine.Input.SetKey(Key.Mouse0, false);
        f.World.Step();
        Assert.False(c.Visible);
        // Measured back from the far corner: on a 1280 by 720 screen this is (1180, 585). The
        // pedal is still hidden, so its rectangle is not used here.
        Press(f, screen - new Vector2(100, 135));        // where the gas pedal sits
        f.Engine.Input.SetKey(Key.Mouse0, false);
        f.World.Step(3);
        Assert.True(c.Visible);
        Press(f, c.GasButton.GetComponent<Siren.Engine.UI.UiRect>().Rect.Center);
        Assert.True(f.Engine.Input.GetButton("Throttle"));
        f.Engine.Input.SetKey(Key.Mouse0, false);
        f.Engine.Input.Tap(Key.W);
        f.World.Step(2);
        Assert.False(c.Visible);
        Assert.False(f.Engine.Input.GetButton("Throttle"));   // hiding let go of the pedal

        // The same spot that brought the controls up in Auto must do nothing in this mode.
        f.Engine.Vehicles.OnScreenControls = OnScreenControlsMode.Never;
        Press(f, screen - new Vector2(100, 135));
        f.World.Step(2);
        Assert.False(c.Visible);
    }

    [Fact]
    public void HoldingTheGasPedalAndAnArrowDrivesAndLettingGoReleases()
    {
        var (f, v, c) = Setup();
        f.Engine.Vehicles.ControlMode = TouchControlMode.Arrows;
        f.World.Step();
        Press(f, c.GasButton.GetComponent<Siren.Engine.UI.UiRect>().Rect.Center);
        f.World.StepSeconds(1f);
        Assert.True(f.Engine.Input.GetButton("Throttle"));
        Assert.True(v.ForwardSpeed > 3f);
        f.Engine.Input.SetKey(Key.Mouse0, false);
        // A step with the button up lets the pedal see the release, so that the next press counts
        // as a new one on the arrow.
        f.World.Step();
        Press(f, c.LeftButton.GetComponent<Siren.Engine.UI.UiRect>().Rect.Center);
        f.World.Step();
        Assert.False(f.Engine.Input.GetButton("Throttle"));
        Assert.Equal(-1f, f.Engine.Input.GetAxis("Steer"));
        // Hiding the controls lets go of everything they held.
        c.Shown = false;
        // Mouse0 is still down here, so the axis can return to zero only because the controls were
        // hidden.
        f.World.Step();
        Assert.Equal(0f, f.Engine.Input.GetAxis("Steer"));
    }

    [Fact]
    public void DraggingTheWheelSteersByItsAngleAndItSpringsBack()
    {
        var (f, v, c) = Setup();
        var rect = c.WheelButton.GetComponent<Siren.Engine.UI.UiRect>().Rect;
        // Grabs the wheel near its top, 0.4 of the height above the centre and so inside the
        // rectangle's half height; screen y grows downward.
        Press(f, rect.Center + new Vector2(0, -rect.Height * 0.4f));
        // Drag round to the right side of the wheel: a quarter turn clockwise.
        f.Engine.Input.SetPointer(rect.Center + new Vector2(rect.Width * 0.4f, 0));
        f.World.Step();
        Assert.True(MathF.Abs(c.WheelAngle - 90f) < 0.5f, $"wheel at {c.WheelAngle}, rect {rect}");
        // The axis is the wheel's share of its lock: with a lock of 180, a quarter turn would give
        // 0.5.
        Assert.Equal(90f / c.WheelLock, f.Engine.Input.GetAxis("Steer"), 2);
        f.Engine.Input.SetKey(Key.Mouse0, false);
        f.World.StepSeconds(1f);
        // An exact zero: the wheel must come fully to rest within the second, not just close to
        // it.
        Assert.Equal(0f, c.WheelAngle);
        Assert.Equal(0f, f.Engine.Input.GetAxis("Steer"));
    }
}
