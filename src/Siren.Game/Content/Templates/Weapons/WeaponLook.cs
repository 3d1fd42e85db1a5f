using System.Numerics;
using Siren.Engine;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Game.Content.Kit;

namespace Siren.Game.Content.Templates.Weapons;

/// <summary>
/// The materials the weapon models share (gunmetal, polymer, wood, brass, glass, the red of the fire axe and
/// the glowing red of the sights and lasers), made once for the weapons built together, and the few part shapes they repeat.
/// </summary>
public sealed class WeaponLook
{
    public readonly Material Gunmetal = Shapes.Mat(new Color(0.22f, 0.23f, 0.26f), name: "gunmetal");
    public readonly Material Dark = Shapes.Mat(new Color(0.1f, 0.105f, 0.115f), name: "weapon black");
    public readonly Material Polymer = Shapes.Mat(new Color(0.27f, 0.26f, 0.23f), name: "polymer");
    public readonly Material Steel = Shapes.Mat(new Color(0.62f, 0.64f, 0.68f), name: "steel");
    // The pistol's own finishes, light enough to read apart under the station's dim lamps: a blued steel slide
    // over a black polymer frame with a brown-grey stippled grip, a bright barrel crown and white sight dots.
    public readonly Material SlideSteel = Shapes.Mat(new Color(0.36f, 0.39f, 0.45f), new Color(0.02f, 0.022f, 0.026f), "pistol slide");
    public readonly Material FramePolymer = Shapes.Mat(new Color(0.15f, 0.15f, 0.16f), new Color(0.012f, 0.012f, 0.013f), "pistol frame");
    public readonly Material GripStipple = Shapes.Mat(new Color(0.3f, 0.26f, 0.21f), new Color(0.015f, 0.013f, 0.01f), "pistol grip");
    public readonly Material BarrelSteel = Shapes.Mat(new Color(0.7f, 0.7f, 0.66f), new Color(0.04f, 0.04f, 0.035f), "pistol barrel");
    public readonly Material SightDot = Shapes.Glow(new Color(0.85f, 1f, 0.8f), 1.4f, "sight dot");
    public readonly Material Wood = Shapes.Mat(new Color(0.45f, 0.27f, 0.13f), name: "handle wood");
    public readonly Material AxeRed = Shapes.Mat(new Color(0.78f, 0.1f, 0.08f), name: "axe red");
    public readonly Material Brass = Shapes.Mat(new Color(0.85f, 0.65f, 0.25f), new Color(0.12f, 0.09f, 0.03f), "brass");
    public readonly Material Glass = Shapes.Mat(new Color(0.35f, 0.55f, 0.7f, 0.35f), name: "sight glass");
    public readonly Material Lens = Shapes.Mat(new Color(0.05f, 0.12f, 0.2f, 0.7f), new Color(0.02f, 0.05f, 0.1f), "scope lens");
    public readonly Material RedDot = Shapes.Glow(new Color(1f, 0.08f, 0.06f), 2f, "red dot");
    public readonly Material LampGlass = Shapes.Glow(new Color(1f, 0.97f, 0.82f), 1.6f, "lamp glass");
    public readonly Material LightCone = new(new Color(1f, 0.96f, 0.75f, 0.09f), "lamp cone") { Unlit = true, Transparent = true, Emission = new Color(0.25f, 0.24f, 0.18f) };
    public readonly Material Flash = new(new Color(1f, 0.78f, 0.32f, 0.9f), "muzzle flash") { Unlit = true, Transparent = true, Emission = new Color(1f, 0.7f, 0.25f) };
    public readonly Material FlashCore = Shapes.Glow(new Color(1f, 0.95f, 0.7f), 2.2f, "muzzle flash core");

    public static SceneObject Box(GameEngine e, string name, Material m, Vector3 at, Vector3 size, SceneObject parent, Vector3 euler = default)
        => Shapes.Prim(e, name, PrimitiveShape.Cube, m, at, size, euler, parent);

    /// <summary>A cylinder lying along the parent's forward axis.</summary>
    public static SceneObject Tube(GameEngine e, string name, Material m, Vector3 at, float diameter, float length, SceneObject parent)
        => Shapes.Prim(e, name, PrimitiveShape.Cylinder, m, at, new Vector3(diameter, length, diameter), new Vector3(90, 0, 0), parent);

    public static SceneObject Group(GameEngine e, string name, Vector3 at, SceneObject parent, Vector3 euler = default)
        => Shapes.Group(e, name, at, euler, parent);
}
