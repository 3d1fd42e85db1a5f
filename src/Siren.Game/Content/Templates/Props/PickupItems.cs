/*
 * Turns an item id into a pick-up object. Build creates the root, tags it and stores the id, then
 * calls BuildModel, which picks primitives by id and returns a size typed in by hand; the collider
 * is sized from that value, so the model has to come first. Dynamic items then get a rigid body,
 * and the others a glowing floor marker. Box and Tube are thin wrappers that place the primitives.
 */
using System.Numerics;
using Siren.Engine;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Game.Content.Kit;
using Siren.Game.OnFoot;

namespace Siren.Game.Content.Templates.Props;

/// <summary>
/// Weapons and attachments lying in the world to be taken up with the use key: a small model on a faint
/// amber marker, a collider tagged "eq" that the use ray hits, and an <see cref="equipment"/> naming the item.
/// Thrown copies (the templates of the officer's drops) carry a rigid body and fall where they land.
/// </summary>
public static class PickupItems
{
    /// <summary>
    /// Plain colours rather than materials, so they go through the Color overloads of Box and Tube.
    /// </summary>
    private static readonly Color Gunmetal = new(0.13f, 0.14f, 0.16f);
    private static readonly Color Polymer = new(0.06f, 0.06f, 0.07f);
    private static readonly Color Brass = new(0.62f, 0.5f, 0.24f);

    /// <summary>
    /// The two flags are independent: template decides whether the root is created as a template or
    /// as a live object, and dynamic decides between a rigid body and a floor marker. The id is
    /// stored unchecked, and an unknown one still yields a usable object with the fallback model.
    /// </summary>
    public static SceneObject Build(GameEngine e, string id, SceneObject parent, bool dynamic, bool template = false)
    {
        var root = template ? e.CreateTemplate("Pick-up " + id, parent) : e.CreateObject("Pick-up " + id, parent);
        root.Tag = "eq";
        root.AddComponent<equipment>().ID = id;
        // Keeping the parts in a child group leaves the root free for the tag, item id, collider
        // and body.
        var model = Shapes.Group(e, "Model", parent: root);
        var size = BuildModel(e, id, model);
        var box = root.AddComponent<BoxCollider>();
        // A little larger than the model, so the use ray finds small items without pixel hunting.
        box.Size = new Vector3(MathF.Max(0.2f, size.X + 0.08f), MathF.Max(0.14f, size.Y + 0.06f), MathF.Max(0.2f, size.Z + 0.08f));
        // Raises the box by half its height so its underside lies at the origin, level with the
        // model's resting plane. For laser_a, sized 0.04 by 0.04 by 0.08, the minimums win and the
        // box becomes 0.2 by 0.14 by 0.2, centred at 0.07.
        box.Center = new Vector3(0, box.Size.Y / 2f, 0);
        if (dynamic)
        {
            var body = root.AddComponent<RigidBody>();
            // The pattern reads as "either of these two ids"; the rifle and the axe weigh 3.5 and
            // the rest 0.8.
            body.Mass = id is "Assault57" or "axe" ? 3.5f : 0.8f;
        }
        else
        {
            // Only items without a body get the marker, since it is a child of the root and would
            // tumble along with a thrown one. It floats from 0.001 to 0.005 above the origin,
            // which keeps it from flickering against the floor, and shows 0.03 beyond the collider
            // on each side.
            Shapes.Prim(e, "Marker", PrimitiveShape.Cube, Shapes.Glow(new Siren.Engine.Graphics.Color(0.55f, 0.4f, 0.1f), 0.25f, "pick-up marker"), new Vector3(0, 0.003f, 0),
                new Vector3(box.Size.X + 0.06f, 0.004f, box.Size.Z + 0.06f), parent: root);
        }
        return root;
    }

    /// <summary>Builds the item's model along +Z, resting on its origin; returns its size.</summary>
    private static Vector3 BuildModel(GameEngine e, string id, SceneObject m)
    {
        // Nothing measures the parts: each returned size is written by hand and feeds the
        // collider, so it must be adjusted whenever a case's parts change.
        switch (id)
        {
            case "Assault57":
                Box(e, m, "Receiver", Gunmetal, new Vector3(0, 0.07f, 0.05f), new Vector3(0.06f, 0.09f, 0.32f));
                Box(e, m, "Handguard", Polymer, new Vector3(0, 0.07f, 0.33f), new Vector3(0.065f, 0.07f, 0.26f));
                Tube(e, m, "Barrel", Polymer, new Vector3(0, 0.08f, 0.55f), 0.022f, 0.22f);
                Box(e, m, "Stock", Polymer, new Vector3(0, 0.06f, -0.24f), new Vector3(0.05f, 0.1f, 0.24f));
                // Turned 90 degrees about Z, which swaps width and height: the magazine lies flat,
                // 0.05 wide and 0.035 high.
                Box(e, m, "Magazine", Gunmetal, new Vector3(0, 0.02f, 0.1f), new Vector3(0.035f, 0.05f, 0.08f), new Vector3(0, 0, 90));
                return new Vector3(0.1f, 0.14f, 0.9f);
            case "old_pistol":
                Box(e, m, "Slide", Gunmetal, new Vector3(0, 0.03f, 0.04f), new Vector3(0.035f, 0.035f, 0.19f));
                // The grip runs along X rather than down, because the pistol is shown lying on its
                // side.
                Box(e, m, "Grip", Polymer, new Vector3(0.06f, 0.02f, -0.04f), new Vector3(0.09f, 0.03f, 0.035f));
                return new Vector3(0.14f, 0.06f, 0.2f);
            case "axe":
                Tube(e, m, "Handle", new Color(0.45f, 0.3f, 0.16f), new Vector3(0, 0.03f, 0), 0.04f, 0.85f);
                Box(e, m, "Head", new Color(0.75f, 0.1f, 0.1f), new Vector3(0.07f, 0.03f, 0.38f), new Vector3(0.2f, 0.03f, 0.1f));
                Box(e, m, "Blade", new Color(0.75f, 0.77f, 0.8f), new Vector3(0.18f, 0.03f, 0.38f), new Vector3(0.04f, 0.025f, 0.14f));
                return new Vector3(0.3f, 0.06f, 0.86f);
            case "lamp_a":
                Tube(e, m, "Body", Polymer, new Vector3(0, 0.025f, 0), 0.045f, 0.12f);
                Tube(e, m, "Lens", Shapes.Glow(new Color(1f, 0.95f, 0.75f), 1f, "lamp lens"), new Vector3(0, 0.025f, 0.062f), 0.04f, 0.006f);
                return new Vector3(0.06f, 0.05f, 0.13f);
            case "lamp_laser_a":
            case "lamp_laser_b":
                // Both ids share this body, and the flag only picks the larger figures. Without
                // braces of its own the case puts big in the scope of the whole switch, so no
                // other case can declare that name.
                bool big = id == "lamp_laser_b";
                Box(e, m, "Housing", Polymer, new Vector3(0, 0.025f, 0), new Vector3(big ? 0.07f : 0.06f, 0.045f, big ? 0.14f : 0.1f));
                // The lens centre sits 0.002 in front of the housing, whose front is at 0.07 or
                // 0.05, so its 0.006 length pokes out just enough to be seen.
                Tube(e, m, "Lens", Shapes.Glow(new Color(1f, 0.95f, 0.75f), 1f, "lamp lens"), new Vector3(-0.012f, 0.025f, big ? 0.072f : 0.052f), 0.03f, 0.006f);
                Tube(e, m, "Emitter", Shapes.Glow(new Color(1f, 0.12f, 0.1f), 1f, "laser emitter"), new Vector3(0.018f, 0.025f, big ? 0.072f : 0.052f), 0.012f, 0.006f);
                return new Vector3(0.08f, 0.05f, big ? 0.15f : 0.11f);
            case "laser_a":
                Box(e, m, "Body", Polymer, new Vector3(0, 0.018f, 0), new Vector3(0.035f, 0.035f, 0.07f));
                Tube(e, m, "Emitter", Shapes.Glow(new Color(1f, 0.12f, 0.1f), 1f, "laser emitter"), new Vector3(0, 0.018f, 0.037f), 0.012f, 0.006f);
                return new Vector3(0.04f, 0.04f, 0.08f);
            case "red_dot_a": case "red_dot_b": case "red_dot_c": case "red_dot_d": case "red_dot_e":
            {
                // The last letter becomes a number, a = 0 to e = 4, which scales the sight:
                // red_dot_c gives 2 and a length of 0.05 + 0.024 = 0.074. The braces let the scope
                // and suppressor cases reuse the names k and length.
                int k = id[^1] - 'a';
                float length = 0.05f + k * 0.012f;
                Box(e, m, "Base", Gunmetal, new Vector3(0, 0.01f, 0), new Vector3(0.04f, 0.02f, length));
                Box(e, m, "Frame", Polymer, new Vector3(0, 0.045f, 0), new Vector3(0.045f, 0.05f, length * 0.7f));
                Box(e, m, "Glass", Shapes.Glow(new Color(0.35f, 0.9f, 0.5f).WithAlpha(0.6f), 0.3f, "sight glass"), new Vector3(0, 0.05f, length * 0.36f), new Vector3(0.032f, 0.032f, 0.004f));
                Box(e, m, "Dot", Shapes.Glow(new Color(1f, 0.1f, 0.1f), 1.2f, "red dot"), new Vector3(0, 0.05f, length * 0.37f), new Vector3(0.005f, 0.005f, 0.002f));
                return new Vector3(0.05f, 0.08f, length);
            }
            case "scope_a": case "scope_b": case "scope_c":
            {
                int k = id[^1] - 'a';
                // Length and thickness grow together: scope_a is 0.22 by 0.032 and scope_c 0.34 by
                // 0.04. The other parts are fractions of these two, so the proportions hold for
                // each variant.
                float length = 0.22f + k * 0.06f, tube = 0.032f + k * 0.004f;
                Box(e, m, "Rings", Gunmetal, new Vector3(0, 0.015f, 0), new Vector3(0.03f, 0.03f, length * 0.5f));
                Tube(e, m, "Tube", Polymer, new Vector3(0, 0.045f, 0), tube, length);
                Tube(e, m, "Bell", Polymer, new Vector3(0, 0.045f, length * 0.42f), tube * 1.5f, length * 0.2f);
                // The bell is centred at 0.42 of the length and is 0.2 long, so it ends at 0.52;
                // the extra 0.001 brings the lens just past that end.
                Tube(e, m, "Lens", Shapes.Glow(new Color(0.3f, 0.45f, 0.9f), 0.5f, "scope lens"), new Vector3(0, 0.045f, length * 0.52f + 0.001f), tube * 1.4f, 0.004f);
                return new Vector3(tube * 1.6f, 0.09f, length);
            }
            case "suppressor_a": case "suppressor_b": case "suppressor_c": case "suppressor_d":
            {
                int k = id[^1] - 'a';
                // The remainder alternates thin and thick while the length keeps growing: a is
                // 0.036 by 0.15, b 0.046 by 0.18, c 0.036 by 0.21 and d 0.046 by 0.24.
                float d = 0.036f + (k % 2) * 0.01f, length = 0.15f + k * 0.03f;
                Tube(e, m, "Can", k == 2 ? Brass : Polymer, new Vector3(0, d / 2, 0), d, length);
                Tube(e, m, "Mount", Gunmetal, new Vector3(0, d / 2, -length / 2), d * 0.8f, 0.02f);
                return new Vector3(d, d, length);
            }
            default:
                // Any id without a case, null included, ends here as a small grey box instead of
                // an exception, so a mistyped id shows up as this box in the world.
                Box(e, m, "Crate", Gunmetal, new Vector3(0, 0.05f, 0), new Vector3(0.1f, 0.1f, 0.1f));
                return new Vector3(0.1f, 0.1f, 0.1f);
        }
    }

    private static void Box(GameEngine e, SceneObject parent, string name, Color c, Vector3 at, Vector3 size, Vector3 euler = default) =>
        Shapes.Prim(e, name, PrimitiveShape.Cube, c, at, size, euler, parent);

    /// <summary>
    /// Takes a ready material, needed for the glowing parts, and has no rotation parameter; a
    /// turned box has to use the Color version.
    /// </summary>
    private static void Box(GameEngine e, SceneObject parent, string name, Material m, Vector3 at, Vector3 size) =>
        Shapes.Prim(e, name, PrimitiveShape.Cube, m, at, size, default, parent);

    /// <summary>A cylinder lying along +Z.</summary>
    private static void Tube(GameEngine e, SceneObject parent, string name, Color c, Vector3 at, float diameter, float length) =>
        Shapes.Prim(e, name, PrimitiveShape.Cylinder, c, at, new Vector3(diameter, length, diameter), new Vector3(90, 0, 0), parent);

    /// <summary>
    /// The length goes into the cylinder's Y size, and the 90 degree turn about X lays that axis
    /// along Z.
    /// </summary>
    private static void Tube(GameEngine e, SceneObject parent, string name, Material m, Vector3 at, float diameter, float length) =>
        Shapes.Prim(e, name, PrimitiveShape.Cylinder, m, at, new Vector3(diameter, length, diameter), new Vector3(90, 0, 0), parent);
}
