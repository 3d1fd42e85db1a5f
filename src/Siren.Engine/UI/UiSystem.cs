using System.Numerics;
using Siren.Engine.Graphics;
using Siren.Engine.Input;
using Siren.Engine.Objects;

namespace Siren.Engine.UI;

/// <summary>
/// Lays out the shown canvases and runs the pointer over them: hover, press, click (release over the
/// pressed button) and slider drags. Runs once a frame, after the start calls.
/// </summary>
public sealed class UiSystem
{
    private readonly GameEngine engine;
    private Component pressedTarget;
    private readonly List<Component> hoverCandidates = new();

    internal UiSystem(GameEngine engine) { this.engine = engine; Navigation = new MenuNavigator(engine, this); }

    /// <summary>The keyboard and gamepad focus over the shown controls.</summary>
    public MenuNavigator Navigation { get; }

    public RegisteredSet<Canvas> Canvases { get; } = new();

    public const float MinScale = 0.75f, MaxScale = 1.5f;
    private float scaleMultiplier = 1f;
    /// <summary>The player's UI scale, 0.75..1.5: multiplies every canvas's scale (layout and drawing alike).</summary>
    public float ScaleMultiplier { get => scaleMultiplier; set => scaleMultiplier = float.IsFinite(value) ? Math.Clamp(value, MinScale, MaxScale) : 1f; }
    /// <summary>The shown full-screen covers (result screens); canvases below the highest one are out of play.</summary>
    public RegisteredSet<ScreenCover> Covers { get; } = new();

    /// <summary>Whether a shown cover on a canvas above hides this canvas (it is then neither drawn nor reached).</summary>
    public bool IsCovered(Canvas canvas)
    {
        for (int i = 0; i < Covers.Count; i++)
            if (Covers[i].CanvasOrder > canvas.SortOrder) return true;
        return false;
    }
    /// <summary>True when the pointer is over a UI element that catches it (the game then ignores world clicks).</summary>
    public bool PointerOverUi { get; private set; }
    /// <summary>The button or slider under the pointer, if any.</summary>
    public Component Hovered { get; private set; }
    /// <summary>Bumped on every click, for the host's click sound.</summary>
    public int ClickCount { get; private set; }

    internal void CountClick() => ClickCount++;

    /// <summary>
    /// Bumped whenever a text label is made (shown or hidden), so a renderer that prepares text ahead of
    /// showing it knows when there is something new to prepare.
    /// </summary>
    public int LabelsAdded { get; private set; }

    internal void CountLabelAdded() => LabelsAdded++;

    private readonly List<Canvas> made = new();

    internal void CountCanvasMade(Canvas canvas)
    {
        DropGoneCanvases();
        made.Add(canvas);
    }

    /// <summary>
    /// Every canvas of the live objects, shown or hidden (<see cref="Canvases"/> holds the shown ones), in the
    /// order they were made: for preparing what a hidden canvas will show.
    /// </summary>
    public IReadOnlyList<Canvas> AllCanvases()
    {
        DropGoneCanvases();
        return made;
    }

    private void DropGoneCanvases()
    {
        for (int i = made.Count - 1; i >= 0; i--)
            if (!made[i].Exists) made.RemoveAt(i);
    }
    /// <summary>
    /// Set by the host while something it draws over the game (an interstitial placeholder) takes the
    /// pointer: no hover, press, click, drag or shortcut reaches the canvases, and the pointer counts as
    /// over the UI so world clicks are ignored too.
    /// </summary>
    public bool Blocked { get; set; }

    /// <summary>The canvases in drawing order (sort order, then creation order).</summary>
    public List<Canvas> OrderedCanvases()
    {
        ordered.Clear();
        for (int i = 0; i < Canvases.Count; i++) ordered.Add(Canvases[i]);
        ordered.Sort(canvasOrder);
        return ordered;
    }

    private readonly List<Canvas> ordered = new();
    private static readonly Comparison<Canvas> canvasOrder = (a, b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Object.creationOrder.CompareTo(b.Object.creationOrder);

    /// <summary>Computes every shown element's screen rectangle.</summary>
    public void Layout() => Layout(false);

    /// <summary>
    /// Computes the screen rectangles of the shown canvases' elements; with <paramref name="includeHidden"/>
    /// of every canvas's elements, shown or hidden, where they would stand if shown now (for preparing a panel
    /// before it shows).
    /// </summary>
    public void Layout(bool includeHidden)
    {
        float w = engine.Screen.Width, h = engine.Screen.Height;
        if (includeHidden)
        {
            var all = AllCanvases();
            for (int i = 0; i < all.Count; i++)
                LayoutTree(all[i].Object.Transform, new ScreenRect(0, 0, w, h), all[i].ScaleFor(w, h), true);
            return;
        }
        for (int i = 0; i < Canvases.Count; i++)
        {
            var c = Canvases[i];
            float scale = c.ScaleFor(w, h);
            LayoutTree(c.Object.Transform, new ScreenRect(0, 0, w, h), scale, false);
        }
    }

    private static void LayoutTree(Transform t, ScreenRect parent, float scale, bool includeHidden)
    {
        var rect = parent;
        var r = t.Object.GetComponent<UiRect>();
        if (r != null)
        {
            var amin = new Vector2(parent.X + r.AnchorMin.X * parent.Width, parent.Y + r.AnchorMin.Y * parent.Height);
            var amax = new Vector2(parent.X + r.AnchorMax.X * parent.Width, parent.Y + r.AnchorMax.Y * parent.Height);
            var size = amax - amin + r.Size * scale;
            var pivotPoint = amin + (amax - amin) * r.Pivot + r.Position * scale;
            var min = pivotPoint - size * r.Pivot;
            rect = new ScreenRect(min.X, min.Y, MathF.Max(0, size.X), MathF.Max(0, size.Y));
            r.Rect = rect; r.Scale = scale;
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (includeHidden || child.Object.ActiveSelf) LayoutTree(child, rect, scale, includeHidden);
        }
    }

    /// <summary>The topmost shown button or slider under a screen point (null when a plain panel or nothing is there).</summary>
    public Component HitTest(Vector2 point, out bool overUi)
    {
        overUi = false;
        Component hit = null;
        var canvases = OrderedCanvases();
        foreach (var c in canvases) if (!IsCovered(c)) Walk(c.Object.Transform, point, ref hit, ref overUi, false);
        return hit;
    }

    private static void Walk(Transform t, Vector2 p, ref Component hit, ref bool overUi, bool underControl)
    {
        var o = t.Object;
        if (!o.ActiveInHierarchy) return;
        var r = o.GetComponent<UiRect>();
        if (r != null && r.Rect.Contains(p))
        {
            var img = o.GetComponent<Image>();
            var button = o.GetComponent<Button>();
            var slider = o.GetComponent<Slider>();
            if ((img != null && img.Enabled && img.CatchesPointer && img.Color.A > 0.01f) || button != null || slider != null)
            {
                overUi = true;
                // Later (drawn on top) elements win; a plain panel on top blocks the controls below it.
                if (button != null) hit = button;
                else if (slider != null) hit = slider;
                else if (!underControl) hit = null;
            }
        }
        bool control = underControl || o.GetComponent<Button>() != null || o.GetComponent<Slider>() != null;
        for (int i = 0; i < t.ChildCount; i++)
        {
            // A canvas inside another is reached in its own turn of the canvas order (and its own cover), not twice.
            var child = t.GetChild(i);
            if (child.Object.GetComponent<Canvas>() == null) Walk(child, p, ref hit, ref overUi, control);
        }
    }

    /// <summary>Frame step: pointer hover, presses, clicks and slider drags, then keyboard shortcuts.</summary>
    internal void ProcessPointer()
    {
        if (Canvases.Count == 0) { PointerOverUi = Blocked; Hovered = null; pressedTarget = null; Navigation.Clear(); return; }
        Layout();
        if (Blocked) { ReleaseAll(); PointerOverUi = true; return; }
        var input = engine.Input;
        var p = input.PointerPosition;
        bool over = false;
        var hit = input.CursorLocked ? null : HitTest(p, out over);
        PointerOverUi = over;
        if (Hovered is Button hb && hb != hit) hb.IsHovered = false;
        Hovered = hit;
        if (hit is Button b) b.IsHovered = true;

        if (input.GetKeyDown(Key.Mouse0) && hit != null)
        {
            pressedTarget = hit;
            if (hit is Button pb && pb.Interactable) pb.IsPressed = true;
            if (hit is Slider s && s.Interactable) { s.IsDragging = true; Drag(s, p); }
        }
        if (pressedTarget is Slider ds && ds.IsDragging && input.GetKey(Key.Mouse0) && ds.Object.ActiveInHierarchy) Drag(ds, p);
        if (input.GetKeyUp(Key.Mouse0) || (!input.GetKey(Key.Mouse0) && pressedTarget != null))
        {
            var target = pressedTarget;
            pressedTarget = null;
            if (target is Button rb)
            {
                bool wasPressed = rb.IsPressed;
                rb.IsPressed = false;
                if (wasPressed && target == hit && rb.Interactable && rb.Object.ActiveInHierarchy) { ClickCount++; rb.Click(); }
            }
            if (target is Slider rs) rs.IsDragging = false;
        }
        bool focusPressed = Navigation.Process();
        RunShortcuts(focusPressed);
    }

    /// <summary>Drops hover, press and drag states without clicking anything.</summary>
    private void ReleaseAll()
    {
        if (Hovered is Button hb) hb.IsHovered = false;
        Hovered = null;
        if (pressedTarget is Button pb) pb.IsPressed = false;
        if (pressedTarget is Slider ps) ps.IsDragging = false;
        pressedTarget = null;
    }

    /// <summary>
    /// Keyboard shortcuts of the shown buttons. Pad B stands for Esc (back) and pad A for Enter (the main
    /// action) and the D-pad for the arrows; when the focus has just pressed a button, the press keys start no
    /// shortcut as well.
    /// </summary>
    private void RunShortcuts(bool focusPressed)
    {
        var input = engine.Input;
        Button found = null;
        for (int i = 0; i < Canvases.Count && found == null; i++)
            if (!IsCovered(Canvases[i])) found = FindShortcut(Canvases[i].Object.Transform, input, focusPressed);
        if (found != null) { ClickCount++; found.Click(); }
    }

    private static Button FindShortcut(Transform t, InputState input, bool focusPressed)
    {
        if (!t.Object.ActiveInHierarchy) return null;
        var b = t.Object.GetComponent<Button>();
        if (b != null && b.Interactable && (b.Shortcut != Key.None && ShortcutPressed(b.Shortcut, input, focusPressed)
            || b.ShortcutAction != null && input.GetButtonDown(b.ShortcutAction))) return b;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.Object.GetComponent<Canvas>() != null) continue; // searched in its own turn, under its own cover
            var f = FindShortcut(child, input, focusPressed);
            if (f != null) return f;
        }
        return null;
    }

    private static bool ShortcutPressed(Key key, InputState input, bool focusPressed)
    {
        // Esc and Enter stand for the menu's back and confirm actions, the arrows for its focus moves, with
        // whatever keys and pad buttons the player gave them.
        if (key == Key.Escape) return input.GetKeyDown(Key.Escape) || input.GetButtonDown("Cancel");
        if (focusPressed && (key is Key.Enter or Key.Space or Key.PadA || input.GetButtonDown("Submit"))) return false;
        if (key == Key.Enter) return input.GetKeyDown(Key.Enter) || input.GetButtonDown("Submit");
        return input.GetKeyDown(key) || key switch
        {
            Key.Left => input.GetButtonDown("Menu Left"), Key.Right => input.GetButtonDown("Menu Right"),
            Key.Up => input.GetButtonDown("Menu Up"), Key.Down => input.GetButtonDown("Menu Down"), _ => false,
        };
    }

    private static void Drag(Slider s, Vector2 p)
    {
        var r = s.Object.GetComponent<UiRect>();
        if (r == null || r.Rect.Width <= 0) return;
        float t = Math.Clamp((p.X - r.Rect.X) / r.Rect.Width, 0, 1);
        s.Value = s.MinValue + t * (s.MaxValue - s.MinValue);
    }
}
