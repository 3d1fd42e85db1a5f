/*
 * Checks the life of a fuel can and of the fire balls it sprays. explosion_on takes balls from a
 * pool fed by a template, sets them just above the can and starts the bang; timer_destroy hands
 * each ball back after 2 s. An ordinary can vanishes with its burst, while one built with straight
 * bursts by itself soon after the start, survives and can burst again, which is why the pooling
 * tests use it. FireBalls is read right after a burst, but the world has to be stepped before
 * anything is checked for being gone.
 */
using System.Numerics;
using Siren.Engine.Audio;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Game.World;

namespace Siren.Game.Tests.World;

public class FuelCanTests
{
    [Fact]
    public void A_burst_sprays_its_fire_balls_above_the_can_plays_the_bang_and_the_can_is_gone()
    {
        var k = new WorldKit();
        petrol_can can;
        using (k.Engine.Batch()) { k.Floor(); can = k.Can(new Vector3(1, 0.2f, 2), balls: 8); }
        k.Step();
        can.explosion_on();
        // A copy, so the balls can still be followed once the can is gone.
        var balls = can.FireBalls.ToArray();
        Assert.Equal(8, balls.Length);
        var spawned = balls.Select(b => b.FindChild("Sphere").Transform.Position).ToArray();
        foreach (var b in balls)
        {
            var d = b.Transform.Position - can.Transform.Position;
            // Measured before any step, so these are the starting places: within half a metre to
            // each side of the can and 0.3 to 0.5 above it. The 200 ticks come to the 2 s checked
            // at the end.
            Assert.InRange(d.X, -0.5f, 0.5f);
            Assert.InRange(d.Y, 0.3f, 0.5f);
            Assert.InRange(d.Z, -0.5f, 0.5f);
            Assert.Equal(200, b.GetComponent<timer_destroy>().ticks);
        }
        var bang = k.Engine.AllObjects.Single(o => o.Name == "Bang");
        var source = bang.GetComponent<AudioSource>();
        Assert.True(source.IsPlaying);
        Assert.Same(can.explosion, source.Clip);
        Assert.Equal(1f, source.Volume);
        k.Step();
        Assert.False(can.Object.Exists);
        k.StepSeconds(0.5f);
        // One ball that has moved more than 0.2 m is enough, since a ball that strikes something
        // early is held where it struck.
        Assert.Contains(balls.Select((b, i) => Vector3.Distance(b.FindChild("Sphere").Transform.Position, spawned[i])), d => d > 0.2f);
        k.StepSeconds(1.6f);
        Assert.All(balls, b => Assert.True(WorldKit.Gone(b))); // 2 s after they were made
    }

    /// <summary>
    /// With a count of 0 there is nothing to spray, but the bang and the can's removal do not hang
    /// on there being a ball.
    /// </summary>
    [Fact]
    public void A_can_with_no_fire_balls_still_bangs_and_vanishes()
    {
        var k = new WorldKit();
        petrol_can can;
        using (k.Engine.Batch()) can = k.Can(Vector3.Zero, balls: 0);
        k.Step();
        can.explosion_on();
        k.Step();
        Assert.False(can.Object.Exists);
        Assert.Single(k.Engine.AllObjects, o => o.Name == "Bang");
        Assert.Empty(k.World.Errors);
    }

    [Fact]
    public void A_can_set_off_twice_before_it_is_gone_bursts_once()
    {
        var k = new WorldKit();
        petrol_can can;
        using (k.Engine.Batch()) can = k.Can(Vector3.Zero, balls: 4);
        k.Step();
        // No step lies between the two calls, so the can still exists at the second one. It has to
        // know that it has burst already, or there would be 8 balls and two bangs.
        can.explosion_on();
        can.explosion_on();
        Assert.Equal(4, can.FireBalls.Count);
        Assert.Single(k.Engine.AllObjects, o => o.Name == "Bang");
    }

    [Fact]
    public void A_straight_start_can_bursts_by_itself_survives_and_pushes_its_older_balls_again()
    {
        var k = new WorldKit();
        petrol_can can;
        using (k.Engine.Batch()) { k.Floor(); can = k.Can(new Vector3(0, 0.2f, 0), balls: 3, straight: true); }
        // Two steps are too few for the can to go off by itself; 0.05 s more is enough.
        k.Step(2);
        Assert.Empty(can.FireBalls);
        k.StepSeconds(0.05f);
        Assert.Equal(3, can.FireBalls.Count);
        var first = can.FireBalls.ToArray();
        k.StepSeconds(0.5f);
        can.explosion_on();
        // The first three balls are only about half a second old and still kept, so three new ones
        // make 6.
        Assert.Equal(6, can.FireBalls.Count);
        Assert.True(can.Object.Exists);
        // Now about 2.1 s after the first burst but only 1.6 s after the second, so just the first
        // three have run out. The next burst counts 3 kept and 3 new.
        k.StepSeconds(1.6f);
        Assert.All(first, b => Assert.True(WorldKit.Gone(b))); // the second burst did not renew their timers
        can.explosion_on();
        Assert.Equal(6, can.FireBalls.Count); // the first three are gone and no longer kept
    }

    [Fact]
    public void Bursting_again_and_again_never_grows_the_number_of_objects()
    {
        var k = new WorldKit();
        petrol_can can;
        using (k.Engine.Batch())
        {
            k.Floor();
            can = k.Can(new Vector3(0, 0.2f, 0), balls: 10, straight: true);
            can.GetComponent<Collider>().IsTrigger = true; // its own balls do not set it off again: only the bursts below
        }
        k.Step();
        int most = 0;
        for (int burst = 0; burst < 40; burst++)
        {
            can.explosion_on();
            k.StepSeconds(0.5f);
            most = Math.Max(most, k.Engine.LiveObjectCount);
        }
        int early = most;
        // The first 40 bursts took 20 s, many times the life of a ball or a bang, so the peak has
        // settled by now. 80 more must not raise it, or the pools would be leaking objects.
        for (int burst = 40; burst < 120; burst++)
        {
            can.explosion_on();
            k.StepSeconds(0.5f);
            most = Math.Max(most, k.Engine.LiveObjectCount);
        }
        // Longer than the 3 s a bang lasts, so even the last one has been handed back.
        k.StepSeconds(3.5f);
        Assert.Equal(0, k.Shown("Fire Ball") + k.Shown("Bang"));
        // Five or six bursts' balls (a root and its sphere each: they live 2 s, a burst every 0.5 s) and seven or eight
        // bangs (3 s each) are about at any time, and their pools keep as many as were ever about at once, however
        // long it goes on.
        Assert.InRange(early, 20, 6 * 10 * 2 + 8 + 2);
        Assert.Equal(early, most);
    }

    [Fact]
    public void Missing_templates_end_the_burst_with_an_error_line()
    {
        var k = new WorldKit();
        petrol_can can;
        using (k.Engine.Batch()) can = k.Can(Vector3.Zero);
        // Each missing template costs one error line, however many balls were due, and the can is
        // still removed afterwards.
        can.fire_ball = null;
        can.Audio_on = null;
        k.Step();
        can.explosion_on();
        k.Step();
        Assert.Equal(2, k.World.Errors.Count);
        Assert.False(can.Object.Exists);
    }

    [Fact]
    public void A_ball_given_back_and_taken_again_flies_from_the_can_like_a_new_one()
    {
        var k = new WorldKit();
        petrol_can can;
        using (k.Engine.Batch())
        {
            k.Floor();
            can = k.Can(new Vector3(0, 0.2f, 0), balls: 4, straight: true);
            // The balls drop straight down, beside or through the can (a trigger here, so they never set it off).
            can.force = 0f;
            can.GetComponent<Collider>().IsTrigger = true;
        }
        k.Step();
        can.explosion_on();
        var first = can.FireBalls.ToArray();
        k.StepSeconds(1f);
        // They landed: stuck (kinematic) where they hit the floor, their bodies away from their roots.
        Assert.All(first, b => Assert.True(b.FindChild("Sphere").GetComponent<RigidBody>().IsKinematic));
        // 1 + 1.2 is 2.2 s, just past the balls' life of 2 s, so all of them are back in the pool
        // for the next burst.
        k.StepSeconds(1.2f);
        Assert.All(first, b => Assert.True(WorldKit.Gone(b)));

        can.explosion_on();
        var again = can.FireBalls.ToArray();
        Assert.Equal(4, again.Length);
        Assert.All(again, b => Assert.Contains(b, first)); // taken again from the pool, none copied
        // The first flight left the spheres kinematic and away from their roots, with their timers
        // run out. All of that has to be put back, or a reused ball would hang still or start in
        // the wrong place.
        foreach (var b in again)
        {
            var sphere = b.FindChild("Sphere");
            Assert.True(sphere.ActiveInHierarchy);
            Assert.Equal("fireball", sphere.Tag);
            Assert.Equal(Vector3.Zero, sphere.Transform.LocalPosition);
            Assert.False(sphere.GetComponent<RigidBody>().IsKinematic);
            Assert.Equal(200, b.GetComponent<timer_destroy>().ticks);
            var d = b.Transform.Position - can.Transform.Position;
            Assert.InRange(d.Y, 0.3f, 0.5f);
        }
        var spawned = again.Select(b => b.FindChild("Sphere").Transform.Position).ToArray();
        k.StepSeconds(0.5f);
        // They fell to the floor again and stuck there.
        Assert.All(again.Select((b, i) => spawned[i].Y - b.FindChild("Sphere").Transform.Position.Y), d => Assert.True(d > 0.2f));
        Assert.All(again, b => Assert.True(b.FindChild("Sphere").GetComponent<RigidBody>().IsKinematic));
        // 0.5 + 1.4 is 1.9 s, just short of a ball's life, and the 0.3 s below makes it 2.2 s,
        // just past it.
        k.StepSeconds(1.4f);
        Assert.All(again, b => Assert.False(WorldKit.Gone(b))); // their timers started afresh: 2 s from this burst
        k.StepSeconds(0.3f);
        Assert.All(again, b => Assert.True(WorldKit.Gone(b)));
        Assert.Empty(k.World.Errors);
    }

    [Fact]
    public void A_ball_given_back_and_taken_by_another_can_is_no_longer_pushed_by_the_first()
    {
        var k = new WorldKit();
        petrol_can a, b;
        SceneObject template;
        using (k.Engine.Batch())
        {
            k.Floor();
            // Both cans get the same template and so draw on the same pool, which lets the second
            // take the very ball the first gave back. They stand 20 m apart to keep their balls
            // away from each other.
            template = k.FireBallTemplate();
            a = k.Can(new Vector3(0, 0.2f, 0), balls: 1, straight: true, fireBall: template);
            b = k.Can(new Vector3(20, 0.2f, 0), balls: 1, straight: true, fireBall: template);
        }
        k.Step();
        a.explosion_on();
        var ball = a.FireBalls[0];
        k.StepSeconds(2.2f);
        Assert.True(WorldKit.Gone(ball));
        b.explosion_on();
        Assert.Same(ball, b.FireBalls[0]);
        // With no new balls to add, the burst only shows what the can still holds. The old ball is
        // live again in the other can's hands, so checking that it exists would not be enough to
        // drop it.
        a.fireball_count = 0;
        a.explosion_on();
        Assert.Empty(a.FireBalls);
        Assert.Single(b.FireBalls);
    }
}
