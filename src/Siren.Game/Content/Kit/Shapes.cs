using System.Numerics;
using Siren.Engine;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;

namespace Siren.Game.Content.Kit;

/// <summary>
/// Builds the low-poly 3D look in code: flat-shaded primitives with a colour or material, empty groups,
/// a ground plane, a camera with the sky gradient and fog, the directional sun and coloured point lights.
/// Positions, scales and Euler angles (degrees) are local to the parent when one is given.
/// </summary>
public static class Shapes
{
    /// <summary>A lit material of one colour; an emission makes it glow (lamps, light bars).</summary>
    public static Material Mat(Color color, Color? emission = null, string name = null, bool unlit = false) =>
        new(color, name ?? "material") { Emission = emission ?? Color.Black, Unlit = unlit, Transparent = color.A < 0.999f };

    /// <summary>A self-lit material (lamps, the light bar), drawn at full colour.</summary>
    public static Material Glow(Color color, float strength = 1f, string name = "glow") =>
        new(color, name) { Emission = color.Scaled(strength), Transparent = color.A < 0.999f };

    /// <summary>An empty object to group parts under (a vehicle body, a prop).</summary>
    public static SceneObject Group(GameEngine engine, string name, Vector3 position = default, Vector3 euler = default, SceneObject parent = null)
    {
        var o = engine.CreateObject(name, parent);
        o.Transform.LocalPosition = position;
        o.Transform.LocalEulerAngles = euler;
        return o;
    }

    /// <summary>A primitive of one colour.</summary>
    public static SceneObject Prim(GameEngine engine, string name, PrimitiveShape shape, Color color, Vector3 position, Vector3 scale,
        Vector3 euler = default, SceneObject parent = null)
        => Prim(engine, name, shape, Mat(color), position, scale, euler, parent);

    /// <summary>A primitive with a material (share one material between many parts where you can).</summary>
    public static SceneObject Prim(GameEngine engine, string name, PrimitiveShape shape, Material material, Vector3 position, Vector3 scale,
        Vector3 euler = default, SceneObject parent = null)
    {
        var o = engine.CreateObject(name, parent);
        o.Transform.LocalPosition = position;
        o.Transform.LocalEulerAngles = euler;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Material = material;
        return o;
    }

    public static SceneObject Box(GameEngine engine, string name, Color color, Vector3 position, Vector3 scale, Vector3 euler = default, SceneObject parent = null)
        => Prim(engine, name, PrimitiveShape.Cube, color, position, scale, euler, parent);

    /// <summary>
    /// A flat ground plane of a side length centred on a point, tagged "Ground". With <paramref name="collider"/>
    /// it stands on a static box 1 m thick whose top is the plane, so wheels and feet rest on it.
    /// </summary>
    public static SceneObject Ground(GameEngine engine, float size, Color color, Vector3 center = default, ProceduralTexture texture = null,
        string name = "Ground", bool collider = true)
    {
        var m = Mat(color, name: name);
        m.Texture = texture;
        var o = Prim(engine, name, PrimitiveShape.Plane, m, center, new Vector3(size, 1f, size));
        o.Tag = "Ground";
        if (collider)
        {
            var box = o.AddComponent<BoxCollider>();
            box.Size = new Vector3(1f, 1f, 1f);
            box.Center = new Vector3(0f, -0.5f, 0f);
        }
        return o;
    }

    /// <summary>A perspective camera looking at a point, with the sky gradient and fog colours.</summary>
    public static Camera SkyCamera(GameEngine engine, Vector3 position, Vector3 lookAt, Color? skyTop = null, Color? skyHorizon = null,
        float fieldOfView = 60f, float fogStart = 80f, string name = "Main Camera")
    {
        var o = engine.CreateObject(name);
        o.Tag = "MainCamera";
        o.Transform.Position = position;
        if (lookAt != position) o.Transform.LookAt(lookAt);
        var c = o.AddComponent<Camera>();
        c.FieldOfView = fieldOfView;
        c.FogStart = fogStart;
        if (skyTop is { } top) c.SkyTop = top;
        if (skyHorizon is { } hor) c.SkyHorizon = hor;
        return c;
    }

    /// <summary>The directional sun; its forward axis (from the Euler angles) is the light's direction.</summary>
    public static Light Sun(GameEngine engine, Vector3 euler, Color? color = null, float intensity = 1f, string name = "Sun")
    {
        var o = engine.CreateObject(name);
        o.Transform.EulerAngles = euler;
        var l = o.AddComponent<Light>();
        l.Kind = LightKind.Directional;
        l.Color = color ?? new Color(1f, 0.97f, 0.9f);
        l.Intensity = intensity;
        return l;
    }

    /// <summary>A coloured point light (the police light bar, lamps).</summary>
    public static Light PointLight(GameEngine engine, string name, Vector3 position, Color color, float intensity = 1.5f, float range = 8f, SceneObject parent = null)
    {
        var o = engine.CreateObject(name, parent);
        o.Transform.LocalPosition = position;
        var l = o.AddComponent<Light>();
        l.Kind = LightKind.Point;
        l.Color = color; l.Intensity = intensity; l.Range = range;
        return l;
    }
}
