namespace Siren.Engine.Graphics;

/// <summary>
/// The parts of each primitive that a renderer with several materials colours one by one. Part 0 is the
/// body, part 1 the ends:
/// Cube: 0 the four sides, 1 the top and bottom faces. Cylinder: 0 the round side, 1 the two caps.
/// Cone: 0 the slope, 1 the base. Capsule: 0 the straight middle, 1 the two rounded ends.
/// Sphere: 0 the upper half, 1 the lower half. Wedge: 0 the slope, 1 the other faces.
/// Plane: 0 the side facing up (+Y), 1 the side facing down. Quad: 0 the side facing -Z (towards a camera
/// that looks along +Z at it), 1 the side facing +Z.
/// Torus: one part.
/// </summary>
public static class PrimitiveParts
{
    /// <summary>How many parts a shape has (1 or 2).</summary>
    public static int Count(PrimitiveShape shape) => shape == PrimitiveShape.Torus ? 1 : 2;
}
