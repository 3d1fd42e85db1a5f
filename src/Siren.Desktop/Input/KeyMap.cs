/*
 * Pairs window-library keys and buttons with engine keys in three tables that are built once, when
 * the type is initialised. InputPump.Poll walks them each frame and marks the target of every pair
 * whose source is down. It only ever sets keys there, so pair order does not matter and several
 * sources may share one target.
 */
using Raylib_cs;
using Siren.Engine.Input;
using RlGamepadButton = Raylib_cs.GamepadButton;

namespace Siren.Desktop.Input;

/// <summary>Which window-library key or button stands for which engine key.</summary>
public static class KeyMap
{
    public static readonly (KeyboardKey From, Key To)[] Keyboard = BuildKeyboard();

    public static readonly (MouseButton From, Key To)[] Mouse =
    {
        (MouseButton.Left, Key.Mouse0), (MouseButton.Right, Key.Mouse1), (MouseButton.Middle, Key.Mouse2),
    };

    /// <summary>
    /// The analog triggers are absent because the pump derives their keys from the axes, past 0.5;
    /// LeftTrigger1 and RightTrigger1 are the bumpers.
    /// </summary>
    public static readonly (RlGamepadButton From, Key To)[] Gamepad =
    {
        (RlGamepadButton.RightFaceDown, Key.PadA), (RlGamepadButton.RightFaceRight, Key.PadB),
        (RlGamepadButton.RightFaceLeft, Key.PadX), (RlGamepadButton.RightFaceUp, Key.PadY),
        (RlGamepadButton.LeftTrigger1, Key.PadLeftBumper), (RlGamepadButton.RightTrigger1, Key.PadRightBumper),
        (RlGamepadButton.MiddleRight, Key.PadStart), (RlGamepadButton.MiddleLeft, Key.PadBack),
        (RlGamepadButton.LeftThumb, Key.PadLeftStick), (RlGamepadButton.RightThumb, Key.PadRightStick),
        (RlGamepadButton.LeftFaceUp, Key.PadUp), (RlGamepadButton.LeftFaceDown, Key.PadDown),
        (RlGamepadButton.LeftFaceLeft, Key.PadLeft), (RlGamepadButton.LeftFaceRight, Key.PadRight),
    };

    private static (KeyboardKey, Key)[] BuildKeyboard()
    {
        var list = new List<(KeyboardKey, Key)>();
        // Adding an offset relies on both enums numbering these runs consecutively: i = 2 must
        // give C on both sides.
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, Key.Alpha0 + i));
        for (int i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, Key.F1 + i));
        // Enter and KpEnter share Key.Enter, so it stays down until both are released.
        list.AddRange(new (KeyboardKey, Key)[]
        {
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Backspace, Key.Backspace),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
            (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
        });
        return list.ToArray();
    }
}
