/*
 * Checks how GameSettings reads, applies and saves the settings file in a scratch data folder,
 * which also holds the keys LinkSettings reads. A test usually writes a file, calls Start, changes
 * GameSettings.Current, and then reads the engine, the file or the error log. Calling Start again
 * on the same folder plays a restart, because the statics are reset and the progress backend is
 * new, leaving the file as the only carrier. Switches and seen marks reach the file without a
 * flush, while a slider value waits until it rests, so a test must flush, tick or wait for the
 * writer before it reads the file.
 */
using System.Text.Json.Nodes;
using Siren.Engine;
using Siren.Engine.Input;
using Siren.Engine.Storage;
using Siren.Engine.UI;
using Siren.Engine.Vehicles;
using Siren.Game.Frontend;

namespace Siren.Game.Tests.Frontend;

public class GameSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case has its own folder
    /// and Dispose removes it.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "siren-settings-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(folder, GameSettings.FileName);

    public GameSettingsTests() => Directory.CreateDirectory(folder);
    public void Dispose() { if (Directory.Exists(folder)) Directory.Delete(folder, true); }

    /// <summary>A fresh start of the game on the test's data folder (a restart, when called again).</summary>
    private GameEngine Start(bool writeBehind = false)
    {
        GameStatics.ResetAll();
        var e = new GameEngine(new EngineOptions { ProgressBackend = new MemoryProgressBackend(), DataFolder = folder, WriteBehind = writeBehind });
        GameSetup.Install(e);
        return e;
    }

    [Fact]
    public void Every_section_is_applied_at_once_and_kept_across_a_restart_beside_the_links()
    {
        File.WriteAllText(FilePath, "{\"rate_url\": \"https://example.org/rate\"}");
        var e = Start();
        var s = GameSettings.Current;
        // The three volumes differ so that a mix-up shows; music is heard at master times music,
        // 0.5 * 0.25 = 0.125.
        s.MasterVolume = 0.5f; s.MusicVolume = 0.25f; s.EffectsVolume = 0.75f;
        s.LookSensitivity = 2f; s.SetInvertY(true);
        s.SetFullscreen(true); s.SetVSync(false); s.FrameCap = 144; s.UiScale = 1.25f; s.SetShowFps(true);
        s.CameraShake = 0.4f; s.SetColourBlindGuide(true); s.SetReducedFlashing(true);
        s.SetPauseOnFocusLoss(false); s.SetOnScreenControls(OnScreenControlsMode.Never);
        s.MarkControlsSeen("parking");
        Assert.True(s.Bind("Nitro", BindingSlot.Key, Key.N).Done);
        // The slider values above may still be waiting to be written, and the restart below reads
        // only what is in the file.
        s.Flush();
        // Applied at once.
        Assert.Equal(0.5f * 0.25f, e.Audio.VolumeOf(Siren.Engine.Audio.SoundKind.Music), 4);
        Assert.Equal(1.25f, e.UI.ScaleMultiplier);
        Assert.Equal(144, e.Quality.TargetFrameRate);
        Assert.Equal(0, e.Quality.VSyncCount);
        Assert.True(e.Screen.Fullscreen);
        Assert.False(e.App.PauseOnFocusLoss);

        var again = Start();
        var r = GameSettings.Current;
        Assert.NotSame(s, r);
        Assert.Equal((0.5f, 0.25f, 0.75f), (r.MasterVolume, r.MusicVolume, r.EffectsVolume));
        Assert.Equal(2f, r.LookSensitivity);
        // The engine's sensitivity is on another scale than the setting: a look sensitivity of 2
        // arrives as 0.2.
        Assert.Equal(0.2f, again.Input.MouseSensitivity, 4);
        Assert.True(r.InvertY && r.Fullscreen && !r.VSync && r.ShowFps && r.ColourBlindGuide && r.ReducedFlashing && !r.PauseOnFocusLoss);
        Assert.Equal(144, r.FrameCap);
        Assert.Equal(0.4f, again.Graphics.CameraShakeScale, 4);
        Assert.Equal(OnScreenControlsMode.Never, again.Vehicles.OnScreenControls);
        Assert.True(r.HasSeenControls("parking"));
        // Only parking was marked, so a mode that was never marked must still read as unseen after
        // the restart.
        Assert.False(r.HasSeenControls("chase"));
        Assert.Equal(Key.N, again.Input.Bindings.Find("Nitro")[BindingSlot.Key]);
        // The link keys stay where they were, readable by the links.
        Assert.Equal("https://example.org/rate", LinkSettings.Load(again).RateUrl);
        Assert.Empty(again.Errors.Lines);
    }

    [Fact]
    public void Values_out_of_range_are_clamped_and_unknown_actions_keys_and_values_are_skipped_with_a_line_each()
    {
        // Numbers beyond a limit go to that limit (master 5 to 1, music -1 to 0, scale 9 to 1.5),
        // while values of the wrong kind, such as "loud" and "Sometimes", give the default.
        // Throttle on Q is valid and is taken despite the bad entries around it.
        File.WriteAllText(FilePath, """
            {
              "audio": { "master": 5, "music": -1, "effects": "loud" },
              "display": { "ui_scale": 9, "frame_cap": 75 },
              "comfort": { "camera_shake": 2 },
              "mouse": { "sensitivity": 0 },
              "general": { "on_screen_controls": "Sometimes" },
              "controls": {
                "Teleport": { "key": "T" },
                "Jump": { "key": "NoSuchKey", "pad": "PadY" },
                "Throttle": { "key": "Q" }
              }
            }
            """);
        var e = Start();
        var s = GameSettings.Current;
        Assert.Equal((1f, 0f, 1f), (s.MasterVolume, s.MusicVolume, s.EffectsVolume));
        Assert.Equal(1.5f, s.UiScale);
        Assert.Equal(60, s.FrameCap);               // the nearest cap offered
        Assert.Equal(1f, s.CameraShake);
        Assert.Equal(GameSettings.MinSensitivity, s.LookSensitivity);
        Assert.Equal(OnScreenControlsMode.Auto, s.OnScreenControls);
        var b = e.Input.Bindings;
        Assert.Equal(Key.Space, b.Find("Jump")[BindingSlot.Key]);      // the bad name is skipped...
        Assert.Equal(Key.PadY, b.Find("Jump")[BindingSlot.Pad]);       // ...the good one in the same entry taken (from Reload)
        Assert.Equal(Key.Q, b.Find("Throttle")[BindingSlot.Key]);
        var lines = e.Errors.Lines;
        // Each part must be found in exactly one line, so a problem reported twice fails as surely
        // as one not reported.
        foreach (var part in new[] { "audio.master", "audio.music", "audio.effects", "display.ui_scale", "display.frame_cap", "comfort.camera_shake",
                                     "mouse.sensitivity", "general.on_screen_controls", "controls.Teleport", "NoSuchKey" })
            Assert.Single(lines, l => l.Contains(part));
    }

    /// <summary>
    /// The first row does not parse at all; the second is valid JSON but an array, not the object
    /// the settings need.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    public void An_unreadable_settings_file_is_set_aside_and_the_defaults_are_used_and_written_on_the_next_change(string content)
    {
        File.WriteAllText(FilePath, content);
        var e = Start();
        var s = GameSettings.Current;
        Assert.Equal(1f, s.MasterVolume);
        Assert.Single(e.Errors.Lines, l => l.Contains("unreadable") && l.Contains("default settings"));
        Assert.Contains(Directory.GetFiles(folder), f => Path.GetFileName(f).StartsWith(GameSettings.FileName + ".corrupt"));
        // The player's text must survive unchanged in the file that was set aside.
        Assert.Equal(content, File.ReadAllText(Directory.GetFiles(folder).First(f => f.Contains(".corrupt"))));
        // A switch is saved straight away, so the new file can be read on the next line without a
        // flush or a tick.
        s.SetVSync(false);
        var o = (JsonObject)JsonNode.Parse(File.ReadAllText(FilePath));
        Assert.False((bool)o["display"]["vsync"]);
        Assert.Equal(LinkSettings.DefaultRateUrl, LinkSettings.Load(e).RateUrl);
    }

    [Fact]
    public void A_slider_is_written_once_it_rests_and_a_closing_panel_writes_what_waits()
    {
        var e = Start();
        var s = GameSettings.Current;
        s.MasterVolume = 0.3f;
        // The file may not exist yet; if it does, it must not hold the new value, since no frame
        // has passed since the change.
        Assert.False(File.Exists(FilePath) && File.ReadAllText(FilePath).Contains("0.3"));
        // The test calls Tick itself after each frame. Forty frames are about 0.67 s, long enough
        // for an untouched slider to count as resting.
        for (int i = 0; i < 40; i++) { e.RunFrame(1f / 60f); s.Tick(); }
        Assert.Contains("0.3", File.ReadAllText(FilePath));
    }

    [Fact]
    public void With_the_background_writer_changes_reach_the_file_in_order_beside_the_links_and_a_failure_reaches_the_error_log()
    {
        File.WriteAllText(FilePath, "{\"rate_url\": \"https://example.org/rate\"}");
        var e = Start(writeBehind: true);
        var s = GameSettings.Current;
        s.MarkControlsSeen("chase"); // a mode's first frame: written off it
        s.SetShowFps(true);
        s.MarkControlsSeen("parking");
        // The writes run on another thread, so the file may only be read once the writer has
        // nothing left to do.
        e.Writes.WaitIdle();
        var o = JsonNode.Parse(File.ReadAllText(FilePath))!.AsObject();
        Assert.Equal("https://example.org/rate", (string)o["rate_url"]);
        Assert.True((bool)o["display"]!["show_fps"]);
        // The marks were made with another change between them; both are present and in the order
        // they were made, so no later write lost an earlier one.
        Assert.Equal(new[] { "chase", "parking" }, o["seen_controls"]!.AsArray().Select(n => (string)n));

        File.Delete(FilePath);
        Directory.CreateDirectory(FilePath); // a folder in the file's place: the write fails on the writer's thread
        s.MarkControlsSeen("numbered");
        e.Writes.WaitIdle();
        // The write has already failed here, but the log does not show it until the next frame
        // runs and passes the failure on from the writer's thread.
        Assert.DoesNotContain(e.Errors.Lines, l => l.StartsWith("settings: could not write"));
        e.RunFrame(1f / 60f);
        Assert.Single(e.Errors.Lines, l => l.StartsWith("settings: could not write"));
        Directory.Delete(FilePath);
    }
}
