using Siren.Engine.Objects;

namespace Siren.Engine.Graphics;

public enum LightKind { Directional, Point }

/// <summary>A light: one directional sun, and coloured point lights where they matter (the police light bar).</summary>
public sealed class Light : Component
{
    public LightKind Kind = LightKind.Point;
    public Color Color = Color.White;
    public float Intensity = 1f;
    public float Range = 10f;
    public bool Enabled = true;

    internal override void Activate() => Engine.Graphics.Lights.Add(this);
    internal override void Deactivate() => Engine.Graphics.Lights.Remove(this);
}
