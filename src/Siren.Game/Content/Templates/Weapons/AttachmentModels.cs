using System.Numerics;
using Siren.Engine;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Game.Content.Kit;
using Siren.Game.OnFoot;

namespace Siren.Game.Content.Templates.Weapons;

/// <summary>
/// The attachments as models, each a group named after the attachment: the sights stand on a rail (their
/// origin is the rail's top), lights and lasers hang from a side or under rail (origin at the rail), and
/// suppressors screw onto the muzzle (origin at the muzzle, reaching forward). The same builders make the
/// parts fitted on the weapons and the pick-up items lying in the world.
/// </summary>
public static class AttachmentModels
{
    /// <summary>Height of a red dot's dot above the rail it stands on.</summary>
    public const float RedDotLine = 0.03f;
    /// <summary>Height of a scope's axis above its rail.</summary>
    public const float ScopeLine = 0.038f;
    /// <summary>How far every suppressor reaches past the muzzle.</summary>
    public const float SuppressorLength = 0.19f;

    /// <summary>The name of a laser's origin object under its attachment.</summary>
    public const string LaserOrigin = "Laser Origin";

    /// <summary>Every attachment name this builds.</summary>
    public static readonly string[] Names =
    {
        "lamp_a", "lamp_laser_a", "lamp_laser_b", "laser_a",
        "red_dot_a", "red_dot_b", "red_dot_c", "red_dot_d", "red_dot_e",
        "scope_a", "scope_b", "scope_c",
        "suppressor_a", "suppressor_b", "suppressor_mac10", "suppressor_c", "suppressor_d",
    };

    /// <summary>
    /// Builds the named attachment under a parent at a local position. <paramref name="working"/> false builds the
    /// look alone: a light's cone without the light it casts, a laser without its beam and dot (the copy of a
    /// weapon on the officer's body, whose first-person twin does the lighting and the pointing).
    /// </summary>
    public static SceneObject Build(GameEngine e, WeaponLook look, string name, SceneObject parent, Vector3 at, bool working = true) => name switch
    {
        "lamp_a" => Lamp(e, look, parent, at, working: working),
        "lamp_laser_a" => LampLaser(e, look, parent, at, "lamp_laser_a", false, working),
        "lamp_laser_b" => LampLaser(e, look, parent, at, "lamp_laser_b", true, working),
        "laser_a" => Laser(e, look, parent, at, working: working),
        "red_dot_a" => RedDotOpen(e, look, parent, at),
        "red_dot_b" => RedDotTube(e, look, parent, at, "red_dot_b", 0.07f, 0.036f),
        "red_dot_c" => RedDotBox(e, look, parent, at),
        "red_dot_d" => RedDotTube(e, look, parent, at, "red_dot_d", 0.05f, 0.044f),
        "red_dot_e" => RedDotMagnified(e, look, parent, at),
        "scope_a" => Scope(e, look, parent, at, "scope_a", 0.24f, 0.034f, 0.05f),
        "scope_b" => Scope(e, look, parent, at, "scope_b", 0.3f, 0.036f, 0.058f),
        "scope_c" => Scope(e, look, parent, at, "scope_c", 0.18f, 0.032f, 0.044f),
        "suppressor_a" => Suppressor(e, look, parent, at, "suppressor_a", 0.04f, false, look.Dark),
        "suppressor_b" => Suppressor(e, look, parent, at, "suppressor_b", 0.048f, true, look.Gunmetal),
        "suppressor_mac10" => Suppressor(e, look, parent, at, "suppressor_mac10", 0.052f, true, look.Dark),
        "suppressor_c" => SquareSuppressor(e, look, parent, at),
        "suppressor_d" => Suppressor(e, look, parent, at, "suppressor_d", 0.044f, false, look.Gunmetal, banded: true),
        _ => throw new ArgumentException($"no attachment called '{name}'", nameof(name)),
    };

    // ---- lights and lasers ------------------------------------------------------------------------

    /// <summary>A weapon light: a body with a glowing lens, a beam cone ahead and the light it casts.</summary>
    public static SceneObject Lamp(GameEngine e, WeaponLook look, SceneObject parent, Vector3 at, string name = "lamp_a", bool working = true)
    {
        var g = WeaponLook.Group(e, name, at, parent);
        WeaponLook.Tube(e, "Body", look.Dark, new Vector3(0.018f, 0, 0.0f), 0.03f, 0.09f, g);
        WeaponLook.Tube(e, "Bezel", look.Gunmetal, new Vector3(0.018f, 0, 0.05f), 0.036f, 0.016f, g);
        WeaponLook.Tube(e, "Lens", look.LampGlass, new Vector3(0.018f, 0, 0.059f), 0.028f, 0.003f, g);
        AddBeam(e, look, g, new Vector3(0.018f, 0, 0.06f), working);
        return g;
    }

    /// <summary>The light of a lamp: a translucent cone in front of it and a bright point light a few metres out.</summary>
    private static void AddBeam(GameEngine e, WeaponLook look, SceneObject parent, Vector3 lensAt, bool working)
    {
        // The cone primitive points up its Y axis; turned so it opens forward from the lens.
        var cone = Shapes.Prim(e, "Light Cone", PrimitiveShape.Cone, look.LightCone, lensAt + new Vector3(0, 0, 1.2f), new Vector3(0.7f, 2.4f, 0.7f), new Vector3(-90, 0, 0), parent);
        cone.GetComponent<MeshRenderer>().CastShadows = false;
        if (working) Shapes.PointLight(e, "Lamp Light", lensAt + new Vector3(0, 0, 1.6f), new Color(1f, 0.95f, 0.8f), 1.1f, 7f, parent);
    }

    /// <summary>A laser: a small emitter whose beam ends in a red dot on whatever it points at.</summary>
    public static SceneObject Laser(GameEngine e, WeaponLook look, SceneObject parent, Vector3 at, string name = "laser_a", bool working = true)
    {
        var g = WeaponLook.Group(e, name, at, parent);
        WeaponLook.Box(e, "Body", look.Dark, new Vector3(0.016f, 0, 0.0f), new Vector3(0.022f, 0.024f, 0.06f), g);
        WeaponLook.Tube(e, "Aperture", look.RedDot, new Vector3(0.016f, 0, 0.031f), 0.008f, 0.003f, g);
        AddLaser(e, look, g, new Vector3(0.016f, 0, 0.034f), working);
        return g;
    }

    /// <summary>A light and a laser in one housing; the "b" kind is the longer, brighter one.</summary>
    public static SceneObject LampLaser(GameEngine e, WeaponLook look, SceneObject parent, Vector3 at, string name, bool big, bool working = true)
    {
        var g = WeaponLook.Group(e, name, at, parent);
        float len = big ? 0.085f : 0.065f;
        WeaponLook.Box(e, "Housing", look.Dark, new Vector3(0.02f, -0.004f, 0), new Vector3(0.034f, 0.04f, len), g);
        WeaponLook.Tube(e, "Lens", look.LampGlass, new Vector3(0.02f, 0.004f, len / 2 + 0.002f), 0.022f, 0.003f, g);
        WeaponLook.Tube(e, "Aperture", look.RedDot, new Vector3(0.02f, -0.014f, len / 2 + 0.002f), 0.007f, 0.003f, g);
        AddBeam(e, look, g, new Vector3(0.02f, 0.004f, len / 2 + 0.004f), working);
        AddLaser(e, look, g, new Vector3(0.02f, -0.014f, len / 2 + 0.005f), working);
        return g;
    }

    /// <summary>
    /// The laser's origin, dot and beam line, kept up by <see cref="laser_script"/> and <see cref="LaserBeam"/>. A
    /// copy that does not work gets the origin alone, where its twin's beam can be sent from.
    /// </summary>
    private static void AddLaser(GameEngine e, WeaponLook look, SceneObject parent, Vector3 apertureAt, bool working)
    {
        var origin = WeaponLook.Group(e, LaserOrigin, apertureAt, parent);
        if (!working) return;
        // The dot and its halo sit in the world where the beam meets a surface, not on the weapon: when the
        // beam meets nothing they stay where they were. The beam shows and hides them with the attachment.
        var dot = WeaponLook.Group(e, "Laser Dot", Vector3.Zero, null);
        var core = Shapes.Prim(e, "Dot", PrimitiveShape.Sphere, look.RedDot, new Vector3(0, 0, 0.004f), new Vector3(0.045f, 0.045f, 0.004f), parent: dot);
        core.GetComponent<MeshRenderer>().CastShadows = false;
        var halo = WeaponLook.Group(e, "Dot Halo", Vector3.Zero, null);
        var glow = Shapes.Prim(e, "Halo", PrimitiveShape.Sphere, new Material(new Color(1f, 0.1f, 0.08f, 0.35f), "laser halo") { Unlit = true, Transparent = true, Emission = new Color(0.8f, 0.05f, 0.03f) },
            new Vector3(0, 0, 0.006f), new Vector3(0.13f, 0.13f, 0.004f), parent: halo);
        glow.GetComponent<MeshRenderer>().CastShadows = false;
        dot.SetActive(false);
        halo.SetActive(false);
        var laser = origin.AddComponent<laser_script>();
        laser.originShooting = origin;
        laser.point = dot;
        laser.start_laser = halo;
        var line = origin.AddComponent<LineRenderer>();
        line.Flat = false;
        line.Width = 0.004f;
        line.Color = new Color(1f, 0.12f, 0.1f, 0.45f);
        line.PositionCount = 2;
        var beam = origin.AddComponent<LaserBeam>();
        beam.laser = laser;
        beam.line = line;
    }

    // ---- sights -----------------------------------------------------------------------------------

    private static void Dot(GameEngine e, WeaponLook look, SceneObject parent, float z)
    {
        var d = Shapes.Prim(e, "Red Dot", PrimitiveShape.Sphere, look.RedDot, new Vector3(0, RedDotLine, z), new Vector3(0.0035f), parent: parent);
        d.GetComponent<MeshRenderer>().CastShadows = false;
    }

    /// <summary>An open reflex sight: a low base and a tilted glass window with the dot in it.</summary>
    public static SceneObject RedDotOpen(GameEngine e, WeaponLook look, SceneObject parent, Vector3 at)
    {
        var g = WeaponLook.Group(e, "red_dot_a", at, parent);
        WeaponLook.Box(e, "Base", look.Dark, new Vector3(0, 0.006f, 0), new Vector3(0.032f, 0.012f, 0.05f), g);
        WeaponLook.Box(e, "Hood L", look.Dark, new Vector3(-0.017f, RedDotLine, 0.018f), new Vector3(0.004f, 0.04f, 0.008f), g);
        WeaponLook.Box(e, "Hood R", look.Dark, new Vector3(0.017f, RedDotLine, 0.018f), new Vector3(0.004f, 0.04f, 0.008f), g);
        WeaponLook.Box(e, "Hood T", look.Dark, new Vector3(0, RedDotLine + 0.02f, 0.018f), new Vector3(0.038f, 0.004f, 0.008f), g);
        Shapes.Prim(e, "Glass", PrimitiveShape.Quad, look.Glass, new Vector3(0, RedDotLine, 0.018f), new Vector3(0.03f, 0.036f, 1f), parent: g);
        Dot(e, look, g, 0.018f);
        return g;
    }

    /// <summary>A tube red dot on a riser.</summary>
    public static SceneObject RedDotTube(GameEngine e, WeaponLook look, SceneObject parent, Vector3 at, string name, float length, float diameter)
    {
        var g = WeaponLook.Group(e, name, at, parent);
        WeaponLook.Box(e, "Riser", look.Dark, new Vector3(0, 0.006f, 0), new Vector3(0.026f, 0.012f, length * 0.7f), g);
        // A ring of four bars shows the tube from behind without hiding the view through it.
        float r = diameter / 2;
        WeaponLook.Box(e, "Tube Top", look.Gunmetal, new Vector3(0, RedDotLine + r, 0), new Vector3(diameter * 0.8f, 0.005f, length), g);
        WeaponLook.Box(e, "Tube Bottom", look.Gunmetal, new Vector3(0, RedDotLine - r, 0), new Vector3(diameter * 0.8f, 0.005f, length), g);
        WeaponLook.Box(e, "Tube Left", look.Gunmetal, new Vector3(-r, RedDotLine, 0), new Vector3(0.005f, diameter * 0.8f, length), g);
        WeaponLook.Box(e, "Tube Right", look.Gunmetal, new Vector3(r, RedDotLine, 0), new Vector3(0.005f, diameter * 0.8f, length), g);
        WeaponLook.Box(e, "Turret", look.Dark, new Vector3(r + 0.006f, RedDotLine, 0), new Vector3(0.01f, 0.014f, 0.014f), g);
        Shapes.Prim(e, "Glass", PrimitiveShape.Quad, look.Glass, new Vector3(0, RedDotLine, length / 2), new Vector3(diameter * 0.9f, diameter * 0.9f, 1f), parent: g);
        Dot(e, look, g, length / 2);
        return g;
    }

    /// <summary>A box-shaped holographic sight with a wide window.</summary>
    public static SceneObject RedDotBox(GameEngine e, WeaponLook look, SceneObject parent, Vector3 at)
    {
        var g = WeaponLook.Group(e, "red_dot_c", at, parent);
        WeaponLook.Box(e, "Body", look.Dark, new Vector3(0, 0.007f, -0.01f), new Vector3(0.04f, 0.014f, 0.09f), g);
        WeaponLook.Box(e, "Frame L", look.Dark, new Vector3(-0.021f, RedDotLine, 0.02f), new Vector3(0.005f, 0.04f, 0.04f), g);
        WeaponLook.Box(e, "Frame R", look.Dark, new Vector3(0.021f, RedDotLine, 0.02f), new Vector3(0.005f, 0.04f, 0.04f), g);
        WeaponLook.Box(e, "Frame T", look.Dark, new Vector3(0, RedDotLine + 0.021f, 0.02f), new Vector3(0.047f, 0.005f, 0.04f), g);
        Shapes.Prim(e, "Window", PrimitiveShape.Quad, look.Glass, new Vector3(0, RedDotLine, 0.038f), new Vector3(0.038f, 0.036f, 1f), parent: g);
        Dot(e, look, g, 0.038f);
        return g;
    }

    /// <summary>A red dot with a magnifier behind it.</summary>
    public static SceneObject RedDotMagnified(GameEngine e, WeaponLook look, SceneObject parent, Vector3 at)
    {
        var g = RedDotTube(e, look, parent, at, "red_dot_e", 0.06f, 0.04f);
        WeaponLook.Box(e, "Magnifier Mount", look.Dark, new Vector3(0, 0.006f, -0.07f), new Vector3(0.026f, 0.012f, 0.03f), g);
        WeaponLook.Box(e, "Magnifier", look.Gunmetal, new Vector3(0.024f, RedDotLine, -0.07f), new Vector3(0.006f, 0.036f, 0.05f), g);
        return g;
    }

    /// <summary>A scope: rings on the rail, a tube with a wide objective bell in front and an eyepiece behind.</summary>
    public static SceneObject Scope(GameEngine e, WeaponLook look, SceneObject parent, Vector3 at, string name, float length, float tube, float bell)
    {
        var g = WeaponLook.Group(e, name, at, parent);
        WeaponLook.Box(e, "Ring Front", look.Dark, new Vector3(0, ScopeLine / 2, length * 0.25f), new Vector3(0.022f, ScopeLine, 0.014f), g);
        WeaponLook.Box(e, "Ring Rear", look.Dark, new Vector3(0, ScopeLine / 2, -length * 0.2f), new Vector3(0.022f, ScopeLine, 0.014f), g);
        WeaponLook.Tube(e, "Tube", look.Dark, new Vector3(0, ScopeLine, 0), tube, length * 0.7f, g);
        WeaponLook.Tube(e, "Bell", look.Dark, new Vector3(0, ScopeLine + (bell - tube) / 2 * 0.6f, length * 0.42f), bell, length * 0.18f, g);
        WeaponLook.Tube(e, "Objective", look.Lens, new Vector3(0, ScopeLine + (bell - tube) / 2 * 0.6f, length * 0.515f), bell * 0.9f, 0.002f, g);
        WeaponLook.Tube(e, "Eyepiece", look.Dark, new Vector3(0, ScopeLine, -length * 0.42f), tube * 1.2f, length * 0.14f, g);
        WeaponLook.Tube(e, "Ocular", look.Lens, new Vector3(0, ScopeLine, -length * 0.495f), tube * 1.1f, 0.002f, g);
        WeaponLook.Box(e, "Turret Top", look.Gunmetal, new Vector3(0, ScopeLine + tube / 2 + 0.006f, 0), new Vector3(0.016f, 0.012f, 0.016f), g);
        WeaponLook.Box(e, "Turret Side", look.Gunmetal, new Vector3(tube / 2 + 0.006f, ScopeLine, 0), new Vector3(0.012f, 0.016f, 0.016f), g);
        return g;
    }

    // ---- suppressors ------------------------------------------------------------------------------

    /// <summary>A round suppressor reaching forward from the muzzle; ribbed or banded kinds for variety.</summary>
    public static SceneObject Suppressor(GameEngine e, WeaponLook look, SceneObject parent, Vector3 at, string name, float diameter, bool ribbed, Material m, bool banded = false)
    {
        var g = WeaponLook.Group(e, name, at, parent);
        WeaponLook.Tube(e, "Can", m, new Vector3(0, 0, SuppressorLength / 2), diameter, SuppressorLength, g);
        WeaponLook.Tube(e, "End Cap", look.Dark, new Vector3(0, 0, SuppressorLength - 0.004f), diameter * 1.04f, 0.008f, g);
        if (ribbed)
            for (int i = 0; i < 4; i++)
                WeaponLook.Tube(e, "Rib " + i, look.Gunmetal, new Vector3(0, 0, 0.04f + i * 0.035f), diameter * 1.08f, 0.006f, g);
        if (banded) WeaponLook.Tube(e, "Band", look.Steel, new Vector3(0, 0, 0.03f), diameter * 1.05f, 0.014f, g);
        return g;
    }

    /// <summary>A square-bodied suppressor.</summary>
    public static SceneObject SquareSuppressor(GameEngine e, WeaponLook look, SceneObject parent, Vector3 at)
    {
        var g = WeaponLook.Group(e, "suppressor_c", at, parent);
        WeaponLook.Box(e, "Can", look.Polymer, new Vector3(0, 0, SuppressorLength / 2), new Vector3(0.038f, 0.038f, SuppressorLength), g);
        WeaponLook.Tube(e, "Bore", look.Dark, new Vector3(0, 0, SuppressorLength), 0.014f, 0.004f, g);
        return g;
    }
}
