namespace Siren.Engine.Input;

/// <summary>
/// The table from actions (and axes made of actions) to keys and pad buttons that <see cref="InputState"/>
/// reads. It starts with the engine's own named inputs (<see cref="InstallEngineDefaults"/>); a game fills it
/// with its actions and the player's settings change it. Each action has two key slots and a pad slot. Within
/// one context a key serves one action; a change that would leave an action without any key is refused.
/// </summary>
public sealed class InputBindings
{
    public const string Driving = "Driving";
    public const string OnFoot = "On foot";
    public const string Menus = "Menus";

    private readonly List<InputAction> actions = new();
    private readonly Dictionary<string, InputAction> byName = new(StringComparer.Ordinal);
    private readonly List<InputAxisBinding> axes = new();
    private readonly Dictionary<string, InputAxisBinding> axisByName = new(StringComparer.Ordinal);

    public InputBindings() => InstallEngineDefaults();

    public IReadOnlyList<InputAction> Actions => actions;
    public IReadOnlyList<InputAxisBinding> Axes => axes;
    /// <summary>Bumped on every change, so key hints know when to write their text again.</summary>
    public int Version { get; private set; }

    /// <summary>Empties the table (a game that defines all of its actions itself).</summary>
    public void Clear()
    {
        actions.Clear(); byName.Clear(); axes.Clear(); axisByName.Clear();
        Version++;
    }

    /// <summary>Defines (or redefines) an action with its default keys, which are also its current keys.</summary>
    public InputAction Define(string name, string context, string label, Key key, Key altKey = Key.None, Key pad = Key.None)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("an action needs a name", nameof(name));
        if (IsPadKey(key) || IsPadKey(altKey)) throw new ArgumentException($"{name}: pad buttons go in the pad slot");
        if (pad != Key.None && !IsPadKey(pad)) throw new ArgumentException($"{name}: the pad slot takes a pad button");
        var a = new InputAction(name, context ?? "", label ?? name);
        a.defaults[0] = a.slots[0] = key;
        a.defaults[1] = a.slots[1] = altKey;
        a.defaults[2] = a.slots[2] = pad;
        if (byName.TryGetValue(name, out var old)) actions[actions.IndexOf(old)] = a;
        else actions.Add(a);
        byName[name] = a;
        Version++;
        return a;
    }

    /// <summary>Defines an axis from a negative and a positive action, and optionally a pad stick.</summary>
    public void DefineAxis(string name, string negative, string positive, GamepadAxis? stick = null, bool invertStick = false)
    {
        var x = new InputAxisBinding(name, negative, positive, stick, invertStick);
        if (axisByName.TryGetValue(name, out var old)) axes[axes.IndexOf(old)] = x;
        else axes.Add(x);
        axisByName[name] = x;
        Version++;
    }

    public InputAction Find(string name) => name != null && byName.TryGetValue(name, out var a) ? a : null;
    public InputAxisBinding FindAxis(string name) => name != null && axisByName.TryGetValue(name, out var a) ? a : null;

    /// <summary>The other action of the same context that uses a key (null when none does).</summary>
    public InputAction UserOf(Key key, string context, InputAction except = null)
    {
        if (key == Key.None) return null;
        foreach (var a in actions)
            if (a != except && a.Context == context && a.Has(key)) return a;
        return null;
    }

    /// <summary>
    /// Puts a key into a slot of an action (<see cref="Key.None"/> empties the slot). A key another action of the
    /// same context uses is a <see cref="BindOutcome.Conflict"/> unless <paramref name="takeFromOther"/>, which moves
    /// it; a change that leaves this or the other action without any key is <see cref="BindOutcome.Refused"/>.
    /// Nothing changes unless the outcome is <see cref="BindOutcome.Bound"/>.
    /// </summary>
    public BindResult Bind(string actionName, BindingSlot slot, Key key, bool takeFromOther = false)
    {
        var a = Find(actionName);
        if (a == null) return new BindResult(BindOutcome.Invalid, null, $"there is no action '{actionName}'");
        if ((int)slot < 0 || (int)slot >= InputAction.SlotCount) return new BindResult(BindOutcome.Invalid, null, $"there is no slot {slot}");
        if (key < Key.None || key >= Key.Count) return new BindResult(BindOutcome.Invalid, null, $"there is no key {key}");
        if (key != Key.None && IsPadKey(key) != (slot == BindingSlot.Pad))
            return new BindResult(BindOutcome.Invalid, null, slot == BindingSlot.Pad ? "press a gamepad button" : "press a key or a mouse button");
        int s = (int)slot;
        if (a.slots[s] == key) return new BindResult(BindOutcome.Bound, null, "");
        if (key == Key.None)
        {
            if (!WouldStayBound(a, s, Key.None)) return new BindResult(BindOutcome.Refused, a, $"{a.Label} needs at least one key or button");
            a.slots[s] = Key.None;
            Version++;
            return new BindResult(BindOutcome.Bound, null, "");
        }
        var other = UserOf(key, a.Context, a);
        if (other != null)
        {
            if (!takeFromOther) return new BindResult(BindOutcome.Conflict, other, $"{KeyNames.Of(key)} is already used by {other.Label}");
            int count = 0;
            for (int i = 0; i < InputAction.SlotCount; i++) if (other.slots[i] != Key.None && other.slots[i] != key) count++;
            if (count == 0) return new BindResult(BindOutcome.Refused, other, $"{other.Label} would be left without a key; give it another one first");
            for (int i = 0; i < InputAction.SlotCount; i++) if (other.slots[i] == key) other.slots[i] = Key.None;
        }
        // The same key in another slot of this action moves here.
        for (int i = 0; i < InputAction.SlotCount; i++) if (i != s && a.slots[i] == key) a.slots[i] = Key.None;
        a.slots[s] = key;
        Version++;
        return new BindResult(BindOutcome.Bound, other, "");
    }

    private static bool WouldStayBound(InputAction a, int slot, Key key)
    {
        for (int i = 0; i < InputAction.SlotCount; i++)
            if ((i == slot ? key : a.slots[i]) != Key.None) return true;
        return false;
    }

    /// <summary>Every action back to its default keys.</summary>
    public void ResetToDefaults()
    {
        foreach (var a in actions) Array.Copy(a.defaults, a.slots, InputAction.SlotCount);
        Version++;
    }

    /// <summary>Whether any action differs from its defaults.</summary>
    public bool DiffersFromDefaults(InputAction a)
    {
        for (int i = 0; i < InputAction.SlotCount; i++) if (a.slots[i] != a.defaults[i]) return true;
        return false;
    }

    public static bool IsPadKey(Key key) => key >= Key.PadA && key <= Key.PadRightTrigger;

    /// <summary>
    /// The engine's own named inputs: the axes and buttons its vehicle package and on-foot pack read, on the
    /// keys and pad buttons of a common desktop layout.
    /// </summary>
    public void InstallEngineDefaults()
    {
        Define("Move Forward", OnFoot, "Move forward", Key.W, Key.Up);
        Define("Move Back", OnFoot, "Move back", Key.S, Key.Down);
        Define("Move Left", OnFoot, "Move left", Key.A, Key.Left);
        Define("Move Right", OnFoot, "Move right", Key.D, Key.Right);
        Define("Fire1", OnFoot, "Fire", Key.Mouse0, Key.LeftControl, Key.PadRightBumper);
        Define("Fire2", OnFoot, "Aim", Key.Mouse1, Key.None, Key.PadLeftBumper);
        Define("Jump", OnFoot, "Jump", Key.Space, Key.None, Key.PadA);
        Define("Run", OnFoot, "Run", Key.LeftShift, Key.RightShift, Key.PadLeftStick);
        Define("Use", OnFoot, "Use", Key.E, Key.None, Key.PadX);
        Define("Reload", OnFoot, "Reload", Key.R, Key.None, Key.PadY);
        DefineAxis("Horizontal", "Move Left", "Move Right", GamepadAxis.LeftX);
        DefineAxis("Vertical", "Move Back", "Move Forward", GamepadAxis.LeftY, invertStick: true);

        Define("Throttle", Driving, "Accelerate", Key.W, Key.Up, Key.PadRightTrigger);
        Define("Brake", Driving, "Brake / reverse", Key.S, Key.Down, Key.PadLeftTrigger);
        Define("Steer Left", Driving, "Steer left", Key.A, Key.Left);
        Define("Steer Right", Driving, "Steer right", Key.D, Key.Right);
        Define("Handbrake", Driving, "Handbrake", Key.Space, Key.None, Key.PadB);
        Define("Nitro", Driving, "Nitro", Key.LeftShift, Key.RightShift, Key.PadA);
        Define("Siren", Driving, "Siren on / off", Key.H, Key.None, Key.PadY);
        DefineAxis("Steer", "Steer Left", "Steer Right", GamepadAxis.LeftX);

        Define("Menu Up", Menus, "Focus up", Key.Up, Key.None, Key.PadUp);
        Define("Menu Down", Menus, "Focus down", Key.Down, Key.None, Key.PadDown);
        Define("Menu Left", Menus, "Focus left / slider down", Key.Left, Key.None, Key.PadLeft);
        Define("Menu Right", Menus, "Focus right / slider up", Key.Right, Key.None, Key.PadRight);
        Define("Submit", Menus, "Press / confirm", Key.Enter, Key.Space, Key.PadA);
        Define("Cancel", Menus, "Back", Key.Escape, Key.None, Key.PadB);
    }
}
