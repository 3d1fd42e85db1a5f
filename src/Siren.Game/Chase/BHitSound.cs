using Siren.Engine.Audio;
using Siren.Engine.Objects;
using Siren.Engine.UI;

namespace Siren.Game.Chase;

/// <summary>
/// Health drain while the player is under fire: every 3 s (first after 1 s) lowers the player's health bar
/// by 5 with a hit sound and flash, and fails the level when the bar is at 10 or below.
/// </summary>
public sealed class BHitSound : Behaviour
{
    public Slider player;
    public AudioSource hit;
    public SceneObject vfx;

    // Bound once, when the behaviour is made: a call scheduled by name in play would look the operation up and make
    // a new delegate each time.
    [NotCopied] private readonly Action hitCall, delayCall;

    public BHitSound() { hitCall = playerhitmethod; delayCall = delay; }

    protected override void OnStart() => ScheduleRepeating(hitCall, nameof(playerhitmethod), 1f, 3f);

    public void playerhitmethod()
    {
        player.Value -= 5;
        hit.Play();
        vfx.SetActive(true);
        Schedule(delayCall, nameof(delay), 0.3f);
        if (player.Value <= 10) ChaseSceneManage.ins.Failed();
    }

    public void delay() => vfx.SetActive(false);
}
