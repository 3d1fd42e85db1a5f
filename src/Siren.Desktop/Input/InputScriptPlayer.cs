using System.Numerics;
using Siren.Engine;
using Siren.Engine.Input;
using Siren.Engine.Objects;
using Siren.Engine.UI;

namespace Siren.Desktop.Input;

/// <summary>
/// Plays an input script into the engine: call <see cref="Apply"/> right before the engine runs each frame,
/// with the frame's number (0 for the first). Keys the script holds stay down until it lets them go, a
/// click presses the left mouse button over the named button for one frame and lets go on the next, and
/// once the script has placed the pointer it keeps it there (the window's own mouse does not move it).
/// Nothing is allocated while playing, apart from the line written when a click finds no button.
/// </summary>
public sealed class InputScriptPlayer
{
    private readonly IReadOnlyList<InputScriptEvent> events;
    private int next;
    private int releaseMouseAt = -1;
    private bool hasPointer;
    private Vector2 pointer;

    public InputScriptPlayer(IReadOnlyList<InputScriptEvent> events) { this.events = events; }

    /// <summary>Keys the script holds down now (indexed by <see cref="Key"/>); the window's input pump adds them to the real keys.</summary>
    public bool[] Held { get; } = new bool[(int)Key.Count];

    public bool HasScreenshots
    {
        get
        {
            foreach (var e in events) if (e.Action == InputScriptAction.Screenshot) return true;
            return false;
        }
    }

    /// <summary>Applies the events of this frame (and any earlier ones not yet applied); returns the screenshot file this frame asks for, or null.</summary>
    public string Apply(GameEngine engine, int frame)
    {
        var input = engine.Input;
        string shot = null;
        if (releaseMouseAt >= 0 && frame >= releaseMouseAt)
        {
            releaseMouseAt = -1;
            Held[(int)Key.Mouse0] = false;
            input.SetKey(Key.Mouse0, false);
        }
        for (; next < events.Count && events[next].Frame <= frame; next++)
        {
            var e = events[next];
            switch (e.Action)
            {
                case InputScriptAction.KeyDown:
                    Held[(int)e.Key] = true;
                    input.SetKey(e.Key, true);
                    break;
                case InputScriptAction.KeyUp:
                    Held[(int)e.Key] = false;
                    input.SetKey(e.Key, false);
                    break;
                case InputScriptAction.Tap:
                    input.Tap(e.Key);
                    break;
                case InputScriptAction.Pointer:
                    pointer = new Vector2(e.X, e.Y);
                    hasPointer = true;
                    break;
                case InputScriptAction.Click:
                    Click(engine, frame, e.Text);
                    break;
                case InputScriptAction.Screenshot:
                    shot ??= e.Text;
                    break;
            }
        }
        // The window's pump rewrites the keys and the pointer from the real devices before this runs; the
        // script's state is put back on top so that a held key or a placed pointer stays put.
        for (int k = 1; k < Held.Length; k++) if (Held[k]) input.SetKey((Key)k, true);
        if (hasPointer) input.SetPointer(pointer);
        return shot;
    }

    private void Click(GameEngine engine, int frame, string name)
    {
        engine.UI.Layout();
        var button = FindShownButton(engine, name);
        if (button == null)
        {
            engine.Errors.Write($"input script: frame {frame}: no shown button named '{name}' to click (shown: {ShownButtonNames(engine)})");
            return;
        }
        pointer = button.Object.GetComponent<UiRect>()?.Rect.Center ?? pointer;
        hasPointer = true;
        Held[(int)Key.Mouse0] = true;
        engine.Input.SetKey(Key.Mouse0, true);
        releaseMouseAt = frame + 1;
    }

    /// <summary>
    /// The shown button with this name that a player would press: the first, in drawing order, that the pointer
    /// reaches at its centre (two panels can be up at once, each with its own "Home Button", and only the one on
    /// top can be clicked); when none is reachable, the first shown one.
    /// </summary>
    public static Button FindShownButton(GameEngine engine, string name)
    {
        // The hit tests below sort the engine's shared canvas list again; nothing is shown or hidden in between,
        // so it comes back with the same canvases in the same order and this loop goes on over them.
        var canvases = engine.UI.OrderedCanvases();
        Button first = null;
        for (int i = 0; i < canvases.Count; i++)
        {
            var found = Find(engine, canvases[i].Object.Transform, name, ref first);
            if (found != null) return found;
        }
        return first;
    }

    /// <summary>The names of the shown buttons, for the line that says a click found none.</summary>
    public static string ShownButtonNames(GameEngine engine)
    {
        var names = new List<string>();
        foreach (var c in engine.UI.OrderedCanvases()) Collect(c.Object.Transform, names);
        return names.Count == 0 ? "none" : string.Join(", ", names.Select(n => $"'{n}'"));
    }

    private static void Collect(Transform t, List<string> names)
    {
        if (!t.Object.ActiveInHierarchy) return;
        if (t.Object.GetComponent<Button>() != null) names.Add(t.Object.Name);
        // A canvas inside another is listed in its own turn, not twice.
        for (int i = 0; i < t.ChildCount; i++) if (t.GetChild(i).Object.GetComponent<Canvas>() == null) Collect(t.GetChild(i), names);
    }

    /// <summary>The first reachable match under <paramref name="t"/>; notes the first match of all in <paramref name="first"/>.</summary>
    private static Button Find(GameEngine engine, Transform t, string name, ref Button first)
    {
        var o = t.Object;
        if (!o.ActiveInHierarchy) return null;
        if (o.Name == name && o.GetComponent<UiRect>() is UiRect r && o.GetComponent<Button>() is Button b)
        {
            first ??= b;
            if (engine.UI.HitTest(r.Rect.Center, out _) == b) return b;
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = Find(engine, t.GetChild(i), name, ref first);
            if (found != null) return found;
        }
        return null;
    }
}
