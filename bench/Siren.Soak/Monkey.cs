using Siren.Desktop.Input;
using Siren.Engine;
using Siren.Engine.Input;
using Siren.Engine.UI;

namespace Siren.Soak;

/// <summary>
/// A random player, seeded: holds the driving and walking keys for a while, taps the game's other keys,
/// clicks buttons that are on screen (chosen by name among the shown ones, as the host's input scripts
/// name them) and moves the pointer. It only writes input-script events; the host's script player applies
/// them, so a recorded run plays back exactly, in the harness or in the host.
/// </summary>
public sealed class Monkey
{
    /// <summary>Keys held down for a while: driving, walking, nitro and running, handbrake and jump, the guns.</summary>
    private static readonly (Key key, int weight)[] HoldKeys =
    {
        (Key.W, 8), (Key.S, 3), (Key.A, 4), (Key.D, 4), (Key.Up, 2), (Key.Down, 1), (Key.Left, 1), (Key.Right, 1),
        (Key.LeftShift, 2), (Key.Space, 1), (Key.F, 3), (Key.Mouse0, 3), (Key.Mouse1, 1), (Key.LeftControl, 1), (Key.C, 1),
    };

    /// <summary>Keys tapped: car door, missile, respawn, siren, reload, weapons, pause, confirm, overlay, and the rest the game reads.</summary>
    private static readonly (Key key, int weight)[] TapKeys =
    {
        (Key.E, 6), (Key.G, 3), (Key.T, 3), (Key.H, 1), (Key.R, 2), (Key.Q, 1), (Key.Alpha1, 1), (Key.Alpha2, 1), (Key.Alpha3, 1), (Key.PadA, 1), (Key.PadB, 1), (Key.PadX, 1), (Key.PadY, 1), (Key.PadStart, 1),
        (Key.Escape, 3), (Key.Enter, 2), (Key.F3, 1), (Key.L, 1), (Key.O, 1), (Key.Space, 1), (Key.Left, 1), (Key.Right, 1),
    };

    private readonly Random rng;
    private readonly int[] releaseAt = new int[(int)Key.Count];
    private readonly List<string> shownNames = new();

    private readonly Autopilot pilot;
    /// <summary>Keys of a burst still to come: (frame, key); a click in a burst is marked by <see cref="Key.None"/>.</summary>
    private readonly List<(int frame, Key key)> burst = new();
    private static readonly Key[] BurstKeys = { Key.E, Key.Escape, Key.T, Key.G, Key.Enter, Key.E, Key.Escape };

    /// <summary>A guided monkey shares the game with an <see cref="Autopilot"/> that owns the driving and firing keys.</summary>
    /// <summary>Never presses a button that quits the game (for one engine to run for hours).</summary>
    public bool NoQuit { get; init; }

    public Monkey(int seed, bool guided)
    {
        rng = new Random(seed);
        Array.Fill(releaseAt, -1);
        if (guided) pilot = new Autopilot(seed * 31 + 7);
    }

    /// <summary>The events of one frame, appended to <paramref name="into"/> (in the order the player applies them).</summary>
    public void Decide(GameEngine engine, int frame, List<InputScriptEvent> into)
    {
        for (int k = 0; k < releaseAt.Length; k++)
            if (releaseAt[k] >= 0 && frame >= releaseAt[k])
            {
                releaseAt[k] = -1;
                into.Add(new InputScriptEvent(frame, InputScriptAction.KeyUp, (Key)k));
            }

        pilot?.Decide(engine, frame, into);
        if (rng.Next(40) == 0)
        {
            var key = Pick(HoldKeys);
            if (releaseAt[(int)key] < 0 && (pilot == null || Array.IndexOf(Autopilot.OwnedKeys, key) < 0) && !QuitByFocus(engine, key))
            {
                releaseAt[(int)key] = frame + 10 + rng.Next(rng.Next(4) == 0 ? 600 : 200);
                into.Add(new InputScriptEvent(frame, InputScriptAction.KeyDown, key));
            }
        }
        if (rng.Next(80) == 0)
        {
            var key = Pick(TapKeys);
            if (releaseAt[(int)key] < 0 && !QuitByFocus(engine, key)) into.Add(new InputScriptEvent(frame, InputScriptAction.Tap, key));
        }
        if (rng.Next(70) == 0)
        {
            string name = PickShownButton(engine);
            // The click presses the left button for a frame: not while the script holds it for firing.
            if (name != null && releaseAt[(int)Key.Mouse0] < 0 && !engine.Input.GetKey(Key.Mouse0)) into.Add(new InputScriptEvent(frame, InputScriptAction.Click, Text: name));
        }
        // Now and then a burst: a few of the keys that change the phase of a level (car door, pause, respawn,
        // missile, confirm) and a click, within a handful of frames of each other, where orderings go wrong.
        if (burst.Count == 0 && rng.Next(600) == 0)
        {
            int n = 2 + rng.Next(3);
            for (int i = 0; i < n; i++) burst.Add((frame + rng.Next(12), rng.Next(4) == 0 ? Key.None : BurstKeys[rng.Next(BurstKeys.Length)]));
            burst.Sort((a, b) => a.frame.CompareTo(b.frame));
        }
        while (burst.Count > 0 && burst[0].frame <= frame)
        {
            var (_, key) = burst[0];
            burst.RemoveAt(0);
            if (key == Key.None)
            {
                string name = PickShownButton(engine);
                if (name != null && releaseAt[(int)Key.Mouse0] < 0 && !engine.Input.GetKey(Key.Mouse0)) into.Add(new InputScriptEvent(frame, InputScriptAction.Click, Text: name));
            }
            else if (releaseAt[(int)key] < 0 && !QuitByFocus(engine, key)) into.Add(new InputScriptEvent(frame, InputScriptAction.Tap, key));
        }
        if (rng.Next(20) == 0)
        {
            // Mostly small moves (looking around on foot), sometimes a jump anywhere on the screen.
            float w = engine.Screen.Width, h = engine.Screen.Height;
            var p = engine.Input.PointerPosition;
            float x = rng.Next(6) == 0 ? rng.NextSingle() * w : Math.Clamp(p.X + (rng.NextSingle() - 0.5f) * 160f, 0, w - 1);
            float y = rng.Next(6) == 0 ? rng.NextSingle() * h : Math.Clamp(p.Y + (rng.NextSingle() - 0.5f) * 90f, 0, h - 1);
            into.Add(new InputScriptEvent(frame, InputScriptAction.Pointer, X: MathF.Round(x), Y: MathF.Round(y)));
        }
    }

    /// <summary>Lets go of every key it holds (before a probe takes over).</summary>
    public void ReleaseAll(int frame, List<InputScriptEvent> into)
    {
        pilot?.ReleaseAll(frame, into);
        for (int k = 0; k < releaseAt.Length; k++)
            if (releaseAt[k] >= 0)
            {
                releaseAt[k] = -1;
                into.Add(new InputScriptEvent(frame, InputScriptAction.KeyUp, (Key)k));
            }
    }

    private Key Pick((Key key, int weight)[] table)
    {
        int total = 0;
        foreach (var (_, w) in table) total += w;
        int r = rng.Next(total);
        foreach (var (k, w) in table) { if (r < w) return k; r -= w; }
        return table[^1].key;
    }

    private string PickShownButton(GameEngine engine)
    {
        ShownButtons(engine, shownNames);
        if (shownNames.Count == 0) return null;
        if (NoQuit) shownNames.RemoveAll(Quits);
        if (shownNames.Count == 0) return null;
        int total = 0;
        foreach (var n in shownNames) total += Weight(n);
        int r = rng.Next(total);
        foreach (var n in shownNames) { if (r < Weight(n)) return n; r -= Weight(n); }
        return shownNames[^1];
    }

    /// <summary>
    /// How often a player presses a button of this name, roughly: a pause ends in resume more often than in
    /// a trip home, the way into a level is taken more often than the way out of the game.
    /// </summary>
    private static int Weight(string name)
    {
        if (Quits(name)) return 1;
        if (Has(name, "Resume")) return 12;
        if (Has(name, "Level") || Has(name, "Mode") || Has(name, "Play") || Has(name, "Enter car") || Has(name, "Next")) return 6;
        if (Has(name, "Home") || Has(name, "Back") || Has(name, "RATE") || Has(name, "PRIVACY") || Has(name, "MORE")) return 2;
        return 3;
    }

    /// <summary>A key that would press the focused control when that control quits the game (only kept from a no-quit player).</summary>
    private bool QuitByFocus(GameEngine engine, Key key)
    {
        if (!NoQuit || key is not (Key.Enter or Key.Space or Key.PadA)) return false;
        if (engine.UI.Navigation.Focused is { } f && Quits(f.Object.Name)) return true;
        // The exit question may have just come up and take the focus with the key: not while it is asked.
        ShownButtons(engine, shownNames);
        return shownNames.Exists(Quits);
    }

    /// <summary>The menu's exit button, its confirmation, and any other quit.</summary>
    private static bool Quits(string name) => Has(name, "EXIT") || Has(name, "Quit") || name == "Yes Button";

    private static bool Has(string name, string part) => name.Contains(part, StringComparison.OrdinalIgnoreCase);

    /// <summary>The distinct names of the usable buttons on screen, in drawing order.</summary>
    public static void ShownButtons(GameEngine engine, List<string> into)
    {
        into.Clear();
        // No layout here: the script player lays out when it clicks, and an extra layout between frames would
        // give the game fresher rectangles than a replay of the same script sees.
        foreach (var c in engine.UI.OrderedCanvases()) Collect(c.Object.Transform, into);
    }

    /// <summary>A name a script line can carry: no comment mark, no line break, no space at either end.</summary>
    private static bool Scriptable(string name) =>
        name.Length > 0 && name.IndexOf('#') < 0 && name.IndexOf('\n') < 0 && name.Trim() == name;

    private static void Collect(Siren.Engine.Objects.Transform t, List<string> into)
    {
        if (!t.Object.ActiveInHierarchy) return;
        var b = t.Object.GetComponent<Button>();
        if (b != null && b.Interactable && !into.Contains(t.Object.Name) && Scriptable(t.Object.Name)) into.Add(t.Object.Name);
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), into);
    }
}
