using System.Numerics;
using Siren.Engine;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Game.Content.Kit;

namespace Siren.Game.Content.Templates.Vehicles;

/// <summary>
/// A panel van: the lower body of a car, then a tall box body from the back doors to a short nose, a steep
/// sloped windscreen, cab side windows, small windows in the back doors, a band along the flanks and a roof
/// rack. Children 0 ("Body") and 1 ("Cabin") of the vehicle, like a car's.
/// </summary>
public static class VanBody
{
    /// <summary>Height of the box body above the waist.</summary>
    public const float BoxHeight = 1.08f;
    /// <summary>Length of the nose in front of the windscreen's foot.</summary>
    private const float Nose = 0.55f;
    /// <summary>Depth of the windscreen's slope.</summary>
    private const float Slope = 0.6f;

    public static void Build(GameEngine e, SceneObject root, VehicleShape s, BodyMaterials m)
    {
        float waist = s.BodyBottom + s.BodyHeight, midY = s.BodyBottom + s.BodyHeight / 2f;
        float front = s.Length / 2f, back = -s.Length / 2f;

        var body = Shapes.Group(e, "Body", parent: root);
        Shapes.Prim(e, "Hull", PrimitiveShape.Cube, m.Paint, new Vector3(0, midY, 0), new Vector3(s.Width, s.BodyHeight, s.Length), parent: body);
        Shapes.Prim(e, "BumperFront", PrimitiveShape.Cube, m.Trim, new Vector3(0, s.BodyBottom + 0.14f, front + 0.05f), new Vector3(s.Width, 0.24f, 0.14f), parent: body);
        Shapes.Prim(e, "BumperRear", PrimitiveShape.Cube, m.Trim, new Vector3(0, s.BodyBottom + 0.14f, back - 0.05f), new Vector3(s.Width, 0.24f, 0.14f), parent: body);
        Shapes.Prim(e, "Grille", PrimitiveShape.Cube, m.Trim, new Vector3(0, midY + 0.06f, front + 0.005f), new Vector3(s.Width * 0.55f, s.BodyHeight * 0.38f, 0.03f), parent: body);

        var cab = Shapes.Group(e, "Cabin", new Vector3(0, waist, 0), parent: root);
        float h = BoxHeight, w = s.Width * 0.98f;
        float boxFront = front - Nose - Slope;
        float boxLength = boxFront - back;
        Shapes.Prim(e, "Box", PrimitiveShape.Cube, m.Paint, new Vector3(0, h / 2f, back + boxLength / 2f), new Vector3(w, h, boxLength), parent: cab);
        // The windscreen's slope: a wedge whose high end meets the box, glazed over most of its face.
        Shapes.Prim(e, "Nose", PrimitiveShape.Wedge, m.Paint, new Vector3(0, h / 2f, boxFront + Slope / 2f), new Vector3(w, h, Slope), new Vector3(0, 180, 0), cab);
        float lean = MathF.Atan2(Slope, h) * 180f / MathF.PI;
        float glassY = h * 0.56f, glassZ = boxFront + Slope * (1f - glassY / h) + 0.02f;
        Shapes.Prim(e, "Windscreen", PrimitiveShape.Cube, m.Glass, new Vector3(0, glassY, glassZ), new Vector3(w * 0.86f, h * 0.7f, 0.03f), new Vector3(-lean, 0, 0), cab);
        Shapes.Prim(e, "RoofRackFront", PrimitiveShape.Cube, m.Trim, new Vector3(0, h + 0.06f, boxFront - 0.5f), new Vector3(w * 0.9f, 0.05f, 0.06f), parent: cab);
        Shapes.Prim(e, "RoofRackRear", PrimitiveShape.Cube, m.Trim, new Vector3(0, h + 0.06f, back + 0.6f), new Vector3(w * 0.9f, 0.05f, 0.06f), parent: cab);
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * (w / 2f + 0.01f);
            Shapes.Prim(e, "CabWindow", PrimitiveShape.Cube, m.Glass, new Vector3(x, h * 0.62f, boxFront - 0.34f), new Vector3(0.03f, h * 0.42f, 0.62f), parent: cab);
            Shapes.Prim(e, "Band", PrimitiveShape.Cube, m.Stripe, new Vector3(x, h * 0.22f, back + boxLength / 2f - 0.1f), new Vector3(0.02f, 0.16f, boxLength - 0.5f), parent: cab);
            Shapes.Prim(e, "Mirror", PrimitiveShape.Cube, m.Trim, new Vector3(side * (w / 2f + 0.13f), h * 0.45f, boxFront + 0.05f), new Vector3(0.1f, 0.2f, 0.08f), parent: cab);
            Shapes.Prim(e, "RearWindow", PrimitiveShape.Cube, m.Glass, new Vector3(side * w * 0.24f, h * 0.66f, back - 0.01f), new Vector3(w * 0.38f, h * 0.3f, 0.03f), parent: cab);
        }
        // The split between the two back doors.
        Shapes.Prim(e, "DoorSeam", PrimitiveShape.Cube, m.Trim, new Vector3(0, h * 0.45f, back - 0.015f), new Vector3(0.03f, h * 0.9f, 0.02f), parent: cab);
    }
}
