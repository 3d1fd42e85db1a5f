/*
 * Checks the pool that hands out ready-made impact effects in rotation instead of creating new
 * ones. Each surface kind has an array of objects and a counter that starts at 1; a call places
 * and turns the counter's object, plays it if it is an effect, and moves the counter on. The tests
 * call these methods directly and then read the objects' positions, play counts and the counters.
 * They also cover missing sets, counters out of range and a zero facing.
 */
using System.Numerics;
using Siren.Engine.Audio;
using Siren.Engine.Graphics;
using Siren.Game.OnFoot;

namespace Siren.Game.Tests.World;

public class ImpactPoolTests
{
    /// <summary>
    /// With size 3 and start 3 the calls use objects 3, 1, 2, 3, and the counter ends at 3 % 3 + 1
    /// = 1. Size 1 covers a single object being reused for every call.
    /// </summary>
    [Theory]
    [InlineData(1, 1, new[] { 1, 1, 1, 1 })]
    [InlineData(2, 1, new[] { 1, 2, 1, 2 })]
    [InlineData(3, 3, new[] { 3, 1, 2, 3 })]
    public void Each_call_takes_the_counter_s_object_and_the_counter_wraps_after_the_last(int size, int start, int[] used)
    {
        var k = new WorldKit();
        recyle_inst pool;
        using (k.Engine.Batch()) pool = k.Pool(size);
        pool.wood_particles_count = start;
        k.Step();
        for (int i = 0; i < used.Length; i++)
        {
            var at = new Vector3(i, 1, 0);
            pool.wood_particle_new(at, new Vector3(0, 0, -1));
            // The counter is one-based and the array zero-based, so counter value 3 means index 2.
            var effect = pool.wood_particles[used[i] - 1];
            Assert.Equal(at, effect.Transform.Position);
            Assert.True(effect.GetComponent<ParticleSystem>().IsPlaying);
        }
        // The plays over the whole set add up to the number of calls, so no call started a second
        // object as well.
        Assert.Equal(used.Length, pool.wood_particles.Sum(WorldKit.Plays));
        Assert.Equal(used[^1] % size + 1, pool.wood_particles_count);
    }

    [Fact]
    public void An_effect_faces_along_the_given_vector_and_replays_its_sound_from_the_start()
    {
        var k = new WorldKit();
        recyle_inst pool;
        using (k.Engine.Batch()) pool = k.Pool(1);
        k.Step();
        var metal = pool.metall_particles[0];
        pool.metall_particle_new(Vector3.One, new Vector3(1, 0, 0));
        Assert.True(Vector3.Distance(new Vector3(1, 0, 0), metal.Transform.Forward) < 1e-4f);
        Assert.True(metal.FindChild("Puff").GetComponent<ParticleSystem>().IsPlaying, "the effect's child systems play with it");
        // Lets the sound move off zero first; otherwise the zero read after the second call would
        // not show a restart.
        k.Step(5);
        var sound = metal.GetComponent<AudioSource>();
        Assert.True(sound.Time > 0);
        pool.metall_particle_new(Vector3.One, new Vector3(1, 0, 0));
        Assert.Equal(0, sound.Time);
        Assert.Equal(2, sound.PlayCount);
        // Each surface kind plays only its own set.
        Assert.Equal(0, pool.stone_particles.Sum(WorldKit.Plays) + pool.blood_particle.Sum(WorldKit.Plays));
    }

    [Fact]
    public void A_blood_decal_is_only_placed_and_each_kind_keeps_its_own_counter()
    {
        var k = new WorldKit();
        recyle_inst pool;
        Decal mark;
        using (k.Engine.Batch()) { pool = k.Pool(2); mark = pool.blood_decals[0].AddComponent<Decal>(); mark.Lifetime = 5f; }
        // Two seconds pass so that the time of placing differs from the time the decal was
        // created.
        k.StepSeconds(2f);
        pool.blood_decal_new(new Vector3(2, 0, 2), Vector3.UnitY);
        Assert.Equal(new Vector3(2, 0, 2), pool.blood_decals[0].Transform.Position);
        Assert.True(Vector3.Dot(mark.Transform.Forward, Vector3.UnitY) > 0.99f, "the mark lies on the floor");
        Assert.Equal(k.Engine.Clock.GameTime, mark.PlacedAt); // its life starts anew where it is laid
        Assert.Equal(2, pool.blood_decals_count);
        Assert.Equal(1, pool.blood__particle_count);
        pool.blood_particle_new(Vector3.Zero, Vector3.UnitY);
        pool.stone_particle_new(Vector3.Zero, Vector3.UnitY);
        pool.dirt_particle_new(Vector3.Zero, Vector3.UnitY);
        pool.glass_particle_new(Vector3.Zero, Vector3.UnitY);
        // The metal counter is still 1 because no metal impact was called, while the other four
        // have each moved once from 1 to 2.
        Assert.Equal(new[] { 2, 2, 2, 2, 1 }, new[] { pool.blood__particle_count, pool.stone_particles_count, pool.dirt_particles_count, pool.glass_particles_count, pool.metall_particles_count });
    }

    [Fact]
    public void An_empty_set_or_a_counter_outside_the_set_does_not_fail()
    {
        var k = new WorldKit();
        recyle_inst pool;
        using (k.Engine.Batch()) pool = k.Pool(2);
        k.Step();
        pool.glass_particles = System.Array.Empty<Siren.Engine.Objects.SceneObject>();
        pool.glass_particle_new(Vector3.Zero, Vector3.UnitY);
        pool.dirt_particles = null;
        pool.dirt_particle_new(Vector3.Zero, Vector3.UnitY);
        // 7 lies outside a set of two: the call falls back to the first object and leaves the
        // counter at 2, as if it had stood at 1.
        pool.stone_particles_count = 7;
        pool.stone_particle_new(Vector3.Zero, Vector3.Zero); // no facing: placed, not turned
        Assert.Equal(1, WorldKit.Plays(pool.stone_particles[0]));
        Assert.Equal(2, pool.stone_particles_count);
        k.Step();
        Assert.Empty(k.World.Errors);
    }
}
