using System.Numerics;

namespace Siren.Desktop.Rendering;

/// <summary>
/// The merged triangles of the still renderers in one ground cell, in two buffers: the plain ones and those with
/// a pattern, drawn each with its own kind of the scene shader.
/// </summary>
public sealed class StaticChunk : IDisposable
{
    private readonly GpuMesh plainMesh, patternedMesh;

    public StaticChunk(bool gpu)
    {
        if (!gpu) return;
        plainMesh = new GpuMesh(baked: true);
        patternedMesh = new GpuMesh(baked: true);
    }

    /// <summary>
    /// The first of the cell's still renderers, linked through their slots: joining and leaving need no room of
    /// the chunk's own, so however many come to rest in one cell (a busy night's fallen), nothing grows mid-game.
    /// </summary>
    public RendererSlot First { get; private set; }
    private RendererSlot last;
    public int MemberCount { get; private set; }
    public bool Dirty;

    /// <summary>Links a slot in at the end (the chunk's triangles keep the order the renderers came to rest in).</summary>
    public void Add(RendererSlot slot)
    {
        slot.ChunkPrev = last;
        slot.ChunkNext = null;
        if (last != null) last.ChunkNext = slot; else First = slot;
        last = slot;
        MemberCount++;
    }

    /// <summary>Unlinks a member slot from wherever it is in the list.</summary>
    public void Remove(RendererSlot slot)
    {
        if (slot.ChunkPrev != null) slot.ChunkPrev.ChunkNext = slot.ChunkNext; else First = slot.ChunkNext;
        if (slot.ChunkNext != null) slot.ChunkNext.ChunkPrev = slot.ChunkPrev; else last = slot.ChunkPrev;
        slot.ChunkPrev = slot.ChunkNext = null;
        MemberCount--;
    }
    /// <summary>
    /// The parts too big for one cell that have a piece here (see <see cref="Cell"/>): each is a member of its own
    /// chunk as well, which keeps the rest of it. Few, and only the biggest still parts (a yard's ground, a floor).
    /// </summary>
    public List<RendererSlot> Pieces { get; } = new(4);

    /// <summary>The square of the lamp grid this chunk stands for, where big parts' pieces are kept; null for others.</summary>
    public GroundCell? Cell;

    /// <summary>Still parts that give this chunk triangles: its members and the big parts with a piece here.</summary>
    public int ContributorCount => MemberCount + Pieces.Count;

    public Vector3 Min { get; private set; }
    public Vector3 Max { get; private set; }
    public int VertexCount { get; private set; }

    /// <summary>Lamps a chunk's faces are cut for at most (the nearest of a room's or a street's).</summary>
    public const int MaxCutLamps = 16;
    private readonly Vector3[] cutPositions = new Vector3[MaxCutLamps];
    private readonly float[] cutRanges = new float[MaxCutLamps];
    private int cutCount;

    /// <summary>The fixed lamps (render space) whose reach the chunk's faces were cut for at its last build.</summary>
    public ReadOnlySpan<Vector3> CutPositions => cutPositions.AsSpan(0, cutCount);
    public ReadOnlySpan<float> CutRanges => cutRanges.AsSpan(0, cutCount);

    /// <summary>Set when cutting the chunk for its lamps made too many faces: it is built uncut until it empties.</summary>
    public bool CutRefused;

    /// <summary>Records the lamps the next geometry is cut for.</summary>
    public void SetCutLamps(ReadOnlySpan<Vector3> positions, ReadOnlySpan<float> ranges)
    {
        cutCount = Math.Min(positions.Length, MaxCutLamps);
        positions[..cutCount].CopyTo(cutPositions);
        ranges[..cutCount].CopyTo(cutRanges);
    }

    /// <summary>
    /// Whether the faces were cut for the lamp: one of those it was built for stands where this one stands (within
    /// 10 cm) and reaches as far, so lighting the chunk per vertex still shows its pool.
    /// </summary>
    public bool CutFor(Vector3 position, float range)
    {
        for (int i = 0; i < cutCount; i++)
            if (Vector3.DistanceSquared(cutPositions[i], position) < 0.01f && range <= cutRanges[i] + 0.01f) return true;
        return false;
    }

    /// <summary>Lamps a chunk's vertices hold the light of at most (those it was cut for).</summary>
    private readonly Vector3[] bakedPositions = new Vector3[MaxCutLamps];
    private readonly float[] bakedRanges = new float[MaxCutLamps];
    private readonly int[] bakedLamps = new int[MaxCutLamps];
    private int bakedCount;

    /// <summary>How many lamps' light the vertices hold.</summary>
    public int BakedCount => bakedCount;

    /// <summary>Whether the vertices hold the light of the lamp standing here (within 10 cm) and reaching as far.</summary>
    public bool BakedFor(Vector3 position, float range)
    {
        for (int i = 0; i < bakedCount; i++)
            if (Vector3.DistanceSquared(bakedPositions[i], position) < 0.01f && MathF.Abs(range - bakedRanges[i]) < 0.01f) return true;
        return false;
    }

    /// <summary>Whether the vertices hold the light of the lamp with this number (the scene geometry's).</summary>
    public bool HoldsLamp(int lamp)
    {
        for (int i = 0; i < bakedCount; i++) if (bakedLamps[i] == lamp) return true;
        return false;
    }

    /// <summary>Records the lamps (the scene geometry's numbers, where they stand, how far they reach) whose light the next geometry holds.</summary>
    public void SetBakedLamps(ReadOnlySpan<int> lamps, ReadOnlySpan<Vector3> positions, ReadOnlySpan<float> ranges)
    {
        bakedCount = Math.Min(lamps.Length, MaxCutLamps);
        lamps[..bakedCount].CopyTo(bakedLamps);
        positions[..bakedCount].CopyTo(bakedPositions);
        ranges[..bakedCount].CopyTo(bakedRanges);
    }

    /// <summary>The light baked into a vertex (see <see cref="PackLight"/>), for tests.</summary>
    internal Vector3 BakedLightAt(int vertex) => UnpackLight(new Vector2(DebugBatch.LampLight[vertex * 2], DebugBatch.LampLight[vertex * 2 + 1]));

    /// <summary>The brightest light a vertex can hold in each of red and green (blue is kept as it is).</summary>
    public const float BakedRange = 4f;

    /// <summary>
    /// A light in two floats, the form the scene shader reads: red and green in 1/1024 steps up to
    /// <see cref="BakedRange"/> as one whole number (red × 4096 + green, exact in a float), blue as it is.
    /// </summary>
    public static Vector2 PackLight(Vector3 light)
    {
        float r = MathF.Round(Math.Clamp(light.X, 0f, BakedRange - 1f / 1024f) * 1024f);
        float g = MathF.Round(Math.Clamp(light.Y, 0f, BakedRange - 1f / 1024f) * 1024f);
        return new Vector2(r * 4096f + g, MathF.Max(light.Z, 0f));
    }

    public static Vector3 UnpackLight(Vector2 packed)
    {
        float hi = MathF.Floor(packed.X / 4096f);
        return new Vector3(hi / 1024f, (packed.X - hi * 4096f) / 1024f, packed.Y);
    }

    public void SetGeometry(VertexBatch plain, VertexBatch patterned)
    {
        VertexCount = plain.Count + patterned.Count;
        Min = Vector3.Min(plain.BoundsMin, patterned.BoundsMin);
        Max = Vector3.Max(plain.BoundsMax, patterned.BoundsMax);
        if (plainMesh != null) { plainMesh.Upload(plain); patternedMesh.Upload(patterned); return; }
        // Without a GPU (tests) the chunk keeps its vertices, both kinds in one batch, so what it would draw can be read back.
        DebugBatch ??= new VertexBatch(Math.Max(3, VertexCount));
        DebugBatch.Clear();
        DebugBatch.Append(plain);
        DebugBatch.Append(patterned);
    }

    /// <summary>The vertices of a chunk built without a GPU; null otherwise.</summary>
    internal VertexBatch DebugBatch { get; private set; }

    /// <summary>The buffer of the plain triangles, drawn with the plain kind of the scene shader; null without a GPU.</summary>
    public GpuMesh Plain => plainMesh;
    /// <summary>The buffer of the triangles with a pattern; null without a GPU.</summary>
    public GpuMesh Patterned => patternedMesh;

    public void Dispose()
    {
        plainMesh?.Dispose();
        patternedMesh?.Dispose();
    }
}
