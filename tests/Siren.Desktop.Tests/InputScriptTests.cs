/*
 * Covers input scripts from text to effect: InputScript.Parse turns lines into events in frame
 * order, CommandLine and HostApp take a script as an option, and InputScriptPlayer feeds the
 * events to a running engine. The playing tests build a small world with World, run it through
 * Play, and compare what the Probe saw or which buttons recorded a click. Script frames count from
 * 0 at the start of the run, so script frame 2 is the third frame and the probe's entry Seen[2].
 */
using System.Numerics;
using Siren.Desktop.Cli;
using Siren.Desktop.Hosting;
using Siren.Desktop.Input;
using Siren.Engine;
using Siren.Engine.Input;
using Siren.Engine.Objects;
using Siren.Engine.UI;

namespace Siren.Desktop.Tests;

[Collection(Siren.Desktop.Tests.Support.GameStaticsCollection.Name)]
public class InputScriptTests
{
    [Fact]
    public void Every_form_is_read_and_events_come_in_frame_order()
    {
        // The text is out of order on purpose, with frame 30 ahead of frame 10, and mixes in
        // comments, indents, a blank line and a \r\n ending.
        var r = InputScript.Parse(
            "# drive off\n" +
            "  30 key W down   # hold the throttle\n" +
            "10 tap E\n" +
            "\n" +
            "10 click Enter car  [E] Button\r\n" +
            "12 pointer 640.5 -20\n" +
            "90 key leftshift up\n" +
            "90 screenshot shots/a.png\n");
        Assert.True(r.Ok, r.Error);
        var e = r.Events;
        Assert.Equal(new[] { 10, 10, 12, 30, 90, 90 }, e.Select(x => x.Frame));
        // A tap stays one event here; the player makes the press and the release from it.
        Assert.Equal(new InputScriptEvent(10, InputScriptAction.Tap, Key.E), e[0]);
        // Written order is kept inside a frame; a button name keeps its inner spaces.
        Assert.Equal(new InputScriptEvent(10, InputScriptAction.Click, Text: "Enter car  [E] Button"), e[1]);
        Assert.Equal(new InputScriptEvent(12, InputScriptAction.Pointer, X: 640.5f, Y: -20f), e[2]);
        Assert.Equal(new InputScriptEvent(30, InputScriptAction.KeyDown, Key.W), e[3]);
        Assert.Equal(new InputScriptEvent(90, InputScriptAction.KeyUp, Key.LeftShift), e[4]);
        // A relative screenshot path is resolved against the current folder while parsing.
        Assert.Equal(Path.GetFullPath("shots/a.png"), e[5].Text);
    }

    [Theory]
    [InlineData("W key down", 1)]               // no frame number
    [InlineData("-3 tap E", 1)]                 // negative frame
    [InlineData("5 press W", 1)]                // unknown action
    [InlineData("5 key Q sideways", 1)]
    [InlineData("5 key NoSuchKey down", 1)]
    [InlineData("5 tap 7", 1)]                  // a number is not a key name
    [InlineData("5 tap Count", 1)]
    [InlineData("5 tap", 1)]
    [InlineData("5 click", 1)]
    [InlineData("5 pointer 1", 1)]
    [InlineData("5 pointer 1 NaN", 1)]
    [InlineData("5 screenshot shot.bmp", 1)]
    [InlineData("# ok\n1 tap E\n2 jump", 3)]
    public void A_line_that_is_not_an_event_is_refused_by_its_number(string text, int line)
    {
        var r = InputScript.Parse(text);
        Assert.False(r.Ok);
        Assert.StartsWith($"line {line}:", r.Error);
        Assert.Contains(text.Split('\n')[line - 1].Trim(), r.Error);
    }

    [Fact]
    public void The_option_is_read_and_a_bad_or_missing_script_stops_the_run_with_a_usage_status()
    {
        // The lambda takes the place of the environment lookup and answers "/home/p" for any name,
        // so the result does not depend on the machine.
        var parsed = CommandLine.Parse(new[] { "--input-script", "docs/x.txt" }, _ => "/home/p");
        Assert.True(parsed.Ok, parsed.Error);
        Assert.Equal(Path.GetFullPath("docs/x.txt"), parsed.Options.InputScript);
        Assert.False(CommandLine.Parse(new[] { "--input-script" }, _ => "/home/p").Ok);
        Assert.Contains("--input-script FILE", CommandLine.Usage);

        string dir = Path.Combine(Path.GetTempPath(), "siren-script-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string bad = Path.Combine(dir, "bad.txt");
            // The first line is valid, so a script with one bad line must be refused as a whole
            // rather than played up to it.
            File.WriteAllText(bad, "1 tap E\n2 wiggle\n");
            foreach (var script in new[] { bad, Path.Combine(dir, "missing.txt") })
            {
                using var app = new HostApp(new HostOptions { DataDir = dir, Headless = true, Frames = 1, InputScript = script });
                Assert.Equal(CommandLine.UsageExitCode, app.Run());
                // A null Engine proves that the script was checked before any game was built.
                Assert.Null(app.Engine); // refused before the game starts
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_folder_or_a_missing_file_given_as_the_script_is_named_for_what_it_is()
    {
        Assert.Equal("cannot read it: it is a folder, not a script file", InputScript.Load(Path.GetTempPath()).Error);
        Assert.Equal("cannot read it: there is no such file", InputScript.Load(Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N"))).Error);
    }

    /// <summary>Writes down what the game sees of the keys and the pointer in each frame.</summary>
    internal sealed class Probe : Behaviour
    {
        public readonly List<string> Seen = new();
        protected override void OnFrame()
        {
            var i = Engine.Input;
            // For W, "v" means pressed in this frame, "=" held and "^" released in this frame; for
            // E only the press is noted. A fresh press therefore reads "Wv=", because the key is
            // also held in that frame.
            Seen.Add($"W{(i.GetKeyDown(Key.W) ? "v" : "")}{(i.GetKey(Key.W) ? "=" : "")}{(i.GetKeyUp(Key.W) ? "^" : "")} " +
                     $"E{(i.GetKeyDown(Key.E) ? "v" : "")} P{i.PointerPosition.X},{i.PointerPosition.Y}");
        }
    }

    /// <summary>
    /// Builds a canvas with two buttons named "Play", one hidden and one shown, and a probe that
    /// records input per frame. The returned list receives "name@frame" for each click.
    /// InputScriptAllocationTests uses this world too.
    /// </summary>
    internal static (GameEngine engine, Probe probe, List<string> clicks) World()
    {
        var engine = new GameEngine();
        var clicks = new List<string>();
        var probe = engine.CreateObject("probe").AddComponent<Probe>();
        var canvas = engine.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        SceneObject MakeButton(string name, Vector2 at)
        {
            var o = engine.CreateObject(name, canvas);
            // The position is the rectangle's corner: the shown button at (100, 100) with size 100
            // by 40 has its centre at (150, 120), which is where a click must put the pointer.
            o.AddComponent<UiRect>().At(Vector2.Zero, at, new Vector2(100, 40), Vector2.Zero);
            o.AddComponent<Button>().OnClick.Add(() => clicks.Add($"{name}@{engine.Clock.FrameCount}"));
            return o;
        }
        // The hidden button is made first, so a lookup that took the first match by name would
        // pick the wrong one.
        MakeButton("Play", new Vector2(500, 300)).SetActive(false); // hidden: a click must pass it by
        MakeButton("Play", new Vector2(100, 100));
        return (engine, probe, clicks);
    }

    /// <summary>
    /// Runs exactly the given number of frames, so that number must exceed the script's last frame,
    /// with one more for the release that follows a click.
    /// </summary>
    private static void Play(GameEngine engine, string script, int frames)
    {
        var parsed = InputScript.Parse(script);
        Assert.True(parsed.Ok, parsed.Error);
        HostApp.RunHeadless(engine, frames, null, new InputScriptPlayer(parsed.Events));
    }

    [Fact]
    public void Held_keys_taps_and_the_pointer_reach_the_game_on_their_frames()
    {
        var (engine, probe, _) = World();
        Play(engine, "1 key W down\n3 key W up\n2 tap E\n2 pointer 10 20\n", 5);
        // One entry per frame from 0 to 4. W goes down in frame 1, is merely held in 2 and comes
        // up in 3; E shows its press in frame 2 only; the pointer keeps its place after it has
        // moved.
        Assert.Equal(new[]
        {
            "W E P0,0",
            "Wv= E P0,0",
            "W= Ev P10,20",
            "W^ E P10,20",
            "W E P10,20",
        }, probe.Seen);
    }

    [Fact]
    public void A_click_presses_over_the_shown_button_for_one_frame_and_clicks_it_on_release()
    {
        var (engine, probe, clicks) = World();
        // Frames are counted from here because the clock belongs to the engine, not to the script.
        int frameBefore = engine.Clock.FrameCount;
        Play(engine, "2 click Play\n", 5);
        Assert.Single(clicks);
        Assert.Equal($"Play@{frameBefore + 4}", clicks[0]); // pressed on the third frame, released and clicked on the fourth
        Assert.EndsWith("P150,120", probe.Seen[2]);       // the centre of the shown one, not the hidden one
        // The script names no release, so a button still held here would mean that the player had
        // left the mouse pressed.
        Assert.False(engine.Input.GetKey(Key.Mouse0));
        Assert.Equal(0, engine.Errors.Count);
    }

    [Fact]
    public void A_click_on_a_button_that_is_not_shown_writes_one_error_and_the_script_goes_on()
    {
        var (engine, probe, clicks) = World();
        Play(engine, "1 click Quit\n2 key W down\n", 4);
        Assert.Empty(clicks);
        Assert.Equal(1, engine.Errors.Count);
        Assert.Contains("'Quit'", engine.Errors.Lines[0]);
        // The error also lists the buttons on show, and only the visible "Play" is among them,
        // which helps to correct a script.
        Assert.Contains("shown: 'Play'", engine.Errors.Lines[0]);
        // Frame 2 still sees W pressed, so the failed click did not stop the later event.
        Assert.StartsWith("Wv=", probe.Seen[2]);
    }
    [Fact]
    public void Of_two_shown_buttons_with_one_name_the_click_goes_to_the_one_a_panel_does_not_cover()
    {
        // Two result panels up at once, each with its own "Home": the later one's card covers the first's button.
        var engine = new GameEngine();
        var clicks = new List<string>();
        var canvas = engine.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        SceneObject Panel(string name, Vector2 at, Vector2 size)
        {
            var o = engine.CreateObject(name, canvas);
            o.AddComponent<UiRect>().At(Vector2.Zero, at, size, Vector2.Zero);
            o.AddComponent<Image>();
            return o;
        }
        // The position is relative to the panel, because the button is its child.
        SceneObject HomeOn(SceneObject panel, string tag, Vector2 at)
        {
            var o = engine.CreateObject("Home", panel);
            o.AddComponent<UiRect>().At(Vector2.Zero, at, new Vector2(100, 40), Vector2.Zero);
            o.AddComponent<Button>().OnClick.Add(() => clicks.Add(tag));
            return o;
        }
        // This button covers x 50 to 150 and y 300 to 340. The second panel spans x 0 to 600 and y
        // 200 to 600 and is created later, so it lies on top and hides the button completely.
        HomeOn(Panel("Complete", Vector2.Zero, new Vector2(600, 400)), "under", new Vector2(50, 300));
        // Within its panel at (0, 200) this button starts at (300, 350), clear of the first one,
        // so only one of the two can be hit by the click.
        HomeOn(Panel("Failed", new Vector2(0, 200), new Vector2(600, 400)), "on top", new Vector2(300, 150));
        Play(engine, "1 click Home\n", 4);
        // Both buttons are active and share a name, so being shown is not enough: the choice has
        // to take into account what lies over them.
        Assert.Equal(new[] { "on top" }, clicks);
        Assert.Equal(0, engine.Errors.Count);
    }
}
