namespace Siren.Engine.Navigation;

/// <summary>
/// The walking distance from every cell of a region to one goal cell, and the way downhill from each cell:
/// what a whole crowd heading for the same goal shares instead of a path search each. Worked out once per
/// goal cell (Dijkstra over the eight-neighbour grid, with the two step costs kept in two first-in-first-out
/// queues, which stay sorted by themselves), and again only when the grid changes.
/// </summary>
internal sealed class DistanceField
{
    public const int Unreached = int.MaxValue;

    /// <summary>Distance to the goal in tenths of a cell (<see cref="Unreached"/> where it cannot be reached).</summary>
    public readonly int[] Distance;
    /// <summary>Unit direction downhill, per cell (zero at the goal and where unreached).</summary>
    public readonly float[] DirX, DirZ;
    public int Goal = -1;
    public int GridVersion = -1;
    /// <summary>Last frame an agent used this field (the least recently used one is recycled).</summary>
    public int LastUsed;

    /// <summary>The cells the last build reached, so the next one clears only those (a small region costs little).</summary>
    private readonly int[] reached;
    private int reachedCount;

    public DistanceField(int cells)
    {
        Distance = new int[cells];
        Array.Fill(Distance, Unreached);
        DirX = new float[cells];
        DirZ = new float[cells];
        reached = new int[cells];
    }

    /// <summary>How many cells the field reaches (the goal's region).</summary>
    public int ReachedCount => reachedCount;

    public bool IsFor(int goal, WalkableGrid grid) => Goal == goal && GridVersion == grid.Version;

    /// <summary>Working queues of a build, shared by every field of one grid (each holds at most four entries per cell).</summary>
    internal sealed class Queues
    {
        public readonly int[] Straight, StraightD, Diagonal, DiagonalD;
        public Queues(int cells)
        {
            Straight = new int[cells * 4 + 1]; StraightD = new int[cells * 4 + 1];
            Diagonal = new int[cells * 4 + 1]; DiagonalD = new int[cells * 4 + 1];
        }
    }

    public void Build(WalkableGrid grid, int goal, Queues queues)
    {
        Goal = goal;
        GridVersion = grid.Version;
        var dist = Distance;
        for (int i = 0; i < reachedCount; i++) dist[reached[i]] = Unreached;
        reachedCount = 0;
        if (goal < 0 || !grid.Walkable[goal]) return;
        var seen = reached;
        int seenCount = 0;
        var links = grid.Links;
        var offset = grid.Offset;
        int o0 = offset[0], o1 = offset[1], o2 = offset[2], o3 = offset[3];
        int o4 = offset[4], o5 = offset[5], o6 = offset[6], o7 = offset[7];
        // Every step costs 10 or 14, so the cells reached by straight steps and those reached by diagonal
        // ones each come in order of distance: two plain queues make the priority queue. A cell queued with
        // a distance that has since dropped is skipped when it comes up.
        int sh = 0, st = 0, dh = 0, dt = 0;
        var sq = queues.Straight; var sqd = queues.StraightD;
        var dq = queues.Diagonal; var dqd = queues.DiagonalD;
        dist[goal] = 0;
        seen[seenCount++] = goal;
        sq[st] = goal; sqd[st++] = 0;
        while (sh < st || dh < dt)
        {
            int c, d;
            if (dh >= dt || (sh < st && sqd[sh] <= dqd[dh])) { c = sq[sh]; d = sqd[sh++]; }
            else { c = dq[dh]; d = dqd[dh++]; }
            if (d != dist[c]) continue;
            int l = links[c];
            if (l == 0) continue;
            int ds = d + 10, dd = d + 14;
            if ((l & 1) != 0 && dist[c + o0] > ds) { if (dist[c + o0] == Unreached) seen[seenCount++] = c + o0; dist[c + o0] = ds; sq[st] = c + o0; sqd[st++] = ds; }
            if ((l & 2) != 0 && dist[c + o1] > ds) { if (dist[c + o1] == Unreached) seen[seenCount++] = c + o1; dist[c + o1] = ds; sq[st] = c + o1; sqd[st++] = ds; }
            if ((l & 4) != 0 && dist[c + o2] > ds) { if (dist[c + o2] == Unreached) seen[seenCount++] = c + o2; dist[c + o2] = ds; sq[st] = c + o2; sqd[st++] = ds; }
            if ((l & 8) != 0 && dist[c + o3] > ds) { if (dist[c + o3] == Unreached) seen[seenCount++] = c + o3; dist[c + o3] = ds; sq[st] = c + o3; sqd[st++] = ds; }
            if ((l & 16) != 0 && dist[c + o4] > dd) { if (dist[c + o4] == Unreached) seen[seenCount++] = c + o4; dist[c + o4] = dd; dq[dt] = c + o4; dqd[dt++] = dd; }
            if ((l & 32) != 0 && dist[c + o5] > dd) { if (dist[c + o5] == Unreached) seen[seenCount++] = c + o5; dist[c + o5] = dd; dq[dt] = c + o5; dqd[dt++] = dd; }
            if ((l & 64) != 0 && dist[c + o6] > dd) { if (dist[c + o6] == Unreached) seen[seenCount++] = c + o6; dist[c + o6] = dd; dq[dt] = c + o6; dqd[dt++] = dd; }
            if ((l & 128) != 0 && dist[c + o7] > dd) { if (dist[c + o7] == Unreached) seen[seenCount++] = c + o7; dist[c + o7] = dd; dq[dt] = c + o7; dqd[dt++] = dd; }
        }
        reachedCount = seenCount;
        BuildDirections(grid);
    }

    /// <summary>
    /// The way downhill: the sum of the unit steps to every lower neighbour, each weighted by how much it
    /// drops per metre, so that crowds in the open head straight for the goal instead of in eight directions.
    /// </summary>
    private void BuildDirections(WalkableGrid grid)
    {
        var dist = Distance;
        var links = grid.Links;
        var offset = grid.Offset;
        const float diag = 0.70710678f;
        for (int i = 0; i < reachedCount; i++)
        {
            int c = reached[i];
            int d = dist[c];
            int l = links[c];
            if (d == Unreached || d == 0 || l == 0) { DirX[c] = 0; DirZ[c] = 0; continue; }
            float gx = 0, gz = 0;
            for (int k = 0; k < 8; k++)
            {
                if ((l & (1 << k)) == 0) continue;
                int nd = dist[c + offset[k]];
                if (nd >= d) continue;
                float drop = (d - nd) / (float)WalkableGrid.Cost[k];
                if (k < 4) { gx += WalkableGrid.Dx[k] * drop; gz += WalkableGrid.Dz[k] * drop; }
                else { gx += WalkableGrid.Dx[k] * diag * drop; gz += WalkableGrid.Dz[k] * diag * drop; }
            }
            float len = MathF.Sqrt(gx * gx + gz * gz);
            if (len > 1e-6f) { DirX[c] = gx / len; DirZ[c] = gz / len; }
            else { DirX[c] = 0; DirZ[c] = 0; }
        }
    }
}
