using System.Numerics;
using Siren.Engine.Physics;

namespace Siren.Engine.Tests.Physics;

/// <summary>Bodies and shapes that leave the world (a hidden object) are kept and worn again, as new ones would be.</summary>
public class BodyParkingTests
{
    [Fact]
    public void A_ball_hidden_and_shown_again_and_again_falls_lands_and_triggers_as_a_new_one_would_and_the_world_does_not_grow()
    {
        var f = new PhysicsFixture();
        f.Ground();
        var zone = f.Box("zone", new Vector3(0, 2.5f, 0), new Vector3(4, 1, 4), trigger: true);
        var log = zone.Object.AddComponent<EventRecorder>();
        var ball = f.Ball("ball", new Vector3(0, 4, 0), 0.5f, 2f);
        ball.Drag = 0.5f;
        f.Seconds(2f);
        var restingAt = ball.Position;
        int bodies = f.Physics.BodyCount, inJitter = f.Physics.World.RigidBodies.Count;
        for (int round = 0; round < 5; round++)
        {
            ball.Object.SetActive(false);
            // Whatever it was left with, it starts again as the template of every fresh ball does.
            ball.Transform.Position = new Vector3(0, 4, 0);
            ball.Object.SetActive(true);
            Assert.Equal(Vector3.Zero, ball.Velocity);
            f.Seconds(2f);
            Assert.Equal(restingAt.Y, ball.Position.Y, 2);
        }
        Assert.Equal(bodies, f.Physics.BodyCount);
        Assert.Equal(inJitter, f.Physics.World.RigidBodies.Count);
        // Each fall went in and out of the zone.
        Assert.Equal(6, log.Log.Count(l => l == "enter:ball"));
        Assert.Equal(6, log.Log.Count(l => l == "exit:ball"));
    }

    [Fact]
    public void A_collider_resized_while_out_of_the_world_comes_back_at_its_new_size()
    {
        var f = new PhysicsFixture();
        var box = f.Box("box", Vector3.Zero, Vector3.One);
        box.Object.SetActive(false);
        box.Size = new Vector3(6, 1, 1);
        box.Object.SetActive(true);
        f.Steps(1);
        Assert.True(f.Physics.Raycast(new Vector3(2.5f, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Same(box, hit.Collider);
        box.Size = new Vector3(1, 1, 1);   // and in the world, it is rebuilt at once
        f.Steps(1);
        Assert.False(f.Physics.Raycast(new Vector3(2.5f, 5, 0), -Vector3.UnitY, out _));
    }
}
