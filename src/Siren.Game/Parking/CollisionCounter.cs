using Siren.Engine.Objects;
using Siren.Engine.UI;

namespace Siren.Game.Parking;

/// <summary>The hit counter of a numbered level: shows " n/3", where n is the hits counted so far.</summary>
public sealed class CollisionCounter : Behaviour
{
    /// <summary>Hits counted in the current level; reset when a counter starts.</summary>
    public static int ScoreValue;

    /// <summary>Its own text, found when it starts.</summary>
    public TextLabel score;

    [NotCopied] private int shown = -1;

    static CollisionCounter() => GameStatics.OnReset(() => ScoreValue = 0);

    protected override void OnStart()
    {
        ScoreValue = 0;
        score = GetComponent<TextLabel>();
    }

    protected override void OnFrame()
    {
        // The text is rebuilt only when the count changes, so a steady frame allocates nothing.
        if (shown == ScoreValue) return;
        shown = ScoreValue;
        score.Text = " " + ScoreValue + "/3";
    }
}
