using System.Numerics;
using Siren.Engine.Animation;
using Siren.Engine.Objects;

namespace Siren.Game.OnFoot;

/// <summary>
/// The officer's legs as the leg animator asks for them: "legs" 0 stands, 1 walks, 2 side-steps, 3 runs,
/// 5 crouches; "legs_speed" sets the direction and rate of the stride (negative walks it backwards).
/// </summary>
public sealed class OfficerLegs : Behaviour
{
    public Animator ani;
    /// <summary>Hip pivots of the two legs and the knee pivots below them.</summary>
    public Transform leftLeg, rightLeg, leftKnee, rightKnee;
    /// <summary>The body above the hips, lowered while crouching.</summary>
    public Transform hips;
    public float standingHipHeight = 0.9f;
    [NotCopied] private float phase, crouch;

    protected override void OnFrame()
    {
        if (ani == null || leftLeg == null || rightLeg == null) return;
        int legs = ani.GetInteger("legs");
        float speed = ani.GetFloat("legs_speed");
        float dt = Clock.FrameTime;
        (float amplitude, float rate) = legs switch
        {
            1 => (28f, 1.6f),
            2 => (18f, 1.7f),
            3 => (42f, 2.6f),
            5 => (speed != 0 ? 16f : 0f, 1.1f),
            _ => (0f, 0f),
        };
        float dir = legs == 3 ? 1f : MathF.Sign(speed == 0 ? 1 : speed);
        if (amplitude > 0) phase += dt * rate * MathF.Tau * dir * MathF.Max(1f, MathF.Abs(speed) * 0.6f);
        else phase = Approach(phase % MathF.PI, 0, dt * 6f);
        float swing = MathF.Sin(phase) * amplitude;
        crouch = Approach(crouch, legs == 5 ? 1f : 0f, dt * 5f);

        // Side-steps open the legs sideways; the others swing them fore and aft.
        bool side = legs == 2 && MathF.Abs(speed) < 1.5f;
        float bend = crouch * 70f;
        leftLeg.LocalEulerAngles = side ? new Vector3(-bend, 0, swing) : new Vector3(swing - bend, 0, 0);
        rightLeg.LocalEulerAngles = side ? new Vector3(-bend, 0, -swing) : new Vector3(-swing - bend, 0, 0);
        if (leftKnee != null) leftKnee.LocalEulerAngles = new Vector3(MathF.Max(0, -swing) * 0.8f + bend * 1.8f, 0, 0);
        if (rightKnee != null) rightKnee.LocalEulerAngles = new Vector3(MathF.Max(0, swing) * 0.8f + bend * 1.8f, 0, 0);
        if (hips != null)
        {
            float bob = amplitude > 0 ? MathF.Abs(MathF.Cos(phase)) * 0.04f : 0f;
            hips.LocalPosition = new Vector3(0, standingHipHeight - crouch * 0.42f + bob, 0);
        }
    }

    private static float Approach(float v, float target, float step) =>
        v < target ? MathF.Min(target, v + step) : MathF.Max(target, v - step);
}
