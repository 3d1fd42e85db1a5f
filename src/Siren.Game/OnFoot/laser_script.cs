using System.Numerics;
using Siren.Engine.Objects;

namespace Siren.Game.OnFoot;

/// <summary>
/// Keeps a laser's dot on whatever its beam meets: every frame a ray from the laser's origin along its
/// forward axis; on a hit the dot and its second marker sit at the hit point, facing along the surface
/// normal. With nothing hit they stay where they were.
/// </summary>
public sealed class laser_script : Behaviour
{
    public SceneObject originShooting;
    /// <summary>The dot placed at the hit.</summary>
    public SceneObject point;
    /// <summary>A second object placed at the hit.</summary>
    public SceneObject start_laser;

    protected override void OnFrame()
    {
        var from = originShooting.Transform;
        if (!Engine.Physics.Raycast(from.Position, from.Forward, out var hit)) return;
        var facing = EulerMath.LookRotation(hit.Normal, Math.Abs(hit.Normal.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        point.Transform.SetPositionAndRotation(hit.Point, facing);
        start_laser.Transform.SetPositionAndRotation(hit.Point, facing);
    }
}
