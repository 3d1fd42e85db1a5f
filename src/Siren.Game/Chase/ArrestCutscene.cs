using System.Numerics;
using Siren.Engine.Objects;
using Siren.Engine.Timing;
using Siren.Game.World;

namespace Siren.Game.Chase;

/// <summary>
/// The arrest, played out when its scene shows: the officer walks up from his car, the suspect climbs out of
/// his and steps away from it, turns to the officer and puts his hands up; the officer stops a few metres
/// short, covering him. Positions are the scene's own points; walking speed shows in the figures' gait.
/// </summary>
public sealed class ArrestCutscene : Behaviour
{
    public Transform officer, suspect;
    public PersonGait officerGait, suspectGait;
    /// <summary>Where the officer starts (by the police car) and where he stops.</summary>
    public Transform officerFrom, officerTo;
    /// <summary>Where the suspect gets out (at the driver's door) and where he stops.</summary>
    public Transform suspectFrom, suspectTo;
    public float officerDelay = 0.6f, suspectDelay = 1.0f, handsUpAfter = 0.35f;
    public float officerSpeed = 1.7f, suspectSpeed = 1.3f;

    private bool officerWalking, suspectWalking;

    // Its two sequences, made with the behaviour and reused: the cutscene is built hidden and plays at a level's end.
    [NotCopied] private readonly OnFoot.SequencePool plays, handsUp;

    public ArrestCutscene()
    {
        plays = new OnFoot.SequencePool(Play);
        handsUp = new OnFoot.SequencePool(RaiseHands);
        plays.Reserve(1);
        handsUp.Reserve(1);
    }

    /// <summary>The suspect's hands are up.</summary>
    public bool HandsUp { get; private set; }

    protected override void OnEnabled()
    {
        officerWalking = suspectWalking = HandsUp = false;
        Place(officer, officerFrom, suspect != null ? suspectTo.Position : officerTo.Position);
        Place(suspect, suspectFrom, officerFrom.Position);
        if (suspect != null) suspect.Object.SetActive(false);
        if (officerGait != null) { officerGait.GetUp(); officerGait.FollowSpeed = true; }
        StartSequence(plays.Next());
    }

    private bool Play(int step, out Wait wait)
    {
        switch (step)
        {
            case 0:
                wait = Wait.ForSeconds(officerDelay);
                return true;
            case 1:
                officerWalking = true;
                wait = Wait.ForSeconds(MathF.Max(0, suspectDelay - officerDelay));
                return true;
            default:
                if (suspect != null) suspect.Object.SetActive(true);
                suspectWalking = true;
                wait = default;
                return false;
        }
    }

    protected override void OnFrame()
    {
        float dt = Clock.FrameTime;
        if (officerWalking && Walk(officer, officerTo.Position, officerSpeed * dt))
        {
            officerWalking = false;
            if (officerGait != null) { officerGait.FollowSpeed = false; officerGait.Pose = PersonPose.Aim; }
        }
        if (!officerWalking && officer != null && suspect != null && HandsUp) Face(officer, suspect.Position, dt);
        if (suspectWalking && Walk(suspect, suspectTo.Position, suspectSpeed * dt))
        {
            suspectWalking = false;
            StartSequence(handsUp.Next());
        }
        if (!suspectWalking && suspect != null && suspect.Object.ActiveSelf) Face(suspect, officer.Position, dt);
    }

    private bool RaiseHands(int step, out Wait wait)
    {
        wait = Wait.ForSeconds(handsUpAfter);
        if (step == 0) return true;
        HandsUp = true;
        if (suspectGait != null) { suspectGait.FollowSpeed = false; suspectGait.Pose = PersonPose.HandsUp; }
        return false;
    }

    /// <summary>One step towards a point, turning to face it; true once there.</summary>
    private static bool Walk(Transform t, Vector3 to, float step)
    {
        if (t == null) return true;
        var d = to - t.Position; d.Y = 0;
        float len = d.Length();
        if (len <= step) { t.Position = new Vector3(to.X, t.Position.Y, to.Z); return true; }
        t.Position += d / len * step;
        t.Rotation = Quaternion.Slerp(t.Rotation, EulerMath.LookRotation(d, Vector3.UnitY), 0.2f);
        return false;
    }

    private static void Face(Transform t, Vector3 at, float dt)
    {
        var d = at - t.Position; d.Y = 0;
        if (d.LengthSquared() < 1e-4f) return;
        t.Rotation = Quaternion.Slerp(t.Rotation, EulerMath.LookRotation(d, Vector3.UnitY), Math.Clamp(dt * 5f, 0, 1));
    }

    private static void Place(Transform t, Transform at, Vector3 facing)
    {
        if (t == null || at == null) return;
        t.Position = at.Position;
        var d = facing - at.Position; d.Y = 0;
        if (d.LengthSquared() > 1e-4f) t.Rotation = EulerMath.LookRotation(d, Vector3.UnitY);
    }
}
