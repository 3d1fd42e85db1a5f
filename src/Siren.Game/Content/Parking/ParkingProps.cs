using System.Numerics;
using Siren.Engine;
using Siren.Engine.Animation;
using Siren.Engine.Audio;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Game.Content.Kit;
using Siren.Game.Parking;

namespace Siren.Game.Content.Parking;

/// <summary>
/// The low-poly props of the parking district and the obstacle courses: cones, barriers, kerbs, painted
/// bays, buildings, lamps, trees, bystanders and the finish effect. Materials are shared per scene build.
/// </summary>
public sealed class ParkingProps
{
    private readonly GameEngine engine;

    public readonly Material Asphalt, Line, Kerb, ConeOrange, ConeWhite, Rubber, BarrierRed, BarrierWhite, Concrete, Trunk, Leaves, Lamp, LampGlow, SpotGlow, SpotFill;

    public ParkingProps(GameEngine engine)
    {
        this.engine = engine;
        Asphalt = Shapes.Mat(new Color(0.42f, 0.43f, 0.46f), name: "asphalt");
        Asphalt.Texture = new ProceduralTexture(TexturePattern.Asphalt, new Color(0.44f, 0.45f, 0.48f), new Color(0.36f, 0.37f, 0.4f), 6f);
        Line = Shapes.Mat(new Color(0.95f, 0.95f, 0.9f), new Color(0.2f, 0.2f, 0.18f), "line");
        Kerb = Shapes.Mat(new Color(0.7f, 0.7f, 0.68f), name: "kerb");
        ConeOrange = Shapes.Mat(new Color(1f, 0.45f, 0.08f), name: "cone");
        ConeWhite = Shapes.Mat(new Color(0.97f, 0.97f, 0.97f), name: "cone band");
        Rubber = Shapes.Mat(new Color(0.08f, 0.08f, 0.09f), name: "rubber");
        BarrierRed = Shapes.Mat(Palette.Red, name: "barrier red");
        BarrierWhite = Shapes.Mat(Palette.White, name: "barrier white");
        Concrete = Shapes.Mat(new Color(0.62f, 0.62f, 0.6f), name: "concrete");
        Trunk = Shapes.Mat(new Color(0.36f, 0.24f, 0.14f), name: "trunk");
        Leaves = Shapes.Mat(new Color(0.2f, 0.5f, 0.25f), name: "leaves");
        Lamp = Shapes.Mat(new Color(0.25f, 0.27f, 0.3f), name: "lamp post");
        LampGlow = Shapes.Glow(new Color(1f, 0.92f, 0.7f), 1.2f, "lamp");
        // The goal bay reads blue from the approach: a light glow on a strong blue, since a bright glow on a
        // pale blue washes out to the same white as the other bays' lines.
        SpotGlow = Shapes.Glow(Palette.Blue.WithAlpha(0.9f), 0.6f, "spot");
        SpotFill = Shapes.Glow(Palette.Blue.WithAlpha(0.35f), 0.3f, "spot fill");
    }

    /// <summary>A box that can be seen and hit (a static collider matching its scale).</summary>
    public SceneObject Solid(string name, Material m, Vector3 pos, Vector3 scale, float yaw = 0f, SceneObject parent = null, string tag = null)
    {
        var o = Shapes.Prim(engine, name, PrimitiveShape.Cube, m, pos, scale, new Vector3(0, yaw, 0), parent);
        o.AddComponent<BoxCollider>().Size = Vector3.One;
        if (tag != null) o.Tag = tag;
        return o;
    }

    /// <summary>A flat painted strip on the road (no collider).</summary>
    public SceneObject Paint(string name, Material m, Vector3 pos, Vector3 scale, float yaw = 0f, SceneObject parent = null)
    {
        var o = Shapes.Prim(engine, name, PrimitiveShape.Cube, m, pos, scale, new Vector3(0, yaw, 0), parent);
        o.GetComponent<MeshRenderer>().CastShadows = false;
        return o;
    }

    /// <summary>
    /// A light traffic cone that a car knocks over. Its first child is the orange shell, so a flash tints the
    /// cone itself; the white band and the base are further children.
    /// </summary>
    public SceneObject Cone(Vector3 pos, SceneObject parent, string tag = null, string name = "Cone")
    {
        var root = engine.CreateObject(name, parent);
        root.Transform.LocalPosition = pos;
        if (tag != null) root.Tag = tag;
        Shapes.Prim(engine, "Shell", PrimitiveShape.Cone, ConeOrange, new Vector3(0, 0.4f, 0), new Vector3(0.42f, 0.75f, 0.42f), parent: root);
        Shapes.Prim(engine, "Band", PrimitiveShape.Cylinder, ConeWhite, new Vector3(0, 0.45f, 0), new Vector3(0.27f, 0.09f, 0.27f), parent: root);
        Shapes.Prim(engine, "Base", PrimitiveShape.Cube, Rubber, new Vector3(0, 0.03f, 0), new Vector3(0.55f, 0.06f, 0.55f), parent: root);
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.5f, 0.78f, 0.5f);
        box.Center = new Vector3(0, 0.39f, 0);
        var body = root.AddComponent<RigidBody>();
        body.Mass = 6f;
        body.AngularDrag = 1f;
        return root;
    }

    /// <summary>A red and white barrier block; solid, or a light one that a car pushes aside.</summary>
    public SceneObject Barrier(Vector3 pos, float yaw, SceneObject parent, string tag = null, bool movable = false, float length = 2f)
    {
        var root = engine.CreateObject("Barrier", parent);
        root.Transform.LocalPosition = pos;
        root.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        if (tag != null) root.Tag = tag;
        Shapes.Prim(engine, "Block", PrimitiveShape.Cube, BarrierRed, new Vector3(0, 0.45f, 0), new Vector3(length, 0.9f, 0.5f), parent: root);
        for (int i = 0; i < 3; i++)
        {
            float x = (i - 1) * length / 3f;
            Shapes.Prim(engine, "Stripe", PrimitiveShape.Cube, BarrierWhite, new Vector3(x, 0.5f, 0), new Vector3(length / 7f, 0.5f, 0.52f), parent: root);
        }
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(length, 0.9f, 0.5f);
        box.Center = new Vector3(0, 0.45f, 0);
        if (movable)
        {
            var body = root.AddComponent<RigidBody>();
            body.Mass = 60f;
        }
        return root;
    }

    /// <summary>A low kerb from one ground point to another; wheels ride over it, the body does not touch it.</summary>
    public SceneObject KerbLine(Vector3 from, Vector3 to, SceneObject parent)
    {
        var d = to - from;
        float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        var mid = (from + to) / 2f + new Vector3(0, 0.08f, 0);
        return Solid("Kerb", Kerb, mid, new Vector3(0.3f, 0.16f, d.Length()), yaw, parent);
    }

    /// <summary>
    /// A painted bay at a centre, facing along <paramref name="yaw"/>: side lines, an end line and, for the
    /// target bay, a glowing outline and a "P" on the road.
    /// </summary>
    public void Bay(Vector3 centre, float yaw, SceneObject parent, bool target, float width = 3.2f, float depth = 6f)
    {
        var bay = Shapes.Group(engine, target ? "Target Bay" : "Bay", centre, new Vector3(0, yaw, 0), parent);
        var m = target ? SpotGlow : Line;
        float h = 0.012f;
        Paint("Side Line", m, new Vector3(-width / 2f, h, 0), new Vector3(0.14f, 0.02f, depth), 0, bay);
        Paint("Side Line", m, new Vector3(width / 2f, h, 0), new Vector3(0.14f, 0.02f, depth), 0, bay);
        Paint("End Line", m, new Vector3(0, h, depth / 2f), new Vector3(width + 0.14f, 0.02f, 0.14f), 0, bay);
        if (!target) return;
        // A see-through blue floor under the lines marks the whole bay, not only its outline.
        Paint("Spot Fill", SpotFill, new Vector3(0, 0.006f, 0), new Vector3(width, 0.006f, depth), 0, bay);
        Paint("Entry Line", m, new Vector3(0, h, -depth / 2f), new Vector3(width + 0.14f, 0.02f, 0.14f), 0, bay);
        // A "P" painted in the bay: the stem and the bowl.
        Paint("P Stem", Line, new Vector3(-0.35f, h, 0.3f), new Vector3(0.22f, 0.02f, 1.8f), 0, bay);
        Paint("P Top", Line, new Vector3(0.05f, h, 1.1f), new Vector3(0.8f, 0.02f, 0.22f), 0, bay);
        Paint("P Middle", Line, new Vector3(0.05f, h, 0.3f), new Vector3(0.8f, 0.02f, 0.22f), 0, bay);
        Paint("P Side", Line, new Vector3(0.45f, h, 0.7f), new Vector3(0.22f, 0.02f, 0.8f), 0, bay);
        // A pole with a blue sign behind the bay, readable from the approach.
        Shapes.Prim(engine, "Sign Pole", PrimitiveShape.Cylinder, Lamp, new Vector3(width / 2f + 0.4f, 1.1f, depth / 2f + 0.3f), new Vector3(0.1f, 2.2f, 0.1f), parent: bay);
        Shapes.Prim(engine, "Sign", PrimitiveShape.Cube, Shapes.Glow(Palette.Blue, 0.8f, "sign"), new Vector3(width / 2f + 0.4f, 2.3f, depth / 2f + 0.3f), new Vector3(0.8f, 0.8f, 0.06f), parent: bay);
        Shapes.Prim(engine, "Sign P", PrimitiveShape.Cube, Shapes.Glow(Palette.White, 1f, "sign p"), new Vector3(width / 2f + 0.4f, 2.3f, depth / 2f + 0.26f), new Vector3(0.36f, 0.5f, 0.02f), parent: bay);
    }

    /// <summary>A block of a building with lit windows and a static collider.</summary>
    public SceneObject Building(Vector3 pos, Vector3 size, Color wall, SceneObject parent, int seed)
    {
        var m = Shapes.Mat(wall, name: "building");
        m.Texture = new ProceduralTexture(TexturePattern.Windows, wall, new Color(0.95f, 0.85f, 0.55f), 4f, seed);
        var o = Solid("Building", m, pos + new Vector3(0, size.Y / 2f, 0), size, 0, parent);
        Shapes.Prim(engine, "Roof Edge", PrimitiveShape.Cube, Concrete, new Vector3(0, 0.5f + 0.02f, 0), new Vector3(1.02f, 0.04f, 1.02f), parent: o);
        return o;
    }

    public SceneObject LampPost(Vector3 pos, SceneObject parent, bool lit)
    {
        var root = Shapes.Group(engine, "Lamp Post", pos, parent: parent);
        Shapes.Prim(engine, "Pole", PrimitiveShape.Cylinder, Lamp, new Vector3(0, 2.5f, 0), new Vector3(0.16f, 5f, 0.16f), parent: root);
        Shapes.Prim(engine, "Arm", PrimitiveShape.Cube, Lamp, new Vector3(0, 5f, 0.5f), new Vector3(0.12f, 0.12f, 1.1f), parent: root);
        Shapes.Prim(engine, "Head", PrimitiveShape.Cube, LampGlow, new Vector3(0, 4.9f, 1f), new Vector3(0.4f, 0.12f, 0.6f), parent: root);
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.3f, 5f, 0.3f);
        box.Center = new Vector3(0, 2.5f, 0);
        if (lit) Shapes.PointLight(engine, "Lamp Light", new Vector3(0, 4.6f, 1f), new Color(1f, 0.88f, 0.62f), 1.6f, 14f, root);
        return root;
    }

    public SceneObject Tree(Vector3 pos, SceneObject parent, float scale = 1f)
    {
        var root = Shapes.Group(engine, "Tree", pos, parent: parent);
        Shapes.Prim(engine, "Trunk", PrimitiveShape.Cylinder, Trunk, new Vector3(0, 1.1f * scale, 0), new Vector3(0.35f, 2.2f, 0.35f) * scale, parent: root);
        Shapes.Prim(engine, "Crown", PrimitiveShape.Sphere, Leaves, new Vector3(0, 2.9f * scale, 0), new Vector3(2.4f, 2.2f, 2.4f) * scale, parent: root);
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.5f, 3f, 0.5f) * scale;
        box.Center = new Vector3(0, 1.5f * scale, 0);
        return root;
    }

    /// <summary>
    /// A bystander: legs, body, head and arms under an animator that idles and, once its flag "clp" is set,
    /// jumps with its arms up (see <see cref="CheeringBystander"/>).
    /// </summary>
    public Animator Bystander(Vector3 pos, float yaw, Color shirt, SceneObject parent)
    {
        var root = Shapes.Group(engine, "Bystander", pos, new Vector3(0, yaw, 0), parent);
        var figure = Shapes.Group(engine, "Figure", Vector3.Zero, parent: root);
        var skin = Shapes.Mat(new Color(0.86f, 0.68f, 0.52f), name: "skin");
        var cloth = Shapes.Mat(shirt, name: "shirt");
        var trousers = Shapes.Mat(new Color(0.15f, 0.18f, 0.28f), name: "trousers");
        Shapes.Prim(engine, "Legs", PrimitiveShape.Cube, trousers, new Vector3(0, 0.45f, 0), new Vector3(0.36f, 0.9f, 0.22f), parent: figure);
        Shapes.Prim(engine, "Torso", PrimitiveShape.Cube, cloth, new Vector3(0, 1.2f, 0), new Vector3(0.46f, 0.62f, 0.26f), parent: figure);
        Shapes.Prim(engine, "Head", PrimitiveShape.Sphere, skin, new Vector3(0, 1.68f, 0), new Vector3(0.3f, 0.32f, 0.3f), parent: figure);
        var left = Shapes.Group(engine, "ArmL", new Vector3(-0.3f, 1.45f, 0), parent: figure);
        Shapes.Prim(engine, "Arm", PrimitiveShape.Cube, cloth, new Vector3(0, -0.3f, 0), new Vector3(0.13f, 0.6f, 0.14f), parent: left);
        var right = Shapes.Group(engine, "ArmR", new Vector3(0.3f, 1.45f, 0), parent: figure);
        Shapes.Prim(engine, "Arm", PrimitiveShape.Cube, cloth, new Vector3(0, -0.3f, 0), new Vector3(0.13f, 0.6f, 0.14f), parent: right);

        // The animator holds the state and the flag "clp" that the finish raises; the cheer itself moves the figure.
        var anim = root.AddComponent<Animator>();
        anim.DefaultState = "idle";
        var cheer = root.AddComponent<CheeringBystander>();
        cheer.animator = anim;
        cheer.Figure = figure.Transform;
        cheer.ArmL = left.Transform;
        cheer.ArmR = right.Transform;
        cheer.Rate = 1.2f + (pos.X * 7.3f % 0.5f + 0.5f) % 0.5f;
        return anim;
    }

    /// <summary>A burst of confetti with a cheer, played each time it is shown.</summary>
    public SceneObject Confetti(Vector3 pos, SceneObject parent)
    {
        var root = Shapes.Group(engine, "Finish Effect", pos, parent: parent);
        Color[] colours = { Palette.Amber, Palette.BlueLight, Palette.Red, Palette.Green };
        for (int i = 0; i < colours.Length; i++)
        {
            var o = Shapes.Group(engine, "Confetti " + i, new Vector3((i - 1.5f) * 1.2f, 0.5f, 0), new Vector3(-90, 0, 0), root);
            var ps = o.AddComponent<ParticleSystem>();
            ps.BurstCount = 60;
            ps.RateOverTime = 12f;
            ps.Loop = true;
            ps.Duration = 1.5f;
            ps.Lifetime = 2.2f;
            ps.StartSpeed = 8f;
            ps.ConeAngle = 30f;
            ps.GravityModifier = 0.6f;
            ps.StartSize = 0.18f;
            ps.EndSize = 0.12f;
            ps.StartColor = colours[i];
            ps.EndColor = colours[i].WithAlpha(0f);
            ps.Glow = true;
        }
        var cheer = root.AddComponent<AudioSource>();
        cheer.Clip = engine.Audio.Clips.Get("cheer");
        cheer.PlayOnShow = true;
        return root;
    }
}
