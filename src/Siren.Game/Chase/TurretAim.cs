using System.Numerics;
using Siren.Engine.Objects;

namespace Siren.Game.Chase;

/// <summary>
/// The roof gun of the player's vehicle: swings towards the fleeing vehicle while it is in front of the car
/// and within range, otherwise points straight ahead. The gun's spawn point hangs under it.
/// </summary>
public sealed class TurretAim : Behaviour
{
    public float range = 90f;
    /// <summary>Half-angle of the cone in front of the car it can swing through, degrees.</summary>
    public float cone = 35f;
    /// <summary>How high on the target it aims.</summary>
    public float aimHeight = 0.9f;

    protected override void OnLateFrame()
    {
        var level = ChaseLevelScript.ins;
        var parent = Transform.Parent;
        if (parent == null) return;
        var forward = parent.Forward;
        if (level?.vesta != null && level.vesta.ActiveInHierarchy)
        {
            var to = level.vesta.Transform.Position + new Vector3(0, aimHeight, 0) - Transform.Position;
            float d = to.Length();
            if (d > 0.5f && d < range && Vector3.Dot(to / d, forward) > MathF.Cos(cone * MathF.PI / 180f))
            {
                Transform.Rotation = EulerMath.LookRotation(to, Vector3.UnitY);
                return;
            }
        }
        Transform.Rotation = parent.Rotation;
    }
}
