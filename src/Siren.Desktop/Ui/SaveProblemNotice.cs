using Siren.Engine;
using Siren.Engine.UI;
using EColor = Siren.Engine.Graphics.Color;

namespace Siren.Desktop.Ui;

/// <summary>
/// A strip along the bottom of the window while the progress store cannot save ("Progress could not be
/// saved: disk full"), over every scene and panel, so a player knows before quitting that a finished
/// level is not on disk yet. It goes away by itself once a later save succeeds.
/// </summary>
internal sealed class SaveProblemNotice
{
    private readonly GameEngine engine;

    public SaveProblemNotice(GameEngine engine) { this.engine = engine; }

    public void Draw(TextPainter text, float screenW, float screenH)
    {
        string problem = engine.Store.SaveProblem;
        if (problem == null) return;
        float s = MathF.Max(0.6f, MathF.Min(screenW / 1280f, screenH / 720f));
        float h = MathF.Round(40 * s), w = MathF.Min(screenW - 24 * s, 760 * s);
        var box = new ScreenRect((screenW - w) / 2, screenH - h - 14 * s, w, h);
        ShapePainter.Filled(box, 10 * s, new EColor(0.55f, 0.08f, 0.06f, 0.92f));
        text.DrawLoose(problem, MathF.Round(18 * s), true, box, TextAlign.Center, new EColor(1f, 0.93f, 0.85f), true);
    }
}
