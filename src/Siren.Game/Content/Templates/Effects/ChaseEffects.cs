using System.Numerics;
using Siren.Engine;
using Siren.Engine.Audio;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Game.Content.Kit;

namespace Siren.Game.Content.Templates.Effects;

/// <summary>Projectiles and effects of the chase: bullets, missiles, muzzle flashes, explosions, smoke and hit flashes.</summary>
public static class ChaseEffects
{
    /// <summary>
    /// A projectile template: a small glowing body with a trigger sphere and a rigid body without gravity that
    /// sweeps its path, tagged with what it is ("Bullet", "Misile", "bullet", "GunnerBulletObject").
    /// </summary>
    public static SceneObject Projectile(GameEngine e, string name, string tag, Color color, Vector3 size, float radius, PrimitiveShape shape = PrimitiveShape.Capsule)
    {
        var t = e.CreateTemplate(name);
        t.Tag = tag;
        var body = t.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.Mass = 0.05f;
        body.ContinuousCollision = true;
        var c = t.AddComponent<SphereCollider>();
        c.IsTrigger = true;
        c.Radius = radius;
        Shapes.Prim(e, "Glow", shape, Shapes.Glow(color, 1.2f, name), Vector3.Zero, size, new Vector3(90, 0, 0), t);
        return t;
    }

    public static SceneObject MuzzleFlash(GameEngine e)
    {
        var t = e.CreateTemplate("Muzzle Flash");
        Shapes.Prim(e, "Flash", PrimitiveShape.Sphere, Shapes.Glow(new Color(1f, 0.8f, 0.3f), 1.5f, "flash"), Vector3.Zero, new Vector3(0.45f), parent: t);
        return t;
    }

    /// <summary>A burst of glowing particles with an optional one-shot sound, played when shown.</summary>
    public static ParticleSystem Burst(GameEngine e, string name, SceneObject parent, Vector3 at, Color start, Color end, int count, float speed, float size, float life, AudioClip sound = null)
    {
        var o = Shapes.Group(e, name, at, new Vector3(-90, 0, 0), parent);
        var p = o.AddComponent<ParticleSystem>();
        p.Loop = false; p.RateOverTime = 0; p.BurstCount = count; p.Duration = 0.2f;
        p.StartSpeed = speed; p.StartSize = size; p.EndSize = size * 0.3f; p.Lifetime = life;
        p.StartColor = start; p.EndColor = end; p.ConeAngle = 180f; p.Glow = true; p.MaxParticles = Math.Max(count, 8);
        if (sound != null)
        {
            var a = o.AddComponent<AudioSource>();
            a.Clip = sound; a.PlayOnShow = true; a.SpatialBlend = 1f; a.MaxDistance = 150f;
        }
        return p;
    }

    /// <summary>A rising smoke column (damage smoke, a burning wreck).</summary>
    public static ParticleSystem Smoke(GameEngine e, string name, SceneObject parent, Vector3 at, float rate = 14f, bool dark = true)
    {
        var o = Shapes.Group(e, name, at, new Vector3(-90, 0, 0), parent);
        var p = o.AddComponent<ParticleSystem>();
        p.RateOverTime = rate; p.Lifetime = 2.2f; p.StartSpeed = 2.2f; p.StartSize = 0.6f; p.EndSize = 2.2f; p.ConeAngle = 18f;
        p.StartColor = dark ? new Color(0.2f, 0.2f, 0.2f, 0.8f) : new Color(0.8f, 0.8f, 0.8f, 0.6f);
        p.EndColor = new Color(0.3f, 0.3f, 0.3f, 0f); p.MaxParticles = 60;
        return p;
    }

    /// <summary>The explosion of a vehicle: fireball, sparks and smoke, with the explosion sound.</summary>
    public static SceneObject Explosion(GameEngine e, SceneObject parent, Vector3 at)
    {
        var g = Shapes.Group(e, "Explosion", at, parent: parent);
        Burst(e, "Fireball", g, Vector3.Zero, new Color(1f, 0.75f, 0.2f), new Color(1f, 0.2f, 0.05f, 0f), 60, 9f, 1.4f, 0.9f, e.Audio.Clips.Get("explosion"));
        Burst(e, "Sparks", g, new Vector3(0, 0.5f, 0), new Color(1f, 0.95f, 0.6f), new Color(1f, 0.5f, 0.1f, 0f), 40, 16f, 0.25f, 1.2f);
        Smoke(e, "Smoke", g, new Vector3(0, 1f, 0), 18f);
        return g;
    }
}
