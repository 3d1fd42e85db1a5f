using System.Numerics;
using Siren.Engine.Objects;

namespace Siren.Game.Chase;

/// <summary>
/// Keeps an object at a fixed place beside the player's vehicle (the car's entry zone, the spot where the
/// driver steps out), in the vehicle's frame. Runs after the frame's movement.
/// </summary>
public sealed class FollowPlayerVehicle : Behaviour
{
    /// <summary>Offset in the vehicle's frame (x right, z forward).</summary>
    public Vector3 offset;
    public bool matchRotation = true;

    protected override void OnLateFrame()
    {
        var v = Engine.Vehicles.ActiveVehicle;
        if (v == null || !v.Object.ActiveInHierarchy) return;
        var t = v.Transform;
        var pos = t.TransformPoint(offset);
        if (pos == Transform.Position && (!matchRotation || t.Rotation == Transform.Rotation)) return;
        // Upright: the zone and the exit point keep the world's up even when the car leans.
        var flatForward = new Vector3(t.Forward.X, 0, t.Forward.Z);
        if (matchRotation && flatForward.LengthSquared() > 1e-6f)
            Transform.SetPositionAndRotation(pos, EulerMath.LookRotation(flatForward, Vector3.UnitY));
        else Transform.Position = pos;
    }
}
