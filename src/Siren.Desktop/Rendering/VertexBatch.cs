using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Siren.Engine.Graphics;

namespace Siren.Desktop.Rendering;

/// <summary>
/// A growable list of unindexed triangles in render space with everything the scene shader reads per
/// vertex (see <see cref="SurfaceStyle"/>), plus each vertex's base colour for the CPU's own use. Reused from frame
/// to frame: clearing keeps the storage, so a steady frame allocates nothing.
/// </summary>
public sealed partial class VertexBatch
{
    internal float[] Positions, Normals, Uvs, Surface0, Surface1;
    /// <summary>The fixed lamps' light worked out on the CPU for each vertex, packed as the shader reads it (see <see cref="StaticChunk.PackLight"/>).</summary>
    internal float[] LampLight;
    /// <summary>Base colours (not sent to the GPU) and the emission with the kind (sent as the vertex colour).</summary>
    internal uint[] Colors, Glows;

    /// <param name="capacity">Vertices to make room for at once; the per-frame batches start big so that a
    /// scene warming up (particles filling in) does not grow them frame after frame.</param>
    public VertexBatch(int capacity = 96)
    {
        capacity = Math.Max(3, capacity);
        Positions = new float[3 * capacity];
        Normals = new float[3 * capacity];
        Colors = new uint[capacity];
        Glows = new uint[capacity];
        Surface0 = new float[4 * capacity];
        Surface1 = new float[4 * capacity];
        Uvs = new float[2 * capacity];
        LampLight = new float[2 * capacity];
    }

    /// <summary>Lamps whose light <see cref="LightPart"/> works out per face at most.</summary>
    public const int MaxPartLamps = 8;
    private readonly Vector3[] partDirections = new Vector3[MaxPartLamps], partColors = new Vector3[MaxPartLamps];
    private Vector3 partAmbient;
    private int partLampCount;
    private bool partLit;

    private Vector3 cullEye;
    private bool cullBack;

    /// <summary>
    /// Leaves out of the next shapes the faces turned away from this point (render space): the window culls them
    /// anyway, but only after the vertex stage has run for them, which software rendering pays for on one thread.
    /// For a batch seen from one eye only. <see cref="KeepAllFaces"/> stops it.
    /// </summary>
    public void CullFacesAwayFrom(Vector3 eye) { cullEye = eye; cullBack = true; }

    public void KeepAllFaces() => cullBack = false;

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
    public void AddShape(ReadOnlySpan<Vector3> triangles, in Matrix4x4 engineWorld, in SurfaceStyle style) =>
        AddShape(triangles, engineWorld, style, default);

    /// <summary>
    /// Adds the pieces of a primitive's triangles that lie over one square of a grid on the ground (render space,
    /// squares of <paramref name="cellSize"/> from the origin): a part too big for one lamp's cell is shared out
    /// among the cells it covers, each piece cut for the lamps of its own cell.
    /// </summary>
    public void AddShapeInCell(ReadOnlySpan<Vector3> triangles, in Matrix4x4 engineWorld, in SurfaceStyle style, float cellSize, GroundCell cell)
    {
        Span<GroundCell> one = stackalloc GroundCell[1];
        one[0] = cell;
        AddShape(triangles, engineWorld, style, new CellClip(cellSize, one, inside: true));
    }

    /// <summary>
    /// Adds what lies outside the given squares of the grid: the rest of a part whose pieces over those squares went
    /// to their cells. A face that touches none of them is added whole.
    /// </summary>
    public void AddShapeOutsideCells(ReadOnlySpan<Vector3> triangles, in Matrix4x4 engineWorld, in SurfaceStyle style, float cellSize, ReadOnlySpan<GroundCell> cells) =>
        AddShape(triangles, engineWorld, style, new CellClip(cellSize, cells, inside: false));

    /// <summary>Adds a primitive's triangles, or only the pieces of them the clip keeps.</summary>
    internal void AddShape(ReadOnlySpan<Vector3> triangles, in Matrix4x4 engineWorld, in SurfaceStyle style, in CellClip clip)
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
        // A part too small for any of its edges to reach the cutting length (all but the biggest grounds) skips the cut.
        if (!clip.Active && lampCount == 0 && !CanReachMaxEdge(triangles, engineWorld)) { AddUncut(triangles, m, flip, patterned, scale, style); return; }
        var min = BoundsMin; var max = BoundsMax;
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            Vector3 la = triangles[i], lb = triangles[i + 1], lc = triangles[i + 2];
            if (flip) (lb, lc) = (lc, lb);
            var a = Vector3.Transform(la, m);
            var b = Vector3.Transform(lb, m);
            var c = Vector3.Transform(lc, m);
            var n = Vector3.Cross(b - a, c - a);
            if (cullBack && Vector3.Dot(n, a - cullEye) >= 0f) continue;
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
            if (clip.Active)
            {
                // The bounds grow with what the pieces add (below), not with the whole face.
                BoundsMin = min; BoundsMax = max;
                EmitClipped(a, b, c, ua, ub, uc, n, style, clip);
                min = BoundsMin; max = BoundsMax;
                continue;
            }
            Emit(a, b, c, ua, ub, uc, n, style, 0);
            min = Vector3.Min(min, Vector3.Min(a, Vector3.Min(b, c)));
            max = Vector3.Max(max, Vector3.Max(a, Vector3.Max(b, c)));
        }
        BoundsMin = min; BoundsMax = max;
    }

    private void AddFace(Vector3 a, Vector3 b, Vector3 c, Vector2 ua, Vector2 ub, Vector2 uc, Vector3 n, in SurfaceStyle s)
    {
        Emit(a, b, c, ua, ub, uc, n, s, 0);
        BoundsMin = Vector3.Min(BoundsMin, Vector3.Min(a, Vector3.Min(b, c)));
        BoundsMax = Vector3.Max(BoundsMax, Vector3.Max(a, Vector3.Max(b, c)));
    }

    private static bool CanReachMaxEdge(ReadOnlySpan<Vector3> triangles, in Matrix4x4 m)
    {
        float reach = 0f;
        foreach (var p in triangles) reach = MathF.Max(reach, p.LengthSquared());
        float stretch = m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13 + m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23
            + m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33;
        // Squared lengths: (2 r s)^2 against the limit, with a margin for rounding.
        return !(4f * reach * stretch * 1.01f < MaxEdge * MaxEdge);
    }

    /// <summary>
    /// <see cref="AddShape"/> for a shape none of whose faces is cut: the same vertices as <see cref="Emit"/> would
    /// write, written straight into the arrays (room already made), with what is the same for the whole shape
    /// (colours, surface, the uv of an unpatterned face) filled in one go at the end.
    /// </summary>
    private void AddUncut(ReadOnlySpan<Vector3> triangles, in Matrix4x4 m, bool flip, bool patterned, Vector3 scale, in SurfaceStyle style)
    {
        int start = Count, v = start;
        var min = BoundsMin; var max = BoundsMax;
        var safeScale = Vector3.Max(scale, new Vector3(1e-6f));
        float perTile = style.UvPerTile;
        // Windows belong on walls: the roofs and floors of a windowed block keep its plain colour (see Put).
        bool windows = style.PatternId == WindowsPattern;
        var s1 = style.Surface1;
        var s1Flat = new Vector4(0, 0, 0, s1.W);
        ref Vector3 source = ref MemoryMarshal.GetReference(triangles);
        ref Vector3 positions = ref Unsafe.As<float, Vector3>(ref MemoryMarshal.GetArrayDataReference(Positions));
        ref Vector3 normals = ref Unsafe.As<float, Vector3>(ref MemoryMarshal.GetArrayDataReference(Normals));
        ref Vector2 uvs = ref Unsafe.As<float, Vector2>(ref MemoryMarshal.GetArrayDataReference(Uvs));
        ref Vector4 surface1 = ref Unsafe.As<float, Vector4>(ref MemoryMarshal.GetArrayDataReference(Surface1));
        ref Vector2 lampLight = ref Unsafe.As<float, Vector2>(ref MemoryMarshal.GetArrayDataReference(LampLight));
        bool lit = partLit, cull = cullBack;
        var eye = cullEye;
        int whole = triangles.Length - triangles.Length % 3;
        for (int i = 0; i < whole; i += 3)
        {
            Vector3 la = Unsafe.Add(ref source, i), lb = Unsafe.Add(ref source, i + 1), lc = Unsafe.Add(ref source, i + 2);
            if (flip) (lb, lc) = (lc, lb);
            var a = Vector3.Transform(la, m);
            var b = Vector3.Transform(lb, m);
            var c = Vector3.Transform(lc, m);
            var n = Vector3.Cross(b - a, c - a);
            if (cull && Vector3.Dot(n, a - eye) >= 0f) continue;
            float len = n.Length();
            if (!(len > 1e-12f)) continue;
            n /= len;
            Unsafe.Add(ref positions, v) = a; Unsafe.Add(ref positions, v + 1) = b; Unsafe.Add(ref positions, v + 2) = c;
            Unsafe.Add(ref normals, v) = n; Unsafe.Add(ref normals, v + 1) = n; Unsafe.Add(ref normals, v + 2) = n;
            if (patterned)
            {
                var ln = Vector3.Abs(Vector3.Cross(lb - la, lc - la) / safeScale);
                int axis = ln.Y >= ln.X && ln.Y >= ln.Z ? 1 : ln.X >= ln.Z ? 0 : 2;
                Unsafe.Add(ref uvs, v) = Planar(la * scale, axis) * perTile;
                Unsafe.Add(ref uvs, v + 1) = Planar(lb * scale, axis) * perTile;
                Unsafe.Add(ref uvs, v + 2) = Planar(lc * scale, axis) * perTile;
            }
            if (windows)
            {
                var face = MathF.Abs(n.Y) > 0.7f ? s1Flat : s1;
                Unsafe.Add(ref surface1, v) = face; Unsafe.Add(ref surface1, v + 1) = face; Unsafe.Add(ref surface1, v + 2) = face;
            }
            if (lit)
            {
                var light = FaceLight(n);
                Unsafe.Add(ref lampLight, v) = light; Unsafe.Add(ref lampLight, v + 1) = light; Unsafe.Add(ref lampLight, v + 2) = light;
            }
            min = Vector3.Min(min, Vector3.Min(a, Vector3.Min(b, c)));
            max = Vector3.Max(max, Vector3.Max(a, Vector3.Max(b, c)));
            v += 3;
        }
        int added = v - start;
        Count = v;
        BoundsMin = min; BoundsMax = max;
        if (added == 0) return;
        Colors.AsSpan(start, added).Fill(style.Rgba);
        Glows.AsSpan(start, added).Fill(style.Glow);
        MemoryMarshal.Cast<float, Vector4>(Surface0.AsSpan(start * 4, added * 4)).Fill(style.Surface0);
        if (!windows) MemoryMarshal.Cast<float, Vector4>(Surface1.AsSpan(start * 4, added * 4)).Fill(s1);
        // An unpatterned face's uv is zero (its tile factor is one).
        if (!patterned) Uvs.AsSpan(start * 2, added * 2).Clear();
        if (!lit) LampLight.AsSpan(start * 2, added * 2).Clear();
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
        float limit = MaxEdge;
        // A thin face (a bar, a rail, a post's side) is left as long as it is: its light changes along it alone, and
        // its two ends show that; cut, a cell's bars or a yard's fences would take thousands of faces.
        if (lampCount > 0 && longest > LampEdgeMin * LampEdgeMin && Vector3.Cross(b - a, c - a).LengthSquared() > ThinFace * ThinFace * longest)
        {
            if (Count < cutBudget) limit = LampEdgeAt(a, b, c);
            else CutOverran = true;
        }
        if (longest <= limit * limit || depth >= 20)
        {
            Reserve(Count + 3);
            faceLight = FaceLight(n);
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
        faceLight = Vector2.Zero;
        // The shader takes the normal as it is.
        float length = normal.Length();
        if (length > 1e-12f) normal /= length;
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
        Array.Copy(other.Glows, 0, Glows, Count, n);
        Array.Copy(other.Surface0, 0, Surface0, Count * 4, n * 4);
        Array.Copy(other.Surface1, 0, Surface1, Count * 4, n * 4);
        Array.Copy(other.Uvs, 0, Uvs, Count * 2, n * 2);
        Array.Copy(other.LampLight, 0, LampLight, Count * 2, n * 2);
        Count += n;
        BoundsMin = Vector3.Min(BoundsMin, other.BoundsMin);
        BoundsMax = Vector3.Max(BoundsMax, other.BoundsMax);
    }

    public Vector3 PositionAt(int i) => new(Positions[i * 3], Positions[i * 3 + 1], Positions[i * 3 + 2]);
    public Vector3 NormalAt(int i) => new(Normals[i * 3], Normals[i * 3 + 1], Normals[i * 3 + 2]);
    /// <summary>The pattern's number + 1 the vertex shows (0: none).</summary>
    public int PatternAt(int i) => (int)Surface1[i * 4 + 3];
    /// <summary>The pattern coordinate in pattern units (the shader reads it in atlas tiles).</summary>
    public Vector2 PatternUvAt(int i)
    {
        int id = PatternAt(i);
        float units = id > 0 ? PatternAtlas.UnitsPerTile[id - 1] : 1f;
        return new Vector2(Uvs[i * 2], Uvs[i * 2 + 1]) * units;
    }

    /// <param name="n">The face's unit normal.</param>
    private void Put(Vector3 p, Vector3 n, in SurfaceStyle s, Vector2 uv)
    {
        int i = Count++;
        Positions[i * 3] = p.X; Positions[i * 3 + 1] = p.Y; Positions[i * 3 + 2] = p.Z;
        Normals[i * 3] = n.X; Normals[i * 3 + 1] = n.Y; Normals[i * 3 + 2] = n.Z;
        Colors[i] = s.Rgba;
        Glows[i] = s.Glow;
        var s0 = s.Surface0; var s1 = s.Surface1;
        // Windows belong on walls: the roofs and floors of a windowed block keep its plain colour.
        if (s.PatternId == WindowsPattern && MathF.Abs(n.Y) > 0.7f) s1 = new Vector4(0, 0, 0, s1.W);
        Surface0[i * 4] = s0.X; Surface0[i * 4 + 1] = s0.Y; Surface0[i * 4 + 2] = s0.Z; Surface0[i * 4 + 3] = s0.W;
        Surface1[i * 4] = s1.X; Surface1[i * 4 + 1] = s1.Y; Surface1[i * 4 + 2] = s1.Z; Surface1[i * 4 + 3] = s1.W;
        float perTile = s.UvPerTile;
        Uvs[i * 2] = uv.X * perTile; Uvs[i * 2 + 1] = uv.Y * perTile;
        LampLight[i * 2] = faceLight.X; LampLight[i * 2 + 1] = faceLight.Y;
    }

    // The packed lamp light of the face being put (zero unless a part is lit, see LightPart).
    private Vector2 faceLight;

    private const int WindowsPattern = (int)TexturePattern.Windows + 1;

    private void Reserve(int vertices)
    {
        if (vertices <= Colors.Length) return;
        int cap = Colors.Length;
        while (cap < vertices) cap *= 2;
        Array.Resize(ref Positions, cap * 3);
        Array.Resize(ref Normals, cap * 3);
        Array.Resize(ref Colors, cap);
        Array.Resize(ref Glows, cap);
        Array.Resize(ref Surface0, cap * 4);
        Array.Resize(ref Surface1, cap * 4);
        Array.Resize(ref Uvs, cap * 2);
        Array.Resize(ref LampLight, cap * 2);
    }
}
