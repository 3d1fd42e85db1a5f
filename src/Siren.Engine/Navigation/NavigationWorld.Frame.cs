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
    /// <summary>Agents start to give way this far (beyond touching) from each other.</summary>
    private const float YieldMargin = 0.1f;

    // Avoidance: positions, radii and priorities side by side, and agents sorted by spatial-hash bucket.
    private float[] avX = Array.Empty<float>(), avZ = Array.Empty<float>(), avR = Array.Empty<float>();
    private float[] avVX = Array.Empty<float>(), avVZ = Array.Empty<float>();
    private bool[] avArrived = Array.Empty<bool>();
    private int[] avGoal = Array.Empty<int>();
    private float[] avRemaining = Array.Empty<float>();
    private int[] avPriority = Array.Empty<int>(), avBx = Array.Empty<int>(), avBz = Array.Empty<int>();
    private int[] avBucket = Array.Empty<int>(), avOrder = Array.Empty<int>(), avStart = Array.Empty<int>();
    private readonly int[] visited = new int[9];

    /// <summary>Moves every agent by one frame of game time.</summary>
    internal void Update(float dt)
    {
        frame++;
        if (grid == null)
        {
            if (!bakeTried && Settings.BakeOnDemand && agentCount > 0) Bake();
        }
        else ApplyChanges();
        if (dt <= 0f || agentCount == 0) return;
        float maxRadius = 0f;
        for (int i = 0; i < agentCount; i++)
        {
            var a = agents[i];
            Steer(a, dt);
            if (a.Radius > maxRadius) maxRadius = a.Radius;
        }
        Avoid(maxRadius);
        for (int i = 0; i < agentCount; i++) Integrate(agents[i], dt);
    }

    // ---- steering ----------------------------------------------------------------------------------

    private void Steer(NavAgent a, float dt)
    {
        var t = a.Transform;
        if (t.Version != a.positionVersion) { a.position = t.Position; a.positionVersion = t.Version; }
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

    private void Avoid(float maxRadius)
    {
        int n = agentCount;
        if (avX.Length < n)
        {
            int cap = Math.Max(64, avX.Length * 2);
            while (cap < n) cap *= 2;
            avX = new float[cap]; avZ = new float[cap]; avR = new float[cap];
            avVX = new float[cap]; avVZ = new float[cap]; avArrived = new bool[cap];
            avGoal = new int[cap]; avRemaining = new float[cap];
            avPriority = new int[cap]; avBx = new int[cap]; avBz = new int[cap];
            avBucket = new int[cap]; avOrder = new int[cap];
            avStart = new int[cap * 2 + 1];
        }
        int tableSize = avStart.Length - 1;
        int mask = tableSize - 1;
        float cellSize = MathF.Max(2f * maxRadius, 0.1f);
        float inv = 1f / cellSize;
        Array.Clear(avStart, 0, tableSize + 1);
        for (int i = 0; i < n; i++)
        {
            var a = agents[i];
            float x = a.position.X, z = a.position.Z;
            avX[i] = x; avZ[i] = z; avR[i] = a.Radius; avPriority[i] = a.AvoidancePriority;
            avVX[i] = a.velocity.X; avVZ[i] = a.velocity.Z;
            avArrived[i] = a.hasDestination && a.arrived;
            avGoal[i] = !a.hasDestination ? -1 : grid != null ? a.goalCell : 0;
            avRemaining[i] = a.remaining;
            int bx = (int)MathF.Floor(x * inv), bz = (int)MathF.Floor(z * inv);
            avBx[i] = bx; avBz[i] = bz;
            int h = Hash(bx, bz) & mask;
            avBucket[i] = h;
            avStart[h + 1]++;
        }
        for (int h = 0; h < tableSize; h++) avStart[h + 1] += avStart[h];
        // Scatter in agent order, so each bucket lists its agents in a fixed order.
        for (int i = 0; i < n; i++) avOrder[avStart[avBucket[i]]++] = i;
        for (int h = tableSize; h > 0; h--) avStart[h] = avStart[h - 1];
        avStart[0] = 0;

        for (int i = 0; i < n; i++)
        {
            float xi = avX[i], zi = avZ[i], ri = avR[i];
            int pi = avPriority[i];
            float px = 0f, pz = 0f;
            float vxi = avVX[i], vzi = avVZ[i];
            // The part of the velocity that heads into neighbours, to be taken off: agents queue behind
            // each other instead of squeezing the ones in front.
            float rvx = 0f, rvz = 0f;
            bool touchesArrived = false;
            int goalI = avGoal[i];
            float remainingI = avRemaining[i];
            int seen = 0;
            for (int oz = -1; oz <= 1; oz++)
                for (int ox = -1; ox <= 1; ox++)
                {
                    int h = Hash(avBx[i] + ox, avBz[i] + oz) & mask;
                    bool dup = false;
                    for (int s = 0; s < seen; s++) if (visited[s] == h) { dup = true; break; }
                    if (dup) continue;
                    visited[seen++] = h;
                    int end = avStart[h + 1];
                    for (int k = avStart[h]; k < end; k++)
                    {
                        int j = avOrder[k];
                        if (j == i) continue;
                        float dx = xi - avX[j], dz = zi - avZ[j];
                        float rr = ri + avR[j];
                        float d2 = dx * dx + dz * dz;
                        float reach = rr + YieldMargin;
                        if (d2 >= reach * reach) continue;
                        int pj = avPriority[j];
                        // The more important agent (lower number) gives way less.
                        float share = pi == pj ? 0.5f : pi < pj ? 0.1f : 0.9f;
                        if (d2 > 1e-10f)
                        {
                            float invD = 1f / MathF.Sqrt(d2);
                            float ux = -dx * invD, uz = -dz * invD;
                            // Closing speed: both take off their share of it.
                            float into = (vxi - avVX[j]) * ux + (vzi - avVZ[j]) * uz;
                            if (into > 0f) { rvx += ux * into * share; rvz += uz * into * share; }
                        }
                        if (d2 >= rr * rr) continue;
                        // Pressed against one that stands at the same goal, nearer to it: as near as this one will get.
                        if (avArrived[j] && goalI >= 0 && avGoal[j] == goalI && avRemaining[j] < remainingI) touchesArrived = true;
                        float d = MathF.Sqrt(d2);
                        if (d < 1e-5f)
                        {
                            // Two agents on the same spot: part them along a direction fixed by their order.
                            dx = i < j ? 1f : -1f; dz = 0f; d = 1f;
                            d2 = 0f;
                        }
                        float overlap = rr - MathF.Sqrt(d2);
                        float f = overlap * share / d;
                        px += dx * f; pz += dz * f;
                    }
                }
            float p2 = px * px + pz * pz;
            if (p2 > ri * ri) { float s = ri / MathF.Sqrt(p2); px *= s; pz *= s; }
            var a = agents[i];
            a.pushX = px * Relax;
            a.pushZ = pz * Relax;
            if (rvx != 0f || rvz != 0f)
            {
                // Never more than the whole speed, and never turned back.
                float v2 = vxi * vxi + vzi * vzi, r2 = rvx * rvx + rvz * rvz;
                if (r2 > v2) { float sc = MathF.Sqrt(v2 / r2); rvx *= sc; rvz *= sc; }
                a.velocity = new Vector3(vxi - rvx, 0f, vzi - rvz);
            }
            a.touchesArrived = touchesArrived;
        }
    }

    private static int Hash(int x, int z) => (x * 73856093) ^ (z * 19349663);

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
            // At most most of a cell per frame, so a move never skips over a blocked cell.
            float limit = grid.CellSize * 0.9f;
            float m2 = mx * mx + mz * mz;
            if (m2 > limit * limit) { float s = limit / MathF.Sqrt(m2); mx *= s; mz *= s; }
            nx = pos.X + mx; nz = pos.Z + mz;
            int c1 = grid.CellOf(new Vector3(nx, 0, nz));
            if (!CanStep(c0, c1))
            {
                // Slide along the wall: keep the part of the move that stays on walkable cells.
                int cx = grid.CellOf(new Vector3(nx, 0, pos.Z));
                int cz = grid.CellOf(new Vector3(pos.X, 0, nz));
                if (CanStep(c0, cx)) { nz = pos.Z; c1 = cx; v.Z = 0; }
                else if (CanStep(c0, cz)) { nx = pos.X; c1 = cz; v.X = 0; }
                else { nx = pos.X; nz = pos.Z; c1 = c0; v = Vector3.Zero; }
                a.velocity = v;
            }
            a.cell = c1;
            ny = grid.Floor[c1] + a.BaseOffset;
        }
        var np = new Vector3(nx, ny, nz);
        a.position = np;
        if (!a.UpdatePosition) return;
        var t = a.Transform;
        if (np != pos || t.Version != a.positionVersion) t.Position = np;
        if (a.UpdateRotation && v.X * v.X + v.Z * v.Z > 0.01f) FaceAlong(a, t, v, dt);
        a.positionVersion = t.Version;
    }

    /// <summary>Whether a move from one cell into another stays on the walkable grid.</summary>
    private bool CanStep(int from, int to)
    {
        if (to == from) return true;
        if (to < 0 || !grid.Walkable[to]) return false;
        int w = grid.Width;
        int dx = to % w - from % w, dz = to / w - from / w;
        if (dx < -1 || dx > 1 || dz < -1 || dz > 1) return grid.Region[to] == grid.Region[from];
        int k = dz == 0 ? (dx > 0 ? 0 : 1) : dx == 0 ? (dz > 0 ? 2 : 3) : dx > 0 ? (dz > 0 ? 4 : 5) : (dz > 0 ? 6 : 7);
        return (grid.Links[from] & (1 << k)) != 0;
    }

    private static void FaceAlong(NavAgent a, Transform t, Vector3 v, float dt)
    {
        float yaw = MathF.Atan2(v.X, v.Z);
        var want = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        var have = t.Rotation;
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(have, want)));
        if (dot > 0.99999f) return;
        float angle = 2f * MathF.Acos(dot);
        float maxTurn = a.AngularSpeed * MathF.PI / 180f * dt;
        t.Rotation = angle <= maxTurn ? want : Quaternion.Slerp(have, want, maxTurn / angle);
    }
}
