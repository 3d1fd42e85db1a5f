namespace Siren.Engine.Physics;

/// <summary>A sphere shape; the radius is scaled by the largest axis of the object's scale.</summary>
public sealed partial class SphereCollider : Collider
{
    private float radius = 0.5f;
    public float Radius { get => radius; set { radius = value; OnShapeChanged(); } }
}
