using System.Numerics;

namespace Siren.Engine.Navigation;

/// <summary>The frame of the agents: steer each, keep them apart, then move each over the walkable cells.</summary>
public sealed partial class NavigationWorld
{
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
