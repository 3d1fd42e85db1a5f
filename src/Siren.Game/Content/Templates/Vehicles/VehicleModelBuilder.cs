using System.Numerics;
using Siren.Engine;
using Siren.Engine.Audio;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Engine.Vehicles;
using Siren.Game.Content.Kit;

namespace Siren.Game.Content.Templates.Vehicles;

/// <summary>The shared materials of one vehicle's body, handed to the body builders.</summary>
public readonly record struct BodyMaterials(Material Paint, Material Panel, Material Stripe, Material Glass, Material Trim);

/// <summary>
/// Builds a vehicle template from primitives: lower body with livery, cabin with windows (or a van's or an armed truck's body), four wheels,
/// head and tail lamps, and for police vehicles the red and blue light bar. The root's children come in a
/// fixed order that level behaviours rely on; child 10 is the hit flash (a particle burst).
/// </summary>
public static class VehicleModelBuilder
{
    public const int HitFlashChild = 10;

    private static readonly Color Glass = new(0.16f, 0.22f, 0.30f);
    private static readonly Color Rubber = new(0.07f, 0.07f, 0.08f);
    private static readonly Color Rim = new(0.72f, 0.74f, 0.78f);
    private static readonly Color Trim = new(0.12f, 0.12f, 0.14f);
    private static readonly Color HeadLamp = new(1f, 0.96f, 0.82f);
    private static readonly Color TailLamp = new(0.85f, 0.05f, 0.05f);

    /// <summary>A drivable police vehicle template.</summary>
    public static SceneObject BuildPolice(GameEngine engine, string name, VehicleShape shape, VehicleStats stats)
    {
        var root = BuildModel(engine, name, shape, dynamic: true);
        var drive = root.AddComponent<DrivableVehicle>();
        drive.Stats = stats;
        drive.WheelRadius = shape.WheelRadius;
        drive.Wheelbase = shape.FrontAxle - shape.RearAxle;
        drive.Wheels = new[] { root.Child(3).Transform, root.Child(4).Transform, root.Child(5).Transform, root.Child(6).Transform };
        drive.SirenRed = root.FindChild("LightBar/SirenRed");
        drive.SirenBlue = root.FindChild("LightBar/SirenBlue");
        drive.BrakeLamps = root.Child(8).GetComponentsInChildren<MeshRenderer>(true).ToArray();
        drive.EngineSound = root.GetComponent<AudioSource>();
        drive.SirenSound = root.Child(9).GetComponent<AudioSource>();
        drive.SirenClip = "siren";
        root.GetComponent<RigidBody>().Mass = stats.Mass;
        AddCrashFeedback(engine, root);
        return root;
    }

    /// <summary>Child 11: the sparks and crunch of a hard hit, played by the crash feedback at the point of contact.</summary>
    private static void AddCrashFeedback(GameEngine engine, SceneObject root)
    {
        var at = Shapes.Group(engine, "CrashSparks", parent: root);
        var ps = at.AddComponent<ParticleSystem>();
        ps.PlayOnShow = false; ps.Loop = false; ps.RateOverTime = 0; ps.BurstCount = 20; ps.Duration = 0.1f; ps.MaxParticles = 64;
        ps.Lifetime = 0.45f; ps.StartSpeed = 6f; ps.StartSize = 0.22f; ps.EndSize = 0.04f; ps.ConeAngle = 70f; ps.GravityModifier = 1.2f;
        ps.StartColor = new Color(1f, 0.82f, 0.3f); ps.EndColor = new Color(1f, 0.3f, 0.04f, 0f); ps.Glow = true;
        var sound = at.AddComponent<AudioSource>();
        sound.Clip = engine.Audio.Clips.Get("crunch");
        sound.SpatialBlend = 1f; sound.MaxDistance = 50f; sound.Volume = 0.9f;
        var crash = root.AddComponent<Siren.Game.World.CrashFeedback>();
        crash.sparks = ps;
        crash.crunch = sound;
    }

    /// <summary>
    /// The model with its rigid body and collider but no controller (civilian cars moved by paths or traffic).
    /// A kinematic body is moved by code; a dynamic one by physics.
    /// </summary>
    public static SceneObject BuildModel(GameEngine engine, string name, VehicleShape s, bool dynamic)
    {
        var root = engine.CreateTemplate(name);
        var body = root.AddComponent<RigidBody>();
        body.Mass = 1400f;
        body.IsKinematic = !dynamic;
        body.AngularDrag = 0.5f;
        float top = ColliderTop(s);
        var box = root.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, (s.BodyBottom + top) / 2f, 0);
        box.Size = new Vector3(s.Width, top - s.BodyBottom, s.Length);
        box.Friction = 0.4f;

        var paint = Shapes.Mat(s.Paint, name: "paint");
        var panel = Shapes.Mat(s.Panel, name: "panel");
        var stripe = Shapes.Mat(s.Stripe, name: "stripe");
        var glass = Shapes.Mat(Glass, Glass.Scaled(0.25f), "glass");
        var trim = Shapes.Mat(Trim, name: "trim");

        if (s.Style != BodyStyle.Car)
        {
            // 0-2: the body, the cab and an empty light bar, built by the style's own builder.
            var parts = new BodyMaterials(paint, panel, stripe, glass, trim);
            if (s.Style == BodyStyle.Van) VanBody.Build(engine, root, s, parts);
            else ArmedTruckBody.Build(engine, root, s, parts);
            Shapes.Group(engine, "LightBar", parent: root);
            AddRunningGear(engine, root, s);
            // A van's box and a truck's cab and gun stand well above a car's waist, and their bumpers and push bar
            // reach past the body: the box covers the whole model, from the underside up, so nothing of it is
            // driven or shot through.
            var (min, max) = ModelExtent(root);
            min.Y = s.BodyBottom;
            box.Center = (min + max) / 2f;
            box.Size = max - min;
            return root;
        }

        // 0: lower body
        var bodyGroup = Shapes.Group(engine, "Body", parent: root);
        float waist = s.BodyBottom + s.BodyHeight;
        float midY = s.BodyBottom + s.BodyHeight / 2f;
        Shapes.Prim(engine, "Hull", PrimitiveShape.Cube, paint, new Vector3(0, midY, 0), new Vector3(s.Width, s.BodyHeight, s.Length), parent: bodyGroup);
        Shapes.Prim(engine, "BumperFront", PrimitiveShape.Cube, trim, new Vector3(0, s.BodyBottom + 0.14f, s.Length / 2f + 0.04f), new Vector3(s.Width * 0.96f, 0.22f, 0.12f), parent: bodyGroup);
        Shapes.Prim(engine, "BumperRear", PrimitiveShape.Cube, trim, new Vector3(0, s.BodyBottom + 0.14f, -s.Length / 2f - 0.04f), new Vector3(s.Width * 0.96f, 0.22f, 0.12f), parent: bodyGroup);
        Shapes.Prim(engine, "Grille", PrimitiveShape.Cube, trim, new Vector3(0, midY + 0.05f, s.Length / 2f + 0.005f), new Vector3(s.Width * 0.45f, s.BodyHeight * 0.35f, 0.03f), parent: bodyGroup);
        if (s.Police)
        {
            // Livery: white doors, a stripe along each flank and across the bonnet's nose.
            float doorLength = s.CabinLength * 0.95f;
            foreach (float side in new[] { -1f, 1f })
            {
                Shapes.Prim(engine, "Door", PrimitiveShape.Cube, panel, new Vector3(side * (s.Width / 2f + 0.006f), midY + 0.04f, s.CabinOffset), new Vector3(0.02f, s.BodyHeight * 0.8f, doorLength), parent: bodyGroup);
                Shapes.Prim(engine, "Stripe", PrimitiveShape.Cube, stripe, new Vector3(side * (s.Width / 2f + 0.012f), midY - 0.02f, 0), new Vector3(0.02f, 0.1f, s.Length * 0.96f), parent: bodyGroup);
            }
            Shapes.Prim(engine, "NoseStripe", PrimitiveShape.Cube, stripe, new Vector3(0, waist + 0.006f, s.Length / 2f - 0.35f), new Vector3(s.Width * 0.9f, 0.02f, 0.12f), parent: bodyGroup);
        }
        if (s.RacingStripes)
            foreach (float x in new[] { -0.18f, 0.18f })
                Shapes.Prim(engine, "RacingStripe", PrimitiveShape.Cube, panel, new Vector3(x, waist + 0.008f, 0), new Vector3(0.16f, 0.02f, s.Length * 0.98f), parent: bodyGroup);
        if (s.HoodScoop)
            Shapes.Prim(engine, "HoodScoop", PrimitiveShape.Cube, trim, new Vector3(0, waist + 0.07f, s.Length / 2f - 0.9f), new Vector3(0.6f, 0.14f, 0.7f), parent: bodyGroup);
        if (s.Spoiler)
        {
            float z = -s.Length / 2f + 0.22f;
            Shapes.Prim(engine, "Wing", PrimitiveShape.Cube, trim, new Vector3(0, waist + 0.28f, z), new Vector3(s.Width * 0.92f, 0.05f, 0.32f), parent: bodyGroup);
            foreach (float x in new[] { -0.55f, 0.55f })
                Shapes.Prim(engine, "WingPost", PrimitiveShape.Cube, trim, new Vector3(x * s.Width / 1.86f, waist + 0.13f, z), new Vector3(0.06f, 0.26f, 0.12f), parent: bodyGroup);
        }
        if (s.BullBar)
        {
            float z = s.Length / 2f + 0.16f;
            Shapes.Prim(engine, "BullBar", PrimitiveShape.Cube, trim, new Vector3(0, s.BodyBottom + 0.45f, z), new Vector3(s.Width * 0.7f, 0.08f, 0.08f), parent: bodyGroup);
            foreach (float x in new[] { -0.3f, 0.3f })
                Shapes.Prim(engine, "BullBarPost", PrimitiveShape.Cube, trim, new Vector3(x * s.Width, s.BodyBottom + 0.3f, z), new Vector3(0.08f, 0.55f, 0.08f), parent: bodyGroup);
        }
        if (s.TruckBed)
        {
            float bedLength = s.Length / 2f + s.CabinOffset - s.CabinLength / 2f - 0.1f;
            float bedZ = -s.Length / 2f + bedLength / 2f + 0.05f;
            foreach (float side in new[] { -1f, 1f })
                Shapes.Prim(engine, "BedSide", PrimitiveShape.Cube, paint, new Vector3(side * (s.Width / 2f - 0.05f), waist + 0.18f, bedZ), new Vector3(0.1f, 0.36f, bedLength), parent: bodyGroup);
            Shapes.Prim(engine, "Tailgate", PrimitiveShape.Cube, paint, new Vector3(0, waist + 0.18f, -s.Length / 2f + 0.05f), new Vector3(s.Width - 0.1f, 0.36f, 0.1f), parent: bodyGroup);
            Shapes.Prim(engine, "BedFloor", PrimitiveShape.Cube, trim, new Vector3(0, waist + 0.01f, bedZ), new Vector3(s.Width - 0.2f, 0.02f, bedLength), parent: bodyGroup);
        }

        // 1: cabin with windows on every side
        var cabin = Shapes.Group(engine, "Cabin", new Vector3(0, waist, s.CabinOffset), parent: root);
        float cw = s.Width * s.CabinNarrowing, ch = s.CabinHeight, cl = s.CabinLength;
        Shapes.Prim(engine, "Pillars", PrimitiveShape.Cube, s.Police ? panel : paint, new Vector3(0, ch / 2f, 0), new Vector3(cw, ch, cl), parent: cabin);
        Shapes.Prim(engine, "Roof", PrimitiveShape.Cube, s.Police ? Shapes.Mat(s.Roof, name: "roof") : paint, new Vector3(0, ch + 0.03f, 0), new Vector3(cw * 0.96f, 0.06f, cl * 0.92f), parent: cabin);
        Shapes.Prim(engine, "Windscreen", PrimitiveShape.Cube, glass, new Vector3(0, ch * 0.52f, cl / 2f + 0.01f), new Vector3(cw * 0.9f, ch * 0.78f, 0.03f), parent: cabin);
        Shapes.Prim(engine, "RearWindow", PrimitiveShape.Cube, glass, new Vector3(0, ch * 0.52f, -cl / 2f - 0.01f), new Vector3(cw * 0.86f, ch * 0.7f, 0.03f), parent: cabin);
        foreach (float side in new[] { -1f, 1f })
        {
            Shapes.Prim(engine, "SideWindowFront", PrimitiveShape.Cube, glass, new Vector3(side * (cw / 2f + 0.01f), ch * 0.55f, cl * 0.22f), new Vector3(0.03f, ch * 0.66f, cl * 0.4f), parent: cabin);
            Shapes.Prim(engine, "SideWindowRear", PrimitiveShape.Cube, glass, new Vector3(side * (cw / 2f + 0.01f), ch * 0.55f, -cl * 0.24f), new Vector3(0.03f, ch * 0.66f, cl * 0.36f), parent: cabin);
            Shapes.Prim(engine, "Mirror", PrimitiveShape.Cube, trim, new Vector3(side * (cw / 2f + 0.12f), 0.08f, cl / 2f - 0.1f), new Vector3(0.16f, 0.1f, 0.08f), parent: cabin);
        }

        // 2: light bar (police) on the roof
        var bar = Shapes.Group(engine, "LightBar", new Vector3(0, waist + ch + 0.06f, s.CabinOffset + cl * 0.05f), parent: root);
        if (s.Police)
        {
            float bw = MathF.Min(1.2f, cw * 0.82f);
            Shapes.Prim(engine, "Base", PrimitiveShape.Cube, trim, new Vector3(0, 0.03f, 0), new Vector3(bw, 0.06f, 0.3f), parent: bar);
            var red = Shapes.Group(engine, "SirenRed", new Vector3(-bw / 4f, 0.12f, 0), parent: bar);
            Shapes.Prim(engine, "Lamp", PrimitiveShape.Cube, Shapes.Glow(Palette.Red, 1f, "siren red"), Vector3.Zero, new Vector3(bw / 2f - 0.04f, 0.13f, 0.26f), parent: red);
            Shapes.PointLight(engine, "Light", new Vector3(0, 0.15f, 0), Palette.Red, 2.2f, 9f, red);
            var blue = Shapes.Group(engine, "SirenBlue", new Vector3(bw / 4f, 0.12f, 0), parent: bar);
            Shapes.Prim(engine, "Lamp", PrimitiveShape.Cube, Shapes.Glow(Palette.Blue, 1f, "siren blue"), Vector3.Zero, new Vector3(bw / 2f - 0.04f, 0.13f, 0.26f), parent: blue);
            Shapes.PointLight(engine, "Light", new Vector3(0, 0.15f, 0), Palette.Blue, 2.4f, 9f, blue);
        }
        AddRunningGear(engine, root, s);
        return root;
    }

    /// <summary>
    /// The box in the template's frame that holds every drawn part of it (each primitive's own box, placed,
    /// turned and scaled as it is). The template stands at the origin unturned, so world is its frame.
    /// </summary>
    public static (Vector3 Min, Vector3 Max) ModelExtent(SceneObject root)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(true))
        {
            var m = r.Transform.WorldMatrix;
            var half = HalfSize(r.Shape);
            for (int k = 0; k < 8; k++)
            {
                var corner = new Vector3((k & 1) == 0 ? -half.X : half.X, (k & 2) == 0 ? -half.Y : half.Y, (k & 4) == 0 ? -half.Z : half.Z);
                var p = Vector3.Transform(corner, m);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        return (min, max);
    }

    /// <summary>Half the size of a primitive's own box (the unit shapes: a capsule is 2 tall, a torus's tube 0.3 thick).</summary>
    private static Vector3 HalfSize(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Capsule => new Vector3(0.5f, 1f, 0.5f),
        PrimitiveShape.Plane => new Vector3(0.5f, 0f, 0.5f),
        PrimitiveShape.Quad => new Vector3(0.5f, 0.5f, 0f),
        PrimitiveShape.Torus => new Vector3(0.5f, 0.15f, 0.5f),
        _ => new Vector3(0.5f),
    };

    /// <summary>Top of the collider box: the waist plus part of the cabin, unless the shape sets its own.</summary>
    public static float ColliderTop(VehicleShape s) =>
        s.ColliderTop ?? s.BodyBottom + s.BodyHeight + (s.TruckBed ? s.CabinHeight : s.CabinHeight * 0.6f);

    /// <summary>Children 3-10, the same for every body: wheels, lamps, sound sources and the hit flash.</summary>
    private static void AddRunningGear(GameEngine engine, SceneObject root, VehicleShape s)
    {
        float waist = s.BodyBottom + s.BodyHeight, ch = s.CabinHeight;

        // 3-6: wheels (pivots at the wheel centres: front left, front right, rear left, rear right)
        var rubber = Shapes.Mat(Rubber, name: "tyre");
        var rim = Shapes.Mat(Rim, name: "rim");
        AddWheel(engine, root, "WheelFL", new Vector3(-s.Track, s.WheelRadius, s.FrontAxle), s, rubber, rim, -1);
        AddWheel(engine, root, "WheelFR", new Vector3(s.Track, s.WheelRadius, s.FrontAxle), s, rubber, rim, 1);
        AddWheel(engine, root, "WheelRL", new Vector3(-s.Track, s.WheelRadius, s.RearAxle), s, rubber, rim, -1);
        AddWheel(engine, root, "WheelRR", new Vector3(s.Track, s.WheelRadius, s.RearAxle), s, rubber, rim, 1);

        // 7-8: head and tail lamps
        var heads = Shapes.Group(engine, "Headlights", parent: root);
        var tails = Shapes.Group(engine, "Taillights", parent: root);
        var headMat = Shapes.Glow(HeadLamp, 0.9f, "headlamp");
        var tailMat = Shapes.Glow(TailLamp, 0.6f, "taillamp");
        float lampY = s.BodyBottom + s.BodyHeight * 0.68f;
        foreach (float side in new[] { -1f, 1f })
        {
            Shapes.Prim(engine, "Lamp", PrimitiveShape.Cube, headMat, new Vector3(side * s.Width * 0.36f, lampY, s.Length / 2f + 0.01f), new Vector3(s.Width * 0.2f, 0.12f, 0.04f), parent: heads);
            Shapes.Prim(engine, "Lamp", PrimitiveShape.Cube, tailMat, new Vector3(side * s.Width * 0.37f, lampY, -s.Length / 2f - 0.01f), new Vector3(s.Width * 0.2f, 0.12f, 0.04f), parent: tails);
        }

        // 9: sound sources (the engine on the root, the siren on its own object)
        var engineSound = root.AddComponent<AudioSource>();
        engineSound.SpatialBlend = 1f; engineSound.Loop = true; engineSound.MaxDistance = 60f; engineSound.Volume = 0.5f;
        var audio = Shapes.Group(engine, "SirenSound", new Vector3(0, waist + ch, 0), parent: root);
        var siren = audio.AddComponent<AudioSource>();
        siren.SpatialBlend = 1f; siren.Loop = true; siren.MaxDistance = 120f; siren.Volume = 0.6f;

        // 10: hit flash, played by level behaviours when the vehicle is hit
        var flash = Shapes.Group(engine, "HitFlash", new Vector3(0, waist + 0.2f, s.Length / 2f - 0.3f), parent: root);
        var ps = flash.AddComponent<ParticleSystem>();
        ps.PlayOnShow = false; ps.Loop = false; ps.RateOverTime = 0; ps.BurstCount = 24; ps.Duration = 0.2f;
        ps.Lifetime = 0.45f; ps.StartSpeed = 4f; ps.StartSize = 0.35f; ps.EndSize = 0.05f; ps.ConeAngle = 180f;
        ps.StartColor = new Color(1f, 0.85f, 0.4f); ps.EndColor = new Color(1f, 0.3f, 0.1f, 0f); ps.Glow = true;
    }

    private static void AddWheel(GameEngine engine, SceneObject root, string name, Vector3 centre, VehicleShape s, Material rubber, Material rim, float side)
    {
        var pivot = Shapes.Group(engine, name, centre, parent: root);
        float d = s.WheelRadius * 2f;
        Shapes.Prim(engine, "Tyre", PrimitiveShape.Cylinder, rubber, Vector3.Zero, new Vector3(d, s.WheelWidth, d), new Vector3(0, 0, 90), pivot);
        Shapes.Prim(engine, "Hub", PrimitiveShape.Cylinder, rim, new Vector3(side * 0.02f, 0, 0), new Vector3(d * 0.6f, s.WheelWidth + 0.02f, d * 0.6f), new Vector3(0, 0, 90), pivot);
        // A spoke, so the wheel's turning shows.
        Shapes.Prim(engine, "Spoke", PrimitiveShape.Cube, rubber, new Vector3(side * 0.03f, 0, 0), new Vector3(s.WheelWidth + 0.03f, d * 0.5f, 0.07f), parent: pivot);
    }
}
