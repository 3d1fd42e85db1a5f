using Siren.Engine.Animation;

namespace Siren.Game.World;

/// <summary>A security box of the evidence room, opened and closed with a tap from nearby.</summary>
public sealed class openclosesecuritybox() : HingedOpening("Opening", "Closing")
{
    public Animator openandcloseSB;

    protected override Animator OpeningAnimator => openandcloseSB;
}
