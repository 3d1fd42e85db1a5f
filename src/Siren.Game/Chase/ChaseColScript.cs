using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Game.Parking;

namespace Siren.Game.Chase;

/// <summary>
/// The trigger zones on the player's vehicle: entering a tagged zone starts the chase, counts a ram on the
/// biker, takes a gunner's bullet, sets a checkpoint, starts the on-foot fight, plays an effect, or finishes
/// a parking level. Needs, on its own object, a child at index 10 with the vehicle's hit flash.
/// </summary>
public sealed class ChaseColScript : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        var zone = other.Object;
        // A zone already used up in this step (a second collider of the vehicle entering it) does nothing.
        if (!other.Enabled || !zone.ActiveInHierarchy) return;
        switch (zone.Tag)
        {
            case "chase": StartChase(other, midPanel: true); break;
            case "hit": StartChase(other, midPanel: false); break;
            case "slider":
                RemoveCollider(other);
                ChaseSceneManage.ins.slider.SetActive(true);
                Engine.Log.Write("chase start now");
                break;
            case "fight":
            {
                RemoveZone(zone);
                var levelScript = ChaseLevelScript.ins;
                var manager = ChaseSceneManage.ins;
                levelScript.FPS.SetActive(true);
                manager.fight.SetActive(true);
                manager.canvas.SetActive(false);
                ChasePlatform.ActivePlayerVehicle(Engine).GetComponent<RigidBody>().Constraints = RigidBodyConstraints.FreezeAll;
                foreach (var e in levelScript.enemy) e.GetComponent<EShootingScript>().Enabled = true;
                break;
            }
            case "spawn":
                PlayerRespawnScript.ins.OurRespawnPoint = zone.Transform;
                Engine.Log.Write("spawn");
                break;
            case "biker":
            {
                var manager = ChaseSceneManage.ins;
                manager.hitcountvalue++;
                manager.hit.Play();
                Shaker.ins.shake();
                Engine.Log.Write(manager.hitcountvalue.ToString());
                break;
            }
            case "gunner":
                ChaseSceneManage.ins.gunner.GetComponent<gunshootingscript>().Enabled = true;
                ChaseSceneManage.ins.gun.MaxDistance = 60;
                break;
            case "GunnerBulletObject":
                RemoveZone(zone);
                HitFlash().Play();
                ChaseSceneManage.ins.sli.Value -= 1;
                Shaker.ins.shaker();
                break;
            case "radio":
                ChaseSceneManage.ins.radio.SetActive(true);
                break;
            case "laugh":
                ChaseSceneManage.ins.laugh.Play();
                break;
            case "checkpoint":
                RemoveZone(zone);
                HitFlash().Play();
                ParkerSceneManage.ins.checkpoint.Play();
                break;
            case "Finish":
            {
                ChasePlatform.HideActivePlayerVehicle(Engine);
                var parking = ParkerLevelScript.ins;
                int v = Engine.Store.GetInt("SelectedDrivoVehicle");
                if (v >= 0 && v < parking.CarModelObject.Count) parking.CarModelObject[v].SetActive(true);
                parking.Camera.SetActive(true);
                parking.Particle.SetActive(true);
                foreach (var a in parking.Models) a.SetBool("clp", true);
                ParkerSceneManage.LevelComletedNow = true;
                break;
            }
        }
    }

    /// <summary>
    /// The steps in their order, each reading the managers only when it comes: a scene without a chase manager
    /// still loses the zone's collider (so the zone fires once) and starts the fleeing vehicle before the
    /// missing manager ends the handler.
    /// </summary>
    private void StartChase(Collider zoneCollider, bool midPanel)
    {
        RemoveCollider(zoneCollider);
        ChasePlatform.SetFollowing(ChaseLevelScript.ins.vesta, true);
        var manager = ChaseSceneManage.ins;
        foreach (var o in manager.point) o.SetActive(true);
        (midPanel ? manager.MidLPanel : manager.panel).SetActive(true);
        Engine.Log.Write("chase start now");
    }

    /// <summary>Takes the zone's collider out at once (removed at the end of the frame): the zone stays but cannot trigger again.</summary>
    private void RemoveCollider(Collider c)
    {
        c.Enabled = false;
        Engine.Remove(c);
    }

    /// <summary>
    /// Hides the zone at once and removes it at the end of the frame; a gunner's bullet, which comes from a pool,
    /// goes back to its pool then instead.
    /// </summary>
    private void RemoveZone(SceneObject zone)
    {
        zone.SetActive(false);
        Engine.Release(zone);
    }

    /// <summary>The vehicle's hit flash: the particle system of its eleventh child.</summary>
    private ParticleSystem HitFlash() => Object.Child(10).GetComponent<ParticleSystem>();
}
