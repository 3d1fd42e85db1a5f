using System.Numerics;
using Siren.Engine.Objects;

namespace Siren.Engine.OnFootPack;

/// <summary>
/// The movement base of an on-foot character: whatever moves a character derives from it, so the pack's
/// other parts (the player character, weapons) can read how fast it goes and whether it stands on ground.
/// </summary>
public abstract class CharacterMovementBase : Behaviour
{
    /// <summary>The character's velocity, metres per second.</summary>
    public abstract Vector3 Velocity { get; }

    /// <summary>Whether the character stands on the ground.</summary>
    public abstract bool IsGrounded { get; }

    /// <summary>Whether the character runs, for movers that decide it themselves from their stance; null leaves it to the run key.</summary>
    public virtual bool? Running => null;
}
