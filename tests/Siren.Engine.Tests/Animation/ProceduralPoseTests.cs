/*
 * Checks that ProceduralPose turns, moves and swings parts according to the Animator's parameters,
 * adding to their rest pose. Creature builds a figure with its rules and steps once, so that it
 * has started before a test sets parameters. Tests then step the world for the rows to fade in or
 * out and read the parts' transforms through Pitch and Yaw. The last test builds its own engine
 * and scene instead, because it depends on what happens before the first start call.
 */
using System.Numerics;
using Siren.Engine.Animation;
using Siren.Engine.Objects;
using Siren.Engine.Tests.Support;

namespace Siren.Engine.Tests.Animation;

public class ProceduralPoseTests
{
    /// <summary>
    /// Handles to the parts of one creature, so that tests read transforms directly instead of
    /// searching the hierarchy again.
    /// </summary>
    internal sealed class Beast
    {
        public TestWorld World;
        public Animator Animator;
        public ProceduralPose Pose;
        public Transform Body, LeftLeg, RightLeg, Head, Jaw;
    }

    /// <summary>A four-part creature posed from "legs", "legs_speed", "corp", "head" and "mouth", as content would set it up.</summary>
    internal static Beast Creature()
    {
        var world = new TestWorld();
        var root = world.Create("creature");
        var body = world.Create("body", root);
        // Body and head rest away from the origin, so a rule that replaced the rest position
        // instead of adding to it would show.
        body.Transform.LocalPosition = new Vector3(0, 1, 0);
        var left = world.Create("leg_l", root);
        var right = world.Create("leg_r", root);
        var head = world.Create("head", body);
        head.Transform.LocalPosition = new Vector3(0, 0.5f, 0.3f);
        var jaw = world.Create("jaw", head);
        var animator = root.AddComponent<Animator>();
        var pose = root.AddComponent<ProceduralPose>();
        pose.Rules.Add(new PoseRule("leg_l").WhenEquals("legs", 1).Swing(new Vector3(30, 0, 0), 2f).RateFrom("legs_speed"));
        // The third Swing argument shifts this leg by half a cycle against the left one, which
        // makes the two mirror images.
        pose.Rules.Add(new PoseRule("leg_r").WhenEquals("legs", 1).Swing(new Vector3(30, 0, 0), 2f, 0.5f).RateFrom("legs_speed"));
        pose.Rules.Add(new PoseRule("body").WhenEquals("corp", 2).Turn(new Vector3(25, 0, 0)).Move(new Vector3(0, -0.1f, 0.3f)));
        pose.Rules.Add(new PoseRule("body/head").WhenEquals("head", 1).Turn(new Vector3(0, 40, 0)));
        pose.Rules.Add(new PoseRule("body/head").WhenEquals("head", 2).Turn(new Vector3(0, -40, 0)));
        pose.Rules.Add(new PoseRule("body/head/jaw").WhenEquals("mouth", 1).Turn(new Vector3(30, 0, 0)).Swing(new Vector3(5, 0, 0), 6f));
        // Lets the start calls run while the parts are still untouched, since that is where the
        // rest pose is taken.
        world.Step();
        return new Beast { World = world, Animator = animator, Pose = pose, Body = body.Transform, LeftLeg = left.Transform, RightLeg = right.Transform, Head = head.Transform, Jaw = jaw.Transform };
    }

    /// <summary>
    /// Brings an angle into the range from -180 up to but not including 180, so a backward turn
    /// reads as negative: 330 gives 510 % 360 = 150, less 180 is -30. The added 360 and second
    /// remainder are for inputs below -180, where C# leaves a negative remainder: -200 gives -20,
    /// then 340, then 160.
    /// </summary>
    private static float Signed(float degrees) => ((degrees + 180f) % 360f + 360f) % 360f - 180f;
    private static float Pitch(Transform t) => Signed(t.LocalEulerAngles.X);
    private static float Yaw(Transform t) => Signed(t.LocalEulerAngles.Y);

    [Fact]
    public void Walking_swings_the_legs_in_opposition_and_standing_brings_them_back_to_rest()
    {
        var b = Creature();
        b.Animator.SetFloat("legs_speed", 1f);
        b.Animator.SetInteger("legs", 1);
        float widest = 0;
        for (int i = 0; i < 60; i++)
        {
            b.World.Step();
            float l = Pitch(b.LeftLeg), r = Pitch(b.RightLeg);
            widest = MathF.Max(widest, MathF.Abs(l));
            if (i > 30) Assert.Equal(-l, r, 1); // faded in fully: mirror images
        }
        // The swing reaches 30 degrees, but samples taken once a step can miss the peak, hence the
        // looser lower bound.
        Assert.InRange(widest, 25f, 30.5f);

        b.Animator.SetInteger("legs", 0);
        b.World.StepSeconds(0.5f);
        Assert.Equal(0f, Pitch(b.LeftLeg), 2);
        Assert.Equal(0f, Pitch(b.RightLeg), 2);
    }

    /// <summary>
    /// The count is of zero crossings, two in a cycle. The rule swings at 2 cycles a second times
    /// legs_speed, so speed 1 gives 4 and speed 2 gives 8; a negative speed crosses as often as a
    /// positive one.
    /// </summary>
    [Theory]
    [InlineData(1f, 4)]
    [InlineData(2f, 8)]
    [InlineData(-1f, 4)]
    public void The_speed_parameter_sets_how_many_steps_a_second(float speed, int swingsPerSecond)
    {
        var b = Creature();
        b.Animator.SetFloat("legs_speed", speed);
        b.Animator.SetInteger("legs", 1);
        // Gets the fade-in over with, so that the count starts on a full swing.
        b.World.StepSeconds(0.5f);
        int crossings = 0;
        float last = Pitch(b.LeftLeg);
        for (int i = 0; i < 60; i++)
        {
            b.World.Step();
            float now = Pitch(b.LeftLeg);
            // A sample of exactly zero is not counted itself; it becomes the last value, and the
            // next non-zero sample counts the crossing once.
            if (MathF.Sign(now) != MathF.Sign(last) && now != 0) crossings++;
            last = now;
        }
        // One either way, because the counted second can begin anywhere in the cycle.
        Assert.InRange(crossings, swingsPerSecond - 1, swingsPerSecond + 1);
    }

    [Fact]
    public void Lunge_head_turn_and_open_mouth_reach_their_poses_and_add_to_the_rest_pose()
    {
        var b = Creature();
        b.Animator.SetInteger("corp", 2);
        b.Animator.SetInteger("head", 2);
        b.Animator.SetInteger("mouth", 1);
        b.World.StepSeconds(1f);
        Assert.Equal(25f, Pitch(b.Body), 1);
        // Rest (0, 1, 0) plus the rule's move (0, -0.1, 0.3).
        Assert.Equal(new Vector3(0, 0.9f, 0.3f), b.Body.LocalPosition, new Vector3Comparer(0.01f));
        Assert.Equal(-40f, Yaw(b.Head), 1);
        // The head row only turns, so the local position must still be the rest one.
        Assert.Equal(new Vector3(0, 0.5f, 0.3f), b.Head.LocalPosition, new Vector3Comparer(0.001f));
        // The jaw is held open at 30 degrees and swings 5 about that, so it lies between 25 and 35
        // at whatever moment it is read.
        Assert.InRange(Pitch(b.Jaw), 24.9f, 35.1f);

        b.Animator.SetInteger("head", 1);
        b.World.StepSeconds(1f);
        Assert.Equal(40f, Yaw(b.Head), 1);
    }

    [Fact]
    public void Showing_the_object_again_starts_from_rest_with_the_rows_that_hold_at_once()
    {
        var b = Creature();
        b.Animator.KeepParametersWhenShown = true;
        b.Animator.SetInteger("head", 1);
        b.World.StepSeconds(1f);
        var root = b.Pose.Object;
        root.SetActive(false);
        // Hiding alone already puts the head back to rest, before any step.
        Assert.Equal(0f, Yaw(b.Head), 2);
        root.SetActive(true);
        b.World.Step();
        Assert.Equal(40f, Yaw(b.Head), 1); // no fade after a restart
        Assert.Empty(b.World.Errors);
    }

    /// <summary>
    /// A held pose (its rows faded in, none swinging) writes nothing more, so whatever watches transforms for
    /// change (the renderer's static batches) sees the part as still; a row that starts or stops moves it again.
    /// </summary>
    [Fact]
    public void A_settled_pose_stops_touching_its_parts_until_a_row_changes()
    {
        var b = Creature();
        b.Animator.SetInteger("head", 1);
        b.World.StepSeconds(1f);
        // Version serves as a change counter: an equal number later means nothing wrote to the
        // transform. The leg has had no row in force, so it must stay untouched too.
        int settled = b.Head.Version, legs = b.LeftLeg.Version;
        b.World.Step(10);
        Assert.Equal(settled, b.Head.Version);
        Assert.Equal(legs, b.LeftLeg.Version);
        Assert.Equal(40f, Yaw(b.Head), 1);

        b.Animator.SetInteger("head", 0);
        // One step is enough for the row's fade-out to begin, which has to write to the head
        // again.
        b.World.Step();
        Assert.NotEqual(settled, b.Head.Version);
        b.World.StepSeconds(1f);
        Assert.Equal(0f, Yaw(b.Head), 1);
        // Hidden and shown again, the held pose is put back though nothing in it changed.
        b.Animator.KeepParametersWhenShown = true;
        b.Animator.SetInteger("head", 2);
        b.World.StepSeconds(1f);
        b.Pose.Object.SetActive(false);
        b.Pose.Object.SetActive(true);
        b.World.Step();
        Assert.Equal(-40f, Yaw(b.Head), 1);
    }

    /// <summary>Turns a part as it starts: a set-up behaviour that runs before the figure's own start call.</summary>
    private sealed class TurnAtStart : Behaviour
    {
        public Transform Part;
        /// <summary>
        /// Pi / 18 radians is 10 degrees, the pitch the test later expects as rest.
        /// </summary>
        protected internal override void OnStart() => Part.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 18f);
    }

    /// <summary>
    /// A scene's figures find their parts while the scene is built, but their rest pose is still the one their start
    /// call sees: a set-up that turns a part in an earlier start call is kept, and the part swings about it. Hiding and
    /// showing the figure before it ever started puts back nothing.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_figure_built_with_its_scene_rests_in_the_pose_its_start_call_finds(bool hiddenAndShownFirst)
    {
        var engine = new GameEngine();
        Transform leg = null;
        ProceduralPose pose = null;
        engine.Scenes.Table.Add("Figure", e =>
        {
            // Created before the figure so that its start call comes first; the leg is handed to
            // it at the end of the builder, still ahead of any start call.
            var setUp = e.CreateObject("set-up").AddComponent<TurnAtStart>();
            var root = e.CreateObject("figure");
            leg = e.CreateObject("leg", root).Transform;
            root.AddComponent<Animator>();
            pose = root.AddComponent<ProceduralPose>();
            pose.Rules.Add(new PoseRule("leg").WhenEquals("legs", 1).Swing(new Vector3(30, 0, 0), 2f));
            setUp.Part = leg;
        });
        // Runs the builder above, so leg and pose are set from here on, but nothing has started
        // until the first RunFrame.
        engine.Scenes.LoadNow(0);
        if (hiddenAndShownFirst)
        {
            leg.LocalPosition = new Vector3(0, 0.2f, 0); // moved after the scene was built, before anything started
            pose.Object.SetActive(false);
            pose.Object.SetActive(true);
            // The figure has no rest pose yet, so hiding it must not write one back over the move.
            Assert.Equal(new Vector3(0, 0.2f, 0), leg.LocalPosition);
        }
        // The first frame runs the start calls: the set-up turns the leg, then the figure takes
        // that as its rest.
        engine.RunFrame(1f / 60f);
        Assert.Equal(10f, Pitch(leg), 2);
        var animator = pose.Object.GetComponent<Animator>();
        animator.SetInteger("legs", 1);
        for (int i = 0; i < 20; i++) engine.RunFrame(1f / 60f);
        Assert.NotEqual(10f, Pitch(leg), 0);
        animator.SetInteger("legs", 0);
        // A full second for the swing to fade out, after which the leg must be at 10 degrees, not
        // 0.
        for (int i = 0; i < 60; i++) engine.RunFrame(1f / 60f);
        Assert.Equal(10f, Pitch(leg), 2);
        Assert.Equal(hiddenAndShownFirst ? new Vector3(0, 0.2f, 0) : Vector3.Zero, leg.LocalPosition);
        Assert.Empty(engine.Errors.Lines);
    }

    /// <summary>
    /// Equal when the distance is within the tolerance. The constant hash keeps the rule that equal
    /// values share a hash, which rounding components could not ensure.
    /// </summary>
    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }
}
