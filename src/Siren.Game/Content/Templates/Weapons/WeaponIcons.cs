using System.Numerics;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.UI;
using Siren.Game.Content.Kit;
using static Siren.Game.Content.Kit.UiKit;

namespace Siren.Game.Content.Templates.Weapons;

/// <summary>
/// Silhouettes of the held weapon for the HUD: a small dark card above the ammunition badge with the rifle,
/// the pistol or the axe drawn in flat shapes. Each hangs under the weapon's HUD icon, so it shows and hides
/// with it.
/// </summary>
public static class WeaponIcons
{
    public enum Kind { Rifle, Pistol, Axe }

    /// <summary>Adds the silhouette of a weapon above its HUD icon (which the controller shows while it is held).</summary>
    public static SceneObject Add(SceneObject icon, Kind kind)
    {
        if (icon == null) return null;
        var card = Panel(icon, "Silhouette", Top, new Vector2(0, -58), new Vector2(150, 52), Palette.PanelBackdrop, 14, false);
        var ink = Palette.White.WithAlpha(0.92f);
        var steel = new Color(0.62f, 0.68f, 0.78f);
        void Part(string name, Vector2 at, Vector2 size, Color? color = null) => Image(card, name, Center, at, size, color ?? ink, ImageShape.Rectangle);
        switch (kind)
        {
            case Kind.Rifle:
                Part("Stock", new Vector2(-50, 3), new Vector2(26, 14));
                Part("Receiver", new Vector2(-12, 0), new Vector2(52, 11));
                Part("Handguard", new Vector2(24, -1), new Vector2(24, 9));
                Part("Barrel", new Vector2(50, -2), new Vector2(30, 3));
                Part("Sight", new Vector2(-14, -8), new Vector2(22, 4));
                Part("Magazine", new Vector2(2, 12), new Vector2(10, 16));
                Part("Grip", new Vector2(-26, 11), new Vector2(8, 13));
                break;
            case Kind.Pistol:
                Part("Slide", new Vector2(6, -8), new Vector2(58, 12));
                Part("Frame", new Vector2(4, 0), new Vector2(50, 6));
                Part("Grip", new Vector2(-16, 11), new Vector2(16, 24));
                Part("Trigger Guard", new Vector2(2, 7), new Vector2(12, 3));
                break;
            case Kind.Axe:
                Part("Handle", new Vector2(-6, 4), new Vector2(108, 6), new Color(0.78f, 0.58f, 0.36f));
                Part("Head", new Vector2(44, -3), new Vector2(14, 26), Palette.Red);
                Part("Edge", new Vector2(44, -18), new Vector2(18, 5), steel);
                Part("Pick", new Vector2(44, 13), new Vector2(6, 8), Palette.Red);
                break;
        }
        return card;
    }
}
