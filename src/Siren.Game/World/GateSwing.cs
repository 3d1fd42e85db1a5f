using System.Numerics;
using Siren.Engine.Animation;
using Siren.Engine.Objects;
using Siren.Engine.Physics;

namespace Siren.Game.World;

/// <summary>
/// Swings a gate's leaves open and shut as its animator's state says ("opened" or "closed"), at a steady
/// rate, and never through a car: before each step a leaf feels along its length at the angle it would
/// move to, and if a body is there (a car parked in the gateway, the officer) it waits where it is until
/// the way is clear. Each leaf is a pivot at its hinge whose child panel reaches out along local X.
/// </summary>
public sealed class GateSwing : Behaviour
{
    public Animator ani;
    /// <summary>The hinge pivots.</summary>
    public Transform[] leaves = Array.Empty<Transform>();
    /// <summary>Yaw of each leaf when open, degrees (the closed yaw is its rest yaw, 0).</summary>
    public float[] openYaw = Array.Empty<float>();
    /// <summary>Which way along its local X each leaf reaches from its hinge (+1 or -1).</summary>
    public float[] reach = Array.Empty<float>();
    public float leafLength = 5f;
    /// <summary>Height above the pivot at which a leaf feels for bodies (about a car's waist).</summary>
    public float feelHeight = 0.9f;
    /// <summary>Room left between a leaf and what it stops at, metres.</summary>
    public float clearance = 0.45f;
    public float degreesPerSecond = 85f;

    [NotCopied] private float[] yaw = Array.Empty<float>();
    [NotCopied] private readonly List<Collider> touching = new(16);

    /// <summary>A leaf's current yaw, degrees.</summary>
    public float YawOf(int leaf) => leaf >= 0 && leaf < yaw.Length ? yaw[leaf] : 0f;
    /// <summary>A leaf held back by something in its way on its last step.</summary>
    public bool IsBlocked(int leaf) => leaf >= 0 && leaf < blocked.Length && blocked[leaf];

    [NotCopied] private bool[] blocked = Array.Empty<bool>();

    protected override void OnStart()
    {
        yaw = new float[leaves.Length];
        blocked = new bool[leaves.Length];
        for (int i = 0; i < leaves.Length; i++) if (leaves[i] != null) yaw[i] = leaves[i].LocalEulerAngles.Y;
    }

    protected override void OnFrame()
    {
        if (ani == null || yaw.Length != leaves.Length) return;
        bool open = ani.CurrentState == "opened";
        float step = degreesPerSecond * Clock.FrameTime;
        for (int i = 0; i < leaves.Length; i++)
        {
            var leaf = leaves[i];
            if (leaf == null || i >= openYaw.Length) continue;
            float target = open ? openYaw[i] : 0f;
            if (yaw[i] == target) { blocked[i] = false; continue; }
            float next = MathF.Abs(target - yaw[i]) <= step ? target : yaw[i] + MathF.Sign(target - yaw[i]) * step;
            blocked[i] = SomethingAt(leaf, next, i < reach.Length ? reach[i] : 1f);
            if (blocked[i]) continue;
            yaw[i] = next;
            leaf.LocalEulerAngles = new Vector3(0, next, 0);
        }
    }

    /// <summary>True when a body (not a static wall or another gate) lies along the leaf turned to <paramref name="atYaw"/>.</summary>
    private bool SomethingAt(Transform leaf, float atYaw, float side)
    {
        var parent = leaf.Parent;
        var turn = (parent != null ? parent.Rotation : Quaternion.Identity) * EulerMath.FromEuler(0, atYaw, 0);
        var along = Vector3.Transform(new Vector3(side, 0, 0), turn);
        var hinge = leaf.Position + new Vector3(0, feelHeight, 0);
        // Spheres along the leaf, from a little off the hinge (the post and the wall are static anyway) to its end.
        int samples = Math.Max(2, (int)MathF.Ceiling(leafLength / clearance));
        for (int s = 1; s <= samples; s++)
        {
            var at = hinge + along * (leafLength * s / samples);
            if (Engine.Physics.OverlapSphere(at, clearance, touching) == 0) continue;
            for (int c = 0; c < touching.Count; c++)
                if (touching[c].AttachedRigidBody != null) return true;
        }
        return false;
    }
}
