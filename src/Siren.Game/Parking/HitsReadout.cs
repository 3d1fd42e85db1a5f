using Siren.Engine.Objects;
using Siren.Engine.UI;

namespace Siren.Game.Parking;

/// <summary>A read-only view of the numbered level's hit count (the failed screen's reason line); it never resets the count.</summary>
public sealed class HitsReadout : Behaviour
{
    public TextLabel Text;
    public string Format = "Obstacles hit: {0} (three end the run)";

    [NotCopied] private int shown = -1;

    protected override void OnFrame()
    {
        int hits = CollisionCounter.ScoreValue;
        if (hits == shown || Text == null) return;
        shown = hits;
        Text.Text = string.Format(Format, hits);
    }
}
