/*
 * Checks a storm's two repeating loops against game time: the flashes of a directional light, and
 * the switching of a thunder object together with its sound. Build puts sun, storm and bolt into
 * an empty world, RunTo steps that world to a chosen moment, and the test then reads the state
 * there. The sampled moments lie beside the switching times, not on them, so a frame more or less
 * does not decide the result.
 */
using Siren.Engine.Audio;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Game.Parking;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.Parking;

public class LightingTests
{
    private static (GameWorld w, Lighting storm, Light sun) Build()
    {
        var w = GameWorld.Empty();
        Lighting storm;
        Light sun;
        using (w.Engine.Batch())
        {
            sun = w.Engine.CreateObject("Sun").AddComponent<Light>();
            sun.Kind = LightKind.Directional;
            sun.Intensity = 0.6f;
            var o = w.Engine.CreateObject("Storm");
            storm = o.AddComponent<Lighting>();
            storm.directional = sun;
            storm.Thundr = w.Engine.CreateObject("Bolt");
            storm.L = o.AddComponent<AudioSource>();
            // At 44100 samples a second this lasts 30 s, longer than the latest sample at 28.05 s,
            // so the sound cannot simply run out.
            storm.L.Clip = new AudioClip("thunder", new float[44100 * 30]);
            storm.L.PlayOnShow = true;
        }
        return (w, storm, sun);
    }

    /// <summary>
    /// The small margin stops rounding in the summed clock from costing one step too many.
    /// </summary>
    private static void RunTo(GameWorld w, double seconds)
    {
        while (w.Engine.Clock.GameTime < seconds - 1e-6) w.Step();
    }

    [Theory]
    [InlineData(0.2, 0.6f)]
    [InlineData(0.4, 1f)]
    [InlineData(3.25, 1f)]
    [InlineData(3.4, 2.3f)]
    [InlineData(3.7, 1f)]
    [InlineData(6.7, 2.3f)]
    [InlineData(7.05, 1f)]
    public void Light_sits_at_1_and_flashes_to_2_3_for_0_3_s_every_3_3_s(double at, float intensity)
    {
        var (w, _, sun) = Build();
        RunTo(w, at);
        Assert.Equal(intensity, sun.Intensity);
    }

    [Theory]
    [InlineData(4.95, true)]
    [InlineData(5.05, false)]
    [InlineData(13.95, false)]
    [InlineData(14.05, true)]
    [InlineData(18.95, true)]
    [InlineData(19.05, false)]
    [InlineData(28.05, true)]
    public void Thunder_is_off_for_9_s_and_on_for_5_s_after_the_first_5_s(double at, bool on)
    {
        var (w, storm, _) = Build();
        RunTo(w, at);
        Assert.Equal(on, storm.Thundr.ActiveSelf);
        Assert.Equal(on, storm.L.IsPlaying);
    }

    [Fact]
    public void Loops_stand_still_at_time_scale_0_and_end_for_good_when_hidden()
    {
        var (w, storm, sun) = Build();
        RunTo(w, 3.0);
        w.Engine.Clock.TimeScale = 0;
        // Game time stays at 3.0 here, so the flash due at 3.3 s still comes on time afterwards.
        w.Step(600);
        Assert.Equal(1f, sun.Intensity);
        w.Engine.Clock.TimeScale = 1;
        RunTo(w, 3.4);
        Assert.Equal(2.3f, sun.Intensity);

        storm.Object.SetActive(false);
        storm.Object.SetActive(true);
        // Running loops would have ended the flash at 3.6 s and turned the thunder off at 19 s, so
        // the old values at 20 s show that neither loop restarted.
        RunTo(w, 20);
        Assert.Equal(2.3f, sun.Intensity);
        Assert.True(storm.Thundr.ActiveSelf);
    }
}
