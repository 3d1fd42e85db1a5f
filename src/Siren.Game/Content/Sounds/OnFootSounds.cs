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
        int rate = step?.SampleRate ?? 22050;
        var samples = new float[(int)(gap * 2 * rate)];
        if (step != null)
            for (int foot = 0; foot < 2; foot++)
            {
                float p = foot == 0 ? pitch : pitch * 0.93f, v = foot == 0 ? volume : volume * 0.85f;
                int start = (int)(foot * gap * rate);
                for (int i = 0; start + i < samples.Length; i++)
                {
                    float src = i * p;
                    int k = (int)src;
                    if (k + 1 >= step.Samples.Length) break;
                    float f = src - k;
                    samples[start + i] += (step.Samples[k] * (1 - f) + step.Samples[k + 1] * f) * v;
                }
            }
        for (int i = 0; i < samples.Length; i++) samples[i] = Math.Clamp(samples[i], -1f, 1f);
        return new AudioClip(name, samples, rate);
    }
}
