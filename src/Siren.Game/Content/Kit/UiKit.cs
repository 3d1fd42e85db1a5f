using System.Numerics;
using System.Reflection;
using Siren.Engine;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.UI;

namespace Siren.Game.Content.Kit;

/// <summary>
/// Builds UI in code with one look: canvases, full-screen panels and cards, titles and labels on one type
/// scale, rounded coloured buttons bound to operations, sliders in the health-bar layout, star rows, coin
/// badges and icons. Positions are in reference pixels (1280×720, y down) from an anchor of the parent.
/// </summary>
public static class UiKit
{
    // Anchors: points of the parent, (0,0) top left to (1,1) bottom right.
    public static readonly Vector2 TopLeft = new(0f, 0f);
    public static readonly Vector2 Top = new(0.5f, 0f);
    public static readonly Vector2 TopRight = new(1f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 1f);
    public static readonly Vector2 BottomRight = new(1f, 1f);

    public const float PanelRadius = 24f;
    public const float ButtonRadius = 14f;

    // ---- structure --------------------------------------------------------------------------------

    /// <summary>A screen-space canvas filling the window; higher sort orders draw on top.</summary>
    public static SceneObject Canvas(GameEngine engine, string name = "Canvas", int sortOrder = 0)
    {
        var o = engine.CreateObject(name);
        o.AddComponent<UiRect>().Stretch();
        o.AddComponent<Canvas>().SortOrder = sortOrder;
        return o;
    }

    /// <summary>The narrowest frame a level's HUD holds in: 4:3 at 720 reference pixels high.</summary>
    public const float HudNarrowestWidth = 960f;

    /// <summary>
    /// A canvas of a running level's HUD: the keyboard and pad focus reaches its buttons only while the game
    /// stands still (its pause and result panels), so arrows and Space keep driving. Its pieces are anchored to
    /// the window's edges and keep apart down to a 4:3 frame, so in a 4:3 window it scales by the height.
    /// </summary>
    public static SceneObject LevelCanvas(GameEngine engine, string name, int sortOrder = 0)
    {
        var o = Canvas(engine, name, sortOrder);
        var canvas = o.GetComponent<Canvas>();
        canvas.NavigableWhileRunning = false;
        canvas.NarrowestWidth = HudNarrowestWidth;
        return o;
    }

    /// <summary>An empty element with a fixed size at an anchor (a group to lay children out in).</summary>
    public static SceneObject Element(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var o = parent.Engine.CreateObject(name, parent);
        o.AddComponent<UiRect>().At(anchor, position, size, pivot);
        return o;
    }

    /// <summary>An empty element filling its parent (inset by a margin).</summary>
    public static SceneObject Fill(SceneObject parent, string name, float margin = 0f)
    {
        var o = parent.Engine.CreateObject(name, parent);
        o.AddComponent<UiRect>().Stretch(margin);
        return o;
    }

    /// <summary>
    /// A full-screen panel: a semi-transparent dark navy backdrop over the whole window that catches the
    /// pointer, so nothing behind it can be clicked while it is shown.
    /// </summary>
    public static SceneObject Screen(SceneObject parent, string name, Color? color = null)
    {
        var o = Fill(parent, name);
        var img = o.AddComponent<Image>();
        img.Color = color ?? Palette.PanelBackdrop;
        img.Shape = ImageShape.Rectangle;
        return o;
    }

    /// <summary>A rounded card (dialogs, boxes inside panels).</summary>
    public static SceneObject Panel(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        Color? color = null, float radius = PanelRadius, bool outline = true)
    {
        var o = Element(parent, name, anchor, position, size);
        var img = o.AddComponent<Image>();
        img.Color = color ?? Palette.Card;
        img.Shape = ImageShape.Rounded;
        img.CornerRadius = radius;
        if (outline) { img.Outline = Palette.BlueLight.WithAlpha(0.25f); img.OutlineWidth = 2f; }
        return o;
    }

    // ---- images and text --------------------------------------------------------------------------

    public static Image Image(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color,
        ImageShape shape = ImageShape.Rounded, float radius = 12f, bool catchesPointer = false)
    {
        var o = Element(parent, name, anchor, position, size);
        var img = o.AddComponent<Image>();
        img.Color = color; img.Shape = shape; img.CornerRadius = radius; img.CatchesPointer = catchesPointer;
        return img;
    }

    /// <summary>
    /// A procedural icon: "star", "lock", "coin", "car", "gun", "missile", "pause", "play", "home", "retry",
    /// "next", "back", "arrow_left", "arrow_right", "settings", "sound", "exit", "check", "cross", "steering",
    /// "trophy", "info".
    /// </summary>
    public static Image Icon(SceneObject parent, string icon, Vector2 anchor, Vector2 position, float size, Color? color = null, string name = null)
    {
        var img = Image(parent, name ?? "Icon " + icon, anchor, position, new Vector2(size), color ?? Palette.White, ImageShape.Icon);
        img.Icon = icon;
        return img;
    }

    public static TextLabel Label(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize = TypeScale.Body, Color? color = null, TextAlign align = TextAlign.Center, bool bold = false)
    {
        var o = Element(parent, name, anchor, position, size);
        var l = o.AddComponent<TextLabel>();
        l.Text = text ?? ""; l.FontSize = fontSize; l.Color = color ?? Palette.White; l.Align = align; l.Bold = bold;
        return l;
    }

    /// <summary>A screen title (56 px, bold, with a soft shadow).</summary>
    public static TextLabel Title(SceneObject parent, string text, Vector2 anchor, Vector2 position, float width = 900f, string name = "Title")
    {
        var l = Label(parent, name, text, anchor, position, new Vector2(width, TypeScale.Title * 1.4f), TypeScale.Title, Palette.White, TextAlign.Center, true);
        l.Shadow = true;
        return l;
    }

    /// <summary>A section heading (32 px, bold).</summary>
    public static TextLabel Heading(SceneObject parent, string text, Vector2 anchor, Vector2 position, float width = 600f,
        TextAlign align = TextAlign.Center, string name = "Heading")
        => Label(parent, name, text, anchor, position, new Vector2(width, TypeScale.Heading * 1.5f), TypeScale.Heading, Palette.White, align, true);

    // ---- buttons ----------------------------------------------------------------------------------

    public static Color StyleColor(ButtonStyle style) => style switch
    {
        ButtonStyle.Primary => Palette.Blue,
        ButtonStyle.Secondary => Palette.NavyLight,
        ButtonStyle.Accent => Palette.Amber,
        ButtonStyle.Danger => Palette.Red,
        ButtonStyle.Confirm => Palette.Green,
        _ => Palette.Blue,
    };

    public static Color StyleTextColor(ButtonStyle style) => style == ButtonStyle.Accent ? Palette.TextDark : Palette.White;

    /// <summary>
    /// A rounded button with a label (and an icon on its left when given), bound to an operation:
    /// <c>Button(panel, "Play", Center, pos, size, () =&gt; menu.Play(), nameof(MenuController.Play))</c>.
    /// The binding carries the operation's name so content tests can check it. The label is the child
    /// "Label", the icon the child "Icon".
    /// </summary>
    public static Button Button(SceneObject parent, string label, Vector2 anchor, Vector2 position, Vector2 size,
        Action action, string operation, ButtonStyle style = ButtonStyle.Primary, string icon = null, string name = null,
        object target = null, float fontSize = TypeScale.Body)
    {
        var o = Element(parent, name ?? label + " Button", anchor, position, size);
        var img = o.AddComponent<Image>();
        img.Color = StyleColor(style);
        img.GradientBottom = StyleColor(style).Scaled(0.78f);
        img.Shape = ImageShape.Rounded;
        img.CornerRadius = MathF.Min(ButtonRadius, size.Y / 2f);
        var b = o.AddComponent<Button>();
        var textColor = StyleTextColor(style);
        bool hasLabel = !string.IsNullOrEmpty(label);
        if (!string.IsNullOrEmpty(icon))
        {
            float iconSize = MathF.Min(size.Y * 0.56f, 40f);
            var iconPos = hasLabel ? new Vector2(size.Y * 0.28f + iconSize / 2f + 6f, 0f) : Vector2.Zero;
            var iconAnchor = hasLabel ? Left : Center;
            Icon(o, icon, iconAnchor, iconPos, iconSize, textColor, "Icon");
            if (hasLabel)
            {
                float left = size.Y * 0.28f + iconSize + 14f;
                var l = Label(o, "Label", label, Left, new Vector2(left + (size.X - left - 12f) / 2f, 0f), new Vector2(size.X - left - 12f, size.Y),
                    fontSize, textColor, TextAlign.Center, true);
                l.WordWrap = false;
            }
        }
        else if (hasLabel)
        {
            var l = Label(o, "Label", label, Center, Vector2.Zero, new Vector2(size.X - 16f, size.Y), fontSize, textColor, TextAlign.Center, true);
            l.WordWrap = false;
        }
        if (action != null) b.OnClick.Add(action, operation, target);
        return b;
    }

    /// <summary>A round icon-only button.</summary>
    public static Button IconButton(SceneObject parent, string icon, Vector2 anchor, Vector2 position, float size,
        Action action, string operation, ButtonStyle style = ButtonStyle.Secondary, string name = null, object target = null)
    {
        var b = Button(parent, null, anchor, position, new Vector2(size), action, operation, style, icon, name ?? "Icon Button " + icon, target);
        var img = b.Object.GetComponent<Image>();
        img.Shape = ImageShape.Circle;
        return b;
    }

    /// <summary>The label of a kit button (null when it has none).</summary>
    public static TextLabel LabelOf(Button button) => button.Object.FindChild("Label")?.GetComponent<TextLabel>();

    /// <summary>Adds a further binding to a button (after the ones it already has).</summary>
    public static Button Bind(Button button, Action action, string operation, object target = null)
    {
        button.OnClick.Add(action, operation, target);
        return button;
    }

    /// <summary>
    /// Binds a public no-argument operation of a behaviour by name. Fails at build time when the behaviour
    /// has no such operation, so a typo never makes a dead button.
    /// </summary>
    public static Button Bind(Button button, Behaviour target, string operation)
    {
        var m = target.GetType().GetMethod(operation, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes)
            ?? throw new MissingMethodException(target.GetType().Name, operation);
        button.OnClick.Add((Action)Delegate.CreateDelegate(typeof(Action), target, m), operation, target);
        return button;
    }

    /// <summary>Binds showing (or hiding) an object to a button, as a scene binding would.</summary>
    public static Button BindShow(Button button, SceneObject obj, bool show = true)
    {
        button.OnClick.Add(() => obj.SetActive(show), show ? "SetActive(true)" : "SetActive(false)", obj);
        return button;
    }

    /// <summary>A soft round glow: concentric faint circles (for light bars and lamps); returns its images.</summary>
    public static List<Image> Glow(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, int rings = 8)
    {
        var g = Element(parent, name, anchor, position, size);
        var list = new List<Image>(rings);
        for (int i = 0; i < rings; i++)
        {
            float k = 1f - i / (float)rings;
            list.Add(Image(g, name + " " + (i + 1), Center, Vector2.Zero, size * k, color.WithAlpha(color.A / rings), ImageShape.Circle));
        }
        return list;
    }

    // ---- bars, stars, coins -------------------------------------------------------------------

    /// <summary>
    /// A horizontal slider in the health-bar layout: child 0 "Background", child 1 "Fill Area" whose first
    /// child "Fill" is the fill image. Interactable sliders get a knob (child 2) that follows the value.
    /// </summary>
    public static Slider Slider(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        float min, float max, float value, Color? fill = null, bool interactable = false)
    {
        var o = Element(parent, name, anchor, position, size);
        float radius = size.Y / 2f;
        var bg = Fill(o, "Background");
        var bgImg = bg.AddComponent<Image>();
        bgImg.Color = Palette.Inset; bgImg.Shape = ImageShape.Rounded; bgImg.CornerRadius = radius;
        bgImg.Outline = Palette.BlueLight.WithAlpha(0.2f); bgImg.OutlineWidth = 1.5f;
        var area = Fill(o, "Fill Area", 3f);
        var f = Fill(area, "Fill");
        var fillImg = f.AddComponent<Image>();
        var fc = fill ?? Palette.Blue;
        fillImg.Color = fc; fillImg.GradientBottom = fc.Scaled(0.75f);
        fillImg.Shape = ImageShape.Rounded; fillImg.CornerRadius = MathF.Max(1f, radius - 3f);
        fillImg.CatchesPointer = false;
        var s = o.AddComponent<Slider>();
        s.MinValue = min; s.MaxValue = max; s.Interactable = interactable;
        if (interactable)
        {
            var slide = Fill(o, "Handle Slide Area");
            float k = size.Y + 12f;
            var knob = Image(slide, "Handle", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(k), Palette.White, ImageShape.Circle);
            knob.Outline = Palette.Blue; knob.OutlineWidth = 3f;
            var follower = o.AddComponent<SliderHandle>();
            follower.slider = s; follower.handle = knob.Object.GetComponent<UiRect>();
        }
        s.SetValueWithoutNotify(value);
        return s;
    }

    /// <summary>
    /// A row of stars. Each returned star object is the lit star; an unlit slot is drawn under it, so a
    /// hidden star reads as empty rather than missing.
    /// </summary>
    public static List<SceneObject> StarRow(SceneObject parent, string name, Vector2 anchor, Vector2 position,
        float starSize = 40f, float spacing = 10f, int count = 5)
    {
        float width = count * starSize + (count - 1) * spacing;
        var row = Element(parent, name, anchor, position, new Vector2(width, starSize));
        var stars = new List<SceneObject>(count);
        for (int i = 0; i < count; i++)
        {
            var at = new Vector2(starSize / 2f + i * (starSize + spacing), 0f);
            Icon(row, "star", Left, at, starSize, Palette.Unlit, "Star Slot " + (i + 1));
            stars.Add(Icon(row, "star", Left, at, starSize, Palette.Amber, "Star " + (i + 1)).Object);
        }
        return stars;
    }

    /// <summary>A pill with a coin icon and the balance; returns the text widget that shows the number.</summary>
    public static TextLabel CoinBadge(SceneObject parent, Vector2 anchor, Vector2 position, string text = "0",
        string name = "Coins", float width = 190f, float height = 48f)
    {
        var o = Element(parent, name, anchor, position, new Vector2(width, height));
        var img = o.AddComponent<Image>();
        img.Color = Palette.Inset; img.Shape = ImageShape.Rounded; img.CornerRadius = height / 2f; img.CatchesPointer = false;
        img.Outline = Palette.Amber.WithAlpha(0.45f); img.OutlineWidth = 2f;
        float icon = height - 14f;
        Icon(o, "coin", Left, new Vector2(7f + icon / 2f, 0f), icon, Palette.Amber, "Coin Icon");
        float left = 14f + icon;
        var l = Label(o, "Amount", text, Left, new Vector2(left + (width - left - 14f) / 2f, 0f), new Vector2(width - left - 14f, height),
            TypeScale.Body, Palette.White, TextAlign.Right, true);
        l.WordWrap = false;
        return l;
    }
}
