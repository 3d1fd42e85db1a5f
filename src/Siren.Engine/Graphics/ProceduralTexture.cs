namespace Siren.Engine.Graphics;

/// <summary>A texture generated from a recipe instead of an asset file.</summary>
public enum TexturePattern { Checker, Stripes, Noise, Bricks, Asphalt, Grass, Windows, Gradient }

public sealed record ProceduralTexture(TexturePattern Pattern, Color A, Color B, float Scale = 1f, int Seed = 0);
