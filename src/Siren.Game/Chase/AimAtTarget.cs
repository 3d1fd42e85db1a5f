using Siren.Engine.Objects;

namespace Siren.Game.Chase;

/// <summary>Turns an object (a gun's muzzle) to face a target every frame, so hostile fire flies at the player.</summary>
public sealed class AimAtTarget : Behaviour
{
    public Transform target;
    /// <summary>Height above the target's origin that is aimed at.</summary>
    public float aimHeight = 1f;

    /// <summary>With no target set, the player's vehicle is aimed at.</summary>
    protected override void OnLateFrame()
    {
        var t = target ?? Engine.Vehicles.ActiveVehicle?.Transform;
        if (t == null || !t.Object.ActiveInHierarchy) return;
        Transform.LookAt(t.Position + new System.Numerics.Vector3(0, aimHeight, 0));
    }
}
