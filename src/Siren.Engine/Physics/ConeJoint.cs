using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Siren.Engine.Physics;

/// <summary>
/// A ball-and-socket joint whose swing is held inside a cone about <see cref="Axis"/>, optionally with its
/// twist about that axis limited too: a neck, an elbow that must not bend backwards, a ragdoll's limbs.
/// Angles are in degrees, measured from the pose the two bodies had when the joint was made.
/// </summary>
public sealed class ConeJoint : BodyJoint
{
    private Vector3 axis = Vector3.UnitY;
    private float swingLimit = 45f;
    private bool useTwistLimit;
    private float minTwist = -30f, maxTwist = 30f;

    /// <summary>The middle of the cone, in the object's own frame (usually along the bone).</summary>
    public Vector3 Axis { get => axis; set { axis = value; Rebuild(); } }
    /// <summary>Largest angle, in degrees, between the axis as it was made and as it is now (0..180).</summary>
    public float SwingLimit { get => swingLimit; set { swingLimit = Math.Clamp(float.IsFinite(value) ? value : 45f, 0f, 180f); ApplySettings(); } }
    /// <summary>Limits the turn about the axis to <see cref="MinTwist"/>..<see cref="MaxTwist"/> degrees.</summary>
    public bool UseTwistLimit { get => useTwistLimit; set { if (useTwistLimit == value) return; useTwistLimit = value; Rebuild(); } }
    public float MinTwist { get => minTwist; set { minTwist = Math.Clamp(value, -180f, 180f); ApplySettings(); } }
    public float MaxTwist { get => maxTwist; set { maxTwist = Math.Clamp(value, -180f, 180f); ApplySettings(); } }

    /// <summary>The current swing in degrees (0 when the joint is not built).</summary>
    public float SwingAngle => cone != null && cone.IsValid ? (float)cone.Angle.Degree : 0f;

    private BallSocket socket;
    private ConeLimit cone;
    private TwistAngle twist;

    private protected override void MakeConstraints(Jitter2.World world, JBody connected, JBody body, List<Constraint> into)
    {
        socket = world.CreateConstraint<BallSocket>(connected, body);
        into.Add(socket);
        cone = world.CreateConstraint<ConeLimit>(connected, body);
        into.Add(cone);
        twist = null;
        if (useTwistLimit)
        {
            twist = world.CreateConstraint<TwistAngle>(connected, body);
            into.Add(twist);
        }
    }

    private protected override void InitializeConstraints(Vector3 worldAnchor)
    {
        socket.Initialize(worldAnchor.ToJ());
        var worldAxis = WorldAxis(axis, Vector3.UnitY).ToJ();
        cone.Initialize(worldAxis, SwingRange);
        twist?.Initialize(worldAxis, worldAxis, TwistRange);
    }

    private AngularLimit SwingRange => AngularLimit.FromDegree(0, swingLimit);
    private AngularLimit TwistRange => AngularLimit.FromDegree(MathF.Min(minTwist, maxTwist), MathF.Max(minTwist, maxTwist));

    private protected override void ApplySettings()
    {
        if (cone != null && cone.IsValid) cone.Limit = SwingRange;
        if (twist != null && twist.IsValid) twist.Limit = TwistRange;
        BuiltBody?.SetActivationState(true);
    }
}
