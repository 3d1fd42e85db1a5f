using System.Numerics;
using Siren.Engine;
using Siren.Engine.Audio;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Game.Content.Kit;
using Siren.Game.World;

namespace Siren.Game.Content.Templates.Effects;

/// <summary>Fire and blasts of the breakable world: fuel-can fire balls, the can's burst, flames on a burning prop, barrel and tank blasts, the gas jet.</summary>
public static class FireEffects
{
    private static readonly Material BallCore = Shapes.Glow(new Color(1f, 0.62f, 0.18f), 1.6f, "fire ball");

    /// <summary>
    /// One fuel-can fire ball: a root that removes itself (its creator sets the delay) and a child named
    /// "Sphere" tagged "fireball" that flies under physics, burns what it meets and trails flames.
    /// </summary>
    public static SceneObject FireBall(GameEngine e, int damage = 100)
    {
        var t = e.CreateTemplate("Fire Ball");
        t.AddComponent<timer_destroy>().ticks = 200;
        var s = e.CreateObject("Sphere", t);
        s.Tag = "fireball";
        var body = s.AddComponent<RigidBody>();
        body.Mass = 0.25f; body.ContinuousCollision = true; body.Drag = 0.4f;
        s.AddComponent<SphereCollider>().Radius = 0.12f;
        s.AddComponent<flame_script>().dmg = damage;
        Shapes.Prim(e, "Core", PrimitiveShape.Sphere, BallCore, Vector3.Zero, new Vector3(0.22f), parent: s).GetComponent<MeshRenderer>().CastShadows = false;
        var flames = e.CreateObject("Flames", s);
        flames.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
        var p = flames.AddComponent<ParticleSystem>();
        p.RateOverTime = 26; p.Lifetime = 0.45f; p.StartSpeed = 1.2f; p.StartSize = 0.28f; p.EndSize = 0.05f; p.ConeAngle = 30f;
        p.StartColor = new Color(1f, 0.75f, 0.25f, 0.95f); p.EndColor = new Color(0.8f, 0.15f, 0.03f, 0f); p.Glow = true; p.MaxParticles = 16;
        return t;
    }

    /// <summary>The fuel can's burst: its sound source (the can sets the clip and plays it) and a flash of flame; gone after 3 s.</summary>
    public static SceneObject BurstSound(GameEngine e)
    {
        var t = e.CreateTemplate("Fuel Burst");
        var a = t.AddComponent<AudioSource>();
        a.SpatialBlend = 1f; a.MaxDistance = 90f;
        t.AddComponent<timer_destroy>().ticks = 300;
        ChaseEffects.Burst(e, "Flash", t, new Vector3(0, 0.3f, 0), new Color(1f, 0.8f, 0.3f), new Color(1f, 0.25f, 0.05f, 0f), 28, 4f, 0.6f, 0.5f);
        ChaseEffects.Smoke(e, "Smoke", t, new Vector3(0, 0.6f, 0), 10f).Duration = 1.2f;
        t.FindChild("Smoke").GetComponent<ParticleSystem>().Loop = false;
        return t;
    }

    /// <summary>Flames licking up from a burning prop, hidden until it catches fire.</summary>
    public static SceneObject PropFire(GameEngine e, SceneObject parent, Vector3 at, float size)
    {
        var o = Shapes.Group(e, "Fire", at, new Vector3(-90, 0, 0), parent);
        var p = o.AddComponent<ParticleSystem>();
        p.RateOverTime = 30 * size; p.Lifetime = 0.8f; p.StartSpeed = 1.6f; p.StartSize = 0.45f * size; p.EndSize = 0.08f; p.ConeAngle = 22f;
        p.StartColor = new Color(1f, 0.7f, 0.22f, 0.95f); p.EndColor = new Color(0.85f, 0.12f, 0.02f, 0f); p.Glow = true; p.MaxParticles = 60;
        ChaseEffects.Smoke(e, "Smoke", o, new Vector3(0, 0, 0.6f), 6f);
        o.SetActive(false);
        return o;
    }

    /// <summary>The blast of a barrel or a gas tank: fireball, sparks, smoke and a flash of light.</summary>
    public static SceneObject Blast(GameEngine e, string name = "Blast")
    {
        var t = e.CreateTemplate(name);
        ChaseEffects.Burst(e, "Fireball", t, new Vector3(0, 0.6f, 0), new Color(1f, 0.78f, 0.25f), new Color(1f, 0.2f, 0.05f, 0f), 70, 7f, 1.3f, 0.9f);
        ChaseEffects.Burst(e, "Sparks", t, new Vector3(0, 0.8f, 0), new Color(1f, 0.95f, 0.6f), new Color(1f, 0.5f, 0.1f, 0f), 40, 14f, 0.2f, 1.1f);
        var smoke = ChaseEffects.Smoke(e, "Smoke", t, new Vector3(0, 1.2f, 0), 16f);
        smoke.Loop = false; smoke.Duration = 1.5f;
        Shapes.PointLight(e, "Flash", new Vector3(0, 1.2f, 0), new Color(1f, 0.6f, 0.25f), 3f, 12f, t);
        return t;
    }

    /// <summary>The jet of a punctured gas tank: a narrow white plume out of its valve with the hiss on loop.</summary>
    public static SceneObject GasJet(GameEngine e, SceneObject parent, Vector3 at, Vector3 euler)
    {
        var o = Shapes.Group(e, "Gas Jet", at, euler, parent);
        var p = o.AddComponent<ParticleSystem>();
        p.RateOverTime = 70; p.Lifetime = 0.6f; p.StartSpeed = 9f; p.StartSize = 0.08f; p.EndSize = 0.5f; p.ConeAngle = 7f;
        p.StartColor = new Color(0.92f, 0.95f, 1f, 0.8f); p.EndColor = new Color(0.8f, 0.85f, 0.9f, 0f); p.MaxParticles = 60;
        var a = o.AddComponent<AudioSource>();
        a.Clip = e.Audio.Clips.Get("gas_hiss"); a.Loop = true; a.SpatialBlend = 1f; a.MaxDistance = 40f;
        o.SetActive(false);
        return o;
    }
}
