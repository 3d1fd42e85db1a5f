using System.Numerics;
using Siren.Engine.Objects;

namespace Siren.Engine.Audio;

/// <summary>
/// Plays a clip at the object's position. The engine keeps its play state (playing, paused, position);
/// the host turns that into sound. Spatial sources fade with distance up to <see cref="MaxDistance"/>.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip Clip;
    public float Volume = 1f;
    public float Pitch = 1f;
    public bool Loop;
    public bool PlayOnShow;
    /// <summary>0 plays flat (UI, music); 1 fades with distance from the listener.</summary>
    public float SpatialBlend;
    /// <summary>The hearing distance: silent beyond it.</summary>
    public float MaxDistance = 60f;
    public bool Mute;
    /// <summary>Music or effects: which of the player's volumes applies (content marks its music).</summary>
    public SoundKind Kind = SoundKind.Effects;

    [NotCopied] private bool playing, paused;
    [NotCopied] private float time;
    /// <summary>Bumped on every Play, so the host restarts its voice.</summary>
    [NotCopied] public int PlayCount;

    public bool IsPlaying => playing && !paused;
    public bool IsPaused => paused;
    /// <summary>Seconds into the clip.</summary>
    public float Time { get => time; set => time = Math.Max(0, value); }

    protected internal override void OnCreated() => Engine.Lifecycle.SetWantedPhases(this, Phase.None);

    protected internal override void OnEnabled()
    {
        if (PlayOnShow && !PooledCopy.IsWarming(Object)) Play();
    }

    protected internal override void OnDisabled()
    {
        playing = false; paused = false;
        Engine.Audio.Playing.Remove(this);
    }

    public void Play()
    {
        if (Clip == null) return;
        if (!IsActiveAndEnabled) return;
        playing = true; paused = false; time = 0; PlayCount++;
        Engine.Audio.Playing.Add(this);
        Engine.Lifecycle.SetWantedPhases(this, Phase.Frame);
    }

    public void Stop()
    {
        playing = false; paused = false; time = 0;
        Engine.Audio.Playing.Remove(this);
        Engine.Lifecycle.SetWantedPhases(this, Phase.None);
    }

    public void Pause() { if (playing) paused = true; }
    public void UnPause() { paused = false; }

    /// <summary>Plays a clip once over whatever this source plays, at this source's volume times a scale.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (clip == null || !IsActiveAndEnabled) return;
        Engine.Audio.PlayOneShot(clip, Volume * volumeScale, Transform.Position, SpatialBlend, MaxDistance, Pitch, Kind);
    }

    protected internal override void OnFrame()
    {
        if (!playing || paused || Clip == null) return;
        // Sources play in game time, so a paused game's effects wait with it; flat sources (music, UI) keep real time.
        time += (SpatialBlend > 0 ? Engine.Clock.FrameTime : Engine.Clock.RealFrameTime) * Math.Max(0.01f, Pitch);
        if (time >= Clip.Length)
        {
            if (Loop) time %= Clip.Length;
            else Stop();
        }
    }

    public Vector3 Position => Transform.Position;
}
