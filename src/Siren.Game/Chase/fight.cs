namespace Siren.Game.Chase;

/// <summary>
/// A hostile walker: on arrival it opens fire. Once any character has died in the run (the shared death flag),
/// an arriving gunman shows its dying pose instead, while its gun stays switched on.
/// </summary>
public sealed class fight : WaypointWalker
{
    protected override void Arrive()
    {
        hasReached = true;
        GetComponent<EShootingScript>().Enabled = true;
        var animator = OwnAnimator;
        animator.SetBool("firing", true);
        if (BulletHitCharacterCount.die)
        {
            animator.SetBool("firing", false);
            animator.SetBool("die", true);
        }
    }
}
