using Siren.Engine.Objects;
using Siren.Engine.UI;

namespace Siren.Game.Frontend;

/// <summary>A loading bar: shows its counter and counts on every frame; the bar's range clamps what shows. Loads nothing.</summary>
public sealed class Loding : Behaviour
{
    public Slider Loading;
    public float value;

    protected override void OnFrame()
    {
        Loading.Value = value;
        value += 1f;
    }
}
