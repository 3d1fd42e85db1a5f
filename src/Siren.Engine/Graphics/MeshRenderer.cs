using Siren.Engine.Objects;

namespace Siren.Engine.Graphics;

/// <summary>Draws a primitive shape with a material at the object's transform while the object is shown.</summary>
public sealed class MeshRenderer : Component
{
    public PrimitiveShape Shape = PrimitiveShape.Cube;
    public Material Material = new();
    /// <summary>Hidden renderers stay registered but are not drawn.</summary>
    public bool Visible = true;
    public bool CastShadows = true;

    internal override void Activate() => Engine.Graphics.Renderers.Add(this);
    internal override void Deactivate() => Engine.Graphics.Renderers.Remove(this);
}
