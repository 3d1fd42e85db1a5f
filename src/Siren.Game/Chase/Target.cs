using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Engine.UI;
using Siren.Game.Frontend;

namespace Siren.Game.Chase;

/// <summary>
/// The health of the fleeing vehicle. Vehicle-gun bullets ("Bullet") and missiles ("Misile") wear it down;
/// at 30 or below it smokes, and every hit that leaves it at 15 or below runs the level's capture step.
/// </summary>
public sealed class Target : Behaviour
{
    public float health = 100f;
    public float HitDamageBullet;
    public float HitDamageMisile;
    /// <summary>Damage smoke.</summary>
    public SceneObject Particle;
    public Slider HealthBarObject;
    /// <summary>Hit flash played on every hit.</summary>
    public ParticleSystem hit;

    // Bound once, when the behaviour is made: a call scheduled by name in play would look the operation up and make
    // a new delegate each time.
    [NotCopied] private readonly Action desCall, completeCall, chasedCall;

    public Target() { desCall = des; completeCall = Complete; chasedCall = Chased; }

    protected override void OnTriggerEnter(Collider other)
    {
        string tag = other.Object.Tag;
        if (tag == "Bullet")
        {
            hit.Play();
            damage(HitDamageBullet);
        }
        if (tag == "Misile")
        {
            hit.Play();
            damage(HitDamageMisile);
        }
    }

    public void damage(float amount)
    {
        health -= amount;
        HealthBarObject.Value -= amount;
        if (health <= 15) HealthDecreaseMethod();
    }

    protected override void OnFrame()
    {
        if (health > 30) return;
        Particle.SetActive(true);
        HealthBarObject.Object.Child(1).Child(0).GetComponent<Image>().Color = new Color(1, 0, 0, 1);
    }

    /// <summary>The capture step of the running level.</summary>
    public void HealthDecreaseMethod()
    {
        var manager = ChaseSceneManage.ins;
        var levelScript = ChaseLevelScript.ins;
        switch (Engine.Store.GetInt("ChaseSelectedLevel"))
        {
            case 4:
                ChasePlatform.SetFollowing(levelScript.vesta, false);
                manager.Explosion.SetActive(true);
                Shaker.ins.shake();
                foreach (var t in manager.tires) t.SetActive(false);
                foreach (var t in manager.T) t.SetActive(true);
                Schedule(desCall, nameof(des), 1f);
                Schedule(completeCall, nameof(Complete), 6f);
                break;
            case 1:
            {
                levelScript.vesta.SetActive(false);
                manager.BlackScreenObject.SetActive(true);
                levelScript.enemy[1].SetActive(true);
                levelScript.enemy[0].SetActive(false);
                manager.gunner.GetComponent<EShootingScript>().Enabled = false;
                manager.Camera.SetActive(false);
                ChasePlatform.HideActivePlayerVehicle(Engine);
                foreach (var o in manager.TL2) ChasePlatform.SetSpinBob(o, false);
                int v = Engine.Store.GetInt("SelectedDrivoVehicle");
                if (v >= 0 && v < levelScript.car.Count) levelScript.car[v].SetActive(true);
                manager.slider.SetActive(false);
                break;
            }
            case 0:
            {
                levelScript.vesta.SetActive(false);
                manager.BlackScreenObject.SetActive(true);
                int v = Engine.Store.GetInt("SelectedDrivoVehicle");
                manager.cutlevend.SetActive(true);
                if (v >= 0 && v < levelScript.car.Count) levelScript.car[v].SetActive(true);
                ChasePlatform.HideActivePlayerVehicle(Engine);
                Schedule(chasedCall, nameof(Chased), 5f);
                Schedule(completeCall, nameof(Complete), 6f);
                break;
            }
        }
    }

    /// <summary>Shows the caught banner.</summary>
    public void Chased() => ChaseSceneManage.ins.Chased.SetActive(true);

    /// <summary>Hides the player's vehicle and shows the destroyed banner.</summary>
    public void des()
    {
        ChasePlatform.HideActivePlayerVehicle(Engine);
        ChaseSceneManage.ins.des.SetActive(true);
    }

    public void Complete()
    {
        ChaseSceneManage.ins.Complete();
        LevelEnding.RaiseTo(Engine.Store, "unlock", Engine.Store.GetInt("ChaseSelectedLevel") + 1);
    }
}
