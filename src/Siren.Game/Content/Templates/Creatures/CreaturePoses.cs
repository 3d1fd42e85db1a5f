/*
 * Builds the hunting creature's keyframe clips and the table that chooses among them.
 * KillerCreature.Build calls Install once on the template's Animator; Install adds the looping
 * clips as states, then the rows that lead to them by name. Idle, Cry and Attack write out their
 * own keys, while Walk computes its keys from the stride length and a lurch flag, and HeadPose
 * supplies the head and jaw angles to both Walk and Cry. Nothing here runs per frame: the animator
 * plays the result against the values the AI sets.
 */
using System.Numerics;
using Siren.Engine.Animation;

namespace Siren.Game.Content.Templates.Creatures;

/// <summary>
/// The creature's animation: clips that move its bones, and a state table that picks one from the values
/// the creature's AI sets ("legs" 1 walking / 0 standing, "corp" 0 or 1 the walking variant / 2 attack,
/// "mouth" 1 crying, "head" 1-3 the head pose of a cry). The first row that holds wins: attack, then a cry
/// (walking or standing, by head pose), then the two walks, then standing.
/// </summary>
public static class CreaturePoses
{
    /// <summary>
    /// Paths run through child names below the animator's object, so renaming or reparenting a bone
    /// in KillerCreature means changing them here too. Legs is the left leg alone, with LegR as its
    /// partner. The jaw sits under the Skull group, not directly under the head bone.
    /// </summary>
    private const string Legs = "Hips/LegL", LegR = "Hips/LegR", Torso = "Hips/Torso", ArmL = "Hips/Torso/ArmL", ArmR = "Hips/Torso/ArmR",
        Head = "Hips/Torso/Head", Jaw = "Hips/Torso/Head/Skull/Jaw", Hips = "Hips";

    // The rest pose (must match the template's bones).
    private static readonly Vector3 HipsAt = new(0, 0.95f, 0);
    /// <summary>
    /// Angles are local to the parent bone, so they add up down the chain: the torso's 38 and the
    /// head's -34 leave the face pitched only about 4 degrees while the back stays hunched. ArmRoll
    /// is used negated for the left arm and as it stands for the right, as the template does with
    /// side * 8.
    /// </summary>
    private const float TorsoPitch = 38f, HeadPitch = -34f, ArmPitch = -40f, ArmRoll = 8f;

    /// <summary>
    /// Appends to both lists without clearing them, so it expects an animator that has no states or
    /// rows yet. The two lists are tied by text alone: the name given to a clip must be spelled the
    /// same in the row's To, as "walk_cry2" is for h = 2.
    /// </summary>
    public static void Install(Animator ani)
    {
        ani.DefaultState = "idle";
        ani.States.Add(Idle());
        ani.States.Add(Walk("walk", lurch: false, headPose: 0));
        ani.States.Add(Walk("walk_lurch", lurch: true, headPose: 0));
        // The values 1 to 3 are both the "head" values tested below and the cases of HeadPose;
        // pose 0 is the plain walk's. A fourth cry pose needs this loop, both transition loops and
        // HeadPose extended together, or HeadPose falls back to looking ahead.
        for (int h = 1; h <= 3; h++)
        {
            ani.States.Add(Walk("walk_cry" + h, lurch: false, headPose: h));
            ani.States.Add(Cry("cry" + h, h));
        }
        // The clip loops and ends on its opening keys, so the lunge repeats every 0.62 s for as
        // long as "corp" stays 2.
        ani.States.Add(Attack());

        // Tests "corp" alone and stands first, so a creature that is also walking and crying (legs
        // 1, mouth 1) still lunges.
        ani.Transitions.Add(new AnimatorTransition { To = "attack" }.When("corp", ConditionMode.Equals, 2));
        // These rows must precede the plain cries, which don't test "legs": with legs 1, mouth 1,
        // head 2 both walk_cry2 and cry2 hold, and the legs would stop if cry2 came first. "corp"
        // isn't tested, so a crying walker drops the lurch.
        for (int h = 1; h <= 3; h++)
            ani.Transitions.Add(new AnimatorTransition { To = "walk_cry" + h }.When("legs", ConditionMode.Equals, 1).When("mouth", ConditionMode.Equals, 1).When("head", ConditionMode.Equals, h));
        // Reached with "legs" not 1. A mouth of 1 with head 0 matches no cry row and falls through
        // to the walks or to idle.
        for (int h = 1; h <= 3; h++)
            ani.Transitions.Add(new AnimatorTransition { To = "cry" + h }.When("mouth", ConditionMode.Equals, 1).When("head", ConditionMode.Equals, h));
        // Has to come before the plain walk, whose only test is "legs" and which would otherwise
        // take corp 1 as well.
        ani.Transitions.Add(new AnimatorTransition { To = "walk_lurch" }.When("legs", ConditionMode.Equals, 1).When("corp", ConditionMode.Equals, 1));
        ani.Transitions.Add(new AnimatorTransition { To = "walk" }.When("legs", ConditionMode.Equals, 1));
        // Without conditions this row holds for any values, so it must stay last; a row added
        // after it would not be reached.
        ani.Transitions.Add(new AnimatorTransition { To = "idle" });
    }

    /// <summary>Standing: a slow heaving breath, arms swaying, jaw working.</summary>
    private static AnimationClip Idle() => new AnimationClip { Name = "idle", Length = 1.6f, Loop = true }
        .Track(Hips, TrackProperty.LocalPosition, (0f, HipsAt), (0.8f, HipsAt + new Vector3(0, -0.03f, 0)), (1.6f, HipsAt))
        .Track(Torso, TrackProperty.LocalEulerAngles, (0f, new Vector3(TorsoPitch, 0, 0)), (0.8f, new Vector3(TorsoPitch + 5, 0, 2)), (1.6f, new Vector3(TorsoPitch, 0, 0)))
        .Track(ArmL, TrackProperty.LocalEulerAngles, (0f, new Vector3(ArmPitch, 0, -ArmRoll)), (0.8f, new Vector3(ArmPitch - 8, 0, -ArmRoll - 4)), (1.6f, new Vector3(ArmPitch, 0, -ArmRoll)))
        .Track(ArmR, TrackProperty.LocalEulerAngles, (0f, new Vector3(ArmPitch, 0, ArmRoll)), (0.8f, new Vector3(ArmPitch - 4, 0, ArmRoll + 4)), (1.6f, new Vector3(ArmPitch, 0, ArmRoll)))
        .Track(Head, TrackProperty.LocalEulerAngles, (0f, new Vector3(HeadPitch, 0, 0)), (0.8f, new Vector3(HeadPitch - 4, 12, 0)), (1.6f, new Vector3(HeadPitch, 0, 0)))
        .Track(Jaw, TrackProperty.LocalEulerAngles, (0f, new Vector3(4, 0, 0)), (0.8f, new Vector3(12, 0, 0)), (1.6f, new Vector3(4, 0, 0)))
        .Track(Legs, TrackProperty.LocalEulerAngles, (0f, new Vector3(-6, 0, 0)), (1.6f, new Vector3(-6, 0, 0)))
        .Track(LegR, TrackProperty.LocalEulerAngles, (0f, new Vector3(4, 0, 0)), (1.6f, new Vector3(4, 0, 0)));

    /// <summary>
    /// One stride (two steps): legs swinging, hips bobbing and rolling, arms swinging against the legs. The
    /// lurching variant stoops lower and reaches forward with both arms; a crying variant throws the head.
    /// </summary>
    private static AnimationClip Walk(string name, bool lurch, int headPose)
    {
        // Quarter-stride keys: with T = 0.822, q is about 0.206 s, the feet change over at 2q
        // (0.411 s), and the key at T repeats the one at 0 so the loop closes without a jump.
        float T = KillerCreature.Stride, q = T / 4f, stoop = lurch ? 14f : 0f, swing = lurch ? 18f : 30f;
        // Reach shifts the centre of the arm swing: the plain walk swings between -10 and -70
        // degrees (-40 ± 30), the lurch between -77 and -113 (-95 ± 18), so both arms stay out in
        // front.
        float reach = lurch ? -55f : 0f, roll = lurch ? 12f : 6f;
        // The hips dip twice a stride, at q and 3q, once for each step. Their yaw and roll run
        // opposite to the torso's (8 against -6 degrees of yaw at time 0), which keeps the upper
        // body from turning with the pelvis. Each arm is at its rearmost when the leg on its side
        // is foremost.
        var clip = new AnimationClip { Name = name, Length = T, Loop = true }
            .Track(Hips, TrackProperty.LocalPosition, (0f, HipsAt), (q, HipsAt + new Vector3(0, -0.07f, 0)), (2 * q, HipsAt), (3 * q, HipsAt + new Vector3(0, -0.07f, 0)), (T, HipsAt))
            .Track(Hips, TrackProperty.LocalEulerAngles, (0f, new Vector3(0, 8, roll * 0.4f)), (2 * q, new Vector3(0, -8, -roll * 0.4f)), (T, new Vector3(0, 8, roll * 0.4f)))
            .Track(Legs, TrackProperty.LocalEulerAngles, (0f, new Vector3(-32, 0, 0)), (2 * q, new Vector3(26, 0, 0)), (T, new Vector3(-32, 0, 0)))
            .Track(LegR, TrackProperty.LocalEulerAngles, (0f, new Vector3(26, 0, 0)), (2 * q, new Vector3(-32, 0, 0)), (T, new Vector3(26, 0, 0)))
            .Track(Torso, TrackProperty.LocalEulerAngles, (0f, new Vector3(TorsoPitch + stoop, -6, -roll)), (q, new Vector3(TorsoPitch + stoop + 4, 0, 0)), (2 * q, new Vector3(TorsoPitch + stoop, 6, roll)), (3 * q, new Vector3(TorsoPitch + stoop + 4, 0, 0)), (T, new Vector3(TorsoPitch + stoop, -6, -roll)))
            .Track(ArmL, TrackProperty.LocalEulerAngles, (0f, new Vector3(ArmPitch + reach + swing, 0, -ArmRoll)), (2 * q, new Vector3(ArmPitch + reach - swing, 0, -ArmRoll - 6)), (T, new Vector3(ArmPitch + reach + swing, 0, -ArmRoll)))
            .Track(ArmR, TrackProperty.LocalEulerAngles, (0f, new Vector3(ArmPitch + reach - swing, 0, ArmRoll + 6)), (2 * q, new Vector3(ArmPitch + reach + swing, 0, ArmRoll)), (T, new Vector3(ArmPitch + reach - swing, 0, ArmRoll + 6)));
        var (head, jaw) = HeadPose(headPose);
        // The nod falls on q and 3q, together with the hips' dip and the torso's extra 4 degrees
        // of pitch, so the whole body sinks at once.
        float bob = lurch ? 8f : 4f;
        clip.Track(Head, TrackProperty.LocalEulerAngles, (0f, head), (q, head + new Vector3(bob, 0, 0)), (2 * q, head), (3 * q, head + new Vector3(bob, 0, 0)), (T, head));
        // The jaw opens once a stride, at its middle: from 4 to 14 degrees when not crying, but
        // only from 40 to 44 in pose 1, where it already hangs wide.
        clip.Track(Jaw, TrackProperty.LocalEulerAngles, (0f, jaw), (2 * q, jaw + new Vector3(headPose == 0 ? 10 : 4, 0, 0)), (T, jaw));
        return clip;
    }

    /// <summary>Standing still and crying out: the head in its pose, the jaw wide, the chest heaving.</summary>
    private static AnimationClip Cry(string name, int headPose)
    {
        var (head, jaw) = HeadPose(headPose);
        // The torso rises from its resting 38 degrees to between 26 and 22, lifting the chest for
        // the cry. Arms and legs have equal first and last keys, which hold them still while hips,
        // torso, head and jaw pulse every half second.
        return new AnimationClip { Name = name, Length = 0.5f, Loop = true }
            .Track(Hips, TrackProperty.LocalPosition, (0f, HipsAt), (0.25f, HipsAt + new Vector3(0, 0.02f, 0)), (0.5f, HipsAt))
            .Track(Torso, TrackProperty.LocalEulerAngles, (0f, new Vector3(TorsoPitch - 12, 0, 0)), (0.25f, new Vector3(TorsoPitch - 16, 0, 0)), (0.5f, new Vector3(TorsoPitch - 12, 0, 0)))
            .Track(ArmL, TrackProperty.LocalEulerAngles, (0f, new Vector3(ArmPitch - 30, 0, -ArmRoll - 20)), (0.5f, new Vector3(ArmPitch - 30, 0, -ArmRoll - 20)))
            .Track(ArmR, TrackProperty.LocalEulerAngles, (0f, new Vector3(ArmPitch - 30, 0, ArmRoll + 20)), (0.5f, new Vector3(ArmPitch - 30, 0, ArmRoll + 20)))
            .Track(Head, TrackProperty.LocalEulerAngles, (0f, head), (0.25f, head + new Vector3(-3, 0, 0)), (0.5f, head))
            .Track(Jaw, TrackProperty.LocalEulerAngles, (0f, jaw), (0.25f, jaw + new Vector3(6, 0, 0)), (0.5f, jaw))
            .Track(Legs, TrackProperty.LocalEulerAngles, (0f, new Vector3(-10, 0, 0)), (0.5f, new Vector3(-10, 0, 0)))
            .Track(LegR, TrackProperty.LocalEulerAngles, (0f, new Vector3(8, 0, 0)), (0.5f, new Vector3(8, 0, 0)));
    }

    /// <summary>The lunge: rears up with both clawed arms raised, then slams forward and down, jaw gaping.</summary>
    private static AnimationClip Attack() => new AnimationClip { Name = "attack", Length = 0.62f, Loop = true }
        .Track(Hips, TrackProperty.LocalPosition, (0f, HipsAt), (0.24f, HipsAt + new Vector3(0, 0.1f, -0.1f)), (0.38f, HipsAt + new Vector3(0, -0.08f, 0.28f)), (0.62f, HipsAt))
        .Track(Torso, TrackProperty.LocalEulerAngles, (0f, new Vector3(TorsoPitch, 0, 0)), (0.24f, new Vector3(8, 0, 0)), (0.38f, new Vector3(62, 0, 0)), (0.62f, new Vector3(TorsoPitch, 0, 0)))
        .Track(ArmL, TrackProperty.LocalEulerAngles, (0f, new Vector3(ArmPitch, 0, -ArmRoll)), (0.24f, new Vector3(-160, 0, -20)), (0.38f, new Vector3(-30, 0, -6)), (0.62f, new Vector3(ArmPitch, 0, -ArmRoll)))
        .Track(ArmR, TrackProperty.LocalEulerAngles, (0f, new Vector3(ArmPitch, 0, ArmRoll)), (0.24f, new Vector3(-160, 0, 20)), (0.38f, new Vector3(-30, 0, 6)), (0.62f, new Vector3(ArmPitch, 0, ArmRoll)))
        .Track(Head, TrackProperty.LocalEulerAngles, (0f, new Vector3(HeadPitch, 0, 0)), (0.24f, new Vector3(HeadPitch + 10, 0, 0)), (0.38f, new Vector3(HeadPitch - 20, 0, 0)), (0.62f, new Vector3(HeadPitch, 0, 0)))
        .Track(Jaw, TrackProperty.LocalEulerAngles, (0f, new Vector3(8, 0, 0)), (0.24f, new Vector3(42, 0, 0)), (0.4f, new Vector3(38, 0, 0)), (0.62f, new Vector3(8, 0, 0)))
        .Track(Legs, TrackProperty.LocalEulerAngles, (0f, new Vector3(-14, 0, 0)), (0.38f, new Vector3(-30, 0, 0)), (0.62f, new Vector3(-14, 0, 0)))
        .Track(LegR, TrackProperty.LocalEulerAngles, (0f, new Vector3(12, 0, 0)), (0.38f, new Vector3(22, 0, 0)), (0.62f, new Vector3(12, 0, 0)));

    /// <summary>The head and jaw angles of a head pose: 0 looking ahead, 1 thrown back howling, 2 and 3 turned to a side.</summary>
    private static (Vector3 head, Vector3 jaw) HeadPose(int pose) => pose switch
    {
        1 => (new Vector3(HeadPitch - 38, 0, 0), new Vector3(40, 0, 0)),
        2 => (new Vector3(HeadPitch - 12, -42, 14), new Vector3(34, 0, 0)),
        3 => (new Vector3(HeadPitch - 12, 42, -14), new Vector3(34, 0, 0)),
        _ => (new Vector3(HeadPitch, 0, 0), new Vector3(4, 0, 0)),
    };
}
