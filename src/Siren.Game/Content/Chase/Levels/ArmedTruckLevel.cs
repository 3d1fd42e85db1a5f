using System.Numerics;
using Siren.Engine.Audio;
using Siren.Engine.Input;
using Siren.Engine.Objects;
using Siren.Engine.OnFootPack;
using Siren.Engine.Physics;
using Siren.Engine.SceneComponents;
using Siren.Engine.UI;
using Siren.Engine.Vehicles;
using Siren.Game.Chase;
using Siren.Game.Content.Kit;
using Siren.Game.Content.Templates.Characters;
using Siren.Game.Content.Templates.Effects;
using Siren.Game.Content.Templates.Vehicles;
using Siren.Game.Frontend;

namespace Siren.Game.Content.Chase.Levels;

/// <summary>Level 4: the armed truck, its gunner and its wreck.</summary>
public static class ArmedTruckLevel
{
    public static void Build(ChaseBuild b, ChaseLevelScript ls)
    {
        var e = b.E;
        var truck = ls.vesta;
        // The gunner stands in the truck's gun tub, hands on the mounted gun; the mount swings round after the police car.
        var mount = truck.FindChild(ArmedTruckBody.MountPath);
        var spot = mount.FindChild(ArmedTruckBody.GunnerSpotName).Transform.LocalPosition;
        var gunner = PersonFigure.Build(e, "Gunner", PersonFigure.Gunman with { Rifle = false }, spot, 0, mount, World.PersonPose.Aim, followSpeed: false);
        mount.AddComponent<GunMountTracking>().crew = gunner;
        var muzzle = Shapes.Group(e, "Muzzle", mount.FindChild(ArmedTruckBody.MuzzleName).Transform.LocalPosition - spot, parent: gunner);
        muzzle.AddComponent<AimAtTarget>().aimHeight = 0.8f;
        var gun = gunner.AddComponent<gunshootingscript>();
        gun.bulletSpawnPoint = muzzle.Transform; gun.bulletPrefab = b.GunnerBullet; gun.bulletSpeed = 260f; gun.value = 0.55f; gun.Enabled = false;
        var other = gunner.AddComponent<EShootingScript>();
        other.bulletSpawnPoint = muzzle.Transform; other.bulletPrefab = b.GunnerBullet; other.bulletSpeed = 260f; other.value = 0.55f; other.Enabled = false;
        var sound = gunner.AddComponent<AudioSource>();
        sound.Clip = e.Audio.Clips.Get("rifle"); sound.SpatialBlend = 1f; sound.MaxDistance = 20f;
        b.M.gunner = gunner;
        b.M.gun = sound;
        b.M.Explosion = ChaseEffects.Explosion(e, truck, new Vector3(0, 1f, 0));
        b.M.Explosion.SetActive(false);
        for (int i = 3; i <= 6; i++) b.M.tires.Add(truck.Child(i));
        // The gunner's shots show: a flash at his muzzle and a tracer to where they strike.
        ChaseActors.ShotEffects(e, gunner, muzzle.Transform, null, 26f, 260f);
        EndingScenes.TruckWreck(b, ls, truck, gunner, b.M.Explosion);
    }
}
