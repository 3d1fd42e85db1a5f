using System.Numerics;
using Siren.Engine.Objects;

namespace Siren.Engine.Navigation;

/// <summary>
/// Walks its object over the walkable grid of the engine's <see cref="NavigationWorld"/> towards a
/// destination: accelerates up to <see cref="Speed"/>, keeps apart from other agents (the more important
/// agent, lower <see cref="AvoidancePriority"/>, gives way less), never leaves walkable cells, and stops
/// within <see cref="StoppingDistance"/> of the destination or as near as it can get to one it cannot reach.
/// The agent moves after every behaviour's frame update, so a behaviour that sets the destination or the
/// speed in its frame update sees the agent act on it in the same frame.
/// </summary>
public sealed class NavAgent : Component
{
    private float speed = 3.5f;
    private float acceleration = 8f;
    private float angularSpeed = 360f;
    private float radius = 0.35f;
    private float height = 1.8f;
    private float stoppingDistance;
    private int avoidancePriority = 50;
    private bool isStopped;
    private bool updateRotation = true;
    private bool updatePosition = true;
    private float baseOffset;
    private bool enabled = true;

    /// <summary>
    /// A switched-off agent leaves the navigation world (it neither walks nor is walked around) and keeps its
    /// settings, so a body that stops walking for a while, or for good, can walk again without a new agent.
    /// </summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (!IsActiveEngineSide) return;
            if (value) Engine.Navigation.AddAgent(this);
            else Engine.Navigation.RemoveAgent(this);
        }
    }

    /// <summary>Top speed in metres per second (0 or less: the agent slows to a stand).</summary>
    public float Speed { get => speed; set => speed = MathF.Max(0f, float.IsFinite(value) ? value : 0f); }
    /// <summary>How fast the agent gains or loses speed, in metres per second squared.</summary>
    public float Acceleration { get => acceleration; set => acceleration = MathF.Max(0f, float.IsFinite(value) ? value : 0f); }
    /// <summary>How fast the agent turns to face where it walks, in degrees per second.</summary>
    public float AngularSpeed { get => angularSpeed; set => angularSpeed = MathF.Max(0f, float.IsFinite(value) ? value : 0f); }
    /// <summary>The agent's radius for keeping apart from other agents.</summary>
    public float Radius { get => radius; set => radius = MathF.Max(0.01f, float.IsFinite(value) ? value : 0.35f); }
    public float Height { get => height; set => height = MathF.Max(0.01f, float.IsFinite(value) ? value : 1.8f); }
    /// <summary>The agent stands still once it is this near its destination.</summary>
    public float StoppingDistance { get => stoppingDistance; set => stoppingDistance = MathF.Max(0f, float.IsFinite(value) ? value : 0f); }
    /// <summary>
    /// 0 (most important) to 99 (least important); 50 by default. When two agents press on each other,
    /// the less important one gives way more; equal ones share it.
    /// </summary>
    public int AvoidancePriority { get => avoidancePriority; set => avoidancePriority = Math.Clamp(value, 0, 99); }
    /// <summary>Holds the agent where it is (it slows to a stand) while keeping its destination.</summary>
    public bool IsStopped { get => isStopped; set => isStopped = value; }
    /// <summary>The agent turns its object to face the way it walks.</summary>
    public bool UpdateRotation { get => updateRotation; set => updateRotation = value; }
    /// <summary>The agent writes its position into its object's transform (off: it only works out where it would go).</summary>
    public bool UpdatePosition { get => updatePosition; set => updatePosition = value; }
    /// <summary>Height of the object's origin above the walkable floor.</summary>
    public float BaseOffset { get => baseOffset; set => baseOffset = float.IsFinite(value) ? value : 0f; }

    // ---- engine side -------------------------------------------------------------------------------

    [NotCopied] internal int slot = -1;
    /// <summary>The object's transform, kept while the agent walks (one step less to it, for thousands of agents a frame).</summary>
    [NotCopied] internal Objects.Transform transform;
    [NotCopied] internal NavigationWorld world;
    [NotCopied] internal bool hasDestination;
    [NotCopied] internal Vector3 destination;
    /// <summary>Where the agent is on the grid (its object's position when it does not write it).</summary>
    [NotCopied] internal Vector3 position;
    [NotCopied] internal Vector3 velocity;
    [NotCopied] internal Vector3 desiredVelocity;
    [NotCopied] internal float remaining;
    [NotCopied] internal bool partial;
    [NotCopied] internal bool arrived;
    [NotCopied] internal int positionVersion = int.MinValue;
    /// <summary>The cell the agent's path ends in (its destination's, or the nearest it can reach).</summary>
    [NotCopied] internal int goalCell = -1;
    [NotCopied] internal int goalKeyCell = -1;
    [NotCopied] internal int goalKeyRegion = -1;
    [NotCopied] internal int goalStamp = -1;
    [NotCopied] internal Vector3 goalPoint;
    /// <summary>The distance field of the goal cell, kept while it is the one for that cell.</summary>
    [NotCopied] internal DistanceField field;
    /// <summary>Push from the agents it presses on, worked out for this frame.</summary>
    [NotCopied] internal float pushX, pushZ;
    /// <summary>Touched an agent that stands still at the end of its path in the last frame.</summary>
    [NotCopied] internal bool touchesArrived;
    /// <summary>The grid cell the agent stands in (-1 without a grid).</summary>
    [NotCopied] internal int cell = -1;
    /// <summary>Whether the goal was in plain sight when last looked at, and from which cell and point.</summary>
    [NotCopied] internal bool inSight;
    [NotCopied] internal int sightCell = -1;
    [NotCopied] internal float sightX, sightZ;
    /// <summary>Which way the agent faces (a unit vector on the ground), kept so it need not be read back from the rotation.</summary>
    [NotCopied] internal float faceX, faceZ = 1f;
    [NotCopied] internal bool yawKnown;

    /// <summary>Where the agent is heading; setting it gives the agent a new path.</summary>
    public Vector3 Destination
    {
        get => hasDestination ? destination : Position;
        set => SetDestination(value);
    }

    /// <summary>Gives the agent a new destination. False when the point is not a number or the agent is not in the world.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z)) return false;
        if (hasDestination && destination == target) return world != null;
        destination = target;
        hasDestination = true;
        arrived = false;
        // The goal cell chosen before still holds while the new destination is in the same cell.
        return world != null;
    }

    /// <summary>Forgets the destination: the agent slows to a stand.</summary>
    public void ResetPath()
    {
        hasDestination = false;
        goalKeyCell = -1;
        goalCell = -1;
        remaining = 0f;
        partial = false;
    }

    /// <summary>True while the agent has a destination to walk to.</summary>
    public bool HasPath => hasDestination;
    /// <summary>True when the destination cannot be reached and the agent walks to the nearest point it can reach.</summary>
    public bool IsPathPartial => hasDestination && partial;
    /// <summary>Distance left along the path to its end (0 without a destination).</summary>
    public float RemainingDistance => hasDestination ? remaining : 0f;
    /// <summary>True once the agent stands within <see cref="StoppingDistance"/> of the end of its path.</summary>
    public bool HasArrived => hasDestination && arrived;
    /// <summary>The agent's velocity in metres per second; setting it gives the agent a shove, from which it steers back onto its path.</summary>
    public Vector3 Velocity { get => velocity; set { if (float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z)) velocity = value; } }
    /// <summary>The velocity the agent would like to have: along its path at <see cref="Speed"/>.</summary>
    public Vector3 DesiredVelocity => desiredVelocity;
    /// <summary>Where the agent stands on the grid.</summary>
    public Vector3 Position => world != null ? position : Transform.Position;
    /// <summary>True while the agent is registered with the navigation world and stands on a walkable cell (or no grid is baked).</summary>
    public bool IsOnNavigation => world != null && world.IsAgentOnGrid(this);

    /// <summary>Puts the agent at a point at once (the nearest walkable one), keeping its destination. False when no walkable point is near.</summary>
    public bool Warp(Vector3 point)
    {
        if (!float.IsFinite(point.X) || !float.IsFinite(point.Y) || !float.IsFinite(point.Z)) return false;
        if (world == null) { Transform.Position = point; return true; }
        return world.WarpAgent(this, point);
    }

    internal override void Activate()
    {
        if (enabled) Engine.Navigation.AddAgent(this);
    }

    internal override void Deactivate()
    {
        Engine.Navigation.RemoveAgent(this);
    }
}
