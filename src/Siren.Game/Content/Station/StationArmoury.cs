using System.Numerics;
using Siren.Engine;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Game.Content.Kit;
using Siren.Game.Content.Templates.Characters;
using Siren.Game.Content.Templates.Props;
using Siren.Game.Content.Templates.Weapons;
using Siren.Game.OnFoot;

namespace Siren.Game.Content.Station;

/// <summary>
/// The armoury of the station and the officer who starts in it with his pistol: a long table with the rifle,
/// the sights and the scopes, a bench with the lights, lasers and suppressors, and a wall rack with the axe
/// and a spare pistol. Every item is a pick-up (a collider tagged "eq" with an <see cref="equipment"/> naming
/// it); the templates the officer throws when he swaps are pick-ups of the same kind, which fall to the floor.
/// </summary>
public static class StationArmoury
{
    /// <summary>The officer's feet at the start, between the tables, facing the door to the corridor.</summary>
    public static readonly Vector3 OfficerStart = new(13.5f, 0.02f, 15.6f);
    public const float OfficerYaw = 0f;

    /// <summary>Every name a pick-up item can carry, as laid out in the armoury.</summary>
    public static readonly string[] Items =
    {
        "Assault57", "axe", "old_pistol",
        "lamp_a", "lamp_laser_a", "lamp_laser_b", "laser_a",
        "red_dot_a", "red_dot_b", "red_dot_c", "red_dot_d", "red_dot_e",
        "scope_a", "scope_b", "scope_c",
        "suppressor_a", "suppressor_c", "suppressor_d",
    };

    private const float TableHeight = 0.92f;

    /// <summary>Builds the armoury's furniture, its pick-ups and the officer; returns the officer.</summary>
    public static OfficerRig Build(StationLayout layout)
    {
        var e = layout.Engine;
        var room = e.CreateObject("Armoury Fittings", layout.Building);
        var rig = OfficerRig.Build(e, layout.Root, OfficerStart, OfficerYaw);
        // His view is the one the player sees the yard through: under the night sky, not the daytime default.
        StationScene.UnderNightSky(rig.Camera);
        // He comes on shift with the pistol in his hand; the rifle and the axe wait on the table and the rack.
        HandWeapons.Arm(e, rig, "old_pistol");

        var wood = Shapes.Mat(new Color(0.36f, 0.25f, 0.16f), name: "armoury table");
        var steel = Shapes.Mat(new Color(0.32f, 0.34f, 0.38f), name: "armoury steel");
        var felt = Shapes.Mat(new Color(0.12f, 0.2f, 0.16f), name: "armoury felt");

        // The long table along the west wall: the rifle, the red dots and the scopes.
        var west = Table(e, room, "Sights Table", new Vector3(10.1f, 0, 16.5f), new Vector2(1.1f, 5.6f), wood, felt);
        Place(e, rig, west, "Assault57", new Vector3(0.05f, 0, -2.1f), 90f);
        string[] sights = { "red_dot_a", "red_dot_b", "red_dot_c", "red_dot_d", "red_dot_e", "scope_a", "scope_b", "scope_c" };
        for (int i = 0; i < sights.Length; i++)
            Place(e, rig, west, sights[i], new Vector3(i % 2 == 0 ? -0.22f : 0.24f, 0, -1.1f + i * 0.42f), 90f);

        // The bench along the east wall: the lights, lasers and suppressors.
        var east = Table(e, room, "Fittings Bench", new Vector3(16.9f, 0, 16.5f), new Vector2(1.1f, 5.6f), wood, felt);
        string[] fittings = { "lamp_a", "lamp_laser_a", "lamp_laser_b", "laser_a", "suppressor_a", "suppressor_c", "suppressor_d" };
        for (int i = 0; i < fittings.Length; i++)
            Place(e, rig, east, fittings[i], new Vector3(i % 2 == 0 ? 0.2f : -0.22f, 0, -2.2f + i * 0.72f), -90f);

        // The wall rack by the south wall: the axe and a spare pistol.
        var rack = Rack(e, room, new Vector3(13.5f, 0, 12.35f), steel);
        Place(e, rig, rack, "axe", new Vector3(-0.55f, 0, 0.15f), 180f);
        Place(e, rig, rack, "old_pistol", new Vector3(0.55f, 0, 0.15f), 180f);

        // Racks of ammunition boxes under a lamp, for the look of the room.
        var lamp = Shapes.Group(e, "Armoury Lamp", new Vector3(13.5f, 3.3f, 17f), parent: room);
        var l = lamp.AddComponent<Light>();
        l.Kind = LightKind.Point; l.Color = new Color(1f, 0.9f, 0.72f); l.Intensity = 1.6f; l.Range = 9f;
        Shapes.Prim(e, "Shade", PrimitiveShape.Cylinder, Shapes.Glow(new Color(1f, 0.92f, 0.75f), 0.9f, "armoury lamp"), Vector3.Zero, new Vector3(0.5f, 0.06f, 0.5f), parent: lamp);

        DropTemplates(e, rig);
        return rig;
    }

    /// <summary>A table with its top at <see cref="TableHeight"/>; items are placed on it in its own frame.</summary>
    private static SceneObject Table(GameEngine e, SceneObject parent, string name, Vector3 at, Vector2 size, Material wood, Material felt)
    {
        var t = Shapes.Group(e, name, at, parent: parent);
        var top = Shapes.Prim(e, "Top", PrimitiveShape.Cube, wood, new Vector3(0, TableHeight - 0.04f, 0), new Vector3(size.X, 0.08f, size.Y), parent: t);
        top.AddComponent<BoxCollider>();
        Shapes.Prim(e, "Cloth", PrimitiveShape.Cube, felt, new Vector3(0, TableHeight + 0.002f, 0), new Vector3(size.X - 0.12f, 0.004f, size.Y - 0.12f), parent: t);
        foreach (var (x, z) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
            Shapes.Prim(e, "Leg", PrimitiveShape.Cube, wood, new Vector3(x * (size.X / 2 - 0.08f), (TableHeight - 0.08f) / 2, z * (size.Y / 2 - 0.08f)), new Vector3(0.08f, TableHeight - 0.08f, 0.08f), parent: t);
        return Shapes.Group(e, "On Top", new Vector3(0, TableHeight, 0), parent: t);
    }

    /// <summary>A steel rack against the wall with two shelves; returns the upper shelf's surface.</summary>
    private static SceneObject Rack(GameEngine e, SceneObject parent, Vector3 at, Material steel)
    {
        var r = Shapes.Group(e, "Weapon Rack", at, parent: parent);
        Shapes.Prim(e, "Back", PrimitiveShape.Cube, steel, new Vector3(0, 1.1f, -0.05f), new Vector3(2.2f, 2.2f, 0.05f), parent: r).AddComponent<BoxCollider>();
        for (int i = 0; i < 2; i++)
        {
            var shelf = Shapes.Prim(e, "Shelf", PrimitiveShape.Cube, steel, new Vector3(0, 0.5f + i * 0.55f, 0.2f), new Vector3(2.2f, 0.04f, 0.5f), parent: r);
            shelf.AddComponent<BoxCollider>();
        }
        foreach (var x in new[] { -1.08f, 1.08f })
            Shapes.Prim(e, "Post", PrimitiveShape.Cube, steel, new Vector3(x, 1.1f, 0.2f), new Vector3(0.05f, 2.2f, 0.5f), parent: r);
        // Ammunition boxes on the lower shelf.
        var box = Shapes.Mat(new Color(0.3f, 0.36f, 0.2f), name: "ammo box");
        for (int i = 0; i < 4; i++)
            Shapes.Prim(e, "Ammo Box", PrimitiveShape.Cube, box, new Vector3(-0.75f + i * 0.5f, 0.64f, 0.2f), new Vector3(0.36f, 0.24f, 0.24f), parent: r);
        return Shapes.Group(e, "Upper Shelf", new Vector3(0, 1.07f, 0.22f), parent: r);
    }

    private static void Place(GameEngine e, OfficerRig rig, SceneObject surface, string id, Vector3 at, float yaw)
    {
        var item = PickupItems.Build(e, id, surface, dynamic: false);
        item.Transform.LocalPosition = at;
        item.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
    }

    /// <summary>What the officer throws when he swaps: pick-ups of the same names that fall where they land.</summary>
    private static void DropTemplates(GameEngine e, OfficerRig rig)
    {
        var c = rig.Controller;
        SceneObject T(string id) => PickupItems.Build(e, id, null, dynamic: true, template: true);
        c.lamp_a = T("lamp_a"); c.lamp_laser_a = T("lamp_laser_a"); c.lamp_laser_b = T("lamp_laser_b"); c.laser_a = T("laser_a");
        c.red_dot_a = T("red_dot_a"); c.red_dot_b = T("red_dot_b"); c.red_dot_c = T("red_dot_c"); c.red_dot_d = T("red_dot_d"); c.red_dot_e = T("red_dot_e");
        c.scope_a = T("scope_a"); c.scope_b = T("scope_b"); c.scope_c = T("scope_c");
        c.suppressor_a = T("suppressor_a"); c.suppressor_clustersub = T("suppressor_b"); c.suppressor_c = T("suppressor_c"); c.suppressor_d = T("suppressor_d");
        c.drop_assault57 = T("Assault57"); c.drop_fireaxe = T("axe"); c.drop_old_pistol = T("old_pistol");
        // One thrown copy of each made ready with the station, for the first swap of each kind.
        foreach (var t in new[] { c.lamp_a, c.lamp_laser_a, c.lamp_laser_b, c.laser_a, c.red_dot_a, c.red_dot_b, c.red_dot_c, c.red_dot_d, c.red_dot_e,
                     c.scope_a, c.scope_b, c.scope_c, c.suppressor_a, c.suppressor_clustersub, c.suppressor_c, c.suppressor_d,
                     c.drop_assault57, c.drop_fireaxe, c.drop_old_pistol })
            e.Pools.Of(t, 1);
    }
}
