using Siren.Engine.UI;

namespace Siren.Desktop.Ui;

/// <summary>The part of an image that a fill amount leaves drawn.</summary>
internal static class FillGeometry
{
    public static float Clamp01(float amount) => float.IsNaN(amount) ? 0f : Math.Clamp(amount, 0f, 1f);

    /// <summary>
    /// The drawn rectangle for a straight fill: the left part for left-to-right, the bottom part for
    /// bottom-to-top. A radial fill keeps the whole rectangle (the sweep is cut by angle instead).
    /// </summary>
    public static ScreenRect Cut(ScreenRect r, float amount, FillDirection direction)
    {
        float a = Clamp01(amount);
        return direction switch
        {
            FillDirection.LeftToRight => r with { Width = r.Width * a },
            FillDirection.BottomToTop => new ScreenRect(r.X, r.Y + r.Height * (1 - a), r.Width, r.Height * a),
            _ => r,
        };
    }

    /// <summary>The sweep of a radial fill in raylib's degrees (0 = right, clockwise on screen), starting at the top.</summary>
    public static (float Start, float End) Sweep(float amount) => (-90f, -90f + 360f * Clamp01(amount));
}
