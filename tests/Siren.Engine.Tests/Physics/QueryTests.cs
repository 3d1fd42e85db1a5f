/*
 * Checks the ray, sphere-cast and overlap queries of the physics world against boxes, spheres and
 * capsules at known places. Each test builds its own PhysicsFixture, places colliders and runs at
 * least one step before its first query. Expected distances follow from the geometry, usually the
 * near face of a shape. Corridor supplies a shared row of three boxes for the ray tests, while
 * Scaled builds one offset, stretched collider for the shape tests.
 */
using System.Numerics;
using Siren.Engine.Physics;

namespace Siren.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>Along +Z from the origin: a trigger at 2, a wall on layer 3 at 5, a wall at 8.</summary>
    private static (PhysicsFixture f, BoxCollider trigger, BoxCollider layered, BoxCollider far) Corridor()
    {
        var f = new PhysicsFixture();
        var trigger = f.Box("trigger", new Vector3(0, 0, 2), new Vector3(2, 2, 0.5f), trigger: true);
        var layered = f.Box("layered", new Vector3(0, 0, 5), new Vector3(2, 2, 0.5f));
        layered.Object.Layer = 3;
        var far = f.Box("far", new Vector3(0, 0, 8), new Vector3(2, 2, 0.5f));
        // The boxes are 0.5 m thick, so their near faces lie 0.25 m before their centres: z =
        // 1.75, 4.75 and 7.75.
        f.Steps(1);
        return (f, trigger, layered, far);
    }

    /// <summary>
    /// Mask -1 has every layer bit set, ~(1 &lt;&lt; 3) leaves out layer 3, and 1 &lt;&lt; 3
    /// accepts layer 3 alone. In the last case the nearer trigger is passed over because of its
    /// layer, although triggers are included.
    /// </summary>
    [Theory]
    [InlineData(false, -1, "layered", 4.75f)]
    [InlineData(true, -1, "trigger", 1.75f)]
    [InlineData(false, ~(1 << 3), "far", 7.75f)]
    [InlineData(true, 1 << 3, "layered", 4.75f)]
    public void RaycastFindsTheNearestAcceptedCollider(bool includeTriggers, int mask, string expected, float distance)
    {
        var (f, _, _, _) = Corridor();
        // The direction has length 3 on purpose: the hit distance must still come out in metres
        // (4.75), not in multiples of the direction.
        Assert.True(f.Physics.Raycast(Vector3.Zero, new Vector3(0, 0, 3), out var hit, 100, includeTriggers, mask));
        Assert.Equal(expected, hit.Object.Name);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 0, distance), hit.Point);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
    }

    [Fact]
    public void RaycastStopsAtMaxDistanceAndIgnoresTheColliderItStartsIn()
    {
        var (f, _, _, far) = Corridor();
        // The first solid face is at 4.75, just past the 4.5 limit; the trigger at 1.75 does not
        // count by default.
        Assert.False(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 4.5f));
        Assert.True(f.Physics.Raycast(new Vector3(0, 0, 5), Vector3.UnitZ, out var hit));
        Assert.Same(far, hit.Collider);
        // A zero direction gives no hit.
        Assert.False(f.Physics.Raycast(Vector3.Zero, Vector3.Zero, out _));
    }

    [Fact]
    public void RaycastAllListsHitsNearestFirst()
    {
        var (f, _, _, _) = Corridor();
        var hits = new List<RaycastHit>();
        Assert.Equal(3, f.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100, hits, includeTriggers: true));
        Assert.Equal(new[] { "trigger", "layered", "far" }, hits.Select(h => h.Object.Name));
        Assert.Equal(2, f.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100, hits));
        // A range of 6 reaches the layered wall at 4.75 but not the far one at 7.75.
        Assert.Equal(1, f.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 6, hits));
    }

    [Fact]
    public void SphereCastHitsWhatARayWouldMissAndSkipsTriggers()
    {
        var f = new PhysicsFixture();
        var post = f.Box("post", new Vector3(0.3f, 0, 5), new Vector3(0.2f, 2, 0.2f));
        f.Box("trigger", new Vector3(0, 0, 2), new Vector3(2, 2, 0.5f), trigger: true);
        f.Steps(1);

        // The post spans x from 0.2 to 0.4, so a ray along x = 0 passes 0.2 m beside it.
        Assert.False(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        Assert.True(f.Physics.SphereCast(Vector3.Zero, 0.6f, Vector3.UnitZ, out var hit, 20));
        Assert.Same(post, hit.Collider);
        // The sphere first touches the post's near edge at x = 0.2, z = 4.9. Its centre is then
        // √(0.6² - 0.2²) ≈ 0.57 short of that edge, at about 4.33, and the normal's Z is about
        // -0.57 / 0.6 = -0.94.
        Assert.InRange(hit.Distance, 4.0f, 4.9f);
        Assert.True(hit.Normal.Z < -0.9f, $"normal {hit.Normal} should face back along the cast");
        Assert.Equal(4.9f, hit.Point.Z, 2);
        Assert.True(f.Physics.SphereCast(Vector3.Zero, 0.6f, Vector3.UnitZ, out hit, 20, includeTriggers: true));
        Assert.Equal("trigger", hit.Object.Name);
    }

    [Fact]
    public void OverlapSphereAndSphereCastAllCollectIntoTheCallersList()
    {
        var f = new PhysicsFixture();
        var ground = f.Ground();
        var ball = f.Ball("ball", new Vector3(0, 0.5f, 0));
        f.Box("zone", new Vector3(3, 0.5f, 0), Vector3.One, trigger: true);
        f.Steps(1);

        var found = new List<Collider>();
        // The sphere reaches down to y = -0.1, so it overlaps the ground as well as the ball.
        Assert.Equal(2, f.Physics.OverlapSphere(new Vector3(0, 0.5f, 0), 0.6f, found));
        Assert.Contains(ground, found);
        Assert.Equal(1, f.Physics.OverlapSphere(new Vector3(3, 0.5f, 0), 0.6f, found));
        // Mask ~1 drops layer 0, which leaves nothing to find even with triggers included.
        Assert.Equal(0, f.Physics.OverlapSphere(new Vector3(3, 0.5f, 0), 0.6f, found, includeTriggers: true, layerMask: ~1));
        Assert.Equal(2, f.Physics.OverlapSphere(new Vector3(3, 0.5f, 0), 0.6f, found, includeTriggers: true));

        // The ground probe of a walker: a sphere from the ball's centre down, its own collider included at 0.
        var hits = new List<RaycastHit>();
        // The sphere's lowest point starts at y = 0.1, so it meets the ground after 0.1 m, well
        // inside the 0.3 m reach. Unlike the ray that starts inside a wall, this cast reports the
        // collider it starts in.
        Assert.Equal(2, f.Physics.SphereCastAll(new Vector3(0, 0.5f, 0), 0.4f, -Vector3.UnitY, 0.3f, hits));
        Assert.Same(ball.GetComponent<Collider>(), hits[0].Collider);
        Assert.Same(ground, hits[1].Collider);
    }

    [Fact]
    public void CastsSeeCollidersWhereCodeMovedThem()
    {
        var f = new PhysicsFixture();
        var post = f.Box("post", new Vector3(0, 0, 5), Vector3.One);
        var crate = f.Crate("crate", new Vector3(0, 0, 10));
        crate.IsKinematic = true;
        // This step runs with both shapes at their old places, so the queries below fail if a
        // later move of a bodiless collider or a kinematic body is not picked up.
        f.Steps(1);
        post.Transform.Position = new Vector3(20, 0, 5);
        crate.Transform.Position = new Vector3(20, 0, 10);
        f.Steps(1);
        var hits = new List<RaycastHit>();
        Assert.Equal(0, f.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 50, hits));
        Assert.Equal(2, f.Physics.RaycastAll(new Vector3(20, 0, 0), Vector3.UnitZ, 50, hits));
        var found = new List<Collider>();
        // The crate is 5 m further along Z, so only the post lies within the sphere.
        Assert.Equal(1, f.Physics.OverlapSphere(new Vector3(20, 0, 5), 0.6f, found));
    }

    /// <summary>An object at x = 2 scaled ×2 along X, its shape's centre offset by 1 along local X (2 m in the world).</summary>
    private static (PhysicsFixture f, T c) Scaled<T>(Quaternion rotation) where T : Collider, new()
    {
        var f = new PhysicsFixture();
        var o = f.World.Create("thing");
        o.Transform.Position = new Vector3(2, 0, 0);
        o.Transform.Rotation = rotation;
        o.Transform.LocalScale = new Vector3(2, 1, 1);
        var c = o.AddComponent<T>();
        c.Center = new Vector3(1, 0, 0);
        // No step has run yet, so a caller can still set the shape's other properties before the
        // first one.
        return (f, c);
    }

    [Fact]
    public void BoxAndSphereFollowScaleAndCentre()
    {
        // Box: centre x = 4, 2 m long in X. Sphere: centre x = 4, radius 0.5 × largest scale 2 = 1. Both start at x = 3.
        var (fb, box) = Scaled<BoxCollider>(Quaternion.Identity);
        var (fs, sphere) = Scaled<SphereCollider>(Quaternion.Identity);
        foreach (var (f, c) in new (PhysicsFixture, Collider)[] { (fb, box), (fs, sphere) })
        {
            f.Steps(1);
            Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
            Assert.Equal(3f, hit.Distance, 3);
            Assert.Equal(3f, c.Bounds.Min.X, 3);
            // The origin lies on the X axis through both centres, so the nearest surface point is
            // also where the ray enters, (3, 0, 0).
            Assert.True(Vector3.Distance(hit.Point, c.ClosestPoint(Vector3.Zero)) < 1e-3f);
        }
    }

    [Fact]
    public void CapsuleFollowsDirectionScaleAndTurn()
    {
        // Along local X (scaled: 4 m long, radius 0.5), turned 90° about Y so local X points to world -Z:
        // centre (2, 0, -2), spanning z from -4 to 0.
        var (f, cap) = Scaled<CapsuleCollider>(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
        cap.Direction = 0;
        cap.Height = 2;
        f.Steps(1);
        Assert.True(f.Physics.Raycast(new Vector3(2, 0, 5), -Vector3.UnitZ, out var hit));
        Assert.Equal(5f, hit.Distance, 2);
        Assert.True(f.Physics.Raycast(new Vector3(2, 5, -3.9f), -Vector3.UnitY, out hit));
        // At z = -3.9 the ray meets the rounded end, whose centre is at z = -3.5. The surface
        // there is √(0.5² - 0.4²) = 0.3 high, giving a distance near 4.7, where a miss would mean
        // the end is misplaced.
        Assert.InRange(hit.Distance, 4.5f, 5f);
        var b = cap.Bounds;
        Assert.True(Vector3.Distance(new Vector3(2, 0, -2), b.Center) < 1e-4f);
        Assert.Equal(new Vector3(1, 1, 4), b.Size, new Vec3Tolerance(1e-4f));
    }

    /// <summary>
    /// Treats vectors as equal when the distance between them is at most eps, rather than comparing
    /// component by component. The hash is constant because two vectors that count as equal must
    /// share one, and nearby values would otherwise hash differently.
    /// </summary>
    private sealed class Vec3Tolerance(float eps) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= eps;
        public int GetHashCode(Vector3 v) => 0;
    }
}
