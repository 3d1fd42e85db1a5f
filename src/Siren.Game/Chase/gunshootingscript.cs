namespace Siren.Game.Chase;

/// <summary>The automatic gun of the hostile gunner; behaves as the on-foot enemies' gun.</summary>
public sealed class gunshootingscript : AutomaticChaseGun
{
}
