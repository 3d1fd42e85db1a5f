using Siren.Engine.Graphics;
using Siren.Engine.Objects;

namespace Siren.Engine.UI;

/// <summary>A UI image: a coloured rectangle, rounded panel, circle or a procedural icon, optionally partly filled.</summary>
public sealed class Image : Component
{
    public Color Color = Color.White;
    public ImageShape Shape = ImageShape.Rounded;
    /// <summary>Corner radius of rounded shapes, in reference pixels.</summary>
    public float CornerRadius = 12f;
    /// <summary>Drawn part, 0..1 (health bars, cooldowns).</summary>
    public float FillAmount = 1f;
    public FillDirection FillDirection = FillDirection.LeftToRight;
    /// <summary>Name of the icon for <see cref="ImageShape.Icon"/> ("star", "lock", "coin", "car", "gun", "missile", ...).</summary>
    public string Icon = "";
    /// <summary>Outline colour; alpha 0 draws none.</summary>
    public Color Outline = Color.Clear;
    public float OutlineWidth = 2f;
    /// <summary>A second colour for a vertical gradient (top = Color, bottom = GradientBottom); alpha 0 is none.</summary>
    public Color GradientBottom = Color.Clear;
    /// <summary>Whether the image catches the pointer (blocks what is below it).</summary>
    public bool CatchesPointer = true;
    public bool Enabled = true;
}
