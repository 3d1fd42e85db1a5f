using Siren.Engine.Graphics;
using Siren.Engine.UI;

namespace Siren.Desktop.Ui;

/// <summary>
/// How a button's state shows: its state's tint multiplied into its image, a little brighter and lifted
/// when hovered, darker and pushed down onto its shadow while pressed over it, grey and faded when unusable.
/// The offset and the child tint apply to everything drawn inside the button.
/// </summary>
internal readonly record struct ButtonLook(Color ImageTint, float Brighten, float Desaturate, float OffsetY, Color ChildTint, bool Shadow)
{
    /// <summary>Shadow drop below a button, in reference pixels.</summary>
    public const float ShadowDrop = 3f;

    public static readonly ButtonLook None = new(Color.White, 0, 0, 0, Color.White, false);

    public static ButtonLook For(Button b, float scale)
    {
        float px = MathF.Max(1f, scale);
        if (!b.Interactable) return new(b.Disabled, 0, 0.85f, 0, new Color(0.8f, 0.8f, 0.82f, 0.85f), false);
        // Held with the pointer still over it: a release here clicks. Dragged off, it pops back up,
        // showing that letting go now will not click.
        if (b.IsPressed && b.IsHovered) return new(b.Pressed, 0, 0, 2f * px, Color.White, true);
        if (b.IsPressed) return new(b.Normal, 0, 0, 0, Color.White, true);
        if (b.IsHovered) return new(b.Hovered, 0.14f, 0, -1f * px, Color.White, true);
        return new(b.Normal, 0, 0, 0, Color.White, true);
    }

    /// <summary>The colour a button's own image is drawn in.</summary>
    public Color Apply(Color imageColor)
    {
        var c = UiColor.Multiply(imageColor, ImageTint);
        if (Brighten > 0) c = UiColor.Brighten(c, Brighten);
        if (Desaturate > 0) c = UiColor.Desaturate(c, Desaturate);
        return c;
    }
}
