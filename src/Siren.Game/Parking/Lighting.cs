using Siren.Engine.Audio;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.Timing;

namespace Siren.Game.Parking;

/// <summary>
/// Lightning ambience: the main light flashes to 2.3 for 0.3 s every 3.3 s, and the thunder visual and its
/// sound are off for 9 s and on for 5 s. Both loops run in game time until the object is hidden or removed.
/// </summary>
public sealed class Lighting : Behaviour
{
    public Light directional;
    public SceneObject Thundr;
    public AudioSource L;

    protected override void OnStart()
    {
        StartSequence(Flash());
        StartSequence(Thunder());
    }

    private IEnumerator<Wait> Flash()
    {
        yield return Wait.ForSeconds(0.3f);
        while (true)
        {
            directional.Intensity = 1f;
            yield return Wait.ForSeconds(3f);
            // Reduced flashing: a soft brightening instead of the lightning's glare.
            directional.Intensity = Frontend.GameSettings.Current.ReducedFlashing ? 1.35f : 2.3f;
            yield return Wait.ForSeconds(0.3f);
        }
    }

    private IEnumerator<Wait> Thunder()
    {
        yield return Wait.ForSeconds(5f);
        while (true)
        {
            Thundr.SetActive(false);
            L.Stop();
            yield return Wait.ForSeconds(9f);
            Thundr.SetActive(true);
            L.Play();
            yield return Wait.ForSeconds(5f);
        }
    }
}
