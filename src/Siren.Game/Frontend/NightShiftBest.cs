using Siren.Engine.Objects;
using Siren.Engine.UI;

namespace Siren.Game.Frontend;

/// <summary>The night shift card's line with the best run so far (creatures put down), from "nightshiftbest".</summary>
public sealed class NightShiftBest : Behaviour
{
    public TextLabel label;

    protected override void OnEnabled()
    {
        if (label == null) return;
        int best = Math.Max(0, Engine.Store.GetInt("nightshiftbest"));
        label.Text = best > 0 ? "BEST RUN: " + best + " PUT DOWN" : "NO RUN YET";
    }
}
