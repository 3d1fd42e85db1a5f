/*
 * Checks how a destory_simple prop loses hit points, burns, chars and breaks into loose pieces.
 * Damage enters through Receive_DMG, whose second argument sets the prop alight; from then on the
 * fire takes 100 points a second as frames run. Destroyy breaks the prop without regard to its hit
 * points. The prop's removal is checked after a step, so the tests pick up the pieces and the
 * renderer they need beforehand. WorldKit supplies the floor, the crates and the Charred texture
 * that burnt surfaces are compared with.
 */
using System.Numerics;
using Siren.Engine.Graphics;
using Siren.Engine.Physics;
using Siren.Game.World;

namespace Siren.Game.Tests.World;

public class DestructiblePropTests
{
    /// <summary>
    /// The floor is there to catch the debris, and the step lets the crate start before a test hits
    /// it.
    /// </summary>
    private static (WorldKit k, destory_simple crate) Crate(int hp)
    {
        var k = new WorldKit();
        destory_simple crate;
        using (k.Engine.Batch()) { k.Floor(); crate = k.Crate(new Vector3(0, 0.5f, 0), hp); }
        k.Step();
        return (k, crate);
    }

    /// <summary>
    /// The prop breaks only below 0: 100 points off 100 leave it standing at 0, and one more breaks
    /// it. The single one-shot sound shows that the first hit did not play the breaking sound.
    /// </summary>
    [Fact]
    public void A_hit_to_exactly_0_does_not_break_the_prop_and_the_next_one_does()
    {
        var (k, crate) = Crate(100);
        Assert.Equal(100, crate.health);
        crate.Receive_DMG(100, false);
        k.Step();
        Assert.True(crate.Object.Exists);
        Assert.Equal(0, crate.current_health);
        crate.Receive_DMG(1, false);
        k.Step();
        Assert.False(crate.Object.Exists);
        Assert.Equal(1, k.Engine.Audio.OneShotCount);
    }

    [Fact]
    public void Breaking_drops_loose_pieces_with_their_own_look_and_takes_the_renderers_and_colliders()
    {
        var (k, crate) = Crate(10);
        // The list is copied before the hit because the crate is gone afterwards, and its empty
        // slots are left out.
        var pieces = crate.To_drop.Where(p => p != null).ToArray();
        crate.Receive_DMG(50, false);
        k.Step();
        Assert.False(crate.Object.Exists);
        foreach (var p in pieces)
        {
            Assert.True(p.Exists && p.ActiveInHierarchy);
            Assert.Null(p.Transform.Parent);
            // A prop broken without fire leaves its pieces uncharred; the burning test below
            // expects the charred texture on them instead.
            Assert.Null(p.GetComponent<MeshRenderer>().Material.Texture);
        }
        k.StepSeconds(1f);
        Assert.True(pieces[0].Transform.Position.Y < 0.3f, "debris falls to the floor");
        Assert.Empty(k.World.Errors);
    }

    [Fact]
    public void A_burning_prop_chars_below_half_and_breaks_a_second_after_reaching_0()
    {
        // 600 hit points, 500 left after the fire ball's own 100: the burn steps take it to 400, 300, 200, 100, 0.
        var (k, crate) = Crate(600);
        var skin = crate.GetComponent<MeshRenderer>();
        var pieces = crate.To_drop.Where(p => p != null).ToArray();
        double lit = k.Engine.Clock.GameTime;
        crate.Receive_DMG(100, true);
        Assert.True(crate.IsBurning);
        var seen = new List<(int health, bool charred)>();
        double brokeAt = -1;
        // The limit of 8 s of frames ends the loop if the prop never breaks; brokeAt then stays -1
        // and the range check fails.
        for (int frame = 0; frame < 60 * 8 && brokeAt < 0; frame++)
        {
            k.Step();
            if (!crate.Object.Exists) { brokeAt = k.Engine.Clock.GameTime; break; }
            // An entry is added only when the hit points change, so it records the look in the
            // frame where that value first appeared.
            if (seen.Count == 0 || seen[^1].health != crate.current_health)
                seen.Add((crate.current_health, skin.Material.Texture == WorldKit.Charred));
        }
        Assert.True(crate.fire_on_object.ActiveSelf);
        // Half of 600 is 300, and at exactly 300 the skin is still clean; the char comes at 200.
        Assert.Equal(new[] { (400, false), (300, false), (200, true), (100, true), (0, true) }, seen);
        // The first burn step falls in the first frame and the others follow a second apart, so 0
        // is reached after about 4 s and the break comes after about 5 s.
        Assert.InRange(brokeAt - lit, 4.95, 5.2);
        Assert.All(pieces, p => Assert.Same(WorldKit.Charred, p.GetComponent<MeshRenderer>().Material.Texture));
    }

    [Fact]
    public void A_second_fire_hit_starts_no_second_fire_but_plain_hits_add_to_the_loss()
    {
        var (k, crate) = Crate(1000);
        // Fire hits of 0 damage leave only the burning to be measured. One fire gives 900 after
        // the first step, where two would give 800.
        crate.Receive_DMG(0, true);
        crate.Receive_DMG(0, true);
        k.Step();
        Assert.Equal(900, crate.current_health);
        crate.Receive_DMG(50, false);
        k.StepSeconds(1.05f);
        // 900 less the plain hit of 50 and one further burn step of 100 makes 750.
        Assert.Equal(750, crate.current_health);
    }

    [Fact]
    public void Charring_takes_the_first_and_second_materials_of_the_burning_prop_only_though_it_shares_them()
    {
        var k = new WorldKit();
        destory_simple a, b;
        using (k.Engine.Batch())
        {
            a = k.Crate(new Vector3(0, 0.5f, 0), 50);
            b = k.Crate(new Vector3(3, 0.5f, 0), 50);
            var shared = new[] { new Material(Color.White, "wood"), new Material(new Color(0.5f, 0.5f, 0.5f), "ends") };
            // Both crates get the same two Material objects, so writing the charred texture into a
            // shared one would char the neighbour as well.
            a.GetComponent<MeshRenderer>().SetMaterials(shared);
            b.GetComponent<MeshRenderer>().SetMaterials(shared);
        }
        k.Step();
        // With only 50 hit points, the first burn step of 100 already takes the crate below half,
        // so one frame is enough to char it.
        a.Receive_DMG(0, true);
        k.Step();
        var ra = a.GetComponent<MeshRenderer>();
        Assert.All(ra.Materials, m => Assert.Same(WorldKit.Charred, m.Texture)); // both the first and the second material
        Assert.All(b.GetComponent<MeshRenderer>().Materials, m => Assert.Null(m.Texture));
    }

    [Fact]
    public void Destroyy_breaks_at_once_whatever_the_hit_points_and_skips_empty_entries()
    {
        var (k, crate) = Crate(5000);
        // The lists mix the crate itself, empty slots and an object with no components added, and
        // the break has to get through them all without an error in the log.
        crate.To_delte = new[] { crate.Object, null, k.Engine.CreateObject("bare") };
        crate.destroy_colliders = new[] { null, crate.Object };
        crate.Destroyy();
        k.Step();
        Assert.False(crate.Object.Exists);
        Assert.Empty(k.World.Errors);
    }
}
