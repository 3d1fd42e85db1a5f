using Siren.Engine.Objects;
using Siren.Engine.UI;

namespace Siren.Game.Frontend;

/// <summary>The second loading bar: like <see cref="Loding"/>, and writes "lod" to the diagnostic log every frame.</summary>
public sealed class ChaseLoadingScreen : Behaviour
{
    public Slider slider;
    public float value;

    protected override void OnFrame()
    {
        slider.Value = value;
        value += 1f;
        Engine.Log.Write("lod");
    }
}
