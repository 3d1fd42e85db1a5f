using System.Numerics;

namespace Siren.Desktop.Rendering;

/// <summary>
/// The one place where the engine's left-handed space (+X right, +Y up, +Z forward) meets the window
/// library's right-handed space: Z is mirrored here and nowhere else.
/// </summary>
public static class WorldSpace
{
    /// <summary>The mirror of Z, as a matrix in the row-vector convention of System.Numerics.</summary>
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1, 1, -1);

    public static Vector3 ToRender(Vector3 v) => new(v.X, v.Y, -v.Z);
    public static Vector3 FromRender(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>An engine world matrix followed by the mirror: maps a mesh's local points straight into render space.</summary>
    public static Matrix4x4 ToRender(in Matrix4x4 engineWorld) => engineWorld * Mirror;

    /// <summary>
    /// Whether triangles wound counter-clockwise (seen from outside) in local space must be swapped to stay
    /// counter-clockwise after the matrix: true when it turns space inside out (the mirror itself, or a negative scale).
    /// </summary>
    public static bool FlipsWinding(in Matrix4x4 toRender) => toRender.GetDeterminant() < 0;
}
