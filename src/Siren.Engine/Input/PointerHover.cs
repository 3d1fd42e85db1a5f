using System.Numerics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;

namespace Siren.Engine.Input;

/// <summary>
/// Which collider is under the pointer this frame, seen through the main camera. The ray is cast once per
/// frame and only when something asks, so a scene that never asks pays nothing. While the cursor is locked
/// (first person) the pointer is the centre of the screen; while the free pointer is over a UI element that
/// catches it, nothing in the world is under it.
/// </summary>
public sealed class PointerHover
{
    private readonly GameEngine engine;
    private long castFrame = -1;
    private RaycastHit hit;
    private bool found;

    internal PointerHover(GameEngine engine) { this.engine = engine; }

    /// <summary>How far from the camera the pointer reaches, in metres.</summary>
    public float MaxDistance { get; set; } = 500f;
    public int LayerMask { get; set; } = -1;
    /// <summary>Whether trigger colliders catch the pointer (off: a door inside a trigger zone can still be pointed at).</summary>
    public bool IncludeTriggers { get; set; }
    /// <summary>Rays cast so far (one per frame at most, and only in frames that asked).</summary>
    public int CastCount { get; private set; }

    /// <summary>The screen point the pointer stands for: the centre while the cursor is locked, else the pointer.</summary>
    public Vector2 ScreenPoint => engine.Input.CursorLocked
        ? new Vector2(engine.Screen.Width * 0.5f, engine.Screen.Height * 0.5f)
        : engine.Input.PointerPosition;

    /// <summary>The collider under the pointer, or null.</summary>
    public Collider Collider { get { Refresh(); return found ? hit.Collider : null; } }

    /// <summary>The full hit under the pointer (point, normal, distance); false when nothing is there.</summary>
    public bool TryGetHit(out RaycastHit result)
    {
        Refresh();
        result = hit;
        return found;
    }

    /// <summary>Whether the pointer is over this collider.</summary>
    public bool IsOver(Collider collider) => collider != null && ReferenceEquals(Collider, collider);

    /// <summary>Whether the pointer is over a collider of this object, or of one of its descendants when <paramref name="includeChildren"/>.</summary>
    public bool IsOver(SceneObject obj, bool includeChildren = true)
    {
        var c = Collider;
        if (c == null || obj == null) return false;
        for (var t = c.Transform; t != null; t = includeChildren ? t.Parent : null)
            if (ReferenceEquals(t.Object, obj)) return true;
        return false;
    }

    private void Refresh()
    {
        long frame = engine.Clock.FrameCount;
        if (frame == castFrame) return;
        castFrame = frame;
        found = false;
        hit = default;
        if (!engine.Input.CursorLocked && engine.UI.PointerOverUi) return;
        var camera = engine.Graphics.MainCamera;
        if (camera == null) return;
        var ray = camera.ScreenPointToRay(ScreenPoint);
        CastCount++;
        found = engine.Physics.Raycast(ray.Origin, ray.Direction, out hit, MaxDistance, IncludeTriggers, LayerMask);
    }
}
