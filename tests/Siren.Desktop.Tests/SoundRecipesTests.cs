/*
 * Checks the game's synthesised sounds by their raw samples. Each test installs the recipes into
 * its own clip library and fetches clips by name: one checks range, loudness and length, one
 * compares two libraries, one inspects the clip ends. GameSounds.Names drives the first and last,
 * so a name added there is tested too, with Music and GameSounds.Loops choosing its limits.
 */
using System.Diagnostics;
using Siren.Engine;
using Siren.Engine.Audio;
using Xunit.Abstractions;

namespace Siren.Desktop.Tests;

public class SoundRecipesTests(ITestOutputHelper output)
{
    /// <summary>
    /// Clips held to 8 to 16 seconds; a longer track missing here fails the 4 second limit.
    /// </summary>
    private static readonly string[] Music = { "music_menu", "music_chase", "music_parking" };

    [Fact]
    public void Every_named_sound_is_a_sane_audible_clip_of_the_game()
    {
        var engine = new GameEngine();
        Siren.Game.Content.Sounds.GameSounds.Install(engine.Audio.Clips);
        var watch = Stopwatch.StartNew();
        foreach (var name in Siren.Game.Content.Sounds.GameSounds.Names)
        {
            var clip = engine.Audio.Clips.Get(name);
            Assert.NotNull(clip);
            Assert.Equal(name, clip.Name);
            Assert.Equal(22050, clip.SampleRate);
            double sum = 0;
            foreach (var v in clip.Samples)
            {
                Assert.True(float.IsFinite(v) && v >= -1f && v <= 1f, $"{name} has a sample out of range");
                sum += v * v;
            }
            // A sine needs a peak near 0.03 to pass (0.03 / √2 ≈ 0.021). An empty clip gives NaN,
            // which fails too.
            double rms = Math.Sqrt(sum / clip.Samples.Length);
            Assert.True(rms > 0.02, $"{name} is nearly silent (rms {rms:0.000})");
            if (Array.IndexOf(Music, name) >= 0) Assert.InRange(clip.Length, 8f, 16f);
            else Assert.InRange(clip.Length, 0.03f, 4f);
        }
        watch.Stop();
        output.WriteLine($"all {Siren.Game.Content.Sounds.GameSounds.Names.Length} clips synthesised in {watch.Elapsed.TotalMilliseconds:0} ms");
    }

    [Fact]
    public void The_same_recipe_gives_the_same_samples_every_time()
    {
        var a = new ClipLibrary(); Siren.Game.Content.Sounds.GameSounds.Install(a);
        var b = new ClipLibrary(); Siren.Game.Content.Sounds.GameSounds.Install(b);
        foreach (var name in new[] { "explosion", "rain", "radio", "music_chase" })
            Assert.Equal(a.Get(name).Samples, b.Get(name).Samples);
    }

    [Fact]
    public void Loops_join_without_a_jump_and_one_shots_start_and_end_quietly()
    {
        var lib = new ClipLibrary(); Siren.Game.Content.Sounds.GameSounds.Install(lib);
        foreach (var name in Siren.Game.Content.Sounds.GameSounds.Names)
        {
            var s = lib.Get(name).Samples;
            if (Array.IndexOf(Siren.Game.Content.Sounds.GameSounds.Loops, name) >= 0)
            {
                float biggestStep = 0;
                for (int i = 1; i < s.Length; i++) biggestStep = Math.Max(biggestStep, Math.Abs(s[i] - s[i - 1]));
                // The wrap may be as big as the largest step inside the clip: with steps up to
                // 0.1, ending at 0.30 and restarting at 0.25 passes, restarting at 0.15 fails.
                Assert.True(Math.Abs(s[0] - s[^1]) <= biggestStep, $"{name} clicks where it loops");
            }
            else
            {
                Assert.True(Math.Abs(s[0]) < 0.05f && Math.Abs(s[^1]) < 0.05f, $"{name} starts or ends on a click");
            }
        }
    }
}
