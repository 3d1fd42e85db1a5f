using System.Numerics;
using Siren.Engine;
using Siren.Engine.Audio;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Game.Content.Kit;
using Siren.Game.OnFoot;

namespace Siren.Game.Content.Templates.Weapons;

/// <summary>The templates every firearm shot copies: the muzzle flash, a spent casing and the sound emitter.</summary>
public static class WeaponEffects
{
    /// <summary>
    /// A star of two crossed glowing blades and a hot core, with a brief warm light on the surroundings. It
    /// grows for two frames and shrinks for three (budgets of 0.5 and 0.75 counted down by steps of 0.25).
    /// </summary>
    public static SceneObject MuzzleFlash(GameEngine e, float size = 1f)
    {
        var look = new WeaponLook();
        var t = e.CreateTemplate("Muzzle Flash");
        t.Transform.LocalScale = new Vector3(size);
        var f = t.AddComponent<muzzle_flash>();
        f.increase_time = 0.5f; f.step_size_increase = 0.25f;
        f.decrease_time = 0.75f; f.step_size_decrease = 0.25f;
        Shapes.Prim(e, "Blade H", PrimitiveShape.Quad, look.Flash, new Vector3(0, 0, 0.045f), new Vector3(0.022f, 0.09f, 1f), new Vector3(90, 0, 0), t);
        Shapes.Prim(e, "Blade V", PrimitiveShape.Quad, look.Flash, new Vector3(0, 0, 0.045f), new Vector3(0.022f, 0.09f, 1f), new Vector3(90, 0, 90), t);
        Shapes.Prim(e, "Star", PrimitiveShape.Quad, look.Flash, new Vector3(0, 0, 0.012f), new Vector3(0.045f, 0.045f, 1f), new Vector3(0, 0, 45), t);
        Shapes.Prim(e, "Core", PrimitiveShape.Sphere, look.FlashCore, new Vector3(0, 0, 0.015f), new Vector3(0.02f, 0.02f, 0.035f), parent: t);
        Shapes.PointLight(e, "Flash Light", new Vector3(0, 0, 0.15f), new Color(1f, 0.75f, 0.35f), 2.2f, 7f, t);
        return t;
    }

    /// <summary>A brass casing that tumbles out of the port, bounces and vanishes after 1.6 s.</summary>
    public static SceneObject Casing(GameEngine e, float length = 0.028f, float diameter = 0.011f)
    {
        var look = new WeaponLook();
        var t = e.CreateTemplate("Casing");
        Shapes.Prim(e, "Brass", PrimitiveShape.Cylinder, look.Brass, Vector3.Zero, new Vector3(diameter, length, diameter), new Vector3(0, 0, 90), t).GetComponent<MeshRenderer>().CastShadows = false;
        var c = t.AddComponent<ShellCasing>();
        c.lifetime = 1.6f;
        return t;
    }

    /// <summary>A sound at a point that is given back to its pool when its clip has played.</summary>
    public static SceneObject SoundEmitter(GameEngine e)
    {
        var t = e.CreateTemplate("Clip On Point");
        var a = t.AddComponent<AudioSource>();
        a.SpatialBlend = 1f;
        a.MaxDistance = 100f;
        t.AddComponent<ReturnWhenSilent>();
        return t;
    }
}
