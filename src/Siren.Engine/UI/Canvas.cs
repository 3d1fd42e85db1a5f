using Siren.Engine.Objects;

namespace Siren.Engine.UI;

/// <summary>
/// The root of a screen-space user interface. Children lay out in a 1280×720 reference frame that is
/// scaled to the window (the mean of the width and height ratios), so layouts keep their proportions.
/// </summary>
public sealed class Canvas : Component
{
    public int SortOrder;
    public float ReferenceWidth = 1280f;
    public float ReferenceHeight = 720f;

    internal override void Activate() => Engine.UI.Canvases.Add(this);
    internal override void Deactivate() => Engine.UI.Canvases.Remove(this);
}
