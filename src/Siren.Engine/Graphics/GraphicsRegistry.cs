namespace Siren.Engine.Graphics;

/// <summary>What is drawn this frame: the shown renderers, cameras, lights, lines, particles, decals, text meshes and maps.</summary>
public sealed class GraphicsRegistry
{
    public RegisteredSet<MeshRenderer> Renderers { get; } = new();
    public RegisteredSet<Camera> Cameras { get; } = new();
    public RegisteredSet<Light> Lights { get; } = new();
    public RegisteredSet<LineRenderer> Lines { get; } = new();
    public RegisteredSet<ParticleSystem> Particles { get; } = new();
    public RegisteredSet<TextMesh> Texts { get; } = new();
    public RegisteredSet<Decal> Decals { get; } = new();
    /// <summary>Top-down maps drawn as flat shapes over the world.</summary>
    public RegisteredSet<MapView> Maps { get; } = new();
    /// <summary>The shown models with levels of detail, for the host to choose a level for each once a frame.</summary>
    public RegisteredSet<DetailLevels> DetailModels { get; } = new();
    /// <summary>A full-screen tint drawn over the world (a lightning flash, a black fade); alpha 0 is none.</summary>
    public Color ScreenTint { get; set; } = Color.Clear;
    private float cameraShakeScale = 1f;
    /// <summary>The player's camera shake, 0..1: every shake's magnitude is multiplied by it (0 turns shaking off).</summary>
    public float CameraShakeScale { get => cameraShakeScale; set => cameraShakeScale = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f; }
    /// <summary>Ambient light added to every lit surface.</summary>
    public Color Ambient { get; set; } = new(0.35f, 0.37f, 0.42f);

    /// <summary>The camera that draws the world: the shown, enabled, full-screen camera with the highest depth.</summary>
    public Camera MainCamera
    {
        get
        {
            Camera best = null;
            for (int i = 0; i < Cameras.Count; i++)
            {
                var c = Cameras[i];
                if (!c.Enabled || c.Viewport.Z < 0.99f) continue;
                if (best == null || c.Depth > best.Depth) best = c;
            }
            return best;
        }
    }
}
