using Siren.Engine.Animation;
using Siren.Engine.Objects;

namespace Siren.Game.Parking;

/// <summary>Turns a bystander's animator flag "clp", raised at the parking finish, into the looping cheer.</summary>
public sealed class CheeringBystander : Behaviour
{
    public Animator animator;

    protected override void OnFrame()
    {
        if (animator != null && animator.GetBool("clp") && animator.CurrentState != "cheer") animator.Play("cheer");
    }
}
