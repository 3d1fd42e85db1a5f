/*
 * Checks how damage moves through a hinged door and the glass pane set in it. Build puts together
 * a fresh world with the leaf, its pane, its debris and its replacement leaf, and steps it once. A
 * test then hits the leaf through Input_damage or the pane through hitted_glass, steps the world
 * again and looks at which renderers, colliders, hinge and tag are left. The leaf and the glass
 * have separate strengths, and either one gives way only once it falls below 0.
 */
using System.Numerics;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Game.World;

namespace Siren.Game.Tests.World;

public class DoorTests
{
    /// <summary>
    /// Keeps direct references to the parts, since a break hides some, strips components from
    /// others and removes one altogether.
    /// </summary>
    private sealed class Door
    {
        public WorldKit K = new();
        public destroy_object D;
        public SceneObject Leaf, Frame, Pane, Left, Right, Bare, Debris, GlassDebris, Plain;
        public to_parent_connect Glass;
    }

    /// <summary>
    /// The defaults give a hinged door that does not shatter and whose pane is not tied to it. Leaf
    /// strength is 50 and glass strength 10, and the hits in the tests are sized around these two
    /// numbers.
    /// </summary>
    private static Door Build(bool isDoor = true, bool breakable = false, bool connected = false, string tag = "wood_door")
    {
        var f = new Door();
        var k = f.K;
        using (k.Engine.Batch())
        {
            f.Frame = k.Box("Frame", new Vector3(-0.6f, 1, 0), new Vector3(0.1f, 2, 0.1f));
            var leaf = f.Leaf = k.Box("Door", new Vector3(0, 1, 0), new Vector3(1, 2, 0.08f), tag, body: true);
            var hinge = leaf.AddComponent<HingeJoint>();
            // Minus half the leaf's width of 1, which puts the hinge on the edge next to the
            // frame.
            hinge.Anchor = new Vector3(-0.5f, 0, 0);
            hinge.Axis = Vector3.UnitY;
            var d = f.D = leaf.AddComponent<destroy_object>();
            d.strenght = 50; d.glass_strenght = 10;
            d.is_door = isDoor; d.break_able = breakable; d.connected_glass = connected;
            f.Pane = k.Box("Pane", new Vector3(0, 1.4f, 0), new Vector3(0.6f, 0.6f, 0.02f), "glass", parent: leaf);
            f.Left = k.Box("left", new Vector3(-0.35f, 1.4f, 0), new Vector3(0.05f, 0.6f, 0.05f), parent: leaf);
            f.Right = k.Box("right", new Vector3(0.35f, 1.4f, 0), new Vector3(0.05f, 0.6f, 0.05f), parent: leaf);
            f.Glass = f.Pane.AddComponent<to_parent_connect>();
            f.Glass.aim_object = leaf;
            f.Plain = k.Box("Panel", new Vector3(0, 1, 0), new Vector3(1, 2, 0.06f), parent: leaf);
            f.Bare = k.Box("Door Without Glass", new Vector3(0, 1, 0), new Vector3(1, 2, 0.08f), parent: leaf);
            // Starts hidden, as both kinds of debris do, so finding it active later proves that a
            // break switched it on.
            f.Bare.SetActive(false);
            f.Debris = k.Box("Splinters", new Vector3(0, 1, 0), new Vector3(0.3f, 0.3f, 0.3f), parent: leaf);
            f.Debris.SetActive(false);
            f.GlassDebris = k.Box("Shards", new Vector3(0, 1.4f, 0), new Vector3(0.1f, 0.1f, 0.1f), parent: leaf);
            f.GlassDebris.SetActive(false);
            // The null slot is part of the test: the shattering test ends with no error lines, so
            // a break has to get past it.
            d.to_disaper = new[] { f.Plain, null };
            d.break_pieces = new[] { f.Debris };
            d.to_disaper_glass = new[] { f.Pane, f.Left, f.Right };
            d.break_pieces_glass = new[] { f.GlassDebris };
            d.door_without_glass = f.Bare;
            d.glass_breaks = WorldKit.Clip("glass", 0.3f);
        }
        k.Step();
        return f;
    }

    /// <summary>
    /// The hit of 10 brings the glass to exactly 0 and the pane still stands; the hit of 1 takes it
    /// to -1 and shatters it, while the leaf keeps its 50.
    /// </summary>
    [Fact]
    public void A_pane_hit_through_its_glass_shatters_the_pane_only_and_left_and_right_keep_their_colliders()
    {
        var f = Build();
        f.Glass.hitted_glass(10);
        f.K.Step();
        Assert.True(f.Pane.GetComponent<MeshRenderer>() != null);
        f.Glass.hitted_glass(1);
        f.K.Step();
        Assert.Null(f.Pane.GetComponent<MeshRenderer>());
        Assert.Null(f.Pane.GetComponent<Collider>());
        // Both strips are in the same to_disaper_glass list as the pane, yet they lose only their
        // renderer and stay solid.
        foreach (var side in new[] { f.Left, f.Right })
        {
            Assert.Null(side.GetComponent<MeshRenderer>());
            Assert.NotNull(side.GetComponent<Collider>());
        }
        Assert.True(f.GlassDebris.ActiveSelf && f.Bare.ActiveSelf);
        Assert.Equal(50, f.D.strenght);
        // Two hits leave a count of one, so the sound goes with the break and not with each hit.
        Assert.Equal(1, f.K.Engine.Audio.OneShotCount);
    }

    /// <summary>
    /// A hit of 50 leaves the strength at 0 and the hinge on; one more point makes it -1 and the
    /// hinge goes. A tag other than the two door tags stays as it was.
    /// </summary>
    [Theory]
    [InlineData("wood_door", "wood")]
    [InlineData("metall_door", "metall")]
    [InlineData("Untagged", "Untagged")]
    public void A_used_up_hinged_door_comes_off_its_hinge_and_is_retagged(string tag, string after)
    {
        var f = Build(tag: tag);
        f.D.Input_damage(50, false);
        f.K.Step();
        Assert.NotNull(f.D.GetComponent<HingeJoint>());
        f.D.Input_damage(1, false);
        f.K.Step();
        Assert.Null(f.D.GetComponent<HingeJoint>());
        Assert.Equal(after, f.Leaf.Tag);
        Assert.NotNull(f.Plain.GetComponent<MeshRenderer>());
        f.K.StepSeconds(1.5f);
        // The leaf's centre was built at height 1 and Build lays no floor, so a freed leaf has
        // sunk well below 0.9 by now.
        Assert.True(f.Leaf.Transform.Position.Y < 0.9f, "the loose door falls");
    }

    /// <summary>
    /// The hit of 60 takes the leaf from 50 to -10. No hit reaches the glass; connected_glass alone
    /// passes the break on to the pane.
    /// </summary>
    [Fact]
    public void A_breakable_door_shatters_into_debris_and_takes_its_connected_pane_with_it()
    {
        var f = Build(breakable: true, connected: true);
        f.D.Input_damage(60, false);
        f.K.Step();
        Assert.Null(f.Plain.GetComponent<MeshRenderer>());
        Assert.Null(f.Plain.GetComponent<Collider>());
        Assert.True(f.Debris.ActiveSelf && f.GlassDebris.ActiveSelf);
        Assert.Null(f.Pane.GetComponent<MeshRenderer>());
        Assert.False(f.Bare.Exists); // shown by the pane, then removed with the door
        // Shattering leaves the hinge and the tag alone; they change when a door that is not
        // break_able gives way.
        Assert.NotNull(f.D.GetComponent<HingeJoint>());
        Assert.Equal("wood_door", f.Leaf.Tag);
        f.D.Input_damage(1, false); // each further hit runs the break again, harmlessly
        f.K.Step();
        Assert.Empty(f.K.World.Errors);
    }

    /// <summary>
    /// 50 - 500 is -450 and 10 - 500 is -490: is_door holds back the break but not the subtraction,
    /// even with break_able on.
    /// </summary>
    [Fact]
    public void A_door_that_is_not_a_door_never_breaks_though_its_strengths_go_down()
    {
        var f = Build(isDoor: false, breakable: true);
        f.D.Input_damage(500, false);
        f.Glass.hitted_glass(500);
        f.K.Step();
        Assert.Equal(-450, f.D.strenght);
        Assert.Equal(-490, f.D.glass_strenght);
        Assert.NotNull(f.Pane.GetComponent<MeshRenderer>());
        Assert.NotNull(f.Plain.GetComponent<MeshRenderer>());
        Assert.NotNull(f.D.GetComponent<HingeJoint>());
        Assert.Equal(0, f.K.Engine.Audio.OneShotCount);
    }

    /// <summary>
    /// Covers both ways the link can fail: no aim_object, and an aim_object that has no
    /// destroy_object. Each hit adds one error line and returns without throwing.
    /// </summary>
    [Fact]
    public void A_pane_without_its_door_writes_one_error_line_and_does_nothing()
    {
        var f = Build();
        f.Glass.aim_object = null;
        f.Glass.hitted_glass(100);
        f.Glass.aim_object = f.Frame; // a door without the door behaviour
        f.Glass.hitted_glass(100);
        f.K.Step();
        Assert.Equal(2, f.K.World.Errors.Count);
        Assert.Contains("aim_object", f.K.World.Errors[0]);
        Assert.NotNull(f.Pane.GetComponent<MeshRenderer>());
    }
}
