using System.Numerics;
using Siren.Engine.Graphics;

namespace Siren.Desktop.Rendering;

/// <summary>
/// Turns the shown mesh renderers into a few big vertex buffers. Renderers whose transform and material
/// stay as they were are merged into static chunks (one buffer per cell of the ground grid, rebuilt only
/// when a member changes or leaves); the rest are re-batched every frame into one dynamic buffer, and
/// see-through ones into a transparent buffer. So a city of a few thousand parts costs a handful of
/// draw calls, and a moving car costs only its own triangles.
/// </summary>
public sealed class SceneGeometry : IDisposable
{
    public const float CellSize = 40f;
    /// <summary>Frames a renderer must stay unchanged before it joins a static chunk again.</summary>
    public const int SettleFrames = 30;

    private readonly PrimitiveMeshes primitives;
    private readonly Dictionary<MeshRenderer, RendererSlot> slotOf = new(ReferenceEqualityComparer.Instance);
    private readonly List<RendererSlot> slots = new();
    // Slots of renderers that went away, kept for the next ones: shots and debris come and go all the time.
    // Room for a burst from the start, so the first things to go do not grow the stack mid-game.
    private readonly Stack<RendererSlot> freeSlots = new(256);
    // This frame's slot of each renderer in the registry's list (null for a newcomer), between the two passes.
    private RendererSlot[] frameSlots = new RendererSlot[256];
    private readonly Dictionary<long, StaticChunk> chunkOf = new();
    private readonly List<StaticChunk> chunks = new();
    private readonly VertexBatch scratch = new(16384);
    private readonly bool gpu;
    private int frame;

    /// <param name="gpu">False in tests: chunks are built on the CPU only.</param>
    public SceneGeometry(PrimitiveMeshes primitives, bool gpu = true)
    {
        this.primitives = primitives;
        this.gpu = gpu;
    }

    public VertexBatch Dynamic { get; } = new(16384);
    public VertexBatch Transparent { get; } = new(2048);
    public IReadOnlyList<StaticChunk> Chunks => chunks;
    /// <summary>The bodies seen this frame, for their contact shadows.</summary>
    public ContactShadows Shadows { get; } = new();
    public int ChunkRebuilds { get; private set; }
    public int StaticCount { get; private set; }

    /// <summary>Renderers left out of this frame's dynamic buffers because no view could see them.</summary>
    public int Culled { get; private set; }

    /// <summary>Walks the renderers once for this frame: updates the chunks and fills the dynamic buffers.</summary>
    public void Gather(GraphicsRegistry graphics) => Gather(graphics, ReadOnlySpan<Frustum>.Empty);

    /// <summary>
    /// As <see cref="Gather(GraphicsRegistry)"/>, leaving out of the dynamic buffers the moving renderers that lie
    /// outside every one of <paramref name="views"/> (none given: nothing is left out). Still renderers join
    /// their chunks either way; the chunks are culled whole when drawn.
    /// </summary>
    public void Gather(GraphicsRegistry graphics, ReadOnlySpan<Frustum> views)
    {
        int culled = 0;
        frame++;
        Dynamic.Clear();
        Transparent.Clear();
        Shadows.Begin();
        var renderers = graphics.Renderers;
        int count = renderers.Count;
        if (frameSlots.Length < count) frameSlots = new RendererSlot[Math.Max(count, frameSlots.Length * 2)];
        // The known renderers first: the slots of those that went away are then free before any newcomer needs
        // one, so a level that replaces its scene (or a garage that swaps its car) reuses them.
        for (int i = 0; i < count; i++)
        {
            slotOf.TryGetValue(renderers[i], out var known);
            if (known != null) known.SeenFrame = frame;
            frameSlots[i] = known;
        }
        FreeUnseen();

        int statics = 0;
        for (int i = 0; i < count; i++)
        {
            var r = renderers[i];
            var slot = frameSlots[i];
            if (slot == null)
            {
                slot = freeSlots.Count > 0 ? freeSlots.Pop() : new RendererSlot();
                slot.Attach(r);
                slot.ListIndex = slots.Count;
                slotOf[r] = slot;
                slots.Add(slot);
                slot.Capture();
                slot.StableFrames = SettleFrames; // a new object is assumed still until it moves
                slot.SeenFrame = frame;
            }
            else if (slot.Changed())
            {
                slot.Capture();
                slot.StableFrames = 0;
                if (slot.Chunk != null) Leave(slot);
            }
            else if (slot.StableFrames < int.MaxValue) slot.StableFrames++;

            if (!slot.Shown) continue;
            if (slot.Body != null && !slot.Unlit && !slot.SeeThrough) Shadows.Add(slot.Body, slot.World, slot.Shape);
            if (slot.Chunk != null) { statics++; continue; }
            if (!slot.SeeThrough && slot.StableFrames >= SettleFrames) { Join(slot); statics++; continue; }
            var world = r.Transform.WorldMatrix;
            if (views.Length > 0 && !InAnyView(views, world)) { culled++; continue; }
            AddRenderer(slot.SeeThrough ? Transparent : Dynamic, slot, world);
        }
        StaticCount = statics;
        Culled = culled;

        foreach (var c in chunks) if (c.Dirty) Rebuild(c);
    }

    /// <summary>Lets go of the slots whose renderers were not in this frame's list, keeping them for newcomers.</summary>
    private void FreeUnseen()
    {
        for (int i = slots.Count - 1; i >= 0; i--)
        {
            var s = slots[i];
            if (s.SeenFrame == frame) continue;
            if (s.Chunk != null) Leave(s);
            slotOf.Remove(s.Renderer);
            var last = slots[^1];
            slots[i] = last; last.ListIndex = i;
            slots.RemoveAt(slots.Count - 1);
            s.Detach();
            freeSlots.Push(s);
        }
    }

    private void Join(RendererSlot slot)
    {
        var p = slot.Renderer.Transform.Position;
        long key = CellKey(p);
        if (!chunkOf.TryGetValue(key, out var chunk))
        {
            chunk = new StaticChunk(gpu);
            chunkOf[key] = chunk;
            chunks.Add(chunk);
        }
        slot.Chunk = chunk;
        slot.ChunkIndex = chunk.Members.Count;
        chunk.Members.Add(slot);
        chunk.Dirty = true;
    }

    private static void Leave(RendererSlot slot)
    {
        var chunk = slot.Chunk;
        var members = chunk.Members;
        var last = members[^1];
        members[slot.ChunkIndex] = last;
        last.ChunkIndex = slot.ChunkIndex;
        members.RemoveAt(members.Count - 1);
        chunk.Dirty = true;
        slot.Chunk = null;
    }

    private void Rebuild(StaticChunk chunk)
    {
        scratch.Clear();
        foreach (var m in chunk.Members) AddRenderer(scratch, m, m.Renderer.Transform.WorldMatrix);
        chunk.SetGeometry(scratch);
        chunk.Dirty = false;
        ChunkRebuilds++;
    }

    /// <summary>A renderer's triangles: all in its one style, or part by part in the style of each part's material.</summary>
    private void AddRenderer(VertexBatch batch, RendererSlot slot, in Matrix4x4 world)
    {
        var shape = slot.Renderer.Shape;
        if (slot.PartCount <= 1) { batch.AddShape(primitives.Triangles(shape), world, slot.Style); return; }
        for (int p = 0; p < slot.PartCount; p++) batch.AddShape(primitives.Triangles(shape, p), world, slot.PartStyles[p]);
    }

    /// <summary>Whether a primitive (all fit in a sphere of radius 1.15 around their centre, before scaling) can show in any view.</summary>
    private static bool InAnyView(ReadOnlySpan<Frustum> views, in Matrix4x4 world)
    {
        float scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
        var centre = WorldSpace.ToRender(world.Translation);
        float radius = 1.15f * scale;
        foreach (ref readonly var f in views) if (f.IntersectsSphere(centre, radius)) return true;
        return false;
    }

    public static long CellKey(Vector3 p)
    {
        long x = (long)MathF.Floor(p.X / CellSize), z = (long)MathF.Floor(p.Z / CellSize);
        return (x << 32) ^ (z & 0xffffffffL);
    }

    public void Dispose()
    {
        foreach (var c in chunks) c.Dispose();
        chunks.Clear();
        chunkOf.Clear();
    }
}

/// <summary>What the renderer last saw of one mesh renderer, to tell whether it changed.</summary>
public sealed class RendererSlot
{
    public MeshRenderer Renderer { get; private set; }
    public int Version;
    public Matrix4x4 World;
    public PrimitiveShape Shape;
    public Material MaterialRef;
    public Color Color, Emission;
    public ProceduralTexture Texture;
    public bool Unlit, TransparentFlag, Shown;
    public SurfaceStyle Style;
    /// <summary>With several materials: how many parts of the shape are drawn one by one (1 draws all in <see cref="Style"/>).</summary>
    public int PartCount = 1;
    /// <summary>The style of each part (part p takes material p, or the first when there is none).</summary>
    public SurfaceStyle[] PartStyles = new SurfaceStyle[2];
    /// <summary>What was seen of the materials after the first: the reference and the look of each.</summary>
    private MaterialLook[] extraLooks = Array.Empty<MaterialLook>();
    private int extraCount;
    public int StableFrames, SeenFrame, ListIndex, ChunkIndex;
    public StaticChunk Chunk;
    /// <summary>The physics body this part belongs to (it casts a contact shadow), or null.</summary>
    public Siren.Engine.Objects.Transform Body;

    /// <summary>Starts following a renderer (a new slot, or a free one handed on).</summary>
    public void Attach(MeshRenderer renderer)
    {
        Renderer = renderer;
        Chunk = null;
        StableFrames = SeenFrame = ChunkIndex = 0;
    }

    /// <summary>Lets go of a renderer that is gone, so the slot keeps nothing of it alive while it waits.</summary>
    public void Detach()
    {
        Renderer = null;
        MaterialRef = null;
        Texture = null;
        Body = null;
        Chunk = null;
        Style = default;
        for (int i = 0; i < extraCount; i++) extraLooks[i] = default;
        extraCount = 0;
        PartCount = 1;
    }

    public bool SeeThrough => TransparentFlag && Color.A < 0.999f;

    public bool Changed()
    {
        var r = Renderer;
        var m = r.Material;
        if (r.Transform.Version != Version)
        {
            // Code that writes the same pose again every frame bumps the version without moving anything.
            Version = r.Transform.Version;
            var world = r.Transform.WorldMatrix;
            if (world != World) return true;
        }
        if (r.Shape != Shape || r.Visible != Shown || !ReferenceEquals(m, MaterialRef)
            || (m != null && (m.Color != Color || m.Emission != Emission || !ReferenceEquals(m.Texture, Texture)
                || m.Unlit != Unlit || m.Transparent != TransparentFlag))) return true;
        var mats = r.Materials;
        int extra = Math.Max(0, mats.Length - 1);
        if (extra != extraCount) return true;
        for (int i = 0; i < extra; i++) if (!extraLooks[i].Same(mats[i + 1])) return true;
        return false;
    }

    public void Capture()
    {
        var r = Renderer;
        var m = r.Material;
        Version = r.Transform.Version;
        World = r.Transform.WorldMatrix;
        Shape = r.Shape;
        Shown = r.Visible;
        MaterialRef = m;
        Color = m?.Color ?? Color.Grey;
        Emission = m?.Emission ?? Color.Black;
        Texture = m?.Texture;
        Unlit = m?.Unlit ?? false;
        TransparentFlag = m?.Transparent ?? false;
        Body = r.CastShadows ? ContactShadows.BodyOf(r.Transform) : null;
        Style = new SurfaceStyle(Color, Emission, Unlit ? SurfaceKind.Unlit : SurfaceKind.Lit, Texture);
        var mats = r.Materials;
        extraCount = Math.Max(0, mats.Length - 1);
        if (extraLooks.Length < extraCount) extraLooks = new MaterialLook[extraCount];
        for (int i = 0; i < extraCount; i++) extraLooks[i] = new MaterialLook(mats[i + 1]);
        PartCount = mats.Length > 1 ? PrimitiveParts.Count(Shape) : 1;
        if (PartStyles.Length < PartCount) PartStyles = new SurfaceStyle[PartCount];
        for (int p = 0; p < PartCount; p++)
            PartStyles[p] = p == 0 || p >= mats.Length || mats[p] == null ? Style : SurfaceStyle.Of(mats[p]);
    }

    /// <summary>One material as it was seen, to tell whether it changed since.</summary>
    private readonly struct MaterialLook
    {
        private readonly Material reference;
        private readonly Color color, emission;
        private readonly ProceduralTexture texture;
        private readonly bool unlit;

        public MaterialLook(Material m)
        {
            reference = m;
            color = m?.Color ?? Color.Grey;
            emission = m?.Emission ?? Color.Black;
            texture = m?.Texture;
            unlit = m?.Unlit ?? false;
        }

        public bool Same(Material m) =>
            ReferenceEquals(m, reference) && (m == null || (m.Color == color && m.Emission == emission && ReferenceEquals(m.Texture, texture) && m.Unlit == unlit));
    }
}

/// <summary>The merged triangles of the still renderers in one ground cell.</summary>
public sealed class StaticChunk : IDisposable
{
    private readonly GpuMesh mesh;

    public StaticChunk(bool gpu) { if (gpu) mesh = new GpuMesh(); }

    public readonly List<RendererSlot> Members = new();
    public bool Dirty;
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
