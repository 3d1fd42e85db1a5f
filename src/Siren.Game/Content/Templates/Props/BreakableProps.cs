using System.Numerics;
using Siren.Engine;
using Siren.Engine.Animation;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.OnFootPack;
using Siren.Engine.Physics;
using Siren.Game.Content.Kit;
using Siren.Game.Content.Templates.Effects;
using Siren.Game.World;

namespace Siren.Game.Content.Templates.Props;

/// <summary>
/// The breakable, burning and exploding props of the on-foot world, built from primitives: crates and
/// planks that splinter, panes that shatter, bins and barrels to knock about, fuel cans, explosive barrels,
/// gas tanks, range targets, doors with glass panes, security boxes and jail doors. Positions are on the
/// floor; yaw in degrees.
/// </summary>
public sealed class BreakableProps
{
    public static readonly Material Wood = new(new Color(0.62f, 0.45f, 0.26f), "crate wood")
    { Texture = new ProceduralTexture(TexturePattern.Stripes, new Color(0.66f, 0.49f, 0.29f), new Color(0.55f, 0.39f, 0.22f), 0.25f) };
    public static readonly Material WoodDark = Shapes.Mat(new Color(0.45f, 0.31f, 0.18f), name: "dark wood");
    public static readonly Material DoorWood = new(new Color(0.5f, 0.33f, 0.2f), "door wood")
    { Texture = new ProceduralTexture(TexturePattern.Stripes, new Color(0.52f, 0.35f, 0.21f), new Color(0.44f, 0.29f, 0.17f), 0.4f) };
    public static readonly Material DoorSteel = Shapes.Mat(new Color(0.36f, 0.42f, 0.5f), name: "door steel");
    public static readonly Material Glass = new(new Color(0.62f, 0.82f, 0.95f, 0.35f), "glass") { Emission = new Color(0.05f, 0.08f, 0.1f), Transparent = true };
    public static readonly Material GlassShard = new(new Color(0.75f, 0.9f, 1f, 0.6f), "glass shard") { Transparent = true, Emission = new Color(0.1f, 0.14f, 0.16f) };
    public static readonly Material BinMetal = Shapes.Mat(new Color(0.3f, 0.36f, 0.33f), name: "bin metal");
    public static readonly Material BarrelBlue = Shapes.Mat(new Color(0.16f, 0.3f, 0.55f), name: "barrel blue");
    public static readonly Material Rim = Shapes.Mat(new Color(0.55f, 0.57f, 0.6f), name: "rim");
    public static readonly Material FuelRed = Shapes.Mat(new Color(0.78f, 0.12f, 0.1f), name: "fuel can");
    public static readonly Material BarrelRed = Shapes.Mat(new Color(0.72f, 0.1f, 0.08f), name: "explosive barrel");
    public static readonly Material Hazard = new(new Color(0.95f, 0.78f, 0.1f), "hazard") { Texture = new ProceduralTexture(TexturePattern.Stripes, new Color(0.95f, 0.78f, 0.1f), new Color(0.1f, 0.1f, 0.1f), 0.2f) };
    public static readonly Material TankGreen = Shapes.Mat(new Color(0.2f, 0.45f, 0.28f), name: "gas tank");
    public static readonly Material Brass = Shapes.Mat(new Color(0.8f, 0.65f, 0.3f), name: "brass");
    public static readonly Material Scorched = Shapes.Mat(new Color(0.12f, 0.1f, 0.09f), name: "scorched");
    public static readonly Material Paper = Shapes.Mat(new Color(0.93f, 0.91f, 0.85f), name: "target paper");
    public static readonly Material Ring = Shapes.Mat(new Color(0.1f, 0.1f, 0.12f), name: "target ring");
    public static readonly Material Bull = Shapes.Mat(new Color(0.8f, 0.12f, 0.1f), name: "target bull");
    public static readonly Material Post = Shapes.Mat(new Color(0.3f, 0.3f, 0.32f), name: "target post");
    public static readonly Material Safe = Shapes.Mat(new Color(0.32f, 0.35f, 0.38f), name: "security box");
    public static readonly Material SafeDoor = Shapes.Mat(new Color(0.42f, 0.45f, 0.5f), name: "security box door");
    public static readonly Material Bars = Shapes.Mat(new Color(0.45f, 0.48f, 0.52f), name: "jail bars");
    /// <summary>The charred look of burnt wood.</summary>
    public static readonly ProceduralTexture Charred = new(TexturePattern.Noise, new Color(0.13f, 0.09f, 0.07f), new Color(0.03f, 0.02f, 0.02f), 0.15f);

    private readonly GameEngine e;
    private SceneObject fireBall, burstSound, blast, wreck;

    public BreakableProps(GameEngine engine) { e = engine; }

    /// <summary>The fire-ball template every fuel can shares.</summary>
    public SceneObject FireBallTemplate => fireBall ??= FireEffects.FireBall(e);
    private SceneObject BurstSound => burstSound ??= FireEffects.BurstSound(e);
    private SceneObject BlastTemplate => blast ??= FireEffects.Blast(e);
    private SceneObject Wreck => wreck ??= BuildWreck();

    private static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    private SceneObject Root(string name, string tag, Vector3 at, float yaw, SceneObject parent)
    {
        var o = e.CreateObject(name, parent);
        o.Tag = tag;
        o.Transform.SetPositionAndRotation(at, Yaw(yaw));
        return o;
    }

    private static SceneObject Part(GameEngine e, string name, PrimitiveShape shape, Material m, Vector3 at, Vector3 size, SceneObject parent, Vector3 euler = default)
        => Shapes.Prim(e, name, shape, m, at, size, euler, parent);

    /// <summary>A loose piece of debris, hidden until its prop breaks, tidied away some seconds after it shows.</summary>
    private SceneObject Debris(string name, string tag, Material m, Vector3 at, Vector3 size, SceneObject parent, float mass, int seconds, Vector3 euler = default)
    {
        var o = Part(e, name, PrimitiveShape.Cube, m, at, size, parent, euler);
        o.Tag = tag;
        o.AddComponent<BoxCollider>();
        o.AddComponent<RigidBody>().Mass = mass;
        o.AddComponent<timer_destroy>().ticks = seconds * 100;
        o.SetActive(false);
        return o;
    }

    // ---- wood --------------------------------------------------------------------------------

    /// <summary>A wooden crate ("wood"): splinters into planks when its hit points run out, burns and chars.</summary>
    public destory_simple Crate(SceneObject parent, Vector3 at, float yaw = 0, float size = 1f, int hp = 120)
    {
        var o = Root("Crate", "wood", at + new Vector3(0, size / 2f, 0), yaw, parent);
        o.AddComponent<BoxCollider>().Size = new Vector3(size);
        o.AddComponent<RigidBody>().Mass = 14f * size;
        var body = Part(e, "Body", PrimitiveShape.Cube, Wood, Vector3.Zero, new Vector3(size * 0.98f), o);
        body.GetComponent<MeshRenderer>().SetMaterials(Wood, WoodDark);
        var slats = new List<SceneObject> { body };
        foreach (float s in new[] { -1f, 1f })
        {
            slats.Add(Part(e, "Brace", PrimitiveShape.Cube, WoodDark, new Vector3(0, 0, s * size * 0.5f), new Vector3(size * 0.9f, size * 0.14f, 0.04f), o, new Vector3(0, 0, 45)));
            slats.Add(Part(e, "Brace", PrimitiveShape.Cube, WoodDark, new Vector3(s * size * 0.5f, 0, 0), new Vector3(0.04f, size * 0.14f, size * 0.9f), o, new Vector3(45, 0, 0)));
        }
        var p = o.AddComponent<destory_simple>();
        p.current_health = hp;
        p.To_delte = slats.ToArray();
        p.active_skins = slats.ToArray();
        p.destroy_colliders = new[] { o };
        var drop = new List<SceneObject>();
        for (int i = 0; i < 6; i++)
        {
            float y = (i % 3 - 1) * size * 0.3f, side = i < 3 ? -1 : 1;
            drop.Add(Debris("Plank", "wood", Wood, new Vector3(side * size * 0.25f, y, 0), new Vector3(size * 0.45f, 0.06f, size * 0.9f), o, 1.2f, 20, new Vector3(0, i * 25, i * 9)));
        }
        p.To_drop = drop.ToArray();
        p.Burned = Charred;
        p.break_sound = e.Audio.Clips.Get("wood_break");
        p.fire_on_object = FireEffects.PropFire(e, o, new Vector3(0, size * 0.5f, 0), size);
        return p;
    }

    /// <summary>A stack of loose planks ("wood"), weaker than a crate.</summary>
    public destory_simple Planks(SceneObject parent, Vector3 at, float yaw = 0, int hp = 50)
    {
        var o = Root("Planks", "wood", at + new Vector3(0, 0.15f, 0), yaw, parent);
        o.AddComponent<BoxCollider>().Size = new Vector3(2.2f, 0.3f, 0.7f);
        o.AddComponent<RigidBody>().Mass = 10f;
        var parts = new List<SceneObject>();
        for (int i = 0; i < 3; i++)
            parts.Add(Part(e, "Plank", PrimitiveShape.Cube, Wood, new Vector3(0, -0.1f + i * 0.1f, (i - 1) * 0.2f), new Vector3(2.2f, 0.09f, 0.2f), o, new Vector3(0, i * 3 - 3, 0)));
        var p = o.AddComponent<destory_simple>();
        p.current_health = hp;
        p.To_delte = parts.ToArray();
        p.active_skins = parts.ToArray();
        p.destroy_colliders = new[] { o };
        var drop = new List<SceneObject>();
        for (int i = 0; i < 5; i++)
            drop.Add(Debris("Plank Half", "wood", Wood, new Vector3(i % 2 == 0 ? -0.55f : 0.55f, -0.05f + i * 0.05f, (i - 2) * 0.12f), new Vector3(1.05f, 0.09f, 0.2f), o, 0.8f, 20, new Vector3(0, i * 17, 0)));
        p.To_drop = drop.ToArray();
        p.Burned = Charred;
        p.break_sound = e.Audio.Clips.Get("wood_break");
        p.fire_on_object = FireEffects.PropFire(e, o, new Vector3(0, 0.2f, 0), 1f);
        return p;
    }

    // ---- glass -------------------------------------------------------------------------------

    /// <summary>
    /// A pane of breakable glass ("glass") in a wooden frame, <paramref name="width"/> by <paramref name="height"/>,
    /// its lower edge at <paramref name="at"/>: a fire ball or enough blows shatter it into falling shards.
    /// </summary>
    public destory_simple Window(SceneObject parent, Vector3 at, float yaw, float width, float height, int hp = 20)
    {
        var frame = Root("Window", "Untagged", at, yaw, parent);
        foreach (var (pos, size) in new[]
        {
            (new Vector3(0, 0, 0), new Vector3(width + 0.12f, 0.08f, 0.1f)),
            (new Vector3(0, height, 0), new Vector3(width + 0.12f, 0.08f, 0.1f)),
            (new Vector3(-width / 2f, height / 2f, 0), new Vector3(0.08f, height, 0.1f)),
            (new Vector3(width / 2f, height / 2f, 0), new Vector3(0.08f, height, 0.1f)),
        })
        {
            var bar = Part(e, "Frame", PrimitiveShape.Cube, WoodDark, pos, size, frame);
            bar.Tag = "wood";
            bar.AddComponent<BoxCollider>();
        }
        var pane = Part(e, "Pane", PrimitiveShape.Cube, Glass, new Vector3(0, height / 2f, 0), new Vector3(width, height, 0.02f), frame);
        pane.Tag = "glass";
        pane.AddComponent<BoxCollider>();
        pane.GetComponent<MeshRenderer>().CastShadows = false;
        var p = pane.AddComponent<destory_simple>();
        p.current_health = hp;
        p.To_delte = new[] { pane };
        p.destroy_colliders = new[] { pane };
        var shards = new List<SceneObject>();
        int cols = Math.Max(2, (int)(width / 0.35f)), rows = Math.Max(2, (int)(height / 0.35f));
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                var local = new Vector3((c + 0.5f) / cols - 0.5f, (r + 0.5f) / rows - 0.5f, 0);
                // Children of the pane are in its unit frame: shard sizes are fractions of the pane.
                shards.Add(Debris("Shard", "glass", GlassShard, local, new Vector3(0.8f / cols, 0.8f / rows, 1f), pane, 0.15f, 6, new Vector3(0, 0, (r * 7 + c * 13) % 40 - 20)));
            }
        p.To_drop = shards.ToArray();
        p.break_sound = e.Audio.Clips.Get("glass_shatter");
        var relay = pane.AddComponent<ImpactRelay>();
        relay.prop = p; relay.own = pane.GetComponent<Collider>(); relay.minSpeed = 1.5f;
        return p;
    }

    // ---- metal -------------------------------------------------------------------------------

    /// <summary>A metal litter bin ("metall"): loose, knocked about by shots and blows.</summary>
    public SceneObject Bin(SceneObject parent, Vector3 at, float yaw = 0)
    {
        var o = Root("Metal Bin", "metall", at + new Vector3(0, 0.45f, 0), yaw, parent);
        o.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.9f, 0.6f);
        o.AddComponent<RigidBody>().Mass = 8f;
        Part(e, "Body", PrimitiveShape.Cylinder, BinMetal, Vector3.Zero, new Vector3(0.6f, 0.9f, 0.6f), o);
        Part(e, "Lid", PrimitiveShape.Cylinder, Rim, new Vector3(0, 0.47f, 0), new Vector3(0.64f, 0.05f, 0.64f), o);
        return o;
    }

    /// <summary>A plain steel drum ("metall"): heavy, pushed by blows and shots, does not explode.</summary>
    public SceneObject Drum(SceneObject parent, Vector3 at, float yaw = 0)
    {
        var o = Root("Steel Drum", "metall", at + new Vector3(0, 0.5f, 0), yaw, parent);
        o.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 1f, 0.6f);
        o.AddComponent<RigidBody>().Mass = 20f;
        Part(e, "Body", PrimitiveShape.Cylinder, BarrelBlue, Vector3.Zero, new Vector3(0.6f, 1f, 0.6f), o);
        foreach (float y in new[] { -0.3f, 0.3f }) Part(e, "Hoop", PrimitiveShape.Cylinder, Rim, new Vector3(0, y, 0), new Vector3(0.62f, 0.04f, 0.62f), o);
        return o;
    }

    // ---- fuel and blasts -----------------------------------------------------------------------

    /// <summary>
    /// A red fuel can ("petrol"): shot, struck or touched by fire it bursts into fire balls. A
    /// <paramref name="straightStart"/> can bursts by itself once the scene runs and survives every burst.
    /// </summary>
    public petrol_can FuelCan(SceneObject parent, Vector3 at, float yaw = 0, bool straightStart = false, int balls = 14)
    {
        var o = Root(straightStart ? "Fuel Can (Refilling)" : "Fuel Can", "petrol", at + new Vector3(0, 0.2f, 0), yaw, parent);
        o.AddComponent<BoxCollider>().Size = new Vector3(0.32f, 0.4f, 0.16f);
        if (!straightStart) o.AddComponent<RigidBody>().Mass = 3f;
        Part(e, "Body", PrimitiveShape.Cube, FuelRed, Vector3.Zero, new Vector3(0.32f, 0.4f, 0.16f), o);
        Part(e, "Handle", PrimitiveShape.Cube, FuelRed, new Vector3(-0.04f, 0.23f, 0), new Vector3(0.16f, 0.05f, 0.05f), o);
        Part(e, "Spout", PrimitiveShape.Cylinder, straightStart ? Brass : Rim, new Vector3(0.11f, 0.24f, 0), new Vector3(0.05f, 0.1f, 0.05f), o, new Vector3(0, 0, -30));
        var c = o.AddComponent<petrol_can>();
        c.fire_ball = FireBallTemplate;
        c.force = 1.2f;
        c.fireball_count = balls;
        c.explosion = e.Audio.Clips.Get("fuel_burst");
        c.Audio_on = BurstSound;
        c.Straight_start = straightStart;
        return c;
    }

    /// <summary>A red explosive barrel ("ExplosiveBarrel"): a bullet sets it off with a blast that throws things about.</summary>
    public ExplosiveBarrel ExplosiveBarrel(SceneObject parent, Vector3 at, float yaw = 0)
    {
        var o = Root("Explosive Barrel", "ExplosiveBarrel", at + new Vector3(0, 0.5f, 0), yaw, parent);
        o.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 1f, 0.6f);
        Part(e, "Body", PrimitiveShape.Cylinder, BarrelRed, Vector3.Zero, new Vector3(0.6f, 1f, 0.6f), o);
        Part(e, "Band", PrimitiveShape.Cylinder, Hazard, new Vector3(0, 0.1f, 0), new Vector3(0.62f, 0.18f, 0.62f), o);
        Part(e, "Cap", PrimitiveShape.Cylinder, Rim, new Vector3(0.15f, 0.51f, 0), new Vector3(0.1f, 0.03f, 0.1f), o);
        var b = o.AddComponent<ExplosiveBarrel>();
        b.explosionEffect = BlastTemplate;
        b.explosionSound = e.Audio.Clips.Get("explosion");
        b.wreck = Wreck;
        b.radius = 6f; b.force = 70f;
        b.igniteTag = "fireball"; // a fuel can's fire balls set it off
        return b;
    }

    /// <summary>A tall gas tank ("GasTank") on its own: a bullet punctures it, it hisses and lurches on its jet, then bursts.</summary>
    public GasTank GasTank(SceneObject parent, Vector3 at, float yaw = 0)
    {
        var o = Root("Gas Tank", "GasTank", at + new Vector3(0, 0.7f, 0), yaw, parent);
        o.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 1.4f, 0.4f);
        o.AddComponent<RigidBody>().Mass = 18f;
        Part(e, "Body", PrimitiveShape.Capsule, TankGreen, Vector3.Zero, new Vector3(0.4f, 0.7f, 0.4f), o);
        Part(e, "Collar", PrimitiveShape.Cylinder, Rim, new Vector3(0, 0.6f, 0), new Vector3(0.2f, 0.08f, 0.2f), o);
        Part(e, "Valve", PrimitiveShape.Cylinder, Brass, new Vector3(0, 0.72f, 0), new Vector3(0.08f, 0.14f, 0.08f), o);
        var t = o.AddComponent<GasTank>();
        t.jet = FireEffects.GasJet(e, o, new Vector3(0.05f, 0.74f, 0), new Vector3(-20, 90, 0));
        t.hissSound = e.Audio.Clips.Get("gas_hiss");
        t.explosionEffect = BlastTemplate;
        t.explosionSound = e.Audio.Clips.Get("explosion");
        t.ventTime = 1.6f; t.thrust = 260f; t.radius = 5f; t.force = 55f;
        t.igniteTag = "fireball";
        return t;
    }

    private SceneObject BuildWreck()
    {
        var t = e.CreateTemplate("Barrel Wreck");
        t.Tag = "metall";
        var c = t.AddComponent<BoxCollider>();
        c.Size = new Vector3(0.7f, 0.5f, 0.7f); c.Center = new Vector3(0, -0.25f, 0);
        Part(e, "Burst Body", PrimitiveShape.Cylinder, Scorched, new Vector3(0, -0.3f, 0), new Vector3(0.7f, 0.4f, 0.7f), t);
        for (int i = 0; i < 5; i++)
            Part(e, "Petal", PrimitiveShape.Cube, Scorched, new Vector3(MathF.Cos(i * 1.26f) * 0.33f, -0.05f, MathF.Sin(i * 1.26f) * 0.33f), new Vector3(0.22f, 0.3f, 0.03f), t, new Vector3(-35, -i * 72 + 90, 0));
        ChaseEffects.Smoke(e, "Smoulder", t, new Vector3(0, 0.1f, 0), 4f);
        return t;
    }

    // ---- the range -----------------------------------------------------------------------------

    /// <summary>A range target ("Target"): a paper board on a post that tips back when hit and springs up again.</summary>
    public ShootingTarget RangeTarget(SceneObject parent, Vector3 at, float yaw)
    {
        var o = Root("Range Target", "Target", at, yaw, parent);
        Part(e, "Post", PrimitiveShape.Cube, Post, new Vector3(0, 0.45f, 0.05f), new Vector3(0.08f, 0.9f, 0.08f), o);
        Part(e, "Foot", PrimitiveShape.Cube, Post, new Vector3(0, 0.03f, 0.05f), new Vector3(0.6f, 0.06f, 0.4f), o);
        // The board turns about a hinge at the top of the post.
        var board = e.CreateObject("Board", o);
        board.Tag = "Target";
        board.Transform.LocalPosition = new Vector3(0, 0.9f, 0);
        var face = Part(e, "Paper", PrimitiveShape.Cube, Paper, new Vector3(0, 0.55f, 0), new Vector3(0.7f, 1.05f, 0.03f), board);
        face.Tag = "Target";
        face.AddComponent<BoxCollider>();
        Part(e, "Ring", PrimitiveShape.Cylinder, Ring, new Vector3(0, 0.6f, -0.02f), new Vector3(0.46f, 0.01f, 0.46f), board, new Vector3(90, 0, 0));
        Part(e, "Inner", PrimitiveShape.Cylinder, Paper, new Vector3(0, 0.6f, -0.025f), new Vector3(0.32f, 0.01f, 0.32f), board, new Vector3(90, 0, 0));
        Part(e, "Bull", PrimitiveShape.Cylinder, Bull, new Vector3(0, 0.6f, -0.03f), new Vector3(0.12f, 0.01f, 0.12f), board, new Vector3(90, 0, 0));
        var t = o.AddComponent<ShootingTarget>();
        t.board = board.Transform;
        t.hitSound = e.Audio.Clips.Get("target_clang");
        t.springSound = e.Audio.Clips.Get("target_spring");
        return t;
    }

    // ---- doors and lockers ---------------------------------------------------------------------

    /// <summary>How a door gives way when its strength is used up.</summary>
    public enum DoorBreak { Shatters, OffItsHinge, Never }

    /// <summary>
    /// A door with a glass pane hung in a doorway, standing open against the wall so the way through stays
    /// clear. <paramref name="hinge"/> is on the floor at the hinge edge of the opening; <paramref name="closedAlong"/>
    /// is the direction from the hinge across the opening and <paramref name="openAlong"/> the direction the
    /// open leaf lies in. Strikes on the leaf and on the pane reach the door through <see cref="ImpactRelay"/>.
    /// </summary>
    public destroy_object Door(SceneObject parent, string name, Vector3 hinge, Vector3 openAlong, float width, float height, bool metal, DoorBreak breaks, int strength = 160, int glassStrength = 25)
    {
        var d = Vector3.Normalize(openAlong with { Y = 0 });
        float yaw = MathF.Atan2(-d.Z, d.X) * 180f / MathF.PI; // the leaf's +x lies along the open direction
        var root = Root(name, metal ? "metall_door" : "wood_door", hinge + d * (width / 2f) + new Vector3(0, height / 2f + 0.01f, 0), 0, parent);
        root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        var body = root.AddComponent<RigidBody>();
        body.Mass = metal ? 40f : 22f; body.AngularDrag = 2f;
        var joint = root.AddComponent<HingeJoint>();
        joint.Anchor = new Vector3(-width / 2f, 0, 0);
        joint.Axis = Vector3.UnitY;
        joint.UseLimits = true; joint.MinAngle = -95f; joint.MaxAngle = 95f;
        joint.UseSpring = true; joint.TargetAngle = 0f; joint.SpringForce = 60f;
        var m = metal ? DoorSteel : DoorWood;
        float t = 0.07f, paneBottom = height * 0.52f, paneTop = height * 0.86f, paneH = paneTop - paneBottom, stile = 0.14f;
        float y0 = -height / 2f;
        // The leaf: the solid parts around the pane, one collider for the whole leaf below and above the pane.
        var lower = Part(e, "Lower Panel", PrimitiveShape.Cube, m, new Vector3(0, y0 + paneBottom / 2f, 0), new Vector3(width, paneBottom, t), root);
        lower.AddComponent<BoxCollider>();
        var top = Part(e, "Top Rail", PrimitiveShape.Cube, m, new Vector3(0, y0 + (paneTop + height) / 2f, 0), new Vector3(width, height - paneTop, t), root);
        top.AddComponent<BoxCollider>();
        var stileL = Part(e, "Stile", PrimitiveShape.Cube, m, new Vector3(-width / 2f + stile / 2f, y0 + paneBottom + paneH / 2f, 0), new Vector3(stile, paneH, t), root);
        stileL.AddComponent<BoxCollider>();
        var stileR = Part(e, "Stile", PrimitiveShape.Cube, m, new Vector3(width / 2f - stile / 2f, y0 + paneBottom + paneH / 2f, 0), new Vector3(stile, paneH, t), root);
        stileR.AddComponent<BoxCollider>();
        var handle = Part(e, "Handle", PrimitiveShape.Cube, Rim, new Vector3(width / 2f - 0.12f, y0 + 1.05f, -0.06f), new Vector3(0.14f, 0.03f, 0.03f), root);
        float paneW = width - 2 * stile;
        // The pane: the glass itself and the glazing beads at its sides, named "left" and "right".
        var glass = Part(e, "Glass", PrimitiveShape.Cube, Glass, new Vector3(0, y0 + paneBottom + paneH / 2f, 0), new Vector3(paneW - 0.06f, paneH, 0.015f), root);
        glass.Tag = "glass";
        glass.AddComponent<BoxCollider>();
        glass.GetComponent<MeshRenderer>().CastShadows = false;
        var beadL = Part(e, "left", PrimitiveShape.Cube, WoodDark, new Vector3(-paneW / 2f + 0.015f, y0 + paneBottom + paneH / 2f, 0), new Vector3(0.03f, paneH, 0.04f), root);
        beadL.AddComponent<BoxCollider>();
        var beadR = Part(e, "right", PrimitiveShape.Cube, WoodDark, new Vector3(paneW / 2f - 0.015f, y0 + paneBottom + paneH / 2f, 0), new Vector3(0.03f, paneH, 0.04f), root);
        beadR.AddComponent<BoxCollider>();
        // The frame left when the pane is gone: jagged teeth of glass in the corners.
        var bare = e.CreateObject("Door Without Glass", root);
        for (int i = 0; i < 4; i++)
        {
            float sx = i % 2 == 0 ? -1 : 1, sy = i < 2 ? -1 : 1;
            Part(e, "Tooth", PrimitiveShape.Wedge, GlassShard, new Vector3(sx * (paneW / 2f - 0.09f), y0 + paneBottom + paneH / 2f + sy * (paneH / 2f - 0.07f), 0),
                new Vector3(0.12f, 0.12f, 0.012f), bare, new Vector3(0, 0, i * 90 + 45));
        }
        bare.SetActive(false);
        var shards = new List<SceneObject>();
        for (int i = 0; i < 6; i++)
            shards.Add(Debris("Shard", "glass", GlassShard, new Vector3((i % 3 - 1) * paneW * 0.3f, y0 + paneBottom + paneH * (i < 3 ? 0.3f : 0.7f), 0), new Vector3(paneW * 0.26f, paneH * 0.35f, 0.012f), root, 0.15f, 6, new Vector3(0, 0, i * 23)));
        var splinters = new List<SceneObject>();
        for (int i = 0; i < 6; i++)
            splinters.Add(Debris(metal ? "Door Plate" : "Splinter", metal ? "metall" : "wood", m, new Vector3((i % 2 - 0.5f) * width * 0.5f, y0 + height * (i / 2 + 0.5f) / 3f, 0), new Vector3(width * 0.48f, height * 0.3f, t), root, 2.5f, 20, new Vector3(0, 0, i * 11 - 25)));

        var door = root.AddComponent<destroy_object>();
        door.strenght = strength; door.glass_strenght = glassStrength;
        door.is_door = breaks != DoorBreak.Never;
        door.break_able = breaks == DoorBreak.Shatters;
        door.connected_glass = true;
        door.to_disaper = new[] { lower, top, stileL, stileR, handle, beadL, beadR };
        door.break_pieces = splinters.ToArray();
        door.to_disaper_glass = new[] { glass, beadL, beadR };
        door.break_pieces_glass = shards.ToArray();
        door.door_without_glass = bare;
        door.glass_breaks = e.Audio.Clips.Get("glass_shatter");

        var pane = glass.AddComponent<to_parent_connect>();
        pane.aim_object = root;
        var paneRelay = glass.AddComponent<ImpactRelay>();
        paneRelay.pane = pane; paneRelay.own = glass.GetComponent<Collider>(); paneRelay.minSpeed = 1.5f;
        ImpactRelay first = null;
        foreach (var leaf in new[] { lower, top, stileL, stileR })
        {
            var relay = leaf.AddComponent<ImpactRelay>();
            relay.door = door; relay.own = leaf.GetComponent<Collider>(); relay.leader = first;
            first ??= relay;
        }
        return door;
    }

    /// <summary>
    /// A wall-mounted security box: a steel cabinet whose door swings open and shut on a tap from nearby.
    /// <paramref name="at"/> is the foot of the wall under it; the box faces along its yaw.
    /// </summary>
    public openclosesecuritybox SecurityBox(SceneObject parent, Vector3 at, float yaw, float height = 1.1f)
    {
        var o = Root("Security Box", "metall", at + new Vector3(0, height, 0), yaw, parent);
        o.AddComponent<BoxCollider>().Size = new Vector3(0.7f, 0.6f, 0.45f);
        Part(e, "Cabinet", PrimitiveShape.Cube, Safe, Vector3.Zero, new Vector3(0.7f, 0.6f, 0.45f), o);
        Part(e, "Inside", PrimitiveShape.Cube, Scorched, new Vector3(0, 0, 0.205f), new Vector3(0.6f, 0.5f, 0.04f), o);
        Part(e, "Files", PrimitiveShape.Cube, Paper, new Vector3(-0.1f, -0.12f, 0.12f), new Vector3(0.3f, 0.22f, 0.2f), o);
        var hinge = e.CreateObject("Door Hinge", o);
        hinge.Transform.LocalPosition = new Vector3(-0.33f, 0, 0.24f);
        Part(e, "Box Door", PrimitiveShape.Cube, SafeDoor, new Vector3(0.33f, 0, 0), new Vector3(0.66f, 0.56f, 0.04f), hinge);
        Part(e, "Dial", PrimitiveShape.Cylinder, Rim, new Vector3(0.5f, 0.05f, 0.03f), new Vector3(0.12f, 0.02f, 0.12f), hinge, new Vector3(90, 0, 0));
        var animator = o.AddComponent<Animator>();
        animator.States.Add(Swing("Opening", "Door Hinge", 0f, -105f));
        animator.States.Add(Swing("Closing", "Door Hinge", -105f, 0f));
        var box = o.AddComponent<openclosesecuritybox>();
        box.openandcloseSB = animator;
        return box;
    }

    /// <summary>A cell's jail door hung in the gap of its bars, swinging open and shut on a tap from nearby.</summary>
    public openclosesejail JailDoor(SceneObject parent, Vector3 hinge, float yaw, float width, float height)
    {
        var o = Root("Jail Door", "metall", hinge, yaw, parent);
        var leaf = e.CreateObject("Leaf", o);
        var c = leaf.AddComponent<BoxCollider>();
        c.Size = new Vector3(width, height, 0.08f); c.Center = new Vector3(width / 2f, height / 2f, 0);
        for (float x = 0.08f; x < width; x += 0.16f)
            Part(e, "Bar", PrimitiveShape.Cylinder, Bars, new Vector3(x, height / 2f, 0), new Vector3(0.04f, height, 0.04f), leaf);
        foreach (float y in new[] { 0.1f, height * 0.55f, height - 0.08f })
            Part(e, "Rail", PrimitiveShape.Cube, Bars, new Vector3(width / 2f, y, 0), new Vector3(width, 0.06f, 0.06f), leaf);
        Part(e, "Lock", PrimitiveShape.Cube, Rim, new Vector3(width - 0.1f, 1.05f, 0), new Vector3(0.14f, 0.2f, 0.1f), leaf);
        var animator = o.AddComponent<Animator>();
        animator.States.Add(Swing("Openingjail", "Leaf", 0f, -100f, 0.9f));
        animator.States.Add(Swing("Closingjail", "Leaf", -100f, 0f, 0.9f));
        var jail = o.AddComponent<openclosesejail>();
        jail.openandclosejail = animator;
        return jail;
    }

    private static AnimationClip Swing(string name, string path, float from, float to, float seconds = 0.6f) =>
        new AnimationClip { Name = name, Length = seconds }.Track(path, TrackProperty.LocalEulerAngles, (0f, new Vector3(0, from, 0)), (seconds, new Vector3(0, to, 0)));
}
