using Siren.Engine.Objects;
using Siren.Engine.Physics;

namespace Siren.Game.World;

/// <summary>
/// Scene binding for doors, their panes and glass props, which no shot or blow reaches by itself: whatever
/// strikes them hard (a swung blade, flying debris, a thrown crate, a bullet, a fire ball) hands them damage
/// by the speed and weight of the blow: a door's pane through its <see cref="to_parent_connect"/>, a door
/// through its own <see cref="destroy_object"/>, a glass prop through its <see cref="destory_simple"/>.
/// </summary>
public sealed class ImpactRelay : Behaviour
{
    /// <summary>The pane to hit (its hits go to the door's pane strength); when unset, <see cref="door"/> is hit.</summary>
    public to_parent_connect pane;
    public destroy_object door;
    /// <summary>A breakable prop to hit (a window pane), when neither a pane nor a door is set.</summary>
    public destory_simple prop;
    /// <summary>The collider whose contacts count (a door's leaf, not its pane, which relays its own hits).</summary>
    public Collider own;
    /// <summary>Impacts slower than this (metres per second) do nothing: a door swinging shut, a shard falling on it.</summary>
    public float minSpeed = 2.5f;
    /// <summary>Damage per metre per second of impact speed, for a striking body of one kilogram (heavier hits harder, up to 4 times).</summary>
    public float damagePerSpeed = 4f;
    /// <summary>Damage of a fire ball (tagged "fireball") that lands on it, whatever its speed.</summary>
    public int fireDamage = 60;
    /// <summary>The relay that counts blows for the whole door (its parts share one, so a blade across two parts strikes once).</summary>
    public ImpactRelay leader;

    [NotCopied] private crowbar_hit lastBlade;
    [NotCopied] private double lastBlowAt = double.NegativeInfinity;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (own != null && collision.ThisCollider != own) return;
        var other = collision.Collider;
        if (other == null) return;
        int dmg;
        if (other.Object.Tag == "fireball") dmg = fireDamage;
        else
        {
            float speed = collision.RelativeVelocity.Length();
            if (speed < minSpeed) return;
            var body = other.AttachedRigidBody;
            // Someone walking into it (a character, a creature's moved limbs) only knocks; loose bodies hit by their weight.
            float weight = body == null ? 0.5f : body.IsKinematic ? 1f : Math.Clamp(body.Mass, 0.25f, 4f);
            dmg = (int)(speed * damagePerSpeed * weight);
        }
        Deal(dmg);
    }

    /// <summary>A melee blade (a trigger that carries <see cref="crowbar_hit"/>) swung into the door or pane deals its damage once per blow.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        var blade = other?.Object.GetComponent<crowbar_hit>();
        if (blade == null) return;
        var gate = leader ?? this;
        double now = Clock.GameTime;
        if (gate.lastBlade == blade && now - gate.lastBlowAt < 0.35) return;
        gate.lastBlade = blade;
        gate.lastBlowAt = now;
        Deal(blade.dmg);
    }

    /// <summary>Hands a blow's damage on to the pane or the door.</summary>
    public void Deal(int dmg)
    {
        if (pane != null) pane.hitted_glass(dmg);
        else if (prop != null) { if (prop.Exists) prop.Receive_DMG(dmg, false); }
        else if (SceneReference.Present(door, this, nameof(door))) door.Input_damage(dmg, false);
    }
}
