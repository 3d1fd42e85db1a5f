/*
 * Checks the breakable and explosive props, both as placed in the station scene and as single
 * pieces in a small test world. The station tests load the whole scene, step it so its components
 * start, and find props by component type and tag, so their counts must change with the scene's
 * contents. The others build one door or window through BreakableProps and strike it with a thrown
 * body, a swung blade or a direct call to its ImpactRelay. Damage is taken off a strength value,
 * and a piece breaks once that value is below zero.
 */
using System.Numerics;
using Siren.Engine.OnFootPack;
using Siren.Engine.Physics;
using Siren.Game.Content;
using Siren.Game.OnFoot;
using Siren.Game.Tests.Support;
using Siren.Game.World;
using Siren.Engine.Objects;

namespace Siren.Game.Tests.World;

public class StationPropsTests
{
    [Fact]
    public void The_station_has_its_effect_pool_doors_glass_lockers_and_range_and_runs_without_errors()
    {
        var w = GameWorld.Empty().Load(GameScenes.Station);
        w.Step(2);
        var pool = w.Engine.FindWithTag("rycle")?.GetComponent<recyle_inst>();
        Assert.NotNull(pool);
        // Each set needs at least four objects and no empty slot, since the pool hands them out in
        // turn.
        Assert.All(new[] { pool.stone_particles, pool.dirt_particles, pool.wood_particles, pool.metall_particles, pool.glass_particles, pool.blood_particle, pool.blood_decals },
            set => Assert.True(set.Length >= 4 && set.All(o => o != null)));
        var doors = w.Engine.FindAll<destroy_object>();
        Assert.Contains(doors, d => d.is_door && d.break_able);
        Assert.Contains(doors, d => d.is_door && !d.break_able && d.Object.Tag == "wood_door");
        Assert.Contains(doors, d => d.Object.Tag == "metall_door");
        Assert.True(w.Engine.FindAll<destory_simple>().Count(p => p.Object.Tag == "glass") >= 5);
        Assert.True(w.Engine.FindAll<destory_simple>().Count(p => p.Object.Tag == "wood") >= 10);
        Assert.Equal(5, w.Engine.FindAll<openclosesecuritybox>().Count);
        Assert.Equal(3, w.Engine.FindAll<openclosesejail>().Count);
        Assert.Equal(4, w.Engine.FindAll<ShootingTarget>().Count);
        Assert.Equal(2, w.Engine.FindAll<ExplosiveBarrel>().Count);
        Assert.Equal(2, w.Engine.FindAll<GasTank>().Count);
        var cans = w.Engine.FindAll<petrol_can>();
        Assert.Single(cans, c => c.Straight_start);
        Assert.All(cans, c => Assert.Equal("petrol", c.Object.Tag));
        w.StepSeconds(4f);
        Assert.Empty(w.Errors);
        // The refilling can burst as the night began, and its fire balls are gone again.
        Assert.Single(w.Engine.FindAll<petrol_can>(), c => c.Straight_start);
        // Only active fire balls count, because a used one may remain in the world switched off.
        Assert.Equal(0, w.Engine.AllObjects.Count(o => o.Name == "Fire Ball" && o.ActiveInHierarchy));
    }

    [Fact]
    public void A_door_pane_struck_hard_shatters_and_a_hard_enough_blow_on_the_leaf_takes_the_door_off()
    {
        var w = GameWorld.Empty().Load(GameScenes.Station);
        w.Step(2);
        var door = w.Engine.FindAll<destroy_object>().First(d => d.Object.Tag == "wood_door" && !d.break_able);
        var pane = door.Object.FindChild("Glass").GetComponent<ImpactRelay>();
        // A blow of one more than the strength leaves it at -1, just enough to break the glass;
        // the leaf below is struck by the same rule.
        pane.Deal(door.glass_strenght + 1);
        var leaf = door.Object.FindChild("Lower Panel").GetComponent<ImpactRelay>();
        leaf.Deal(door.strenght + 1);
        w.Step();
        Assert.Null(door.Object.FindChild("Glass").GetComponent<Siren.Engine.Graphics.MeshRenderer>());
        Assert.True(door.door_without_glass.ActiveSelf);
        // Losing the hinge joint is what takes the door off its frame, and its tag changes from
        // wood_door to wood with it.
        Assert.Null(door.GetComponent<HingeJoint>());
        Assert.Equal("wood", door.Object.Tag);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void A_body_thrown_hard_at_a_door_leaf_wears_the_door_down()
    {
        var k = new WorldKit();
        destroy_object door;
        using (k.Engine.Batch())
        {
            var kit = new Siren.Game.Content.Templates.Props.BreakableProps(k.Engine);
            door = kit.Door(null, "Door", new Vector3(0, 0, 0), Vector3.UnitX, 1.6f, 2.4f, false, Siren.Game.Content.Templates.Props.BreakableProps.DoorBreak.Shatters, strength: 30);
        }
        k.Step();
        // The door runs 1.6 along X from the origin, so x = 0.8 aims at its middle. At 14 units
        // per second the rock covers the 2 units in about 0.15 seconds, well inside the 0.4
        // allowed.
        Throw(k, new Vector3(0.8f, 1f, -2f), new Vector3(0, 0, 14f));
        k.StepSeconds(0.4f);
        Assert.True(door.strenght < 30);
        Assert.Empty(k.World.Errors);
    }

    private static void Throw(WorldKit k, Vector3 at, Vector3 velocity)
    {
        var rock = k.Box("Rock", at, new Vector3(0.3f), body: true);
        var body = rock.GetComponent<RigidBody>();
        body.Mass = 3f;
        k.Step();
        // The relay is not called in this test: the damage has to come from the collision itself,
        // so the body's mass and speed decide whether it is hard enough.
        body.Velocity = velocity;
    }
}

public class StationRangeTests
{
    [Fact]
    public void Setting_off_the_fuel_can_by_the_first_barrel_blows_the_range_up_in_a_chain()
    {
        var w = GameWorld.Empty().Load(GameScenes.Station);
        w.Step(2);
        var barrels = w.Engine.FindAll<ExplosiveBarrel>();
        var first = barrels.OrderBy(b => b.Transform.Position.X).First();
        // Takes the nearest can that does not go off by itself at the start. The distance check
        // after it makes a changed range layout fail there, and not as a puzzling break in the
        // chain.
        var can = w.Engine.FindAll<petrol_can>().Where(c => !c.Straight_start).OrderBy(c => Vector3.Distance(c.Transform.Position, first.Transform.Position)).First();
        Assert.True(Vector3.Distance(can.Transform.Position, first.Transform.Position) < 1.5f);
        Assert.False(first.HasExploded); // nothing went off by itself at the start of the night
        can.explosion_on();
        w.StepSeconds(3f);
        Assert.True(first.HasExploded);
        // The scene starts with two gas tanks and two barrels. Either a missing tank or both
        // barrels exploded counts as the chain going on, so the test does not depend on the order
        // in which the pieces go.
        Assert.True(w.Engine.FindAll<GasTank>(true).Count < 2 || barrels.All(b => b.HasExploded), "the blast reached the next pieces");
        Assert.Empty(w.Errors);
    }
}

public class DoorBlowTests
{
    [Fact]
    public void An_axe_blade_swung_into_a_door_deals_its_damage_once_per_blow_and_into_the_pane_breaks_the_glass()
    {
        var k = new WorldKit();
        destroy_object door;
        SceneObject blade;
        crowbar_hit hit;
        using (k.Engine.Batch())
        {
            var kit = new Siren.Game.Content.Templates.Props.BreakableProps(k.Engine);
            door = kit.Door(null, "Door", Vector3.Zero, Vector3.UnitX, 1.6f, 2.4f, false, Siren.Game.Content.Templates.Props.BreakableProps.DoorBreak.OffItsHinge, strength: 100, glassStrength: 10);
            blade = k.Engine.CreateObject("Blade");
            blade.Transform.Position = new Vector3(0.8f, 0.6f, -1.5f);
            var box = blade.AddComponent<BoxCollider>();
            box.Size = new Vector3(1.2f, 0.2f, 0.2f); box.IsTrigger = true; // wide enough to cross the panel and a stile
            var body = blade.AddComponent<RigidBody>();
            // The blade is kinematic, so it moves only where Swing puts it and the door cannot
            // push it aside.
            body.IsKinematic = true; body.UseGravity = false;
            hit = blade.AddComponent<crowbar_hit>();
            hit.dmg = 30;
        }
        k.Step();
        // The blade stays in the door for three steps, yet the blow may count only once. It is
        // then drawn straight back at the same height and left out for half a second, so that the
        // next swing is a separate blow.
        void Swing(Vector3 at)
        {
            blade.Transform.Position = at;
            k.Step(3);
            blade.Transform.Position = new Vector3(0.8f, at.Y, -1.5f);
            k.StepSeconds(0.5f);
        }
        Swing(new Vector3(0.8f, 0.6f, 0f));
        // Two blows of 30 take the strength from 100 to 70 and then to 40, although the blade is
        // wide enough to touch two parts of the door at once.
        Assert.Equal(70, door.strenght);
        Swing(new Vector3(0.8f, 0.6f, 0f));
        Assert.Equal(40, door.strenght);
        Swing(new Vector3(0.8f, 1.75f, 0f)); // the pane's height
        // The glass starts at 10, so one blow of 30 takes it below zero and brings out the door
        // without glass.
        Assert.True(door.glass_strenght < 0);
        Assert.True(door.door_without_glass.ActiveSelf);
        Assert.Empty(k.World.Errors);
    }
}

public class WindowBlowTests
{
    [Fact]
    public void A_window_takes_blows_through_its_relay_and_breaks_below_0()
    {
        var k = new WorldKit();
        destory_simple window;
        using (k.Engine.Batch())
        {
            var kit = new Siren.Game.Content.Templates.Props.BreakableProps(k.Engine);
            window = kit.Window(null, new Vector3(0, 1, 0), 0, 1.6f, 1.2f, hp: 20);
        }
        k.Step();
        var relay = window.GetComponent<ImpactRelay>();
        // The first blow leaves 20 - 15 = 5 and the window stands; the second brings it to -10 and
        // it goes. The step after each blow lets a removal take effect before the check.
        relay.Deal(15);
        k.Step();
        Assert.True(window.Object.Exists);
        relay.Deal(15);
        k.Step();
        Assert.False(window.Object.Exists);
        Assert.Empty(k.World.Errors);
    }
}
