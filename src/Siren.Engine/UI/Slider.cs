using Siren.Engine.Objects;

namespace Siren.Engine.UI;

/// <summary>
/// A horizontal slider. Its object's second child holds the fill, the first child of which is the fill
/// image (the layout the game's health bars rely on); dragging sets the value.
/// </summary>
public sealed class Slider : Component
{
    public float MinValue;
    public float MaxValue = 1f;
    public bool WholeNumbers;
    public bool Interactable = true;
    public readonly UiEvent OnValueChanged = new();
    private float value;

    [NotCopied] public bool IsDragging;

    public float Value
    {
        get => value;
        set
        {
            float v = Math.Clamp(value, MathF.Min(MinValue, MaxValue), MathF.Max(MinValue, MaxValue));
            if (WholeNumbers) v = MathF.Round(v);
            if (v == this.value) return;
            this.value = v;
            UpdateFill();
            if (Object != null && Object.live) OnValueChanged.Invoke(Engine, this);
        }
    }

    /// <summary>Sets the value without calling the bindings.</summary>
    public void SetValueWithoutNotify(float v)
    {
        v = Math.Clamp(v, MathF.Min(MinValue, MaxValue), MathF.Max(MinValue, MaxValue));
        if (WholeNumbers) v = MathF.Round(v);
        value = v; UpdateFill();
    }

    /// <summary>The value as a fraction of the range, 0..1.</summary>
    public float Normalized => MaxValue == MinValue ? 0 : (value - MinValue) / (MaxValue - MinValue);

    /// <summary>The fill image: the first child of the second child, when the slider has that layout.</summary>
    public Image FillImage =>
        Object != null && Object.Transform.ChildCount >= 2 && Object.Child(1).Transform.ChildCount >= 1
            ? Object.Child(1).Child(0).GetComponent<Image>() : null;

    private void UpdateFill()
    {
        var fill = FillImage;
        if (fill != null) fill.FillAmount = Normalized;
    }

    internal override void Activate() => UpdateFill();
}
