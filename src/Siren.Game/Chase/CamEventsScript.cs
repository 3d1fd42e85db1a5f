using Siren.Engine.Audio;
using Siren.Engine.Objects;

namespace Siren.Game.Chase;

/// <summary>Plays sound clips for cutscene animation events.</summary>
public sealed class CamEventsScript : Behaviour
{
    public AudioSource sound;

    /// <summary>Plays the clip once on <see cref="sound"/>, over whatever it is playing.</summary>
    public void Run(AudioClip clip) => sound.PlayOneShot(clip);
}
