using System.Numerics;
using Raylib_cs;
using Siren.Engine;
using Siren.Engine.Audio;

namespace Siren.Desktop.Audio;

/// <summary>
/// Plays the engine's audio on the sound device. Each clip becomes one library sound (16-bit PCM) the first
/// time it is heard; each playing source gets its own alias of it, so two cars can wail at once; one-shots
/// take an alias from a small per-clip pool. With no sound device the game runs silent, said once in the log.
/// </summary>
public sealed unsafe class AudioPlayer : IDisposable
{
    public const int OneShotVoicesPerClip = 4;
    public const string NoDeviceLine = "audio: no sound device, running silent";

    private readonly GameEngine engine;
    private readonly Dictionary<AudioClip, Sound> sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Voice> voices = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, OneShotPool> pools = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> ended = new();
    // As many as the engine keeps waiting (64), so the first one-shots of a run never grow the list mid-level.
    private readonly List<OneShot> oneShots = new(64);
    private bool ready;
    private int lastClickCount;
    private AudioClip clickClip;

    private sealed class Voice
    {
        public AudioClip Clip;
        public Sound Sound;
        public int PlayCount = -1;
        public bool Paused;
    }

    private sealed class OneShotPool
    {
        public readonly Sound[] Voices = new Sound[OneShotVoicesPerClip];
        public int Count, Next;
    }

    public AudioPlayer(GameEngine engine) { this.engine = engine; }

    public bool Ready => ready;

    public void Init()
    {
        AlsaMessages.Silence();
        Raylib.InitAudioDevice();
        ready = Raylib.IsAudioDeviceReady();
        if (!ready) { engine.Log.Write(NoDeviceLine); return; }
        lastClickCount = engine.UI.ClickCount;
    }

    /// <summary>Brings the device in line with the engine's sources and plays the one-shots asked for this frame.</summary>
    public void Update()
    {
        oneShots.Clear();
        engine.Audio.DrainOneShots(oneShots);
        if (!ready) return;

        var audio = engine.Audio;
        var cam = engine.Graphics.MainCamera;
        Vector3 listener = audio.ListenerPosition;
        Vector3 right = cam != null ? cam.Transform.Right : Vector3.UnitX;
        float listenerVolume = audio.ListenerVolume;

        clickClip ??= audio.Clips.Get("click");
        bool gameClicked = false;
        var playing = audio.Playing;
        for (int i = 0; i < playing.Count; i++)
        {
            var s = playing[i];
            if (s.Clip == null || s.Clip.Samples.Length == 0) continue;
            if (!voices.TryGetValue(s, out var v)) voices[s] = v = new Voice();
            if (!ReferenceEquals(v.Clip, s.Clip))
            {
                if (v.Clip != null) { Raylib.StopSound(v.Sound); Raylib.UnloadSoundAlias(v.Sound); }
                v.Clip = s.Clip;
                v.Sound = Raylib.LoadSoundAlias(SoundOf(s.Clip));
                v.PlayCount = -1;
            }
            float gain = s.Mute ? 0f : SpatialMix.Gain(s.Volume, audio.VolumeOf(s.Kind), s.SpatialBlend, s.MaxDistance, s.Position, listener);
            Raylib.SetSoundVolume(v.Sound, gain);
            Raylib.SetSoundPitch(v.Sound, Math.Clamp(s.Pitch, 0.05f, 4f));
            Raylib.SetSoundPan(v.Sound, SpatialMix.Pan(s.SpatialBlend, s.Position, listener, right));
            if (s.PlayCount != v.PlayCount)
            {
                v.PlayCount = s.PlayCount;
                if (ReferenceEquals(s.Clip, clickClip)) gameClicked = true;
                v.Paused = false;
                Raylib.PlaySound(v.Sound);
            }
            if (s.IsPaused != v.Paused)
            {
                v.Paused = s.IsPaused;
                if (v.Paused) Raylib.PauseSound(v.Sound); else Raylib.ResumeSound(v.Sound);
            }
            // The library has no looping sounds: a looping source starts its clip again when it runs out.
            if (s.Loop && !v.Paused && !Raylib.IsSoundPlaying(v.Sound)) Raylib.PlaySound(v.Sound);
        }

        ended.Clear();
        foreach (var kv in voices)
            if (!playing.Contains(kv.Key) || !kv.Key.IsPlaying && !kv.Key.IsPaused) ended.Add(kv.Key);
        foreach (var s in ended)
        {
            var v = voices[s];
            if (v.Clip != null) { Raylib.StopSound(v.Sound); Raylib.UnloadSoundAlias(v.Sound); }
            voices.Remove(s);
        }

        foreach (var shot in oneShots)
        {
            if (ReferenceEquals(shot.Clip, clickClip)) gameClicked = true;
            PlayOneShot(shot, listener, right, audio.VolumeOf(shot.Kind));
        }

        // Buttons click audibly: the UI counts clicks for the host. Where the game plays its own button
        // sound for that click, the host stays quiet, so a click is never heard twice.
        int clicks = engine.UI.ClickCount;
        if (clicks != lastClickCount)
        {
            lastClickCount = clicks;
            if (clickClip != null && !gameClicked) PlayOneShot(new OneShot(clickClip, 0.6f, listener, 0f, 60f, 1f), listener, right, audio.VolumeOf(SoundKind.Effects));
        }
    }

    private void PlayOneShot(in OneShot shot, Vector3 listener, Vector3 right, float listenerVolume)
    {
        if (shot.Clip == null || shot.Clip.Samples.Length == 0) return;
        float gain = SpatialMix.Gain(shot.Volume, listenerVolume, shot.SpatialBlend, shot.MaxDistance, shot.Position, listener);
        if (gain <= 0.001f) return;
        if (!pools.TryGetValue(shot.Clip, out var pool)) pools[shot.Clip] = pool = new OneShotPool();
        Sound voice;
        int free = -1;
        for (int i = 0; i < pool.Count; i++) if (!Raylib.IsSoundPlaying(pool.Voices[i])) { free = i; break; }
        if (free >= 0) voice = pool.Voices[free];
        else if (pool.Count < pool.Voices.Length) voice = pool.Voices[pool.Count++] = Raylib.LoadSoundAlias(SoundOf(shot.Clip));
        else { voice = pool.Voices[pool.Next]; pool.Next = (pool.Next + 1) % pool.Voices.Length; Raylib.StopSound(voice); }
        Raylib.SetSoundVolume(voice, gain);
        Raylib.SetSoundPitch(voice, Math.Clamp(shot.Pitch, 0.05f, 4f));
        Raylib.SetSoundPan(voice, SpatialMix.Pan(shot.SpatialBlend, shot.Position, listener, right));
        Raylib.PlaySound(voice);
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var s)) return s;
        var pcm = ToPcm16(clip.Samples);
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)Math.Max(1, clip.SampleRate),
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            // The library copies the samples into its own buffer, so the managed array may go.
            s = Raylib.LoadSoundFromWave(wave);
        }
        sounds[clip] = s;
        return s;
    }

    /// <summary>Float samples in -1..1 to signed 16-bit, clipped.</summary>
    public static short[] ToPcm16(float[] samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float v = samples[i];
            if (float.IsNaN(v)) v = 0;
            pcm[i] = (short)Math.Clamp((int)MathF.Round(v * 32767f), -32768, 32767);
        }
        return pcm;
    }

    public void Dispose()
    {
        if (!ready) return;
        foreach (var v in voices.Values) if (v.Clip != null) { Raylib.StopSound(v.Sound); Raylib.UnloadSoundAlias(v.Sound); }
        voices.Clear();
        foreach (var p in pools.Values) for (int i = 0; i < p.Count; i++) { Raylib.StopSound(p.Voices[i]); Raylib.UnloadSoundAlias(p.Voices[i]); }
        pools.Clear();
        foreach (var s in sounds.Values) Raylib.UnloadSound(s);
        sounds.Clear();
        Raylib.CloseAudioDevice();
        ready = false;
    }
}
