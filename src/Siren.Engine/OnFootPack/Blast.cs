using System.Numerics;
using Siren.Engine.Audio;
using Siren.Engine.Objects;
using Siren.Engine.Physics;

namespace Siren.Engine.OnFootPack;

/// <summary>
/// The burst of an exploding barrel or tank: a push for every loose body in reach, a fuse lit on the
/// barrels and tanks nearby, the effect and the bang. Each exploder owns one, so the query buffers are reused.
/// </summary>
internal sealed class Blast
{
    private readonly List<Collider> inReach = new();
    private readonly HashSet<RigidBody> pushed = new();

    public void Go(Behaviour source, float radius, float force, float upwards, SceneObject effect, float effectLifetime, AudioClip sound)
    {
        var engine = source.Engine;
        var centre = source.Transform.Position;
        engine.Physics.OverlapSphere(centre, radius, inReach);
        pushed.Clear();
        for (int i = 0; i < inReach.Count; i++)
        {
            var c = inReach[i];
            if (c.Object == source.Object || c.Transform.IsChildOf(source.Transform)) continue;
            var barrel = c.Object.GetComponentInParent<ExplosiveBarrel>();
            if (barrel != null && barrel != source) barrel.Ignite(0.15f + 0.1f * (float)engine.Random.NextDouble());
            var tank = c.Object.GetComponentInParent<GasTank>();
            if (tank != null && tank != source) tank.isHit = true;
            var body = c.AttachedRigidBody;
            if (body != null && !body.IsKinematic && pushed.Add(body)) body.AddExplosionForce(force, centre, radius, upwards, ForceMode.Impulse);
        }
        inReach.Clear();
        if (effect != null && effect.Exists)
        {
            var copy = engine.Copy(effect, centre, Quaternion.Identity);
            engine.Remove(copy, MathF.Max(0.1f, effectLifetime));
        }
        engine.Audio.PlayClipAtPoint(sound, centre, 1f);
    }
}
