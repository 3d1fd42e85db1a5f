using Siren.Engine.Objects;
using Siren.Engine.Physics;

namespace Siren.Game.World;

/// <summary>
/// A fire ball's body: sets creatures and wooden props alight, sets off fuel cans, shatters glass props,
/// and sticks where it lands (fire balls touching each other fly on).
/// </summary>
public sealed class flame_script : Behaviour
{
    /// <summary>Damage dealt to wooden props.</summary>
    public int dmg = 100;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Collider != null) Touch(collision.Collider);
    }

    /// <summary>The fire ball meets another collider: checked by tag in a fixed order, each check on its own.</summary>
    public void Touch(Collider other)
    {
        var hit = other.Object;
        string tag = hit.Tag;
        if (tag == "body") BurnCreature(hit);
        if (tag == "wood" && hit.TryGetComponent<destory_simple>(out var prop))
        {
            prop.Receive_DMG(dmg, true);
            Gone();
        }
        if (tag == "petrol")
        {
            if (hit.TryGetComponent<petrol_can>(out var can)) can.explosion_on();
            Gone();
        }
        if (tag == "glass" && hit.TryGetComponent<destory_simple>(out var pane)) pane.Destroyy();
        if (tag != "fireball" && Object.TryGetComponent<RigidBody>(out var body)) body.IsKinematic = true;
    }

    /// <summary>
    /// The fire ball is destroyed: a ball from a fuel can's pool goes back to it whole (its root and this body, so it
    /// can fly again), a plain copy loses this body as before, its root going by its own timer.
    /// </summary>
    private void Gone()
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            if (t.Object.TryGetComponent<PooledCopy>(out _)) { Engine.Release(t.Object); return; }
        }
        Engine.Remove(Object);
    }

    /// <summary>A fire ball on a creature's part sets the creature burning and takes a fixed 100 (doubled by the head).</summary>
    private static void BurnCreature(SceneObject part)
    {
        if (!part.TryGetComponent<bunny_receive_dmg>(out var receiver)) return;
        receiver.Burn_me();
        receiver.take_dmg(100);
    }
}
