using System.Numerics;
using Siren.Engine.Physics;

namespace Siren.Engine.Tests.Physics;

/// <summary>
/// Kinematic bodies (a swung blade, a walking creature's limbs) that touch static colliders or other
/// kinematic bodies report the contact like any other: the physics library does not pair them by itself.
/// </summary>
public class KinematicContactTests
{
    private static RigidBody Blade(PhysicsFixture f, Vector3 at, string name = "blade")
    {
        var o = f.World.Create(name);
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 0.6f, 0.05f);
        var rb = o.AddComponent<RigidBody>();
        rb.IsKinematic = true;
        return rb;
    }

    [Fact]
    public void KinematicBladeSweptIntoAWallReportsEnterOnBothSidesThenExit()
    {
        var f = new PhysicsFixture();
        var wall = f.Box("wall", new Vector3(0, 1, 2), new Vector3(4, 2, 0.2f));
        var wallLog = wall.Object.AddComponent<EventRecorder>();
        var blade = Blade(f, new Vector3(0, 1, 0));
        var log = blade.Object.AddComponent<EventRecorder>();
        for (int i = 0; i < 40; i++) { blade.MovePosition(new Vector3(0, 1, i * 0.05f)); f.Steps(1); }
        Assert.Equal(new[] { "hit:wall" }, log.Log);
        Assert.Equal(new[] { "hit:blade" }, wallLog.Log);
        // The contact sits on the wall's near face, its normal pushing the blade back.
        var p = Assert.Single(log.FirstContacts);
        Assert.InRange(p.Point.Z, 1.8f, 2.0f);
        Assert.True(p.Normal.Z < -0.9f, $"normal {p.Normal}");
        Assert.True(blade.Object.GetComponent<BoxCollider>().IsTouchingAnything);
        // Held still in the wall: no more events; pulled out: one exit.
        f.Steps(20);
        Assert.Single(log.Log);
        blade.MovePosition(new Vector3(0, 1, 0));
        f.Steps(2);
        Assert.Equal(new[] { "hit:wall", "unhit:wall" }, log.Log);
        Assert.False(blade.Object.GetComponent<BoxCollider>().IsTouchingAnything);
    }

    [Fact]
    public void KinematicBodiesOfDifferentObjectsReportHitsOnEachOtherButNotOnTheirOwnHierarchy()
    {
        var f = new PhysicsFixture();
        var limb = Blade(f, new Vector3(0, 1, 1), "limb");
        var limbLog = limb.Object.AddComponent<EventRecorder>();
        // A second bone of the same creature, overlapping the first: not a hit.
        var root = f.World.Create("creature");
        limb.Transform.SetParent(root.Transform);
        var sibling = Blade(f, new Vector3(0.05f, 1, 1), "sibling");
        sibling.Transform.SetParent(root.Transform);
        var blade = Blade(f, new Vector3(0, 1, -1));
        var log = blade.Object.AddComponent<EventRecorder>();
        for (int i = 0; i < 30; i++) { blade.MovePosition(new Vector3(0, 1, -1 + i * 0.1f)); f.Steps(1); }
        Assert.Contains("hit:limb", log.Log);
        Assert.Contains("hit:blade", limbLog.Log);
        Assert.DoesNotContain("hit:sibling", limbLog.Log);
        Assert.Empty(f.World.Errors);
    }

    [Fact]
    public void RemovingTheStaticColliderEndsTheContact()
    {
        var f = new PhysicsFixture();
        var wall = f.Box("wall", new Vector3(0, 1, 0), new Vector3(4, 2, 0.2f));
        var blade = Blade(f, new Vector3(0, 1, -1));
        var log = blade.Object.AddComponent<EventRecorder>();
        blade.MovePosition(new Vector3(0, 1, 0));
        f.Steps(2);
        Assert.Equal(new[] { "hit:wall" }, log.Log);
        f.Engine.Remove(wall.Object);
        f.World.Step();
        f.Steps(1);
        Assert.Equal(new[] { "hit:wall", "unhit:wall" }, log.Log);
    }

    /// <summary>
    /// A kinematic body brought down onto a static ground or onto another kinematic body (the world keeps no
    /// possible pairs between such bodies) and then let go is held by what it rests on from its first step,
    /// as a creature's bones are when it falls as a ragdoll.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void KinematicBodyLetGoOnWhatItRestsOnIsHeldAtOnce(bool onKinematic)
    {
        var f = new PhysicsFixture();
        f.Ground();
        float floor = 0f;
        if (onKinematic)
        {
            var platform = f.Box("platform", new Vector3(0, 1.5f, 0), new Vector3(2, 0.2f, 2));
            platform.Object.AddComponent<RigidBody>().IsKinematic = true;
            floor = 1.6f;
        }
        var box = f.World.Create("box");
        box.Transform.Position = new Vector3(0, 4f, 0);
        box.AddComponent<BoxCollider>().Size = Vector3.One;
        var rb = box.AddComponent<RigidBody>();
        rb.IsKinematic = true;
        f.Steps(1);
        // Lowered step by step until its bottom touches what lies below.
        for (float y = 4f; y > floor + 0.5f; y -= 0.05f)
        {
            box.Transform.Position = new Vector3(0, MathF.Max(y, floor + 0.5f), 0);
            f.Steps(1);
        }
        box.Transform.Position = new Vector3(0, floor + 0.5f, 0);
        f.Steps(5);

        rb.IsKinematic = false;
        float lowest = float.MaxValue;
        for (int i = 0; i < 60; i++)
        {
            f.Steps(1);
            lowest = MathF.Min(lowest, box.Transform.Position.Y);
        }
        Assert.Empty(f.World.Errors);
        Assert.True(lowest > floor + 0.48f, $"sank to {lowest - floor - 0.5f:F3} m before it was held");
    }

    /// <summary>
    /// A body added to a shown object enters the world dynamic; code that makes it kinematic at once (walkers,
    /// traffic, props built at run time) leaves no pair behind with the ground it stands on, which the broad
    /// phase would otherwise keep and walk every step for as long as the two overlap. Made dynamic again, it
    /// finds the ground at once and rests on it; a body made kinematic while resting on it keeps its contact.
    /// </summary>
    [Fact]
    public void A_body_made_kinematic_as_it_is_added_keeps_no_pair_with_the_still_world()
    {
        var f = new PhysicsFixture();
        f.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        int Pairs() => f.World.Engine.Physics.World.DynamicTree.HashSetInfo.Count;
        var walker = Blade(f, new Vector3(0, 0.3f, 0), "walker");
        f.Steps(3);
        Assert.Equal(0, Pairs());
        Assert.Equal(0.3f, walker.Position.Y, 4);

        walker.IsKinematic = false;
        f.Steps(40);
        Assert.Equal(1, Pairs());
        Assert.InRange(walker.Position.Y, 0.25f, 0.32f);
        walker.IsKinematic = true;
        f.Steps(3);
        Assert.True(walker.Object.GetComponent<BoxCollider>().IsTouchingAnything);
        Assert.Empty(f.World.Errors);
    }
}
