using Siren.Engine.Objects;

namespace Siren.Engine.UI;

/// <summary>
/// The root of a screen-space user interface. Children lay out in a 1280×720 reference frame that is
/// scaled to the window by the smaller of the width and height ratios, so a layout made for 1280×720
/// keeps its proportions and always fits, however wide or tall the window is. A layout anchored to the
/// window's edges that still holds in a narrower frame says so with <see cref="NarrowestWidth"/>: in a
/// window narrower than 16:9 it then scales by the height until the frame is that narrow, instead of
/// shrinking everything with the width.
/// </summary>
public sealed class Canvas : Component
{
    public int SortOrder;
    public float ReferenceWidth = 1280f;
    public float ReferenceHeight = 720f;
    /// <summary>
    /// The narrowest frame, in reference pixels, the layout holds in (its elements anchored to the edges and
    /// apart at that width). The scale follows the height down to it: a 960 here keeps a 4:3 window's
    /// text as large, for its height, as a 16:9 window's. The reference width leaves the scale to the width alone.
    /// </summary>
    public float NarrowestWidth = 1280f;
    /// <summary>
    /// Whether the keyboard and pad focus can move over this canvas's controls while the game runs. A running
    /// level's HUD says no, so the arrow keys and Space keep driving; its pause and result panels, which stop
    /// the game, are reachable then.
    /// </summary>
    public bool NavigableWhileRunning = true;

    /// <summary>
    /// The most of the player's UI scale this canvas takes. A canvas laid out to fill the whole reference frame
    /// (a menu) says 1: a larger scale would push it off the window, so it grows no further than the window,
    /// while a smaller one still shrinks it; a HUD anchored to the edges takes the whole scale.
    /// </summary>
    public float MaxUiScale = 2f;

    /// <summary>Reference-to-screen scale for a window of this size, times the player's UI scale (up to <see cref="MaxUiScale"/>).</summary>
    public float ScaleFor(float screenWidth, float screenHeight) =>
        ScaleFor(screenWidth, screenHeight, MathF.Min(ReferenceWidth, NarrowestWidth), ReferenceHeight) * (Engine != null ? MathF.Min(Engine.UI.ScaleMultiplier, MaxUiScale) : 1f);

    public static float ScaleFor(float screenWidth, float screenHeight, float referenceWidth, float referenceHeight) =>
        MathF.Max(0.01f, MathF.Min(screenWidth / referenceWidth, screenHeight / referenceHeight));

    internal override void Attached() => Engine?.UI.CountCanvasMade(this);
    internal override void Activate() => Engine.UI.Canvases.Add(this);
    internal override void Deactivate() => Engine.UI.Canvases.Remove(this);
}
