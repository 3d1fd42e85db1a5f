/*
 * Follows creatures that are taken from their template's pool, killed, returned and taken again,
 * and checks that no trace of the earlier life remains. Spawn takes a copy, which starts on the
 * next step, and KillTheHardWay changes as much of it as a death can. The template serves as the
 * reference for what a fresh copy looks like. The effect pool and the target are made first, and a
 * step is run, before a creature is taken. Returned corpses and head pieces are switched off but
 * still exist, so the tests look at the active flags as well as at Exists.
 */
using System.Numerics;
using Siren.Engine.Animation;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Game.Content.Templates.Creatures;
using Siren.Game.World;

namespace Siren.Game.Tests.World;

public class CreaturePoolTests
{
    /// <summary>A creature from the template's pool at a point, hunting the kit's target (started on the next step).</summary>
    private static killer_bunny Spawn(CreatureKit k, Vector3 at) =>
        k.Engine.Pools.Of(k.Template).Take(at, Quaternion.Identity).GetComponent<killer_bunny>();

    /// <summary>Burns it, then blows its head off: every part of it that a death changes is changed.</summary>
    private static void KillTheHardWay(CreatureKit k, killer_bunny c)
    {
        c.start_burning();
        k.StepSeconds(0.3f);
        // The damage goes in through the head's part, so one hit both breaks the head and takes
        // the creature's health below 0.
        c.head.Object.GetComponent<bunny_receive_dmg>().take_dmg(1000);
        k.Step();
        Assert.True(c.IsDead);
    }

    [Fact]
    public void A_creature_whose_corpse_went_back_to_the_pool_comes_again_as_a_new_one_and_hunts_and_dies_again()
    {
        var k = new CreatureKit();
        using (k.Engine.Batch()) k.Pool(); // the blood's marks
        k.Target(new Vector3(0, 0, 12));
        k.Step();
        var first = Spawn(k, new Vector3(-6, 0, 0));
        k.StepSeconds(1f);
        Assert.True(first.IsWalking);
        KillTheHardWay(k, first);
        var pieces = first.Object.FindChild("Hips/Torso/Head Debris").GetComponent<HeadDebris>();
        k.StepSeconds(12.2f);
        Assert.False(first.Object.ActiveSelf); // the corpse went back 12 s after the death, as a plain one is removed
        Assert.True(first.Object.Exists);

        // The corpse is the copy waiting in the pool, so the next Take has to hand back the very
        // same component instead of making another.
        var again = Spawn(k, new Vector3(6, 0, 0));
        Assert.Same(first, again);
        // No step runs between the Take above and the checks down to the registry one, so they see
        // what taking the creature restored, before any frame of its new life could hide a
        // leftover.
        var t = k.Template;
        var o = again.Object;
        Assert.Equal(KillerCreature.Health, again.health);
        Assert.Equal(KillerCreature.WalkSpeed, again.walk_speed);
        Assert.False(again.IsDead || again.in_burning);
        Assert.True(again.ani.Enabled);
        Assert.True(again.agent.Enabled);
        Assert.False(o.FindChild("Hips/Torso/Burning").ActiveSelf);
        Assert.True(o.FindChild("Hips/Torso/Head/Skull").ActiveSelf);
        Assert.False(o.FindChild("Hips/Torso/Neck Stump").ActiveSelf);
        var debris = o.FindChild("Hips/Torso/Head Debris");
        Assert.False(debris.ActiveSelf);
        // The pieces left the body when the head broke, so a matching child count means that they
        // were gathered and parented again.
        Assert.Equal(t.FindChild("Hips/Torso/Head Debris").Transform.ChildCount, debris.Transform.ChildCount); // the pieces are back on the head
        var head = again.head.Object;
        Assert.True(head.GetComponent<bunny_receive_dmg>().Enabled);
        Assert.True(head.GetComponent<BoxCollider>().Enabled);
        Assert.Equal(KillerCreature.HeadStrength, head.GetComponent<bunny_receive_dmg>().head_break_force);
        foreach (var bone in again.bones)
        {
            // Death turns the bones into a loose ragdoll; for a new life the animator must drive
            // them again, so they have to be kinematic and their parts no longer marked dead.
            Assert.True(bone.GetComponent<RigidBody>().IsKinematic);
            Assert.False(bone.GetComponent<bunny_receive_dmg>().dead);
        }
        // The fall moved and turned the bones, so their local pose has to match the template's
        // again.
        Assert.Equal(t.FindChild("Hips").Transform.LocalPosition, o.FindChild("Hips").Transform.LocalPosition);
        Assert.Equal(t.FindChild("Hips/Torso/Head").Transform.LocalRotation, o.FindChild("Hips/Torso/Head").Transform.LocalRotation);
        // The fire swapped the fur's look. Inactive renderers are searched too, since char left on
        // a hidden part would show once that part is switched on.
        var fur = t.FindChild("Hips/Torso/Chest").GetComponent<MeshRenderer>().Material;
        Assert.All(o.GetComponentsInChildren<MeshRenderer>(true).Where(r => r.Material?.Name == KillerCreature.FurName),
            r => { Assert.Same(fur.Texture, r.Material.Texture); Assert.Equal(fur.Emission, r.Material.Emission); });
        // This is the second life of the same copy, so a registration that is not undone or not
        // guarded against would list the head twice.
        Assert.Single(k.Props.objs_7, h => h == again.head);

        k.StepSeconds(1f);
        // The first life ran on the negative side of x and this one was taken at 6. Walking a
        // second towards the target at x = 0 lowers x a little, so 3 to 6 accepts the walk and
        // rules out the old place.
        Assert.InRange(again.agent.Position.X, 3f, 6f); // it came where it was taken, not where it fell
        Assert.True(again.agent.IsOnNavigation);
        Assert.True(again.IsWalking);
        // Only the first four letters are compared, because the walk has variants whose state
        // names differ after them.
        Assert.Equal("walk", again.ani.CurrentState[..4]);
        // The second death skips the head and the fire, and shows that the bones can be let go
        // again after having been made kinematic.
        again.receive_dmg(1000, false);
        k.Step();
        Assert.True(again.IsDead);
        Assert.All(again.bones, b => Assert.False(b.GetComponent<RigidBody>().IsKinematic));
        Assert.True(k.World.Errors.Count == 0, string.Join("\n", k.World.Errors));
    }

    [Fact]
    public void A_head_blown_off_a_pooled_creature_that_lives_on_leaves_its_pieces_for_twelve_seconds()
    {
        var k = new CreatureKit();
        using (k.Engine.Batch()) k.Pool(); // the blood's marks
        k.Target(new Vector3(0, 0, 12));
        k.Step();
        var c = Spawn(k, new Vector3(-6, 0, 0));
        // Health this high keeps the creature alive without its head, so the pieces' own timer is
        // tested apart from the corpse's return to the pool.
        c.health = 100000;
        k.StepSeconds(0.5f);
        c.head.Object.GetComponent<bunny_receive_dmg>().head_break();
        k.Step();
        var debris = c.Object.FindChild("Hips/Torso/Head Debris");
        Assert.True(debris.ActiveSelf);
        Assert.DoesNotContain(debris.Transform.Children, p => p.Object.Name == "Head Piece"); // the pieces flew off the body
        var piece = k.Engine.AllObjects.First(x => x.Name == "Head Piece" && x.Transform.Parent == null && x.ActiveInHierarchy);
        // The two waits bracket the 12 s limit: the piece is still there after about 11.5 s and
        // gone after about 12.2 s.
        k.StepSeconds(11.5f);
        Assert.True(piece.ActiveInHierarchy);
        k.StepSeconds(0.7f);
        Assert.False(piece.ActiveInHierarchy);
        Assert.True(piece.Exists); // kept for the creature's next time
        Assert.False(c.IsDead);
        Assert.True(c.in_hitting, "it hunted on and reached its target");
    }
}
