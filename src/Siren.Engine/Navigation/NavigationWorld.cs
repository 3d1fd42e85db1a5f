using System.Numerics;
using Siren.Engine.Physics;

namespace Siren.Engine.Navigation;

/// <summary>
/// The engine's navigation service: the walkable grid baked from the static colliders, and every
/// navigation agent, moved once a frame after the behaviours' frame updates.
/// </summary>
public sealed partial class NavigationWorld
{
    private readonly GameEngine engine;
    private NavAgent[] agents = new NavAgent[64];
    private int agentCount;
    private readonly List<NavObstacle> obstacles = new();

    internal NavigationWorld(GameEngine engine) { this.engine = engine; }

    public NavigationSettings Settings { get; } = new();

    /// <summary>Agents that move right now (on shown objects).</summary>
    public int AgentCount => agentCount;

    // ---- agents ------------------------------------------------------------------------------------

    internal void AddAgent(NavAgent a)
    {
        if (a.world == this) return;
        if (agentCount == agents.Length) Array.Resize(ref agents, agents.Length * 2);
        a.slot = agentCount;
        agents[agentCount++] = a;
        a.world = this;
        a.position = a.Transform.Position;
        a.positionVersion = a.Transform.Version;
        a.velocity = Vector3.Zero;
        a.goalKeyCell = -1;
    }

    internal void RemoveAgent(NavAgent a)
    {
        if (a.world != this) return;
        int i = a.slot;
        int last = --agentCount;
        if (i != last) { agents[i] = agents[last]; agents[i].slot = i; }
        agents[last] = null;
        a.slot = -1;
        a.world = null;
        a.velocity = Vector3.Zero;
    }

    internal bool IsAgentOnGrid(NavAgent a) => true;

    internal bool WarpAgent(NavAgent a, Vector3 point)
    {
        a.position = point;
        a.velocity = Vector3.Zero;
        a.goalKeyCell = -1;
        if (a.UpdatePosition) { a.Transform.Position = point; a.positionVersion = a.Transform.Version; }
        return true;
    }

    // ---- obstacles ---------------------------------------------------------------------------------

    internal void AddObstacle(NavObstacle o) { if (!o.registered) { o.registered = true; obstacles.Add(o); } }
    internal void RemoveObstacle(NavObstacle o) { if (o.registered) { o.registered = false; obstacles.Remove(o); } }

    // ---- the frame ---------------------------------------------------------------------------------

    /// <summary>Moves every agent by one frame of game time.</summary>
    internal void Update(float dt)
    {
        if (dt <= 0f || agentCount == 0) return;
        for (int i = 0; i < agentCount; i++) MoveAgent(agents[i], dt);
    }

    private void MoveAgent(NavAgent a, float dt)
    {
        var t = a.Transform;
        if (t.Version != a.positionVersion) { a.position = t.Position; a.positionVersion = t.Version; }
        var pos = a.position;
        Vector3 desired = Vector3.Zero;
        if (a.hasDestination)
        {
            var to = a.destination - pos;
            to.Y = 0;
            float d = to.Length();
            a.remaining = d;
            a.partial = false;
            a.arrived = d <= MathF.Max(a.StoppingDistance, 0.01f);
            if (!a.arrived && !a.IsStopped && a.Speed > 0) desired = to / d * a.Speed;
            // Do not overshoot the end of the path in this frame.
            if (!a.arrived && d < a.Speed * dt && a.StoppingDistance <= 0.01f) desired = to / dt;
        }
        a.desiredVelocity = desired;
        var v = a.velocity;
        var dv = desired - v;
        float maxDv = a.Acceleration * dt;
        float dvl = dv.Length();
        if (dvl > maxDv && dvl > 0) dv *= maxDv / dvl;
        v += dv;
        a.velocity = v;
        pos += v * dt;
        a.position = pos;
        if (a.UpdatePosition)
        {
            t.Position = pos;
            if (a.UpdateRotation && v.LengthSquared() > 1e-4f) FaceAlong(a, t, v, dt);
            a.positionVersion = t.Version;
        }
    }

    private static void FaceAlong(NavAgent a, Objects.Transform t, Vector3 v, float dt)
    {
        float yaw = MathF.Atan2(v.X, v.Z);
        var want = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        var have = t.Rotation;
        float maxTurn = a.AngularSpeed * MathF.PI / 180f * dt;
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(have, want)));
        float angle = 2f * MathF.Acos(dot);
        t.Rotation = angle <= maxTurn || angle < 1e-4f ? want : Quaternion.Slerp(have, want, maxTurn / angle);
    }
}
