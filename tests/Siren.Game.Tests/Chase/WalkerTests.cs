/*
 * Steps waypoint walkers frame by frame and checks where they stand, which waypoint they head for
 * and what they do on arrival. Walker builds the path and a walker of the wanted type in one
 * batch, starting at the origin. The speeds are picked for a frame of 1/60 s, so each test knows
 * how far one step goes. Arrival shows in hasReached, the animator and the objects or gun switched
 * over.
 */
using System.Numerics;
using Siren.Engine.Animation;
using Siren.Engine.Objects;
using Siren.Engine.SceneComponents;
using Siren.Game.Chase;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.Chase;

public class WalkerTests
{
    /// <summary>
    /// Points become waypoints in the order given; with none, the path exists but is empty. The
    /// animator is added before the walker, and path and speed are set before the batch closes.
    /// </summary>
    private static (GameWorld w, T walker) Walker<T>(float speed, params Vector3[] points) where T : WaypointWalker, new()
    {
        var w = GameWorld.Empty();
        T walker;
        using (w.Engine.Batch())
        {
            var path = w.Engine.CreateObject("path").AddComponent<WaypointPath>();
            foreach (var p in points)
            {
                var t = w.Engine.CreateObject("wp").Transform;
                t.Position = p;
                path.Points.Add(t);
            }
            var o = w.Engine.CreateObject("walker");
            o.AddComponent<Animator>();
            walker = o.AddComponent<T>();
            walker.PathFollow = path;
            walker.speed = speed;
        }
        return (w, walker);
    }

    [Fact]
    public void A_walker_lands_exactly_on_a_waypoint_it_can_reach_in_one_step()
    {
        // At 600 units a second one step could cover 10, but the waypoint is 5 away (3-4-5
        // triangle), so the walker must stop on it and not overshoot.
        var (w, walker) = Walker<Moving>(speed: 600, new Vector3(3, 0, 4), new Vector3(3, 0, 40));
        w.Step();
        Assert.Equal(new Vector3(3, 0, 4), walker.Transform.Position);
        Assert.Equal(0, walker.currentWayPointID); // it was 5 m away before this frame's step
        w.Step();
        Assert.Equal(1, walker.currentWayPointID);
    }

    [Fact]
    public void A_first_waypoint_within_reach_is_passed_on_the_first_frame_after_a_step_towards_it()
    {
        // One step is 6 / 60 = 0.1. The waypoint at 0.8 already counts as reached, so the index
        // moves on in the same frame that takes the walker to z = 0.1.
        var (w, walker) = Walker<Moving>(speed: 6, new Vector3(0, 0, 0.8f), new Vector3(0, 0, 10));
        w.Step();
        Assert.Equal(1, walker.currentWayPointID);
        Assert.Equal(0.1f, walker.Transform.Position.Z, 4);
    }

    [Fact]
    public void Arrival_actions_repeat_every_frame_once_the_path_is_done()
    {
        // One unit per step towards a waypoint 2 away, so three steps are enough to arrive.
        var (w, walker) = Walker<Mov>(speed: 60, new Vector3(0, 0, 2));
        using (w.Engine.Batch())
        {
            walker.idl = w.Engine.CreateObject("idle"); walker.idl.SetActive(false);
            walker.mov = w.Engine.CreateObject("walking");
        }
        w.Step(3);
        Assert.True(walker.hasReached);
        Assert.True(walker.idl.ActiveSelf);
        Assert.False(walker.mov.ActiveSelf);
        var anim = walker.GetComponent<Animator>();
        Assert.Equal("Rifle Idle", anim.CurrentState);
        int played = anim.PlayedStates.Count;
        w.Step(2);
        // Two more steps add two more entries: the idle state is played anew in every frame after
        // arrival.
        Assert.Equal(played + 2, anim.PlayedStates.Count);
    }

    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, false, true)]
    public void A_hostile_walker_opens_fire_on_arrival_or_falls_once_anyone_has_died(bool someoneDied, bool firing, bool dying)
    {
        var (w, walker) = Walker<fight>(speed: 60, new Vector3(0, 0, 1));
        using (w.Engine.Batch())
        {
            var gun = walker.Object.AddComponent<EShootingScript>();
            // Starts switched off, so finding it enabled later proves that the arrival turned it
            // on. That happens in both cases; only the animator flags differ.
            gun.Enabled = false;
            gun.bulletSpawnPoint = walker.Transform;
            gun.bulletPrefab = w.Engine.CreateTemplate("shot");
            gun.bulletPrefab.AddComponent<Siren.Engine.Physics.RigidBody>();
        }
        // A static flag, not tied to this walker, so a death anywhere counts. Both cases set it
        // before the first step, as it would otherwise keep its earlier value.
        BulletHitCharacterCount.die = someoneDied;
        w.Step(3);
        var anim = walker.GetComponent<Animator>();
        Assert.True(walker.GetComponent<EShootingScript>().Enabled);
        Assert.Equal(firing, anim.GetBool("firing"));
        Assert.Equal(dying, anim.GetBool("die"));
    }

    [Fact]
    public void A_walker_without_waypoints_fails_each_frame_and_never_arrives()
    {
        var (w, walker) = Walker<person>(speed: 1);
        w.Step(3);
        Assert.False(walker.hasReached);
        // One error per step shows that the failure is logged and the walker is run again in the
        // next frame.
        Assert.Equal(3, w.Errors.Count);
    }
}
