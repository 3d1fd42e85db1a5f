/*
 * Checks the components that fit the game to the device and show its performance: the graphics
 * tier script, the Tweaks singleton and the ProfileReader overlay. Each test sets the device or
 * clock values on a GameWorld, then loads a scene or steps frames, and reads the outcome from the
 * engine's quality settings, store, log or text labels. Tests on an empty world add the one
 * component they need, while those that load a scene use the instance the scene brings. Tweaks and
 * ProfileReader are each reached through a static member, so the tests also check that a duplicate
 * does not replace the first.
 */
using Siren.Engine.Input;
using Siren.Engine.UI;
using Siren.Game.Frontend;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.Frontend;

public class DeviceQualityTests
{
    /// <summary>
    /// The rows sit on both sides of each limit: 3072 MB is still tier 0 and 3073 is tier 1, 4096
    /// is still tier 1 and 4097 is tier 2. Anti-aliasing changes only at the lower limit, from 2 to
    /// 4.
    /// </summary>
    [Theory]
    [InlineData(2048, 0, 2)]
    [InlineData(3072, 0, 2)]
    [InlineData(3073, 1, 4)]
    [InlineData(4096, 1, 4)]
    [InlineData(4097, 2, 4)]
    public void Graphics_tier_and_anti_aliasing_follow_the_memory_thresholds(int memory, int tier, int aa)
    {
        var w = GameWorld.Empty();
        w.Engine.Device.SystemMemoryMB = memory;
        w.Engine.Store.SetInt("QualitySetting", 7); // whatever was stored is overwritten
        using (w.Engine.Batch()) w.Engine.CreateObject("Quality").AddComponent<GraphicsQualtyScript>();
        w.Step();
        Assert.Equal(tier, w.Engine.Store.GetInt("QualitySetting"));
        Assert.Equal(tier, w.Engine.Quality.Level);
        Assert.True(w.Engine.Quality.LastChangeWasExpensive);
        Assert.Equal(aa, w.Engine.Quality.AntiAliasing);
    }

    /// <summary>
    /// The 3072 row expects -1 although the screen reports 144 Hz; one megabyte more and the
    /// screen's rate is used. The last row is the handheld one, and there the vsync count drops to
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(3072, false, -1, 1)]
    [InlineData(3073, false, 144, 1)]
    [InlineData(8192, true, 144, 0)]
    public void After_each_scene_load_the_tweaks_set_frame_rate_logging_vsync_and_sleep(int memory, bool handheld, int frameRate, int vsync)
    {
        var w = new GameWorld();
        w.Engine.Device.SystemMemoryMB = memory;
        w.Engine.Device.IsHandheld = handheld;
        w.Engine.Device.ScreenRefreshRate = 144;
        w.Load(0);
        var tweaks = Tweaks.Instance;
        Assert.NotNull(tweaks);
        Assert.Equal(memory, tweaks.SystemMemorySize);
        Assert.Equal(frameRate, w.Engine.Quality.TargetFrameRate);
        Assert.Equal(vsync, w.Engine.Quality.VSyncCount);
        Assert.Equal(-1, w.Engine.Quality.SleepTimeout);
        Assert.False(w.Engine.Log.Enabled);

        // On the next load as well, and the same instance survives it.
        w.Engine.Log.Enabled = true;
        // Both values are moved away from what the first load set, so the checks below pass only
        // if the second load sets them again.
        w.Engine.Quality.SleepTimeout = -2;
        w.Load(1);
        Assert.Same(tweaks, Tweaks.Instance);
        Assert.True(tweaks.Exists);
        Assert.False(w.Engine.Log.Enabled);
        Assert.Equal(-1, w.Engine.Quality.SleepTimeout);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void A_second_start_up_singleton_or_overlay_removes_itself_and_the_first_keeps_running()
    {
        var w = new GameWorld().Load(0);
        var first = Tweaks.Instance;
        w.Load(0); // the splash again brings a second one
        Assert.Same(first, Tweaks.Instance);
        Assert.Single(w.Engine.FindAll<Tweaks>(includeHidden: true));

        var g = GameWorld.Empty();
        ProfileReader a, b;
        using (g.Engine.Batch()) a = g.Engine.CreateObject("Overlay A").AddComponent<ProfileReader>();
        g.Step();
        using (g.Engine.Batch()) b = g.Engine.CreateObject("Overlay B").AddComponent<ProfileReader>();
        g.Step();
        Assert.Same(a, ProfileReader.profileReader);
        // The second overlay is gone after its first step, and the static reference still points
        // to the first.
        Assert.False(b.Exists);
        Assert.True(a.Exists);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void Overlay_average_is_the_mean_of_its_refreshes()
    {
        var w = GameWorld.Empty();
        ProfileReader r;
        using (w.Engine.Batch()) r = w.Engine.CreateObject("Overlay").AddComponent<ProfileReader>();
        while (r.framesavtick < 1) w.Step(1, 1f / 60f);   // a refresh at about 60 fps
        while (r.framesavtick < 2) w.Step(1, 1f / 30f);   // then one at about 30 fps
        // framesav is the running sum of the refreshes and framesavtick their count: (60 + 30) / 2
        // = 45, with half a frame of tolerance either way.
        Assert.InRange(r.framesav / r.framesavtick, 44.5f, 45.5f);
        var text = r.txt.Text;
        var m = System.Text.RegularExpressions.Regex.Match(text,
            @"^Time : ([\d.]+) ms     Current FPS: ([\d.]+)     AvgFPS: ([\d.]+)\n");
        Assert.True(m.Success, text);
        // The time and current FPS belong to the latest refresh only, 1/30 s or about 33.3 ms,
        // while the third number is the average over both.
        Assert.InRange(float.Parse(m.Groups[1].Value), 32.5f, 34f);
        Assert.InRange(float.Parse(m.Groups[2].Value), 29.5f, 30.5f);
        Assert.InRange(float.Parse(m.Groups[3].Value), 44.5f, 45.5f);
        Assert.Contains("\nGPU memory : 1024    Sys Memory : 8192\nTotalAllocatedMemory : ", text);
        Assert.Matches(@"TotalUnusedReservedMemory : \d+mb$", text);
        Assert.Equal("FPS Display", r.txt.Object.Name);
    }

    [Fact]
    public void Overlay_refreshes_on_real_time_while_the_game_is_paused()
    {
        var w = GameWorld.Empty();
        ProfileReader r;
        using (w.Engine.Batch()) r = w.Engine.CreateObject("Overlay").AddComponent<ProfileReader>();
        w.Engine.Clock.TimeScale = 0f;
        w.Step(70);
        // Scaled time stands still at a scale of 0, so a refresh counted on it would never come;
        // 70 frames of real time bring exactly one.
        Assert.Equal(1f, r.framesavtick);
    }

    [Fact]
    public void F3_shows_the_overlay_on_the_splash_and_hides_it_again_removing_its_text()
    {
        var w = new GameWorld().Load(0);
        w.Step();
        // The splash's reader starts disabled, so the search has to include hidden ones.
        var reader = w.Engine.FindFirst<ProfileReader>(includeHidden: true);
        Assert.False(reader.Enabled);
        w.Engine.Input.Tap(Key.F3);
        w.Step(70);
        Assert.True(reader.Enabled);
        var display = w.Engine.Find("FPS Display");
        Assert.NotNull(display);
        Assert.NotNull(display.GetComponent<Canvas>());
        w.Engine.Input.Tap(Key.F3);
        w.Step();
        Assert.False(reader.Enabled);
        // Hiding the overlay destroys its text object rather than deactivating it, so the
        // reference held from before no longer exists.
        Assert.False(display.Exists);
        Assert.Empty(w.Errors);
    }
}
