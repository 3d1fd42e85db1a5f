/*
 * Covers the table of rebindable keys and how the engine's input reads it. Table builds a small
 * set of actions in two contexts for the tests that call Bind and Find directly, and the later
 * tests go through the engine's own input. Bind answers with an outcome, and a conflict, a refusal
 * or an invalid request leaves the bindings as they were. Device changes are set first and take
 * effect in the next world step.
 */
using Siren.Engine.Input;

namespace Siren.Engine.Tests.Input;

public class InputBindingsTests
{
    private static InputBindings Table()
    {
        var b = new InputBindings();
        // Emptied first, so that the actions defined below are the ones that can conflict.
        b.Clear();
        // The keys follow the slot order: key, alternative key, pad button. Slots not given stay
        // at Key.None.
        b.Define("Jump", "Feet", "Jump", Key.Space, Key.None, Key.PadA);
        b.Define("Crouch", "Feet", "Crouch", Key.C);
        b.Define("Run", "Feet", "Run", Key.LeftShift, Key.RightShift);
        b.Define("Nitro", "Car", "Nitro", Key.LeftShift);
        return b;
    }

    [Fact]
    public void A_key_another_action_of_the_context_uses_is_a_conflict_until_taken_and_other_contexts_do_not_count()
    {
        var b = Table();
        // Right Shift sits in Run's alternative slot while Jump asks for its main one, so the
        // search for a conflict has to look across slots.
        var r = b.Bind("Jump", BindingSlot.Key, Key.RightShift);
        Assert.Equal(BindOutcome.Conflict, r.Outcome);
        Assert.Equal("Run", r.Other.Name);
        Assert.Equal(Key.Space, b.Find("Jump")[BindingSlot.Key]);       // nothing changed yet
        Assert.Equal(Key.RightShift, b.Find("Run")[BindingSlot.AltKey]);

        // Taking the key is allowed because Run still has Left Shift.
        Assert.True(b.Bind("Jump", BindingSlot.Key, Key.RightShift, takeFromOther: true).Done);
        Assert.Equal(Key.RightShift, b.Find("Jump")[BindingSlot.Key]);
        Assert.Equal(Key.None, b.Find("Run")[BindingSlot.AltKey]);
        Assert.Equal(Key.LeftShift, b.Find("Run")[BindingSlot.Key]);
        // Left Shift is Run's on foot and Nitro's in the car: no conflict across contexts.
        Assert.Equal(Key.LeftShift, b.Find("Nitro")[BindingSlot.Key]);
    }

    [Fact]
    public void A_change_that_leaves_an_action_without_any_key_is_refused_and_changes_nothing()
    {
        var b = Table();
        int version = b.Version;
        var taken = b.Bind("Jump", BindingSlot.Key, Key.C, takeFromOther: true);   // Crouch has only C
        Assert.Equal(BindOutcome.Refused, taken.Outcome);
        Assert.Equal("Crouch", taken.Other.Name);
        Assert.Contains("Crouch", taken.Message);
        // Binding Key.None empties a slot, and Crouch has nothing in the other two.
        var cleared = b.Bind("Crouch", BindingSlot.Key, Key.None);
        Assert.Equal(BindOutcome.Refused, cleared.Outcome);
        Assert.Equal(Key.C, b.Find("Crouch")[BindingSlot.Key]);
        Assert.Equal(Key.Space, b.Find("Jump")[BindingSlot.Key]);
        // Version stands still on a refusal, so it can be used to tell whether the table really
        // changed.
        Assert.Equal(version, b.Version);
        // With a pad button left, emptying the key slot is fine.
        Assert.True(b.Bind("Jump", BindingSlot.Key, Key.None).Done);
    }

    [Theory]
    [InlineData("Jump", BindingSlot.Key, Key.PadB)]     // a pad button in a key slot
    [InlineData("Jump", BindingSlot.Pad, Key.J)]        // a key in the pad slot
    [InlineData("Fly", BindingSlot.Key, Key.F)]         // no such action
    [InlineData("Jump", BindingSlot.Key, Key.Count)]    // no such key
    public void Bindings_that_do_not_fit_are_invalid(string action, BindingSlot slot, Key key)
    {
        var b = Table();
        Assert.Equal(BindOutcome.Invalid, b.Bind(action, slot, key).Outcome);
        // Checked for the unknown action too: a failed bind must not spill over into another one.
        Assert.Equal(Key.Space, b.Find("Jump")[BindingSlot.Key]);
    }

    [Fact]
    public void Buttons_and_axes_read_the_table_as_it_changes_and_reset_brings_the_defaults_back()
    {
        var w = new Support.TestWorld();
        var input = w.Engine.Input;
        // Done also shows that J was free among the default bindings of this context, since a
        // conflict would have stopped the change.
        Assert.True(input.Bindings.Bind("Steer Left", BindingSlot.Key, Key.J).Done);
        input.SetKey(Key.J, true);
        w.Step();
        Assert.Equal(-1f, input.GetAxis("Steer"));
        input.SetKey(Key.J, false);
        input.SetKey(Key.A, true);
        w.Step();
        Assert.Equal(0f, input.GetAxis("Steer"));             // A no longer steers
        Assert.Equal(-1f, input.GetAxis("Horizontal"));       // but still walks: another context
        input.Bindings.ResetToDefaults();
        // No step runs after the reset: the axis consults the table when it is asked, and A is
        // still held from the step before.
        Assert.Equal(-1f, input.GetAxis("Steer"));
        input.SetKey(Key.A, false);

        // A trigger on a pedal presses it as far as it is pulled, and past half way counts as held.
        input.SetGamepadAxis(GamepadAxis.RightTrigger, 0.3f);
        w.Step();
        Assert.Equal(0.3f, input.GetButtonValue("Throttle"), 3);
        Assert.False(input.GetButton("Throttle"));
        input.SetGamepadAxis(GamepadAxis.RightTrigger, 0.9f);
        w.Step();
        // The pull of 0.3 did not count as held, so crossing half way now gives a fresh press.
        Assert.True(input.GetButtonDown("Throttle"));
        // Once held, the button reads as fully pressed: 0.9 gives 1, while 0.3 above came through
        // unchanged.
        Assert.Equal(1f, input.GetButtonValue("Throttle"));
    }

    [Fact]
    public void The_last_device_follows_the_last_press_or_move()
    {
        var w = new Support.TestWorld();
        var input = w.Engine.Input;
        Assert.Equal(InputDevice.KeyboardMouse, input.LastDevice);
        input.Tap(Key.PadA);
        w.Step();
        Assert.Equal(InputDevice.Gamepad, input.LastDevice);
        w.Step();
        Assert.Equal(InputDevice.Gamepad, input.LastDevice);   // nothing pressed: stays
        // Moving the pointer is enough to switch the device; no mouse button is pressed.
        input.SetPointer(new System.Numerics.Vector2(40, 40));
        w.Step();
        Assert.Equal(InputDevice.KeyboardMouse, input.LastDevice);
        input.SetGamepadAxis(GamepadAxis.LeftX, 0.8f);
        w.Step();
        Assert.Equal(InputDevice.Gamepad, input.LastDevice);
    }
}
