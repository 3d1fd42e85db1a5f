/*
 * Tests the killer_bunny creature's behaviour: choosing and chasing targets, striking, crying,
 * burning and dying. CreatureKit supplies a headless world with a target registry and a prop
 * registry, either of which can be left out, and creates the creatures and targets. A test places
 * these, steps frames or seconds, and reads the creature's public state, its agent and its
 * animator parameters. Some tests write fields such as health or sound_next_ticks directly to
 * reach a rare state without waiting for it. Many outcomes depend on the order of steps, because
 * the target list, the cry and the fire each run on their own timing.
 */
using System.Numerics;
using Siren.Engine.Audio;
using Siren.Engine.Graphics;
using Siren.Engine.Navigation;
using Siren.Engine.Physics;
using Siren.Game.Content.Templates.Creatures;
using Siren.Game.World;

namespace Siren.Game.Tests.World;

public class CreatureAiTests
{
    [Fact]
    public void A_creature_walks_to_the_nearest_target_and_strikes_its_attack_pose_in_range()
    {
        var k = new CreatureKit();
        var c = k.Creature(new Vector3(0, 0, 0));
        var near = k.Target(new Vector3(0, 0, 8), "Near");
        // Farther away and on the opposite side, so heading for the wrong target would show in the
        // destination.
        k.Target(new Vector3(0, 0, -20), "Far");
        k.StepSeconds(0.2f);
        Assert.Same(near, c.Target_list[0]);
        Assert.Equal(2, c.Target_list.Count);
        Assert.True(c.IsWalking);
        Assert.Equal(1, CreatureKit.Param(c, "legs"));
        Assert.Equal(KillerCreature.WalkSpeed, c.agent.Speed);
        Assert.Equal(near.Transform.Position, c.agent.Destination);
        Assert.False(c.in_hitting || c.hit_ready);

        // The creature has to cover the 8 m less its hit_range in about this time; a lower
        // WalkSpeed would need a longer wait.
        k.StepSeconds(4f);
        float d = Vector3.Distance(c.Transform.Position, near.Transform.Position);
        Assert.True(d < c.hit_range, $"the creature walked up to the target (still {d:0.0} m away)");
        Assert.True(c.in_hitting && c.hit_ready);
        Assert.False(c.IsWalking);
        Assert.Equal(0f, c.agent.Speed);
        // Reaching the target moves both layers: the upper body parameter "corp" goes to 2 for the
        // attack while "legs" drops from 1 to 0.
        Assert.Equal(2, CreatureKit.Param(c, "corp"));
        Assert.Equal(0, CreatureKit.Param(c, "legs"));
        Assert.Equal("attack", c.ani.CurrentState);
        Assert.Empty(k.World.Errors);
    }

    /// <summary>
    /// Pins the comparison as strictly less than hit_range: at the exact distance the creature
    /// walks, and 1 cm closer it strikes within a single frame.
    /// </summary>
    [Fact]
    public void A_target_at_exactly_the_striking_distance_is_pursued_not_attacked()
    {
        var k = new CreatureKit();
        var c = k.Creature(Vector3.Zero);
        k.Step();
        c.agent.UpdatePosition = false; // hold the creature where it is, so the distance stays exact
        var t = k.Target(new Vector3(0, 0, c.hit_range));
        k.StepSeconds(0.2f);
        Assert.False(c.in_hitting);
        Assert.True(c.IsWalking);
        t.Transform.Position = new Vector3(0, 0, c.hit_range - 0.01f);
        k.Step();
        Assert.True(c.in_hitting);
    }

    /// <summary>
    /// EqualDistance puts both targets 6 m away, NearestInactive hides the one at 3 m, and
    /// RegisteredTwice adds the one at 3 m to the registry a second time.
    /// </summary>
    public enum Case { EqualDistance, NearestInactive, RegisteredTwice }

    [Theory]
    [InlineData(Case.EqualDistance)]
    [InlineData(Case.NearestInactive)]
    [InlineData(Case.RegisteredTwice)]
    public void The_refresh_lists_active_targets_nearest_first_keeping_registration_order(Case which)
    {
        var k = new CreatureKit();
        var c = k.Creature(Vector3.Zero);
        var first = k.Target(new Vector3(6, 0, 0), "First");
        // Second is registered after First but stands nearer, except in the tie, so sorting by
        // distance must reverse the registration order in the other cases.
        var second = k.Target(which == Case.EqualDistance ? new Vector3(-6, 0, 0) : new Vector3(0, 0, 3), "Second");
        if (which == Case.NearestInactive) second.SetActive(false);
        if (which == Case.RegisteredTwice) k.Targets.Add_Target(second);
        k.StepSeconds(0.25f);
        switch (which)
        {
            case Case.EqualDistance:
                // A tie keeps registration order, so the sort must be stable. LINQ's OrderBy is;
                // List.Sort does not promise it.
                Assert.Equal(new[] { first, second }, c.Target_list);
                break;
            case Case.NearestInactive:
                Assert.Equal(new[] { first }, c.Target_list);
                break;
            case Case.RegisteredTwice:
                // Neither the registry nor the refresh removes duplicates: three registrations
                // give three entries, with the repeated target twice in front.
                Assert.Equal(new[] { second, second, first }, c.Target_list);
                Assert.Equal(3, k.Targets.bunny_targets.Count);
                break;
        }
        Assert.Equal(c.Target_list[0].Transform.Position, c.agent.Destination);
    }

    /// <summary>
    /// Losing the last target empties the list but issues no stop: the destination, the speed and
    /// the walking flag stay as the last pursuit set them.
    /// </summary>
    [Fact]
    public void Without_an_active_target_the_creature_keeps_its_last_movement()
    {
        var k = new CreatureKit();
        var c = k.Creature(Vector3.Zero);
        var t = k.Target(new Vector3(0, 0, 15));
        k.StepSeconds(0.3f);
        Assert.True(c.IsWalking);
        t.SetActive(false);
        k.StepSeconds(0.3f);
        Assert.Empty(c.Target_list);
        Assert.Equal(new Vector3(0, 0, 15), c.agent.Destination);
        Assert.Equal(KillerCreature.WalkSpeed, c.agent.Speed);
        Assert.True(c.IsWalking);
    }

    [Fact]
    public void The_target_list_is_renewed_every_tenth_of_a_second_not_every_frame()
    {
        var k = new CreatureKit();
        var c = k.Creature(Vector3.Zero);
        var a = k.Target(new Vector3(0, 0, 10), "A");
        // At 0.15 s the creature is between the refreshes near 0.1 s and 0.2 s. B is nearer but
        // arrives too late for the first, so one frame later A still leads; another 0.11 s carries
        // the run past the second.
        k.StepSeconds(0.15f);
        var b = k.Target(new Vector3(0, 0, 2), "B");
        k.Step();
        Assert.Same(a, c.Target_list[0]);
        k.StepSeconds(0.11f);
        Assert.Same(b, c.Target_list[0]);
    }

    /// <summary>
    /// Covers both registries missing and each one missing alone. A second of stepping gives about
    /// ten refresh periods in which a hunt could wrongly begin.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Without_the_prop_registry_or_the_target_registry_a_creature_never_hunts_and_the_log_says_why(bool registry, bool props)
    {
        var k = new CreatureKit(registry, props);
        var c = k.Creature(Vector3.Zero);
        if (registry) k.Target(new Vector3(0, 0, 5));
        k.StepSeconds(1f);
        Assert.Empty(c.Target_list);
        Assert.False(c.IsWalking);
        Assert.Contains(k.World.Errors, l => l.Contains("killer_bunny") && (l.Contains("props_active") || l.Contains("targets")));
        // The head is registered even when the target registry is missing, so that step must not
        // depend on finding targets.
        if (props) Assert.Contains(c.head, k.Props.objs_7);
    }

    [Fact]
    public void Every_creature_registers_its_head_with_the_prop_registry_and_gets_an_avoidance_priority()
    {
        var k = new CreatureKit();
        var a = k.Creature(Vector3.Zero);
        var b = k.Creature(new Vector3(3, 0, 0));
        k.Step();
        Assert.Equal(new[] { a.head, b.head }, k.Props.objs_7);
        Assert.InRange(a.agent.AvoidancePriority, 0, 99);
        // One frame has already run and may have taken a tick off the countdown, which the lower
        // bound of 249 allows for.
        Assert.InRange(a.sound_next_ticks, 249, 999);
    }

    /// <summary>
    /// The countdown loses one tick a frame and the cry starts when it falls below zero, not at
    /// zero: from 2 it reads 1, 0, then -1.
    /// </summary>
    [Fact]
    public void A_cry_opens_the_mouth_turns_the_head_and_plays_from_the_creature_then_the_countdown_starts_again()
    {
        var k = new CreatureKit();
        var c = k.Creature(Vector3.Zero);
        k.Step();
        c.sound_next_ticks = 2;
        k.Step(2); // 1, 0
        Assert.False(c.in_bunny_sound);
        k.Step(); // -1: the cry starts
        Assert.True(c.in_bunny_sound);
        Assert.Equal(1, CreatureKit.Param(c, "mouth"));
        k.Step();
        // The head parameter is checked a frame after the mouth opens. It is one more than
        // LastHeadMove, because 0 is kept for a head at rest.
        Assert.InRange(CreatureKit.Param(c, "head"), 1, 3);
        Assert.Equal(c.LastHeadMove == 0 ? 1 : c.LastHeadMove == 1 ? 2 : 3, CreatureKit.Param(c, "head"));
        var voice = c.Object.GetComponentsInChildren<AudioSource>().Single(s => s.IsPlaying);
        Assert.Same(c.Bunny_sound, voice.Clip);
        Assert.Equal(25f, voice.MaxDistance);
        Assert.False(voice.Loop);
        Assert.Same(c.Transform, voice.Transform.Parent);

        // 5.1 s outlasts the cry. The countdown has then been drawn anew and may have run for a
        // few frames, so the lower bound gives 10 ticks of slack.
        k.StepSeconds(5.1f);
        Assert.False(c.in_bunny_sound);
        Assert.Equal(0, CreatureKit.Param(c, "mouth"));
        Assert.Equal(0, CreatureKit.Param(c, "head"));
        Assert.InRange(c.sound_next_ticks, 199 - 10, 699);
    }

    [Fact]
    public void Hundreds_of_cries_reuse_the_creatures_cry_object_so_nothing_piles_up()
    {
        var k = new CreatureKit();
        var c = k.Creature(Vector3.Zero);
        k.Step();
        // Taken before the first cry, so the final comparison would also catch an object added by
        // that one and not just a steady leak.
        int objects = k.Engine.LiveObjectCount;
        for (int i = 0; i < 200; i++)
        {
            // From 0 the next frame takes the countdown to -1 and starts a cry, so each round
            // forces one and then waits until it is over.
            c.sound_next_ticks = 0;
            k.Step(2);
            k.StepSeconds(5.1f);
        }
        Assert.Equal(1, c.CryCount);
        Assert.Equal(objects, k.Engine.LiveObjectCount);
        Assert.Empty(k.World.Errors);
    }

    /// <summary>
    /// Death needs hit points below zero. Damage equal to the health leaves exactly 0: alive, but
    /// with target refreshes and cries stopped while the walk goes on. One more point takes it to
    /// -1 and kills.
    /// </summary>
    [Fact]
    public void At_exactly_0_hit_points_the_creature_stalls_going_for_its_last_target_and_the_next_damage_kills_it()
    {
        var k = new CreatureKit();
        var c = k.Creature(Vector3.Zero);
        var t = k.Target(new Vector3(0, 0, 12), "Old");
        k.StepSeconds(0.2f);
        c.receive_dmg(c.health, false);
        k.Step(2);
        Assert.Equal(0, c.health);
        Assert.False(c.IsDead);
        // No more refreshes: a nearer target is never seen; the pursuit of the old one goes on.
        var nearer = k.Target(new Vector3(0, 0, 3), "Nearer");
        c.sound_next_ticks = 0;
        k.StepSeconds(0.5f);
        Assert.Same(t, c.Target_list[0]);
        Assert.True(c.IsWalking);
        Assert.DoesNotContain(c.Object.GetComponentsInChildren<AudioSource>(), s => s.IsPlaying); // the cry never got going
        c.receive_dmg(1, true);
        Assert.True(c.IsDead);
    }

    [Fact]
    public void A_burning_creature_loses_5_hit_points_a_tenth_of_a_second_and_stalls_at_exactly_0()
    {
        var k = new CreatureKit();
        var c = k.Creature(Vector3.Zero);
        var other = k.Creature(new Vector3(4, 0, 0));
        k.Step();
        c.start_burning();
        Assert.True(c.in_burning);
        Assert.True(c.fire_burning.ActiveSelf);
        Assert.Same(c.burning_skin, c.main_skin.GetComponent<MeshRenderer>().Material.Texture);
        k.Step();
        // The char is this creature's own: the crowd shares its fur in the template.
        Assert.NotSame(c.burning_skin, other.main_skin.GetComponent<MeshRenderer>().Material.Texture);
        c.start_burning(); // a second time changes nothing
        // Eleven steps at most and eight at least, to allow for where the frames fall; ten would
        // leave 50. A second fire would take about 100 in the same time and miss this range, which
        // proves the repeated call harmless.
        k.StepSeconds(1.05f);
        Assert.InRange(c.health, 100 - 5 * 11, 100 - 5 * 8);
        // The run now exceeds 3 s, time for some 30 steps, yet health stays at 0 because burning
        // ends there as well.
        k.StepSeconds(2f);
        Assert.Equal(0, c.health); // 20 steps of 5: stalled, not dead, the fire still shown
        Assert.False(c.IsDead);
        Assert.True(c.fire_burning.ActiveSelf);
    }

    [Fact]
    public void With_102_hit_points_the_fire_kills_at_its_21st_step_and_death_takes_the_fire_away()
    {
        var k = new CreatureKit();
        var c = k.Creature(Vector3.Zero);
        k.Step();
        // 102 is not a multiple of 5, so the fire steps over zero: 20 steps leave 2 and the 21st
        // gives -3, which is death and not the stall at 0.
        c.health = 102;
        c.start_burning();
        var fire = c.fire_burning;
        k.StepSeconds(3f);
        Assert.True(c.IsDead);
        Assert.Equal(-3, c.health);
        k.Step();
        // The fire object is removed by the frame after death, and lighting the dead creature
        // again must not bring it back.
        Assert.False(fire.Exists);
        c.start_burning();
        Assert.False(c.fire_burning.Exists);
    }

    [Fact]
    public void Death_cuts_off_the_cry_falls_as_a_ragdoll_and_removes_the_corpse_12_seconds_later()
    {
        var k = new CreatureKit();
        var c = k.Creature(Vector3.Zero);
        k.Target(new Vector3(0, 0, 20));
        k.Step();
        c.sound_next_ticks = 0;
        k.Step(3);
        // The voice and the head height are read before the damage, since death removes the one
        // and drops the other.
        var voice = c.Object.GetComponentsInChildren<AudioSource>().Single(s => s.IsPlaying);
        float headHeight = c.head.Position.Y;
        // One point more than the health gives -1, an outright death; the exact amount would only
        // stall the creature.
        c.receive_dmg(c.health + 1, false);
        Assert.True(c.IsDead);
        // The bones are marked dead and released to physics within the damage call itself, before
        // any frame runs.
        Assert.All(c.bones, b => Assert.True(b.GetComponent<bunny_receive_dmg>().dead));
        Assert.All(c.bones, b => Assert.False(b.GetComponent<RigidBody>().IsKinematic));
        k.Step();
        Assert.False(voice.Object.Exists);
        Assert.Null(c.Object.GetComponent<NavAgent>());
        Assert.Null(c.Object.GetComponent<Siren.Engine.Animation.Animator>());
        k.StepSeconds(2f);
        Assert.True(c.head.Position.Y < headHeight - 0.6f, $"the head fell from {headHeight:0.00} to {c.head.Position.Y:0.00}");
        var pos = c.Transform.Position;
        // Together with the 2 s above this is about 11.5 s after death, when the corpse must still
        // exist. One second more passes the 12 s mark, so the two checks bracket the removal.
        k.StepSeconds(9.5f);
        Assert.True(c.Object.Exists);
        Assert.Equal(pos, c.Transform.Position); // dead: nothing moves the root any more
        k.StepSeconds(1f);
        Assert.False(c.Object.Exists);
        Assert.Empty(k.World.Errors);
    }

    [Fact]
    public void While_walking_the_upper_body_variant_is_drawn_afresh_every_half_stride()
    {
        var k = new CreatureKit();
        var c = k.Creature(Vector3.Zero);
        // At 40 m the target stays out of reach for the whole run, so the attack value 2 never
        // mixes with the walking variants.
        k.Target(new Vector3(0, 0, 40));
        k.Step();
        var seen = new HashSet<int>();
        // Starting last at -1 makes the first reading count as a change.
        int changes = 0, last = -1;
        for (int i = 0; i < 600; i++)
        {
            k.Step();
            int corp = CreatureKit.Param(c, "corp");
            seen.Add(corp);
            if (corp != last) changes++;
            last = corp;
        }
        Assert.Equal(new HashSet<int> { 0, 1 }, seen);
        // With 0 drawn two times in three, neighbouring draws differ 4 times in 9. The 23 pairs
        // then give about 10 changes, plus the first reading: about 11, well inside the bounds.
        Assert.InRange(changes, 4, 24); // 10 s of walking: 24 draws, two thirds of them 0
        Assert.Contains(c.ani.CurrentState, new[] { "walk", "walk_lurch", "walk_cry1", "walk_cry2", "walk_cry3" });
    }

    [Fact]
    public void A_creature_missing_its_agent_and_animator_says_so_once_and_still_hunts_a_target_that_may_vanish()
    {
        var k = new CreatureKit();
        killer_bunny c;
        // The references are cleared inside the batch so that the creature is already without them
        // when its first frame runs.
        using (k.Engine.Batch())
        {
            c = k.Creature(Vector3.Zero);
            c.agent = null;
            c.ani = null;
        }
        var t = k.Target(new Vector3(0, 0, 6));
        k.StepSeconds(1f);
        Assert.Same(t, c.Target_list[0]);
        // Walking is the creature's own decision and is recorded even with no agent to carry it
        // out.
        Assert.True(c.IsWalking);
        // About 60 frames have run, so exactly two lines mean one report for each missing part and
        // no repeats.
        Assert.Equal(2, k.World.Errors.Count);
        Assert.Contains(k.World.Errors, l => l.Contains("agent"));
        Assert.Contains(k.World.Errors, l => l.Contains("ani"));
        // Removes the target outright instead of hiding it: the next refresh must drop it without
        // logging anything new.
        k.Engine.Remove(t);
        k.StepSeconds(0.3f);
        Assert.Empty(c.Target_list);
        Assert.Equal(2, k.World.Errors.Count);
    }
}
