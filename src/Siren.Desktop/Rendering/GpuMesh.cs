using Raylib_cs;

namespace Siren.Desktop.Rendering;

/// <summary>
/// One vertex buffer on the GPU holding a <see cref="VertexBatch"/>. The buffer is made with room to
/// spare and updated in place; it is only re-created when a batch outgrows it. Drawn with one call. The scene
/// shader's per-vertex surface colours ride in the library's tangent and bone-weight slots, the emission and
/// kind in its colour slot.
/// </summary>
public sealed unsafe class GpuMesh : IDisposable
{
    private Mesh mesh;
    private int capacity;
    private bool loaded;
    private readonly bool withBaked;

    /// <param name="baked">
    /// With a second set of coordinates: the fixed lamps' light worked out on the CPU for each vertex (see
    /// <see cref="VertexBatch.LampLight"/>). Without, the shader reads none there (the library's default, zero).
    /// </param>
    public GpuMesh(bool baked = false) { withBaked = baked; }

    public int VertexCount { get; private set; }

    /// <summary>
    /// The library's buffer and attribute slot of the bone weights ("vertexBoneWeights"), which carries the change
    /// of a surface's colour across its pattern; <see cref="SceneShader"/> checks the shader agrees.
    /// </summary>
    public const int BoneWeightsSlot = 8;

    /// <summary>Sends the batch's vertices to the GPU.</summary>
    public void Upload(VertexBatch batch)
    {
        int n = batch.Count;
        VertexCount = n;
        if (n == 0) return;
        if (!loaded || n > capacity) Create(Math.Max(256, n + n / 2));
        fixed (float* p = batch.Positions) Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexVertices, p, n * 12, 0);
        fixed (float* p = batch.Uvs) Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexTexCoords, p, n * 8, 0);
        fixed (float* p = batch.Normals) Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexNormals, p, n * 12, 0);
        fixed (uint* p = batch.Glows) Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexColors, p, n * 4, 0);
        fixed (float* p = batch.Surface0) Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexTangents, p, n * 16, 0);
        fixed (float* p = batch.Surface1) Raylib.UpdateMeshBuffer(mesh, BoneWeightsSlot, p, n * 16, 0);
        if (withBaked) fixed (float* p = batch.LampLight) Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexTexCoords2, p, n * 8, 0);
    }

    /// <summary>
    /// Makes the buffer now (call with the window open), so the first upload to it in the middle of a game (the
    /// first glass to come into view) neither stalls nor allocates the library's call stubs on a steady frame.
    /// </summary>
    public void Prepare(int vertices = 256)
    {
        if (!loaded) Create(vertices);
    }

    /// <summary>Draws the uploaded vertices (already in world space) with a material; false when empty.</summary>
    public bool Draw(Material material)
    {
        if (!loaded || VertexCount == 0) return false;
        var m = mesh;
        m.VertexCount = VertexCount;
        m.TriangleCount = VertexCount / 3;
        Raylib.DrawMesh(m, material, System.Numerics.Matrix4x4.Identity);
        return true;
    }

    private void Create(int vertices)
    {
        if (loaded) Raylib.UnloadMesh(mesh);
        mesh = new Mesh { VertexCount = vertices, TriangleCount = vertices / 3 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(vertices * 12));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(vertices * 8));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(vertices * 12));
        mesh.Tangents = (float*)Raylib.MemAlloc((uint)(vertices * 16));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(vertices * 4));
        mesh.BoneWeights = (float*)Raylib.MemAlloc((uint)(vertices * 16));
        if (withBaked) mesh.TexCoords2 = (float*)Raylib.MemAlloc((uint)(vertices * 8));
        Raylib.UploadMesh(ref mesh, true);
        capacity = vertices;
        loaded = true;
    }

    public void Dispose()
    {
        if (loaded) Raylib.UnloadMesh(mesh);
        loaded = false;
        VertexCount = 0;
    }
}
