using Siren.Engine.Objects;

namespace Siren.Engine.Graphics;

/// <summary>Text drawn in the world, facing the camera (labels over objects, floating numbers).</summary>
public sealed class TextMesh : Component
{
    public string Text = "";
    public float Size = 1f;
    public Color Color = Color.White;

    internal override void Activate() => Engine.Graphics.Texts.Add(this);
    internal override void Deactivate() => Engine.Graphics.Texts.Remove(this);
}
