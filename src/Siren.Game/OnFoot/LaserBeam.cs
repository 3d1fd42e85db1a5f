using Siren.Engine.Graphics;
using Siren.Engine.Objects;

namespace Siren.Game.OnFoot;

/// <summary>
/// The visible beam of a laser: a thin line from the emitter to the dot that <see cref="laser_script"/> keeps on
/// the surface. The dot lies in the world, apart from the weapon, so the beam shows it while the laser is
/// fitted and in hand and hides it otherwise.
/// </summary>
public sealed class LaserBeam : Behaviour
{
    public laser_script laser;
    public LineRenderer line;

    protected override void OnEnabled() => ShowDot(true);
    protected override void OnDisabled() => ShowDot(false);

    private void ShowDot(bool shown)
    {
        if (laser == null) return;
        if (laser.point != null && laser.point.Exists) laser.point.SetActive(shown);
        if (laser.start_laser != null && laser.start_laser.Exists) laser.start_laser.SetActive(shown);
    }

    protected override void OnLateFrame()
    {
        if (laser == null || line == null || laser.originShooting == null || laser.point == null) return;
        if (line.Points.Count != 2) line.PositionCount = 2;
        line.SetPosition(0, laser.originShooting.Transform.Position);
        line.SetPosition(1, laser.point.Transform.Position);
    }
}
