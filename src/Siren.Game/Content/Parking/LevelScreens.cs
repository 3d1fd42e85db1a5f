using System.Numerics;
using Siren.Engine.Objects;
using Siren.Engine.UI;
using Siren.Game.Content.Kit;

namespace Siren.Game.Content.Parking;

/// <summary>The screens both flows of scene 2 share in look: result and pause cards, HUD badges and the key hint.</summary>
public static class LevelScreens
{
    /// <summary>A full-screen dimmed screen with a centred card, its icon and title; returns the screen and the card.</summary>
    public static (SceneObject screen, SceneObject card) ResultScreen(SceneObject canvas, string name, string icon, Siren.Engine.Graphics.Color accent,
        string title, string subtitle, float height = 440f)
    {
        var screen = UiKit.Screen(canvas, name, Palette.Dim);
        var card = UiKit.Panel(screen, name + " Card", UiKit.Center, Vector2.Zero, new Vector2(640, height));
        var img = card.GetComponent<Image>();
        img.Outline = accent.WithAlpha(0.8f);
        img.OutlineWidth = 3f;
        var badge = UiKit.Image(card, "Badge", UiKit.Top, new Vector2(0, 0), new Vector2(96, 96), accent, Siren.Engine.UI.ImageShape.Circle);
        UiKit.Icon(badge.Object, icon, UiKit.Center, Vector2.Zero, 54f, Palette.White, "Badge Icon");
        UiKit.Title(card, title, UiKit.Top, new Vector2(0, 92), 600f);
        if (!string.IsNullOrEmpty(subtitle))
            UiKit.Label(card, "Subtitle", subtitle, UiKit.Top, new Vector2(0, 146), new Vector2(580, 34), TypeScale.Body, Palette.TextMuted, Siren.Engine.UI.TextAlign.Center, true);
        return (screen, card);
    }

    /// <summary>The row of buttons at the bottom of a card: (label, icon, style, action, operation, target), left to right.</summary>
    public static List<Button> ButtonRow(SceneObject card, params (string label, string icon, ButtonStyle style, Action action, string op, object target)[] buttons)
    {
        var list = new List<Button>();
        float width = 180f, gap = 16f;
        float total = buttons.Length * width + (buttons.Length - 1) * gap;
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = buttons[i];
            float x = -total / 2f + width / 2f + i * (width + gap);
            list.Add(UiKit.Button(card, b.label, UiKit.Bottom, new Vector2(x, -58), new Vector2(width, 64), b.action, b.op, b.style, b.icon, b.label + " Button", b.target));
        }
        return list;
    }

    /// <summary>A dark rounded badge on the HUD with a small caption above a big value; returns the value label.</summary>
    public static TextLabel HudBadge(SceneObject parent, string name, string caption, string value, Vector2 anchor, Vector2 position, float width = 190f,
        string icon = null, Siren.Engine.Graphics.Color? iconColor = null)
    {
        var badge = UiKit.Panel(parent, name, anchor, position, new Vector2(width, 66), Palette.Inset, 18f);
        badge.GetComponent<Image>().CatchesPointer = false;
        float left = 16f;
        if (icon != null)
        {
            UiKit.Icon(badge, icon, UiKit.Left, new Vector2(32, 0), 34f, iconColor ?? Palette.Amber, name + " Icon");
            left = 56f;
        }
        UiKit.Label(badge, "Caption", caption, UiKit.TopLeft, new Vector2(left + (width - left - 12f) / 2f, 15), new Vector2(width - left - 12f, 20), 14f, Palette.TextMuted, Siren.Engine.UI.TextAlign.Left, true);
        var v = UiKit.Label(badge, "Value", value, UiKit.TopLeft, new Vector2(left + (width - left - 12f) / 2f, 42), new Vector2(width - left - 12f, 32), TypeScale.Body, Palette.White, Siren.Engine.UI.TextAlign.Left, true);
        v.WordWrap = false;
        return v;
    }

    /// <summary>The keyboard hint along the bottom edge.</summary>
    public static void KeyHint(SceneObject parent, string text)
    {
        // The text names actions in braces ("{Throttle}/{Brake} drive"): the keys follow the bindings and the device.
        var l = UiKit.Label(parent, "Key Hint", "", UiKit.Bottom, new Vector2(0, -18), new Vector2(760, 24), 15f, Palette.TextMuted.WithAlpha(0.85f));
        l.Shadow = true;
        Siren.Game.Frontend.KeyHint.Attach(l, text);
    }
}
