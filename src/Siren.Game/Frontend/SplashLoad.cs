using Siren.Engine.Objects;
using Siren.Engine.UI;

namespace Siren.Game.Frontend;

/// <summary>
/// The splash progress bar: every frame shows its counter on the bar and counts on; the frame the counter
/// reaches exactly 91 it asks for the main menu (from 0 that is the 91st frame, with the bar at 90).
/// </summary>
public sealed class SplashLoad : Behaviour
{
    public Slider Loading;
    public float value;

    protected override void OnFrame()
    {
        Loading.Value = value;
        value += 1f;
        if (value == 91f) Engine.Scenes.Load(1);
    }
}
