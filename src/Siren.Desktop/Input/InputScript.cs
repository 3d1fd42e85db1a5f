using System.Globalization;
using Siren.Engine.Input;

namespace Siren.Desktop.Input;

/// <summary>What one line of an input script does.</summary>
public enum InputScriptAction { KeyDown, KeyUp, Tap, Click, Pointer, Screenshot }

/// <summary>One event of an input script, applied right before the engine runs frame <see cref="Frame"/>.</summary>
public sealed record InputScriptEvent(int Frame, InputScriptAction Action, Key Key = Key.None, string Text = null, float X = 0, float Y = 0);

/// <summary>The outcome of reading an input script: its events in frame order, or why it was refused.</summary>
public sealed record InputScriptParse(IReadOnlyList<InputScriptEvent> Events, string Error)
{
    public bool Ok => Error == null;
}

/// <summary>
/// Reads the host's input scripts: one event per line, '#' starts a comment, frames count from 0 (the first
/// frame the host runs). The forms are
///   &lt;frame&gt; key &lt;Key&gt; down|up, &lt;frame&gt; tap &lt;Key&gt;, &lt;frame&gt; click &lt;button object name&gt;,
///   &lt;frame&gt; pointer &lt;x&gt; &lt;y&gt;, &lt;frame&gt; screenshot &lt;file.png&gt;.
/// Key names are those of <see cref="Key"/> (W, LeftShift, Escape, Mouse0...). Events of one frame keep the
/// order of their lines. A relative screenshot path is taken from the current folder, like --screenshot.
/// </summary>
public static class InputScript
{
    public static InputScriptParse Parse(string text)
    {
        var events = new List<InputScriptEvent>();
        string[] lines = (text ?? "").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;
            var e = ParseLine(line, out string why);
            if (e == null) return new InputScriptParse(null, $"line {i + 1}: {why}: '{lines[i].Trim()}'");
            events.Add(e);
        }
        // A stable sort: events of one frame stay in the order they were written.
        var ordered = events.Select((e, n) => (e, n)).OrderBy(p => p.e.Frame).ThenBy(p => p.n).Select(p => p.e).ToList();
        return new InputScriptParse(ordered, null);
    }

    /// <summary>Reads a script file; a missing or unreadable file is refused like a bad line.</summary>
    public static InputScriptParse Load(string path)
    {
        string text;
        if (Directory.Exists(path)) return new InputScriptParse(null, "cannot read it: it is a folder, not a script file");
        if (!File.Exists(path)) return new InputScriptParse(null, "cannot read it: there is no such file");
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new InputScriptParse(null, $"cannot read it: {e.Message}");
        }
        return Parse(text);
    }

    private static InputScriptEvent ParseLine(string line, out string why)
    {
        why = null;
        var parts = line.Split((char[])null, 3, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame))
        {
            why = "expected '<frame> <action> ...' with a frame number of 0 or more";
            return null;
        }
        string rest = parts.Length > 2 ? parts[2].Trim() : "";
        string[] args = rest.Length == 0 ? Array.Empty<string>() : rest.Split((char[])null, StringSplitOptions.RemoveEmptyEntries);
        switch (parts[1])
        {
            case "key":
                if (args.Length != 2 || !TryKey(args[0], out Key k) || args[1] is not ("down" or "up"))
                {
                    why = "expected 'key <KeyName> down|up'";
                    return null;
                }
                return new InputScriptEvent(frame, args[1] == "down" ? InputScriptAction.KeyDown : InputScriptAction.KeyUp, k);
            case "tap":
                if (args.Length != 1 || !TryKey(args[0], out Key t)) { why = "expected 'tap <KeyName>'"; return null; }
                return new InputScriptEvent(frame, InputScriptAction.Tap, t);
            case "click":
                if (rest.Length == 0) { why = "expected 'click <button object name>'"; return null; }
                return new InputScriptEvent(frame, InputScriptAction.Click, Text: rest);
            case "pointer":
                if (args.Length != 2 || !TryFloat(args[0], out float x) || !TryFloat(args[1], out float y))
                {
                    why = "expected 'pointer <x> <y>' in screen pixels";
                    return null;
                }
                return new InputScriptEvent(frame, InputScriptAction.Pointer, X: x, Y: y);
            case "screenshot":
                if (rest.Length == 0 || !rest.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                {
                    why = "expected 'screenshot <file.png>'";
                    return null;
                }
                return new InputScriptEvent(frame, InputScriptAction.Screenshot, Text: Path.GetFullPath(rest));
            default:
                why = $"unknown action '{parts[1]}' (key, tap, click, pointer, screenshot)";
                return null;
        }
    }

    /// <summary>A key by its name; numbers and the None/Count markers are not keys.</summary>
    private static bool TryKey(string name, out Key key)
    {
        key = Key.None;
        if (name.Length == 0 || !char.IsLetter(name[0])) return false;
        return Enum.TryParse(name, true, out key) && key is not (Key.None or Key.Count);
    }

    private static bool TryFloat(string s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);
}
