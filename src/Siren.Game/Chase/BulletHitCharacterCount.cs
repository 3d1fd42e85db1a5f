using Siren.Engine.Animation;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Engine.UI;

namespace Siren.Game.Chase;

/// <summary>
/// The health of a hostile on-foot character. On-foot bullets ("bullet") wear it down; at exactly 10 the
/// character dies, stops shooting, is counted by the manager and is hidden 3 s later.
/// </summary>
public sealed class BulletHitCharacterCount : Behaviour
{
    /// <summary>Set when any character dies; shared by all characters and kept for the whole run.</summary>
    public static bool die;

    static BulletHitCharacterCount() => GameStatics.OnReset(() => die = false);

    /// <summary>The character's object, hidden 3 s after death.</summary>
    public SceneObject character;
    public float health = 100f;
    /// <summary>Damage of one on-foot bullet.</summary>
    public float damage;
    public Slider enemyhealthbar;
    public Animator animator;

    // Bound once, when the behaviour is made: a call scheduled by name in play would look the operation up and make
    // a new delegate each time.
    [NotCopied] private readonly Action destroyCall;

    public BulletHitCharacterCount() { destroyCall = DestroyCharacter; }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.Tag != "bullet") return;
        health -= damage;
        enemyhealthbar.Value = health;
        if (health >= 30) enemyhealthbar.Object.Child(1).Child(0).GetComponent<Image>().Color = new Color(1, 0, 0, 1);
        // Exact on purpose: a character dies only when its health lands on 10.
        if (health == 10)
        {
            die = true;
            animator.Play("die");
            KilCountMethod();
            GetComponent<EShootingScript>().Enabled = false;
            Schedule(destroyCall, nameof(DestroyCharacter), 3f);
        }
    }

    public void KilCountMethod()
    {
        var manager = ChaseSceneManage.ins;
        manager.TotalKilCount++;
        Engine.Log.Write(manager.TotalKilCount.ToString());
    }

    public void DestroyCharacter() => character.SetActive(false);
}
