/*
 * Checks when and where bunny_spawn makes creatures, and how a creature that appears beside a
 * fence gets over it. The spawner counts in physics steps, not frames, so the tests read the
 * engine clock's PhysicsStepCount to know how far it has come. Spawner builds one with its points
 * as child objects, inside a batch so that its fields are set before it starts. The fence test
 * needs no spawner: it adds FenceClimb to a creature copied directly from the template.
 */
using System.Numerics;
using Siren.Engine.Objects;
using Siren.Game.World;

namespace Siren.Game.Tests.World;

public class CreatureSpawnTests
{
    private static (CreatureKit k, bunny_spawn s) Spawner(int ticks, int current, bool on, int points = 3)
    {
        var k = new CreatureKit();
        bunny_spawn s;
        using (k.Engine.Batch())
        {
            var o = k.Engine.CreateObject("Spawner");
            // A quarter turn makes the spawner's rotation differ from the identity, so a creature
            // that failed to take it over would be noticed.
            o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
            s = o.AddComponent<bunny_spawn>();
            s.killer_bunny = k.Template;
            s.spawn_ticks = ticks;
            s.spawn_ticks_current = current;
            s.start_bunny_spawn = on;
            for (int i = 0; i < points; i++)
            {
                var p = k.Engine.CreateObject("Point " + i, o);
                p.Transform.Position = new Vector3(i * 10, 0, 5);
            }
        }
        return (k, s);
    }

    private static int Creatures(CreatureKit k) => k.Engine.FindAll<killer_bunny>().Count;

    /// <summary>
    /// A countdown from n takes n + 1 steps per creature: 0 gives one on each step, or 150 in 150
    /// steps, and 49 gives one every 50 steps, or 3.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(49, 50)]
    public void One_creature_comes_every_spawn_ticks_plus_one_physics_steps(int ticks, int every)
    {
        // The current count starts at the full value, so the first creature also has to wait a
        // whole period.
        var (k, s) = Spawner(ticks, ticks, true);
        var clock = k.Engine.Clock;
        // 3 s of play at 50 physics steps a second.
        int steps = 150;
        while (clock.PhysicsStepCount < steps) k.Step();
        Assert.Equal(steps / every, Creatures(k));
        foreach (var c in k.Engine.FindAll<killer_bunny>())
        {
            // Spawned at one of the points (the agent stands it on the nearest walkable cell, a hair away); a
            // crowd of 150 made on three points has pushed itself apart, so only the few are checked.
            var at = c.Transform.Position;
            float nearest = new[] { 0f, 10f, 20f }.Min(x => Vector3.Distance(at, new Vector3(x, 0, 5)));
            if (every > 1) Assert.True(nearest < 0.6f, $"{at} is {nearest:0.00} m from the nearest point");
            Assert.Equal(s.Transform.Rotation, c.Transform.Rotation);
        }
    }

    [Fact]
    public void The_countdown_runs_while_spawning_is_off_so_switching_it_on_spawns_at_the_next_step()
    {
        var (k, s) = Spawner(500, 100, false);
        k.StepSeconds(4f); // 200 steps
        Assert.Equal(0, Creatures(k));
        // About 200 steps from 100 end near -100; the limit of -90 leaves room for a few steps
        // more or less.
        Assert.True(s.spawn_ticks_current < -90);
        s.start_bunny_spawn = true;
        // A frame need not contain a physics step, so frames are run until the count moves; the
        // creature has to come on that very step.
        long step = k.Engine.Clock.PhysicsStepCount;
        while (k.Engine.Clock.PhysicsStepCount == step) k.Step();
        Assert.Equal(1, Creatures(k));
        // Spawning sets the countdown back to the full 500, however far below 0 it had run.
        Assert.Equal(500, s.spawn_ticks_current);
    }

    [Fact]
    public void A_spawner_without_points_creates_nothing_and_reports_nothing()
    {
        // With a count of 0 a creature would be due on each step, so the missing points are what
        // holds it back.
        var (k, s) = Spawner(0, 0, true, points: 0);
        k.StepSeconds(1f);
        Assert.Equal(0, Creatures(k));
        Assert.Empty(k.World.Errors);
    }

    [Fact]
    public void A_creature_appearing_by_a_fence_comes_over_it_and_lands_where_it_appeared()
    {
        var k = new CreatureKit();
        killer_bunny c;
        using (k.Engine.Batch())
        {
            // The point lies 1.5 m inside the fence's edge at x = -10. The first step moves the
            // creature out past that edge, and the climb brings it back.
            c = k.Creature(new Vector3(-8.5f, 0, 2));
            var climb = c.Object.AddComponent<FenceClimb>();
            climb.agent = c.agent;
            climb.fence_min = new Vector3(-10, 0, -10);
            climb.fence_max = new Vector3(10, 0, 10);
        }
        k.Target(new Vector3(5, 0, 2));
        k.Step();
        Assert.True(c.Transform.Position.X < -10f, "it starts outside the fence");
        float highest = 0;
        // The peak is recorded frame by frame, because the creature is on its way down or already
        // on the ground when the loop ends.
        for (int i = 0; i < 40; i++) { k.Step(); highest = MathF.Max(highest, c.Transform.Position.Y); }
        Assert.True(highest > 2.2f, $"it went over the top ({highest:0.00} m)");
        k.StepSeconds(0.6f);
        Assert.False(c.GetComponent<FenceClimb>().Climbing);
        // It lands near x = -8.5 and the target is at x = 5, so walking on can only raise x; the
        // limit of -8.6 allows a small error in the landing.
        Assert.True(c.Transform.Position.X > -8.6f, "then the agent walks it on towards its target");
        Assert.Empty(k.World.Errors);
    }
}
