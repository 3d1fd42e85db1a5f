using System.Numerics;
using Siren.Engine.Graphics;

namespace Siren.Desktop.Rendering;

/// <summary>The merged triangles of the still renderers in one ground cell.</summary>
public sealed class StaticChunk : IDisposable
{
    private readonly GpuMesh mesh;

    public StaticChunk(bool gpu) { if (gpu) mesh = new GpuMesh(); }

    // Room for a cell's parts and what comes to rest there, so joining one rarely grows the list.
    public readonly List<RendererSlot> Members = new(256);
    public bool Dirty;
    /// <summary>Whether the member list was given its room at the chunk's first build.</summary>
    public bool Sized;
    public Vector3 Min { get; private set; }
    public Vector3 Max { get; private set; }
    public int VertexCount { get; private set; }

    public void SetGeometry(VertexBatch batch)
    {
        VertexCount = batch.Count;
        Min = batch.BoundsMin; Max = batch.BoundsMax;
        if (mesh != null) { mesh.Upload(batch); return; }
        // Without a GPU (tests) the chunk keeps its vertices, so what it would draw can be read back.
        DebugBatch ??= new VertexBatch(Math.Max(3, batch.Count));
        DebugBatch.Clear();
        DebugBatch.Append(batch);
    }

    /// <summary>The vertices of a chunk built without a GPU; null otherwise.</summary>
    internal VertexBatch DebugBatch { get; private set; }

    public bool Draw(Raylib_cs.Material material) => mesh != null && mesh.Draw(material);

    public void Dispose() => mesh?.Dispose();
}
