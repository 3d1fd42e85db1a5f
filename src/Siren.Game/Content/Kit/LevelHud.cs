using System.Numerics;
using Siren.Engine.Objects;
using Siren.Engine.UI;

namespace Siren.Game.Content.Kit;

/// <summary>The HUD pieces the level flows share in look: the badges and the key hint (their result cards come from <see cref="ResultPanels"/>).</summary>
public static class LevelHud
{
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

    /// <summary>
    /// The keyboard hint on a dark panel of its own, for the on-foot HUD: over a moving 3D view (the officer's
    /// hands and weapon, lamps, walls) a bare line of muted text does not read, and the panel stands where the
    /// first-person view does not reach.
    /// </summary>
    public static SceneObject KeyHintPanel(SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, string text)
    {
        var panel = UiKit.Panel(parent, "Key Hints", anchor, position, size, Palette.PanelBackdrop, 14f, false);
        panel.GetComponent<Image>().CatchesPointer = false;
        var l = UiKit.Label(panel, "Text", "", UiKit.Center, Vector2.Zero, size - new Vector2(20, 8), 15f, Palette.TextMuted);
        Siren.Game.Frontend.KeyHint.Attach(l, text);
        return panel;
    }

    /// <summary>
    /// A level's goal in a line or two of small text beside the badges, on a dark panel so it reads over the sky
    /// and the buildings behind it; returns the panel (the object to move out from under a banner).
    /// </summary>
    public static SceneObject GoalNote(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var panel = UiKit.Panel(parent, name, anchor, position, size, Palette.PanelBackdrop, 14f, false);
        panel.GetComponent<Image>().CatchesPointer = false;
        UiKit.Label(panel, "Text", text, UiKit.Center, Vector2.Zero, size - new Vector2(20, 6), TypeScale.Small, Palette.White, Siren.Engine.UI.TextAlign.Left);
        return panel;
    }

    /// <summary>The speed of the player's car in km/h, kept up to date; returns the label.</summary>
    public static TextLabel Speedometer(SceneObject parent, Vector2 anchor, Vector2 position)
    {
        var l = UiKit.Label(parent, "Speed", "0 km/h", anchor, position, new Vector2(160, 40), TypeScale.Body, Palette.White, Siren.Engine.UI.TextAlign.Center, true);
        l.Shadow = true;
        l.WordWrap = false;
        l.Object.AddComponent<Siren.Game.Frontend.SpeedReadout>().label = l;
        return l;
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
