/*
 * Builds ready-made pieces of the destructible world for tests, all inside the one empty GameWorld
 * that the kit owns. Box is the base of both the crate and the fuel can, while the template
 * builders supply the fire ball and sound objects the can is given. A test places its pieces,
 * adjusts their fields, moves time on with Step or StepSeconds, and then reads the outcome through
 * Live, Shown, Gone or Plays.
 */
using System.Numerics;
using Siren.Engine;
using Siren.Engine.Audio;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Game.OnFoot;
using Siren.Game.World;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.World;

/// <summary>Small fixture pieces for the destructible world: a floor, props, cans, fire balls and the effect pool.</summary>
public sealed class WorldKit
{
    public GameWorld World { get; } = GameWorld.Empty();
    public GameEngine Engine => World.Engine;
    public static readonly ProceduralTexture Charred = new(TexturePattern.Noise, new Color(0.1f, 0.08f, 0.06f), Color.Black);

    /// <summary>
    /// The samples are all zero, so the clip is silent; only its length matters. The product is cut
    /// to a whole number: 0.2 s gives 4410 samples.
    /// </summary>
    public static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 22050)]);

    public SceneObject Floor(string tag = "stone")
    {
        var o = Engine.CreateObject("Floor");
        o.Tag = tag;
        // The box is 1 high, so a centre at -0.5 puts its top face at y = 0.
        o.Transform.Position = new Vector3(0, -0.5f, 0);
        o.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        return o;
    }

    public SceneObject Box(string name, Vector3 at, Vector3 size, string tag = "Untagged", bool body = false, SceneObject parent = null)
    {
        var o = Engine.CreateObject(name, parent);
        o.Tag = tag;
        o.Transform.Position = at;
        // Only the collider takes the size. The transform's scale is left alone, so children such
        // as the crate's planks are not stretched by their parent.
        o.AddComponent<BoxCollider>().Size = size;
        o.AddComponent<MeshRenderer>().Material = new Material(Color.White, name);
        if (body) o.AddComponent<RigidBody>().Mass = 5;
        return o;
    }

    /// <summary>A crate with one intact part, two hidden debris pieces and a hidden fire.</summary>
    public destory_simple Crate(Vector3 at, int hp = 100, string tag = "wood", bool body = false)
    {
        var o = Box("Crate", at, Vector3.One, tag, body);
        var p = o.AddComponent<destory_simple>();
        p.current_health = hp;
        p.Burned = Charred;
        // The root plays all three roles here, and the planks and the fire are its children, so
        // what happens to the root also bears on them.
        p.To_delte = new[] { o };
        p.active_skins = new[] { o };
        p.destroy_colliders = new[] { o };
        var a = Box("Plank A", at, new Vector3(1, 0.2f, 0.2f), "wood", true, o);
        var b = Box("Plank B", at + Vector3.UnitY * 0.4f, new Vector3(1, 0.2f, 0.2f), "wood", true, o);
        a.SetActive(false); b.SetActive(false);
        // The empty slot between the planks means that code dropping the pieces has to get past a
        // null to reach Plank B.
        p.To_drop = new[] { a, null, b };
        var fire = Engine.CreateObject("Fire", o);
        fire.SetActive(false);
        p.fire_on_object = fire;
        p.break_sound = Clip("break", 0.2f);
        return p;
    }

    /// <summary>A fire-ball template: a root that removes itself, and its "Sphere" body that burns.</summary>
    public SceneObject FireBallTemplate(int dmg = 100)
    {
        var t = Engine.CreateTemplate("Fire Ball");
        // The timer sits on the root, so by the hundred-ticks rule a copy goes after 5 s, burning
        // sphere included. Longer tests must reckon with that.
        t.AddComponent<timer_destroy>().ticks = 500;
        var s = Engine.CreateObject("Sphere", t);
        s.Tag = "fireball";
        var body = s.AddComponent<RigidBody>();
        body.Mass = 0.2f;
        s.AddComponent<SphereCollider>().Radius = 0.1f;
        s.AddComponent<flame_script>().dmg = dmg;
        return t;
    }

    public SceneObject SoundTemplate()
    {
        var t = Engine.CreateTemplate("Bang");
        t.AddComponent<AudioSource>();
        // This gives a copy 3 s, longer than the one-second explosion clip that Can sets up.
        t.AddComponent<timer_destroy>().ticks = 300;
        return t;
    }

    public petrol_can Can(Vector3 at, int balls = 6, bool straight = false, SceneObject fireBall = null)
    {
        var o = Box("Fuel Can", at, new Vector3(0.3f, 0.4f, 0.2f), "petrol");
        var c = o.AddComponent<petrol_can>();
        // Without a template from the caller, each can gets a new one, so changing one can's fire
        // balls leaves another's alone.
        c.fire_ball = fireBall ?? FireBallTemplate();
        c.fireball_count = balls;
        c.force = 2f;
        c.explosion = Clip("bang", 1f);
        c.Audio_on = SoundTemplate();
        c.Straight_start = straight;
        return c;
    }

    /// <summary>The effect pool with a given number of effect objects per surface kind.</summary>
    public recyle_inst Pool(int each = 2)
    {
        var o = Engine.CreateObject("Effects");
        o.Tag = "rycle";
        var pool = o.AddComponent<recyle_inst>();
        SceneObject[] Set(string kind, bool played)
        {
            var set = new SceneObject[each];
            for (int i = 0; i < each; i++)
            {
                var e = set[i] = Engine.CreateObject($"{kind} {i + 1}", o);
                // Decals stay bare objects. They have no AudioSource, so Plays cannot be used on
                // them.
                if (!played) continue;
                var ps = e.AddComponent<ParticleSystem>();
                // With no start on show, no loop and a zero rate, particles come only from the
                // burst when something plays the effect. One full play gives 5 here and 3 from the
                // Puff child, 8 in all.
                ps.PlayOnShow = false; ps.Loop = false; ps.RateOverTime = 0; ps.BurstCount = 5; ps.Duration = 0.2f;
                e.AddComponent<AudioSource>().Clip = Clip(kind, 0.3f);
                var puff = Engine.CreateObject("Puff", e).AddComponent<ParticleSystem>();
                puff.PlayOnShow = false; puff.Loop = false; puff.RateOverTime = 0; puff.BurstCount = 3; puff.Duration = 0.2f;
            }
            return set;
        }
        pool.stone_particles = Set("stone", true);
        pool.dirt_particles = Set("dirt", true);
        pool.wood_particles = Set("wood", true);
        pool.metall_particles = Set("metall", true);
        pool.glass_particles = Set("glass", true);
        pool.blood_particle = Set("blood", true);
        pool.blood_decals = Set("decal", false);
        return pool;
    }

    /// <summary>How many times the effect object has been played.</summary>
    public static int Plays(SceneObject effect) => effect.GetComponent<AudioSource>().PlayCount;

    /// <summary>
    /// Hidden objects count too: an untouched crate adds one "Plank A" here but none to Shown.
    /// </summary>
    public int Live(string name) => Engine.AllObjects.Count(o => o.Name == name && o.Exists);

    /// <summary>Objects of that name in the world: existing and shown (a copy given back to its pool waits hidden).</summary>
    public int Shown(string name) => Engine.AllObjects.Count(o => o.Name == name && o.Exists && o.ActiveInHierarchy);

    /// <summary>Gone from the world: removed, or given back to the pool it came from.</summary>
    public static bool Gone(SceneObject o) => !o.Exists || !o.ActiveInHierarchy;

    public void Step(int frames = 1) => World.Step(frames);
    public void StepSeconds(float s) => World.StepSeconds(s);
}
