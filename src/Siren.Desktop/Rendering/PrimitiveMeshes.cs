using System.Numerics;
using Siren.Engine.Graphics;

namespace Siren.Desktop.Rendering;

/// <summary>
/// Triangle lists of the primitive shapes, in the engine's local space, low-poly. Every triangle is wound
/// so that cross(b - a, c - a) points out of the shape. Sizes: Cube 1×1×1; Sphere diameter 1; Cylinder
/// diameter 1, height 1; Capsule diameter 1, height 2 (the capsule collider's default); Plane 1×1 in XZ
/// facing up and Quad 1×1 in XY, both seen from either side; Cone base diameter 1 at y = -0.5, tip at
/// y = 0.5; Wedge a 1×1×1 ramp rising towards +Z; Torus outer diameter 1, tube thickness 0.3, around Y.
/// </summary>
public sealed class PrimitiveMeshes
{
    public const int Segments = 12;

    /// <summary>
    /// How finely the round shapes are cut at each tier, finest first: segments round the axis, rings of a sphere
    /// from pole to pole, and rings of each rounded end of a capsule. Tier 0 is the shapes' full detail; the
    /// coarser tiers are for primitives that show small (see <see cref="ShapeDetail"/>), where the cuts are too
    /// close together to see.
    /// </summary>
    private static readonly (int segments, int sphereRings, int capRings)[] TierCuts = { (Segments, 8, 4), (8, 6, 3), (6, 4, 2), (6, 2, 1) };

    /// <summary>How many tiers of detail each shape has.</summary>
    public static int Tiers => TierCuts.Length;

    private readonly Vector3[][][] shapes;
    // Vertex index at which part 1 of each shape starts (the triangles are sorted by part); the length when it has one part.
    private readonly int[][] secondPartStart;

    public PrimitiveMeshes()
    {
        int kinds = Enum.GetValues<PrimitiveShape>().Length;
        shapes = new Vector3[TierCuts.Length][][];
        secondPartStart = new int[TierCuts.Length][];
        for (int tier = 0; tier < TierCuts.Length; tier++)
        {
            var (segments, sphereRings, capRings) = TierCuts[tier];
            var t = shapes[tier] = new Vector3[kinds][];
            // Shapes with no round side are the same at every tier.
            t[(int)PrimitiveShape.Cube] = tier == 0 ? Cube() : shapes[0][(int)PrimitiveShape.Cube];
            t[(int)PrimitiveShape.Plane] = tier == 0 ? DoubleSided(new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 0, -0.5f), new Vector3(0.5f, 0, 0.5f), new Vector3(-0.5f, 0, 0.5f)) : shapes[0][(int)PrimitiveShape.Plane];
            t[(int)PrimitiveShape.Quad] = tier == 0 ? DoubleSided(new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, -0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(-0.5f, 0.5f, 0)) : shapes[0][(int)PrimitiveShape.Quad];
            t[(int)PrimitiveShape.Wedge] = tier == 0 ? Wedge() : shapes[0][(int)PrimitiveShape.Wedge];
            t[(int)PrimitiveShape.Sphere] = Lathe(SphereProfile(0f, 0.5f, sphereRings, -1f, 1f), segments, Vector3.Zero);
            t[(int)PrimitiveShape.Cylinder] = Lathe(new[] { new Vector2(0, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 0.5f) }, segments, Vector3.Zero);
            t[(int)PrimitiveShape.Capsule] = Lathe(CapsuleProfile(capRings), segments, Vector3.Zero);
            t[(int)PrimitiveShape.Cone] = Lathe(new[] { new Vector2(0, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(0, 0.5f) }, segments, Vector3.Zero);
            t[(int)PrimitiveShape.Torus] = Torus(0.35f, 0.15f, segments, sphereRings);
            var split = secondPartStart[tier] = new int[kinds];
            for (int i = 0; i < kinds; i++)
                split[i] = t[i] == null ? 0 : tier > 0 && ReferenceEquals(t[i], shapes[0][i]) ? secondPartStart[0][i] : SortByPart((PrimitiveShape)i, t[i]);
        }
    }

    /// <summary>The triangles of one part of a shape (see <see cref="PrimitiveParts"/>); empty past its last part.</summary>
    public ReadOnlySpan<Vector3> Triangles(PrimitiveShape shape, int part) => Triangles(shape, part, 0);

    /// <summary>The triangles of one part of a shape at a tier of detail (0 the finest; past the last, the coarsest).</summary>
    public ReadOnlySpan<Vector3> Triangles(PrimitiveShape shape, int part, int tier)
    {
        tier = Math.Clamp(tier, 0, TierCuts.Length - 1);
        var all = AtTier(shape, tier);
        int i = (int)shape;
        var t = shapes[tier];
        int split = i >= 0 && i < t.Length && t[i] != null ? secondPartStart[tier][i] : all.Length;
        return part switch { 0 => all[..split], 1 => all[split..], _ => ReadOnlySpan<Vector3>.Empty };
    }

    /// <summary>Which part a triangle belongs to, by where it faces (its outward normal) and where it lies.</summary>
    public static int PartOf(PrimitiveShape shape, Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.Zero;
        var centroid = (a + b + c) / 3f;
        return shape switch
        {
            PrimitiveShape.Cube => MathF.Abs(n.Y) > 0.5f ? 1 : 0,
            PrimitiveShape.Cylinder => MathF.Abs(n.Y) > 0.99f ? 1 : 0,
            PrimitiveShape.Cone => n.Y < -0.99f ? 1 : 0,
            PrimitiveShape.Capsule => MathF.Abs(centroid.Y) > 0.5f ? 1 : 0,
            PrimitiveShape.Sphere => centroid.Y < 0 ? 1 : 0,
            PrimitiveShape.Wedge => n.Y > 0.3f && n.Z < -0.3f ? 0 : 1,
            PrimitiveShape.Plane => n.Y > 0 ? 0 : 1,
            PrimitiveShape.Quad => n.Z < 0 ? 0 : 1,
            _ => 0,
        };
    }

    /// <summary>Orders a shape's triangles part 0 first; returns where part 1 starts.</summary>
    private static int SortByPart(PrimitiveShape shape, Vector3[] t)
    {
        var first = new List<Vector3>();
        var second = new List<Vector3>();
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            var target = PartOf(shape, t[i], t[i + 1], t[i + 2]) == 0 ? first : second;
            target.Add(t[i]); target.Add(t[i + 1]); target.Add(t[i + 2]);
        }
        first.CopyTo(t, 0);
        second.CopyTo(t, first.Count);
        return first.Count;
    }

    /// <summary>The triangles of a shape: every three points are one triangle.</summary>
    public ReadOnlySpan<Vector3> Triangles(PrimitiveShape shape) => AtTier(shape, 0);

    /// <summary>The triangles of a shape at a tier of detail (0 the finest; past the last, the coarsest).</summary>
    public ReadOnlySpan<Vector3> AtTier(PrimitiveShape shape, int tier)
    {
        var t = shapes[Math.Clamp(tier, 0, TierCuts.Length - 1)];
        int i = (int)shape;
        return i >= 0 && i < t.Length && t[i] != null ? t[i] : t[(int)PrimitiveShape.Cube];
    }

    private static Vector3[] Cube()
    {
        var t = new List<Vector3>();
        Vector3 C(float x, float y, float z) => new(x * 0.5f, y * 0.5f, z * 0.5f);
        void Face(Vector3 a, Vector3 b, Vector3 c, Vector3 d) { t.Add(a); t.Add(b); t.Add(c); t.Add(a); t.Add(c); t.Add(d); }
        Face(C(-1, -1, 1), C(1, -1, 1), C(1, 1, 1), C(-1, 1, 1));
        Face(C(1, -1, -1), C(-1, -1, -1), C(-1, 1, -1), C(1, 1, -1));
        Face(C(1, -1, 1), C(1, -1, -1), C(1, 1, -1), C(1, 1, 1));
        Face(C(-1, -1, -1), C(-1, -1, 1), C(-1, 1, 1), C(-1, 1, -1));
        Face(C(-1, 1, 1), C(1, 1, 1), C(1, 1, -1), C(-1, 1, -1));
        Face(C(-1, -1, -1), C(1, -1, -1), C(1, -1, 1), C(-1, -1, 1));
        return Orient(t, _ => Vector3.Zero);
    }

    /// <summary>A sphere-like profile from angle a0 to a1 (-1 bottom pole, 1 top pole, in units of a quarter turn).</summary>
    private static List<Vector2> SphereProfile(float yOffset, float radius, int rings, float from, float to)
    {
        var p = new List<Vector2>();
        for (int i = 0; i <= rings; i++)
        {
            float a = (from + (to - from) * i / rings) * MathF.PI / 2f;
            p.Add(new Vector2(MathF.Cos(a) * radius, yOffset + MathF.Sin(a) * radius));
        }
        return p;
    }

    private static Vector2[] CapsuleProfile(int rings)
    {
        var p = SphereProfile(-0.5f, 0.5f, rings, -1f, 0f);
        p.AddRange(SphereProfile(0.5f, 0.5f, rings, 0f, 1f));
        return p.ToArray();
    }

    /// <summary>Revolves a (radius, height) profile around the Y axis.</summary>
    private static Vector3[] Lathe(IReadOnlyList<Vector2> profile, int segments, Vector3 center)
    {
        var t = new List<Vector3>();
        Vector3 P(int i, int j)
        {
            float a = MathF.Tau * (j % segments) / segments;
            return new Vector3(MathF.Cos(a) * profile[i].X, profile[i].Y, MathF.Sin(a) * profile[i].X);
        }
        for (int i = 0; i + 1 < profile.Count; i++)
            for (int j = 0; j < segments; j++)
            {
                Vector3 a = P(i, j), b = P(i, j + 1), c = P(i + 1, j + 1), d = P(i + 1, j);
                AddIfArea(t, a, b, c);
                AddIfArea(t, a, c, d);
            }
        // Convex solids of revolution: out is away from the point of the axis at the triangle's height
        // for the sides, and away from the centre for the caps; both agree with "away from the middle".
        return Orient(t, c => new Vector3(0, Math.Clamp(c.Y, -0.5f, 0.5f) * 0.5f, 0) + center);
    }

    private static Vector3[] Wedge()
    {
        var t = new List<Vector3>();
        Vector3 A0 = new(-0.5f, -0.5f, -0.5f), B0 = new(-0.5f, -0.5f, 0.5f), C0 = new(-0.5f, 0.5f, 0.5f);
        Vector3 A1 = new(0.5f, -0.5f, -0.5f), B1 = new(0.5f, -0.5f, 0.5f), C1 = new(0.5f, 0.5f, 0.5f);
        void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d) { t.Add(a); t.Add(b); t.Add(c); t.Add(a); t.Add(c); t.Add(d); }
        t.Add(A0); t.Add(B0); t.Add(C0);
        t.Add(A1); t.Add(B1); t.Add(C1);
        Quad(A0, A1, B1, B0); // bottom
        Quad(B0, B1, C1, C0); // back wall at +Z
        Quad(A0, C0, C1, A1); // slope
        var centroid = (A0 + B0 + C0) / 3f;
        return Orient(t, _ => new Vector3(0, centroid.Y, centroid.Z));
    }

    private static Vector3[] Torus(float major, float minor, int segments, int sides)
    {
        var t = new List<Vector3>();
        Vector3 P(int i, int j)
        {
            float u = MathF.Tau * (i % segments) / segments, v = MathF.Tau * (j % sides) / sides;
            float r = major + minor * MathF.Cos(v);
            return new Vector3(MathF.Cos(u) * r, minor * MathF.Sin(v), MathF.Sin(u) * r);
        }
        for (int i = 0; i < segments; i++)
            for (int j = 0; j < sides; j++)
            {
                Vector3 a = P(i, j), b = P(i + 1, j), c = P(i + 1, j + 1), d = P(i, j + 1);
                t.Add(a); t.Add(b); t.Add(c); t.Add(a); t.Add(c); t.Add(d);
            }
        return Orient(t, c =>
        {
            var flat = new Vector2(c.X, c.Z);
            if (flat.LengthSquared() < 1e-9f) return Vector3.Zero;
            flat = Vector2.Normalize(flat) * major;
            return new Vector3(flat.X, 0, flat.Y);
        });
    }

    private static Vector3[] DoubleSided(Vector3 a, Vector3 b, Vector3 c, Vector3 d) =>
        new[] { a, b, c, a, c, d, a, c, b, a, d, c };

    private static void AddIfArea(List<Vector3> t, Vector3 a, Vector3 b, Vector3 c)
    {
        if (Vector3.Cross(b - a, c - a).LengthSquared() < 1e-10f) return;
        t.Add(a); t.Add(b); t.Add(c);
    }

    /// <summary>Swaps triangles whose cross product points towards the inside (towards insideOf(centroid)).</summary>
    private static Vector3[] Orient(List<Vector3> t, Func<Vector3, Vector3> insideOf)
    {
        var r = t.ToArray();
        for (int i = 0; i < r.Length; i += 3)
        {
            var centroid = (r[i] + r[i + 1] + r[i + 2]) / 3f;
            var n = Vector3.Cross(r[i + 1] - r[i], r[i + 2] - r[i]);
            if (Vector3.Dot(n, centroid - insideOf(centroid)) < 0) (r[i + 1], r[i + 2]) = (r[i + 2], r[i + 1]);
        }
        return r;
    }
}
