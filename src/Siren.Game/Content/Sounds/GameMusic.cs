/*
 * Composes three looping tunes as lists of notes and renders them to sample arrays. Each public
 * method fills a list bar by bar, with times in beats from the loop's start, and passes it to
 * Render with tempo, loop length and tail length. Render turns beats into sample positions, lets
 * RenderNote add each note into one mix buffer, then folds the tail back onto the start. The order
 * of notes in the list does not affect their timing, but the drums draw from one shared noise
 * source, so it can affect their noise.
 */
using Siren.Engine.Audio;
using static Siren.Engine.Audio.SynthKit;

namespace Siren.Game.Content.Sounds;

/// <summary>
/// The game's three music loops (menu, chase, parking), written as notes for a small band of synthesised
/// voices and rendered into seamless loops: what rings past the loop's end folds back onto its start.
/// </summary>
internal static class GameMusic
{
    

    /// <summary>
    /// Hat is handled by the default case in RenderNote, so a new member without its own case would
    /// sound as a hat.
    /// </summary>
    private enum Instrument { Lead, Bass, Pad, Pluck, Kick, Snare, Hat }

    /// <summary>
    /// Beat is the start and Beats the length, both in beats. Midi is a note number where 69 is 440
    /// Hz. Drum voices ignore Midi and Beats, which is why they pass 0 for the pitch.
    /// </summary>
    private readonly record struct Note(float Beat, float Beats, float Midi, Instrument Voice, float Velocity = 1f);

    /// <summary>Upbeat menu tune in C: C, A minor, F, G; four bars at 96 beats a minute (10 s).</summary>
    public static float[] MenuMusic()
    {
        var notes = new List<Note>();
        // One chord per bar as MIDI notes, root first, because the bass reads index 0. The melody
        // below needs eight notes per bar, 32 in all.
        int[][] chords = { new[] { 48, 52, 55 }, new[] { 45, 48, 52 }, new[] { 41, 45, 48 }, new[] { 43, 47, 50 } };
        int[] melody = { 72, 76, 79, 76, 74, 72, 74, 76, 72, 69, 72, 76, 74, 72, 69, 67, 69, 72, 77, 76, 74, 72, 69, 72, 71, 74, 79, 77, 76, 74, 71, 74 };
        for (int bar = 0; bar < 4; bar++)
        {
            float b0 = bar * 4;
            var ch = chords[bar];
            // The bass plays an octave below the root and jumps a fifth on odd beats: for root 48
            // that is 36, 43, 36, 43.
            for (int q = 0; q < 4; q++) notes.Add(new Note(b0 + q, 0.9f, ch[0] - 12 + (q % 2 == 1 ? 7 : 0), Instrument.Bass, 0.9f));
            foreach (var m in ch) notes.Add(new Note(b0, 4f, m + 12, Instrument.Pad, 0.35f));
            for (int e = 0; e < 8; e++) notes.Add(new Note(b0 + e * 0.5f, 0.45f, melody[bar * 8 + e], Instrument.Lead, e % 2 == 0 ? 0.8f : 0.6f));
            notes.Add(new Note(b0, 0.5f, 0, Instrument.Kick)); notes.Add(new Note(b0 + 2, 0.5f, 0, Instrument.Kick));
            notes.Add(new Note(b0 + 1, 0.5f, 0, Instrument.Snare, 0.7f)); notes.Add(new Note(b0 + 3, 0.5f, 0, Instrument.Snare, 0.7f));
            for (int e = 0; e < 8; e++) notes.Add(new Note(b0 + e * 0.5f, 0.25f, 0, Instrument.Hat, 0.35f));
        }
        // 16 beats at 96 give 10 s. The last pads ring 0.6 s past that, well within the 1.5 s
        // tail.
        return Render(notes, 96f, 16f, 1.5f);
    }

    /// <summary>A tense chase loop in A minor: pulsing eighth-note bass, off-beat stabs, driving drums; 8 bars at 150 (12.8 s).</summary>
    public static float[] ChaseMusic()
    {
        var notes = new List<Note>();
        int[] roots = { 45, 45, 41, 41, 43, 43, 40, 44 };
        // Semitones above the bass root, one per eighth note: 12 is the octave, 10 the minor
        // seventh.
        int[] bassPattern = { 0, 0, 12, 0, 0, 12, 0, 10 };
        int[] riff = { 69, 72, 76, 72, 69, 72, 77, 76 };
        for (int bar = 0; bar < 8; bar++)
        {
            float b0 = bar * 4;
            int r = roots[bar];
            for (int e = 0; e < 8; e++) notes.Add(new Note(b0 + e * 0.5f, 0.4f, r - 12 + bassPattern[e], Instrument.Bass, e % 2 == 0 ? 1f : 0.75f));
            // Picks the third of the stabs: 3 semitones, but 4 in the last bar, where root 44
            // gives 56, 60 and 63.
            bool minor = bar != 7;
            foreach (var off in new[] { 0.5f, 1.5f, 2.5f, 3.5f })
            {
                notes.Add(new Note(b0 + off, 0.3f, r + 12, Instrument.Pluck, 0.5f));
                notes.Add(new Note(b0 + off, 0.3f, r + 12 + (minor ? 3 : 4), Instrument.Pluck, 0.45f));
                notes.Add(new Note(b0 + off, 0.3f, r + 19, Instrument.Pluck, 0.4f));
            }
            // The riff answers in every second bar only, and in the second half it sits two
            // semitones higher, so 69 becomes 71.
            if (bar % 2 == 1) for (int e = 0; e < 8; e++) notes.Add(new Note(b0 + e * 0.5f, 0.4f, riff[e] + (bar >= 4 ? 2 : 0), Instrument.Lead, 0.55f));
            for (int q = 0; q < 4; q++) notes.Add(new Note(b0 + q, 0.5f, 0, Instrument.Kick));
            notes.Add(new Note(b0 + 1, 0.5f, 0, Instrument.Snare, 0.8f)); notes.Add(new Note(b0 + 3, 0.5f, 0, Instrument.Snare, 0.8f));
            // Two extra snares after the last beat act as a fill that leads back into the first
            // bar.
            if (bar == 7) { notes.Add(new Note(b0 + 3.5f, 0.25f, 0, Instrument.Snare, 0.6f)); notes.Add(new Note(b0 + 3.75f, 0.25f, 0, Instrument.Snare, 0.7f)); }
            for (int x = 0; x < 16; x++) notes.Add(new Note(b0 + x * 0.25f, 0.15f, 0, Instrument.Hat, x % 2 == 0 ? 0.4f : 0.25f));
        }
        return Render(notes, 150f, 32f, 1f);
    }

    /// <summary>A calm loop in F: soft pads and a slow arpeggio; 4 bars at 76 (12.6 s).</summary>
    public static float[] ParkingMusic()
    {
        var notes = new List<Note>();
        // Each chord needs four notes, since the arpeggio below indexes 0 to 3.
        int[][] chords = { new[] { 53, 57, 60, 64 }, new[] { 50, 53, 57, 60 }, new[] { 46, 50, 53, 57 }, new[] { 48, 52, 55, 58 } };
        int[] arp = { 0, 1, 2, 3, 2, 1, 2, 3 };
        for (int bar = 0; bar < 4; bar++)
        {
            float b0 = bar * 4;
            var ch = chords[bar];
            foreach (var m in ch) notes.Add(new Note(b0, 4f, m, Instrument.Pad, 0.4f));
            notes.Add(new Note(b0, 3.8f, ch[0] - 12, Instrument.Bass, 0.55f));
            // Notes last 0.9 beats but start every half beat, so neighbours overlap and blur
            // together.
            for (int e = 0; e < 8; e++) notes.Add(new Note(b0 + e * 0.5f, 0.9f, ch[arp[e]] + 12, Instrument.Pluck, 0.4f));
            notes.Add(new Note(b0 + 2, 0.25f, 0, Instrument.Hat, 0.15f));
        }
        return Render(notes, 76f, 16f, 2f);
    }

    /// <summary>
    /// Renders notes into a loop of <paramref name="beats"/> beats. What rings past the end is folded back
    /// onto the start, so the loop joins the way the music would have gone on.
    /// </summary>
    private static float[] Render(List<Note> notes, float bpm, float beats, float tailSeconds)
    {
        float beat = 60f / bpm;
        int n = Samples(beats * beat);
        // The extra room catches notes still ringing at the loop's end. The tail must not be
        // longer than the loop itself, or the folding below would write past the end of the loop
        // array.
        var mix = new float[n + Samples(tailSeconds)];
        var rng = new SynthNoise(7);
        foreach (var note in notes)
        {
            int start = (int)(note.Beat * beat * Rate);
            float dur = note.Beats * beat;
            RenderNote(mix, start, dur, note, rng);
        }
        var loop = new float[n];
        Array.Copy(mix, loop, n);
        // Sample n lands on sample 0, n + 1 on 1, and so on. It adds to what is there, so the
        // opening notes keep sounding under the old tail.
        for (int i = n; i < mix.Length; i++) loop[i - n] += mix[i];
        return loop;
    }

    /// <summary>
    /// Adds one note into the mix without clearing what other notes left there, and stops at the
    /// end of the buffer if the note is longer. The start must not be negative. Oscillators and
    /// filter state are new for each note, so notes do not affect each other through them.
    /// </summary>
    private static void RenderNote(float[] mix, int start, float dur, in Note note, SynthNoise rng)
    {
        // Twelve semitones double the frequency: 69 gives 440 Hz, 57 gives 220 Hz, 81 gives 880
        // Hz.
        float hz = 440f * MathF.Pow(2f, (note.Midi - 69f) / 12f);
        float v = note.Velocity;
        var osc = new PolyBlepOscillator();
        var osc2 = new PolyBlepOscillator();
        float lp = 0;
        double phase = 0;
        float release = note.Voice switch { Instrument.Pad => 0.6f, Instrument.Pluck => 0.5f, Instrument.Kick => 0f, Instrument.Snare => 0f, Instrument.Hat => 0f, _ => 0.08f };
        // Drums have fixed lengths. Pitched voices last for the note plus its release, so the
        // envelope has time to fall after the note ends.
        int length = Samples(note.Voice switch { Instrument.Kick => 0.35f, Instrument.Snare => 0.25f, Instrument.Hat => 0.08f, _ => dur + release });
        for (int k = 0; k < length && start + k < mix.Length; k++)
        {
            float t = k / (float)Rate;
            float s;
            switch (note.Voice)
            {
                case Instrument.Lead:
                    s = osc.Square(hz * (1f + 0.004f * MathF.Sin(MathF.Tau * 5.5f * t))) * 0.22f;
                    lp += 0.3f * (s - lp); s = lp;
                    s *= Adsr(t, dur, 0.01f, 0.1f, 0.7f, release);
                    break;
                case Instrument.Bass:
                    s = Triangle(phase) * 0.5f + osc.Saw(hz) * 0.12f;
                    phase += hz / Rate;
                    s *= Adsr(t, dur, 0.005f, 0.15f, 0.75f, release);
                    break;
                case Instrument.Pad:
                    // Two saws 0.3% below and above the pitch drift against each other. At 440 Hz
                    // they are about 2.6 Hz apart, which gives a slow beating.
                    s = (osc.Saw(hz * 0.997f) + osc2.Saw(hz * 1.003f)) * 0.08f;
                    lp += 0.06f * (s - lp); s = lp;
                    s *= Adsr(t, dur, 0.5f, 0.5f, 0.8f, release);
                    break;
                case Instrument.Pluck:
                    s = osc.Square(hz) * 0.15f * MathF.Exp(-t * 7f);
                    lp += 0.35f * (s - lp); s = lp;
                    s *= Adsr(t, dur, 0.003f, 0.05f, 1f, release);
                    break;
                case Instrument.Kick:
                    // The pitch falls from 140 Hz towards 50 Hz within a fraction of a second;
                    // that drop is the knock of the drum.
                    phase += (50f + 90f * MathF.Exp(-t * 30f)) / Rate;
                    s = MathF.Sin((float)(phase * Math.Tau)) * MathF.Exp(-t * 9f) * 0.8f;
                    break;
                case Instrument.Snare:
                    s = (rng.Bipolar() * 0.5f + MathF.Sin(MathF.Tau * 185f * t) * 0.4f) * MathF.Exp(-t * 18f) * 0.5f;
                    break;
                default:
                    float noise = rng.Bipolar();
                    // Here lp holds the previous noise sample, not a filtered value. The
                    // difference of neighbouring samples removes the low end and leaves a thin
                    // hiss, so lp must be updated after it is used.
                    s = (noise - lp) * 0.3f * MathF.Exp(-t * 60f);
                    lp = noise;
                    break;
            }
            mix[start + k] += s * v;
        }
    }
}
