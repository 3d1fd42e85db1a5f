/*
 * Drives scene components in bare worlds and compares what they log, write on a label or play with
 * what is expected after a given number of frames or seconds. Events and Writer build a world with
 * one configured component inside a batch, and the tests then step the clock. In the event tests
 * every call list appends its own name to a shared log, so the log shows both which lists ran and
 * in what order. The typewriter tests also count the running sequences, to show that typing ends
 * once the text is complete.
 */
using Siren.Engine.Audio;
using Siren.Engine.Objects;
using Siren.Engine.UI;
using Siren.Game.Chase;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.Chase;

public class SceneEventTests
{
    /// <summary>
    /// Gives each event property a list that logs a short name, then lets the test change the
    /// component through setup. Nothing has been stepped when the tuple returns, so each test
    /// decides how much time passes.
    /// </summary>
    private static (GameWorld w, ChaseCustomEvents ev, List<string> log) Events(Action<ChaseCustomEvents, List<string>> setup)
    {
        var w = GameWorld.Empty();
        var log = new List<string>();
        ChaseCustomEvents ev;
        using (w.Engine.Batch())
        {
            ev = w.Engine.CreateObject("events").AddComponent<ChaseCustomEvents>();
            CallList L(string name) => new CallList().Add(() => log.Add(name), name);
            ev.AwakeEvent = L("awake");
            ev.OnStartEvent = L("start");
            ev.OnEnableEvent = L("enable");
            ev.OnDisableEvent = L("disable");
            ev.EventAfterTime = L("after");
            ev.OnTriggerEnterEvent = L("enter");
            ev.OntriggerExitEvent = L("exit");
            ev.OnDestroyEvent = L("destroy");
            // Runs last, so a test can replace or clear a list assigned above, and inside the
            // batch, so its settings are in place before the first frame.
            setup(ev, log);
        }
        return (w, ev, log);
    }

    [Fact]
    public void Both_sequences_due_in_one_frame_run_in_start_order()
    {
        // Only DisableOrNot is set, so both delays keep their defaults. Nothing is added to the
        // log 4.95 s after the first step, and both entries are there 0.1 s later, with "after"
        // ahead of "disable".
        var (w, ev, log) = Events((e, _) => e.DisableOrNot = true);
        w.Step();
        Assert.Equal(new[] { "awake", "enable", "start" }, log);
        w.StepSeconds(4.95f);
        Assert.Equal(3, log.Count);
        w.StepSeconds(0.1f);
        Assert.Equal(new[] { "awake", "enable", "start", "after", "disable" }, log);
        Assert.False(ev.Object.ActiveSelf);
    }

    [Fact]
    public void Hiding_before_the_delay_drops_the_delayed_list()
    {
        // Hiding is due at 2 s and the delayed list at 3 s. The object is already hidden when the
        // list would run, so ten seconds later "disable" is in the log and "after" is not.
        var (w, ev, log) = Events((e, _) => { e.DisableOrNot = true; e.TimeToDisable = 2; e.DelayEventTime = 3; });
        w.StepSeconds(10);
        Assert.DoesNotContain("after", log);
        Assert.Contains("disable", log);
    }

    [Fact]
    public void Trigger_lists_match_the_tag_exactly_and_unset_lists_are_skipped()
    {
        // With this list null, the first step logs "awake" and "enable" only, and the empty error
        // log at the end shows that the gap raised nothing.
        var (w, ev, log) = Events((e, _) => e.OnStartEvent = null);
        w.Step();
        var engine = w.Engine;
        Siren.Engine.Physics.Collider Zone(string tag)
        {
            using (engine.Batch())
            {
                var o = engine.CreateObject("other");
                o.Tag = tag;
                // Puts the zone far below the events object, so the contacts come from the
                // ChaseRig calls and not from a real overlap.
                o.Transform.Position = new System.Numerics.Vector3(0, -900, 0);
                return o.AddComponent<Siren.Engine.Physics.SphereCollider>();
            }
        }
        // The lower-case tag must add nothing: of the two Enter calls only the one tagged "Player"
        // logs "enter".
        ChaseRig.Enter(ev, Zone("player"));
        ChaseRig.Enter(ev, Zone("Player"));
        ChaseRig.Exit(ev, Zone("Player"));
        Assert.Equal(new[] { "awake", "enable", "enter", "exit" }, log);
        engine.Remove(ev.Object);
        w.Step();
        // Looks only at the last entry, so other lists may log during removal as long as "destroy"
        // comes after them.
        Assert.Equal("destroy", log[^1]);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void A_failing_call_is_logged_and_the_rest_of_the_list_runs()
    {
        var (w, ev, log) = Events((e, l) => e.OnStartEvent = new CallList()
            .Add(() => throw new InvalidOperationException("broken"), "Broken")
            .Add(() => l.Add("second"), "Second"));
        w.Step();
        Assert.Contains("second", log);
        // The search is case-sensitive, so the exception's own message "broken" does not satisfy
        // it; the line has to carry the label "Broken" given to Add.
        Assert.Contains(w.Errors, line => line.Contains("Broken"));
    }

    /// <summary>
    /// Text and speed are set before the batch closes. The label already shows its first letter
    /// when this returns, without a step.
    /// </summary>
    private static (GameWorld w, TextLabel label) Writer(string text, float speed)
    {
        var w = GameWorld.Empty();
        TextLabel label;
        using (w.Engine.Batch())
        {
            var o = w.Engine.CreateObject("story");
            label = o.AddComponent<TextLabel>();
            label.Text = text;
            o.AddComponent<writer>().speed = speed;
        }
        return (w, label);
    }

    [Fact]
    public void The_typewriter_reveals_a_character_per_step()
    {
        // The speed is the wait in seconds between letters, so a larger value types more slowly:
        // at 0.45 s the label still reads "G", at 0.55 s "Go".
        var (w, label) = Writer("Go!", 0.5f);
        Assert.Equal("G", label.Text);
        w.StepSeconds(0.45f);
        Assert.Equal("G", label.Text);
        w.StepSeconds(0.1f);
        Assert.Equal("Go", label.Text);
        label.Text += "+"; // text set by others stays; the rest follows it
        w.StepSeconds(2);
        Assert.Equal("Go+!", label.Text);
        Assert.Equal(0, w.Engine.Sequences.RunningCount);
    }

    [Fact]
    public void The_typewriter_types_its_text_again_when_shown_after_being_hidden()
    {
        // A banner on a HUD that is hidden while it types (the HUD goes away on foot) must not stay stuck on its first letters.
        var w = GameWorld.Empty();
        TextLabel label;
        SceneObject hud;
        using (w.Engine.Batch())
        {
            hud = w.Engine.CreateObject("hud");
            var o = w.Engine.CreateObject("story", hud);
            label = o.AddComponent<TextLabel>();
            label.Text = "Follow";
            o.AddComponent<writer>().speed = 0.1f;
        }
        Assert.Equal("F", label.Text);
        hud.SetActive(false);
        w.StepSeconds(2);
        hud.SetActive(true);
        w.StepSeconds(1);
        // Hidden after one letter, the label must start over and not append to the "F" it held.
        // Six letters at 0.1 s apart need about half a second, well within the one second stepped.
        Assert.Equal("Follow", label.Text);
        Assert.Equal(0, w.Engine.Sequences.RunningCount);
    }

    /// <summary>
    /// The first entry of perFrame is the label before any step and each further one follows one
    /// step. Even with no delay only one letter appears per frame, and the repeated "abc" shows
    /// that the finished text stays as it is.
    /// </summary>
    [Theory]
    [InlineData("", 0f, new[] { "" })]
    [InlineData("abc", 0f, new[] { "a", "ab", "abc", "abc" })]
    public void The_typewriter_with_no_text_or_no_delay(string text, float speed, string[] perFrame)
    {
        var (w, label) = Writer(text, speed);
        var seen = new List<string> { label.Text };
        for (int i = 1; i < perFrame.Length; i++) { w.Step(); seen.Add(label.Text); }
        Assert.Equal(perFrame, seen);
        w.Step(2);
        Assert.Equal(0, w.Engine.Sequences.RunningCount);
    }

    [Fact]
    public void Cutscene_sounds_play_over_the_running_sound()
    {
        var w = GameWorld.Empty();
        CamEventsScript cam;
        using (w.Engine.Batch())
        {
            var o = w.Engine.CreateObject("cutscene");
            cam = o.AddComponent<CamEventsScript>();
            cam.sound = o.AddComponent<AudioSource>();
        }
        w.Step();
        // The count is read straight after Run, with no step between in which so short a clip
        // could end.
        cam.Run(new AudioClip("door", new float[100]));
        Assert.Equal(1, w.Engine.Audio.OneShotCount);
    }
}
