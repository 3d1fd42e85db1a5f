using Siren.Engine.Graphics;
using Siren.Engine.Objects;

namespace Siren.Game.OnFoot;

/// <summary>The visible beam of a laser: a thin line from the emitter to the dot that <see cref="laser_script"/> keeps on the surface.</summary>
public sealed class LaserBeam : Behaviour
{
    public laser_script laser;
    public LineRenderer line;

    protected override void OnLateFrame()
    {
        if (laser == null || line == null || laser.originShooting == null || laser.point == null) return;
        if (line.Points.Count != 2) line.PositionCount = 2;
        line.SetPosition(0, laser.originShooting.Transform.Position);
        line.SetPosition(1, laser.point.Transform.Position);
    }
}
