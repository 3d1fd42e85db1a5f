/*
 * Covers what happens when the player's vehicle enters the tagged trigger zones of a chase. Rig
 * builds a level, steps it once and returns the ChaseColScript found on the vehicle; each test
 * then makes a zone with a given tag, passes it to ChaseRig.Enter and reads the result from the
 * manager, the level or the zone itself. The handler runs inside Enter, so its exceptions reach
 * the test directly. The scripts find the manager through the static ChaseSceneManage.ins, which
 * one test clears on purpose.
 */
using Siren.Engine.Physics;
using Siren.Game.Chase;

namespace Siren.Game.Tests.Chase;

public class ChaseColScriptTests
{
    private static (ChaseRig rig, ChaseColScript zones) Rig(int level = 0)
    {
        var rig = new ChaseRig(level: level);
        rig.Step();
        return (rig, rig.Vehicle.GetComponent<ChaseColScript>());
    }

    [Theory]
    [InlineData("chase", "MidLPanel")]
    [InlineData("hit", "panel")]
    public void A_chase_start_zone_shows_the_chase_and_works_once(string tag, string panelName)
    {
        var (rig, zones) = Rig();
        var zone = rig.Zone(tag);
        ChaseRig.Enter(zones, zone);
        // The second entry must be ignored; the log count of 1 below would become 2 if the zone
        // fired again.
        ChaseRig.Enter(zones, zone);
        rig.Step();
        Assert.True(rig.Manager.point.TrueForAll(p => p.ActiveSelf));
        var panel = panelName == "panel" ? rig.Manager.panel : rig.Manager.MidLPanel;
        Assert.True(panel.ActiveSelf);
        Assert.Equal(1, rig.Engine.Log.CountOf("chase start now"));
        // Only the collider is removed and its scene object stays, so anything else on that object
        // outlives the trigger.
        Assert.False(zone.Exists);
        Assert.True(zone.Object.Exists);
        Assert.True(rig.Vesta.GetComponent<Siren.Engine.SceneComponents.PathFollower>().Following);
    }

    [Theory]
    [InlineData("chase")]
    [InlineData("hit")]
    public void Without_a_chase_manager_a_start_zone_still_fires_once_and_starts_the_suspect(string tag)
    {
        var (rig, zones) = Rig();
        var zone = rig.Zone(tag);
        // With the manager gone the handler throws partway, which exposes its order of work: the
        // collider is disabled and the suspect set moving before the manager is first needed.
        // Moving either step after the manager calls would break this test.
        ChaseSceneManage.ins = null;
        Assert.Throws<NullReferenceException>(() => ChaseRig.Enter(zones, zone));
        Assert.False(zone.Enabled);   // the collider went first, so a second entry does nothing
        Assert.True(rig.Vesta.GetComponent<Siren.Engine.SceneComponents.PathFollower>().Following);
        // Having no assertion around it is the point: if the disabled zone still fired, the null
        // manager would throw here and fail the test.
        ChaseRig.Enter(zones, zone);
    }

    [Fact]
    public void The_slider_zone_shows_the_slider_only()
    {
        var (rig, zones) = Rig();
        ChaseRig.Enter(zones, rig.Zone("slider"));
        Assert.True(rig.Manager.slider.ActiveSelf);
        Assert.False(rig.Manager.MidLPanel.ActiveSelf);
        Assert.False(rig.Manager.point[0].ActiveSelf);
        Assert.False(rig.Vesta.GetComponent<Siren.Engine.SceneComponents.PathFollower>().Following);
    }

    [Fact]
    public void Three_entries_into_one_biker_zone_end_the_level_by_ramming()
    {
        var (rig, zones) = Rig(level: 1);
        var biker = rig.Zone("biker");
        // Unlike the start zones, a biker zone keeps working after an entry, so a single one can
        // supply all three hits. The third brings hitcountvalue to 3, the count that ends the
        // level.
        for (int i = 0; i < 3; i++) { ChaseRig.Enter(zones, biker); rig.Step(); }
        Assert.True(rig.Engine.FindFirst<Siren.Engine.SceneComponents.CameraShake>().ActiveShakes > 0);
        Assert.Equal(3, rig.Manager.hitcountvalue);
        Assert.True(rig.Engine.Log.Contains("3"));
        // The win is not immediate: the six seconds leave room for the ending to begin, after
        // which the cutscene has replaced the vehicle.
        rig.StepSeconds(6);
        Assert.True(rig.Manager.hasWon);
        Assert.True(rig.Manager.cutscene3.ActiveSelf);
        Assert.False(rig.Manager.TLF[0].GetComponent<Siren.Engine.SceneComponents.IdleSpinBob>().Enabled);
        Assert.False(rig.Vehicle.ActiveSelf);
    }

    [Fact]
    public void A_gunner_bullet_costs_exactly_one_point_and_never_fails_the_level()
    {
        var (rig, zones) = Rig();
        // A known starting value makes the cost exact: 10 must become 9, while a bullet counted
        // twice would leave 8.
        rig.Manager.sli.Value = 10;
        var bullet = rig.Zone("GunnerBulletObject");
        ChaseRig.Enter(zones, bullet);
        ChaseRig.Enter(zones, bullet); // a second collider of the car in the same step
        rig.Step();
        Assert.Equal(9, rig.Manager.sli.Value);
        Assert.False(bullet.Object.Exists);
        // The hit effect is looked up by position, as child 10 of the vehicle, so reordering the
        // vehicle's children breaks this check.
        Assert.True(rig.Vehicle.Child(10).GetComponent<Siren.Engine.Graphics.ParticleSystem>().IsPlaying);
        Assert.False(rig.Manager.failed.ActiveSelf);
    }

    [Fact]
    public void The_fight_zone_puts_the_player_on_foot_with_the_enemies_firing()
    {
        var (rig, zones) = Rig(level: 2);
        var zone = rig.Zone("fight");
        ChaseRig.Enter(zones, zone);
        rig.Step();
        Assert.True(rig.Level.FPS.ActiveSelf);
        Assert.True(rig.Manager.fight.ActiveSelf);
        Assert.False(rig.Manager.canvas.ActiveSelf);
        // Freezing all of the body's constraints keeps the car where it stopped while the player
        // fights on foot.
        Assert.Equal(RigidBodyConstraints.FreezeAll, rig.Vehicle.GetComponent<RigidBody>().Constraints);
        Assert.All(rig.Level.enemy, e => Assert.True(e.GetComponent<EShootingScript>().Enabled));
        // Here the whole zone object goes, not just its collider as with the chase start zones.
        Assert.False(zone.Object.Exists);
    }

    [Fact]
    public void Effect_and_checkpoint_zones()
    {
        var (rig, zones) = Rig();
        var spawn = rig.Zone("spawn");
        ChaseRig.Enter(zones, spawn);
        // The respawner holds the zone's own Transform rather than a copy of its position, so the
        // checkpoint's object has to remain in the scene.
        Assert.Same(spawn.Transform, rig.Respawner.OurRespawnPoint);
        Assert.True(rig.Engine.Log.Contains("spawn"));
        ChaseRig.Enter(zones, rig.Zone("radio"));
        Assert.True(rig.Manager.radio.ActiveSelf);
        ChaseRig.Enter(zones, rig.Zone("gunner"));
        Assert.True(rig.Manager.gunner.GetComponent<gunshootingscript>().Enabled);
        // Two shooting scripts sit on the gunner, and this zone must switch on only
        // gunshootingscript.
        Assert.False(rig.Manager.gunner.GetComponent<EShootingScript>().Enabled);
        Assert.Equal(60, rig.Manager.gun.MaxDistance);
    }

    /// <summary>
    /// "Chase" and "BIKER" differ from working tags only in case, so they show that the match is
    /// case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("Untagged")]
    [InlineData("Chase")]
    [InlineData("BIKER")]
    public void Other_tags_do_nothing(string tag)
    {
        var (rig, zones) = Rig();
        var zone = rig.Zone(tag);
        ChaseRig.Enter(zones, zone);
        rig.Step();
        Assert.True(zone.Exists);
        Assert.Equal(0, rig.Manager.hitcountvalue);
        Assert.False(rig.Manager.MidLPanel.ActiveSelf);
        Assert.Empty(rig.World.Errors);
    }

    [Fact]
    public void The_parking_finish_shows_the_parked_model_and_raises_the_finish_flag()
    {
        // Declared outside the callback so that the test can still reach the parking level after
        // the rig has been built.
        Siren.Game.Parking.ParkerLevelScript parking = null;
        var rig = new ChaseRig(level: 0, vehicle: 1, extra: r =>
        {
            parking = r.Obj("Parking Level").AddComponent<Siren.Game.Parking.ParkerLevelScript>();
            parking.Level = r.Obj("p world"); parking.LevelProObject = r.Obj("p props");
            parking.CarModelObject = new List<Siren.Engine.Objects.SceneObject> { r.Obj("model0", false), r.Obj("model1", false) };
            parking.Camera = r.Obj("finish cam", false);
            parking.Particle = r.Obj("confetti", false);
            parking.Models = new List<Siren.Engine.Animation.Animator> { r.Obj("crowd").AddComponent<Siren.Engine.Animation.Animator>() };
        });
        rig.Step();
        var zones = rig.Vehicle.GetComponent<ChaseColScript>();
        ChaseRig.Enter(zones, rig.Zone("Finish"));
        Assert.False(rig.Vehicle.ActiveSelf);
        // The parked model is picked by the vehicle's index: vehicle 1 shows CarModelObject[1] and
        // leaves model 0 hidden.
        Assert.True(parking.CarModelObject[1].ActiveSelf);
        Assert.False(parking.CarModelObject[0].ActiveSelf);
        Assert.True(parking.Camera.ActiveSelf);
        Assert.True(parking.Particle.ActiveSelf);
        Assert.True(parking.Models[0].GetBool("clp"));
        Assert.True(Siren.Game.Parking.ParkerSceneManage.LevelComletedNow);
    }

    [Fact]
    public void A_parking_zone_in_the_chase_scene_fails_at_the_parking_manager()
    {
        var (rig, zones) = Rig();
        var cp = rig.Zone("checkpoint");
        Assert.Throws<NullReferenceException>(() => ChaseRig.Enter(zones, cp));
        // The effect plays although the entry threw, so it is started before the handler reaches
        // the missing object.
        Assert.True(rig.Vehicle.Child(10).GetComponent<Siren.Engine.Graphics.ParticleSystem>().IsPlaying);
    }
}
