/*
 * Fills the engine's binding table with named actions, grouped into driving, on-foot and menu
 * contexts, plus the stick axes built on them. Install empties the table, then defines each
 * context's actions before the axes that refer to them by name. Within one context no key or pad
 * button is used twice, but contexts share them freely: Space is Handbrake, Jump and the second
 * key of Submit. The controls card picks its rows by action name from its own arrays and silently
 * skips a name it can't find, so a rename here must be repeated there.
 */
using Siren.Engine;
using Siren.Engine.Input;

namespace Siren.Game.Content.Controls;

/// <summary>
/// The game's controls: every action of driving, walking and the menus with its default keys and pad button,
/// in the order the settings and the controls card list them. Replaces the engine's generic table.
/// </summary>
public static class GameControls
{
    public const string Driving = InputBindings.Driving;
    public const string OnFoot = InputBindings.OnFoot;
    public const string Menus = InputBindings.Menus;
    public static readonly string[] Contexts = { Driving, OnFoot, Menus };

    public static void Install(GameEngine engine)
    {
        var b = engine.Input.Bindings;
        // Drops whatever the table held, so only the actions below remain.
        b.Clear();
        b.Define("Throttle", Driving, "Accelerate", Key.W, Key.Up, Key.PadRightTrigger);
        b.Define("Brake", Driving, "Brake / reverse", Key.S, Key.Down, Key.PadLeftTrigger);
        // Steering has no pad button because the "Steer" axis below reads the left stick.
        b.Define("Steer Left", Driving, "Steer left", Key.A, Key.Left);
        b.Define("Steer Right", Driving, "Steer right", Key.D, Key.Right);
        // Key.None fills the second keyboard slot so that the pad button lands in the third.
        b.Define("Handbrake", Driving, "Handbrake", Key.Space, Key.None, Key.PadB);
        b.Define("Nitro", Driving, "Nitro", Key.LeftShift, Key.RightShift, Key.PadA);
        b.Define("Fire Gun", Driving, "Car gun (hold)", Key.F, Key.None, Key.PadRightBumper);
        // The controls card matches the name "Special" to show "Missile" in chase mode and "Horn"
        // in others instead of this label.
        b.Define("Special", Driving, "Missile / horn", Key.G, Key.None, Key.PadX);
        b.Define("Siren", Driving, "Siren on / off", Key.H, Key.None, Key.PadY);
        b.Define("Leave Car", Driving, "Leave the car", Key.E, Key.None, Key.PadLeftBumper);
        b.Define("Respawn", Driving, "Back to checkpoint", Key.T, Key.None, Key.PadUp);
        // Defined once, under Driving; the on-foot card lists it too, finding it by name alone.
        b.Define("Pause", Driving, "Pause", Key.Escape, Key.None, Key.PadStart);
        b.DefineAxis("Steer", "Steer Left", "Steer Right", GamepadAxis.LeftX);

        b.Define("Move Forward", OnFoot, "Move forward", Key.W, Key.Up);
        b.Define("Move Back", OnFoot, "Move back", Key.S, Key.Down);
        b.Define("Move Left", OnFoot, "Move left", Key.A, Key.Left);
        b.Define("Move Right", OnFoot, "Move right", Key.D, Key.Right);
        b.Define("Run", OnFoot, "Run", Key.LeftShift, Key.RightShift, Key.PadLeftStick);
        b.Define("Jump", OnFoot, "Jump", Key.Space, Key.None, Key.PadA);
        b.Define("Crouch", OnFoot, "Crouch", Key.C, Key.None, Key.PadB);
        b.Define("Fire1", OnFoot, "Fire", Key.Mouse0, Key.LeftControl, Key.PadRightBumper);
        b.Define("Fire2", OnFoot, "Aim", Key.Mouse1, Key.None, Key.PadLeftBumper);
        b.Define("Reload", OnFoot, "Reload", Key.R, Key.None, Key.PadY);
        b.Define("Use", OnFoot, "Use / take / get in", Key.E, Key.None, Key.PadX);
        b.Define("Camera", OnFoot, "Switch view", Key.Q, Key.None, Key.PadRightStick);
        b.Define("Hints", OnFoot, "Show / hide key hints", Key.F1, Key.None, Key.PadBack);
        b.DefineAxis("Horizontal", "Move Left", "Move Right", GamepadAxis.LeftX);
        // The backward action comes first, as the left one does in "Horizontal"; only this axis
        // inverts its stick.
        b.DefineAxis("Vertical", "Move Back", "Move Forward", GamepadAxis.LeftY, invertStick: true);

        b.Define("Menu Up", Menus, "Focus up", Key.Up, Key.None, Key.PadUp);
        b.Define("Menu Down", Menus, "Focus down", Key.Down, Key.None, Key.PadDown);
        b.Define("Menu Left", Menus, "Focus left / slider down", Key.Left, Key.None, Key.PadLeft);
        b.Define("Menu Right", Menus, "Focus right / slider up", Key.Right, Key.None, Key.PadRight);
        b.Define("Submit", Menus, "Press / confirm", Key.Enter, Key.Space, Key.PadA);
        b.Define("Cancel", Menus, "Back", Key.Escape, Key.None, Key.PadB);
    }
}
