using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.UI;

namespace Siren.Game.Content.Kit;

/// <summary>
/// Flashes a police light bar: the red group and the blue group take turns, each with a quick double
/// flash, on real time so the bar keeps flashing while a game is paused. Drives UI images (by alpha),
/// mesh renderers (shown or not) and point lights (on or off). Changes state only when the phase changes.
/// </summary>
public sealed class LightBarFlasher : Behaviour
{
    public List<Image> redImages = new();
    public List<Image> blueImages = new();
    public List<MeshRenderer> redRenderers = new();
    public List<MeshRenderer> blueRenderers = new();
    public List<Light> redLights = new();
    public List<Light> blueLights = new();
    /// <summary>Length of one side's turn in seconds (two flashes).</summary>
    public float period = 0.5f;
    /// <summary>An image's alpha while its side is dark, as a fraction of its own alpha.</summary>
    public float offAlpha = 0.18f;

    private int shownPhase = -1;
    private bool softShown;
    [NotCopied] private float[] redAlpha, blueAlpha;

    protected override void OnStart()
    {
        if (redAlpha?.Length != redImages.Count) redAlpha = new float[redImages.Count];
        if (blueAlpha?.Length != blueImages.Count) blueAlpha = new float[blueImages.Count];
        Alphas(redImages, redAlpha);
        Alphas(blueImages, blueAlpha);
    }

    /// <summary>A flasher built hidden (the loading panel's) makes its tables while the scene is built.</summary>
    protected override void OnPrepare()
    {
        redAlpha = new float[redImages.Count];
        blueAlpha = new float[blueImages.Count];
    }

    private static void Alphas(List<Image> images, float[] into)
    {
        for (int i = 0; i < into.Length; i++) into[i] = images[i].Color.A;
    }

    protected override void OnFrame()
    {
        // Reduced flashing: each side in turn, slowly, dimming rather than going dark.
        bool soft = Frontend.GameSettings.Current.ReducedFlashing;
        double t = Engine.Clock.RealTime / ((soft ? period * 2f : period) / 4.0);
        int step = (int)(t % 8); // 0..3 red's turn, 4..7 blue's turn; flash on the even quarters
        int phase = soft ? (step < 4 ? 1 : 2) : step < 4 ? (step % 2 == 0 ? 1 : 0) : (step % 2 == 0 ? 2 : 0);
        if (phase == shownPhase && soft == softShown) return;
        shownPhase = phase;
        softShown = soft;
        Apply(redImages, redAlpha, redRenderers, redLights, phase == 1);
        Apply(blueImages, blueAlpha, blueRenderers, blueLights, phase == 2);
    }

    private void Apply(List<Image> images, float[] alphas, List<MeshRenderer> renderers, List<Light> lights, bool on)
    {
        for (int i = 0; i < images.Count && i < alphas.Length; i++)
            images[i].Color = images[i].Color.WithAlpha(on ? alphas[i] : alphas[i] * (softShown ? MathF.Max(offAlpha, 0.5f) : offAlpha));
        foreach (var r in renderers) r.Visible = on;
        foreach (var l in lights) l.Enabled = on;
    }
}
