using Siren.Engine;
using Siren.Engine.Audio;
using static Siren.Engine.Audio.SynthKit;

namespace Siren.Game.Content.Sounds;

/// <summary>
/// The sounds of the breakable world, synthesised like the rest: one impact per surface kind, so a shot
/// into a wall, the ground, a crate, a car, a pane or a body each sounds like what it hit; breaking glass
/// and wood; the fuel can's whoomph; the gas tank's hiss; the range target's clang and spring.
/// </summary>
public static class WorldSounds
{
    public static void Install(GameEngine engine)
    {
        var lib = engine.Audio.Clips;
        lib.AddRecipe("impact_stone", () => Finish("impact_stone", Stone(), 0.8f));
        lib.AddRecipe("impact_dirt", () => Finish("impact_dirt", Dirt(), 0.75f));
        lib.AddRecipe("impact_wood", () => Finish("impact_wood", Knock(0.32f, new[] { 310f, 525f, 860f }, 18f, 41), 0.8f));
        lib.AddRecipe("impact_metal", () => Finish("impact_metal", Ring(0.7f, new[] { 1180f, 2710f, 4090f, 5350f }, 7f, 0.25f, 42), 0.7f));
        lib.AddRecipe("impact_glass", () => Finish("impact_glass", Tinkle(0.5f, 14, 43), 0.7f));
        lib.AddRecipe("impact_blood", () => Finish("impact_blood", Squelch(), 0.75f));
        lib.AddRecipe("glass_shatter", () => Finish("glass_shatter", Shatter(), 0.85f));
        lib.AddRecipe("wood_break", () => Finish("wood_break", WoodBreak(), 0.85f));
        lib.AddRecipe("fuel_burst", () => Finish("fuel_burst", Whoomph(), 0.95f));
        lib.AddRecipe("gas_hiss", () => Finish("gas_hiss", Hiss(), 0.6f));
        lib.AddRecipe("target_clang", () => Finish("target_clang", Ring(0.55f, new[] { 420f, 1130f, 1890f }, 6f, 0.5f, 44), 0.75f));
        lib.AddRecipe("target_spring", () => Finish("target_spring", Spring(), 0.55f));
    }

    // ---- recipes ------------------------------------------------------------------------------

    /// <summary>A hard, bright chip off concrete: a sharp noise click over a short low thud.</summary>
    private static float[] Stone()
    {
        var s = new float[Samples(0.28f)];
        var rng = new Rng(31);
        float hp = 0, prev = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate, n = rng.Next();
            hp = 0.6f * (hp + n - prev); prev = n; // high-passed: grit
            float thud = MathF.Sin(MathF.Tau * 95f * t * (1 - 0.4f * t)) * MathF.Exp(-t * 38f);
            s[i] = hp * MathF.Exp(-t * 45f) * 1.1f + thud * 0.7f + n * 0.15f * MathF.Exp(-t * 12f);
        }
        return s;
    }

    /// <summary>A dull puff into earth: low-passed noise and a soft thump, no ring.</summary>
    private static float[] Dirt()
    {
        var s = new float[Samples(0.3f)];
        var rng = new Rng(32);
        float lp = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            lp += 0.08f * (rng.Next() - lp);
            float thump = MathF.Sin(MathF.Tau * 62f * t) * MathF.Exp(-t * 22f);
            s[i] = lp * 3.2f * MathF.Exp(-t * 16f) + thump * 0.6f;
        }
        return s;
    }

    /// <summary>A hollow knock: a few low resonances that die fast, with a woody click at the start.</summary>
    private static float[] Knock(float length, float[] modes, float decay, uint seed)
    {
        var s = new float[Samples(length)];
        var rng = new Rng(seed);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate, v = 0;
            for (int m = 0; m < modes.Length; m++) v += MathF.Sin(MathF.Tau * modes[m] * t) * MathF.Exp(-t * decay * (1 + m * 0.7f)) / (1 + m);
            s[i] = v * 0.8f + rng.Next() * 0.5f * MathF.Exp(-t * 90f);
        }
        return s;
    }

    /// <summary>A struck metal ring: inharmonic partials that ring on, the higher ones shorter.</summary>
    private static float[] Ring(float length, float[] partials, float decay, float click, uint seed)
    {
        var s = new float[Samples(length)];
        var rng = new Rng(seed);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate, v = 0;
            for (int p = 0; p < partials.Length; p++) v += MathF.Sin(MathF.Tau * partials[p] * t + p) * MathF.Exp(-t * decay * (1 + p * 0.6f)) / (1 + p * 0.5f);
            s[i] = v * 0.45f + rng.Next() * click * MathF.Exp(-t * 120f);
        }
        return s;
    }

    /// <summary>Glass grains: short high pings scattered over the first part of the sound.</summary>
    private static float[] Tinkle(float length, int grains, uint seed)
    {
        var s = new float[Samples(length)];
        var rng = new Rng(seed);
        for (int g = 0; g < grains; g++)
        {
            int start = (int)(MathF.Pow(rng.Unit(), 1.8f) * s.Length * 0.7f);
            float f = 2600f + rng.Unit() * 4200f, amp = 0.25f + 0.35f * rng.Unit();
            for (int i = start; i < s.Length; i++)
            {
                float t = (i - start) / (float)Rate;
                float e = MathF.Exp(-t * (30f + f / 200f));
                if (e < 0.002f) break;
                s[i] += MathF.Sin(MathF.Tau * f * t) * e * amp;
            }
        }
        // The hit itself: a bright snap.
        for (int i = 0; i < Samples(0.02f); i++) s[i] += rng.Next() * 0.6f * (1 - i / (float)Samples(0.02f));
        return s;
    }

    /// <summary>A wet, low slap.</summary>
    private static float[] Squelch()
    {
        var s = new float[Samples(0.26f)];
        var rng = new Rng(35);
        float lp = 0;
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            lp += 0.14f * (rng.Next() - lp);
            phase += (180f - 360f * t) / Rate;
            float body = MathF.Sin((float)(phase * Math.Tau)) * MathF.Exp(-t * 20f);
            s[i] = (lp * 2.4f + body * 0.7f) * MathF.Exp(-t * 14f) * (t < 0.004f ? t / 0.004f : 1f);
        }
        return s;
    }

    /// <summary>A pane giving way: a crash of noise and a long fall of glass grains.</summary>
    private static float[] Shatter()
    {
        var s = Tinkle(1.3f, 70, 36);
        var rng = new Rng(37);
        float hp = 0, prev = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate, n = rng.Next();
            hp = 0.7f * (hp + n - prev); prev = n;
            s[i] = s[i] * 0.8f + hp * 0.9f * MathF.Exp(-t * 9f);
        }
        return s;
    }

    /// <summary>Wood giving way: a loud crack, creaks and splinters.</summary>
    private static float[] WoodBreak()
    {
        var s = new float[Samples(0.8f)];
        var rng = new Rng(38);
        var knock = Knock(0.4f, new[] { 190f, 330f, 610f }, 9f, 39);
        for (int i = 0; i < knock.Length; i++) s[i] += knock[i];
        for (int c = 0; c < 9; c++)
        {
            int start = (int)(rng.Unit() * s.Length * 0.75f);
            int len = Samples(0.012f + 0.02f * rng.Unit());
            float amp = 0.3f + 0.5f * rng.Unit();
            for (int i = 0; i < len && start + i < s.Length; i++) s[start + i] += rng.Next() * amp * (1 - i / (float)len);
        }
        return s;
    }

    /// <summary>Fuel catching all at once: a soft rush that swells and rolls off, over a deep thump.</summary>
    private static float[] Whoomph()
    {
        var s = new float[Samples(1.6f)];
        var rng = new Rng(40);
        float lp = 0, lp2 = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float env = MathF.Min(1f, t / 0.07f) * MathF.Exp(-t * 2.4f);
            float cutoff = 0.05f + 0.25f * MathF.Exp(-t * 3f);
            lp += cutoff * (rng.Next() - lp);
            lp2 += 0.02f * (rng.Next() - lp2);
            float thump = MathF.Sin(MathF.Tau * (48f - 14f * t) * t) * MathF.Exp(-t * 6f);
            s[i] = lp * 2.2f * env + lp2 * 4f * env + thump * 0.8f;
        }
        return s;
    }

    /// <summary>Escaping gas: steady high hiss with a slow flutter; a whole second that loops.</summary>
    private static float[] Hiss()
    {
        var s = new float[Samples(1f)];
        var rng = new Rng(45);
        float prev = 0, hp = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate, n = rng.Next();
            hp = 0.85f * (hp + n - prev); prev = n;
            s[i] = hp * (0.55f + 0.1f * MathF.Sin(MathF.Tau * 7f * t));
        }
        // Ends where it begins: a short crossfade over the seam.
        int fade = Samples(0.03f);
        for (int i = 0; i < fade; i++) { float a = i / (float)fade; s[i] = s[i] * a + s[s.Length - fade + i] * (1 - a); }
        Array.Resize(ref s, s.Length - fade);
        return s;
    }

    /// <summary>A spring snapping back: a wobbling tone that slides up and settles.</summary>
    private static float[] Spring()
    {
        var s = new float[Samples(0.45f)];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float f = 180f + 260f * (1 - MathF.Exp(-t * 9f)) + 40f * MathF.Sin(MathF.Tau * 14f * t) * MathF.Exp(-t * 5f);
            phase += f / Rate;
            s[i] = MathF.Sin((float)(phase * Math.Tau)) * MathF.Exp(-t * 7f) * MathF.Min(1f, t / 0.005f);
        }
        return s;
    }

    // ---- kit ----------------------------------------------------------------------------------

    /// <summary>A clip at its peak, its last 10 ms faded so it ends without a click.</summary>
    private static AudioClip Finish(string name, float[] s, float peak) => new(name, FadeOut(Normalize(s, peak), 0.01f), Rate);

    /// <summary>
    /// The surface sounds' own fixed-seed noise: a different mapping of the state to a sample than the kit's
    /// noise, kept because these recipes were tuned on its sequence.
    /// </summary>
    private struct Rng(uint seed)
    {
        private uint state = seed * 2654435761u + 1;

        public float Unit()
        {
            state ^= state << 13; state ^= state >> 17; state ^= state << 5;
            return (state & 0xFFFFFF) / (float)0x1000000;
        }

        public float Next() => Unit() * 2f - 1f;
    }
}
