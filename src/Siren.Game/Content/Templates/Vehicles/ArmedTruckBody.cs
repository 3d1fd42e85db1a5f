using System.Numerics;
using Siren.Engine;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Game.Content.Kit;

namespace Siren.Game.Content.Templates.Vehicles;

/// <summary>
/// An armed truck: a heavy lower body with a push bar and side skirts, an armoured cab with slit windows, and
/// an open bed walled with armour plate. In the bed stands the gunner's mount, <see cref="MountName"/>: a gun
/// tub with a turret ring on its rim and a heavy gun on a pintle behind a shield, facing back at the pursuer.
/// The mount is a child of the cab group and turns as one piece; the gunner stands at <see cref="GunnerSpotName"/>
/// inside it, and <see cref="MuzzleName"/> marks the barrel's end. Children 0 ("Body") and 1 ("Cabin").
/// </summary>
public static class ArmedTruckBody
{
    public const string MountName = "Gun Mount", GunnerSpotName = "Gunner Spot", MuzzleName = "Muzzle Point";
    /// <summary>Path of the mount from the vehicle's root.</summary>
    public const string MountPath = "Cabin/" + MountName;

    private const float CabLength = 1.45f, CabHeight = 0.86f, BedWall = 0.42f;
    private static readonly Color Steel = new(0.2f, 0.21f, 0.2f);
    private static readonly Color GunColour = new(0.06f, 0.06f, 0.065f);

    public static void Build(GameEngine e, SceneObject root, VehicleShape s, BodyMaterials m)
    {
        float waist = s.BodyBottom + s.BodyHeight, midY = s.BodyBottom + s.BodyHeight / 2f;
        float front = s.Length / 2f, back = -s.Length / 2f;
        var steel = Shapes.Mat(Steel, name: "armour");
        var gun = Shapes.Mat(GunColour, name: "gun metal");

        var body = Shapes.Group(e, "Body", parent: root);
        Shapes.Prim(e, "Hull", PrimitiveShape.Cube, m.Paint, new Vector3(0, midY, 0), new Vector3(s.Width, s.BodyHeight, s.Length), parent: body);
        Shapes.Prim(e, "PushBar", PrimitiveShape.Cube, steel, new Vector3(0, s.BodyBottom + 0.32f, front + 0.12f), new Vector3(s.Width * 0.9f, 0.5f, 0.14f), parent: body);
        Shapes.Prim(e, "BumperRear", PrimitiveShape.Cube, steel, new Vector3(0, s.BodyBottom + 0.14f, back - 0.06f), new Vector3(s.Width, 0.26f, 0.14f), parent: body);
        foreach (float side in new[] { -1f, 1f })
            Shapes.Prim(e, "Skirt", PrimitiveShape.Cube, steel, new Vector3(side * (s.Width / 2f + 0.02f), s.BodyBottom + 0.18f, 0), new Vector3(0.05f, 0.3f, s.Length * 0.42f), parent: body);

        var cab = Shapes.Group(e, "Cabin", new Vector3(0, waist, 0), parent: root);
        float cabZ = front - 0.55f - CabLength / 2f, w = s.Width * 0.96f;
        Shapes.Prim(e, "Cab", PrimitiveShape.Cube, m.Paint, new Vector3(0, CabHeight / 2f, cabZ), new Vector3(w, CabHeight, CabLength), parent: cab);
        Shapes.Prim(e, "CabRoof", PrimitiveShape.Cube, steel, new Vector3(0, CabHeight + 0.04f, cabZ), new Vector3(w * 0.94f, 0.08f, CabLength * 0.9f), parent: cab);
        // Armoured glass: a slit across the front and one on each door.
        Shapes.Prim(e, "WindscreenSlit", PrimitiveShape.Cube, m.Glass, new Vector3(0, CabHeight * 0.66f, cabZ + CabLength / 2f + 0.01f), new Vector3(w * 0.8f, 0.2f, 0.03f), parent: cab);
        foreach (float side in new[] { -1f, 1f })
            Shapes.Prim(e, "DoorSlit", PrimitiveShape.Cube, m.Glass, new Vector3(side * (w / 2f + 0.01f), CabHeight * 0.66f, cabZ + 0.1f), new Vector3(0.03f, 0.18f, CabLength * 0.5f), parent: cab);

        // The bed: armour walls round an open floor.
        float bedFront = cabZ - CabLength / 2f - 0.08f, bedLength = bedFront - back, bedZ = back + bedLength / 2f;
        foreach (float side in new[] { -1f, 1f })
            Shapes.Prim(e, "BedWall", PrimitiveShape.Cube, steel, new Vector3(side * (w / 2f - 0.04f), BedWall / 2f, bedZ), new Vector3(0.08f, BedWall, bedLength), parent: cab);
        Shapes.Prim(e, "Tailgate", PrimitiveShape.Cube, steel, new Vector3(0, BedWall / 2f, back + 0.04f), new Vector3(w - 0.16f, BedWall, 0.08f), parent: cab);
        Shapes.Prim(e, "BedFloor", PrimitiveShape.Cube, m.Trim, new Vector3(0, 0.01f, bedZ), new Vector3(w - 0.16f, 0.02f, bedLength), parent: cab);

        BuildMount(e, cab, new Vector3(0, 0, bedZ + 0.1f), steel, gun);
    }

    /// <summary>The gun tub, turret ring, pintle, gun and shield, turned to face back over the tailgate.</summary>
    private static void BuildMount(GameEngine e, SceneObject cab, Vector3 at, Material steel, Material gun)
    {
        var mount = Shapes.Group(e, MountName, at, new Vector3(0, 180, 0), cab);
        Shapes.Prim(e, "Tub", PrimitiveShape.Cylinder, steel, new Vector3(0, 0.34f, 0), new Vector3(1.15f, 0.68f, 1.15f), parent: mount);
        Shapes.Prim(e, "TurretRing", PrimitiveShape.Torus, gun, new Vector3(0, 0.7f, 0), new Vector3(1.3f, 0.5f, 1.3f), parent: mount);
        Shapes.Prim(e, "Pintle", PrimitiveShape.Cylinder, gun, new Vector3(0, 0.92f, 0.52f), new Vector3(0.08f, 0.44f, 0.08f), parent: mount);
        Shapes.Prim(e, "Receiver", PrimitiveShape.Cube, gun, new Vector3(0, 1.18f, 0.5f), new Vector3(0.16f, 0.18f, 0.5f), parent: mount);
        Shapes.Prim(e, "Barrel", PrimitiveShape.Cylinder, gun, new Vector3(0, 1.2f, 1.12f), new Vector3(0.07f, 0.8f, 0.07f), new Vector3(90, 0, 0), mount);
        Shapes.Prim(e, "AmmoBox", PrimitiveShape.Cube, Shapes.Mat(new Color(0.22f, 0.26f, 0.14f), name: "ammo box"), new Vector3(-0.16f, 1.12f, 0.48f), new Vector3(0.14f, 0.16f, 0.24f), parent: mount);
        Shapes.Prim(e, "Shield", PrimitiveShape.Cube, steel, new Vector3(0, 1.22f, 0.8f), new Vector3(0.72f, 0.46f, 0.04f), parent: mount);
        Shapes.Group(e, MuzzleName, new Vector3(0, 1.2f, 1.55f), parent: mount);
        Shapes.Group(e, GunnerSpotName, new Vector3(0, 0.02f, -0.12f), parent: mount);
    }
}
