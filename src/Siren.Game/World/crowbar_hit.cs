using System.Numerics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Game.OnFoot;

namespace Siren.Game.World;

/// <summary>
/// The hit collider of a melee weapon (switched on only during a blow). By the tag of what the blow meets
/// it deals damage, pushes loose things, sets off fuel cans and shows the pooled impact effect at the
/// point of impact. A blow never sets fire.
/// </summary>
public sealed class crowbar_hit : Behaviour
{
    /// <summary>The blow's damage, and the strength of its push.</summary>
    public int dmg = 25;
    /// <summary>The impact-effect pool object, found by the tag "rycle" when the behaviour starts.</summary>
    public SceneObject recyle_particles_performance;

    [NotCopied] private recyle_inst pool;

    protected override void OnStart()
    {
        recyle_particles_performance = Engine.FindWithTag("rycle");
        pool = recyle_particles_performance?.GetComponent<recyle_inst>();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Collider == null) return;
        var point = collision.ContactCount > 0 ? collision.GetContact(0).Point : collision.Collider.ClosestPoint(Transform.Position);
        Strike(collision.Collider, point);
    }

    /// <summary>A hit collider made a trigger meets things by overlap: the nearest point of the other collider is the impact.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (other == null || other.IsTrigger) return;
        Strike(other, other.ClosestPoint(Transform.Position));
    }

    /// <summary>The blow on one collider at a point, checked by tag in a fixed order.</summary>
    public void Strike(Collider other, Vector3 point)
    {
        var hit = other.Object;
        string tag = hit.Tag;
        // Effects face back toward the weapon, the way shot effects face back toward the shooter.
        var facing = Transform.Position - point;
        if (facing.LengthSquared() < 1e-8f) facing = -Transform.Forward;
        if (tag == "body") StrikeCreature(hit, point, facing);
        if (tag == "petrol")
        {
            Pool()?.metall_particle_new(point, facing);
            if (hit.TryGetComponent<petrol_can>(out var can)) can.explosion_on();
            Push(other, point);
        }
        if (tag == "metall")
        {
            Pool()?.metall_particle_new(point, facing);
            Push(other, point);
        }
        if (tag == "stone") Pool()?.stone_particle_new(point, facing);
        if (tag == "dirt") Pool()?.wood_particle_new(point, facing);
        if (tag == "wood")
        {
            Pool()?.wood_particle_new(point, facing);
            if (hit.TryGetComponent<destory_simple>(out var prop))
            {
                Push(other, point);
                prop.current_health -= dmg;
                if (prop.current_health < 0) prop.Destroyy();
            }
        }
    }

    /// <summary>A blow on a creature's part: four times the damage on the head (which doubles it again), and blood.</summary>
    private void StrikeCreature(SceneObject part, Vector3 point, Vector3 facing)
    {
        if (part.TryGetComponent<bunny_receive_dmg>(out var receiver)) receiver.take_dmg(receiver.is_head ? 4 * dmg : dmg);
        Pool()?.blood_particle_new(point, facing);
    }

    private void Push(Collider other, Vector3 point)
    {
        var body = other.AttachedRigidBody;
        body?.AddExplosionForce(dmg, point, 10f, 0f, ForceMode.Impulse);
    }

    private recyle_inst Pool()
    {
        if (pool != null && pool.Exists) return pool;
        SceneReference.Present(null, this, nameof(recyle_particles_performance));
        return null;
    }
}
