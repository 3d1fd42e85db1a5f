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
        f.Steps(1);
        return (f, trigger, layered, far);
    }

    [Theory]
    [InlineData(false, -1, "layered", 4.75f)]
    [InlineData(true, -1, "trigger", 1.75f)]
    [InlineData(false, ~(1 << 3), "far", 7.75f)]
    [InlineData(true, 1 << 3, "layered", 4.75f)]
    public void RaycastFindsTheNearestAcceptedCollider(bool includeTriggers, int mask, string expected, float distance)
    {
        var (f, _, _, _) = Corridor();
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
        Assert.False(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 4.5f));
        Assert.True(f.Physics.Raycast(new Vector3(0, 0, 5), Vector3.UnitZ, out var hit));
        Assert.Same(far, hit.Collider);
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
        Assert.Equal(1, f.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 6, hits));
    }

    [Fact]
    public void SphereCastHitsWhatARayWouldMissAndSkipsTriggers()
    {
        var f = new PhysicsFixture();
        var post = f.Box("post", new Vector3(0.3f, 0, 5), new Vector3(0.2f, 2, 0.2f));
        f.Box("trigger", new Vector3(0, 0, 2), new Vector3(2, 2, 0.5f), trigger: true);
        f.Steps(1);

        Assert.False(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        Assert.True(f.Physics.SphereCast(Vector3.Zero, 0.6f, Vector3.UnitZ, out var hit, 20));
        Assert.Same(post, hit.Collider);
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
        Assert.Equal(2, f.Physics.OverlapSphere(new Vector3(0, 0.5f, 0), 0.6f, found));
        Assert.Contains(ground, found);
        Assert.Equal(1, f.Physics.OverlapSphere(new Vector3(3, 0.5f, 0), 0.6f, found));
        Assert.Equal(0, f.Physics.OverlapSphere(new Vector3(3, 0.5f, 0), 0.6f, found, includeTriggers: true, layerMask: ~1));
        Assert.Equal(2, f.Physics.OverlapSphere(new Vector3(3, 0.5f, 0), 0.6f, found, includeTriggers: true));

        // The ground probe of a walker: a sphere from the ball's centre down, its own collider included at 0.
        var hits = new List<RaycastHit>();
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
        f.Steps(1);
        post.Transform.Position = new Vector3(20, 0, 5);
        crate.Transform.Position = new Vector3(20, 0, 10);
        f.Steps(1);
        var hits = new List<RaycastHit>();
        Assert.Equal(0, f.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 50, hits));
        Assert.Equal(2, f.Physics.RaycastAll(new Vector3(20, 0, 0), Vector3.UnitZ, 50, hits));
        var found = new List<Collider>();
        Assert.Equal(1, f.Physics.OverlapSphere(new Vector3(20, 0, 5), 0.6f, found));
    }
}
