using Siren.Engine;
using Siren.Engine.Audio;

namespace Siren.Game.Content.Sounds;

/// <summary>
/// The on-foot officer's footstep loops, one per moving stance, laid out from the single footstep: a steady
/// walk, a quick run, a shuffling side-step and soft crouched steps. Each loop ends where it began.
/// </summary>
public static class OnFootSounds
{
    public static void Install(GameEngine engine)
    {
        var lib = engine.Audio.Clips;
        lib.AddRecipe("footstep_walk", () => Steps(lib, "footstep_walk", 0.5f, 1f, 1f));
        lib.AddRecipe("footstep_run", () => Steps(lib, "footstep_run", 0.31f, 1.25f, 0.92f));
        lib.AddRecipe("footstep_side", () => Steps(lib, "footstep_side", 0.56f, 0.75f, 1.08f));
        lib.AddRecipe("footstep_duck", () => Steps(lib, "footstep_duck", 0.72f, 0.45f, 1.15f));
    }

    /// <summary>Two steps, left and right, each <paramref name="gap"/> seconds apart, the second a touch softer and lower.</summary>
    private static AudioClip Steps(ClipLibrary lib, string name, float gap, float volume, float pitch)
    {
        var step = lib.Get("footstep");
        int rate = step?.SampleRate ?? SynthKit.Rate;
        var samples = new float[(int)(gap * 2 * rate)];
        if (step != null)
        {
            SynthKit.MixIn(samples, 0, step.Samples, pitch, volume);
            SynthKit.MixIn(samples, (int)(gap * rate), step.Samples, pitch * 0.93f, volume * 0.85f);
        }
        return new AudioClip(name, SynthKit.Limit(samples), rate);
    }
}
