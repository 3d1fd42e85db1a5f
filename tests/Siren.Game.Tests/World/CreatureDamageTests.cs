/*
 * Checks how damage travels from a hit body part to the creature it belongs to. A hit enters
 * through take_dmg on a bone's bunny_receive_dmg, which reaches the killer_bunny through its
 * bunny_main link; receive_dmg on the creature skips the part. Health, death and the swapped head
 * meshes can be read right after the call, while the checks that the head's collider and damage
 * component are gone come after a step. The kit is returned with the creature so that a test can
 * run frames and read the world's error log.
 */
using System.Numerics;
using Siren.Engine.Physics;
using Siren.Game.Content.Templates.Creatures;
using Siren.Game.World;

namespace Siren.Game.Tests.World;

public class CreatureDamageTests
{
    /// <summary>
    /// The effect pool is made before the creature, and one step then runs so that the creature has
    /// started by the time a test hits it.
    /// </summary>
    private static (CreatureKit k, killer_bunny c) Creature()
    {
        var k = new CreatureKit();
        k.Pool();
        var c = k.Creature(Vector3.Zero);
        k.Step();
        return (k, c);
    }

    /// <summary>
    /// Death needs health below 0, not at 0: a hit for the full health leaves 0 and a living
    /// creature, and one more point gives -1 and kills it.
    /// </summary>
    [Theory]
    [InlineData("Hips")]
    [InlineData("Torso")]
    [InlineData("ArmL")]
    [InlineData("LegR")]
    public void A_body_hit_for_exactly_the_remaining_health_stalls_the_creature_and_one_more_point_kills_it(string bone)
    {
        var (k, c) = Creature();
        var part = CreatureKit.Part(c, bone);
        Assert.Equal("body", part.Object.Tag);
        part.take_dmg(KillerCreature.Health);
        Assert.Equal(0, c.health);
        Assert.False(c.IsDead);
        part.take_dmg(1);
        Assert.True(c.IsDead);
        Assert.Equal(-1, c.health);
    }

    [Fact]
    public void A_head_hit_counts_double_against_the_creature_and_the_heads_own_strength()
    {
        var (k, c) = Creature();
        var head = CreatureKit.Part(c, "Head");
        Assert.True(head.is_head);
        head.take_dmg(10);
        // The 10 is doubled once and the same 20 comes off both the creature's health and the
        // head's own strength, which is not used up yet, so the normal skin stays on.
        Assert.Equal(KillerCreature.Health - 20, c.health);
        Assert.Equal(KillerCreature.HeadStrength - 20, head.head_break_force);
        Assert.True(head.main_bunny_skin.ActiveSelf);
    }

    [Fact]
    public void Breaking_the_head_swaps_to_the_headless_look_throws_the_pieces_and_the_same_hit_can_kill()
    {
        var (k, c) = Creature();
        var head = CreatureKit.Part(c, "Head");
        var box = head.GetComponent<BoxCollider>();
        // Both values are set under the 12 points that the doubled hit takes, so a single call
        // breaks the head and leaves health at 10 - 12 = -2.
        head.head_break_force = 5;
        c.health = 10;
        head.take_dmg(6); // 12 off both: the head breaks and the creature dies headless
        Assert.False(head.main_bunny_skin.ActiveSelf);
        Assert.True(head.killer_buny_without_head.ActiveSelf);
        Assert.True(head.If_head_then_parts.ActiveSelf);
        Assert.True(c.IsDead);
        Assert.Equal(-2, c.health);
        k.Step();
        Assert.False(box.Exists);
        Assert.Null(head.Object.GetComponent<bunny_receive_dmg>());
        // The pieces have left the body and fly apart; the neck's blood is thrown.
        var pieces = k.Engine.AllObjects.Where(o => o.Name == "Head Piece").ToList();
        Assert.Equal(5, pieces.Count);
        Assert.All(pieces, p => Assert.Null(p.Transform.Parent));
        var drops = k.Engine.AllObjects.Where(o => o.Name == "Blood Drop" && o.ActiveInHierarchy).ToList();
        Assert.Equal(6, drops.Count);
        k.StepSeconds(1.5f);
        // The gush stains the floor round the body: decals laid from the pool.
        Assert.Contains(k.Engine.AllObjects, o => o.Name.StartsWith("Blood Decal") && o.Transform.Position.Y > -1f);
        Assert.Contains(pieces, p => p.GetComponent<RigidBody>().Velocity.LengthSquared() > 0.1f || p.Transform.Position.Y < 0.5f);
        // With the 1.5 s above, 13.5 s have passed since the break, and by then the pieces of this
        // unpooled creature are removed altogether, not just switched off.
        k.StepSeconds(12f);
        Assert.All(pieces, p => Assert.False(p.Exists));
        Assert.Empty(k.World.Errors);
    }

    [Fact]
    public void Once_dead_body_hits_change_nothing_but_the_head_can_still_be_knocked_off()
    {
        var (k, c) = Creature();
        c.receive_dmg(200, false);
        Assert.True(c.IsDead);
        int left = c.health;
        CreatureKit.Part(c, "Torso").take_dmg(50);
        Assert.Equal(left, c.health);
        var head = CreatureKit.Part(c, "Head");
        // The head still takes damage on a corpse: 40 is enough to break it, while the creature's
        // health stays where the killing hit left it.
        head.take_dmg(40);
        Assert.Equal(left, c.health);
        Assert.True(head.If_head_then_parts.ActiveSelf);
        k.Step();
        Assert.Null(head.Object.GetComponent<bunny_receive_dmg>());
        Assert.Empty(k.World.Errors);
    }

    [Fact]
    public void Two_hits_that_break_the_head_in_one_frame_break_it_once()
    {
        var (k, c) = Creature();
        var head = CreatureKit.Part(c, "Head");
        // No step runs between the two hits, so the second one lands on a head that is already
        // broken but whose damage component is still there. A second break would show as more than
        // five pieces.
        head.take_dmg(40);
        head.take_dmg(40);
        k.Step();
        Assert.Equal(5, k.Engine.AllObjects.Count(o => o.Name == "Head Piece"));
        Assert.Empty(k.World.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Burn_me_without_a_creature_behind_the_part_does_nothing(bool rootWithoutCreature)
    {
        var (k, c) = Creature();
        var part = CreatureKit.Part(c, "ArmL");
        // The link is broken in two ways: an object that carries no killer_bunny, or no object at
        // all.
        part.bunny_main = rootWithoutCreature ? k.Engine.CreateObject("Not a creature") : null;
        part.Burn_me();
        Assert.False(c.in_burning);
        // Lighting a part whose link is intact shows that the creature could burn all along, so it
        // was the broken link that kept the fire off.
        CreatureKit.Part(c, "LegL").Burn_me();
        Assert.True(c.in_burning);
    }

    [Fact]
    public void A_part_whose_creature_is_missing_ends_the_hit_with_a_line_in_the_error_log()
    {
        var (k, c) = Creature();
        var part = CreatureKit.Part(c, "ArmR");
        part.bunny_main = null;
        // Unlike Burn_me, a hit with no creature behind it is reported: the log line has to name
        // both the component and the empty field, and the creature loses nothing.
        part.take_dmg(10);
        Assert.Equal(KillerCreature.Health, c.health);
        Assert.Contains(k.World.Errors, l => l.Contains("bunny_receive_dmg") && l.Contains("bunny_main"));
    }
}
