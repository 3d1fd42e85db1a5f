/*
 * Checks collision events between solid bodies: what a contact reports, when it ends and what
 * happens if a handler throws. EventRecorder components on the objects log "hit:" and "unhit:"
 * with the other object's name, and the tests compare those logs with the physics counters after
 * stepping. Exact list comparisons also prove that a lasting contact raises no repeated enter.
 */
using System.Numerics;
using Siren.Engine.Physics;

namespace Siren.Engine.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void LandingBallReportsContactPointsOnBothSides()
    {
        var f = new PhysicsFixture();
        var ground = f.Ground();
        var groundLog = ground.Object.AddComponent<EventRecorder>();
        var ball = f.Ball("ball", new Vector3(1, 3, 2), 0.5f);
        var ballLog = ball.Object.AddComponent<EventRecorder>();

        f.Seconds(2);

        Assert.Equal(new[] { "hit:ground" }, ballLog.Log);
        Assert.Equal(new[] { "hit:ball" }, groundLog.Log);
        var p = Assert.Single(ballLog.FirstContacts);
        Assert.Equal(1f, p.Point.X, 2);
        Assert.InRange(p.Point.Y, -0.1f, 0.02f);
        Assert.Equal(2f, p.Point.Z, 2);
        // The normal points from the other side towards the receiver.
        Assert.True(p.Normal.Y > 0.99f);
        Assert.True(groundLog.FirstContacts[0].Normal.Y < -0.99f);
        Assert.InRange(p.Separation, -0.15f, 0.01f); // at 7 m/s a step of 0.02 s goes 0.14 m deep at most
        // Falling from 2.5 m: about 7 m/s at impact, the ball moving down relative to the ground.
        Assert.InRange(ballLog.FirstRelativeVelocity.Y, -7.5f, -6f);
        // The signs show the rule: relative velocity is the receiver's own minus the other's, so
        // the two sides get opposite values.
        Assert.InRange(groundLog.FirstRelativeVelocity.Y, 6f, 7.5f);
        // The pair counts once, although both sides received an event.
        Assert.Equal(1, f.Physics.ContactCount);
        Assert.True(ball.IsTouchingAnything);
        Assert.Equal(1, ground.TouchingCount);
    }

    [Fact]
    public void ContactEndsWhenABodyLeavesOrIsRemoved()
    {
        var f = new PhysicsFixture();
        f.Ground();
        var ball = f.Ball("ball", new Vector3(0, 0.5f, 0));
        var log = ball.Object.AddComponent<EventRecorder>();
        var crate = f.Crate("crate", new Vector3(3, 0.5f, 0));
        var crateLog = crate.Object.AddComponent<EventRecorder>();
        f.Steps(5);
        Assert.Equal(new[] { "hit:ground" }, log.Log);

        // At 8 m/s the ball rises about 0.75 m in these 0.1 s, enough to break contact, while the
        // crate stays on the ground.
        ball.Velocity = new Vector3(0, 8, 0);
        f.Steps(5);
        Assert.Equal(new[] { "hit:ground", "unhit:ground" }, log.Log);
        Assert.False(ball.IsTouchingAnything);

        // The crate never moves, so its exit event can come only from the ground's removal.
        f.Engine.Remove(f.Engine.Find("ground"));
        f.Steps(2);
        Assert.Equal(new[] { "hit:ground", "unhit:ground" }, crateLog.Log);
        Assert.Equal(0, f.Physics.ContactCount);
        Assert.False(crate.IsTouchingAnything);
    }

    [Fact]
    public void HandlerErrorsAreLoggedAndOtherReceiversStillHearTheEvent()
    {
        var f = new PhysicsFixture();
        var ground = f.Ground();
        // Thrower sits on the same object as the recorder, so its exception would silence the
        // recorder if it broke off the dispatch.
        ground.Object.AddComponent<Thrower>();
        var groundLog = ground.Object.AddComponent<EventRecorder>();
        f.Ball("ball", new Vector3(0, 1, 0));
        f.Seconds(1);
        Assert.Equal(new[] { "hit:ball" }, groundLog.Log);
        Assert.Contains(f.World.Errors, l => l.Contains("collision enter") && l.Contains("boom"));
    }

    private sealed class Thrower : Siren.Engine.Objects.Behaviour
    {
        protected internal override void OnCollisionEnter(Collision c) => throw new InvalidOperationException("boom");
    }
}
