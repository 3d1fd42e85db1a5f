using System.Numerics;

namespace Siren.Desktop.Rendering;

/// <summary>
/// A growable list of unindexed triangles in render space with everything the scene shader reads per
/// vertex. Reused from frame to frame: clearing keeps the storage, so a steady frame allocates nothing.
/// </summary>
public sealed class VertexBatch
{
    internal float[] Positions, Normals, Extras, Uvs, Uvs2;
    internal uint[] Colors;

    /// <param name="capacity">Vertices to make room for at once; the per-frame batches start big so that a
    /// scene warming up (particles filling in) does not grow them frame after frame.</param>
    public VertexBatch(int capacity = 96)
    {
        capacity = Math.Max(3, capacity);
        Positions = new float[3 * capacity];
        Normals = new float[3 * capacity];
        Colors = new uint[capacity];
        Extras = new float[4 * capacity];
        Uvs = new float[2 * capacity];
        Uvs2 = new float[2 * capacity];
    }

    public int Count { get; private set; }
    public int TriangleCount => Count / 3;
    public Vector3 BoundsMin { get; private set; } = new(float.MaxValue);
    public Vector3 BoundsMax { get; private set; } = new(float.MinValue);

    public void Clear()
    {
        Count = 0;
        BoundsMin = new Vector3(float.MaxValue);
        BoundsMax = new Vector3(float.MinValue);
    }

    /// <summary>Adds a primitive's triangles transformed by an engine world matrix (mirrored into render space here).</summary>
    public void AddShape(ReadOnlySpan<Vector3> triangles, in Matrix4x4 engineWorld, in SurfaceStyle style)
    {
        var m = WorldSpace.ToRender(engineWorld);
        bool flip = WorldSpace.FlipsWinding(m);
        bool patterned = style.PatternId > 0;
        // The object's own scale, so that a pattern keeps its size in metres on a stretched box.
        var scale = new Vector3(
            new Vector3(engineWorld.M11, engineWorld.M12, engineWorld.M13).Length(),
            new Vector3(engineWorld.M21, engineWorld.M22, engineWorld.M23).Length(),
            new Vector3(engineWorld.M31, engineWorld.M32, engineWorld.M33).Length()) / style.PatternScale;
        Reserve(Count + triangles.Length);
        var min = BoundsMin; var max = BoundsMax;
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            Vector3 la = triangles[i], lb = triangles[i + 1], lc = triangles[i + 2];
            if (flip) (lb, lc) = (lc, lb);
            var a = Vector3.Transform(la, m);
            var b = Vector3.Transform(lb, m);
            var c = Vector3.Transform(lc, m);
            var n = Vector3.Cross(b - a, c - a);
            float len = n.Length();
            if (!(len > 1e-12f)) continue;
            n /= len;
            Vector2 ua = default, ub = default, uc = default;
            if (patterned)
            {
                // Project the face onto the plane of its main axis in the object's scaled space.
                var ln = Vector3.Abs(Vector3.Cross(lb - la, lc - la) / Vector3.Max(scale, new Vector3(1e-6f)));
                int axis = ln.Y >= ln.X && ln.Y >= ln.Z ? 1 : ln.X >= ln.Z ? 0 : 2;
                ua = Planar(la * scale, axis); ub = Planar(lb * scale, axis); uc = Planar(lc * scale, axis);
            }
            Emit(a, b, c, ua, ub, uc, n, style, 0);
            min = Vector3.Min(min, Vector3.Min(a, Vector3.Min(b, c)));
            max = Vector3.Max(max, Vector3.Max(a, Vector3.Max(b, c)));
        }
        BoundsMin = min; BoundsMax = max;
    }

    /// <summary>
    /// Adds one flat triangle, cut in two across its longest edge while that edge is longer than
    /// <see cref="MaxEdge"/>: the shader lights and fogs per vertex, so a ground a hundred metres across needs
    /// corners close enough together for a lamp to show on it and for its far corners not to fog its near middle.
    /// </summary>
    private void Emit(Vector3 a, Vector3 b, Vector3 c, Vector2 ua, Vector2 ub, Vector2 uc, Vector3 n, in SurfaceStyle s, int depth)
    {
        float ab = Vector3.DistanceSquared(a, b), bc = Vector3.DistanceSquared(b, c), ca = Vector3.DistanceSquared(c, a);
        float longest = MathF.Max(ab, MathF.Max(bc, ca));
        if (longest <= MaxEdge * MaxEdge || depth >= 12)
        {
            Reserve(Count + 3);
            Put(a, n, s, ua); Put(b, n, s, ub); Put(c, n, s, uc);
            return;
        }
        // Rotate so that a-b is the longest edge, keeping the winding, and split it at its middle.
        if (bc >= ab && bc >= ca) { (a, b, c) = (b, c, a); (ua, ub, uc) = (ub, uc, ua); }
        else if (ca >= ab && ca >= bc) { (a, b, c) = (c, a, b); (ua, ub, uc) = (uc, ua, ub); }
        var m = (a + b) * 0.5f; var um = (ua + ub) * 0.5f;
        Emit(a, m, c, ua, um, uc, n, s, depth + 1);
        Emit(m, b, c, um, ub, uc, n, s, depth + 1);
    }

    /// <summary>The longest edge a batched triangle keeps, in metres.</summary>
    /// <remarks>Each cut adds vertices for every frame to shade, so only the very largest grounds are cut.</remarks>
    public const float MaxEdge = 64f;

    private static Vector2 Planar(Vector3 p, int axis) => axis switch
    {
        1 => new Vector2(p.X, p.Z),
        0 => new Vector2(p.Z, p.Y),
        _ => new Vector2(p.X, p.Y),
    };

    /// <summary>Adds a quad already in render space (a, b, c, d counter-clockwise seen from the front), with per-corner uv.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, in SurfaceStyle style,
        Vector2 uvA = default, Vector2 uvB = default, Vector2 uvC = default, Vector2 uvD = default)
    {
        Reserve(Count + 6);
        Put(a, normal, style, uvA); Put(b, normal, style, uvB); Put(c, normal, style, uvC);
        Put(a, normal, style, uvA); Put(c, normal, style, uvC); Put(d, normal, style, uvD);
        BoundsMin = Vector3.Min(BoundsMin, Vector3.Min(Vector3.Min(a, b), Vector3.Min(c, d)));
        BoundsMax = Vector3.Max(BoundsMax, Vector3.Max(Vector3.Max(a, b), Vector3.Max(c, d)));
    }

    /// <summary>Adds a quad wound so that its front faces along <paramref name="normal"/>, keeping each corner's uv.</summary>
    public void AddQuadFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, in SurfaceStyle style,
        Vector2 uvA = default, Vector2 uvB = default, Vector2 uvC = default, Vector2 uvD = default)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), normal) >= 0) AddQuad(a, b, c, d, normal, style, uvA, uvB, uvC, uvD);
        else AddQuad(a, d, c, b, normal, style, uvA, uvD, uvC, uvB);
    }

    /// <summary>Appends another batch's vertices (building a chunk from cached pieces).</summary>
    public void Append(VertexBatch other)
    {
        if (other.Count == 0) return;
        Reserve(Count + other.Count);
        int n = other.Count;
        Array.Copy(other.Positions, 0, Positions, Count * 3, n * 3);
        Array.Copy(other.Normals, 0, Normals, Count * 3, n * 3);
        Array.Copy(other.Colors, 0, Colors, Count, n);
        Array.Copy(other.Extras, 0, Extras, Count * 4, n * 4);
        Array.Copy(other.Uvs, 0, Uvs, Count * 2, n * 2);
        Array.Copy(other.Uvs2, 0, Uvs2, Count * 2, n * 2);
        Count += n;
        BoundsMin = Vector3.Min(BoundsMin, other.BoundsMin);
        BoundsMax = Vector3.Max(BoundsMax, other.BoundsMax);
    }

    public Vector3 PositionAt(int i) => new(Positions[i * 3], Positions[i * 3 + 1], Positions[i * 3 + 2]);
    public Vector3 NormalAt(int i) => new(Normals[i * 3], Normals[i * 3 + 1], Normals[i * 3 + 2]);

    private void Put(Vector3 p, Vector3 n, in SurfaceStyle s, Vector2 uv)
    {
        int i = Count++;
        Positions[i * 3] = p.X; Positions[i * 3 + 1] = p.Y; Positions[i * 3 + 2] = p.Z;
        Normals[i * 3] = n.X; Normals[i * 3 + 1] = n.Y; Normals[i * 3 + 2] = n.Z;
        Colors[i] = s.Rgba;
        Extras[i * 4] = s.Extra.X; Extras[i * 4 + 1] = s.Extra.Y; Extras[i * 4 + 2] = s.Extra.Z; Extras[i * 4 + 3] = s.Extra.W;
        Uvs[i * 2] = uv.X; Uvs[i * 2 + 1] = uv.Y;
        Uvs2[i * 2] = s.PatternColors.X; Uvs2[i * 2 + 1] = s.PatternColors.Y;
    }

    private void Reserve(int vertices)
    {
        if (vertices <= Colors.Length) return;
        int cap = Colors.Length;
        while (cap < vertices) cap *= 2;
        Array.Resize(ref Positions, cap * 3);
        Array.Resize(ref Normals, cap * 3);
        Array.Resize(ref Colors, cap);
        Array.Resize(ref Extras, cap * 4);
        Array.Resize(ref Uvs, cap * 2);
        Array.Resize(ref Uvs2, cap * 2);
    }
}
