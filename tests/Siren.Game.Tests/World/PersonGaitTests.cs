/*
 * Moves and poses a built person figure and checks the body that results, mostly by measuring the
 * world positions of its parts. Person builds a figure in an empty world and runs one step; the
 * tests then move its transform or set the gait's Pose, step the world and compare the gait's
 * Shown pose with hips, knees, hands and head. Part paths such as Model/Hips/LegL/Knee tie these
 * tests to the figure's object tree, so renaming a part there breaks them. Enough frames must run
 * after each change for the pose to settle before it is measured.
 */
using System.Numerics;
using Siren.Engine.Animation;
using Siren.Engine.Objects;
using Siren.Game.Content.Templates.Characters;
using Siren.Game.Tests.Support;
using Siren.Game.World;

namespace Siren.Game.Tests.World;

public class PersonGaitTests
{
    private readonly Xunit.Abstractions.ITestOutputHelper output;
    public PersonGaitTests(Xunit.Abstractions.ITestOutputHelper output) { this.output = output; }

    /// <summary>
    /// The step after the batch is needed before the gait is used, so that its components have
    /// started. Without an outfit the figure is a Bystander, and without a parent it stands on its
    /// own.
    /// </summary>
    private static (GameWorld w, SceneObject person, PersonGait gait) Person(SceneObject parent = null, Outfit? outfit = null)
    {
        var w = GameWorld.Empty();
        SceneObject p;
        using (w.Engine.Batch()) p = PersonFigure.Build(w.Engine, "Person", outfit ?? PersonFigure.Bystander, Vector3.Zero, 0, parent);
        w.Step();
        return (w, p, p.GetComponent<PersonGait>());
    }

    private static SceneObject Part(SceneObject person, string path) => person.FindChild(path);

    /// <summary>How far a leg is swung forward (+) or back (-): the pitch of its knee below the hip, in degrees.</summary>
    private static float LegForward(SceneObject person, string leg)
    {
        // The angle comes from how far the knee is ahead of the hip and how far below it. A knee
        // straight below gives 0, one level with the hip and ahead gives 90, and one 0.2 ahead and
        // 0.35 below gives about 30. World Z counts as forward, so the figure must face along +Z.
        var hip = Part(person, "Model/Hips/" + leg).Transform.Position;
        var knee = Part(person, "Model/Hips/" + leg + "/Knee").Transform.Position;
        return MathF.Atan2(knee.Z - hip.Z, hip.Y - knee.Y) * 180f / MathF.PI;
    }

    [Theory]
    [InlineData(0f, PersonPose.Stand)]
    [InlineData(1.4f, PersonPose.Walk)]
    [InlineData(6f, PersonPose.Run)]
    public void How_fast_the_person_is_moved_picks_standing_walking_or_running_and_the_legs_swing_against_each_other(float speed, PersonPose expected)
    {
        var (w, p, gait) = Person();
        float widest = 0, leftTimesRight = 0;
        for (int i = 0; i < 120; i++)
        {
            p.Transform.Position += new Vector3(0, 0, speed * GameWorld.Frame);
            w.Step();
            // The first 60 of 120 frames are left out, so the change from standing to the stride
            // does not count in the measurements.
            if (i < 60) continue;
            float l = LegForward(p, "LegL"), r = LegForward(p, "LegR");
            widest = MathF.Max(widest, MathF.Abs(l - r));
            // The product is negative only when one leg is forward and the other back. It starts
            // at 0, so legs that swing together leave it there.
            leftTimesRight = MathF.Min(leftTimesRight, l * r);
        }
        Assert.Equal(expected, gait.Shown);
        // The animator receives the pose as the enum's number, so the enum's values must agree
        // with the animator's own use of the pose parameter.
        Assert.Equal((int)expected, p.GetComponent<Animator>().GetInteger("pose"));
        if (expected == PersonPose.Stand) Assert.True(widest < 1f, $"legs apart by {widest}° standing");
        else
        {
            Assert.True(widest > (expected == PersonPose.Run ? 60f : 35f), $"stride only {widest}°");
            Assert.True(leftTimesRight < 0, "the legs never swung to opposite sides");
        }
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void A_faster_walker_steps_more_often_so_its_feet_keep_up_with_the_ground()
    {
        int Crossings(float speed)
        {
            var (w, p, _) = Person();
            int n = 0; float last = 0;
            for (int i = 0; i < 240; i++)
            {
                p.Transform.Position += new Vector3(0, 0, speed * GameWorld.Frame);
                w.Step();
                float now = LegForward(p, "LegL");
                // Counts how often the left leg passes the vertical, which is twice in a full
                // stride. The last angle is stored during the skipped opening frames too, so the
                // first counted comparison is between neighbouring frames.
                if (i > 30 && MathF.Sign(now) != MathF.Sign(last)) n++;
                last = now;
            }
            return n;
        }
        int slow = Crossings(1.2f), brisk = Crossings(2.4f);
        // Twice the speed must give at least 1.6 times the swings, not 2, which leaves room for a
        // somewhat longer stride: 10 slow swings call for 16 brisk ones.
        Assert.True(brisk >= slow * 1.6f, $"{slow} swings at 1.2 m/s, {brisk} at 2.4 m/s");
    }

    [Fact]
    public void Carried_on_a_moving_vehicle_the_person_keeps_its_pose_instead_of_running()
    {
        var w = GameWorld.Empty();
        SceneObject bike, p;
        using (w.Engine.Batch())
        {
            bike = w.Engine.CreateObject("Bike");
            p = PersonFigure.Build(w.Engine, "Rider", PersonFigure.Suspect, new Vector3(0, 0.3f, 0), 0, bike, PersonPose.Ride);
        }
        // Only the bike is moved, at 20 units per second. The rider is its child and stays put
        // relative to it, so the gait must read almost no speed although the rider crosses the
        // world far faster than a runner.
        for (int i = 0; i < 60; i++) { bike.Transform.Position += new Vector3(0, 0, 20 * GameWorld.Frame); w.Step(); }
        var gait = p.GetComponent<PersonGait>();
        Assert.Equal(PersonPose.Ride, gait.Shown);
        Assert.True(gait.Speed < 0.01f);
        // Seated: the thighs reach forward, nearly level.
        Assert.InRange(LegForward(p, "LegL"), 60f, 90f);
    }

    /// <summary>The lowest and highest corner of a part's box (a primitive is a unit shape scaled to its size).</summary>
    private static (float low, float high) Extent(SceneObject person, string path)
    {
        var t = Part(person, path).Transform;
        float low = float.MaxValue, high = float.MinValue;
        for (int c = 0; c < 8; c++)
        {
            // The three low bits of c choose the sign of each axis: c = 5 is binary 101 and gives
            // the corner (0.5, -0.5, 0.5). Going through the transform takes the part's rotation
            // and size into account, so a tilted shoe or shin is measured at its true lowest
            // point.
            var y = t.TransformPoint(new Vector3((c & 1) - 0.5f, ((c >> 1) & 1) - 0.5f, ((c >> 2) & 1) - 0.5f)).Y;
            low = MathF.Min(low, y); high = MathF.Max(high, y);
        }
        return (low, high);
    }

    public static TheoryData<string> Outfits => new() { nameof(PersonFigure.Gunman), nameof(PersonFigure.Bystander) };

    [Theory]
    [MemberData(nameof(Outfits))]
    public void Crouched_the_person_kneels_on_the_ground_under_waist_high_cover(string outfit)
    {
        // The outfit arrives by name and is mapped back here. Any name other than the Gunman's
        // gives the Bystander, so a further entry in Outfits needs its own branch as well.
        var o = outfit == nameof(PersonFigure.Gunman) ? PersonFigure.Gunman : PersonFigure.Bystander;
        var (w, p, gait) = Person(outfit: o);
        gait.Pose = PersonPose.Crouch;
        w.StepSeconds(1f);
        Assert.Equal(PersonPose.Crouch, gait.Shown);
        const string hips = "Model/Hips", torso = hips + "/Torso";
        var (leftFoot, _) = Extent(p, hips + "/LegL/Knee/Shoe");
        var (rightKnee, _) = Extent(p, hips + "/LegR/Knee/Shin");
        // The topmost part depends on the outfit: the cap if there is one, otherwise the hair.
        var (_, head) = Extent(p, torso + "/Head/" + (o.Cap != null ? "Cap" : "Hair"));
        output.WriteLine($"{outfit}: left foot {leftFoot:0.00}, right knee {rightKnee:0.00}, head top {head:0.00}");
        // Planted, not floating or sunk: the left foot on the ground, the right knee down on it.
        Assert.InRange(leftFoot, -0.06f, 0.04f);
        Assert.InRange(rightKnee, -0.08f, 0.04f);
        // Nothing shows over cover a man crouched behind is meant to be hidden by.
        Assert.True(head < FightCoverHeight, $"head top at {head:0.00} m");
        Assert.True(Part(p, hips).Transform.Position.Y < PersonFigure.HipHeight - 0.4f);
        // Measured while still crouched, because the pose changes next. A figure without a rifle
        // gives an empty array, and the comparison loop below then has nothing to do.
        var held = HandsOnRifle(p);
        // Standing up again straightens him out.
        gait.Pose = PersonPose.Stand;
        w.StepSeconds(1f);
        Assert.InRange(Part(p, hips).Transform.Position.Y, PersonFigure.HipHeight - 0.01f, PersonFigure.HipHeight + 0.01f);
        // The rifle is held crouched as it is standing: each hand as close to its barrel, and along its length
        // (the left hand may slide along the barrel as the rifle is raised against the hunch).
        var standing = HandsOnRifle(p);
        for (int i = 0; i < held.Length; i++)
        {
            // In the rifle's frame X and Y lie across the barrel and Z along it. Sideways a hand
            // may shift by less than 0.06 between the poses; along the barrel it only has to stay
            // within 0.4 of the rifle's origin.
            var across = new Vector2(held[i].X - standing[i].X, held[i].Y - standing[i].Y);
            Assert.True(across.Length() < 0.06f && MathF.Abs(held[i].Z) < 0.4f, $"hand {i} on the rifle at {held[i]} crouched, {standing[i]} standing");
        }
        Assert.Empty(w.Errors);
    }

    /// <summary>Where the hands are on the rifle (in the rifle's own frame); none for a figure without one.</summary>
    private static Vector3[] HandsOnRifle(SceneObject p)
    {
        var rifle = Part(p, "Model/Hips/Torso/Rifle")?.Transform;
        if (rifle == null) return Array.Empty<Vector3>();
        // Converting to the rifle's local space removes the movement of the body, so crouched and
        // standing hand positions can be compared directly.
        return new[] { "ArmL", "ArmR" }.Select(arm => rifle.InverseTransformPoint(Part(p, $"Model/Hips/Torso/{arm}/Elbow/Hand").Transform.Position)).ToArray();
    }

    /// <summary>
    /// Taken from the game's own cover, so a change to the cover's height is checked against the
    /// crouch at once.
    /// </summary>
    private const float FightCoverHeight = Siren.Game.Content.Chase.FightCover.Height;

    [Fact]
    public void Hands_up_raises_both_hands_over_the_head()
    {
        var (w, p, gait) = Person(outfit: PersonFigure.Suspect);
        gait.Pose = PersonPose.HandsUp;
        w.StepSeconds(1f);
        float head = Part(p, "Model/Hips/Torso/Head/Face").Transform.Position.Y;
        foreach (var arm in new[] { "ArmL", "ArmR" })
            Assert.True(Part(p, $"Model/Hips/Torso/{arm}/Elbow/Hand").Transform.Position.Y > head + 0.2f, arm + " hand not over the head");
    }

    [Fact]
    public void A_fallen_person_lies_flat_and_stays_down_until_it_gets_up()
    {
        var (w, p, gait) = Person();
        var ani = p.GetComponent<Animator>();
        gait.Fall();
        w.StepSeconds(1f);
        Assert.Equal("die", ani.CurrentState);
        Assert.Equal(PersonPose.Down, gait.Shown);
        // The angle between the model's up axis and the world's: 0 upright, 90 lying flat. The
        // clamp is needed because rounding can push the dot product just past 1, where Acos
        // returns NaN.
        float Lean() => MathF.Acos(Math.Clamp(Vector3.Dot(Part(p, "Model").Transform.Up, Vector3.UnitY), -1, 1)) * 180f / MathF.PI;
        Assert.True(Lean() > 80f, $"leans only {Lean()}°");
        // A walker arriving plays "stand" every frame: the body stays down and does not stride.
        gait.Pose = PersonPose.Stand;
        ani.Play("stand");
        // Moves the fallen figure at 3 units per second, fast enough to call for a stride if the
        // gait still followed movement while down.
        for (int i = 0; i < 30; i++) { p.Transform.Position += new Vector3(0, 0, 3 * GameWorld.Frame); w.Step(); }
        Assert.Equal(PersonPose.Down, gait.Shown);
        Assert.True(Lean() > 80f);

        // The body must be upright after a single step, while the shown pose is only checked after
        // 60 more frames.
        gait.GetUp();
        w.Step();
        Assert.True(Lean() < 1f);
        w.Step(60);
        Assert.Equal(PersonPose.Stand, gait.Shown);
    }

    [Fact]
    public void A_person_shot_through_its_animator_falls_the_same_way()
    {
        var (w, p, gait) = Person(outfit: PersonFigure.Gunman);
        // Fall is not called here: the gait has to notice the die state in the animator by itself
        // and go down as it would after Fall.
        p.GetComponent<Animator>().Play("die");
        w.StepSeconds(1f);
        Assert.Equal(PersonPose.Down, gait.Shown);
        Assert.Empty(w.Errors);
    }
}
