/*
 * Registers the clips for driving and menus by name and holds the recipes that CombatSounds,
 * GameMusic and VehicleSounds do not supply. Install hands the library a delegate per name; when
 * one runs, it synthesises a float array and passes it to Clip with a level. The recipes share a
 * pattern: size a buffer, seed a noise source where one is needed, then fill it sample by sample
 * with state held in locals. One-shots end through Fade or an envelope that reaches zero. The
 * siren, engine and rain render a little more than their loop and pass it to CrossfadeLoop.
 */
using Siren.Engine.Audio;
using static Siren.Engine.Audio.SynthKit;

namespace Siren.Game.Content.Sounds;

/// <summary>
/// The game's sounds of the driving modes and the menus, synthesised from short recipes with the engine's
/// synthesis kit instead of asset files: 22 050 Hz mono, the same
/// samples on every run. Each recipe runs the first time its clip is asked for. Loops ("siren", "engine",
/// the music, "rain") end where they begin, so a source set to loop plays them without a click.
/// </summary>
public static class GameSounds
{

    /// <summary>Every clip name this installs.</summary>
    public static readonly string[] Names =
    {
        "siren", "engine", "shot", "rifle", "pistol", "missile", "explosion", "impact", "click", "thunder",
        "horn", "footstep", "warning", "coin", "cheer", "radio", "laugh", "hit", "axe", "reload", "door",
        "music_menu", "music_chase", "music_parking", "countdown", "rain", "crunch",
    };

    /// <summary>The clips meant to be played looped.</summary>
    public static readonly string[] Loops = { "siren", "engine", "music_menu", "music_chase", "music_parking", "rain" };

    /// <summary>
    /// The two lists above are not read here. A new recipe must also be added to Names by hand, and
    /// to Loops if it is meant to repeat. Each name is written twice per line, as the library key
    /// and as the clip's own name, so change both together.
    /// </summary>
    public static void Install(ClipLibrary lib)
    {
        lib.AddRecipe("siren", () => Clip("siren", Siren(), 0.8f));
        lib.AddRecipe("engine", () => Clip("engine", EngineIdle(), 0.75f));
        // Three weapons from one recipe, with arguments for length, decay, brightness, thump pitch
        // and noise seed. Against the shot, the rifle is longer, brighter and lower at 70 Hz, and
        // the pistol is shorter, duller and higher at 140 Hz.
        lib.AddRecipe("shot", () => Clip("shot", CombatSounds.Gunshot(0.35f, 9, 0.55f, 95f, 31), 0.95f));
        lib.AddRecipe("rifle", () => Clip("rifle", CombatSounds.Gunshot(0.5f, 7, 0.75f, 70f, 32), 0.95f));
        lib.AddRecipe("pistol", () => Clip("pistol", CombatSounds.Gunshot(0.25f, 14, 0.4f, 140f, 33), 0.9f));
        lib.AddRecipe("missile", () => Clip("missile", CombatSounds.Missile(), 0.85f));
        lib.AddRecipe("explosion", () => Clip("explosion", CombatSounds.Explosion(), 0.98f));
        lib.AddRecipe("impact", () => Clip("impact", CombatSounds.Impact(), 0.85f));
        lib.AddRecipe("click", () => Clip("click", Click(), 0.5f));
        lib.AddRecipe("thunder", () => Clip("thunder", Thunder(), 0.95f));
        lib.AddRecipe("horn", () => Clip("horn", Horn(), 0.75f));
        lib.AddRecipe("footstep", () => Clip("footstep", Footstep(), 0.6f));
        lib.AddRecipe("warning", () => Clip("warning", Warning(), 0.6f));
        lib.AddRecipe("coin", () => Clip("coin", Coin(), 0.6f));
        lib.AddRecipe("cheer", () => Clip("cheer", Cheer(), 0.75f));
        lib.AddRecipe("radio", () => Clip("radio", Radio(), 0.6f));
        lib.AddRecipe("laugh", () => Clip("laugh", Laugh(), 0.7f));
        lib.AddRecipe("hit", () => Clip("hit", CombatSounds.Hit(), 0.85f));
        lib.AddRecipe("axe", () => Clip("axe", CombatSounds.Axe(), 0.85f));
        lib.AddRecipe("reload", () => Clip("reload", CombatSounds.Reload(), 0.7f));
        lib.AddRecipe("door", () => Clip("door", Door(), 0.8f));
        lib.AddRecipe("music_menu", () => Clip("music_menu", GameMusic.MenuMusic(), 0.7f));
        lib.AddRecipe("music_chase", () => Clip("music_chase", GameMusic.ChaseMusic(), 0.7f));
        lib.AddRecipe("music_parking", () => Clip("music_parking", GameMusic.ParkingMusic(), 0.65f));
        lib.AddRecipe("countdown", () => Clip("countdown", Beep(880f, 0.3f, 0.22f), 0.6f));
        lib.AddRecipe("rain", () => Clip("rain", Rain(), 0.5f));
        lib.AddRecipe("crunch", () => Clip("crunch", VehicleSounds.Crunch(), 0.92f));
    }

    // ---- recipes ------------------------------------------------------------------------------

    /// <summary>Two tones a fifth apart, gliding into each other: low for 0.8 s, high for 0.8 s, twice over.</summary>
    private static float[] Siren()
    {
        const float period = 1.6f, lo = 620f, hi = 930f;
        // The loop is two whole periods, 3.2 s, so the pitch pattern is at the same point at both
        // ends. The further 0.06 s is material for the crossfade.
        int n = Samples(period * 2);
        var s = new float[n + Samples(0.06f)];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float u = t % period / period;
            // Low for the first half period, high for the second, with a short glide into each.
            float f = u < 0.5f
                ? hi - (hi - lo) * Smooth(Math.Clamp(u / 0.06f, 0f, 1f))
                : lo + (hi - lo) * Smooth(Math.Clamp((u - 0.5f) / 0.06f, 0f, 1f));
            // Adding up f / Rate keeps the wave unbroken while the pitch glides; computing it from
            // f * t would make the phase jump about.
            phase += f / Rate;
            double p = phase * Math.Tau;
            float v = (float)(Math.Sin(p) + 0.5 * Math.Sin(2 * p) + 0.3 * Math.Sin(3 * p) + 0.12 * Math.Sin(4 * p));
            s[i] = MathF.Tanh(v * 0.9f);
        }
        return CrossfadeLoop(s, n);
    }

    /// <summary>An idle engine: a 42 Hz firing rhythm of rough harmonics and rumble noise; exactly 1 s so its tone repeats.</summary>
    private static float[] EngineIdle()
    {
        // Must be a whole number. 42 full cycles fit into the 1 s loop, so the tone meets itself
        // at the wrap and only the noise needs the crossfade.
        const float f0 = 42f;
        int n = Samples(1f);
        var s = new float[n + Samples(0.05f)];
        var rng = new SynthNoise(11);
        float lp = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Rate;
            double p = Math.Tau * f0 * t;
            float tone = (float)(Math.Sin(p) + 0.6 * Math.Sin(2 * p + 0.4) + 0.45 * Math.Sin(3 * p + 1.1) + 0.25 * Math.Sin(4 * p) + 0.15 * Math.Sin(6 * p + 0.7));
            // Each cylinder's firing as a pulse at half the base frequency.
            float firing = 0.55f + 0.45f * MathF.Pow(MathF.Abs(MathF.Sin((float)(p * 0.5))), 3f);
            lp += 0.08f * (rng.Bipolar() - lp);
            s[i] = MathF.Tanh((tone * 0.45f + lp * 1.6f) * firing);
        }
        return CrossfadeLoop(s, n);
    }

    /// <summary>
    /// A 2100 Hz tick with some noise. The decay reaches exp(-7), about 0.001, by the end of the 50
    /// ms.
    /// </summary>
    private static float[] Click()
    {
        var s = new float[Samples(0.05f)];
        var rng = new SynthNoise(71);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            s[i] = (MathF.Sin(MathF.Tau * 2100f * t) * 0.8f + rng.Bipolar() * 0.3f) * MathF.Exp(-t * 140f);
        }
        return Fade(s, 0.0005f, 0.01f);
    }

    private static float[] Thunder()
    {
        var s = new float[Samples(3.5f)];
        var rng = new SynthNoise(81);
        // Two low-pass stages in a row feed the rumble, hp and prev form the high-pass for the
        // crack, and the swell pair makes the rumble's loudness wander.
        float lp1 = 0, lp2 = 0, hp = 0, prev = 0, swell = 0.5f, swellTarget = 1f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float noise = rng.Bipolar();
            lp1 += 0.03f * (noise - lp1);
            lp2 += 0.03f * (lp1 - lp2);
            // High-pass: it passes changes between samples and lets a steady level die away. The
            // old noise value is needed first, so prev is set afterwards.
            hp = 0.9f * (hp + noise - prev); prev = noise;
            // Every 2205 samples, 0.1 s at 22 050 Hz, a new loudness between 0.35 and 1 is picked.
            // This also happens at i = 0, so the starting target of 1 is replaced at once.
            if (i % 2205 == 0) swellTarget = 0.35f + 0.65f * rng.Unit();
            // Creeps towards the target with a time constant of 2500 samples, about 0.11 s, so the
            // rumble rolls and does not step.
            swell += 0.0004f * (swellTarget - swell);
            float crack = hp * MathF.Exp(-t * 14f) * 0.5f;
            // The rumble takes 1/8 s to come in and fades far more slowly than the crack, so the
            // strike is heard first.
            float rumble = lp2 * 9f * swell * Math.Min(1f, t * 8f) * MathF.Exp(-t * 0.9f);
            s[i] = MathF.Tanh(crack + rumble);
        }
        return Fade(s, 0.002f, 0.6f);
    }

    /// <summary>
    /// Two square waves about a major third apart (465 / 370 is roughly 1.26), with a low-pass to
    /// take off the buzz.
    /// </summary>
    private static float[] Horn()
    {
        var s = new float[Samples(0.7f)];
        var a = new PolyBlepOscillator(); var b = new PolyBlepOscillator();
        float lp = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float v = a.Square(370f) + b.Square(465f);
            lp += 0.25f * (v - lp);
            s[i] = lp * 0.5f;
        }
        return Fade(s, 0.02f, 0.06f);
    }

    /// <summary>
    /// A 75 Hz thud under a short burst of dull noise. The noise is scaled by 3 because the narrow
    /// low-pass leaves little of it.
    /// </summary>
    private static float[] Footstep()
    {
        var s = new float[Samples(0.16f)];
        var rng = new SynthNoise(91);
        float lp = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            lp += 0.12f * (rng.Bipolar() - lp);
            s[i] = lp * 3f * MathF.Exp(-t * 35f) + MathF.Sin(MathF.Tau * 75f * t) * MathF.Exp(-t * 40f) * 0.6f;
        }
        return Fade(s, 0.002f, 0.03f);
    }

    /// <summary>
    /// Two beeps, 1000 Hz and then 800 Hz, each 0.22 s long in a 0.4 s slot.
    /// </summary>
    private static float[] Warning()
    {
        var s = new float[Samples(0.8f)];
        var osc = new PolyBlepOscillator();
        float lp = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float u = t % 0.4f;
            // Ramps each beep up and down over 5 ms: at u = 0.001 the gate is 0.2, from 0.005 it
            // is 1. The pause after the second beep leaves the buffer ending in silence, so no
            // Fade is needed.
            float gate = u < 0.22f ? Math.Min(1f, Math.Min(u, 0.22f - u) * 200f) : 0f;
            lp += 0.4f * (osc.Square(t < 0.4f ? 1000f : 800f) - lp);
            s[i] = lp * gate;
        }
        return s;
    }

    /// <summary>
    /// Two quick notes, the second a fourth higher. The first is held at full level for 0.08 s and
    /// the second decays from there. One oscillator plays both, so the wave carries on through the
    /// change.
    /// </summary>
    private static float[] Coin()
    {
        var s = new float[Samples(0.45f)];
        var osc = new PolyBlepOscillator();
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            bool second = t >= 0.08f;
            float env = second ? MathF.Exp(-(t - 0.08f) * 9f) : 1f;
            s[i] = osc.Square(second ? 1318.5f : 987.8f) * 0.5f * env;
        }
        return Fade(s, 0.002f, 0.05f);
    }

    /// <summary>A crowd: many voices of formant-filtered noise swelling and fading, with claps.</summary>
    private static float[] Cheer()
    {
        var s = new float[Samples(2.5f)];
        var rng = new SynthNoise(101);
        const int voices = 10;
        var bands = new BandPassFilter[voices];
        var centre = new float[voices];
        var pitch = new PolyBlepOscillator[voices];
        var hz = new float[voices];
        // Gives each voice its own formant, 500 to 1700 Hz, and its own pitch, 180 to 400 Hz, so
        // they are heard as a crowd and not as one loud voice. These draws come from the same
        // noise source as the samples, so changing the number of voices alters all the later
        // noise.
        for (int v = 0; v < voices; v++)
        {
            bands[v] = new BandPassFilter(); centre[v] = 500f + 1200f * rng.Unit();
            pitch[v] = new PolyBlepOscillator(); hz[v] = 180f + 220f * rng.Unit();
        }
        float clap = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // Rises over 1/3 s, holds until 1.6 s, then falls in a straight line to 0 at 2.5 s,
            // the buffer's end. That is why the array is returned without a Fade.
            float env = Smooth(Math.Min(1f, t * 3f)) * (t > 1.6f ? Math.Max(0f, 1f - (t - 1.6f) / 0.9f) : 1f);
            float sum = 0;
            for (int v = 0; v < voices; v++)
            {
                // The voices waver at different rates, from 2 Hz for the first to 5.33 Hz for the
                // last, and start at different points, so they do not move together.
                float wobble = 1f + 0.08f * MathF.Sin(MathF.Tau * (2f + v * 0.37f) * t + v);
                float src = pitch[v].Saw(hz[v] * wobble * (1f + 0.15f * Math.Min(1f, t))) * 0.4f + rng.Bipolar() * 0.6f;
                sum += bands[v].Run(src, centre[v], 3f);
            }
            // Claps start at random, more often when the crowd is loud. A new one resets the level
            // to 1, and the factor below halves it about every 86 samples, or 4 ms.
            if (rng.Unit() < 0.0015f * env) clap = 1f;
            clap *= 0.992f;
            s[i] = (sum * 0.35f + rng.Bipolar() * clap * 0.5f) * env;
        }
        return s;
    }

    /// <summary>Police radio chatter: a squelch, band-limited voice-like syllables over hiss, a squelch.</summary>
    private static float[] Radio()
    {
        var s = new float[Samples(1.6f)];
        var rng = new SynthNoise(111);
        var osc = new PolyBlepOscillator();
        var voice = new BandPassFilter();
        var formant = new BandPassFilter();
        // Times in seconds of the current syllable's end and the next one's start, with its pitch.
        // They are redrawn as the loop reaches nextStart.
        float syllableEnd = 0.12f, syllableHz = 150f, nextStart = 0.12f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float squelch = t < 0.08f || t > 1.5f ? rng.Bipolar() * 0.7f : 0f;
            // Draws a syllable of 0.07 to 0.21 s and a gap of 0.02 to 0.08 s after it. nextStart
            // is set from syllableEnd, so syllables cannot overlap. None begins after 1.45 s, just
            // before the closing squelch.
            if (t >= nextStart && t < 1.45f)
            {
                float len = 0.07f + 0.14f * rng.Unit();
                syllableEnd = t + len;
                nextStart = syllableEnd + 0.02f + 0.06f * rng.Unit();
                syllableHz = 120f + 90f * rng.Unit();
            }
            float gate = t < syllableEnd && t > 0.1f ? 1f : 0f;
            float src = osc.Saw(syllableHz * (1f + 0.1f * MathF.Sin(MathF.Tau * 5f * t)));
            // The filters run in the gaps too, and the gate is applied to their output afterwards,
            // so a syllable begins and ends where the gate says and not with the filter's ringing.
            float v = voice.Run(src, 700f + 500f * MathF.Sin(MathF.Tau * 3.1f * t), 2f) + formant.Run(src, 1800f, 4f) * 0.5f;
            s[i] = MathF.Tanh((v * gate * 1.5f + rng.Bipolar() * 0.06f + squelch) * 1.5f);
        }
        return Fade(s, 0.002f, 0.02f);
    }

    /// <summary>"Ha ha ha ha ha": voiced pulses through a vowel formant, falling in pitch.</summary>
    private static float[] Laugh()
    {
        var s = new float[Samples(1.3f)];
        var rng = new SynthNoise(121);
        var osc = new PolyBlepOscillator();
        var f1 = new BandPassFilter(); var f2 = new BandPassFilter();
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // Splits time into 0.22 s slots: t = 0.5 gives ha = 2 and u = 0.06, the third "ha" and
            // 0.06 s into it.
            int ha = (int)(t / 0.22f);
            float u = t - ha * 0.22f;
            // A half-sine swell over the first 0.15 s of each slot, for five slots. The last ends
            // at 1.03 s and the rest of the buffer is silent, so no Fade is needed.
            float gate = ha < 5 && u < 0.15f ? MathF.Sin(MathF.PI * u / 0.15f) : 0f;
            // Pitch falls by 18 Hz from one "ha" to the next and also within each: the third
            // starts at 224 Hz and ends at 206 Hz.
            float src = osc.Saw(260f - ha * 18f - u * 120f) + rng.Bipolar() * 0.5f;
            s[i] = (f1.Run(src, 800f, 4f) + f2.Run(src, 1250f, 5f) * 0.6f) * gate;
        }
        return s;
    }

    /// <summary>A door: a creak on the hinge, then the slam.</summary>
    private static float[] Door()
    {
        var s = new float[Samples(0.9f)];
        var rng = new SynthNoise(161);
        var osc = new PolyBlepOscillator();
        var creak = new BandPassFilter();
        float lp = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float v = 0;
            if (t < 0.5f)
            {
                // The creak's pitch wanders slowly and jitters with each sample, which roughens
                // it. The terms keep it between 15 and 125 Hz, so it stays positive.
                float f = 70f + 40f * MathF.Sin(MathF.Tau * 1.3f * t) + 15f * rng.Bipolar();
                v += creak.Run(osc.Saw(f), 900f, 6f) * MathF.Sin(MathF.PI * t / 0.5f) * 0.9f;
            }
            // Seconds since the slam, negative before it. The creak's half sine has reached zero
            // at 0.5 s, which leaves 50 ms of silence before the door hits.
            float c = t - 0.55f;
            if (c >= 0)
            {
                lp += 0.1f * (rng.Bipolar() - lp);
                v += MathF.Sin(MathF.Tau * 60f * c) * MathF.Exp(-c * 14f) + lp * 3f * MathF.Exp(-c * 30f);
            }
            s[i] = v;
        }
        return Fade(s, 0.005f, 0.05f);
    }

    /// <summary>
    /// A sine with a quieter third harmonic, held at full level for tone seconds and then decaying
    /// until length. For the countdown that is 0.22 s held and 0.08 s of decay, down to under 1%.
    /// With tone at or above length, only the Fade would end it.
    /// </summary>
    private static float[] Beep(float hz, float length, float tone)
    {
        var s = new float[Samples(length)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float gate = t < tone ? 1f : MathF.Exp(-(t - tone) * 60f);
            s[i] = (MathF.Sin(MathF.Tau * hz * t) + 0.25f * MathF.Sin(MathF.Tau * hz * 3f * t)) * gate;
        }
        return Fade(s, 0.004f, 0.03f);
    }

    /// <summary>Rain: soft broadband hiss with drops ticking on it; 4 s, crossfaded into itself.</summary>
    private static float[] Rain()
    {
        // The loop is 4 s; the 0.25 s beyond it is for the crossfade, since noise has no repeating
        // cycle that could line up at the wrap.
        int n = Samples(4f);
        var s = new float[n + Samples(0.25f)];
        var rng = new SynthNoise(171);
        float lp = 0, hp = 0, prev = 0;
        var drop = new BandPassFilter();
        float dropEnv = 0, dropHz = 4000f;
        for (int i = 0; i < s.Length; i++)
        {
            float noise = rng.Bipolar();
            lp += 0.35f * (noise - lp);
            // A high-pass fed by the low-pass above it, so the hiss loses both its harsh top and
            // its low rumble.
            hp = 0.95f * (hp + lp - prev); prev = lp;
            // Starts a drop at random with its own loudness and pitch, 2500 to 6500 Hz. There is
            // one filter and one level, so a new drop replaces whatever is left of the last. The
            // level halves about every 138 samples, or 6 ms, which keeps drops short enough to be
            // heard as ticks.
            if (rng.Unit() < 0.004f) { dropEnv = 0.4f + 0.6f * rng.Unit(); dropHz = 2500f + 4000f * rng.Unit(); }
            dropEnv *= 0.995f;
            s[i] = hp * 0.5f + drop.Run(noise, dropHz, 8f) * dropEnv * 1.5f;
        }
        return CrossfadeLoop(s, n);
    }

}
