using System.Numerics;
using Siren.Engine.Input;
using Siren.Engine.Objects;

namespace Siren.Engine.UI;

/// <summary>
/// Moves a focus over the shown buttons and sliders with the keyboard and the gamepad, so every panel can
/// be used without the pointer: arrows and the D-pad move to the nearest control in that direction (and
/// wrap around at the edge), Tab and Shift+Tab step through them in reading order, Enter, Space and pad A
/// press the focused button, left and right move a focused slider. The first navigation key only shows the
/// focus ring; moving the pointer hides it again. A control counts only when the pointer could reach it
/// (nothing drawn over its centre), so a panel on top keeps the focus to itself; the controls of a
/// canvas marked as part of a running level's HUD count only while the game stands still (paused or on a
/// result panel), so arrows and Space keep driving the car.
/// </summary>
public sealed class MenuNavigator
{
    private readonly GameEngine engine;
    private readonly UiSystem ui;
    private readonly List<Component> reachable = new();
    private readonly List<Canvas> canvases = new();
    private Vector2 lastPointer;
    private bool pointerSeen;

    internal MenuNavigator(GameEngine engine, UiSystem ui) { this.engine = engine; this.ui = ui; }

    /// <summary>The focused button or slider (kept while the ring is hidden, so the ring comes back where it was).</summary>
    public Component Focused { get; private set; }
    /// <summary>Whether the focus ring shows (after a navigation key, until the pointer moves).</summary>
    public bool RingVisible { get; private set; }

    /// <summary>Puts the focus on a control and shows the ring (a panel that opens can start its focus).</summary>
    public void Focus(Component control)
    {
        if (control is not (Button or Slider)) return;
        Focused = control;
        RingVisible = true;
    }

    /// <summary>Frame step, after the pointer: returns whether it pressed a button (the keys it used then run no shortcut).</summary>
    internal bool Process()
    {
        var input = engine.Input;
        var pointer = input.PointerPosition;
        if (pointerSeen && pointer != lastPointer && !input.CursorLocked) RingVisible = false;
        lastPointer = pointer;
        pointerSeen = true;

        Vector2 dir = Vector2.Zero;
        Key arrow = Key.None;
        // The menu actions of the bindings (arrows and the D-pad unless the player changed them); Tab stays Tab.
        if (input.GetButtonDown("Menu Up")) { dir = new Vector2(0, -1); arrow = Key.Up; }
        else if (input.GetButtonDown("Menu Down")) { dir = new Vector2(0, 1); arrow = Key.Down; }
        else if (input.GetButtonDown("Menu Left")) { dir = new Vector2(-1, 0); arrow = Key.Left; }
        else if (input.GetButtonDown("Menu Right")) { dir = new Vector2(1, 0); arrow = Key.Right; }
        else if (StickFlick(input) is Vector2 flick) dir = flick;
        bool tab = input.GetKeyDown(Key.Tab);
        bool press = input.GetButtonDown("Submit");
        bool navigating = dir != Vector2.Zero || tab;
        if (!navigating && !(press && RingVisible) && !RingVisible) return false;

        CollectReachable();
        if (Focused != null && !reachable.Contains(Focused)) { Focused = null; RingVisible = false; }
        if (reachable.Count == 0) { RingVisible = false; return false; }
        // An arrow that is a shown button's own shortcut (the garage pages its cars with left and right) is that button's.
        if (arrow != Key.None && IsShortcut(arrow))
        {
            dir = Vector2.Zero;
            navigating = tab;
            if (!navigating && !RingVisible) return false;
        }

        if (navigating && !RingVisible)
        {
            Focused ??= DefaultFocus();
            RingVisible = true;
            return false;
        }
        if (!RingVisible) return false;

        if (tab)
        {
            bool back = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
            int i = reachable.IndexOf(Focused);
            Focused = reachable[((i < 0 ? 0 : i + (back ? -1 : 1)) + reachable.Count) % reachable.Count];
            return false;
        }
        if (dir != Vector2.Zero)
        {
            if (Focused is Slider s && dir.Y == 0) { Nudge(s, dir.X); return false; }
            Focused = Step(Focused, dir) ?? Focused;
            return false;
        }
        if (press && Focused is Button b && b.Interactable)
        {
            ui.CountClick();
            b.Click();
            return true;
        }
        return false;
    }

    /// <summary>
    /// The pad's left stick moves the focus like the D-pad: one step when it is pushed past two thirds, the next
    /// only after it came back near the middle.
    /// </summary>
    private Vector2? StickFlick(InputState input)
    {
        float x = input.GetGamepadAxis(GamepadAxis.LeftX), y = input.GetGamepadAxis(GamepadAxis.LeftY);
        float m = MathF.Max(MathF.Abs(x), MathF.Abs(y));
        if (m < 0.3f) { stickHeld = false; return null; }
        if (stickHeld || m < 0.66f) return null;
        stickHeld = true;
        return MathF.Abs(x) >= MathF.Abs(y) ? new Vector2(MathF.Sign(x), 0) : new Vector2(0, MathF.Sign(y));
    }

    private bool stickHeld;

    /// <summary>Drops the focus (a scene load: its controls are gone).</summary>
    internal void Clear() { Focused = null; RingVisible = false; }

    private void CollectReachable()
    {
        reachable.Clear();
        bool running = engine.Clock.TimeScale > 0;
        // A copy: the reachability test below orders the canvases again in the system's own list.
        canvases.Clear();
        canvases.AddRange(ui.OrderedCanvases());
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (running && !c.NavigableWhileRunning) continue;
            if (ui.IsCovered(c)) continue;
            Collect(c.Object.Transform);
        }
        // Reading order: rows from the top, then left to right (a small tolerance keeps one row together).
        reachable.Sort(readingOrder);
    }

    private static readonly Comparison<Component> readingOrder = (a, b) =>
    {
        var ca = Centre(a); var cb = Centre(b);
        if (MathF.Abs(ca.Y - cb.Y) > 8f) return ca.Y.CompareTo(cb.Y);
        return ca.X.CompareTo(cb.X);
    };

    private void Collect(Transform t)
    {
        var o = t.Object;
        if (!o.ActiveInHierarchy) return;
        Component control = null;
        var b = o.GetComponent<Button>();
        if (b != null && b.Interactable) control = b;
        var s = o.GetComponent<Slider>();
        if (s != null && s.Interactable) control = s;
        if (control != null)
        {
            var r = o.GetComponent<UiRect>();
            if (r != null && r.Rect.Width > 1 && r.Rect.Height > 1 && ui.HitTest(Centre(control), out _) == control) reachable.Add(control);
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.Object.GetComponent<Canvas>() != null) continue;
            Collect(child);
        }
    }

    private bool IsShortcut(Key key)
    {
        if (key == Key.None) return false;
        foreach (var c in reachable) if (c is Button b && b.Shortcut == key) return true;
        return false;
    }

    private Component DefaultFocus()
    {
        foreach (var c in reachable) if (c is Button b && b.Shortcut == Key.Enter) return c;
        return reachable[0];
    }

    /// <summary>The nearest control ahead in a direction, weighing sideways distance double; wraps around at the edge.</summary>
    private Component Step(Component from, Vector2 dir)
    {
        var origin = from != null ? Centre(from) : Vector2.Zero;
        var best = Nearest(from, origin, dir);
        if (best != null) return best;
        // Nothing ahead: come in again from the far side, on the same line (the focus stays when it is alone there).
        float far = engine.Screen.Width + engine.Screen.Height + 10_000f;
        return Nearest(null, origin - dir * far, dir);
    }

    private Component Nearest(Component from, Vector2 origin, Vector2 dir)
    {
        Component best = null;
        float bestCost = float.MaxValue;
        var side = new Vector2(-dir.Y, dir.X);
        foreach (var c in reachable)
        {
            if (c == from) continue;
            var d = Centre(c) - origin;
            float ahead = Vector2.Dot(d, dir);
            if (ahead <= 1f) continue;
            float cost = ahead + 2f * MathF.Abs(Vector2.Dot(d, side));
            if (cost < bestCost) { bestCost = cost; best = c; }
        }
        return best;
    }

    private static void Nudge(Slider s, float sign)
    {
        float step = s.WholeNumbers ? 1f : (s.MaxValue - s.MinValue) / 20f;
        s.Value = Math.Clamp(s.Value + sign * step, MathF.Min(s.MinValue, s.MaxValue), MathF.Max(s.MinValue, s.MaxValue));
    }

    private static Vector2 Centre(Component c)
    {
        var r = c.Object.GetComponent<UiRect>()?.Rect ?? default;
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }
}
