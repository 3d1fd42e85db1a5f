/*
 * Checks when trigger colliders report that something has entered or left them, and to whom. An
 * EventRecorder on an object logs lines such as "enter:ball", which name the other object, and the
 * tests compare those logs after stepping a PhysicsFixture. Comparing whole sequences catches
 * repeated events as well as missing ones. The cases cover falling, sleeping and kinematic bodies,
 * child triggers, and triggers or bodies taken away during an overlap.
 */
using System.Numerics;
using Siren.Engine.Physics;

namespace Siren.Engine.Tests.Physics;

public class TriggerTests
{
    [Fact]
    public void FallingBodyEntersAndLeavesATrigger_BothSidesHearIt()
    {
        var f = new PhysicsFixture();
        f.Ground();
        // The zone spans heights 2.5 to 3.5. The ball starts above it at 6 and so passes right
        // through on its way down.
        var zone = f.Box("zone", new Vector3(0, 3, 0), new Vector3(2, 1, 2), trigger: true);
        var zoneLog = zone.Object.AddComponent<EventRecorder>();
        var ball = f.Ball("ball", new Vector3(0, 6, 0), 0.25f);
        var ballLog = ball.Object.AddComponent<EventRecorder>();

        f.Seconds(3);

        Assert.Equal(new[] { "enter:ball", "exit:ball" }, zoneLog.Log);
        // The order matters: the ball has to leave the zone before it reaches the ground. The
        // ground contact is a solid hit and is logged under a different word.
        Assert.Equal(new[] { "enter:zone", "exit:zone", "hit:ground" }, ballLog.Log);
        Assert.True(ball.Transform.Position.Y < 0.5f, "a trigger must not hold the ball up");
    }

    /// <summary>
    /// Covers three ways to lose a trigger: removing the collider, disabling it, and deactivating
    /// its object. Each must send exactly one exit, although nothing has moved out of the zone.
    /// </summary>
    [Theory]
    [InlineData("remove")]
    [InlineData("disable")]
    [InlineData("hide")]
    public void TriggerTakenAwayWhileOverlappingSendsExit(string how)
    {
        var f = new PhysicsFixture();
        f.Ground();
        var zone = f.Box("zone", new Vector3(0, 0.5f, 0), new Vector3(4, 1, 4), trigger: true);
        var crate = f.Crate("crate", new Vector3(0, 0.5f, 0));
        var crateLog = crate.Object.AddComponent<EventRecorder>();
        f.Seconds(0.5f);
        // The crate also lands on the ground, so lines about solid hits are filtered out before
        // comparing.
        Assert.Equal(new[] { "enter:zone" }, crateLog.Log.Where(IsTrigger));

        switch (how)
        {
            case "remove": f.Engine.Remove(zone); break;
            case "disable": zone.Enabled = false; break;
            default: zone.Object.SetActive(false); break;
        }
        f.Seconds(3); // long enough for the crate to fall asleep: the overlap must not come back

        Assert.Equal(new[] { "enter:zone", "exit:zone" }, crateLog.Log.Where(IsTrigger));
        Assert.False(zone.IsInWorld);
    }

    /// <summary>
    /// Keeps the trigger lines and drops others, such as "hit:ground".
    /// </summary>
    private static bool IsTrigger(string line) => line.StartsWith("enter:") || line.StartsWith("exit:");

    [Fact]
    public void SleepingBodyInsideATriggerStaysInside()
    {
        var f = new PhysicsFixture();
        f.Ground();
        var zone = f.Box("zone", new Vector3(0, 0.5f, 0), new Vector3(4, 1, 4), trigger: true);
        var log = zone.Object.AddComponent<EventRecorder>();
        var crate = f.Crate("crate", new Vector3(0, 0.5f, 0));
        // Four seconds give the crate time to settle and sleep. Falling asleep must not look like
        // leaving the zone, nor may it produce a second enter.
        f.Seconds(4);
        Assert.True(crate.IsSleeping);
        Assert.Equal(new[] { "enter:crate" }, log.Log);
        // Asks the physics world directly, because a log without an exit line does not by itself
        // show that the pair is still tracked.
        Assert.True(f.Physics.AreOverlapping(zone, crate.GetComponent<Collider>()));
    }

    [Fact]
    public void KinematicBodyPassesThroughAStaticTrigger_ButAMovedStaticColliderDoesNot()
    {
        // The world pairs neither static with static nor kinematic with static: kinematic ones are tested
        // by hand; two colliders without rigid bodies never meet.
        var f = new PhysicsFixture();
        var zone = f.Box("zone", new Vector3(5, 0, 0), new Vector3(1, 1, 1), trigger: true);
        var log = zone.Object.AddComponent<EventRecorder>();
        var cart = f.Crate("cart", new Vector3(0, 0, 0), 0.5f);
        cart.IsKinematic = true;
        var post = f.Box("post", new Vector3(0, 0, 3), new Vector3(0.5f, 0.5f, 0.5f));

        // The cart moves 0.2 m per step, from 0 to 10, across a zone that spans x from 4.5 to 5.5.
        // The post slides from z = 3 to 3 - 50 × 0.1 = -2 at x = 5, so it also goes right through
        // the zone.
        for (int i = 0; i < 50; i++)
        {
            cart.Transform.Position += new Vector3(0.2f, 0, 0);
            post.Transform.Position = new Vector3(5, 0, 3 - (i + 1) * 0.1f);
            f.Steps(1);
        }

        // Filtering by name keeps this check about the cart alone; the post has its own check
        // below.
        Assert.Equal(new[] { "enter:cart", "exit:cart" }, log.Log.Where(l => l.EndsWith("cart")));
        Assert.DoesNotContain(log.Log, l => l.EndsWith("post"));
        Assert.InRange(cart.Transform.Position.X, 9.999f, 10.001f); // moved by code, not by gravity
    }

    [Fact]
    public void RigidBodyOnAParentHearsItsChildTrigger()
    {
        var f = new PhysicsFixture();
        f.Ground();
        var car = f.Crate("car", new Vector3(0, 0.5f, 0));
        var carLog = car.Object.AddComponent<EventRecorder>();
        var sensor = f.World.Create("sensor", car.Object);
        // The offset puts the sensor on the cone at z = 3, clear of the car's own box. Only the
        // child collider can cause the overlap.
        sensor.Transform.LocalPosition = new Vector3(0, 0, 3);
        var sensorBox = sensor.AddComponent<BoxCollider>();
        sensorBox.IsTrigger = true;
        var sensorLog = sensor.AddComponent<EventRecorder>();
        var cone = f.Box("cone", new Vector3(0, 0.5f, 3), new Vector3(0.5f, 1, 0.5f));

        f.Steps(5);

        Assert.Contains("enter:cone", sensorLog.Log);
        // The event reaches the object that carries the rigid body as well as the one that carries
        // the trigger collider.
        Assert.Contains("enter:cone", carLog.Log);
        Assert.Equal(car.GetComponent<Collider>().AttachedRigidBody, sensorBox.AttachedRigidBody);
        Assert.True(cone.IsInWorld);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void HidingOrRemovingABodyWithAChildTriggerEndsItsOverlapsAndLeavesNoBodies(bool remove)
    {
        var f = new PhysicsFixture();
        f.Ground();
        var cone = f.Box("cone", new Vector3(0, 0.5f, 3), new Vector3(0.5f, 1, 0.5f));
        var coneLog = cone.Object.AddComponent<EventRecorder>();
        // Counted with the ground and cone in place but before the car exists, so the count must
        // return to this number once the car is gone.
        int bodiesBefore = f.Physics.BodyCount;
        var car = f.World.Create("car");
        car.Transform.Position = new Vector3(0, 0.5f, 0);
        car.AddComponent<RigidBody>();
        car.AddComponent<BoxCollider>();
        var sensor = f.World.Create("sensor", car);
        sensor.Transform.LocalPosition = new Vector3(0, 0, 3);
        sensor.AddComponent<BoxCollider>().IsTrigger = true;
        f.Steps(3);
        // Only the sensor appears here. The car's own box is too far away to touch the cone.
        Assert.Equal(new[] { "enter:sensor" }, coneLog.Log);

        if (remove) f.Engine.Remove(car); else car.SetActive(false);
        f.Steps(3);

        Assert.Equal(new[] { "enter:sensor", "exit:sensor" }, coneLog.Log);
        // A body left behind for either the car or its child sensor would keep this count above
        // the starting value.
        Assert.Equal(bodiesBefore, f.Physics.BodyCount);
        Assert.Equal(0, f.Physics.TriggerOverlapCount);
    }
}
