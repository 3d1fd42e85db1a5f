using Siren.Engine.Graphics;

namespace Siren.Game.Content.Kit;

/// <summary>
/// The game's small palette: police navy, blue, red, white and amber, with the few shades the UI and the
/// low-poly scenes derive from them. Use these instead of ad-hoc colours so every screen shares one look.
/// </summary>
public static class Palette
{
    public static readonly Color Navy = new(0.07f, 0.11f, 0.22f);
    public static readonly Color NavyDeep = new(0.035f, 0.055f, 0.12f);
    public static readonly Color NavyLight = new(0.16f, 0.23f, 0.40f);
    public static readonly Color Blue = new(0.16f, 0.45f, 0.95f);
    public static readonly Color BlueLight = new(0.45f, 0.70f, 1f);
    public static readonly Color Red = new(0.90f, 0.18f, 0.22f);
    public static readonly Color White = new(0.97f, 0.98f, 1f);
    public static readonly Color Amber = new(1f, 0.74f, 0.16f);
    /// <summary>Confirmations (a purchase went through, a vehicle is selected).</summary>
    public static readonly Color Green = new(0.20f, 0.75f, 0.42f);

    /// <summary>Secondary text on dark panels.</summary>
    public static readonly Color TextMuted = new(0.70f, 0.76f, 0.88f);
    /// <summary>Dark text on light or amber surfaces.</summary>
    public static readonly Color TextDark = new(0.06f, 0.08f, 0.14f);

    /// <summary>A full-screen panel: navy, semi-transparent over the 3D view.</summary>
    public static readonly Color PanelBackdrop = new(0.035f, 0.055f, 0.12f, 0.88f);
    /// <summary>A card inside a panel.</summary>
    public static readonly Color Card = new(0.10f, 0.15f, 0.29f, 0.94f);
    /// <summary>An inset strip inside a card (rows, bar backgrounds).</summary>
    public static readonly Color Inset = new(0.04f, 0.07f, 0.15f, 0.9f);
    /// <summary>Dims what lies behind a dialog.</summary>
    public static readonly Color Dim = new(0f, 0f, 0.02f, 0.6f);
    /// <summary>An unlit star or an empty slot.</summary>
    public static readonly Color Unlit = new(1f, 1f, 1f, 0.16f);
}
