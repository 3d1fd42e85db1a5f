namespace Siren.Engine.Physics;

/// <summary>A capsule shape along one local axis (0 = X, 1 = Y, 2 = Z); <see cref="Height"/> includes the caps.</summary>
public sealed partial class CapsuleCollider : Collider
{
    private float radius = 0.5f, height = 2f;
    private int direction = 1;
    public float Radius { get => radius; set { radius = value; OnShapeChanged(); } }
    public float Height { get => height; set { height = value; OnShapeChanged(); } }
    public int Direction { get => direction; set { direction = value; OnShapeChanged(); } }
}
