using Siren.Engine.Objects;
using Siren.Engine.UI;

namespace Siren.Game.Content.Kit;

/// <summary>Keeps a slider's knob over its value (moves it only when the value changed).</summary>
public sealed class SliderHandle : Behaviour
{
    public Slider slider;
    public UiRect handle;
    private float shown = -1f;

    protected override void OnLateFrame()
    {
        if (slider == null || handle == null) return;
        float t = slider.Normalized;
        if (t == shown) return;
        shown = t;
        handle.AnchorMin = handle.AnchorMax = new System.Numerics.Vector2(t, 0.5f);
    }
}
