/*
 * Checks how an Animator picks its state from a table of transition rows as parameters change.
 * Legs builds a figure with such a table; the tests set parameters, step the world and read
 * CurrentState, StateTime or the PlayedStates history. The step between is needed because a
 * written parameter is judged in the step, not at the write. Two tests leave that table: one fills
 * it from integer values, the other swaps its rows for a pair that form a loop.
 */
using System.Numerics;
using Siren.Engine.Animation;
using Siren.Engine.Objects;
using Siren.Engine.Tests.Support;

namespace Siren.Engine.Tests.Animation;

public class AnimatorStateTableTests
{
    /// <summary>Legs chosen by an integer, a jump on a bool that returns to idle when it ends, a run on a float.</summary>
    private static (TestWorld world, Animator animator, SceneObject body) Legs()
    {
        var world = new TestWorld();
        var body = world.Create("body");
        world.Create("leg", body);
        var a = body.AddComponent<Animator>();
        // Only "walk" and "jump" get clips; "idle", "run" and "crouch" are bare names, which the
        // tests still expect to see as CurrentState.
        a.States.Add(new AnimationClip { Name = "walk", Loop = true }.Track("leg", TrackProperty.LocalEulerAngles, (0f, new Vector3(-20, 0, 0)), (0.5f, new Vector3(20, 0, 0)), (1f, new Vector3(-20, 0, 0))));
        a.States.Add(new AnimationClip { Name = "jump", Length = 0.4f }.Track("leg", TrackProperty.LocalPosition, (0f, Vector3.Zero), (0.4f, Vector3.UnitY)));
        a.Transitions.Add(new AnimatorTransition { To = "jump" }.When("jumping", ConditionMode.IsTrue));
        a.Transitions.Add(new AnimatorTransition { From = "jump", To = "idle", AfterStateEnds = true });
        // Must stay above the walk row: with legs 1 and legs_speed 2 both rows hold, and the first
        // one wins. Below it, "run" could not be reached.
        a.Transitions.Add(new AnimatorTransition { To = "run" }.When("legs", ConditionMode.Equals, 1).When("legs_speed", ConditionMode.Greater, 1.5f));
        a.Transitions.Add(new AnimatorTransition { To = "walk" }.When("legs", ConditionMode.Equals, 1));
        a.Transitions.Add(new AnimatorTransition { To = "idle" }.When("legs", ConditionMode.Equals, 0));
        a.Transitions.Add(new AnimatorTransition { From = "idle", To = "crouch" }.When("legs", ConditionMode.Equals, 5));
        a.DefaultState = "idle";
        a.Play("idle");
        return (world, a, body);
    }

    /// <summary>
    /// With legs 1 and speed 0 the run row fails on its second condition, so walk is taken. The
    /// value 7 matches no row, so the figure stays in the idle that Legs started.
    /// </summary>
    [Theory]
    [InlineData(1, 0f, "walk")]
    [InlineData(1, 2f, "run")]
    [InlineData(0, 2f, "idle")]
    [InlineData(5, 0f, "crouch")]
    [InlineData(7, 0f, "idle")]
    public void Parameters_choose_the_state_by_the_first_row_that_holds(int legs, float speed, string expected)
    {
        var (world, a, _) = Legs();
        a.SetFloat("legs_speed", speed);
        a.SetInteger("legs", legs);
        world.Step();
        Assert.Equal(expected, a.CurrentState);
    }

    [Fact]
    public void A_row_from_one_state_waits_for_that_state_and_an_ended_clip_moves_on()
    {
        var (world, a, _) = Legs();
        a.SetInteger("legs", 1);
        world.Step();
        a.SetInteger("legs", 5); // crouching is only reached from idle
        world.Step();
        Assert.Equal("walk", a.CurrentState);
        a.SetBool("jumping", true);
        world.Step();
        Assert.Equal("jump", a.CurrentState);
        a.SetBool("jumping", false);
        // Half of the 0.4 s jump: the AfterStateEnds row must not fire yet, though "jumping" is
        // already false.
        world.StepSeconds(0.2f);
        Assert.Equal("jump", a.CurrentState);
        // Brings the jump to about 0.6 s, past its end. legs is still 5, which had no effect in
        // "walk" because the crouch row starts only from "idle".
        world.StepSeconds(0.4f);
        // The jump ended: back to idle, and from idle the crouch row holds at once.
        Assert.Equal(new[] { "idle", "crouch" }, a.PlayedStates.Skip(a.PlayedStates.Count - 2));
    }

    [Fact]
    public void Hiding_and_showing_restarts_the_default_state_with_parameters_cleared()
    {
        var (world, a, body) = Legs();
        a.SetInteger("legs", 1);
        world.StepSeconds(0.3f);
        Assert.Equal("walk", a.CurrentState);
        body.SetActive(false);
        body.SetActive(true);
        // Read without a step in between: showing the object itself restarts the default state
        // and, with KeepParametersWhenShown unset, puts legs back to 0.
        Assert.Equal("idle", a.CurrentState);
        Assert.Equal(0, a.GetInteger("legs"));
        Assert.Equal(0f, a.StateTime);
        a.KeepParametersWhenShown = true;
        a.SetInteger("legs", 1);
        world.Step();
        body.SetActive(false);
        body.SetActive(true);
        Assert.Equal("idle", a.CurrentState);
        world.Step();
        Assert.Equal("walk", a.CurrentState); // idle first, then the kept parameter chose walk again
        Assert.Equal(1, a.GetInteger("legs"));
    }

    [Fact]
    public void Writing_a_parameter_several_times_in_a_frame_decides_once_on_the_last_value()
    {
        var (world, a, _) = Legs();
        a.SetInteger("legs", 1);
        world.Step();
        Assert.Equal("walk", a.CurrentState);
        // The history length is the evidence: had the passing 0 been acted on, "idle" and a new
        // "walk" would have been added to it.
        int played = a.PlayedStates.Count;
        for (int i = 0; i < 30; i++)
        {
            a.SetInteger("legs", 0); // an early row of a behaviour's own table...
            a.SetInteger("legs", 1); // ...that a later row overrides
            world.Step();
        }
        Assert.Equal(played, a.PlayedStates.Count);
        // Thirty steps come to about half a second, less than the 1 s walk loop, so a restart
        // would show as a smaller time.
        Assert.InRange(a.StateTime, 0.45f, 0.55f); // the walk kept playing, never restarted
    }

    [Fact]
    public void A_table_by_integer_value_picks_one_state_per_value()
    {
        var world = new TestWorld();
        var a = world.Create("arms").AddComponent<Animator>();
        a.StatesByInteger("assault57", (0, "idle"), (1, "fire"), (3, "reload_empty"));
        // The 7 has no entry and follows 0, so "idle" is expected to remain.
        foreach (var (value, state) in new[] { (1, "fire"), (3, "reload_empty"), (0, "idle"), (7, "idle") })
        {
            a.SetInteger("assault57", value);
            world.Step();
            Assert.Equal(state, a.CurrentState);
        }
    }

    [Fact]
    public void Playing_by_name_still_works_beside_the_table_and_rows_that_lead_back_and_forth_stop()
    {
        var (world, a, _) = Legs();
        a.Play("walk");
        Assert.Equal("walk", a.CurrentState);
        a.Transitions.Clear();
        // With "loop" true these two rows hold in turn without end, so a step that followed them
        // until none held would never return. The test accepts either state and asks only that the
        // step finishes without an error.
        a.Transitions.Add(new AnimatorTransition { From = "ping", To = "pong" }.When("loop", ConditionMode.IsTrue));
        a.Transitions.Add(new AnimatorTransition { From = "pong", To = "ping" }.When("loop", ConditionMode.IsTrue));
        a.Play("ping");
        a.SetBool("loop", true);
        world.Step();
        Assert.Contains(a.CurrentState, new[] { "ping", "pong" });
        Assert.Empty(world.Errors);
    }
}
