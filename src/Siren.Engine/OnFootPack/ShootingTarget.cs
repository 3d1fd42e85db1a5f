using System.Numerics;
using Siren.Engine.Audio;
using Siren.Engine.Objects;

namespace Siren.Engine.OnFootPack;

/// <summary>
/// A range target (tagged "Target"), its face toward the shooter along its forward axis. Whatever hits it
/// sets <see cref="isHit"/>; the target then tips back (its top away from its face) on its hinge, lies down for a moment and springs up again with a little overshoot, ready for the next
/// shot. Hits while it is down are counted but do not tip it again.
/// </summary>
public sealed class ShootingTarget : Behaviour
{
    /// <summary>Set by whatever hits the target; the target clears it when it reacts.</summary>
    public bool isHit;
    /// <summary>The part that tips, hinged at its own origin about its local X axis (the target itself when unset).</summary>
    public Transform board;
    /// <summary>How far it tips back, in degrees.</summary>
    public float tipAngle = 85f;
    public float tipSpeed = 480f;
    /// <summary>Seconds it stays down.</summary>
    public float downTime = 1.6f;
    /// <summary>Stiffness of the spring that stands it up again.</summary>
    public float springStiffness = 90f;
    public float springDamping = 9f;
    public AudioClip hitSound;
    public AudioClip springSound;

    public enum Pose { Up, Falling, Down, Rising }

    [NotCopied] private Pose pose;
    [NotCopied] private float angle, angularSpeed, downLeft;
    [NotCopied] private Quaternion uprightRotation;
    [NotCopied] private bool uprightKnown;   // set by the start call: until then there is no upright pose to spring back to

    public Pose State => pose;
    /// <summary>How far back it leans now, in degrees.</summary>
    public float Angle => angle;
    public int HitCount { get; private set; }

    protected internal override void OnStart()
    {
        board ??= Transform;
        uprightRotation = board.LocalRotation;
        uprightKnown = true;
    }

    protected internal override void OnFrame()
    {
        if (!uprightKnown) return;
        float dt = Clock.FrameTime;
        if (isHit)
        {
            isHit = false;
            HitCount++;
            Engine.Audio.PlayClipAtPoint(hitSound, board.Position);
            if (pose == Pose.Up || pose == Pose.Rising) { pose = Pose.Falling; angularSpeed = tipSpeed; }
        }
        if (dt <= 0) return;
        switch (pose)
        {
            case Pose.Falling:
                angle += angularSpeed * dt;
                if (angle >= tipAngle) { angle = tipAngle; pose = Pose.Down; downLeft = downTime; angularSpeed = 0; }
                break;
            case Pose.Down:
                downLeft -= dt;
                if (downLeft <= 0) { pose = Pose.Rising; Engine.Audio.PlayClipAtPoint(springSound, board.Position); }
                break;
            case Pose.Rising:
                // A damped spring toward upright: it swings a little past and settles.
                angularSpeed += (-springStiffness * angle - springDamping * angularSpeed) * dt;
                angle += angularSpeed * dt;
                if (MathF.Abs(angle) < 0.3f && MathF.Abs(angularSpeed) < 3f) { angle = 0; angularSpeed = 0; pose = Pose.Up; }
                break;
            default: return;
        }
        board.LocalRotation = uprightRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle * MathF.PI / 180f);
    }
}
