using System.Numerics;
using Siren.Engine.Audio;
using Siren.Engine.Objects;
using Siren.Engine.UI;

namespace Siren.Game.Chase;

/// <summary>
/// The officer on foot under fire: each gunman's shot that reaches him takes <see cref="damage"/> off the
/// health bar the fight's drain watches, with a hit sound, a red flash and a marker that points to where the
/// shot came from. Failing stays with the drain: a bar worn down by hits fails the fight at its next step, and
/// an officer whose bar is empty goes down and can fire no more, so the fight cannot be won in the seconds between.
/// </summary>
public sealed class OfficerHits : Behaviour
{
    /// <summary>The health bar the fight's drain lowers and tests.</summary>
    public Slider health;
    /// <summary>Health one hit takes.</summary>
    public float damage = 5f;
    /// <summary>Where the officer looks from; its yaw says which way is ahead on the screen.</summary>
    public Transform view;
    public HitDirectionMarker marker;
    public AudioSource sound;
    /// <summary>A red flash over the view, shown for <see cref="flashTime"/> after a hit.</summary>
    public SceneObject flash;
    public float flashTime = 0.15f;
    /// <summary>The officer's gun: an officer worn down to nothing can no longer fire it.</summary>
    public Behaviour weapon;

    private float flashLeft;

    /// <summary>Worn down to nothing: he is down, his gun silent, until the drain's next step ends the fight.</summary>
    public bool Down { get; private set; }

    /// <summary>Hits taken so far.</summary>
    public int Hits { get; private set; }

    public void TakeHit(Vector3 from)
    {
        Hits++;
        if (health != null)
        {
            health.Value -= damage;
            if (health.Value <= health.MinValue && !Down)
            {
                Down = true;
                if (weapon != null) weapon.Enabled = false;
            }
        }
        sound?.Play();
        if (flash != null) { flash.SetActive(true); flashLeft = flashTime; }
        if (marker != null) marker.Show(from, view ?? Transform);
    }

    protected override void OnFrame()
    {
        if (flashLeft <= 0) return;
        flashLeft -= Clock.FrameTime;
        if (flashLeft <= 0 && flash != null) flash.SetActive(false);
    }
}
