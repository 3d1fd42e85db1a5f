using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.UI;

namespace Siren.Game.OnFoot;

/// <summary>
/// Shows a text mesh's text on a HUD label. The controller writes its health and ammunition into text
/// meshes; on the desktop they are read on the flat HUD, where they stay sharp at any distance.
/// </summary>
public sealed class HudTextMirror : Behaviour
{
    public TextMesh source;
    public TextLabel label;

    protected override void OnFrame()
    {
        if (source == null || label == null) return;
        if (!ReferenceEquals(label.Text, source.Text)) label.Text = source.Text;
    }
}
