namespace Siren.Engine.Navigation;

/// <summary>Avoidance: agents that press on each other push apart and slow, the less important one giving way more.</summary>
public sealed partial class NavigationWorld
{
    /// <summary>Share of an overlap that is undone in one frame (the rest next frame: crowds settle without shaking).</summary>
    private const float Relax = 0.8f;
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
}
