using Siren.Engine.Graphics;
using Siren.Engine.Objects;

namespace Siren.Game.Parking;

/// <summary>The look of a level (ambient light, sky and fog of its cameras), applied when the level's content is shown.</summary>
public sealed class LevelAtmosphere : Behaviour
{
    public Color Ambient = new(0.35f, 0.37f, 0.42f);
    public Color SkyTop = new(0.36f, 0.58f, 0.9f);
    public Color SkyHorizon = new(0.78f, 0.86f, 0.95f);
    public float FogStart = 80f;
    public List<Camera> Cameras = new();

    protected override void OnEnabled()
    {
        Engine.Graphics.Ambient = Ambient;
        foreach (var c in Cameras)
        {
            if (c == null) continue;
            c.SkyTop = SkyTop;
            c.SkyHorizon = SkyHorizon;
            c.FogStart = FogStart;
        }
    }
}
