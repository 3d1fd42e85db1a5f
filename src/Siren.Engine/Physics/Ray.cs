using System.Numerics;

namespace Siren.Engine.Physics;

/// <summary>A half-line: where it starts and which way it goes (a unit vector).</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    /// <summary>The point at a distance along the ray.</summary>
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
