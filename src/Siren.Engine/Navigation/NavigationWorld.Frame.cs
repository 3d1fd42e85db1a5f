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
        if (crowd.Length < n) GrowAvoidance(n);
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        bool onGrid = grid != null;
        var list = agents;
        for (int i = 0; i < n; i++)
        {
            var a = list[i];
            Steer(a, dt);
            // What avoidance needs, side by side, taken while the agent is at hand.
            float r = a.Radius;
            if (r > maxRadius) maxRadius = r;
            float x = a.position.X, z = a.position.Z;
            ref var c = ref crowd[i];
            c.X = x; c.Z = z; c.R = r; c.Priority = (short)a.AvoidancePriority;
            c.VX = a.velocity.X; c.VZ = a.velocity.Z;
            c.Arrived = a.hasDestination && a.arrived;
            c.Goal = !a.hasDestination ? -1 : onGrid ? a.goalCell : 0;
            c.Remaining = a.remaining;
            if (x < minX) minX = x; if (x > maxX) maxX = x;
            if (z < minZ) minZ = z; if (z > maxZ) maxZ = z;
        }
        Avoid(maxRadius, minX, minZ, maxX, maxZ);
        for (int i = 0; i < n; i++)
        {
            var a = list[i];
            ref var o = ref outcome[i];
            a.pushX = o.PX; a.pushZ = o.PZ;
            a.touchesArrived = o.Touch;
            if (o.Slowed) a.velocity = new Vector3(o.VX, 0f, o.VZ);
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
        if (moverCount > 0) KeepOutOfMovers(a, pos, ref mx, ref mz);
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
        float v2 = v.X * v.X + v.Z * v.Z;
        if (a.UpdateRotation && v2 > 0.01f)
        {
            // The agent's own record of where it faces (a unit vector on the ground), read again when someone
            // else turned the object. Turning works on it with products, not angles: no trigonometry per agent.
            if (!a.yawKnown)
            {
                var f = t.Forward;
                float fl = MathF.Sqrt(f.X * f.X + f.Z * f.Z);
                if (fl > 1e-6f) { a.faceX = f.X / fl; a.faceZ = f.Z / fl; } else { a.faceX = 0f; a.faceZ = 1f; }
                a.yawKnown = true;
            }
            float inv = 1f / MathF.Sqrt(v2);
            float ux = v.X * inv, uz = v.Z * inv;
            float fx = a.faceX, fz = a.faceZ;
            // Sine and cosine of the angle from where it faces to where it walks.
            float sin = ux * fz - uz * fx, cos = ux * fx + uz * fz;
            if (cos < 0f || MathF.Abs(sin) > MinTurnSine)
            {
                var turn = TurnFor(a.AngularSpeed, dt);
                if (cos >= turn.Cos) { fx = ux; fz = uz; }
                else
                {
                    // As far as it may turn this frame, towards the side the walk lies on.
                    float side = sin >= 0f ? 1f : -1f;
                    float nfx = fx * turn.Cos + side * fz * turn.Sin, nfz = fz * turn.Cos - side * fx * turn.Sin;
                    float nl = 1f / MathF.Sqrt(nfx * nfx + nfz * nfz);
                    fx = nfx * nl; fz = nfz * nl;
                }
                a.faceX = fx; a.faceZ = fz;
                turned = true;
            }
        }
        if (turned)
        {
            // The turn about +Y whose forward is (faceX, 0, faceZ): half-angle cosine and sine from the full one's.
            float w = MathF.Sqrt(MathF.Max(0f, (1f + a.faceZ) * 0.5f));
            float y = MathF.Sqrt(MathF.Max(0f, (1f - a.faceZ) * 0.5f));
            if (a.faceX < 0f) y = -y;
            t.SetPoseOnce(np, new Quaternion(0f, y, 0f, w));
        }
        else if (moved) t.Position = np;
        a.positionVersion = t.Version;
    }

    /// <summary>Turns smaller than this (its sine) are not made: a walk that wobbles leaves the object alone.</summary>
    private const float MinTurnSine = 0.004f;

    /// <summary>The cosine and sine of the largest turn in one frame, for the angular speed last asked about.</summary>
    private (float Cos, float Sin) TurnFor(float degreesPerSecond, float dt)
    {
        if (degreesPerSecond != turnSpeed || dt != turnDt)
        {
            turnSpeed = degreesPerSecond; turnDt = dt;
            float angle = degreesPerSecond * (MathF.PI / 180f) * dt;
            // A whole half-turn or more: any heading is reached at once.
            turnLimit = angle >= MathF.PI ? (-2f, 0f) : (MathF.Cos(angle), MathF.Sin(angle));
        }
        return turnLimit;
    }

    private float turnSpeed = float.NaN, turnDt = float.NaN;
    private (float Cos, float Sin) turnLimit;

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
