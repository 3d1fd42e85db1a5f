using System.Numerics;
using Siren.Engine.Animation;
using Siren.Engine.Objects;

namespace Siren.Game.World;

/// <summary>What a person's body is doing; the number is the animator's "pose" parameter the pose table reads.</summary>
public enum PersonPose
{
    Stand = 0,
    Walk = 1,
    Run = 2,
    HandsUp = 3,
    /// <summary>Falls over (the animator's "die" state) and lies still.</summary>
    Down = 4,
    /// <summary>Seated astride a bike, hands on the bars.</summary>
    Ride = 5,
    /// <summary>Standing with both arms forward on a gun.</summary>
    Aim = 6,
    /// <summary>Down on one knee behind cover, hunched, whatever is in the hands held close.</summary>
    Crouch = 7,
}

/// <summary>
/// Drives a person's procedural pose: content sets <see cref="Pose"/>; with <see cref="FollowSpeed"/> a
/// standing, walking or running person instead takes whichever of the three matches how fast its object
/// moves (whatever moves it: a walker, the character pack, a pedestrian path), and the legs step at a rate
/// that matches that speed, so feet do not slide. Writes the animator's "pose" (integer) and "stride"
/// (strides a second) every frame. Falling is for good: once asked to fall, or once its animator plays "die"
/// (shot, run over), the person stays <see cref="PersonPose.Down"/> until content calls <see cref="GetUp"/>.
/// </summary>
public sealed class PersonGait : Behaviour
{
    /// <summary>The pose asked for.</summary>
    public PersonPose Pose = PersonPose.Stand;
    /// <summary>Stand, walk and run are chosen by speed (other poses are always shown as asked).</summary>
    public bool FollowSpeed = true;
    /// <summary>Speeds (m/s) above which the person walks and runs.</summary>
    public float WalkAbove = 0.35f, RunAbove = 3.4f;
    /// <summary>Length of one stride (two steps) at a walk and at a run, metres.</summary>
    public float WalkStride = 1.5f, RunStride = 2.6f;
    /// <summary>The person's animator (the pose table's parameters, the "die" state).</summary>
    public Animator ani;
    /// <summary>The body under the root that the "die" clip tips over; set upright again when the person gets up.</summary>
    public Transform model;

    [NotCopied] private Vector3 lastPosition;
    [NotCopied] private bool measured;
    [NotCopied] private float speed;
    [NotCopied] private PersonPose shown;
    [NotCopied] private bool down;

    /// <summary>Ground speed as last measured, m/s (smoothed).</summary>
    public float Speed => speed;
    /// <summary>What the body shows this frame.</summary>
    public PersonPose Shown => shown;

    /// <summary>Falls over where it stands.</summary>
    public void Fall() => Pose = PersonPose.Down;

    /// <summary>Stands up again (a fallen person stays down until this), then takes <paramref name="pose"/>.</summary>
    public void GetUp(PersonPose pose = PersonPose.Stand)
    {
        down = false;
        Pose = pose == PersonPose.Down ? PersonPose.Stand : pose;
        if (model != null) { model.LocalPosition = Vector3.Zero; model.LocalEulerAngles = Vector3.Zero; }
        if (ani != null && ani.CurrentState == "die") ani.Play("stand");
    }

    protected override void OnEnabled() { measured = false; speed = 0; }

    protected override void OnFrame()
    {
        var a = ani;
        if (a == null) return;
        float dt = Clock.FrameTime;
        // Measured against the parent, so a person carried on a vehicle (a rider, a gunner) is not taken for a runner.
        var p = Transform.LocalPosition;
        if (measured && dt > 0)
        {
            var d = p - lastPosition;
            float now = MathF.Sqrt(d.X * d.X + d.Z * d.Z) / dt;
            // Smoothed over a few frames: a walker's steps and the physics step beat against the frame.
            speed += (now - speed) * MathF.Min(1f, dt * 10f);
        }
        lastPosition = p;
        measured = true;

        if (Pose == PersonPose.Down || a.CurrentState == "die") down = true;
        var next = Pose;
        if (down) next = PersonPose.Down;
        else if (FollowSpeed && next <= PersonPose.Run)
            next = speed > RunAbove ? PersonPose.Run : speed > WalkAbove ? PersonPose.Walk : PersonPose.Stand;

        if (next != shown)
        {
            if (next == PersonPose.Down && a.CurrentState != "die") a.Play("die");
            shown = next;
        }
        a.SetInteger("pose", (int)shown);
        a.SetFloat("stride", StrideRate(shown));
    }

    /// <summary>Strides a second: from the measured speed while moving, a steady cadence when asked to walk in place.</summary>
    private float StrideRate(PersonPose pose)
    {
        if (pose == PersonPose.Walk) return MathF.Max(speed, 1.2f) / WalkStride;
        if (pose == PersonPose.Run) return MathF.Max(speed, 4.5f) / RunStride;
        return 1f;
    }
}
