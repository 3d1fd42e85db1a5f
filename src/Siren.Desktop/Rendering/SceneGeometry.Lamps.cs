using System.Numerics;
using System.Runtime.InteropServices;
using Siren.Engine.Graphics;

namespace Siren.Desktop.Rendering;

/// <summary>
/// The fixed lamps of the scene geometry: which lamps reach which cells (the still faces under them are cut finer
/// and lit per vertex), the light of a lamp that stays as it is baked into those vertices, and the lamps that
/// light the moving parts on the CPU.
/// </summary>
public sealed partial class SceneGeometry
{
    // This frame's lit fixed lamps, for the moving parts (see LightMovingPart).
    private readonly Vector3[] litPositions = new Vector3[256], litColors = new Vector3[256];
    private readonly float[] litRanges = new float[256];
    private int lampLitCount;
    private readonly Vector3[] nearPartPositions = new Vector3[VertexBatch.MaxPartLamps], nearPartColors = new Vector3[VertexBatch.MaxPartLamps];
    private readonly float[] nearPartRanges = new float[VertexBatch.MaxPartLamps];

    private void ListLitLamps()
    {
        lampLitCount = 0;
        for (int i = 0; i < lampStateCount; i++)
        {
            ref readonly var s = ref lampStates[i];
            if (s.Color == Vector3.Zero || s.SeenFrame != frame) continue;
            litPositions[lampLitCount] = s.Position; litColors[lampLitCount] = s.Color; litRanges[lampLitCount++] = s.Range;
        }
    }

    /// <summary>
    /// Has the moving batches light the next part's faces with the fixed lamps that reach it, on the CPU (see
    /// <see cref="VertexBatch.LightPart"/>): the renderer leaves those lamps out of the shader's loop for the moving
    /// parts, which in a crowd is run for a couple of hundred thousand vertices a frame, on one thread.
    /// </summary>
    private void LightMovingPart(in Matrix4x4 world)
    {
        var centre = WorldSpace.ToRender(world.Translation);
        float radius = Extent(world);
        int n = 0;
        for (int i = 0; i < lampLitCount && n < nearPartPositions.Length; i++)
        {
            float reach = litRanges[i] + radius;
            if (Vector3.DistanceSquared(litPositions[i], centre) >= reach * reach) continue;
            nearPartPositions[n] = litPositions[i]; nearPartColors[n] = litColors[i]; nearPartRanges[n++] = litRanges[i];
        }
        if (n == 0) return;
        Dynamic.LightPart(centre, nearPartPositions.AsSpan(0, n), nearPartColors.AsSpan(0, n), nearPartRanges.AsSpan(0, n));
        DynamicPatterned.LightPart(centre, nearPartPositions.AsSpan(0, n), nearPartColors.AsSpan(0, n), nearPartRanges.AsSpan(0, n));
    }

    /// <summary>What was last seen of a fixed lamp: its light is baked into the chunks while it stays so.</summary>
    private struct LampState
    {
        public Light Light;
        public Vector3 Position, Color;
        public float Range;
        public int StableFrames, SeenFrame;
    }

    // Room for every fixed lamp of a scene from the start.
    private readonly LampState[] lampStates = new LampState[256];
    private readonly Dictionary<Light, int> lampNumbers = new(256, ReferenceEqualityComparer.Instance);
    private int lampStateCount;
    private readonly int[] bakeLamps = new int[StaticChunk.MaxCutLamps];
    private readonly Vector3[] bakePositions = new Vector3[StaticChunk.MaxCutLamps], bakeColors = new Vector3[StaticChunk.MaxCutLamps];
    private readonly float[] bakeRanges = new float[StaticChunk.MaxCutLamps];

    /// <summary>A fixed lamp is baked into the chunks' vertices once it has stayed unchanged this many frames (a flashing one never is).</summary>
    public const int LampSettleFrames = 120;

    /// <summary>
    /// Compares each fixed lamp with what was seen of it: a change (moved, turned off or on, recoloured, gone) has
    /// the chunks holding its light built again without it, and a lamp that has stayed as it is for
    /// <see cref="LampSettleFrames"/> has the chunks cut for it built again with it. A lamp that flashes is then
    /// never baked: the shader lights it per vertex as before. A lamp seen for the first time counts as settled.
    /// </summary>
    private void TrackLamps(GraphicsRegistry graphics)
    {
        var lights = graphics.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Kind != LightKind.Point || l.Range <= 0 || l.Range > MaxCutRange) continue;
            if (ContactShadows.BodyOf(l.Transform) != null) continue;
            var position = WorldSpace.ToRender(l.Transform.Position);
            var color = l.Enabled && l.Intensity > 0 ? new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity : Vector3.Zero;
            if (!lampNumbers.TryGetValue(l, out int n))
            {
                if (lampStateCount >= lampStates.Length) continue;
                n = lampStateCount++;
                lampNumbers[l] = n;
                lampStates[n] = new LampState { Light = l, Position = position, Color = color, Range = l.Range, StableFrames = LampSettleFrames, SeenFrame = frame };
                LampSettled(n);
                continue;
            }
            ref var s = ref lampStates[n];
            s.SeenFrame = frame;
            if (s.Position != position || s.Color != color || s.Range != l.Range)
            {
                s.Position = position; s.Color = color; s.Range = l.Range;
                s.StableFrames = 0;
                LampChanged(n);
            }
            else if (s.StableFrames < LampSettleFrames && ++s.StableFrames == LampSettleFrames) LampSettled(n);
        }
        // A lamp gone from the scene lights nothing any more.
        for (int n = 0; n < lampStateCount; n++)
        {
            ref var s = ref lampStates[n];
            if (s.SeenFrame == frame || s.Color == Vector3.Zero) continue;
            s.Color = Vector3.Zero;
            s.StableFrames = 0;
            LampChanged(n);
        }
    }

    // A chunk is built again to take a lamp's light out of its vertices or put it in: rare, as a lamp is baked
    // only once it has stayed as it is for a while.
    private void LampChanged(int lamp)
    {
        foreach (var c in chunks) if (c.HoldsLamp(lamp)) c.Dirty = true;
    }

    private void LampSettled(int lamp)
    {
        ref readonly var s = ref lampStates[lamp];
        if (s.Color == Vector3.Zero) return;
        foreach (var c in chunks) if (c.VertexCount > 0 && !c.CutRefused && c.CutFor(s.Position, s.Range)) c.Dirty = true;
    }

    /// <summary>
    /// Works out in the chunk's new vertices (the scratch batches) the light of the settled, lit fixed lamps its faces
    /// were cut for, as the scene shader lights a vertex, and keeps it in them: a still face under a lamp that stays
    /// as it is is then lit without the shader's loop over that lamp for each vertex of every frame.
    /// </summary>
    private void Bake(StaticChunk chunk)
    {
        int n = 0;
        if (!chunk.CutRefused)
            for (int i = 0; i < lampStateCount && n < bakeLamps.Length; i++)
            {
                ref readonly var s = ref lampStates[i];
                if (s.StableFrames < LampSettleFrames || s.Color == Vector3.Zero || s.SeenFrame != frame || !chunk.CutFor(s.Position, s.Range)) continue;
                bakeLamps[n] = i; bakePositions[n] = s.Position; bakeColors[n] = s.Color; bakeRanges[n] = s.Range; n++;
            }
        chunk.SetBakedLamps(bakeLamps.AsSpan(0, n), bakePositions.AsSpan(0, n), bakeRanges.AsSpan(0, n));
        BakeInto(scratch, n);
        BakeInto(scratchPatterned, n);
    }

    private void BakeInto(VertexBatch batch, int lamps)
    {
        var light = MemoryMarshal.Cast<float, Vector2>(batch.LampLight.AsSpan(0, batch.Count * 2));
        if (lamps == 0) { light.Clear(); return; }
        var positions = MemoryMarshal.Cast<float, Vector3>(batch.Positions.AsSpan(0, batch.Count * 3));
        var normals = MemoryMarshal.Cast<float, Vector3>(batch.Normals.AsSpan(0, batch.Count * 3));
        for (int v = 0; v < positions.Length; v++)
        {
            var p = positions[v]; var normal = normals[v];
            var sum = Vector3.Zero;
            for (int i = 0; i < lamps; i++)
            {
                var toLight = bakePositions[i] - p;
                float dd = toLight.LengthSquared();
                float inv = 1f / MathF.Sqrt(MathF.Max(dd, 1e-8f));
                float att = Math.Clamp(1f - dd * inv / MathF.Max(bakeRanges[i], 1e-4f), 0f, 1f);
                if (att <= 0f) continue;
                sum += bakeColors[i] * (att * att * (0.35f + 0.65f * MathF.Max(Vector3.Dot(normal, toLight) * inv, 0f)));
            }
            light[v] = StaticChunk.PackLight(sum);
        }
    }

    private bool FixedLampReaches(Vector3 min, Vector3 max)
    {
        for (int i = 0; i < fixedLampCount; i++)
        {
            var p = fixedLampPositions[i];
            float r = fixedLampRanges[i];
            if (Vector3.DistanceSquared(Vector3.Clamp(p, min, max), p) < r * r) return true;
        }
        return false;
    }

    /// <summary>
    /// Lamps that no body carries and that reach no further than <see cref="MaxCutRange"/>, on or off (a room's
    /// lamp that comes on later still finds its faces cut): the ones chunk faces are cut for.
    /// </summary>
    private void GatherFixedLamps(GraphicsRegistry graphics)
    {
        fixedLampCount = 0;
        var lights = graphics.Lights;
        for (int i = 0; i < lights.Count && fixedLampCount < fixedLampPositions.Length; i++)
        {
            var l = lights[i];
            if (l.Kind != LightKind.Point || l.Range <= 0 || l.Range > MaxCutRange) continue;
            if (ContactShadows.BodyOf(l.Transform) != null) continue;
            fixedLampPositions[fixedLampCount] = WorldSpace.ToRender(l.Transform.Position);
            fixedLampRanges[fixedLampCount++] = l.Range;
        }
    }

    /// <summary>
    /// The farthest reach of a lamp chunk faces are cut for: beyond it (a lightning flash over a whole car park) the
    /// faces would be too many, and the chunk is lit per pixel.
    /// </summary>
    public const float MaxCutRange = 30f;
    /// <summary>Vertices the cutting may add to each of a chunk's two buffers (a lit room's floor, walls and ceiling take a few thousand).</summary>
    public const int CutBudget = 16000;
    private readonly Vector3[] fixedLampPositions = new Vector3[256], nearPositions = new Vector3[StaticChunk.MaxCutLamps];
    private readonly float[] fixedLampRanges = new float[256], nearRanges = new float[StaticChunk.MaxCutLamps];
    private int fixedLampCount;
    private GraphicsRegistry gathering;
    private bool lampsGathered;

    private bool NearFixedLamp(Vector3 p, float extent)
    {
        if (!lampsGathered) { GatherFixedLamps(gathering); lampsGathered = true; }
        for (int i = 0; i < fixedLampCount; i++)
        {
            float reach = fixedLampRanges[i] + extent;
            if (Vector3.DistanceSquared(fixedLampPositions[i], p) < reach * reach) return true;
        }
        return false;
    }

    /// <summary>
    /// Gives each lamp cell under a big still part (a square of the lamp grid that a fixed lamp reaches) the part's
    /// piece over it: the cell's chunk adds that piece when it is built, and the part's own chunk all but those pieces.
    /// </summary>
    private void ShareOut(RendererSlot slot)
    {
        var m = WorldSpace.ToRender(slot.World);
        var lo = new Vector3(float.MaxValue); var hi = new Vector3(float.MinValue);
        foreach (var v in primitives.AtTier(slot.Renderer.Shape, 0))
        {
            var w = Vector3.Transform(v, m);
            lo = Vector3.Min(lo, w); hi = Vector3.Max(hi, w);
        }
        if (!(lo.X <= hi.X)) return;
        const float size = LampCellSize;
        int x0 = (int)MathF.Floor(lo.X / size), x1 = (int)MathF.Floor(hi.X / size);
        int z0 = (int)MathF.Floor(lo.Z / size), z1 = (int)MathF.Floor(hi.Z / size);
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                var cellMin = new Vector3(x * size, lo.Y, z * size);
                var cellMax = new Vector3((x + 1) * size, hi.Y, (z + 1) * size);
                if (!FixedLampReaches(cellMin, cellMax)) continue;
                var cell = new GroundCell(x, z);
                // The engine point in the middle of the square: the lamp cells of small parts are keyed by engine position.
                var middle = WorldSpace.FromRender(new Vector3((x + 0.5f) * size, 0, (z + 0.5f) * size));
                var chunk = ChunkFor(CellKey(middle, LampCellSize) ^ LampCellKey);
                chunk.Cell = cell;
                chunk.Pieces.Add(slot);
                chunk.Dirty = true;
                (slot.PieceChunks ??= new List<StaticChunk>(16)).Add(chunk);
            }
    }
}
