/*
 * Plays all five chase endings in the loaded chase scene and checks both the picture and the
 * clock. Start stores the level number, loads the scene and puts the officer in his car; End then
 * forces that level's winning condition, and the tests step the world to watch the ending unfold.
 * Manager, level and timer are reached through static instances, so they are read only after Start
 * has loaded the scene.
 */
using System.Numerics;
using Siren.Engine.Graphics;
using Siren.Game.Chase;
using Siren.Game.Content;
using Siren.Game.Tests.Support;
using Siren.Game.World;

namespace Siren.Game.Tests.Chase;

/// <summary>The five chase endings show what happened, and the clock holds while each one plays.</summary>
public class ChaseEndingsTests
{
    private static ChasePlayer Start(int level)
    {
        var w = new GameWorld();
        // The level number is stored before Load, so the choice is already in place when the scene
        // is built.
        w.Engine.Store.SetInt("ChaseSelectedLevel", level);
        w.Load(GameScenes.Chase);
        var p = new ChasePlayer(w);
        p.EnterCar();
        return p;
    }

    /// <summary>Brings on the level's ending the quick way (the play-through tests reach each one by play).</summary>
    private static void End(ChasePlayer p, int level)
    {
        var m = ChaseSceneManage.ins;
        var ls = ChaseLevelScript.ins;
        // Levels 0 and 4 end on the suspect's damage alone and level 3 on the ram count. Level 1
        // needs the damage first, then time for the ambush to come up, then the gang's deaths;
        // level 2 needs its fight opened before its gunmen are killed.
        switch (level)
        {
            case 0: case 4: ls.vesta.GetComponent<Target>().damage(90); break;
            case 3: m.hitcountvalue = 3; break;
            case 1:
                ls.vesta.GetComponent<Target>().damage(90);
                p.Step(90);
                foreach (var g in ls.enemy[1].GetComponentsInChildren<BulletHitCharacterCount>()) Kill(g);
                break;
            case 2:
                // The officer at the depot: the fight starts as its zone starts it.
                ls.FPS.SetActive(true);
                m.fight.SetActive(true);
                m.canvas.SetActive(false);
                p.Step(30);
                foreach (var o in ls.enemy) Kill(o.GetComponent<BulletHitCharacterCount>());
                break;
        }
    }

    /// <summary>Takes a gunman's health to just above death and lets one more hit land, as the officer's bullets do.</summary>
    private static void Kill(BulletHitCharacterCount g)
    {
        // Death needs health to land exactly on 10, so the value is set one hit above it whatever
        // the damage: with damage 20, health becomes 30 and the hit leaves 10.
        g.health = 10 + g.damage;
        var bullet = g.Engine.CreateObject("Bullet Stand-in");
        bullet.Tag = "bullet";
        var c = bullet.AddComponent<Siren.Engine.Physics.SphereCollider>();
        c.IsTrigger = true;
        // OnTriggerEnter is not public, so it is called by reflection. Looking it up on Behaviour
        // still runs the gunman's own override, and it happens at once, without waiting for a
        // physics step.
        typeof(Siren.Engine.Objects.Behaviour).GetMethod("OnTriggerEnter", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .Invoke(g, new object[] { c });
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_clock_holds_and_the_driving_controls_give_way_from_the_moment_an_ending_begins(int level)
    {
        var p = Start(level);
        var clock = policetimerscript.instance;
        var m = ChaseSceneManage.ins;
        var controls = m.canvas.FindChild("Driving Controls");
        Assert.True(controls.ActiveInHierarchy, "the driving controls are up while the car is driven");
        End(p, level);
        p.Step(90);
        // Read once the ending is under way and compared exactly at completion, so even one tick
        // in between fails the test.
        float held = clock.timeRemaining;
        Assert.False(clock.timerIsRunning);
        // No leave-car, respawn or fire buttons over an ending: each one plays out with the picture alone.
        Assert.False(controls.ActiveInHierarchy, "the driving controls stay up over the ending");
        Assert.True(p.WaitFor(() => m.complete.ActiveSelf, 60 * 12), "the ending never completed the level");
        Assert.Equal(held, clock.timeRemaining);
        Assert.False(m.failed.ActiveSelf);
        Assert.True(p.World.Errors.Count == 0, string.Join("\n", p.World.Errors));
    }

    [Fact]
    public void The_arrest_plays_out_the_officer_walks_up_and_the_suspect_climbs_out_with_his_hands_up()
    {
        var p = Start(0);
        ChaseLevelScript.ins.vesta.GetComponent<Target>().damage(90);
        p.Step(2);
        var arrest = ChaseSceneManage.ins.cutlevend.GetComponent<ArrestCutscene>();
        var officerStart = arrest.officer.Position;
        Assert.False(arrest.suspect.Object.ActiveSelf, "the suspect is still in his car");
        // The checks follow the scene's timeline: after 2 steps the suspect is still inside, after
        // 122 he is out while the officer walks, and after 242 his hands are up and the officer
        // has arrived.
        p.Step(60 * 2);
        Assert.True(arrest.suspect.Object.ActiveSelf, "the suspect has climbed out");
        Assert.Equal(PersonPose.Walk, arrest.officerGait.Shown);
        p.Step(60 * 2);
        Assert.True(arrest.HandsUp);
        Assert.Equal(PersonPose.HandsUp, arrest.suspectGait.Shown);
        Assert.True(Vector3.Distance(arrest.officer.Position, arrest.officerTo.Position) < 0.05f, "the officer has walked up");
        Assert.True(Vector3.Distance(officerStart, arrest.officer.Position) > 4f);
        // The slider is recognised by its parent's name, and resting at MinValue means the bar is
        // empty.
        var bar = p.World.Engine.FindAll<Siren.Engine.UI.Slider>(true).First(s => s.Object.Transform.Parent?.Object.Name == "Suspect Health");
        Assert.Equal(bar.MinValue, bar.Value);
    }

    [Fact]
    public void The_destroyed_truck_lies_burnt_on_its_side_with_its_gunner_on_the_road()
    {
        var p = Start(4);
        var truck = ChaseLevelScript.ins.vesta;
        var m = ChaseSceneManage.ins;
        var up = truck.Transform.Up;
        truck.GetComponent<Target>().damage(90);
        p.Step(60);
        var wreck = m.Explosion.GetComponent<WreckBurns>();
        // The dot product with the original up direction is 1 for an upright truck and 0 for one
        // on its side. This range accepts a tilt of roughly 78 to 93 degrees.
        Assert.InRange(Vector3.Dot(truck.Transform.Up, up), -0.05f, 0.2f);
        Assert.True(truck.Transform.Position.Y > 0.5f, "it rests on its side, not sunk into the road");
        Assert.False(m.gunner.ActiveSelf, "the gunner is off his mount");
        Assert.True(wreck.riderDown.ActiveInHierarchy);
        Assert.Equal(PersonPose.Down, wreck.riderDown.GetComponent<PersonGait>().Shown);
        Assert.True(wreck.riderDown.Transform.Position.Y < 0.5f, "the gunner lies on the road");
        var parts = truck.GetComponentsInChildren<MeshRenderer>().Where(r => r.Object.ActiveInHierarchy).ToList();
        Assert.NotEmpty(parts);
        // At least one visible part must carry the burnt material; the rest may keep their own.
        Assert.Contains(parts, r => r.Material == wreck.burnt);
        Assert.All(wreck.flames, f => Assert.True(f.Object.ActiveInHierarchy));
        Assert.Equal(wreck.suspectBar.MinValue, wreck.suspectBar.Value);
        // More hits on the wreck repeat the capture step; the wreck stays as it lies.
        var lying = truck.Transform.Rotation;
        truck.GetComponent<Target>().damage(5);
        p.Step(30);
        Assert.Equal(lying, truck.Transform.Rotation);
        Assert.True(p.World.Errors.Count == 0, string.Join("\n", p.World.Errors));
    }

    [Fact]
    public void The_rammed_biker_lies_beside_his_bike_on_its_side()
    {
        var p = Start(3);
        var m = ChaseSceneManage.ins;
        m.hitcountvalue = 3;
        p.Step(90);
        Assert.True(m.cutscene3.ActiveSelf);
        Assert.False(ChaseLevelScript.ins.vesta.ActiveSelf, "the bike on the route is gone: it is the one lying here");
        var bike = m.cutscene3.FindChild("Fallen Bike");
        Assert.NotNull(bike);
        // The absolute value lets the bike lie on either side, with its up axis within about 6
        // degrees of horizontal.
        Assert.InRange(MathF.Abs(Vector3.Dot(bike.Transform.Up, Vector3.UnitY)), 0f, 0.1f);
        var rider = m.cutscene3.FindChild("Biker");
        Assert.Equal(PersonPose.Down, rider.GetComponent<PersonGait>().Shown);
        // The lower bound keeps the rider from lying inside the bike, the upper one from lying far
        // away from it.
        Assert.InRange(Vector3.Distance(rider.Transform.Position, bike.Transform.Position), 0.8f, 4f);
    }
}
