using Siren.Engine.Objects;
using Siren.Engine.Physics;

namespace Siren.Game.World;

/// <summary>
/// One hittable body part of a creature (its collider is tagged "body"). Hits are forwarded to the
/// creature's <see cref="killer_bunny"/> on <see cref="bunny_main"/>; the head doubles them, wears down its own
/// strength and comes off once that is used up; fire is passed on to the creature.
/// </summary>
public sealed class bunny_receive_dmg : Behaviour, IReusableCopy
{
    public bool is_head;
    /// <summary>The head's own strength; the head comes off when it falls below 0.</summary>
    public int head_break_force;
    /// <summary>Head debris, shown when the head breaks.</summary>
    public SceneObject If_head_then_parts;
    /// <summary>The headless body mesh, shown when the head breaks.</summary>
    public SceneObject killer_buny_without_head;
    /// <summary>The intact body mesh, hidden when the head breaks.</summary>
    public SceneObject main_bunny_skin;
    /// <summary>The creature's root object, carrying <see cref="killer_bunny"/>.</summary>
    public SceneObject bunny_main;
    /// <summary>Set on every listed bone by the creature's death.</summary>
    public bool dead;

    /// <summary>True once the head has come off (its collider and this receiver are on their way out).</summary>
    [NotCopied] private bool broken;
    /// <summary>The head's strength it was made with, for a pooled creature that comes again.</summary>
    [NotCopied] private int made_head_break_force;
    [NotCopied] private bool made;

    protected override void OnCreated() { made_head_break_force = head_break_force; made = true; }

    /// <summary>A pooled creature's part comes again whole: alive, its head on and as strong as it was made.</summary>
    void IReusableCopy.Reuse()
    {
        if (!made) return;
        dead = false;
        broken = false;
        head_break_force = made_head_break_force;
    }

    /// <summary>A hit on this part: body parts pass it on, the head doubles it and wears down its strength.</summary>
    public void take_dmg(int dmg)
    {
        if (!is_head)
        {
            if (!dead) Hurt(dmg);
            return;
        }
        head_break_force -= 2 * dmg;
        if (head_break_force < 0) head_break();
        if (!dead) Hurt(2 * dmg);
    }

    private void Hurt(int amount)
    {
        // A missing root or a root without a creature ends the hit here, with a line in the error log.
        if (!SceneReference.Present(bunny_main, this, "bunny_main")) return;
        var creature = bunny_main.GetComponent<killer_bunny>();
        if (!SceneReference.Present(creature, this, "the creature on bunny_main")) return;
        creature.health -= amount;
        if (creature.health < 0) creature.dead();
    }

    /// <summary>Swaps the creature to its headless look and removes this part's box collider and this receiver.</summary>
    public void head_break()
    {
        if (broken) return; // the removals below are deferred to the end of the frame: a head breaks once
        broken = true;
        main_bunny_skin.SetActive(false);
        killer_buny_without_head.SetActive(true);
        If_head_then_parts.SetActive(true);
        // A pooled creature's head is switched off instead, and comes back on with the creature.
        if (bunny_main != null && bunny_main.TryGetComponent<PooledCopy>(out _))
        {
            var box = GetComponent<BoxCollider>();
            if (box != null) box.Enabled = false;
            Enabled = false;
            return;
        }
        Engine.Remove(GetComponent<BoxCollider>());
        Engine.Remove(this);
    }

    /// <summary>Sets the creature on fire, if the root is set and carries a creature.</summary>
    public void Burn_me()
    {
        if (bunny_main == null || !bunny_main.Exists) return;
        var creature = bunny_main.GetComponent<killer_bunny>();
        if (creature == null) return;
        creature.start_burning();
    }
}
