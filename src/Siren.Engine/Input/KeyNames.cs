namespace Siren.Engine.Input;

/// <summary>Short names of keys and pad buttons for hints and settings, and the stored names read back.</summary>
public static class KeyNames
{
    private static readonly string[] names = Build();

    /// <summary>What the player reads: "W", "Shift", "Left click", "RT", "D-pad up"; "-" for no key.</summary>
    public static string Of(Key key) => key > Key.None && key < Key.Count ? names[(int)key] : "-";

    /// <summary>The stored name of a key (its enum name, as input scripts use).</summary>
    public static string Stored(Key key) => key.ToString();

    /// <summary>Reads a stored name; "None" and "" are no key. False for anything else that is not a key.</summary>
    public static bool TryParse(string text, out Key key)
    {
        key = Key.None;
        if (string.IsNullOrEmpty(text) || text == "None") return true;
        // Only names, never numbers: "7" would otherwise be read as the seventh key.
        if (char.IsDigit(text[0]) || text[0] == '-') return false;
        return Enum.TryParse(text, false, out key) && Enum.IsDefined(key) && key != Key.Count;
    }

    private static string[] Build()
    {
        var n = new string[(int)Key.Count];
        for (int i = 0; i < n.Length; i++) n[i] = ((Key)i).ToString();
        for (int i = 0; i < 10; i++) n[(int)Key.Alpha0 + i] = i.ToString();
        n[(int)Key.Escape] = "Esc";
        n[(int)Key.Backspace] = "Backspace";
        n[(int)Key.LeftShift] = "Shift"; n[(int)Key.RightShift] = "R-Shift";
        n[(int)Key.LeftControl] = "Ctrl"; n[(int)Key.RightControl] = "R-Ctrl";
        n[(int)Key.LeftAlt] = "Alt"; n[(int)Key.RightAlt] = "R-Alt";
        n[(int)Key.Mouse0] = "Left click"; n[(int)Key.Mouse1] = "Right click"; n[(int)Key.Mouse2] = "Middle click";
        n[(int)Key.PadA] = "A"; n[(int)Key.PadB] = "B"; n[(int)Key.PadX] = "X"; n[(int)Key.PadY] = "Y";
        n[(int)Key.PadLeftBumper] = "LB"; n[(int)Key.PadRightBumper] = "RB";
        n[(int)Key.PadLeftTrigger] = "LT"; n[(int)Key.PadRightTrigger] = "RT";
        n[(int)Key.PadStart] = "Start"; n[(int)Key.PadBack] = "Back";
        n[(int)Key.PadLeftStick] = "L-stick"; n[(int)Key.PadRightStick] = "R-stick";
        n[(int)Key.PadUp] = "D-pad up"; n[(int)Key.PadDown] = "D-pad down";
        n[(int)Key.PadLeft] = "D-pad left"; n[(int)Key.PadRight] = "D-pad right";
        return n;
    }
}
