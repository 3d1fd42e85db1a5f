using System.Numerics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;

namespace Siren.Engine.Graphics;

/// <summary>
/// The ground plan of a part of the scene: every shown mesh renderer under a root, seen from above, as the
/// flat box (or ellipse, for round shapes standing upright) it covers, in the colour of its top. What rides on
/// a rigid body moves, so it stays off the plan (the map shows moving things as markers), and so do parts too
/// small to see on a map.
/// </summary>
public static class MapFootprints
{
    /// <summary>Parts covering less ground than this (square metres) are left out.</summary>
    public const float MinArea = 1.5f;

    [ThreadStatic] private static List<MeshRenderer> found;

    /// <summary>Adds the footprints under <paramref name="root"/> to <paramref name="into"/>, lowest top first.</summary>
    public static void Add(SceneObject root, List<MapShape> into)
    {
        found ??= new List<MeshRenderer>();
        found.Clear();
        root.GetComponentsInChildren(found);
        int start = into.Count;
        foreach (var r in found)
        {
            if (!r.Visible || r.Material == null || r.Material.Transparent || OnBody(r.Object)) continue;
            if (TryFootprint(r, out var shape)) into.Add(shape);
        }
        found.Clear();
        // Stable by top: parts of one height keep the order they were built in.
        var added = into.GetRange(start, into.Count - start);
        var order = Enumerable.Range(0, added.Count).OrderBy(i => added[i].Top).ThenBy(i => i).ToArray();
        for (int i = 0; i < order.Length; i++) into[start + i] = added[order[i]];
    }

    /// <summary>The footprint of one renderer, if it covers enough ground to show.</summary>
    public static bool TryFootprint(MeshRenderer r, out MapShape shape)
    {
        var m = r.Transform.WorldMatrix;
        // The unit shape's axes in the world (row-vector matrices: the rows are the scaled axes).
        var ax = new Vector3(m.M11, m.M12, m.M13);
        var ay = new Vector3(m.M21, m.M22, m.M23);
        var az = new Vector3(m.M31, m.M32, m.M33);
        var centre = new Vector3(m.M41, m.M42, m.M43);
        float halfHeight = r.Shape == PrimitiveShape.Plane ? 0f : 0.5f * (MathF.Abs(ax.Y) + MathF.Abs(ay.Y) + MathF.Abs(az.Y));
        float top = centre.Y + halfHeight;
        bool upright = MathF.Abs(ax.Y) < 1e-3f * ax.Length() && MathF.Abs(az.Y) < 1e-3f * az.Length();
        Vector2 size;
        float yaw = 0f;
        var kind = MapShapeKind.Box;
        if (upright)
        {
            size = new Vector2(new Vector2(ax.X, ax.Z).Length(), new Vector2(az.X, az.Z).Length());
            yaw = MathF.Atan2(az.X, az.Z) * 180f / MathF.PI;
            if (r.Shape is PrimitiveShape.Sphere or PrimitiveShape.Cylinder or PrimitiveShape.Capsule or PrimitiveShape.Cone or PrimitiveShape.Torus) kind = MapShapeKind.Round;
        }
        else
        {
            // Tipped over: the square on the ground that holds the whole box.
            size = new Vector2(MathF.Abs(ax.X) + MathF.Abs(ay.X) + MathF.Abs(az.X), MathF.Abs(ax.Z) + MathF.Abs(ay.Z) + MathF.Abs(az.Z));
        }
        var material = r.Shape == PrimitiveShape.Cube && r.MaterialCount > 1 ? r.Materials[1] : r.Material;
        shape = new MapShape(new Vector2(centre.X, centre.Z), size, yaw, TopColour(material), top, kind);
        return size.X * size.Y >= MinArea && float.IsFinite(size.X + size.Y + top);
    }

    /// <summary>
    /// The colour a part shows from above: its own, or for two-tone patterns (dashed marks, checks) the mean of
    /// both tones, as a dashed line looks from afar. Other patterns only shade their colour or stay on the walls.
    /// </summary>
    public static Color TopColour(Material m)
    {
        var t = m.Texture;
        if (t == null || t.Pattern is not (TexturePattern.Stripes or TexturePattern.Checker)) return m.Color;
        return new Color((t.A.R + t.B.R) * 0.5f, (t.A.G + t.B.G) * 0.5f, (t.A.B + t.B.B) * 0.5f, m.Color.A);
    }

    private static bool OnBody(SceneObject o)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
            if (t.Object.GetComponent<RigidBody>() != null) return true;
        return false;
    }
}
