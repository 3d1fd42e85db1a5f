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
public sealed partial class SceneGeometry : IDisposable
{
    public const float CellSize = 40f;
    /// <summary>Frames a renderer must stay unchanged before it joins a static chunk again.</summary>
    public const int SettleFrames = 30;
    /// <summary>
    /// Room for the moving parts of a busy scene from the start (vertices: a night's waves of walking creatures
    /// pass 40 000), so that the buffer does not grow, and allocate, in the middle of a game.
    /// </summary>
    public const int DynamicCapacity = 1 << 16;
    /// <summary>
    /// Room in each of the two moving batches (plain and patterned) from the start: a late wave of 50 creatures
    /// pressing round the officer, even at their levels of detail, needs up to 77 000 plain and 92 000 patterned
    /// vertices (their fur is patterned), and a batch that grows mid-wave copies megabytes at once.
    /// </summary>
    public const int MovingCapacity = 1 << 17;

    private readonly PrimitiveMeshes primitives;
    /// <summary>Renderers the geometry has room for from the start: a night's creatures, their weapons and what they leave.</summary>
    public const int SlotReserve = 2048;
    private readonly Dictionary<MeshRenderer, RendererSlot> slotOf = new(SlotReserve, ReferenceEqualityComparer.Instance);
    private readonly List<RendererSlot> slots = new(SlotReserve);
    // Slots of renderers that went away, kept for the next ones: shots and debris come and go all the time. Made
    // at the start for a busy scene, so that neither new renderers nor the first things to go allocate mid-game.
    private readonly Stack<RendererSlot> freeSlots = new(SlotReserve);
    // This frame's slot of each renderer in the registry's list (null for a newcomer), between the two passes.
    private RendererSlot[] frameSlots = new RendererSlot[SlotReserve];
    // Room for the cells of a whole city, so a wreck coming to rest in a new cell grows nothing.
    private readonly Dictionary<long, StaticChunk> chunkOf = new(512);
    private readonly List<StaticChunk> chunks = new(512);
    // Chunks made at the start for cells that fill up mid-game (a wreck coming to rest where nothing stood).
    private readonly Stack<StaticChunk> spareChunks = new(ChunkReserve);
    private const int ChunkReserve = 256;
    // A chunk where the fallen come to rest grows big: room for the biggest from the start.
    private readonly VertexBatch scratch = new(DynamicCapacity), scratchPatterned = new(DynamicCapacity);
    private readonly bool gpu;
    private int frame;

    /// <param name="gpu">False in tests: chunks are built on the CPU only.</param>
    public SceneGeometry(PrimitiveMeshes primitives, bool gpu = true)
    {
        this.primitives = primitives;
        this.gpu = gpu;
        for (int i = 0; i < SlotReserve; i++) freeSlots.Push(new RendererSlot());
        for (int i = 0; i < ChunkReserve; i++) spareChunks.Push(new StaticChunk(gpu));
    }

    /// <summary>This frame's moving plain triangles.</summary>
    public VertexBatch Dynamic { get; } = new(MovingCapacity);
    /// <summary>This frame's moving triangles with a pattern (drawn apart: only they read the pattern atlas).</summary>
    public VertexBatch DynamicPatterned { get; } = new(MovingCapacity);
    public VertexBatch Transparent { get; } = new(2048);
    public IReadOnlyList<StaticChunk> Chunks => chunks;
    /// <summary>The bodies seen this frame, for their contact shadows.</summary>
    public ContactShadows Shadows { get; } = new();
    public int ChunkRebuilds { get; private set; }
    public int StaticCount { get; private set; }

    /// <summary>Renderers left out of this frame's dynamic buffers because no view could see them.</summary>
    public int Culled { get; private set; }

    /// <summary>
    /// The one eye (render space) this frame's moving parts are seen from, set before <see cref="Gather(GraphicsRegistry, ReadOnlySpan{Frustum})"/>:
    /// their faces turned away from it are left out. Null (the default, and with insets that see them from
    /// elsewhere): every face is kept.
    /// </summary>
    public Vector3? MovingEye { get; set; }

    /// <summary>How finely this frame's moving primitives are cut (set before <see cref="Gather(GraphicsRegistry, ReadOnlySpan{Frustum})"/>; the default cuts all in full). The chunks are always cut in full.</summary>
    public ShapeDetail Detail { get; set; }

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
        // The fixed lamps are looked up again once a frame in which something joins a chunk.
        gathering = graphics;
        lampsGathered = false;
        Dynamic.Clear();
        DynamicPatterned.Clear();
        if (MovingEye is Vector3 eye) { Dynamic.CullFacesAwayFrom(eye); DynamicPatterned.CullFacesAwayFrom(eye); }
        else { Dynamic.KeepAllFaces(); DynamicPatterned.KeepAllFaces(); }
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
        TrackLamps(graphics);
        ListLitLamps();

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
            else if (slot.Compare() is var change && change != SlotChange.None)
            {
                // Only a moved part keeps its styles: a walking crowd moves every part every frame.
                if (change == SlotChange.Look) slot.Capture(); else slot.CapturePose();
                slot.StableFrames = 0;
                if (slot.Chunk != null) Leave(slot);
            }
            else if (slot.StableFrames < int.MaxValue) slot.StableFrames++;

            if (!slot.Shown) continue;
            if (slot.Body != null && !slot.Unlit && !slot.SeeThrough) Shadows.Add(slot.Body, slot.World, slot.Shape);
            if (slot.Chunk != null) { statics++; continue; }
            // A part of a model with levels of detail stays out of the chunks: a change of level would rebuild its chunk.
            if (!slot.SeeThrough && slot.StableFrames >= SettleFrames && r.Detail == null) { Join(slot); statics++; continue; }
            // The slot holds the pose it has now (captured, or brought up to date by the comparison).
            ref readonly var world = ref slot.World;
            if (views.Length > 0 && !InAnyView(views, world)) { culled++; continue; }
            int tier = slot.Tier = Detail.TierOf(slot.Shape, world, slot.Tier);
            if (slot.SeeThrough) { AddRenderer(Transparent, Transparent, slot, world, tier); continue; }
            if (movingCount == movingSlots.Length)
            {
                Array.Resize(ref movingSlots, movingCount * 2);
                Array.Resize(ref movingDistances, movingCount * 2);
            }
            movingDistances[movingCount] = MovingEye is Vector3 e ? Vector3.DistanceSquared(WorldSpace.ToRender(world.Translation), e) : 0f;
            movingSlots[movingCount++] = slot;
        }
        StaticCount = statics;
        Culled = culled;
        // Nearest first, seen from one eye: a crowd's nearer parts hide most of those behind them, and what the
        // depth test throws out before it is shaded costs the software rasteriser little.
        if (MovingEye != null) Array.Sort(movingDistances, movingSlots, 0, movingCount);
        for (int i = 0; i < movingCount; i++)
        {
            var slot = movingSlots[i];
            if (lampLitCount > 0 && !slot.Unlit) LightMovingPart(slot.World);
            AddRenderer(Dynamic, DynamicPatterned, slot, slot.World, slot.Tier);
            Dynamic.UnlightParts(); DynamicPatterned.UnlightParts();
            movingSlots[i] = null;
        }
        movingCount = 0;

        bool dirty = false;
        foreach (var c in chunks) dirty |= c.Dirty;
        if (dirty)
        {
            if (!lampsGathered) GatherFixedLamps(graphics);
            foreach (var c in chunks) if (c.Dirty) Rebuild(c);
        }

    }

    // This frame's moving parts in the order they are batched, and how far each is from the eye (squared).
    private RendererSlot[] movingSlots = new RendererSlot[SlotReserve];
    private float[] movingDistances = new float[SlotReserve];
    private int movingCount;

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
        float extent = Extent(slot.World);
        // A part much bigger than a cell (a yard's ground) gets a chunk of its own: in its cell's chunk it would
        // stretch the chunk's box over every lamp around, and every pixel of the cell would pay for them all.
        if (extent > CellSize * 0.5f)
        {
            key ^= OversizeKey;
            // Under fixed lamps its pieces over the lamps' cells go to those cells' chunks, each cut for its own few
            // lamps; whole, it would be reached by every lamp of a yard or a building, too many to cut for, and lit
            // per pixel. Its own chunk keeps the rest, which no fixed lamp reaches.
            if (NearFixedLamp(WorldSpace.ToRender(p), extent)) ShareOut(slot);
        }
        // Under fixed lamps (rooms, lit yards) the cells are smaller: each chunk is then reached by fewer lamps, and
        // is small enough to be cut for them and lit per vertex.
        else if (NearFixedLamp(WorldSpace.ToRender(p), extent)) key = CellKey(p, LampCellSize) ^ LampCellKey;
        var chunk = ChunkFor(key);
        slot.Chunk = chunk;
        chunk.Add(slot);
        chunk.Dirty = true;
    }

    private static void Leave(RendererSlot slot)
    {
        var chunk = slot.Chunk;
        chunk.Remove(slot);
        chunk.Dirty = true;
        slot.Chunk = null;
        if (slot.PieceChunks == null) return;
        foreach (var c in slot.PieceChunks)
        {
            c.Pieces.Remove(slot);
            c.Dirty = true;
        }
        slot.PieceChunks.Clear();
    }

    private StaticChunk ChunkFor(long key)
    {
        if (chunkOf.TryGetValue(key, out var chunk)) return chunk;
        chunk = spareChunks.Count > 0 ? spareChunks.Pop() : new StaticChunk(gpu);
        chunkOf[key] = chunk;
        chunks.Add(chunk);
        return chunk;
    }

    private void Rebuild(StaticChunk chunk)
    {
        Build(chunk);
        // The fixed lamps that reach it: its faces are built again, cut finely where a lamp reaches, so that the
        // renderer can light it per vertex instead of per pixel (what a lamp costs a pixel is paid for every pixel
        // of the chunk, every frame).
        var min = Vector3.Min(scratch.BoundsMin, scratchPatterned.BoundsMin);
        var max = Vector3.Max(scratch.BoundsMax, scratchPatterned.BoundsMax);
        int near = 0;
        for (int i = 0; i < fixedLampCount && near < StaticChunk.MaxCutLamps; i++)
        {
            var p = fixedLampPositions[i];
            float r = fixedLampRanges[i];
            if (Vector3.DistanceSquared(Vector3.Clamp(p, min, max), p) >= r * r) continue;
            nearPositions[near] = p; nearRanges[near] = r; near++;
        }
        if (chunk.ContributorCount == 0) chunk.CutRefused = false;
        if (near > 0 && !chunk.CutRefused)
        {
            var positions = nearPositions.AsSpan(0, near);
            var ranges = nearRanges.AsSpan(0, near);
            scratch.CutNear(positions, ranges, scratch.Count + CutBudget);
            scratchPatterned.CutNear(positions, ranges, scratchPatterned.Count + CutBudget);
            Build(chunk);
            bool overran = scratch.CutOverran || scratchPatterned.CutOverran;
            scratch.CutNear(default, default);
            scratchPatterned.CutNear(default, default);
            // Too big a cell to cut (a whole yard under many lamps): built as it was, lit per pixel from now on, so
            // its rebuilds (the fallen coming to rest) do not cut and throw away its faces again.
            if (overran) { chunk.CutRefused = true; Build(chunk); }
        }
        if (chunk.CutRefused) near = 0;
        chunk.SetCutLamps(nearPositions.AsSpan(0, near), nearRanges.AsSpan(0, near));
        Bake(chunk);
        chunk.SetGeometry(scratch, scratchPatterned);
        chunk.Dirty = false;
        ChunkRebuilds++;
    }

    private void Build(StaticChunk chunk)
    {
        scratch.Clear();
        scratchPatterned.Clear();
        for (var m = chunk.First; m != null; m = m.ChunkNext)
        {
            if (!m.SharedOut) { AddRenderer(scratch, scratchPatterned, m, m.Renderer.Transform.WorldMatrix); continue; }
            // A big part shared out among lamp cells: all but its pieces over them.
            var given = m.PieceChunks;
            if (givenCells.Length < given.Count) givenCells = new GroundCell[given.Count * 2];
            for (int i = 0; i < given.Count; i++) givenCells[i] = given[i].Cell.GetValueOrDefault();
            AddRenderer(scratch, scratchPatterned, m, m.Renderer.Transform.WorldMatrix, 0, new CellClip(LampCellSize, givenCells.AsSpan(0, given.Count), inside: false));
        }
        if (chunk.Pieces.Count == 0) return;
        Span<GroundCell> own = stackalloc GroundCell[1];
        own[0] = chunk.Cell.GetValueOrDefault();
        foreach (var m in chunk.Pieces)
            AddRenderer(scratch, scratchPatterned, m, m.Renderer.Transform.WorldMatrix, 0, new CellClip(LampCellSize, own, inside: true));
    }

    // The lamp cells a big part's pieces went to, for building the rest of it.
    private GroundCell[] givenCells = new GroundCell[64];

    /// <summary>
    /// A renderer's triangles: all in its one style, or part by part in the style of each part's material; plain
    /// ones into the first batch, those with a pattern into the second.
    /// </summary>
    private void AddRenderer(VertexBatch plain, VertexBatch patterned, RendererSlot slot, in Matrix4x4 world, int tier = 0) =>
        AddRenderer(plain, patterned, slot, world, tier, default);

    /// <summary><see cref="AddRenderer(VertexBatch, VertexBatch, RendererSlot, in Matrix4x4, int)"/>, keeping only the pieces the clip keeps.</summary>
    private void AddRenderer(VertexBatch plain, VertexBatch patterned, RendererSlot slot, in Matrix4x4 world, int tier, in CellClip clip)
    {
        var shape = slot.Renderer.Shape;
        if (slot.PartCount <= 1) { (slot.Style.PatternId > 0 ? patterned : plain).AddShape(primitives.AtTier(shape, tier), world, slot.Style, clip); return; }
        for (int p = 0; p < slot.PartCount; p++)
        {
            var style = slot.PartStyles[p];
            (style.PatternId > 0 ? patterned : plain).AddShape(primitives.Triangles(shape, p, tier), world, style, clip);
        }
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

    private const long OversizeKey = 1L << 62;

    /// <summary>How far a primitive reaches from its centre at most (all fit in a sphere of radius 1.15 before scaling).</summary>
    private static float Extent(in Matrix4x4 world) => 1.15f * MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(),
        MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));

    private const long LampCellKey = 1L << 61;
    /// <summary>The side of a cell where fixed lamps reach, in metres.</summary>
    public const float LampCellSize = CellSize / 2;

    public static long CellKey(Vector3 p) => CellKey(p, CellSize);

    private static long CellKey(Vector3 p, float size)
    {
        long x = (long)MathF.Floor(p.X / size), z = (long)MathF.Floor(p.Z / size);
        return (x << 32) ^ (z & 0xffffffffL);
    }

    public void Dispose()
    {
        foreach (var c in chunks) c.Dispose();
        foreach (var c in spareChunks) c.Dispose();
        chunks.Clear();
        chunkOf.Clear();
    }
}
