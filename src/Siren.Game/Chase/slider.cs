using Siren.Engine.Objects;
using Siren.Engine.UI;

namespace Siren.Game.Chase;

/// <summary>Health drain without effects: every 3 s (first after 1 s) lowers the bar by 5; fails the level at 10 or below.</summary>
public sealed class slider : Behaviour
{
    public Slider player;

    // Bound once, when the behaviour is made: a call scheduled by name in play would look the operation up and make
    // a new delegate each time.
    [NotCopied] private readonly Action hitCall;

    public slider() { hitCall = playerhitmethod; }

    protected override void OnStart() => ScheduleRepeating(hitCall, nameof(playerhitmethod), 1f, 3f);

    public void playerhitmethod()
    {
        player.Value -= 5;
        if (player.Value <= 10) ChaseSceneManage.ins.Failed();
    }
}
