using System.Numerics;
using Siren.Engine;
using Siren.Engine.Audio;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Game.Content.Kit;
using Siren.Game.OnFoot;
using Siren.Game.World;

namespace Siren.Game.Content.Templates.Effects;

/// <summary>The surface kinds that have their own impact look and sound.</summary>
public enum Surface { Stone, Dirt, Wood, Metal, Glass, Blood }

/// <summary>
/// Impact effects by surface: grey chips and dust off stone, brown clods off earth, pale splinters off wood,
/// hot sparks off metal, glinting shards off glass, a dark spray off bodies; each with its own sound. The
/// same looks make the pooled effects of the impact-effect pool and the effect templates that bullets copy.
/// </summary>
public static class ImpactEffects
{
    private readonly record struct Look(Color Start, Color End, int Count, float Speed, float Size, float Life, float Gravity, float Cone, bool Glow, bool Bounce, string Sound);

    private static Look LookOf(Surface s) => s switch
    {
        Surface.Stone => new(new Color(0.72f, 0.7f, 0.66f), new Color(0.5f, 0.48f, 0.45f, 0f), 16, 4.5f, 0.07f, 0.7f, 1.2f, 38f, false, true, "impact_stone"),
        Surface.Dirt => new(new Color(0.42f, 0.3f, 0.18f), new Color(0.3f, 0.22f, 0.14f, 0f), 14, 3.2f, 0.11f, 0.8f, 1.6f, 26f, false, true, "impact_dirt"),
        Surface.Wood => new(new Color(0.86f, 0.7f, 0.45f), new Color(0.6f, 0.45f, 0.25f, 0f), 14, 5f, 0.08f, 0.8f, 1.4f, 42f, false, true, "impact_wood"),
        Surface.Metal => new(new Color(1f, 0.9f, 0.45f), new Color(1f, 0.45f, 0.1f, 0f), 18, 8f, 0.045f, 0.45f, 0.7f, 50f, true, true, "impact_metal"),
        Surface.Glass => new(new Color(0.78f, 0.93f, 1f, 0.9f), new Color(0.6f, 0.85f, 1f, 0f), 16, 4f, 0.06f, 0.9f, 1.3f, 55f, true, true, "impact_glass"),
        _ => new(new Color(0.55f, 0.02f, 0.03f), new Color(0.3f, 0f, 0f, 0f), 20, 3f, 0.09f, 0.6f, 1.3f, 30f, false, false, "impact_blood"),
    };

    /// <summary>One impact effect object: a burst of particles along its forward axis and its sound. Played by whoever places it.</summary>
    public static SceneObject Effect(GameEngine e, string name, Surface surface, SceneObject parent, bool playOnShow, float scale = 1f)
    {
        var look = LookOf(surface);
        look = look with { Size = look.Size * scale, Speed = look.Speed * MathF.Sqrt(scale), Count = (int)(look.Count * MathF.Sqrt(scale)) };
        var o = e.CreateObject(name, parent);
        var p = o.AddComponent<ParticleSystem>();
        p.Loop = false; p.RateOverTime = 0; p.BurstCount = look.Count; p.Duration = 0.1f;
        p.StartSpeed = look.Speed; p.StartSize = look.Size; p.EndSize = look.Size * 0.5f; p.Lifetime = look.Life;
        p.StartColor = look.Start; p.EndColor = look.End; p.GravityModifier = look.Gravity; p.ConeAngle = look.Cone;
        p.Glow = look.Glow; p.MaxParticles = look.Count + 4; p.PlayOnShow = playOnShow;
        if (look.Bounce) { p.Collides = true; p.CollisionRadius = 0.03f; p.CollisionBounce = 0.25f; p.MaxCollisionCastsPerUpdate = 8; }
        // A puff of dust or mist that lingers a little longer than the chips.
        var puff = e.CreateObject("Puff", o);
        var d = puff.AddComponent<ParticleSystem>();
        d.Loop = false; d.RateOverTime = 0; d.BurstCount = surface == Surface.Metal ? 2 : 5; d.Duration = 0.1f;
        d.StartSpeed = 0.8f * scale; d.StartSize = 0.12f * scale; d.EndSize = 0.45f * scale; d.Lifetime = 0.9f; d.ConeAngle = 60f;
        d.StartColor = surface == Surface.Blood ? new Color(0.45f, 0.02f, 0.02f, 0.5f) : look.Start with { A = 0.35f };
        d.EndColor = d.StartColor with { A = 0f }; d.MaxParticles = 8; d.PlayOnShow = playOnShow;
        var a = o.AddComponent<AudioSource>();
        a.Clip = e.Audio.Clips.Get(look.Sound);
        a.SpatialBlend = 1f; a.MaxDistance = 45f; a.Volume = 0.9f; a.PlayOnShow = playOnShow;
        return o;
    }

    /// <summary>
    /// A few heavy drops under a pooled blood hit that fall to the floor and leave the pool's blood marks where
    /// they land (the marks come from the pool tagged "rycle", so only the pool's own hits carry them).
    /// </summary>
    private static void Drips(GameEngine e, SceneObject o)
    {
        var drips = e.CreateObject("Drips", o);
        var b = drips.AddComponent<ParticleSystem>();
        b.Loop = false; b.RateOverTime = 0; b.BurstCount = 4; b.Duration = 0.1f; b.StartSpeed = 1.8f; b.StartSize = 0.06f;
        b.EndSize = 0.05f; b.Lifetime = 1.6f; b.GravityModifier = 1f; b.ConeAngle = 40f; b.MaxParticles = 6; b.PlayOnShow = false;
        b.StartColor = new Color(0.45f, 0.01f, 0.02f); b.EndColor = new Color(0.35f, 0f, 0f, 0.8f);
        b.Collides = true; b.CollisionBounce = 0f; b.CollisionLifetimeLoss = 1f; b.MaxCollisionCastsPerUpdate = 6; b.MaxCollisionEvents = 6;
        drips.AddComponent<blood_floor_particle>();
    }

    /// <summary>
    /// The impact-effect pool: an object tagged "rycle" holding <paramref name="perKind"/> effect objects of each
    /// surface kind and as many blood marks, parked out of sight until they are first used.
    /// </summary>
    public static recyle_inst Pool(GameEngine e, SceneObject parent = null, int perKind = 8)
    {
        var o = e.CreateObject("Impact Effects", parent);
        o.Tag = "rycle";
        var pool = o.AddComponent<recyle_inst>();
        SceneObject[] Set(Surface s)
        {
            var set = new SceneObject[perKind];
            for (int i = 0; i < perKind; i++)
            {
                set[i] = Effect(e, $"{s} Impact {i + 1}", s, o, false);
                set[i].Transform.Position = new Vector3(0, -200, 0);
            }
            return set;
        }
        pool.stone_particles = Set(Surface.Stone);
        pool.dirt_particles = Set(Surface.Dirt);
        pool.wood_particles = Set(Surface.Wood);
        pool.metall_particles = Set(Surface.Metal);
        pool.glass_particles = Set(Surface.Glass);
        pool.blood_particle = Set(Surface.Blood);
        foreach (var blood in pool.blood_particle) Drips(e, blood);
        var decals = new SceneObject[perKind * 2];
        for (int i = 0; i < decals.Length; i++)
        {
            var mark = e.CreateObject($"Blood Mark {i + 1}", o);
            mark.Transform.Position = new Vector3(0, -200, 0);
            mark.Transform.LocalScale = new Vector3(0.8f + 0.1f * (i % 4));
            var d = mark.AddComponent<Decal>();
            d.Size = new Vector2(0.6f, 0.6f);
            d.Color = new Color(0.36f, 0.01f, 0.02f, 0.92f);
            d.Lifetime = 40f; d.FadeTime = 4f;
            decals[i] = mark;
        }
        pool.blood_decals = decals;
        return pool;
    }

    /// <summary>
    /// The template a bullet copies where it strikes a surface: the surface's effect, playing at once, with a
    /// bullet mark on hard surfaces, removing itself after <paramref name="seconds"/> whole seconds. A
    /// <paramref name="scale"/> above 1 makes a bigger burst that reads from across a street.
    /// </summary>
    public static SceneObject HitTemplate(GameEngine e, string name, Surface surface, int seconds = 4, float scale = 1f)
    {
        var t = e.CreateTemplate(name);
        Effect(e, "Effect", surface, t, true, scale);
        if (surface is Surface.Stone or Surface.Metal or Surface.Wood)
        {
            var hole = e.CreateObject("Bullet Mark", t);
            var d = hole.AddComponent<Decal>();
            d.Size = new Vector2(0.14f, 0.14f) * MathF.Sqrt(scale);
            d.Color = surface == Surface.Metal ? new Color(0.15f, 0.15f, 0.17f, 0.95f) : new Color(0.08f, 0.07f, 0.06f, 0.9f);
            d.Lifetime = seconds; d.FadeTime = 1f; // lies on the surface, facing out along the normal like its effect
        }
        t.AddComponent<timer_destroy>().ticks = seconds * 100;
        return t;
    }
}
