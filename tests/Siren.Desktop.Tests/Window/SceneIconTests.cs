/*
 * Loads each scene in a new engine, runs one frame and gathers the icon images, hidden ones
 * included, whose name IconPainter does not know. The list is asserted only after the last scene,
 * so one failure names them all.
 */
using Siren.Desktop.Ui;
using Siren.Engine;
using Siren.Engine.UI;
using Siren.Game;

namespace Siren.Desktop.Tests.Window;

/// <summary>Every icon a scene shows must be one the renderer can draw (a misspelt name shows a placeholder ring).</summary>
[Collection("Whole game")]
public class SceneIconTests
{
    [Fact]
    public void Every_scene_uses_only_icons_the_renderer_draws()
    {
        var probe = new GameEngine();
        GameSetup.Install(probe);
        var unknown = new List<string>();
        for (int i = 0; i < probe.Scenes.Table.Count; i++)
        {
            // Statics outlive an engine, so they are reset before the next one is built.
            GameStatics.ResetAll();
            var engine = new GameEngine();
            GameSetup.Install(engine);
            engine.Scenes.LoadNow(i);
            engine.RunFrame(1 / 60f);
            foreach (var img in engine.FindAll<Image>(includeHidden: true))
                if (img.Shape == ImageShape.Icon && !IconPainter.IsKnown(img.Icon))
                    unknown.Add($"{engine.Scenes.ActiveName}: '{img.Icon}' on {img.Object.Name}");
        }
        Assert.Empty(unknown);
    }
}
