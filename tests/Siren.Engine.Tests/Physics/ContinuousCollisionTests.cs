/*
 * Checks that a body with continuous collision neither skips a thin wall nor misses a thin
 * trigger. Both tests fire the same bullet at a 5 cm slab 10 m away, which it would jump over
 * between steps, at 6 m and 12 m.
 */
using System.Numerics;
using Siren.Engine.Physics;

namespace Siren.Engine.Tests.Physics;

public class ContinuousCollisionTests
{
    private static RigidBody Bullet(PhysicsFixture f, Vector3 from, Vector3 velocity)
    {
        var b = f.Ball("bullet", from, 0.02f, 0.01f);
        b.UseGravity = false;
        b.ContinuousCollision = true;
        b.Velocity = velocity;
        return b;
    }

    [Fact]
    public void FastSmallBodyStopsAtAThinWall()
    {
        var f = new PhysicsFixture();
        var wall = f.Box("wall", new Vector3(0, 0, 10), new Vector3(4, 4, 0.05f));
        var wallLog = wall.Object.AddComponent<EventRecorder>();
        var bullet = Bullet(f, Vector3.Zero, new Vector3(0, 0, 300)); // 6 m per step
        f.Steps(10);
        Assert.True(bullet.Transform.Position.Z < 10f, $"the bullet went through to {bullet.Transform.Position}");
        // Only the first entry matters here; a rebound may add more.
        Assert.Equal("hit:bullet", wallLog.Log[0]);
    }

    [Fact]
    public void FastSmallBodyEntersAndLeavesAThinTrigger()
    {
        var f = new PhysicsFixture();
        var zone = f.Box("zone", new Vector3(0, 0, 10), new Vector3(4, 4, 0.05f), trigger: true);
        var zoneLog = zone.Object.AddComponent<EventRecorder>();
        var bullet = Bullet(f, Vector3.Zero, new Vector3(0, 0, 300));
        f.Steps(10);
        // Unhindered, ten steps of 6 m carry the bullet about 60 m, so passing 50 m shows the zone
        // did not hold it up.
        Assert.True(bullet.Transform.Position.Z > 50f, "a trigger does not stop the bullet");
        Assert.Equal(new[] { "enter:bullet", "exit:bullet" }, zoneLog.Log);
    }
}
