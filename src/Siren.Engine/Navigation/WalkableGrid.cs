using System.Numerics;
using Siren.Engine.Physics;

namespace Siren.Engine.Navigation;

/// <summary>
/// The walkable grid: square cells over the ground plane, each with the height of its floor, whether an
/// agent may stand there, which of its eight neighbours it leads to, and the region (connected part) it
/// belongs to. Baked from solid colliders: the floor of a cell is the lowest top surface with an agent's
/// height free above it; a cell is blocked where anything stands within the agent radius between step
/// height and agent height above that floor.
/// </summary>
internal sealed class WalkableGrid
{
    // Neighbour k: +X, -X, +Z, -Z, then the four diagonals.
    internal static readonly int[] Dx = { 1, -1, 0, 0, 1, 1, -1, -1 };
    internal static readonly int[] Dz = { 0, 0, 1, -1, 1, -1, 1, -1 };
    /// <summary>Cost of a step to neighbour k, in tenths of a cell.</summary>
    internal static readonly int[] Cost = { 10, 10, 10, 10, 14, 14, 14, 14 };
    private const int Candidates = 4;

    public readonly int Width, Depth, Count;
    public readonly float OriginX, OriginZ, CellSize, InvCell;
    public readonly float Top, Bottom;
    /// <summary>Floor height of each cell (NaN where there is none).</summary>
    public readonly float[] Floor;
    public readonly bool[] Walkable;
    /// <summary>Bit k set: an agent may step from the cell to neighbour k.</summary>
    public readonly byte[] Links;
    /// <summary>Connected part of the grid each walkable cell belongs to (-1 for blocked cells).</summary>
    public readonly int[] Region;
    public readonly int[] Offset = new int[8];
    public int RegionCount { get; private set; }
    public int WalkableCount { get; private set; }
    /// <summary>Bumped whenever cells change: distance fields and goal choices made before are stale.</summary>
    public int Version { get; private set; }

    private readonly float[] candidates;
    private readonly byte[] candidateCount;
    private readonly int[] floodQueue;
    private readonly float radius, height, step, minUp;

    public WalkableGrid(NavigationSettings s, float originX, float originZ, float cell, int width, int depth, float bottom, float top)
    {
        OriginX = originX; OriginZ = originZ; CellSize = cell; InvCell = 1f / cell;
        Width = width; Depth = depth; Count = width * depth;
        Bottom = bottom; Top = top;
        Floor = new float[Count];
        Walkable = new bool[Count];
        Links = new byte[Count];
        Region = new int[Count];
        candidates = new float[Count * Candidates];
        candidateCount = new byte[Count];
        floodQueue = new int[Count];
        for (int k = 0; k < 8; k++) Offset[k] = Dx[k] + Dz[k] * width;
        // Thin walls must cover at least one row of cell centres, or agents would slip through them.
        radius = MathF.Max(s.AgentRadius, cell * 0.5f + 0.01f);
        height = MathF.Max(s.AgentHeight, 0.1f);
        step = Math.Clamp(s.StepHeight, 0.01f, height * 0.9f);
        minUp = MathF.Cos(Math.Clamp(s.MaxSlope, 0f, 89.9f) * MathF.PI / 180f);
    }

    // ---- coordinates -------------------------------------------------------------------------------

    public int CellX(float x) => (int)MathF.Floor((x - OriginX) * InvCell);
    public int CellZ(float z) => (int)MathF.Floor((z - OriginZ) * InvCell);
    public bool Inside(int cx, int cz) => (uint)cx < (uint)Width && (uint)cz < (uint)Depth;

    /// <summary>The cell a point stands in, or -1 outside the grid.</summary>
    public int CellOf(Vector3 p)
    {
        int cx = CellX(p.X), cz = CellZ(p.Z);
        return Inside(cx, cz) ? cx + cz * Width : -1;
    }

    public Vector3 CenterOf(int cell)
    {
        int cx = cell % Width, cz = cell / Width;
        float f = Floor[cell];
        return new Vector3(OriginX + (cx + 0.5f) * CellSize, float.IsNaN(f) ? 0f : f, OriginZ + (cz + 0.5f) * CellSize);
    }

    public bool IsWalkable(int cell) => cell >= 0 && Walkable[cell];

    // ---- baking ------------------------------------------------------------------------------------

    /// <summary>Works out the cells of a rectangle (inclusive cell ranges) again from the given blockers; call <see cref="FinishChanges"/> after.</summary>
    public void BakeRect(int x0, int z0, int x1, int z1, List<Blocker> blockers)
    {
        x0 = Math.Max(0, x0); z0 = Math.Max(0, z0); x1 = Math.Min(Width - 1, x1); z1 = Math.Min(Depth - 1, z1);
        if (x0 > x1 || z0 > z1) return;
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++) candidateCount[x + z * Width] = 0;
        // Floors: the top surfaces straight below each cell centre.
        for (int b = 0; b < blockers.Count; b++)
        {
            var bl = blockers[b];
            var bb = bl.Bounds;
            if (!RangeOf(bb.Min.X, bb.Max.X, bb.Min.Z, bb.Max.Z, 0f, out int bx0, out int bz0, out int bx1, out int bz1)) continue;
            bx0 = Math.Max(bx0, x0); bz0 = Math.Max(bz0, z0); bx1 = Math.Min(bx1, x1); bz1 = Math.Min(bz1, z1);
            float fromY = bb.Max.Y + 0.5f, length = bb.Size.Y + 1f;
            for (int z = bz0; z <= bz1; z++)
            {
                float wz = OriginZ + (z + 0.5f) * CellSize;
                for (int x = bx0; x <= bx1; x++)
                {
                    float wx = OriginX + (x + 0.5f) * CellSize;
                    if (!bl.RayDown(new Vector3(wx, fromY, wz), length, out float y, out var n)) continue;
                    if (y < Bottom || y > Top) continue;
                    AddCandidate(x + z * Width, n.Y >= minUp ? y : float.NaN, y);
                }
            }
        }
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int c = x + z * Width;
                Floor[c] = ChooseFloor(c);
                Walkable[c] = !float.IsNaN(Floor[c]);
            }
        // Blocked: anything within the radius between step height and head height above the floor.
        for (int b = 0; b < blockers.Count; b++)
        {
            var bl = blockers[b];
            var bb = bl.Bounds;
            if (!RangeOf(bb.Min.X, bb.Max.X, bb.Min.Z, bb.Max.Z, radius, out int bx0, out int bz0, out int bx1, out int bz1)) continue;
            bx0 = Math.Max(bx0, x0); bz0 = Math.Max(bz0, z0); bx1 = Math.Min(bx1, x1); bz1 = Math.Min(bz1, z1);
            for (int z = bz0; z <= bz1; z++)
            {
                float wz = OriginZ + (z + 0.5f) * CellSize;
                for (int x = bx0; x <= bx1; x++)
                {
                    int c = x + z * Width;
                    if (!Walkable[c]) continue;
                    float f = Floor[c];
                    if (bb.Max.Y < f + step - 0.01f || bb.Min.Y > f + height) continue;
                    float wx = OriginX + (x + 0.5f) * CellSize;
                    if (Blocks(bl, wx, wz, f)) Walkable[c] = false;
                }
            }
        }
        // Links of the rectangle and of the cells around it, whose neighbours may have changed.
        for (int z = Math.Max(0, z0 - 1); z <= Math.Min(Depth - 1, z1 + 1); z++)
            for (int x = Math.Max(0, x0 - 1); x <= Math.Min(Width - 1, x1 + 1); x++) Links[x + z * Width] = LinksOf(x, z);
    }

    /// <summary>After one or more rectangles were baked: regions again, and everything built on the old cells is stale.</summary>
    public void FinishChanges()
    {
        FloodRegions();
        Version++;
    }

    private bool Blocks(in Blocker bl, float x, float z, float floor)
    {
        float r2 = radius * radius;
        float lo = floor + step, hi = floor + height;
        for (int i = 0; i < 3; i++)
        {
            float y = i == 0 ? lo : i == 1 ? (lo + hi) * 0.5f : hi;
            var q = bl.ClosestPoint(new Vector3(x, y, z));
            if (q.Y < lo - 0.01f || q.Y > hi + 0.01f) continue;
            float ddx = q.X - x, ddz = q.Z - z;
            if (ddx * ddx + ddz * ddz < r2) return true;
        }
        return false;
    }

    private void AddCandidate(int c, float floorY, float surfaceY)
    {
        // A surface too steep to stand on still takes up room: kept as a candidate that is never a floor.
        int n = candidateCount[c];
        int at = c * Candidates;
        if (n < Candidates) { candidates[at + n] = float.IsNaN(floorY) ? -surfaceY - 1e6f : floorY; candidateCount[c] = (byte)(n + 1); return; }
        // Full: keep the lowest ones.
        int worst = 0;
        for (int i = 1; i < Candidates; i++) if (Height(candidates[at + i]) > Height(candidates[at + worst])) worst = i;
        if (surfaceY < Height(candidates[at + worst])) candidates[at + worst] = float.IsNaN(floorY) ? -surfaceY - 1e6f : floorY;
    }

    /// <summary>Steep surfaces are stored as -(y + 1e6): this gives their height back.</summary>
    private static float Height(float stored) => stored < -5e5f ? -(stored + 1e6f) : stored;

    /// <summary>The lowest top surface that leaves an agent's height free above it, or NaN.</summary>
    private float ChooseFloor(int c)
    {
        int n = candidateCount[c];
        int at = c * Candidates;
        // Sort the few candidates by height (insertion sort).
        for (int i = 1; i < n; i++)
        {
            float v = candidates[at + i];
            int j = i - 1;
            while (j >= 0 && Height(candidates[at + j]) > Height(v)) { candidates[at + j + 1] = candidates[at + j]; j--; }
            candidates[at + j + 1] = v;
        }
        for (int i = 0; i < n; i++)
        {
            float v = candidates[at + i];
            float y = Height(v);
            bool covered = false;
            for (int k = i + 1; k < n; k++)
            {
                float above = Height(candidates[at + k]);
                if (above > y + 1e-3f && above < y + height) { covered = true; break; }
            }
            if (covered) continue;
            return v < -5e5f ? float.NaN : y;
        }
        return float.NaN;
    }

    private byte LinksOf(int x, int z)
    {
        int c = x + z * Width;
        if (!Walkable[c]) return 0;
        int mask = 0;
        float f = Floor[c];
        for (int k = 0; k < 4; k++)
        {
            int nx = x + Dx[k], nz = z + Dz[k];
            if (!Inside(nx, nz)) continue;
            int n = nx + nz * Width;
            if (Walkable[n] && MathF.Abs(Floor[n] - f) <= step) mask |= 1 << k;
        }
        for (int k = 4; k < 8; k++)
        {
            int nx = x + Dx[k], nz = z + Dz[k];
            if (!Inside(nx, nz)) continue;
            int n = nx + nz * Width;
            // A diagonal step never cuts the corner of a blocked cell.
            int ax = Dx[k] > 0 ? 0 : 1, az = Dz[k] > 0 ? 2 : 3;
            if ((mask & (1 << ax)) == 0 || (mask & (1 << az)) == 0) continue;
            if (Walkable[n] && MathF.Abs(Floor[n] - f) <= step) mask |= 1 << k;
        }
        return (byte)mask;
    }

    /// <summary>Cell ranges (inclusive) covering a rectangle of world XZ grown by a margin. False when it misses the grid.</summary>
    public bool RangeOf(float minX, float maxX, float minZ, float maxZ, float margin, out int x0, out int z0, out int x1, out int z1)
    {
        // Cells whose centre lies in the grown rectangle.
        x0 = (int)MathF.Ceiling((minX - margin - OriginX) * InvCell - 0.5f);
        x1 = (int)MathF.Floor((maxX + margin - OriginX) * InvCell - 0.5f);
        z0 = (int)MathF.Ceiling((minZ - margin - OriginZ) * InvCell - 0.5f);
        z1 = (int)MathF.Floor((maxZ + margin - OriginZ) * InvCell - 0.5f);
        x0 = Math.Max(0, x0); z0 = Math.Max(0, z0); x1 = Math.Min(Width - 1, x1); z1 = Math.Min(Depth - 1, z1);
        return x0 <= x1 && z0 <= z1;
    }

    private void FloodRegions()
    {
        Array.Fill(Region, -1);
        int regions = 0, walkable = 0;
        for (int start = 0; start < Count; start++)
        {
            if (!Walkable[start] || Region[start] >= 0) continue;
            int head = 0, tail = 0;
            floodQueue[tail++] = start;
            Region[start] = regions;
            while (head < tail)
            {
                int c = floodQueue[head++];
                walkable++;
                int links = Links[c];
                for (int k = 0; k < 8; k++)
                {
                    if ((links & (1 << k)) == 0) continue;
                    int n = c + Offset[k];
                    if (Region[n] >= 0) continue;
                    Region[n] = regions;
                    floodQueue[tail++] = n;
                }
            }
            regions++;
        }
        RegionCount = regions;
        WalkableCount = walkable;
    }

    // ---- queries -----------------------------------------------------------------------------------

    /// <summary>
    /// Whether the straight line between two points crosses only walkable cells, each step onto the next
    /// one linked (no wall, no drop too high), cell by cell along the line. Lines longer than
    /// <paramref name="maxCells"/> steps count as not clear.
    /// </summary>
    public bool LineWalkable(Vector3 from, Vector3 to, int maxCells)
    {
        int x = CellX(from.X), z = CellZ(from.Z);
        int ex = CellX(to.X), ez = CellZ(to.Z);
        if (!Inside(x, z) || !Inside(ex, ez)) return false;
        int steps = Math.Abs(ex - x) + Math.Abs(ez - z);
        if (steps > maxCells) return false;
        int c = x + z * Width;
        if (!Walkable[c]) return false;
        float dx = to.X - from.X, dz = to.Z - from.Z;
        int stepX = dx > 0 ? 1 : -1, stepZ = dz > 0 ? 1 : -1;
        float tDeltaX = dx != 0 ? CellSize / MathF.Abs(dx) : float.MaxValue;
        float tDeltaZ = dz != 0 ? CellSize / MathF.Abs(dz) : float.MaxValue;
        float tMaxX = dx != 0 ? ((stepX > 0 ? x + 1 : x) * CellSize + OriginX - from.X) / dx : float.MaxValue;
        float tMaxZ = dz != 0 ? ((stepZ > 0 ? z + 1 : z) * CellSize + OriginZ - from.Z) / dz : float.MaxValue;
        int kx = stepX > 0 ? 1 : 2, kz = stepZ > 0 ? 4 : 8; // link bits of the steps along X and Z
        for (int i = 0; i < steps; i++)
        {
            int bit;
            if (tMaxX < tMaxZ) { tMaxX += tDeltaX; x += stepX; c += stepX; bit = kx; }
            else { tMaxZ += tDeltaZ; z += stepZ; c += stepZ * Width; bit = kz; }
            if ((Links[c - (bit == kx ? stepX : stepZ * Width)] & bit) == 0) return false;
            if (x == ex && z == ez) return true;
        }
        return x == ex && z == ez;
    }

    /// <summary>
    /// The walkable cell nearest to a point (of one region when <paramref name="region"/> is 0 or more),
    /// searching rings of cells out to <paramref name="maxRings"/>; -1 when there is none.
    /// </summary>
    public int NearestWalkable(Vector3 p, int region, int maxRings)
    {
        int cx = Math.Clamp(CellX(p.X), 0, Width - 1), cz = Math.Clamp(CellZ(p.Z), 0, Depth - 1);
        int best = -1;
        float bestD = float.MaxValue;
        for (int ring = 0; ring <= maxRings; ring++)
        {
            // Once a cell is found, rings further than its distance cannot hold a nearer one.
            if (best >= 0 && (ring - 1) * CellSize > MathF.Sqrt(bestD)) break;
            int zMin = cz - ring, zMax = cz + ring;
            for (int z = zMin; z <= zMax; z++)
            {
                if ((uint)z >= (uint)Depth) continue;
                bool edgeRow = z == zMin || z == zMax;
                int stepX = edgeRow ? 1 : 2 * ring;
                for (int x = cx - ring; x <= cx + ring; x += Math.Max(1, stepX))
                {
                    if ((uint)x >= (uint)Width) continue;
                    int c = x + z * Width;
                    if (!Walkable[c] || (region >= 0 && Region[c] != region)) continue;
                    var ctr = CenterOf(c);
                    float d = (ctr.X - p.X) * (ctr.X - p.X) + (ctr.Z - p.Z) * (ctr.Z - p.Z);
                    if (d < bestD) { bestD = d; best = c; }
                }
            }
        }
        return best;
    }
}
