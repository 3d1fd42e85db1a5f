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
        plainMesh = new GpuMesh();
        patternedMesh = new GpuMesh();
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
    public Vector3 Min { get; private set; }
    public Vector3 Max { get; private set; }
    public int VertexCount { get; private set; }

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
