namespace Siren.Engine.Input;

/// <summary>Which kind of control fills a binding slot of an action.</summary>
public enum BindingSlot
{
    /// <summary>The first keyboard key or mouse button.</summary>
    Key = 0,
    /// <summary>A second keyboard key or mouse button (arrows beside W A S D).</summary>
    AltKey = 1,
    /// <summary>A gamepad button (the triggers count as buttons).</summary>
    Pad = 2,
}

/// <summary>
/// One thing the player does (steer left, jump, go back in a menu) with the keys and the pad button bound to
/// it. Actions belong to a context (driving, on foot, menus): a key may serve one action per context.
/// </summary>
public sealed class InputAction
{
    public const int SlotCount = 3;

    internal readonly Key[] slots = new Key[SlotCount];
    internal readonly Key[] defaults = new Key[SlotCount];

    internal InputAction(string name, string context, string label)
    {
        Name = name; Context = context; Label = label;
    }

    /// <summary>What code asks for (<see cref="InputState.GetButton"/>) and what the settings file stores.</summary>
    public string Name { get; }
    /// <summary>Actions of one context are in use at the same time, so their keys must differ.</summary>
    public string Context { get; }
    /// <summary>What the player reads (the settings rows, the controls card).</summary>
    public string Label { get; }

    public Key this[BindingSlot slot] => slots[(int)slot];
    public Key Default(BindingSlot slot) => defaults[(int)slot];

    /// <summary>Whether a key is in one of the action's slots.</summary>
    public bool Has(Key key)
    {
        if (key == Key.None) return false;
        for (int i = 0; i < SlotCount; i++) if (slots[i] == key) return true;
        return false;
    }

    /// <summary>Whether the action has any key or button at all.</summary>
    public bool IsBound => slots[0] != Key.None || slots[1] != Key.None || slots[2] != Key.None;

    /// <summary>The first keyboard or mouse key (the main one, else the second), for hints.</summary>
    public Key FirstKey => slots[0] != Key.None ? slots[0] : slots[1];
}

/// <summary>
/// An axis in [-1, 1] made of two actions (the negative and the positive one) and, optionally, a stick of the pad.
/// </summary>
public sealed class InputAxisBinding
{
    internal InputAxisBinding(string name, string negative, string positive, GamepadAxis? stick, bool invertStick)
    {
        Name = name; Negative = negative; Positive = positive; Stick = stick; InvertStick = invertStick;
    }

    public string Name { get; }
    public string Negative { get; }
    public string Positive { get; }
    public GamepadAxis? Stick { get; }
    /// <summary>The stick's value is negated (a pad's "up" is negative).</summary>
    public bool InvertStick { get; }
}

/// <summary>What a rebinding did.</summary>
public enum BindOutcome
{
    /// <summary>The key is in the slot now.</summary>
    Bound,
    /// <summary>Another action of the same context uses the key; nothing changed (ask again with taking allowed).</summary>
    Conflict,
    /// <summary>Moving the key would leave the other action without any key; nothing changed.</summary>
    Refused,
    /// <summary>The action or key is unknown, or the key does not fit the slot; nothing changed.</summary>
    Invalid,
}

/// <summary>The outcome of <see cref="InputBindings.Bind"/>, with the other action involved and a message for the player.</summary>
public readonly record struct BindResult(BindOutcome Outcome, InputAction Other, string Message)
{
    public bool Done => Outcome == BindOutcome.Bound;
}
