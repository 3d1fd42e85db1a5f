// Stand-in for the canvas renderer until the UI drawing lands; delete this file when Ui/UiRenderer.cs exists.
using Siren.Engine;

namespace Siren.Desktop.Ui;

internal sealed class UiRenderer
{
    public UiRenderer(GameEngine engine) { }
    public void Load() { }
    public void Draw() { }
    public void Unload() { }
}
