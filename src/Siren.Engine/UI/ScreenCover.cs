using Siren.Engine.Objects;

namespace Siren.Engine.UI;

/// <summary>
/// Marks a full-screen panel (a level's complete or failed screen) that hides every user interface drawn
/// below it while it shows: the canvases of lower sort order than its own are neither drawn nor reached by
/// the pointer or the focus, so no HUD shows through a result. The world behind stays visible.
/// </summary>
public sealed class ScreenCover : Component
{
    /// <summary>The sort order of the canvas this cover sits in.</summary>
    public int CanvasOrder => Object.GetComponentInParent<Canvas>()?.SortOrder ?? int.MinValue;

    internal override void Activate() => Engine.UI.Covers.Add(this);
    internal override void Deactivate() => Engine.UI.Covers.Remove(this);
}
