using System.Numerics;
using Siren.Engine;
using Siren.Engine.Audio;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.OnFootPack;
using Siren.Engine.Physics;
using Siren.Engine.UI;
using Siren.Game.Chase;
using Siren.Game.Content.Kit;
using Siren.Game.Content.Templates.Characters;
using Siren.Game.Content.Templates.Weapons;
using static Siren.Game.Content.Kit.UiKit;
using Siren.Game.Frontend;
using Siren.Game.World;

namespace Siren.Game.Content.Chase;

/// <summary>The people of the chase levels: the on-foot officer, the first-person officer of the gunfights, and the gunmen.</summary>
public static class ChaseActors
{
    /// <summary>The on-foot officer seen from behind: walks with the movement axes, runs with Shift, offers the car.</summary>
    public static SceneObject OnFootPlayer(GameEngine e, SceneObject parent, Vector3 at, float yaw, CityParts city, out PlayerCharacter character)
    {
        var o = PersonFigure.Build(e, "On-foot Officer", PersonFigure.Officer, at, yaw, parent);
        o.Tag = "Officer";
        var body = o.AddComponent<RigidBody>();
        body.Mass = 80f;
        body.Constraints = RigidBodyConstraints.FreezeRotation;
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.4f; capsule.Height = 1.8f; capsule.Center = new Vector3(0, 0.9f, 0);
        capsule.Friction = 0f;
        o.AddComponent<AudioSource>().SpatialBlend = 0f;
        character = o.AddComponent<PlayerCharacter>();
        var move = o.AddComponent<Movement>();
        move.audioClipWalking = e.Audio.Clips.Get("footstep");
        move.audioClipRunning = e.Audio.Clips.Get("footstep");
        move.speedWalking = 4f;
        move.speedRunning = 7.5f;
        var enter = o.AddComponent<PlayerEnterCar>();
        enter.build = city.StationExterior;
        enter.police = city.StationInterior;
        var camObj = Shapes.Group(e, "Follow Camera", new Vector3(0, 4.2f, -7.5f), new Vector3(20, 0, 0), o);
        var cam = camObj.AddComponent<Camera>();
        cam.Depth = 1; cam.FieldOfView = 60;
        return o;
    }

    public sealed class FirstPerson
    {
        public SceneObject Root;
        public Transform View;
        public Slider Health;
        public SceneObject Hud, Objective, Crosshair, Hints;
        public ChaseHudStatus Status;
        public Siren.Game.OnFoot.assault57 Rifle;
        public OfficerHits Hits;
        public HitDirectionMarker HitMarker;
    }

    /// <summary>
    /// The first-person officer of a gunfight: the same on-foot controller as the station's night shift (stances,
    /// footsteps, jump, mouse look), holding a rifle that fires "bullet" projectiles, with his HUD (crosshair,
    /// health, gunmen down, hints). Starts hidden.
    /// </summary>
    public static FirstPerson FirstPersonPlayer(GameEngine e, SceneObject parent, Vector3 at, float yaw, SceneObject bulletTemplate, string objective)
    {
        var fp = new FirstPerson();
        var rig = OfficerRig.Build(e, parent, at, yaw, tag: "Officer");
        var o = rig.Root;
        o.Name = "First-person Officer";
        fp.Root = o;
        o.AddComponent<PlayerCharacter>();
        fp.View = rig.Cam.Transform;
        // The station's rifle, firing physical "bullet" projectiles that the gunmen's triggers count.
        fp.Rifle = HandWeapons.ArmForGunfight(e, rig, bulletTemplate);

        // The fight's own HUD shows the health the gunmen's fire drains in place of the rig's health badge; the
        // ammunition badge stays, since the rifle's magazine runs dry and wants a reload.
        var hud = rig.Hud;
        hud.Name = "First-person HUD";
        hud.FindChild("Health")?.SetActive(false);
        fp.Hud = hud;
        fp.Crosshair = rig.Crosshair;
        var health = Panel(hud, "Health", BottomLeft, new Vector2(190, -60), new Vector2(340, 60), Palette.PanelBackdrop, 16, false);
        Label(health, "Label", "HEALTH", TopLeft, new Vector2(70, 16), new Vector2(120, 24), TypeScale.Small, Palette.Green, TextAlign.Left, true);
        fp.Health = UiKit.Slider(health, "Bar", TopLeft, new Vector2(170, 40), new Vector2(300, 18), 0, 100, 100, Palette.Green);
        var kills = Label(hud, "Kills", "", TopLeft, new Vector2(190, 60), new Vector2(340, 40), TypeScale.Body, Palette.Amber, TextAlign.Left, true);
        kills.Shadow = true;
        fp.Status = hud.AddComponent<ChaseHudStatus>();
        fp.Status.kills = kills;
        // Under the gunmen's health bars down the left (three of them reach y 212): in a 4:3 window a banner in the
        // driving banners' row would run over them.
        fp.Objective = Panel(hud, "Objective", Top, new Vector2(0, 258), new Vector2(620, 64), Palette.Red.WithAlpha(0.85f), 18);
        ChaseHud.ClearOfTopBanner(fp.Objective);
        var ol = Label(fp.Objective, "Text", objective, Center, Vector2.Zero, new Vector2(600, 60), TypeScale.Heading, Palette.White, TextAlign.Center, true);
        ol.Object.AddComponent<writer>().speed = 0.03f;
        // Read in a few seconds, and the gunmen's bars down the left tell how the fight goes from there: the banner
        // then goes, leaving the street above the crosshair clear for the rest of the fight.
        var goes = fp.Objective.AddComponent<ChaseCustomEvents>();
        goes.DisableOrNot = true;
        goes.TimeToDisable = ObjectiveShownFor;
        // Under fire: the gunmen's hits, the mark that shows where they came from, and the crouch behind cover.
        var crouch = o.AddComponent<CrouchView>();
        crouch.controller = rig.Controller; crouch.eye = rig.Aim.Transform; crouch.mover = rig.Mover;
        crouch.standEye = OfficerRig.EyeHeight;
        var ring = Element(hud, "Hit Marker", Center, Vector2.Zero, new Vector2(10, 10));
        var mark = Image(ring, "Mark", Center, new Vector2(0, -115), new Vector2(30, 30), Palette.Red, ImageShape.Circle);
        mark.Outline = Palette.White.WithAlpha(0.8f);
        mark.Object.SetActive(false);
        var marker = ring.AddComponent<HitDirectionMarker>();
        marker.mark = mark.Object.GetComponent<UiRect>();
        marker.image = mark;
        // Inside the objective banner's place above and the health and ammunition badges below.
        marker.radius = 115f;
        var hitFlash = Image(hud, "Shot Flash", Center, Vector2.Zero, new Vector2(1280, 720), Palette.Red.WithAlpha(0.18f), ImageShape.Rectangle);
        hitFlash.Object.SetActive(false);
        var hits = o.AddComponent<OfficerHits>();
        hits.health = fp.Health;
        hits.view = rig.Cam.Transform;
        hits.marker = marker;
        hits.flash = hitFlash.Object;
        hits.sound = o.AddComponent<AudioSource>();
        hits.sound.Clip = e.Audio.Clips.Get("hit"); hits.sound.SpatialBlend = 0f; hits.sound.Volume = 0.7f;
        hits.weapon = fp.Rifle;
        crouch.hits = hits;
        fp.Hits = hits;
        fp.HitMarker = marker;
        // Over the health bar at the bottom left: the rifle and the officer's arms take the bottom middle and right.
        fp.Hints = Panel(hud, "Hints", BottomLeft, new Vector2(230, -135), new Vector2(420, 60), Palette.PanelBackdrop, 14, false);
        KeyHint.Attach(Label(fp.Hints, "Text", "", Center, Vector2.Zero, new Vector2(400, 56), TypeScale.Small, Palette.TextMuted),
            "{Crouch} take cover  {Fire2} aim  {Fire1} fire  {Reload} reload\n{Move Forward}{Move Left}{Move Back}{Move Right} move  {Camera} view  {Pause} pause");
        o.SetActive(false);
        return fp;
    }

    /// <summary>
    /// A gunman: a figure with a solid capsule that the officer's bullets hit, its health (dies when it lands
    /// on 10), a rifle that fires at the officer (<paramref name="aimAt"/>, his eye) once switched on, with a
    /// muzzle flash and a tracer for every shot, a walker that takes him to his first cover spot, and the cover
    /// fighting that has him rise, fire, duck and move on between <paramref name="covers"/> from there.
    /// </summary>
    public static SceneObject Gunman(GameEngine e, SceneObject parent, string name, Vector3 from, Vector3[] covers, Transform aimAt,
        SceneObject enemyShot, SceneObject hud, int slot, float damage = 30f, int seed = 1)
    {
        var o = PersonFigure.Build(e, name, PersonFigure.Gunman, from, 180, parent);
        o.Tag = "Enemy";
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.45f; capsule.Height = 1.8f; capsule.Center = new Vector3(0, 0.9f, 0);
        var health = o.AddComponent<BulletHitCharacterCount>();
        health.character = o;
        health.damage = damage;
        health.animator = o.GetComponent<Siren.Engine.Animation.Animator>();
        var marker = Shapes.Group(e, "Gunman Marker", new Vector3(0, 2.9f, 0), parent: o);
        Shapes.Prim(e, "Arrow", PrimitiveShape.Cone, Shapes.Glow(Palette.Red, 1f, "gunman marker"), Vector3.Zero, new Vector3(1.1f, 1.3f, 1.1f), new Vector3(180, 0, 0), marker);
        var shown = o.AddComponent<StandingMarker>();
        shown.health = health; shown.marker = marker;
        // Listed under the kill count on the left, where nothing else of the on-foot HUD sits (the minimap is top right).
        // 300 wide, so the third bar stays clear of the objective banner (from x 330) beside it.
        var bar = Panel(hud, name + " Health", TopLeft, new Vector2(170, 106 + slot * 44), new Vector2(300, 36), Palette.PanelBackdrop, 12, false);
        Label(bar, "Label", name, Left, new Vector2(60, 0), new Vector2(110, 30), TypeScale.Small, Palette.TextMuted, TextAlign.Left);
        health.enemyhealthbar = UiKit.Slider(bar, "Bar", Left, new Vector2(205, 0), new Vector2(170, 14), 0, 100, 100, Palette.Amber);
        // The muzzle clears waist-high cover when he stands.
        var muzzle = Shapes.Group(e, "Muzzle", new Vector3(0.22f, 1.4f, 0.7f), parent: o);
        // He aims at a point that wanders about the officer's chest (the cover fighting moves it).
        var aimPoint = Shapes.Group(e, name + " Aim", parent: parent);
        var aim = muzzle.AddComponent<AimAtTarget>();
        aim.target = aimPoint.Transform;
        aim.aimHeight = 0f;
        var gun = o.AddComponent<EShootingScript>();
        gun.bulletSpawnPoint = muzzle.Transform;
        gun.bulletPrefab = enemyShot;
        // A bullet lives a tenth of a second: fast enough to cross the street in it.
        gun.bulletSpeed = GunmanShotSpeed;
        gun.value = 0.55f;
        gun.Enabled = false;
        ShotEffects(e, o, muzzle.Transform, capsule, GunmanShotSpeed * 0.1f, GunmanShotSpeed);
        var path = Shapes.Group(e, name + " Path", parent: parent).AddComponent<Siren.Engine.SceneComponents.WaypointPath>();
        var spots = new List<Transform>();
        foreach (var c in covers) spots.Add(Shapes.Group(e, "Cover", c, parent: path.Object).Transform);
        path.Points.Add(spots[0]);
        var walker = o.AddComponent<fight>();
        walker.PathFollow = path;
        walker.speed = 4f;
        walker.reachDisance = 0.2f;
        // Added after the walker, so each frame it comes after the walker's arrival (which switches the gun on).
        var cover = o.AddComponent<GunmanCover>();
        cover.health = health; cover.walker = walker; cover.gun = gun; cover.body = capsule;
        cover.gait = o.GetComponent<PersonGait>();
        cover.target = aimAt; cover.aimPoint = aimPoint.Transform;
        cover.covers = spots;
        cover.seed = seed;
        return o;
    }

    /// <summary>
    /// The gunmen's fire as one object the kill goal hides: hiding it ends the health drain of the fight and
    /// hides <paramref name="alsoHide"/> (the objective or the crosshair) with it; the level clock holds from then on.
    /// </summary>
    public static SceneObject GunmenFire(GameEngine e, SceneObject area, Behaviour drain, SceneObject alsoHide, policetimerscript clock, SceneObject thenShow = null)
    {
        var o = Shapes.Group(e, "Gunmen's Fire", parent: area);
        var ev = o.AddComponent<ChaseCustomEvents>();
        ev.DelayEventTime = 9999f;
        ev.OnDisableEvent = new CallList()
            .Add(() => { if (drain.Exists) drain.CancelScheduled("playerhitmethod"); }, nameof(Behaviour.CancelScheduled), drain)
            .Add(() => { if (alsoHide != null && alsoHide.Exists) alsoHide.SetActive(false); }, "SetActive(false)", alsoHide)
            .Add(() => { if (clock != null && clock.Exists) EndingHoldsClock.Hold(clock); }, nameof(EndingHoldsClock.Hold), clock)
            .Add(() => { if (thenShow != null && thenShow.Exists) thenShow.SetActive(true); }, "SetActive(true)", thenShow);
        return o;
    }

    /// <summary>Seconds the gunfight's objective banner stays up.</summary>
    public const float ObjectiveShownFor = 6f;

    /// <summary>Metres per second of a gunman's bullet.</summary>
    public const float GunmanShotSpeed = 450f;

    /// <summary>
    /// The flash and the tracer of a hostile gun: a glowing ball at the barrel and a thin bright streak that runs
    /// down the line of fire; both are the gun's own objects, shown again for each shot.
    /// </summary>
    public static GunShotFx ShotEffects(GameEngine e, SceneObject shooter, Transform muzzle, Collider own, float range, float speed)
    {
        var fx = shooter.AddComponent<GunShotFx>();
        fx.muzzle = muzzle;
        fx.own = own;
        fx.range = range;
        fx.speed = speed;
        var flash = Shapes.Group(e, "Shot Flash", parent: shooter);
        Shapes.Prim(e, "Flash", PrimitiveShape.Sphere, Shapes.Glow(new Color(1f, 0.85f, 0.35f), 2f, "gunman flash"), Vector3.Zero, new Vector3(0.55f), parent: flash);
        Shapes.Prim(e, "Flare", PrimitiveShape.Cube, Shapes.Glow(new Color(1f, 0.6f, 0.2f), 1.6f, "gunman flare"), Vector3.Zero, new Vector3(1f, 0.1f, 0.1f), new Vector3(0, 0, 35), flash);
        flash.SetActive(false);
        fx.flash = flash;
        var tracer = Shapes.Group(e, "Tracer", parent: shooter);
        var streak = Shapes.Prim(e, "Streak", PrimitiveShape.Cube, Shapes.Glow(new Color(1f, 0.8f, 0.4f), 2.2f, "tracer"), Vector3.Zero, new Vector3(0.09f, 0.09f, 1f), parent: tracer);
        tracer.SetActive(false);
        fx.tracer = tracer.Transform;
        fx.streak = streak.Transform;
        return fx;
    }
}
