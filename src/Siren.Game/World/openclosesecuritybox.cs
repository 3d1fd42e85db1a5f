using Siren.Engine.Animation;
using Siren.Engine.Objects;

namespace Siren.Game.World;

/// <summary>A security box of the evidence room, opened and closed with a tap from nearby.</summary>
public sealed class openclosesecuritybox : HingedOpening
{
    public Animator openandcloseSB;
    public bool open;
    public Transform Player;

    protected override Animator OpeningAnimator => openandcloseSB;
    protected override string OpeningState => "Opening";
    protected override string ClosingState => "Closing";
    protected override bool IsOpen { get => open; set => open = value; }
    protected override Transform PlayerTransform => Player;
}
