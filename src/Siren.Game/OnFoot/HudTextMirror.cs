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

    /// <summary>
    /// A text the mesh may hold that means something only in the mesh's own font (the controller's " & " while the
    /// axe is held), and what the HUD says for it instead; null when every text is shown as it is.
    /// </summary>
    public string meshOnly;
    public string shownFor;

    [NotCopied] private string lastSource;

    protected override void OnFrame()
    {
        if (source == null || label == null) return;
        var text = source.Text;
        if (ReferenceEquals(text, lastSource)) return;
        lastSource = text;
        label.Text = meshOnly != null && text == meshOnly ? shownFor : text;
    }
}
