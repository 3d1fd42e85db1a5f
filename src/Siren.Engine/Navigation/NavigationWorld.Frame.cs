using System.Numerics;
using Siren.Engine.Objects;

namespace Siren.Engine.Navigation;

public sealed partial class NavigationWorld
{
    /// <summary>An agent this near the end of its path (when its stopping distance is smaller) has arrived.</summary>
    private const float ArriveDistance = 0.02f;
    /// <summary>How far (in cells) an agent placed off the walkable cells looks for one to stand on.</summary>
    private const int SnapRings = 8;
    /// <summary>Share of an overlap that is undone in one frame (the rest next frame: crowds settle without shaking).</summary>
    private const float Relax = 0.8f;
    /// <summary>Farthest (in cell steps) an agent looks for its goal in plain sight.</summary>
    private const int MaxSightCells = 240;
    /// <summary>Agents start to give way this far (beyond touching) from each other.</summary>
    private const float YieldMargin = 0.1f;

    // Avoidance: the agents' positions, radii, priorities and velocities side by side, sorted by the
    // bucket of a grid of buckets one reach wide, so that the neighbours of an agent lie in three runs.
    private float[] avX = Array.Empty<float>(), avZ = Array.Empty<float>(), avR = Array.Empty<float>();
    private float[] avVX = Array.Empty<float>(), avVZ = Array.Empty<float>(), avRemaining = Array.Empty<float>();
    private int[] avPriority = Array.Empty<int>(), avGoal = Array.Empty<int>(), avBucket = Array.Empty<int>();
    private bool[] avArrived = Array.Empty<bool>();
    // The same, in bucket order, and the agent each sorted entry stands for.
    private float[] sX = Array.Empty<float>(), sZ = Array.Empty<float>(), sR = Array.Empty<float>();
    private float[] sVX = Array.Empty<float>(), sVZ = Array.Empty<float>(), sRemaining = Array.Empty<float>();
    private int[] sPriority = Array.Empty<int>(), sGoal = Array.Empty<int>(), sAgent = Array.Empty<int>();
    private bool[] sArrived = Array.Empty<bool>();
    // What the pairs add up to, per sorted entry: push, closing speed to take off, touching one that arrived.
    private float[] sPX = Array.Empty<float>(), sPZ = Array.Empty<float>(), sRVX = Array.Empty<float>(), sRVZ = Array.Empty<float>();
    private bool[] sTouch = Array.Empty<bool>();
    // What avoidance hands back, per agent: push, slowed velocity, touching one that arrived.
    private float[] resPX = Array.Empty<float>(), resPZ = Array.Empty<float>(), resVX = Array.Empty<float>(), resVZ = Array.Empty<float>();
    private bool[] resTouch = Array.Empty<bool>(), resSlowed = Array.Empty<bool>();
    private int[] bucketStart = Array.Empty<int>();

    /// <summary>Moves every agent by one frame of game time.</summary>
    internal void Update(float dt)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        try { UpdateAgents(dt); }
        finally { LastUpdateSeconds = (float)System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds; }
    }

    /// <summary>Real time the last frame's navigation took (the grid's changes, steering, avoidance, moving), for performance figures.</summary>
    public float LastUpdateSeconds { get; private set; }

    private void UpdateAgents(float dt)
    {
        frame++;
        if (grid == null)
        {
            if (!bakeTried && Settings.BakeOnDemand && agentCount > 0) Bake();
        }
        else ApplyChanges();
        if (dt <= 0f || agentCount == 0) return;
        float maxRadius = 0f;
        int n = agentCount;
        if (avX.Length < n) GrowAvoidance(n);
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            var a = agents[i];
            Steer(a, dt);
            // What avoidance needs, side by side, taken while the agent is at hand.
            float r = a.Radius;
            if (r > maxRadius) maxRadius = r;
            float x = a.position.X, z = a.position.Z;
            avX[i] = x; avZ[i] = z; avR[i] = r; avPriority[i] = a.AvoidancePriority;
            avVX[i] = a.velocity.X; avVZ[i] = a.velocity.Z;
            avArrived[i] = a.hasDestination && a.arrived;
            avGoal[i] = !a.hasDestination ? -1 : grid != null ? a.goalCell : 0;
            avRemaining[i] = a.remaining;
            if (x < minX) minX = x; if (x > maxX) maxX = x;
            if (z < minZ) minZ = z; if (z > maxZ) maxZ = z;
        }
        Avoid(maxRadius, minX, minZ, maxX, maxZ);
        for (int i = 0; i < n; i++)
        {
            var a = agents[i];
            a.pushX = resPX[i]; a.pushZ = resPZ[i];
            a.touchesArrived = resTouch[i];
            if (resSlowed[i]) a.velocity = new Vector3(resVX[i], 0f, resVZ[i]);
            Integrate(a, dt);
        }
    }

    // ---- steering ----------------------------------------------------------------------------------

    private void Steer(NavAgent a, float dt)
    {
        var t = a.transform;
        if (t.Version != a.positionVersion)
        {
            // Moved or turned by someone else: start from where the object is now (a position that is not a
            // number is not taken: the agent puts its object back where it was).
            var now = t.Position;
            if (float.IsFinite(now.X) && float.IsFinite(now.Y) && float.IsFinite(now.Z)) a.position = now;
            a.positionVersion = t.Version;
            a.yawKnown = false;
        }
        var pos = a.position;
        Vector3 desired;
        if (grid == null) desired = SteerStraight(a, pos, dt);
        else
        {
            int cell = grid.CellOf(pos);
            if (!grid.IsWalkable(cell))
            {
                // Placed (or shut in by a door) off the walkable cells: onto the nearest one.
                int near = grid.NearestWalkable(pos, -1, SnapRings);
                if (near < 0) { a.cell = -1; a.desiredVelocity = Vector3.Zero; a.velocity = Vector3.Zero; return; }
                var c = grid.CenterOf(near);
                pos = new Vector3(c.X, grid.Floor[near] + a.BaseOffset, c.Z);
                a.position = pos;
                cell = near;
            }
            a.cell = cell;
            desired = SteerOnGrid(a, pos, cell, dt);
        }
        a.desiredVelocity = desired;
        var v = a.velocity;
        v.Y = 0;
        var dv = desired - v;
        float maxDv = a.Acceleration * dt;
        float dvl2 = dv.LengthSquared();
        if (dvl2 > maxDv * maxDv) dv *= maxDv / MathF.Sqrt(dvl2);
        a.velocity = v + dv;
    }

    private static Vector3 SteerStraight(NavAgent a, Vector3 pos, float dt)
    {
        a.cell = -1;
        if (!a.hasDestination) return Vector3.Zero;
        float tx = a.destination.X - pos.X, tz = a.destination.Z - pos.Z;
        float d = MathF.Sqrt(tx * tx + tz * tz);
        a.remaining = d;
        a.partial = false;
        a.goalPoint = a.destination;
        return Approach(a, tx, tz, d, dt);
    }

    /// <summary>Heading straight for a point at distance d: top speed, braking to stand at the stopping distance.</summary>
    private static Vector3 Approach(NavAgent a, float tx, float tz, float d, float dt)
    {
        float stop = MathF.Max(a.StoppingDistance, ArriveDistance);
        // Pressed against agents already standing at the goal: this one has got as near as it will.
        a.arrived = d <= stop || a.touchesArrived;
        if (a.arrived || a.IsStopped || a.Speed <= 0f) return Vector3.Zero;
        float left = d - (a.StoppingDistance > ArriveDistance ? a.StoppingDistance : 0f);
        float speed = MathF.Min(a.Speed, MathF.Min(MathF.Sqrt(2f * MathF.Max(a.Acceleration, 0.01f) * left), left / dt));
        return new Vector3(tx / d * speed, 0f, tz / d * speed);
    }

    private Vector3 SteerOnGrid(NavAgent a, Vector3 pos, int cell, float dt)
    {
        if (!a.hasDestination) return Vector3.Zero;
        int goal = ResolveGoal(a, cell);
        var gp = a.goalPoint;
        float tx = gp.X - pos.X, tz = gp.Z - pos.Z;
        float dGoal = MathF.Sqrt(tx * tx + tz * tz);
        var field = a.field;
        if (field == null || !field.IsFor(goal, grid)) a.field = field = FieldFor(goal);
        field.LastUsed = frame;
        int d = field.Distance[cell];
        // In the goal's cell or next to it (or cut off by a change not yet seen): straight for the goal point.
        if (d <= 14 || d == DistanceField.Unreached)
        {
            a.remaining = dGoal;
            return Approach(a, tx, tz, dGoal, dt);
        }
        // With the goal in plain sight the agent heads straight for it (the grid's distances favour the
        // eight directions of its steps, and crowds would walk in dog-legs). Looked at again when the agent
        // enters another cell, and every few frames in any case, so the cost stays a few cells a frame.
        if (cell != a.sightCell || ((frame + a.slot) & 7) == 0)
        {
            a.sightCell = cell;
            // A walk much longer than the straight line means a detour: no need to look.
            float walk = d * 0.1f * grid.CellSize;
            a.inSight = walk <= dGoal * 1.09f + 2f * grid.CellSize && grid.LineWalkable(pos, gp, MaxSightCells);
        }
        if (a.inSight)
        {
            a.remaining = dGoal;
            return Approach(a, tx, tz, dGoal, dt);
        }
        a.remaining = MathF.Max(dGoal, d * 0.1f * grid.CellSize);
        a.arrived = a.touchesArrived;
        if (a.arrived) return Vector3.Zero;
        if (a.IsStopped || a.Speed <= 0f) return Vector3.Zero;
        float dx = field.DirX[cell], dz = field.DirZ[cell];
        return new Vector3(dx * a.Speed, 0f, dz * a.Speed);
    }

    /// <summary>
    /// The cell the agent's path ends in: its destination's when it can get there, else the cell of its own
    /// region nearest to the destination (the path is then partial). Chosen once per destination cell and
    /// region for a whole crowd.
    /// </summary>
    private int ResolveGoal(NavAgent a, int cell)
    {
        var g = grid;
        var dest = a.destination;
        int dcx = g.CellX(dest.X), dcz = g.CellZ(dest.Z);
        int destCell = g.Inside(dcx, dcz) ? dcx + dcz * g.Width : -1;
        int key = destCell >= 0 ? destCell : -2 - (Math.Clamp(dcx, -1, g.Width) + 1 + (Math.Clamp(dcz, -1, g.Depth) + 1) * (g.Width + 2));
        int region = g.Region[cell];
        int goal;
        if (a.goalKeyCell == key && a.goalKeyRegion == region && a.goalStamp == g.Version) goal = a.goalCell;
        else
        {
            goal = -1;
            for (int i = 0; i < GoalCacheSize; i++)
                if (goalKey[i] == key && goalRegion[i] == region && goalVersion[i] == g.Version) { goal = goalValue[i]; break; }
            if (goal < 0)
            {
                if (destCell >= 0 && g.Walkable[destCell] && g.Region[destCell] == region) goal = destCell;
                else
                {
                    goal = g.NearestWalkable(dest, region, 24);
                    if (goal < 0) goal = NearestInRegion(dest, region);
                    if (goal < 0) goal = cell;
                }
                int at = goalNext;
                goalNext = (goalNext + 1) % GoalCacheSize;
                goalKey[at] = key; goalRegion[at] = region; goalValue[at] = goal; goalVersion[at] = g.Version;
            }
            a.goalKeyCell = key; a.goalKeyRegion = region; a.goalStamp = g.Version; a.goalCell = goal;
        }
        a.partial = goal != destCell;
        a.goalPoint = a.partial ? g.CenterOf(goal) : new Vector3(dest.X, g.Floor[goal], dest.Z);
        return goal;
    }

    /// <summary>The cell of a region nearest to a point, by looking at every cell (when the ring search found none).</summary>
    private int NearestInRegion(Vector3 p, int region)
    {
        var g = grid;
        int best = -1;
        float bestD = float.MaxValue;
        for (int c = 0; c < g.Count; c++)
        {
            if (g.Region[c] != region) continue;
            var ctr = g.CenterOf(c);
            float d = (ctr.X - p.X) * (ctr.X - p.X) + (ctr.Z - p.Z) * (ctr.Z - p.Z);
            if (d < bestD) { bestD = d; best = c; }
        }
        return best;
    }

    /// <summary>The distance field of a goal cell: a cached one, or one built now in the slot used least recently.</summary>
    private DistanceField FieldFor(int goal)
    {
        int free = -1, lru = -1;
        int oldest = int.MaxValue;
        for (int i = 0; i < fields.Length; i++)
        {
            var f = fields[i];
            if (f == null) { if (free < 0) free = i; continue; }
            if (f.IsFor(goal, grid)) return f;
            if (f.LastUsed < oldest) { oldest = f.LastUsed; lru = i; }
        }
        int slot = free >= 0 ? free : lru;
        // Every field is in use in this very frame: keep more of them rather than rebuild one per agent.
        if (slot < 0 || (free < 0 && oldest == frame && fields.Length < 64))
        {
            slot = fields.Length;
            Array.Resize(ref fields, Math.Min(64, Math.Max(1, fields.Length * 2)));
        }
        var field = fields[slot] ??= new DistanceField(grid.Count);
        field.Build(grid, goal, queues);
        field.LastUsed = frame;
        FieldBuildCount++;
        return field;
    }

    // ---- avoidance ---------------------------------------------------------------------------------

    private void Avoid(float maxRadius, float minX, float minZ, float maxX, float maxZ)
    {
        int n = agentCount;
        // Buckets one reach wide over the agents' bounds; wider when the agents are spread thin.
        float w = MathF.Max(2f * maxRadius + YieldMargin, 0.1f);
        float spanX = maxX - minX, spanZ = maxZ - minZ;
        int budget = Math.Max(1024, n * 4);
        while ((double)(spanX / w + 1) * (spanZ / w + 1) > budget) w *= 1.5f;
        float inv = 1f / w;
        int gx = (int)(spanX * inv) + 1, gz = (int)(spanZ * inv) + 1;
        int buckets = gx * gz;
        if (bucketStart.Length < buckets + 1) bucketStart = new int[Math.Max(buckets + 1, bucketStart.Length * 2)];
        Array.Clear(bucketStart, 0, buckets + 1);
        for (int i = 0; i < n; i++)
        {
            int bx = Math.Min(gx - 1, (int)((avX[i] - minX) * inv)), bz = Math.Min(gz - 1, (int)((avZ[i] - minZ) * inv));
            int b = bx + bz * gx;
            avBucket[i] = b;
            bucketStart[b + 1]++;
        }
        for (int b = 0; b < buckets; b++) bucketStart[b + 1] += bucketStart[b];
        // Scatter in agent order (a fixed order within each bucket), then put the starts back.
        for (int i = 0; i < n; i++)
        {
            int k = bucketStart[avBucket[i]]++;
            sX[k] = avX[i]; sZ[k] = avZ[i]; sR[k] = avR[i]; sPriority[k] = avPriority[i];
            sVX[k] = avVX[i]; sVZ[k] = avVZ[i]; sArrived[k] = avArrived[i]; sGoal[k] = avGoal[i]; sRemaining[k] = avRemaining[i];
            sAgent[k] = i;
        }
        for (int b = buckets; b > 0; b--) bucketStart[b] = bucketStart[b - 1];
        bucketStart[0] = 0;

        Array.Clear(sPX, 0, n); Array.Clear(sPZ, 0, n);
        Array.Clear(sRVX, 0, n); Array.Clear(sRVZ, 0, n);
        Array.Clear(sTouch, 0, n);
        // Each pair once: the rest of the agent's own bucket and the one to its right, then the three
        // buckets of the next row.
        for (int k = 0; k < n; k++)
        {
            float xi = sX[k], zi = sZ[k];
            int bx = Math.Min(gx - 1, (int)((xi - minX) * inv)), bz = Math.Min(gz - 1, (int)((zi - minZ) * inv));
            int rowEnd = bucketStart[bz * gx + Math.Min(gx - 1, bx + 1) + 1];
            PairsWith(k, k + 1, rowEnd);
            if (bz + 1 < gz)
            {
                int row = (bz + 1) * gx;
                PairsWith(k, bucketStart[row + Math.Max(0, bx - 1)], bucketStart[row + Math.Min(gx - 1, bx + 1) + 1]);
            }
        }
        for (int k = 0; k < n; k++)
        {
            float px = sPX[k], pz = sPZ[k], ri = sR[k];
            float p2 = px * px + pz * pz;
            if (p2 > ri * ri) { float sc = ri / MathF.Sqrt(p2); px *= sc; pz *= sc; }
            int i = sAgent[k];
            resPX[i] = px * Relax;
            resPZ[i] = pz * Relax;
            resTouch[i] = sTouch[k];
            float rvx = sRVX[k], rvz = sRVZ[k];
            resSlowed[i] = rvx != 0f || rvz != 0f;
            if (resSlowed[i])
            {
                // Never more than the whole speed, and never turned back.
                float vxi = sVX[k], vzi = sVZ[k];
                float v2 = vxi * vxi + vzi * vzi, r2 = rvx * rvx + rvz * rvz;
                if (r2 > v2) { float sc = MathF.Sqrt(v2 / r2); rvx *= sc; rvz *= sc; }
                resVX[i] = vxi - rvx; resVZ[i] = vzi - rvz;
            }
        }
    }

    /// <summary>
    /// Agent k against the sorted agents [from, to): pushes apart those that overlap, each by its share, and
    /// takes the closing speed off both, each by its share. The more important agent (lower number) gives way less.
    /// </summary>
    private void PairsWith(int k, int from, int to)
    {
        float xi = sX[k], zi = sZ[k], ri = sR[k];
        int pi = sPriority[k];
        float vxi = sVX[k], vzi = sVZ[k];
        float px = 0f, pz = 0f, rvx = 0f, rvz = 0f;
        for (int j = from; j < to; j++)
        {
            float dx = xi - sX[j], dz = zi - sZ[j];
            float rr = ri + sR[j];
            float d2 = dx * dx + dz * dz;
            float reach = rr + YieldMargin;
            if (d2 >= reach * reach) continue;
            int pj = sPriority[j];
            float share = pi == pj ? 0.5f : pi < pj ? 0.1f : 0.9f;
            float other = 1f - share;
            float d;
            if (d2 > 1e-10f)
            {
                d = MathF.Sqrt(d2);
                float inv = 1f / d;
                dx *= inv; dz *= inv; // unit, from j towards k
                // Closing speed along the line between them.
                float closing = (sVX[j] - vxi) * dx + (sVZ[j] - vzi) * dz;
                if (closing > 0f)
                {
                    rvx -= dx * closing * share; rvz -= dz * closing * share;
                    sRVX[j] += dx * closing * other; sRVZ[j] += dz * closing * other;
                }
            }
            else
            {
                // Two agents on the same spot: part them along a direction fixed by their order.
                dx = 1f; dz = 0f; d = 0f;
            }
            if (d >= rr) continue;
            float overlap = rr - d;
            px += dx * overlap * share; pz += dz * overlap * share;
            sPX[j] -= dx * overlap * other; sPZ[j] -= dz * overlap * other;
            // Pressed against one that stands at the same goal, nearer to it: as near as this one will get.
            int gk = sGoal[k];
            if (gk >= 0 && sGoal[j] == gk)
            {
                if (sArrived[j] && sRemaining[j] < sRemaining[k]) sTouch[k] = true;
                if (sArrived[k] && sRemaining[k] < sRemaining[j]) sTouch[j] = true;
            }
        }
        sPX[k] += px; sPZ[k] += pz; sRVX[k] += rvx; sRVZ[k] += rvz;
    }

    private void GrowAvoidance(int n)
    {
        int cap = Math.Max(64, avX.Length * 2);
        while (cap < n) cap *= 2;
        avX = new float[cap]; avZ = new float[cap]; avR = new float[cap];
        avVX = new float[cap]; avVZ = new float[cap]; avRemaining = new float[cap];
        avPriority = new int[cap]; avGoal = new int[cap]; avBucket = new int[cap]; avArrived = new bool[cap];
        sX = new float[cap]; sZ = new float[cap]; sR = new float[cap];
        sVX = new float[cap]; sVZ = new float[cap]; sRemaining = new float[cap];
        sPriority = new int[cap]; sGoal = new int[cap]; sAgent = new int[cap]; sArrived = new bool[cap];
        sPX = new float[cap]; sPZ = new float[cap]; sRVX = new float[cap]; sRVZ = new float[cap]; sTouch = new bool[cap];
        resPX = new float[cap]; resPZ = new float[cap]; resVX = new float[cap]; resVZ = new float[cap];
        resTouch = new bool[cap]; resSlowed = new bool[cap];
    }

    // ---- moving ------------------------------------------------------------------------------------

    private void Integrate(NavAgent a, float dt)
    {
        var pos = a.position;
        var v = a.velocity;
        float mx = v.X * dt + a.pushX, mz = v.Z * dt + a.pushZ;
        a.pushX = a.pushZ = 0f;
        float nx, ny, nz;
        if (grid == null)
        {
            nx = pos.X + mx; nz = pos.Z + mz; ny = pos.Y;
        }
        else
        {
            int c0 = a.cell;
            if (c0 < 0) return;
            var g = grid;
            // At most most of a cell per frame, so a move never skips over a blocked cell.
            float limit = g.CellSize * 0.9f;
            float m2 = mx * mx + mz * mz;
            if (m2 > limit * limit) { float s = limit / MathF.Sqrt(m2); mx *= s; mz *= s; }
            nx = pos.X + mx; nz = pos.Z + mz;
            int x0 = g.CellX(pos.X), z0 = g.CellZ(pos.Z);
            int x1 = g.CellX(nx), z1 = g.CellZ(nz);
            int c1 = c0;
            if (x1 != x0 || z1 != z0)
            {
                if (CanStep(c0, x0, z0, x1, z1)) c1 = x1 + z1 * g.Width;
                // Slide along the wall: keep the part of the move that stays on walkable cells.
                else if (CanStep(c0, x0, z0, x1, z0)) { nz = pos.Z; c1 = x1 + z0 * g.Width; v.Z = 0; a.velocity = v; }
                else if (CanStep(c0, x0, z0, x0, z1)) { nx = pos.X; c1 = x0 + z1 * g.Width; v.X = 0; a.velocity = v; }
                else { nx = pos.X; nz = pos.Z; v = Vector3.Zero; a.velocity = v; }
            }
            a.cell = c1;
            ny = g.Floor[c1] + a.BaseOffset;
        }
        var np = new Vector3(nx, ny, nz);
        a.position = np;
        if (!a.UpdatePosition) return;
        var t = a.transform;
        bool moved = np != pos || t.Version != a.positionVersion;
        bool turned = false;
        float yaw = a.yaw;
        if (a.UpdateRotation && v.X * v.X + v.Z * v.Z > 0.01f)
        {
            // The agent's own record of where it faces, read again when someone else turned the object.
            if (!a.yawKnown)
            {
                var f = t.Forward;
                yaw = MathF.Atan2(f.X, f.Z);
                a.yawKnown = true;
            }
            float want = MathF.Atan2(v.X, v.Z);
            float diff = want - yaw;
            if (diff > MathF.PI) diff -= 2f * MathF.PI;
            else if (diff < -MathF.PI) diff += 2f * MathF.PI;
            if (MathF.Abs(diff) > 0.004f)
            {
                float maxTurn = a.AngularSpeed * (MathF.PI / 180f) * dt;
                yaw += Math.Clamp(diff, -maxTurn, maxTurn);
                if (yaw > MathF.PI) yaw -= 2f * MathF.PI;
                else if (yaw < -MathF.PI) yaw += 2f * MathF.PI;
                turned = true;
            }
        }
        if (turned)
        {
            a.yaw = yaw;
            t.SetPoseOnce(np, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
        }
        else if (moved) t.Position = np;
        a.positionVersion = t.Version;
    }

    /// <summary>Whether a move from one cell (at x0, z0) into the cell at (x1, z1) stays on the walkable grid.</summary>
    private bool CanStep(int from, int x0, int z0, int x1, int z1)
    {
        var g = grid;
        if (!g.Inside(x1, z1)) return false;
        int to = x1 + z1 * g.Width;
        if (to == from) return true;
        if (!g.Walkable[to]) return false;
        int dx = x1 - x0, dz = z1 - z0;
        if (dx < -1 || dx > 1 || dz < -1 || dz > 1) return g.Region[to] == g.Region[from];
        int k = dz == 0 ? (dx > 0 ? 0 : 1) : dx == 0 ? (dz > 0 ? 2 : 3) : dx > 0 ? (dz > 0 ? 4 : 5) : (dz > 0 ? 6 : 7);
        return (g.Links[from] & (1 << k)) != 0;
    }
}
