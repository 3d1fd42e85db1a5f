/*
 * Assembles destructible and physical props as small trees of scene objects. Each builder makes a
 * tagged root or frame, adds visible primitive parts, colliders and, where the prop may move, a
 * rigid body, then attaches a behaviour component and fills in its fields; what happens on a hit
 * or in a fire is left to that component. Debris is built in advance as hidden children and handed
 * over in the To_drop array. Fire ball, burst sound, blast and wreck are created on first use and
 * then shared by the props made through the same instance, while the materials are static and
 * shared by all instances.
 */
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
public sealed partial class BreakableProps
{
    /// <summary>
    /// The Color is the base tint and the striped texture supplies the grain. These materials are
    /// single static instances passed to many parts, so editing one here restyles each prop that
    /// uses it.
    /// </summary>
    public static readonly Material Wood = new(new Color(0.62f, 0.45f, 0.26f), "crate wood")
    { Texture = new ProceduralTexture(TexturePattern.Stripes, new Color(0.66f, 0.49f, 0.29f), new Color(0.55f, 0.39f, 0.22f), 0.25f) };
    public static readonly Material WoodDark = Shapes.Mat(new Color(0.45f, 0.31f, 0.18f), name: "dark wood");
    public static readonly Material DoorWood = new(new Color(0.5f, 0.33f, 0.2f), "door wood")
    { Texture = new ProceduralTexture(TexturePattern.Stripes, new Color(0.52f, 0.35f, 0.21f), new Color(0.44f, 0.29f, 0.17f), 0.4f) };
    public static readonly Material DoorSteel = Shapes.Mat(new Color(0.36f, 0.42f, 0.5f), name: "door steel");
    /// <summary>
    /// The alpha of 0.35 goes together with Transparent = true. The shards use 0.6 instead, so
    /// small flying pieces stay easier to see than the whole pane.
    /// </summary>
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
    /// <summary>
    /// Caches for the four lazily built objects, null until the matching property is first read.
    /// They belong to this instance, so a second BreakableProps would build its own set.
    /// </summary>
    private SceneObject fireBall, burstSound, blast, wreck;

    public BreakableProps(GameEngine engine) { e = engine; }

    /// <summary>The fire-ball template every fuel can shares.</summary>
    public SceneObject FireBallTemplate => fireBall ??= FireEffects.FireBall(e);
    /// <summary>
    /// Built through ??= on first read, so a scene without fuel cans never creates it; later cans
    /// get the same object.
    /// </summary>
    private SceneObject BurstSound => burstSound ??= FireEffects.BurstSound(e);
    private SceneObject BlastTemplate => blast ??= FireEffects.Blast(e);
    /// <summary>
    /// Goes through BuildWreck once only; each explosive barrel then receives the same template, so
    /// a change made to it reaches them all.
    /// </summary>
    private SceneObject Wreck => wreck ??= BuildWreck();

    /// <summary>
    /// Converts degrees to the radians the quaternion call expects: 90 becomes 90 * PI / 180, about
    /// 1.571, turned about the vertical axis.
    /// </summary>
    private static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    /// <summary>
    /// Makes the empty, unscaled object that a prop hangs from. Most builders add half the prop's
    /// height to the floor position before calling, which puts the origin at the prop's centre;
    /// part positions are then measured from that centre.
    /// </summary>
    private SceneObject Root(string name, string tag, Vector3 at, float yaw, SceneObject parent)
    {
        var o = e.CreateObject(name, parent);
        o.Tag = tag;
        o.Transform.SetPositionAndRotation(at, Yaw(yaw));
        return o;
    }

    /// <summary>
    /// Puts the rotation last and makes it optional, unlike Shapes.Prim, which takes it before the
    /// parent. Swapping one call for the other means reordering the arguments.
    /// </summary>
    private static SceneObject Part(GameEngine e, string name, PrimitiveShape shape, Material m, Vector3 at, Vector3 size, SceneObject parent, Vector3 euler = default)
        => Shapes.Prim(e, name, shape, m, at, size, euler, parent);

    /// <summary>A loose piece of debris, hidden until its prop breaks, tidied away some seconds after it shows.</summary>
    private SceneObject Debris(string name, string tag, Material m, Vector3 at, Vector3 size, SceneObject parent, float mass, int seconds, Vector3 euler = default)
    {
        var o = Part(e, name, PrimitiveShape.Cube, m, at, size, parent, euler);
        o.Tag = tag;
        // No Size is set because the part already carries its dimensions as scale. Colliders on an
        // unscaled root need an explicit Size instead.
        o.AddComponent<BoxCollider>();
        o.AddComponent<RigidBody>().Mass = mass;
        // The timer counts in hundredths of a second, so 20 seconds for planks becomes 2000 ticks
        // and 6 seconds for glass becomes 600.
        o.AddComponent<timer_destroy>().ticks = seconds * 100;
        // Hidden only after the body, collider and timer are set up, so the piece is complete when
        // its prop switches it on.
        o.SetActive(false);
        return o;
    }

    // ---- wood --------------------------------------------------------------------------------

    /// <summary>A wooden crate ("wood"): splinters into planks when its hit points run out, burns and chars.</summary>
    public destory_simple Crate(SceneObject parent, Vector3 at, float yaw = 0, float size = 1f, int hp = 120)
    {
        // Lifts the origin by half the size so the crate stands on the floor: a size of 1 puts the
        // centre at 0.5.
        var o = Root("Crate", "wood", at + new Vector3(0, size / 2f, 0), yaw, parent);
        o.AddComponent<BoxCollider>().Size = new Vector3(size);
        // Mass grows in step with the edge length, not the volume: a crate of size 2 weighs 28,
        // not 112.
        o.AddComponent<RigidBody>().Mass = 14f * size;
        // The body is 2% smaller than the collider, which leaves the braces on its faces standing
        // out in relief.
        var body = Part(e, "Body", PrimitiveShape.Cube, Wood, Vector3.Zero, new Vector3(size * 0.98f), o);
        body.GetComponent<MeshRenderer>().SetMaterials(Wood, WoodDark);
        var slats = new List<SceneObject> { body };
        // Each pass adds one brace to a Z face and one to an X face, four in all. The two kinds
        // turn 45 degrees about different axes because each must stay flat against its own face.
        // At size 1 a brace spans 0.48 to 0.52 from the centre, so it overlaps the body face at
        // 0.49 and cannot come loose from it visually.
        foreach (float s in new[] { -1f, 1f })
        {
            slats.Add(Part(e, "Brace", PrimitiveShape.Cube, WoodDark, new Vector3(0, 0, s * size * 0.5f), new Vector3(size * 0.9f, size * 0.14f, 0.04f), o, new Vector3(0, 0, 45)));
            slats.Add(Part(e, "Brace", PrimitiveShape.Cube, WoodDark, new Vector3(s * size * 0.5f, 0, 0), new Vector3(0.04f, size * 0.14f, size * 0.9f), o, new Vector3(45, 0, 0)));
        }
        var p = o.AddComponent<destory_simple>();
        p.current_health = hp;
        // The same visible parts go into two separate arrays, one for removal and one for the
        // skins. A new visible part must be added to slats before this point, or it will be
        // missing from both.
        p.To_delte = slats.ToArray();
        p.active_skins = slats.ToArray();
        // The collider sits on the root rather than on the body part, so the root is what must be
        // listed here.
        p.destroy_colliders = new[] { o };
        var drop = new List<SceneObject>();
        // Six planks fill the crate in two columns of three. i % 3 - 1 runs through -1, 0 and 1
        // for the height, and i below 3 picks the left column. With size 1, i = 5 gives y = 0.3
        // and x = 0.25. The growing angles, i * 25 and i * 9, keep the planks from lying parallel
        // when they fall.
        for (int i = 0; i < 6; i++)
        {
            float y = (i % 3 - 1) * size * 0.3f, side = i < 3 ? -1 : 1;
            drop.Add(Debris("Plank", "wood", Wood, new Vector3(side * size * 0.25f, y, 0), new Vector3(size * 0.45f, 0.06f, size * 0.9f), o, 1.2f, 20, new Vector3(0, i * 25, i * 9)));
        }
        p.To_drop = drop.ToArray();
        p.Burned = Charred;
        p.break_sound = e.Audio.Clips.Get("wood_break");
        // Half the size above the centre is the top face, so the flames start there, and their
        // scale follows the crate.
        p.fire_on_object = FireEffects.PropFire(e, o, new Vector3(0, size * 0.5f, 0), size);
        return p;
    }

    /// <summary>A stack of loose planks ("wood"), weaker than a crate.</summary>
    public destory_simple Planks(SceneObject parent, Vector3 at, float yaw = 0, int hp = 50)
    {
        // The 0.15 is half the collider height of 0.3, so the stack rests on the floor.
        var o = Root("Planks", "wood", at + new Vector3(0, 0.15f, 0), yaw, parent);
        o.AddComponent<BoxCollider>().Size = new Vector3(2.2f, 0.3f, 0.7f);
        o.AddComponent<RigidBody>().Mass = 10f;
        var parts = new List<SceneObject>();
        // Three planks climb by 0.1 and shift sideways by 0.2 each, with yaws of -3, 0 and 3
        // degrees for an untidy look. At 0.09 thick they leave a 0.01 gap, and the stack spans
        // -0.145 to 0.145, just inside the collider.
        for (int i = 0; i < 3; i++)
            parts.Add(Part(e, "Plank", PrimitiveShape.Cube, Wood, new Vector3(0, -0.1f + i * 0.1f, (i - 1) * 0.2f), new Vector3(2.2f, 0.09f, 0.2f), o, new Vector3(0, i * 3 - 3, 0)));
        var p = o.AddComponent<destory_simple>();
        p.current_health = hp;
        p.To_delte = parts.ToArray();
        p.active_skins = parts.ToArray();
        p.destroy_colliders = new[] { o };
        var drop = new List<SceneObject>();
        // Even pieces go left and odd ones right, giving three halves on one side and two on the
        // other. Each is 1.05 long and centred 0.55 out, so a left and a right half together cover
        // nearly the 2.2 length of a whole plank.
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
        // The root is not lifted, since the position means the lower edge, and it is left untagged
        // because frame and pane carry different tags.
        var frame = Root("Window", "Untagged", at, yaw, parent);
        // Order is bottom, top, left, right. The horizontal bars are 0.12 wider than the pane; the
        // uprights reach only 0.04 past each edge, so the corners are covered with 0.02 to spare
        // on each side.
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
            // Each bar has its own collider and no part in the pane's break lists, so the frame
            // still stands and blocks after the glass is gone.
            bar.AddComponent<BoxCollider>();
        }
        var pane = Part(e, "Pane", PrimitiveShape.Cube, Glass, new Vector3(0, height / 2f, 0), new Vector3(width, height, 0.02f), frame);
        pane.Tag = "glass";
        pane.AddComponent<BoxCollider>();
        pane.GetComponent<MeshRenderer>().CastShadows = false;
        // The component sits on the pane, not on the window root, so only the glass takes damage.
        // No skins, charred texture or fire are assigned, unlike the wooden props.
        var p = pane.AddComponent<destory_simple>();
        p.current_health = hp;
        p.To_delte = new[] { pane };
        p.destroy_colliders = new[] { pane };
        var shards = new List<SceneObject>();
        // Aims at shards about 0.35 across, rounding the count down but never below two each way,
        // so even a tiny pane breaks into four pieces. A pane 1.5 by 1 gives 4 columns and 2 rows,
        // eight shards in all.
        int cols = Math.Max(2, (int)(width / 0.35f)), rows = Math.Max(2, (int)(height / 0.35f));
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                // The centre of the grid cell as a fraction of the pane, from -0.5 to 0.5. Column
                // 0 of 4 gives 0.125 - 0.5 = -0.375, which on a pane 1.5 wide is 0.56 left of the
                // middle. The shard then fills 80% of its cell and tilts by a repeatable angle
                // between -20 and 19 degrees: row 1, column 3 gives 46 % 40 - 20 = -14.
                var local = new Vector3((c + 0.5f) / cols - 0.5f, (r + 0.5f) / rows - 0.5f, 0);
                // Children of the pane are in its unit frame: shard sizes are fractions of the pane.
                shards.Add(Debris("Shard", "glass", GlassShard, local, new Vector3(0.8f / cols, 0.8f / rows, 1f), pane, 0.15f, 6, new Vector3(0, 0, (r * 7 + c * 13) % 40 - 20)));
            }
        p.To_drop = shards.ToArray();
        p.break_sound = e.Audio.Clips.Get("glass_shatter");
        // Hands the pane's destory_simple and its own collider to the relay, with a minimum speed
        // of 1.5. It must come after the BoxCollider is added, because GetComponent looks the
        // collider up here.
        var relay = pane.AddComponent<ImpactRelay>();
        relay.prop = p; relay.own = pane.GetComponent<Collider>(); relay.minSpeed = 1.5f;
        return p;
    }

    // ---- metal -------------------------------------------------------------------------------

    /// <summary>A metal litter bin ("metall"): loose, knocked about by shots and blows.</summary>
    public SceneObject Bin(SceneObject parent, Vector3 at, float yaw = 0)
    {
        // Half of the 0.9 height. With no behaviour component to configure, the method returns the
        // bare scene object, and the rigid body alone makes it move.
        var o = Root("Metal Bin", "metall", at + new Vector3(0, 0.45f, 0), yaw, parent);
        o.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.9f, 0.6f);
        o.AddComponent<RigidBody>().Mass = 8f;
        // A cylinder's middle size value is its full height here, so it matches the collider's 0.9
        // exactly.
        Part(e, "Body", PrimitiveShape.Cylinder, BinMetal, Vector3.Zero, new Vector3(0.6f, 0.9f, 0.6f), o);
        Part(e, "Lid", PrimitiveShape.Cylinder, Rim, new Vector3(0, 0.47f, 0), new Vector3(0.64f, 0.05f, 0.64f), o);
        return o;
    }

    /// <summary>A plain steel drum ("metall"): heavy, pushed by blows and shots, does not explode.</summary>
    public SceneObject Drum(SceneObject parent, Vector3 at, float yaw = 0)
    {
        var o = Root("Steel Drum", "metall", at + new Vector3(0, 0.5f, 0), yaw, parent);
        o.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 1f, 0.6f);
        // Two and a half times the bin's mass, so the same push moves it less.
        o.AddComponent<RigidBody>().Mass = 20f;
        Part(e, "Body", PrimitiveShape.Cylinder, BarrelBlue, Vector3.Zero, new Vector3(0.6f, 1f, 0.6f), o);
        // The hoops are 0.62 across against the body's 0.6, so they stand 0.01 proud instead of
        // flickering against its surface.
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
        // A can that refills gets no rigid body, so it stays where it was placed between bursts;
        // an ordinary one is light and can be knocked over.
        if (!straightStart) o.AddComponent<RigidBody>().Mass = 3f;
        Part(e, "Body", PrimitiveShape.Cube, FuelRed, Vector3.Zero, new Vector3(0.32f, 0.4f, 0.16f), o);
        Part(e, "Handle", PrimitiveShape.Cube, FuelRed, new Vector3(-0.04f, 0.23f, 0), new Vector3(0.16f, 0.05f, 0.05f), o);
        // The brass spout is the visible sign that tells the refilling can from the ordinary one.
        Part(e, "Spout", PrimitiveShape.Cylinder, straightStart ? Brass : Rim, new Vector3(0.11f, 0.24f, 0), new Vector3(0.05f, 0.1f, 0.05f), o, new Vector3(0, 0, -30));
        var c = o.AddComponent<petrol_can>();
        // Reading the property builds the shared fire ball if this is the first can;
        // fireball_count sets how many the can is given for a burst.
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
        // There is a collider but no rigid body, so the barrel stands fixed until it goes off.
        o.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 1f, 0.6f);
        Part(e, "Body", PrimitiveShape.Cylinder, BarrelRed, Vector3.Zero, new Vector3(0.6f, 1f, 0.6f), o);
        Part(e, "Band", PrimitiveShape.Cylinder, Hazard, new Vector3(0, 0.1f, 0), new Vector3(0.62f, 0.18f, 0.62f), o);
        Part(e, "Cap", PrimitiveShape.Cylinder, Rim, new Vector3(0.15f, 0.51f, 0), new Vector3(0.1f, 0.03f, 0.1f), o);
        // The method and the component share the name ExplosiveBarrel. Between angle brackets the
        // compiler reads it as the type, so this does not refer to the method.
        var b = o.AddComponent<ExplosiveBarrel>();
        b.explosionEffect = BlastTemplate;
        b.explosionSound = e.Audio.Clips.Get("explosion");
        // The wreck is modelled around the same centre height as the barrel, so it stands on the
        // floor when placed at the barrel's origin.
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
        // The capsule takes 0.7 where the collider takes 1.4, as its size counts half the height.
        // The cylinders here take the full height, so values cannot be copied between the two
        // shapes.
        Part(e, "Body", PrimitiveShape.Capsule, TankGreen, Vector3.Zero, new Vector3(0.4f, 0.7f, 0.4f), o);
        Part(e, "Collar", PrimitiveShape.Cylinder, Rim, new Vector3(0, 0.6f, 0), new Vector3(0.2f, 0.08f, 0.2f), o);
        Part(e, "Valve", PrimitiveShape.Cylinder, Brass, new Vector3(0, 0.72f, 0), new Vector3(0.08f, 0.14f, 0.08f), o);
        var t = o.AddComponent<GasTank>();
        // Placed 0.05 to the side, just outside the valve's radius of 0.04, and near its upper
        // end. As a child of the tank it moves and turns with it.
        t.jet = FireEffects.GasJet(e, o, new Vector3(0.05f, 0.74f, 0), new Vector3(-20, 90, 0));
        t.hissSound = e.Audio.Clips.Get("gas_hiss");
        t.explosionEffect = BlastTemplate;
        t.explosionSound = e.Audio.Clips.Get("explosion");
        // Slightly weaker than the explosive barrel, which uses a radius of 6 and a force of 70.
        t.ventTime = 1.6f; t.thrust = 260f; t.radius = 5f; t.force = 55f;
        t.igniteTag = "fireball";
        return t;
    }

    /// <summary>
    /// Builds the burst barrel as a template. The geometry hangs below the origin because a
    /// barrel's origin is 0.5 above the floor: the collider runs from -0.5 up to 0, and the body
    /// from -0.5 to -0.1.
    /// </summary>
    private SceneObject BuildWreck()
    {
        var t = e.CreateTemplate("Barrel Wreck");
        t.Tag = "metall";
        var c = t.AddComponent<BoxCollider>();
        c.Size = new Vector3(0.7f, 0.5f, 0.7f); c.Center = new Vector3(0, -0.25f, 0);
        Part(e, "Burst Body", PrimitiveShape.Cylinder, Scorched, new Vector3(0, -0.3f, 0), new Vector3(0.7f, 0.4f, 0.7f), t);
        // Five torn strips stand in a ring of radius 0.33. The position uses radians (1.26 is
        // about 72 degrees, a fifth of a circle) and the rotation uses degrees, so both must
        // change if the count does. The yaw of 90 - i * 72 turns each strip's thin side outwards:
        // strip 1 sits at about (0.10, 0.31) with a yaw of 18.
        for (int i = 0; i < 5; i++)
            Part(e, "Petal", PrimitiveShape.Cube, Scorched, new Vector3(MathF.Cos(i * 1.26f) * 0.33f, -0.05f, MathF.Sin(i * 1.26f) * 0.33f), new Vector3(0.22f, 0.3f, 0.03f), t, new Vector3(-35, -i * 72 + 90, 0));
        ChaseEffects.Smoke(e, "Smoulder", t, new Vector3(0, 0.1f, 0), 4f);
        return t;
    }

    // ---- the range -----------------------------------------------------------------------------

    /// <summary>A range target ("Target"): a paper board on a post that tips back when hit and springs up again.</summary>
    public ShootingTarget RangeTarget(SceneObject parent, Vector3 at, float yaw)
    {
        // The origin stays at floor level here, so the part heights below are measured from the
        // ground.
        var o = Root("Range Target", "Target", at, yaw, parent);
        Part(e, "Post", PrimitiveShape.Cube, Post, new Vector3(0, 0.45f, 0.05f), new Vector3(0.08f, 0.9f, 0.08f), o);
        Part(e, "Foot", PrimitiveShape.Cube, Post, new Vector3(0, 0.03f, 0.05f), new Vector3(0.6f, 0.06f, 0.4f), o);
        // The board turns about a hinge at the top of the post.
        var board = e.CreateObject("Board", o);
        board.Tag = "Target";
        // Matches the top of the post, whose centre at 0.45 and height of 0.9 end there. Changing
        // the post's height means moving this hinge too.
        board.Transform.LocalPosition = new Vector3(0, 0.9f, 0);
        var face = Part(e, "Paper", PrimitiveShape.Cube, Paper, new Vector3(0, 0.55f, 0), new Vector3(0.7f, 1.05f, 0.03f), board);
        // The collider is on the paper, so the paper needs the tag as well as the root and the
        // board.
        face.Tag = "Target";
        face.AddComponent<BoxCollider>();
        // Three discs, turned 90 degrees to face along Z, stack into a ring, a paper-coloured
        // inner and a bull. Each lies 0.005 nearer to -Z than the last so that the smaller one
        // shows on top; the shooter's side is therefore -Z. All hang from the board and tip with
        // it.
        Part(e, "Ring", PrimitiveShape.Cylinder, Ring, new Vector3(0, 0.6f, -0.02f), new Vector3(0.46f, 0.01f, 0.46f), board, new Vector3(90, 0, 0));
        Part(e, "Inner", PrimitiveShape.Cylinder, Paper, new Vector3(0, 0.6f, -0.025f), new Vector3(0.32f, 0.01f, 0.32f), board, new Vector3(90, 0, 0));
        Part(e, "Bull", PrimitiveShape.Cylinder, Bull, new Vector3(0, 0.6f, -0.03f), new Vector3(0.12f, 0.01f, 0.12f), board, new Vector3(90, 0, 0));
        var t = o.AddComponent<ShootingTarget>();
        // The component receives only the hinge transform, so post and foot stay still while the
        // board moves.
        t.board = board.Transform;
        t.hitSound = e.Audio.Clips.Get("target_clang");
        t.springSound = e.Audio.Clips.Get("target_spring");
        return t;
    }
}
