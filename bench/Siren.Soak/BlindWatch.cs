using Siren.Engine;
using Siren.Engine.Objects;
using Siren.Engine.UI;

namespace Siren.Soak;

/// <summary>
/// Watches for a level the player cannot see: no camera draws the world, or an opaque black screen covers
/// it, for longer than any fade or respawn lasts, while the level runs. The clock may well go on then, so
/// the progress watch would not notice; a player would. Looked at every half second.
/// </summary>
public sealed class BlindWatch
{
    public const int Every = 30;
    private readonly GameEngine engine;
    private int blindSince = -1;
    private bool reported;

    public BlindWatch(GameEngine engine) { this.engine = engine; }

    /// <summary>What blinds the view when it has been blind for at least <paramref name="limit"/> frames and was not reported yet; else null.</summary>
    public string Observe(int frame, int limit)
    {
        if (frame % Every != 0) return null;
        string why = engine.Scenes.ActiveIndex >= 2 && engine.Clock.TimeScale > 0 ? Blinded() : null;
        if (why == null) { blindSince = -1; reported = false; return null; }
        if (blindSince < 0) blindSince = frame;
        if (reported || frame - blindSince < limit) return null;
        reported = true;
        return why;
    }

    private string Blinded()
    {
        if (engine.Graphics.MainCamera == null) return "no camera draws the world";
        engine.UI.Layout();
        float w = engine.Screen.Width, h = engine.Screen.Height;
        string black = null;
        foreach (var c in engine.UI.OrderedCanvases())
        {
            if (engine.UI.IsCovered(c)) continue;
            var found = Top(c.Object.Transform, w, h, out bool other);
            if (found != null) black = found;
            else if (other) black = null; // something that is not black draws over it
        }
        return black == null ? null : "a black screen covers the view: " + black;
    }

    /// <summary>The last full-screen opaque black image under t (drawing order); <paramref name="other"/> when a later shown full-screen image is not black.</summary>
    private static string Top(Transform t, float w, float h, out bool other)
    {
        other = false;
        string found = null;
        Walk(t, w, h, ref found, ref other);
        return found;
    }

    private static void Walk(Transform t, float w, float h, ref string found, ref bool other)
    {
        if (!t.Object.ActiveInHierarchy) return;
        var img = t.Object.GetComponent<Image>();
        var r = t.Object.GetComponent<UiRect>();
        if (img != null && img.Enabled && r != null && r.Rect.Width >= w - 1 && r.Rect.Height >= h - 1 && img.Color.A > 0.05f)
        {
            bool black = img.Color.A > 0.95f && img.Color.R < 0.06f && img.Color.G < 0.06f && img.Color.B < 0.06f;
            if (black) { found = t.Object.Name; other = false; }
            else if (found != null) { found = null; other = true; }
            else other = true;
        }
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), w, h, ref found, ref other);
    }
}
