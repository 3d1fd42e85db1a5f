using System.Numerics;
using Siren.Engine.Animation;
using Siren.Game.World;

namespace Siren.Game.Content.Templates.Characters;

/// <summary>
/// The person's pose table: rows of a <see cref="ProceduralPose"/> keyed on the animator's "pose" (a
/// <see cref="PersonPose"/>) with the walk and run cycles swinging at the "stride" rate, so a faster walker
/// steps faster. Angles follow the parts' own frames: a negative pitch swings a hanging arm or leg forward,
/// a positive one bends a knee back; a negative roll lifts the left arm out, a positive one the right.
/// </summary>
public static class PersonPoses
{
    private const string Hips = "Model/Hips", Torso = Hips + "/Torso", Head = Torso + "/Head";
    private static string Arm(int side) => Torso + (side == 0 ? "/ArmL" : "/ArmR");
    private static string Elbow(int side) => Arm(side) + "/Elbow";
    private static string Leg(int side) => Hips + (side == 0 ? "/LegL" : "/LegR");
    private static string Knee(int side) => Leg(side) + "/Knee";

    public static void Fill(List<PoseRule> rules, bool rifle)
    {
        rules.Clear();
        // Standing: still, arms a little out from the sides. (No idle sway: a person standing still is then drawn
        // with the static scenery instead of being re-batched every frame.)
        if (!rifle)
            for (int s = 0; s < 2; s++)
                rules.Add(On(Arm(s), PersonPose.Stand).Turn(new Vector3(0, 0, Out(s, 4))));

        Cycle(rules, PersonPose.Walk, leg: 28, knee: 17, arm: rifle ? 0 : 22, elbow: -16, lean: 4, bob: 0.035f, drop: 0.01f);
        Cycle(rules, PersonPose.Run, leg: 44, knee: 38, arm: rifle ? 0 : 40, elbow: -85, lean: 13, bob: 0.06f, drop: 0.05f);

        if (rifle)
            // The rifle carried at the chest in every upright pose: right hand on the grip, left under the barrel.
            for (int s = 0; s < 2; s++)
            {
                rules.Add(new PoseRule(Arm(s)).When("pose", ConditionMode.Less, (int)PersonPose.HandsUp).Turn(RifleArm(s)));
                rules.Add(new PoseRule(Elbow(s)).When("pose", ConditionMode.Less, (int)PersonPose.HandsUp).Turn(RifleElbow(s)));
            }

        // Hands up: both arms straight over the head, a little apart, and a nervous shiver.
        for (int s = 0; s < 2; s++)
        {
            rules.Add(On(Arm(s), PersonPose.HandsUp).Turn(new Vector3(-168, 0, Out(s, 16))));
            rules.Add(On(Elbow(s), PersonPose.HandsUp).Turn(new Vector3(-22, 0, 0)));
        }
        rules.Add(On(Torso, PersonPose.HandsUp).Turn(new Vector3(-3, 0, 0)).Swing(new Vector3(0, 0, 1.2f), 2.5f));
        rules.Add(On(Head, PersonPose.HandsUp).Turn(new Vector3(-8, 0, 0)));

        // Down (the body tipped over by the "die" clip): limbs flung out, slack.
        for (int s = 0; s < 2; s++)
        {
            rules.Add(On(Arm(s), PersonPose.Down).Turn(new Vector3(-25, 0, Out(s, 55))));
            rules.Add(On(Elbow(s), PersonPose.Down).Turn(new Vector3(-30, 0, 0)));
            rules.Add(On(Leg(s), PersonPose.Down).Turn(new Vector3(s == 0 ? -12 : 4, 0, Out(s, 9))));
            rules.Add(On(Knee(s), PersonPose.Down).Turn(new Vector3(s == 0 ? 24 : 8, 0, 0)));
        }
        rules.Add(On(Head, PersonPose.Down).Turn(new Vector3(-14, 0, 18)));

        // Astride a bike: thighs forward, shins down to the pegs, leaning on to the bars.
        for (int s = 0; s < 2; s++)
        {
            rules.Add(On(Leg(s), PersonPose.Ride).Turn(new Vector3(-76, 0, Out(s, 10))));
            rules.Add(On(Knee(s), PersonPose.Ride).Turn(new Vector3(92, 0, 0)));
            rules.Add(On(Arm(s), PersonPose.Ride).Turn(new Vector3(-40, 0, Out(s, 10))));
            rules.Add(On(Elbow(s), PersonPose.Ride).Turn(new Vector3(-14, 0, 0)));
        }
        rules.Add(On(Torso, PersonPose.Ride).Turn(new Vector3(24, 0, 0)));
        rules.Add(On(Head, PersonPose.Ride).Turn(new Vector3(-18, 0, 0)));

        // Aiming a mounted gun: both arms forward to the grips, feet braced apart.
        for (int s = 0; s < 2; s++)
        {
            rules.Add(On(Arm(s), PersonPose.Aim).Turn(new Vector3(-80, 0, Out(s, -8))));
            rules.Add(On(Elbow(s), PersonPose.Aim).Turn(new Vector3(-12, 0, 0)));
            rules.Add(On(Leg(s), PersonPose.Aim).Turn(new Vector3(s == 0 ? -8 : 8, 0, Out(s, 6))));
        }
        rules.Add(On(Torso, PersonPose.Aim).Turn(new Vector3(6, 0, 0)).Swing(new Vector3(0, 3, 0), 0.4f));

        Crouch(rules, rifle);
    }

    private const float CrouchRifleLift = -40f, CrouchArmLift = -22f;

    /// <summary>How far the crouch brings the hips down: the right knee then rests on the ground.</summary>
    public const float CrouchDrop = 0.52f;

    /// <summary>
    /// Down behind cover: on the right knee with the left foot planted ahead, the back hunched well forward and the
    /// head raised to keep watching, so the whole figure stays under waist-high cover. A rifle stays at the chest in
    /// both hands (the arms hold it as they do standing, the hunch tipping its muzzle down); empty hands rest forward.
    /// </summary>
    private static void Crouch(List<PoseRule> rules, bool rifle)
    {
        rules.Add(On(Hips, PersonPose.Crouch).Move(new Vector3(0, -CrouchDrop, -0.05f)));
        // Left: the thigh level, reaching forward, the shin down to the foot a little behind the knee.
        rules.Add(On(Leg(0), PersonPose.Crouch).Turn(new Vector3(-100, 0, Out(0, 8))));
        rules.Add(On(Knee(0), PersonPose.Crouch).Turn(new Vector3(128, 0, 0)));
        // Right: the thigh down and a little forward to the knee on the ground, the shin back along it.
        rules.Add(On(Leg(1), PersonPose.Crouch).Turn(new Vector3(-38, 0, Out(1, 6))));
        rules.Add(On(Knee(1), PersonPose.Crouch).Turn(new Vector3(124, 0, 0)));
        rules.Add(On(Torso, PersonPose.Crouch).Turn(new Vector3(60, 0, 0)));
        rules.Add(On(Head, PersonPose.Crouch).Turn(new Vector3(-40, 0, 0)));
        // The rifle raised against the hunch, muzzle a little below level, the arms lifted with it.
        if (rifle) rules.Add(On(Torso + "/Rifle", PersonPose.Crouch).Turn(new Vector3(CrouchRifleLift, 0, 0)));
        for (int s = 0; s < 2; s++)
        {
            if (rifle)
            {
                rules.Add(On(Arm(s), PersonPose.Crouch).Turn(RifleArm(s) + new Vector3(CrouchArmLift, 0, 0)));
                rules.Add(On(Elbow(s), PersonPose.Crouch).Turn(RifleElbow(s)));
            }
            else
            {
                rules.Add(On(Arm(s), PersonPose.Crouch).Turn(new Vector3(-20, 0, Out(s, 8))));
                rules.Add(On(Elbow(s), PersonPose.Crouch).Turn(new Vector3(-35, 0, 0)));
            }
        }
    }

    /// <summary>One stride of walking or running: legs and arms swing against each other, knees bend as a leg passes, hips bob twice.</summary>
    private static void Cycle(List<PoseRule> rules, PersonPose pose, float leg, float knee, float arm, float elbow, float lean, float bob, float drop)
    {
        for (int s = 0; s < 2; s++)
        {
            float half = s * 0.5f;
            rules.Add(On(Leg(s), pose).Swing(new Vector3(leg, 0, 0), 1f, half).RateFrom("stride"));
            // The knee bends most while its leg swings through forward, a quarter stride after the leg passes back.
            rules.Add(On(Knee(s), pose).Turn(new Vector3(knee, 0, 0)).Swing(new Vector3(knee, 0, 0), 1f, 0.75f - half).RateFrom("stride"));
            if (arm > 0)
            {
                // Each arm swings with the other side's leg.
                rules.Add(On(Arm(s), pose).Turn(new Vector3(0, 0, Out(s, 5))).Swing(new Vector3(arm, 0, 0), 1f, 0.5f - half).RateFrom("stride"));
                rules.Add(On(Elbow(s), pose).Turn(new Vector3(elbow, 0, 0)));
            }
        }
        rules.Add(On(Hips, pose).Move(new Vector3(0, -drop, 0)).Bob(new Vector3(0, bob, 0)).RateFrom("stride"));
        rules[^1].Frequency = 2f;
        rules.Add(On(Torso, pose).Turn(new Vector3(lean, 0, 0)).Swing(new Vector3(0, 6, 0), 1f).RateFrom("stride"));
    }

    /// <summary>The arms' turns that hold the rifle at the chest: right hand on the grip, left under the barrel.</summary>
    private static Vector3 RifleArm(int side) => new(side == 0 ? -52 : -40, side == 0 ? 20 : 0, Out(side, side == 0 ? -6 : 10));
    private static Vector3 RifleElbow(int side) => new(side == 0 ? -55 : -62, 0, 0);

    private static PoseRule On(string part, PersonPose pose) => new PoseRule(part).When("pose", ConditionMode.Equals, (int)pose);

    /// <summary>A roll that turns an arm or leg outwards from the body by <paramref name="degrees"/>.</summary>
    private static float Out(int side, float degrees) => side == 0 ? -degrees : degrees;
}
