namespace Siren.Game.Chase;

/// <summary>The automatic gun of a hostile on-foot character: fires whenever it is switched on and cooled down.</summary>
public sealed class EShootingScript : AutomaticChaseGun
{
}
