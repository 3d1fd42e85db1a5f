using System.Numerics;
using Siren.Engine.Objects;

namespace Siren.Engine.UI;

/// <summary>A rectangle in screen pixels, origin at the top left, y pointing down.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
}

/// <summary>
/// Where a UI element sits inside its parent: anchors (0..1 of the parent, from the top left), a pivot,
/// an offset and a size in reference pixels. With both anchors equal the element has a fixed size;
/// with anchors apart it stretches with the parent and <see cref="Size"/> is added to the stretch.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    /// <summary>Offset of the pivot from the anchor point, in reference pixels (y down).</summary>
    public Vector2 Position;
    /// <summary>Size in reference pixels (added to the anchors' stretch).</summary>
    public Vector2 Size = new(100, 40);

    /// <summary>The rectangle on screen, as laid out in the last UI pass.</summary>
    [NotCopied] public ScreenRect Rect;
    /// <summary>Reference-to-screen scale of the last UI pass.</summary>
    [NotCopied] public float Scale = 1f;

    /// <summary>Fills the parent, inset by a margin in reference pixels.</summary>
    public UiRect Stretch(float margin = 0)
    {
        AnchorMin = Vector2.Zero; AnchorMax = Vector2.One; Pivot = new Vector2(0.5f);
        Position = Vector2.Zero; Size = new Vector2(-2 * margin);
        return this;
    }

    /// <summary>A fixed-size element anchored at a point of the parent (0..1 each), offset by a position.</summary>
    public UiRect At(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor; Position = position; Size = size; Pivot = pivot ?? new Vector2(0.5f);
        return this;
    }
}
