using System.Numerics;
using Siren.Engine.Graphics;

namespace Siren.Engine.Audio;

/// <summary>
/// The engine's audio side: the listener volume, the sources that are playing, one-shot sounds waiting
/// for the host, and the clip library synthesised at start-up.
/// </summary>
public sealed class AudioSystem
{
    private readonly GameEngine engine;
    private float listenerVolume = 1f, musicVolume = 1f, effectsVolume = 1f;
    private readonly List<OneShot> pendingOneShots = new(64); // the most that wait at once: never grown mid-level

    internal AudioSystem(GameEngine engine) { this.engine = engine; Clips = new ClipLibrary(); }

    /// <summary>The overall listener volume, 0..1.</summary>
    public float ListenerVolume { get => listenerVolume; set => listenerVolume = Math.Clamp(value, 0f, 1f); }
    /// <summary>The volume of music sources, 0..1 (times the listener volume).</summary>
    public float MusicVolume { get => musicVolume; set => musicVolume = Math.Clamp(value, 0f, 1f); }
    /// <summary>The volume of every other sound, 0..1 (times the listener volume).</summary>
    public float EffectsVolume { get => effectsVolume; set => effectsVolume = Math.Clamp(value, 0f, 1f); }
    /// <summary>The listener volume times the volume of a kind of sound: what the host multiplies a source's own volume by.</summary>
    public float VolumeOf(SoundKind kind) => listenerVolume * (kind == SoundKind.Music ? musicVolume : effectsVolume);
    public RegisteredSet<AudioSource> Playing { get; } = new();
    public ClipLibrary Clips { get; }
    /// <summary>Where the listener stands (the host sets it from the main camera each frame).</summary>
    public Vector3 ListenerPosition { get; set; }
    public long OneShotCount { get; private set; }

    public void PlayOneShot(AudioClip clip, float volume, Vector3 position, float spatialBlend = 0f, float maxDistance = 60f, float pitch = 1f,
        SoundKind kind = SoundKind.Effects)
    {
        if (clip == null) return;
        OneShotCount++;
        if (pendingOneShots.Count < 64) pendingOneShots.Add(new OneShot(clip, volume, position, spatialBlend, maxDistance, pitch, kind));
    }

    /// <summary>Plays a clip once at a world point (the rules' "play at a point").</summary>
    public void PlayClipAtPoint(AudioClip clip, Vector3 position, float volume = 1f) => PlayOneShot(clip, volume, position, 1f, 60f);

    /// <summary>The one-shots requested since the last call (the host plays them).</summary>
    public void DrainOneShots(List<OneShot> into)
    {
        into.AddRange(pendingOneShots);
        pendingOneShots.Clear();
    }
}
