using Siren.Engine.Animation;
using Siren.Engine.Objects;

namespace Siren.Game.World;

/// <summary>A cell's jail door, opened and closed with a tap from nearby.</summary>
public sealed class openclosesejail : HingedOpening
{
    public Animator openandclosejail;
    public bool open;
    public Transform Player;

    protected override Animator OpeningAnimator => openandclosejail;
    protected override string OpeningState => "Openingjail";
    protected override string ClosingState => "Closingjail";
    protected override bool IsOpen { get => open; set => open = value; }
    protected override Transform PlayerTransform => Player;
}
