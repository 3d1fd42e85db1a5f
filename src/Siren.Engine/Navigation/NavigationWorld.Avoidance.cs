using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Siren.Engine.Physics;

namespace Siren.Engine.Navigation;

/// <summary>Avoidance: agents that press on each other push apart and slow, the less important one giving way more.</summary>
public sealed partial class NavigationWorld
{
    /// <summary>Share of an overlap that is undone in one frame (the rest next frame: crowds settle without shaking).</summary>
    private const float Relax = 0.8f;
    /// <summary>Agents start to give way this far (beyond touching) from each other.</summary>
    private const float YieldMargin = 0.1f;

    /// <summary>What avoidance knows of one agent, packed in 32 bytes so that a neighbour costs one cache line, not ten.</summary>
    private struct Crowder
    {
        public float X, Z, R, VX, VZ, Remaining;
        public int Goal;
        public short Priority;
        public bool Arrived;
    }

    /// <summary>What the pairs add up to for one agent: push, closing speed to take off, touching one that arrived.</summary>
    private struct Pressure
    {
        public float PX, PZ, RVX, RVZ;
        public bool Touch;
    }

    /// <summary>What avoidance hands back to one agent: push, slowed velocity, touching one that arrived.</summary>
    private struct Outcome
    {
        public float PX, PZ, VX, VZ;
        public bool Touch, Slowed;
    }

    // The agents in agent order, then the same sorted by the bucket of a grid of buckets one reach wide, so
    // that the neighbours of an agent lie in three runs of the sorted array.
    private Crowder[] crowd = Array.Empty<Crowder>(), sorted = Array.Empty<Crowder>();
    private int[] crowdBucket = Array.Empty<int>();
    /// <summary>The agent each sorted entry stands for.</summary>
    private int[] sortedAgent = Array.Empty<int>();
    private Pressure[] pressure = Array.Empty<Pressure>();
    private Outcome[] outcome = Array.Empty<Outcome>();
    private int[] bucketStart = Array.Empty<int>();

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
            ref var c = ref crowd[i];
            int bx = Math.Min(gx - 1, (int)((c.X - minX) * inv)), bz = Math.Min(gz - 1, (int)((c.Z - minZ) * inv));
            int b = bx + bz * gx;
            crowdBucket[i] = b;
            bucketStart[b + 1]++;
        }
        for (int b = 0; b < buckets; b++) bucketStart[b + 1] += bucketStart[b];
        // Scatter in agent order (a fixed order within each bucket), then put the starts back.
        for (int i = 0; i < n; i++)
        {
            int k = bucketStart[crowdBucket[i]]++;
            sorted[k] = crowd[i];
            sortedAgent[k] = i;
        }
        for (int b = buckets; b > 0; b--) bucketStart[b] = bucketStart[b - 1];
        bucketStart[0] = 0;

        Array.Clear(pressure, 0, n);
        // Each pair once: the rest of the agent's own bucket and the one to its right, then the three
        // buckets of the next row.
        for (int k = 0; k < n; k++)
        {
            ref var c = ref sorted[k];
            int bx = Math.Min(gx - 1, (int)((c.X - minX) * inv)), bz = Math.Min(gz - 1, (int)((c.Z - minZ) * inv));
            int rowEnd = bucketStart[bz * gx + Math.Min(gx - 1, bx + 1) + 1];
            PairsWith(k, k + 1, rowEnd);
            if (bz + 1 < gz)
            {
                int row = (bz + 1) * gx;
                PairsWith(k, bucketStart[row + Math.Max(0, bx - 1)], bucketStart[row + Math.Min(gx - 1, bx + 1) + 1]);
            }
        }
        moverCount = 0;
        for (int m = 0; m < movers.Count; m++) GiveWayTo(movers[m], maxRadius, minX, minZ, inv, gx, gz);
        for (int k = 0; k < n; k++)
        {
            ref var c = ref sorted[k];
            ref var p = ref pressure[k];
            float px = p.PX, pz = p.PZ, ri = c.R;
            float p2 = px * px + pz * pz;
            if (p2 > ri * ri) { float sc = ri / MathF.Sqrt(p2); px *= sc; pz *= sc; }
            ref var o = ref outcome[sortedAgent[k]];
            o.PX = px * Relax;
            o.PZ = pz * Relax;
            o.Touch = p.Touch;
            float rvx = p.RVX, rvz = p.RVZ;
            o.Slowed = rvx != 0f || rvz != 0f;
            if (o.Slowed)
            {
                // Never more than the whole speed, and never turned back.
                float vxi = c.VX, vzi = c.VZ;
                float v2 = vxi * vxi + vzi * vzi, r2 = rvx * rvx + rvz * rvz;
                if (r2 > v2) { float sc = MathF.Sqrt(v2 / r2); rvx *= sc; rvz *= sc; }
                o.VX = vxi - rvx; o.VZ = vzi - rvz;
            }
        }
    }

    /// <summary>
    /// Agent k against the sorted agents [from, to): pushes apart those that overlap, each by its share, and
    /// takes the closing speed off both, each by its share. The more important agent (lower number) gives way less.
    /// </summary>
    /// <remarks>
    /// In a dense crowd a third of the candidates are within reach, at random: a branch on each would be
    /// mispredicted half the time. So the candidates within reach are first listed without a branch, and each
    /// listed pair is then worked out with the closing speed and the overlap clamped at zero instead of tested.
    /// </remarks>
    [SkipLocalsInit]
    private void PairsWith(int k, int from, int to)
    {
        // The neighbours are read through references without bounds checks: from and to come from the bucket
        // starts, which lie within the agents sorted this frame.
        ref var crowd0 = ref MemoryMarshal.GetArrayDataReference(sorted);
        ref var press0 = ref MemoryMarshal.GetArrayDataReference(pressure);
        ref float share0 = ref MemoryMarshal.GetArrayDataReference(Shares);
        ref var ck = ref Unsafe.Add(ref crowd0, k);
        float xi = ck.X, zi = ck.Z, ri = ck.R;
        int pi = ck.Priority, gk = ck.Goal;
        float vxi = ck.VX, vzi = ck.VZ, remainingK = ck.Remaining;
        bool arrivedK = ck.Arrived;
        float px = 0f, pz = 0f, rvx = 0f, rvz = 0f;
        bool touch = false;
        Span<int> near = stackalloc int[NearBatch];
        for (int start = from; start < to; start += NearBatch)
        {
            int end = Math.Min(to, start + NearBatch);
            int count = 0;
            for (int j = start; j < end; j++)
            {
                ref var cj = ref Unsafe.Add(ref crowd0, j);
                float dx = xi - cj.X, dz = zi - cj.Z;
                float reach = ri + cj.R + YieldMargin;
                near[count] = j;
                count += dx * dx + dz * dz < reach * reach ? 1 : 0;
            }
            for (int q = 0; q < count; q++)
            {
                int j = near[q];
                ref var cj = ref Unsafe.Add(ref crowd0, j);
                float dx = xi - cj.X, dz = zi - cj.Z;
                float rr = ri + cj.R;
                float d2 = dx * dx + dz * dz;
                int pj = cj.Priority;
                // 0.1 for the more important, 0.9 for the less, 0.5 for equals: read from a table, not branched on.
                float share = Unsafe.Add(ref share0, 1 + (pi > pj ? 1 : 0) - (pi < pj ? 1 : 0));
                float other = 1f - share;
                ref var pr = ref Unsafe.Add(ref press0, j);
                float d;
                if (d2 > 1e-10f)
                {
                    d = MathF.Sqrt(d2);
                    float inv = 1f / d;
                    dx *= inv; dz *= inv; // unit, from j towards k
                    // Closing speed along the line between them (none when they draw apart).
                    float closing = MathF.Max(0f, (cj.VX - vxi) * dx + (cj.VZ - vzi) * dz);
                    rvx -= dx * closing * share; rvz -= dz * closing * share;
                    pr.RVX += dx * closing * other; pr.RVZ += dz * closing * other;
                }
                else
                {
                    // Two agents on the same spot: part them along a direction fixed by their order.
                    dx = 1f; dz = 0f; d = 0f;
                }
                float overlap = MathF.Max(0f, rr - d);
                px += dx * overlap * share; pz += dz * overlap * share;
                pr.PX -= dx * overlap * other; pr.PZ -= dz * overlap * other;
                // Pressed against one that stands at the same goal, nearer to it: as near as this one will get.
                // (Looked at in an order that a moving pack, where none has arrived, decides at the first test.)
                if ((arrivedK | cj.Arrived) && overlap > 0f && gk >= 0 && cj.Goal == gk)
                {
                    if (cj.Arrived && cj.Remaining < remainingK) touch = true;
                    if (arrivedK && remainingK < cj.Remaining) pr.Touch = true;
                }
            }
        }
        ref var pk = ref Unsafe.Add(ref press0, k);
        pk.PX += px; pk.PZ += pz; pk.RVX += rvx; pk.RVZ += rvz;
        if (touch) pk.Touch = true;
    }

    /// <summary>
    /// A character mover (the player on foot) takes part in avoidance as an agent more important than any: the
    /// agents near it take the whole push and the whole closing speed, and it is never pushed. An agent pressed
    /// against a mover that stands on the end of its path has got as near as it will, like one pressed against
    /// an agent that arrived, so a pack hunting the player closes round him instead of into him.
    /// </summary>
    private void GiveWayTo(CharacterMover mover, float maxRadius, float minX, float minZ, float inv, int gx, int gz)
    {
        if (!mover.Exists || !mover.Enabled) return;
        var b = mover.Bounds;
        float mx = (b.Min.X + b.Max.X) * 0.5f, mz = (b.Min.Z + b.Max.Z) * 0.5f, rm = (b.Max.X - b.Min.X) * 0.5f;
        if (moverCount == moverDisks.Length) Array.Resize(ref moverDisks, moverCount * 2);
        moverDisks[moverCount++] = new MoverDisk { X = mx, Z = mz, R = rm, MinY = b.Min.Y, MaxY = b.Max.Y };
        var mv = mover.Velocity;
        float far = rm + maxRadius + YieldMargin;
        int bx0 = (int)MathF.Floor((mx - far - minX) * inv), bx1 = (int)MathF.Floor((mx + far - minX) * inv);
        int bz0 = (int)MathF.Floor((mz - far - minZ) * inv), bz1 = (int)MathF.Floor((mz + far - minZ) * inv);
        if (bx1 < 0 || bz1 < 0 || bx0 >= gx || bz0 >= gz) return;
        bx0 = Math.Max(0, bx0); bz0 = Math.Max(0, bz0); bx1 = Math.Min(gx - 1, bx1); bz1 = Math.Min(gz - 1, bz1);
        for (int bz = bz0; bz <= bz1; bz++)
        {
            int end = bucketStart[bz * gx + bx1 + 1];
            for (int k = bucketStart[bz * gx + bx0]; k < end; k++)
            {
                ref var c = ref sorted[k];
                float dx = c.X - mx, dz = c.Z - mz;
                float rr = c.R + rm;
                float d2 = dx * dx + dz * dz;
                float reach = rr + YieldMargin;
                if (d2 >= reach * reach) continue;
                // Only a mover at the agent's own height: one on a floor above or below is not in its way.
                var agent = agents[sortedAgent[k]];
                float foot = agent.position.Y - agent.BaseOffset;
                if (b.Max.Y < foot || b.Min.Y > foot + agent.Height) continue;
                ref var p = ref pressure[k];
                float d;
                if (d2 > 1e-10f)
                {
                    d = MathF.Sqrt(d2);
                    dx /= d; dz /= d; // unit, from the mover towards the agent
                    float closing = MathF.Max(0f, (mv.X - c.VX) * dx + (mv.Z - c.VZ) * dz);
                    p.RVX -= dx * closing; p.RVZ -= dz * closing;
                }
                else { dx = 1f; dz = 0f; d = 0f; }
                float overlap = rr - d;
                // At a mover on the end of its path (its feet or next to them) an agent has got as near as it will
                // once it presses on him, or once it is near him and has slowed down: one that is near him and
                // still walks slides round him first, so that a pack closes round him, not in a heap on one side.
                if (c.Goal >= 0)
                {
                    float gdx = agent.goalPoint.X - mx, gdz = agent.goalPoint.Z - mz;
                    float slow = 0.5f * agent.Speed;
                    if (gdx * gdx + gdz * gdz <= reach * reach && (overlap > 0f || c.VX * c.VX + c.VZ * c.VZ <= slow * slow))
                        p.Touch = true;
                }
                if (overlap <= 0f) continue;
                p.PX += dx * overlap; p.PZ += dz * overlap;
            }
        }
    }

    /// <summary>Where a character mover stands this frame, as the moving agents keep out of it.</summary>
    private struct MoverDisk
    {
        public float X, Z, R, MinY, MaxY;
    }

    private MoverDisk[] moverDisks = new MoverDisk[4];
    private int moverCount;

    /// <summary>
    /// A move that would end inside a character mover ends on his rim instead: the pushes of a pack pressing
    /// from behind add up, and the push away from him alone would lose to them.
    /// </summary>
    private void KeepOutOfMovers(NavAgent a, Vector3 pos, ref float mx, ref float mz)
    {
        float foot = pos.Y - a.BaseOffset, r = a.Radius;
        for (int i = 0; i < moverCount; i++)
        {
            ref var m = ref moverDisks[i];
            if (m.MaxY < foot || m.MinY > foot + a.Height) continue;
            float dx = pos.X + mx - m.X, dz = pos.Z + mz - m.Z, rr = m.R + r;
            float d2 = dx * dx + dz * dz;
            if (d2 >= rr * rr) continue;
            float d = MathF.Sqrt(d2);
            if (d > 1e-5f) { dx /= d; dz /= d; } else { dx = 1f; dz = 0f; }
            mx = m.X + dx * rr - pos.X;
            mz = m.Z + dz * rr - pos.Z;
        }
    }

    /// <summary>How much of a push an agent takes from one more important, as important, and less important.</summary>
    private static readonly float[] Shares = { 0.1f, 0.5f, 0.9f };

    /// <summary>Candidates looked at per batch of the branch-free listing.</summary>
    private const int NearBatch = 64;

    private void GrowAvoidance(int n)
    {
        int cap = Math.Max(64, crowd.Length * 2);
        while (cap < n) cap *= 2;
        crowd = new Crowder[cap]; sorted = new Crowder[cap]; crowdBucket = new int[cap]; sortedAgent = new int[cap];
        pressure = new Pressure[cap]; outcome = new Outcome[cap];
    }
}
