using Siren.Engine.Graphics;
using Siren.Engine.Objects;

namespace Siren.Engine.UI;

/// <summary>
/// A plain or rich text label. Rich labels understand &lt;b&gt;, &lt;i&gt;, &lt;color=#rrggbb&gt; and
/// &lt;size=n&gt; tags (see <see cref="RichText"/>); plain labels show the text as it stands.
/// </summary>
public sealed class TextLabel : Component
{
    public string Text = "";
    /// <summary>Font size in reference pixels.</summary>
    public float FontSize = 24f;
    public Color Color = Color.White;
    public TextAlign Align = TextAlign.Center;
    public TextVerticalAlign VerticalAlign = TextVerticalAlign.Middle;
    public bool Rich;
    public bool Bold;
    /// <summary>A soft drop shadow for text over the 3D view.</summary>
    public bool Shadow;
    public bool WordWrap = true;
    public bool Enabled = true;

    // Counted as it is made, hidden or not, so the window can lay out a panel's texts before it is first shown.
    internal override void Attached() => Engine?.UI.CountLabelAdded();

    /// <summary>The shown text without markup.</summary>
    public string PlainText => Rich ? RichText.Strip(Text) : Text;
}
