namespace Siren.Engine.Graphics;

/// <summary>How a surface looks: colour, emission (self-lit parts such as lamps), and an optional procedural texture.</summary>
public sealed class Material
{
    public string Name { get; set; } = "material";
    public Color Color { get; set; } = Color.White;
    /// <summary>Light the surface gives off regardless of the scene's lights.</summary>
    public Color Emission { get; set; } = Color.Black;
    public ProceduralTexture Texture { get; set; }
    /// <summary>Drawn without lighting (sky, UI-like quads, effects).</summary>
    public bool Unlit { get; set; }
    /// <summary>Alpha below 1 is blended when true.</summary>
    public bool Transparent { get; set; }

    public Material() { }
    public Material(Color color, string name = "material") { Color = color; Name = name; }

    public Material Clone() => (Material)MemberwiseClone();
}
