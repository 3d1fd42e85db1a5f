using Siren.Engine.Audio;
using Siren.Engine.Objects;

namespace Siren.Game.Parking;

/// <summary>Plays a step sound when an animation event calls <see cref="FSP"/>.</summary>
public sealed class footsteps : Behaviour
{
    public AudioSource fut;
    public AudioClip a;

    /// <summary>Plays the step once, over whatever the source already plays.</summary>
    public void FSP() => fut.PlayOneShot(a);
}
