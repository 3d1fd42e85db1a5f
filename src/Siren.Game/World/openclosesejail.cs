using Siren.Engine.Animation;

namespace Siren.Game.World;

/// <summary>A cell's jail door, opened and closed with a tap from nearby (its states carry the "jail" suffix).</summary>
public sealed class openclosesejail() : HingedOpening("Openingjail", "Closingjail")
{
    public Animator openandclosejail;

    protected override Animator OpeningAnimator => openandclosejail;
}
