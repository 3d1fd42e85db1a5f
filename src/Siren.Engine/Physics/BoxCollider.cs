using System.Numerics;

namespace Siren.Engine.Physics;

/// <summary>A box shape; <see cref="Size"/> is scaled by the object's scale.</summary>
public sealed partial class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;
    public Vector3 Size { get => size; set { size = value; OnShapeChanged(); } }
}
