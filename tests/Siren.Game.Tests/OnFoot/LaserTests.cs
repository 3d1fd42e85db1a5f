using System.Numerics;
using Siren.Engine.Graphics;
using Siren.Game.OnFoot;

namespace Siren.Game.Tests.OnFoot;

/// <summary>The laser dot sits on whatever the beam meets, facing out of the surface, and stays put when the beam meets nothing.</summary>
public class LaserTests
{
    [Fact]
    public void The_dot_sits_on_the_wall_the_laser_points_at_and_stays_when_the_beam_meets_nothing()
    {
        var r = new WeaponRig(extra: w => w.Rifle.laser_a_bool = true);
        r.P.saved_roation_X = -15f; // looking a little up, so past the wall there is only sky
        var wall = r.WallAhead(5f);
        r.Step(3);
        var laser = r.Rifle.laser_a.GetComponentInChildren<laser_script>();
        var from = laser.originShooting.Transform;
        float face = wall.Transform.Position.Z - 0.2f;
        var dot = laser.point.Transform;
        Assert.Equal(face, dot.Position.Z, 3);
        Assert.Equal(face, laser.start_laser.Transform.Position.Z, 3);
        // On the beam: the dot lies along the laser's forward axis from its origin.
        var along = Vector3.Normalize(dot.Position - from.Position);
        Assert.True(Vector3.Dot(along, from.Forward) > 0.9999f);
        Assert.True(Vector3.Dot(dot.Forward, -Vector3.UnitZ) > 0.999f, $"the dot faces {dot.Forward}");
        var line = laser.GetComponent<LineRenderer>();
        Assert.True(Vector3.Distance(line.GetPosition(1), dot.Position) < 1e-4f);

        // The wall goes: the beam meets nothing and the dot stays where it was.
        r.E.Remove(wall);
        r.Step();
        var last = dot.Position;
        r.Step(3);
        Assert.Equal(last, dot.Position);
    }

    [Fact]
    public void The_dot_shows_only_while_its_laser_is_fitted_and_in_hand()
    {
        var r = new WeaponRig();
        r.WallAhead(5f);
        r.Step(2);
        Assert.False(r.Rifle.laser_a.ActiveSelf);
        var laser = r.Rifle.laser_a.GetComponentInChildren<laser_script>(includeHidden: true);
        Assert.False(laser.point.ActiveInHierarchy || laser.start_laser.ActiveInHierarchy);
        r.Rifle.laser_a_bool = true;
        r.Rifle.change_equipment();
        r.Step();
        Assert.True(laser.point.ActiveInHierarchy);
        r.P.equip_fireaxe();
        r.Step();
        Assert.False(laser.point.ActiveInHierarchy);
    }
}
