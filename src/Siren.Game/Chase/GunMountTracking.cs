using System.Numerics;
using Siren.Engine.Objects;

namespace Siren.Game.Chase;

/// <summary>
/// A gun mount on a vehicle (the armed truck's turret ring, its gun and the gunner standing in it) that swings
/// round towards the player's vehicle at a steady rate, turning only about the vehicle's up axis. It holds
/// still while its <see cref="crew"/> is gone (the gunner down) or there is no player vehicle.
/// </summary>
public sealed class GunMountTracking : Behaviour
{
    /// <summary>Degrees a second.</summary>
    public float turnSpeed = 100f;
    /// <summary>Who works the gun; the mount only turns while it is shown. Null: always.</summary>
    public SceneObject crew;

    protected override void OnFrame()
    {
        if (crew != null && !crew.ActiveInHierarchy) return;
        var target = Engine.Vehicles.ActiveVehicle?.Transform;
        var parent = Transform.Parent;
        if (target == null || parent == null || !target.Object.ActiveInHierarchy) return;
        // The target's bearing in the vehicle's own frame.
        var local = parent.InverseTransformPoint(target.Position) - Transform.LocalPosition;
        if (local.X * local.X + local.Z * local.Z < 0.01f) return;
        float want = MathF.Atan2(local.X, local.Z) * 180f / MathF.PI;
        float now = Transform.LocalEulerAngles.Y;
        float delta = ((want - now) % 360f + 540f) % 360f - 180f;
        float step = turnSpeed * Clock.FrameTime;
        Transform.LocalEulerAngles = new Vector3(0, now + Math.Clamp(delta, -step, step), 0);
    }
}
