/*
 * Drives a PathFollower through simulated time in a TestWorld and checks where it stands and which
 * way it faces. A test builds a WaypointPath with the Path helper, sets Speed and Following, then
 * steps the world by a number of seconds and compares the position with speed times time.
 * Positions are compared through Vec3Near, because movement happens in fixed steps and lands only
 * close to the exact point.
 */
using System.Numerics;
using Siren.Engine.Physics;
using Siren.Engine.SceneComponents;
using Siren.Engine.Tests.Support;

namespace Siren.Engine.Tests.SceneComponents;

public class PathFollowerTests
{
    /// <summary>
    /// Makes one child object per point and adds its transform to the path in argument order, which
    /// is the order the follower visits them.
    /// </summary>
    private static WaypointPath Path(TestWorld w, params Vector3[] points)
    {
        var path = w.Create("Path").AddComponent<WaypointPath>();
        foreach (var p in points)
        {
            var o = w.Create("Point", path.Object);
            o.Transform.Position = p;
            path.Points.Add(o.Transform);
        }
        return path;
    }

    [Fact]
    public void FollowsThePointsInOrderFacingTheWayItGoesAndStopsAtTheEnd()
    {
        var w = new TestWorld();
        var path = Path(w, new Vector3(0, 0, 10), new Vector3(10, 0, 10), new Vector3(10, 0, 0));
        var f = w.Add<PathFollower>("Car");
        // The very high TurnSpeed makes turns practically instant, so the facing checks don't
        // depend on how long a corner takes.
        f.Path = path; f.Speed = 5; f.TurnSpeed = 10000; f.Following = true;
        w.StepSeconds(1f);
        Assert.Equal(new Vector3(0, 0, 5), f.Transform.Position, new Vec3Near(0.1f));
        Assert.True(Vector3.Dot(f.Transform.Forward, Vector3.UnitZ) > 0.99f);
        w.StepSeconds(2f);
        // 15 m travelled: 10 up the first leg and 5 along the second, now facing +X.
        Assert.Equal(new Vector3(5, 0, 10), f.Transform.Position, new Vec3Near(0.15f));
        Assert.True(Vector3.Dot(f.Transform.Forward, Vector3.UnitX) > 0.99f);
        // The index is that of the point being headed for: point 0 is behind, point 1 lies 5 m
        // ahead.
        Assert.Equal(1, f.CurrentIndex);
        // Eight seconds at 5 m/s would be 40 m, past the 30 m path, so the follower must have
        // stopped on the last point.
        w.StepSeconds(5f);
        Assert.True(f.ReachedEnd);
        Assert.Equal(new Vector3(10, 0, 0), f.Transform.Position, new Vec3Near(0.01f));
    }

    [Fact]
    public void SwitchingItOffHoldsTheObjectWhereItIsAndOnAgainGoesOn()
    {
        var w = new TestWorld();
        var f = w.Add<PathFollower>("Car");
        f.Path = Path(w, new Vector3(0, 0, 100));
        f.Speed = 10; f.Following = true;
        w.StepSeconds(1f);
        f.Following = false;
        var held = f.Transform.Position;
        w.StepSeconds(1f);
        Assert.Equal(held, f.Transform.Position);
        f.Following = true;
        w.StepSeconds(1f);
        // One second at 10 m/s adds about 10 m; 9 leaves room for a step lost when switching on.
        Assert.True(f.Transform.Position.Z > held.Z + 9f);
    }

    [Fact]
    public void ALoopWrapsToTheFirstPoint()
    {
        var w = new TestWorld();
        var f = w.Add<PathFollower>("Car");
        f.Path = Path(w, new Vector3(0, 0, 4), new Vector3(4, 0, 4), new Vector3(4, 0, 0), Vector3.Zero);
        f.Speed = 8; f.Loop = true; f.Following = true;
        w.StepSeconds(2.5f); // 20 m: once round the 16 m square and 4 m on
        Assert.False(f.ReachedEnd);
        Assert.Equal(new Vector3(0, 0, 4), f.Transform.Position, new Vec3Near(0.2f));
    }

    [Fact]
    public void ADynamicBodyIsMadeKinematicWhileFollowingAndGivenBackAfter()
    {
        var w = new TestWorld();
        var car = w.Create("Car");
        var body = car.AddComponent<RigidBody>();
        // Without gravity, only the follower moves the body.
        body.UseGravity = false;
        car.AddComponent<BoxCollider>();
        var f = car.AddComponent<PathFollower>();
        f.Path = Path(w, new Vector3(0, 0, 50));
        f.Speed = 10; f.Following = true;
        w.StepSeconds(1f);
        Assert.True(body.IsKinematic);
        Assert.InRange(car.Transform.Position.Z, 9f, 11f);
        f.Following = false;
        w.Step(2);
        Assert.False(body.IsKinematic);
        Assert.Empty(w.Errors);
    }
}

/// <summary>Compares vectors within a distance.</summary>
public sealed class Vec3Near(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors within the tolerance count as equal, so they must share a hash code; a constant is
    /// the simple way to keep that rule.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
