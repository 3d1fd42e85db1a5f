using System.Numerics;
using Siren.Engine;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Game.Content.Kit;
using Siren.Game.Content.Templates.Effects;
using Siren.Game.Content.Templates.Props;
using Siren.Game.OnFoot;
using Siren.Game.World;

namespace Siren.Game.Content.Station;

/// <summary>
/// The breakable side of the station: the impact-effect pool, doors with glass panes in the doorways (held
/// open against the wall so every way through stays clear), the front desk's glass screens and the duty
/// sergeant's glazed booth in the office, security boxes in the evidence room, jail doors on the cells,
/// crates, planks, bins, drums and fuel cans about the rooms and the yard, and the shooting range's
/// targets, explosive barrels, gas tanks and its refilling fuel can.
/// </summary>
public static class StationProps
{
    public sealed class Parts
    {
        public recyle_inst Pool;
        public readonly List<destroy_object> Doors = new();
        public readonly List<destory_simple> Windows = new();
        public readonly List<destory_simple> WoodProps = new();
        public readonly List<petrol_can> FuelCans = new();
        public readonly List<HingedOpening> Openings = new();
        public readonly List<Engine.OnFootPack.ShootingTarget> Targets = new();
        public readonly List<Engine.OnFootPack.ExplosiveBarrel> Barrels = new();
        public readonly List<Engine.OnFootPack.GasTank> Tanks = new();
        public readonly List<SceneObject> Metal = new();
        public SceneObject Root;
    }

    private static readonly Material Counter = Shapes.Mat(new Color(0.34f, 0.25f, 0.17f), name: "front desk");
    private static readonly Material Panel = Shapes.Mat(new Color(0.55f, 0.5f, 0.42f), name: "booth panel");

    public static Parts Build(StationLayout layout)
    {
        var e = layout.Engine;
        var parts = new Parts { Root = e.CreateObject("Props", layout.Root) };
        var root = parts.Root;
        var kit = new BreakableProps(e);
        parts.Pool = ImpactEffects.Pool(e, root);

        Doors(kit, parts);
        Office(e, kit, parts);
        Evidence(kit, parts);
        Cells(kit, parts);
        Range(kit, parts);
        Yard(kit, parts);
        parts.Root.AddComponent<PlayerReachLink>().openings = new List<HingedOpening>(parts.Openings);
        FillFirePools(e, parts);
        return parts;
    }

    /// <summary>Fire balls a chain of cans can have alive at once (the refilling can's and a yard stack's), and their bangs.</summary>
    public const int FireBallsReady = 64, BurstsReady = 6;

    /// <summary>
    /// The fuel cans take their fire balls and bangs from the engine's pools of their templates: made now, while the
    /// station is built, so that a burst in the night copies nothing.
    /// </summary>
    private static void FillFirePools(GameEngine e, Parts parts)
    {
        if (parts.FuelCans.Count == 0) return;
        var can = parts.FuelCans[0];
        ProjectileLauncher.Prepare(e, can.fire_ball, FireBallsReady);
        ProjectileLauncher.Prepare(e, can.Audio_on, BurstsReady);
    }

    /// <summary>Lets the openings measure the player's reach: called once the player stands in the scene.</summary>
    public static void LinkPlayer(Parts parts, Transform player)
    {
        foreach (var o in parts.Openings) o.Player = player;
    }

    // ---- doors ---------------------------------------------------------------------------------

    private readonly record struct DoorPlan(StationDoorway Way, bool HingeAtStart, float OpenSign, bool Metal, BreakableProps.DoorBreak Breaks);

    /// <summary>
    /// Each door's hinge side and the side it stands open to are chosen so the open leaf lies along the
    /// side of its doorway, clear of desks, benches and the corridor's way through.
    /// </summary>
    private static readonly DoorPlan[] DoorPlans =
    {
        new(StationLayout.FrontDoor, true, -1, false, BreakableProps.DoorBreak.Shatters),
        new(StationLayout.OfficeDoor, true, -1, false, BreakableProps.DoorBreak.OffItsHinge),
        new(StationLayout.OfficeEvidenceDoor, true, 1, false, BreakableProps.DoorBreak.Shatters),
        new(StationLayout.EvidenceDoor, true, -1, true, BreakableProps.DoorBreak.OffItsHinge),
        new(StationLayout.CellBlockDoor, true, 1, true, BreakableProps.DoorBreak.OffItsHinge),
        new(StationLayout.RangeDoor, false, 1, false, BreakableProps.DoorBreak.Shatters),
    };

    private static void Doors(BreakableProps kit, Parts parts)
    {
        var group = parts.Root.Engine.CreateObject("Doors", parts.Root);
        foreach (var plan in DoorPlans)
        {
            var w = plan.Way;
            var across = w.AcrossX ? Vector3.UnitX : Vector3.UnitZ;
            var normal = w.AcrossX ? Vector3.UnitZ : Vector3.UnitX;
            // The hinge a little inside the opening and just beyond the wall's face, so the leaf never rubs the wall.
            float side = plan.HingeAtStart ? -1 : 1;
            var open = normal * plan.OpenSign;
            var hinge = w.Center + across * side * (w.Width / 2f - 0.06f) + open * (StationLayout.WallThickness / 2f + 0.02f);
            float width = w.Width - 0.12f;
            parts.Doors.Add(kit.Door(group, w.Name.Replace(" Door", "") + " Door Leaf", hinge, open, width, StationLayout.DoorHeight - 0.05f, plan.Metal, plan.Breaks));
        }
    }

    // ---- rooms ---------------------------------------------------------------------------------

    /// <summary>The front desk with its glass screens by the entrance, and the sergeant's glazed booth in the south-east corner.</summary>
    private static void Office(GameEngine e, BreakableProps kit, Parts parts)
    {
        var g = e.CreateObject("Office Props", parts.Root);
        var o = StationLayout.Office;
        // Front desk along the south wall, west of the entrance aisle.
        var desk = Shapes.Prim(e, "Front Desk", PrimitiveShape.Cube, Counter, new Vector3(-14f, 0.5f, 13.4f), new Vector3(5.8f, 1f, 0.6f), parent: g);
        desk.Tag = "wood";
        desk.AddComponent<BoxCollider>();
        for (int i = 0; i < 3; i++)
            parts.Windows.Add(kit.Window(g, new Vector3(-15.9f + i * 1.9f, 1.02f, 13.4f), 0, 1.8f, 0.9f));
        // The booth: panelled to waist height and glazed above, its way in at the west end of its north side.
        const float west = -2f, north = 14.4f, south = 12.15f, east = -0.15f, gapEnd = -1.2f, top = 1f, glassH = 1.3f;
        var side = Shapes.Prim(e, "Booth Panel", PrimitiveShape.Cube, Panel, new Vector3(west, top / 2f, (south + north) / 2f), new Vector3(0.1f, top, north - south), parent: g);
        side.Tag = "wood"; side.AddComponent<BoxCollider>();
        var front = Shapes.Prim(e, "Booth Panel", PrimitiveShape.Cube, Panel, new Vector3((gapEnd + east) / 2f, top / 2f, north), new Vector3(east - gapEnd, top, 0.1f), parent: g);
        front.Tag = "wood"; front.AddComponent<BoxCollider>();
        parts.Windows.Add(kit.Window(g, new Vector3(west, top, (south + north) / 2f), 90, north - south - 0.2f, glassH));
        parts.Windows.Add(kit.Window(g, new Vector3((gapEnd + east) / 2f, top, north), 0, east - gapEnd - 0.2f, glassH));
        // Paperwork crates and a bin by the desks.
        parts.WoodProps.Add(kit.Crate(g, o.At(0.06f, 0.92f), 10, 0.8f));
        parts.WoodProps.Add(kit.Crate(g, o.At(0.06f, 0.92f) + new Vector3(0.9f, 0, 0.05f), -8, 0.7f));
        parts.Metal.Add(kit.Bin(g, o.At(0.94f, 0.93f)));
    }

    /// <summary>Security boxes on the south and east walls of the evidence room, and two crates of evidence.</summary>
    private static void Evidence(BreakableProps kit, Parts parts)
    {
        var e = parts.Root.Engine;
        var g = e.CreateObject("Evidence Props", parts.Root);
        float south = StationLayout.EvidenceRoom.Min.Z + StationLayout.WallThickness / 2f + 0.24f;
        foreach (float x in new[] { 1.5f, 4.5f, 7.5f })
            parts.Openings.Add(kit.SecurityBox(g, new Vector3(x, 0, south), 0));
        float east = StationLayout.EvidenceRoom.Max.X - StationLayout.WallThickness / 2f - 0.24f;
        foreach (float z in new[] { 15f, 18.5f })
            parts.Openings.Add(kit.SecurityBox(g, new Vector3(east, 0, z), -90));
        parts.WoodProps.Add(kit.Crate(g, new Vector3(1.2f, 0, 20.6f), 12, 0.9f));
        parts.WoodProps.Add(kit.Crate(g, new Vector3(7.9f, 0, 20.6f), -5, 0.9f));
    }

    /// <summary>A jail door in the gap of each cell's bars, planks and a can in the cell block's corners.</summary>
    private static void Cells(BreakableProps kit, Parts parts)
    {
        var e = parts.Root.Engine;
        var g = e.CreateObject("Cell Props", parts.Root);
        foreach (var front in StationLayout.CellFronts)
            parts.Openings.Add(kit.JailDoor(g, front - new Vector3(0.7f, 0, 0), 0, 1.4f, 2.3f));
        parts.WoodProps.Add(kit.Planks(g, new Vector3(-16.4f, 0, 26.1f), 0));
        parts.WoodProps.Add(kit.Crate(g, new Vector3(-1f, 0, 26.1f), 20, 0.9f));
        parts.FuelCans.Add(kit.FuelCan(g, new Vector3(-1.9f, 0, 25.7f), 30));
    }

    /// <summary>
    /// The range: a target in each lane, explosive barrels and gas tanks in the gaps between the lanes near
    /// the back wall (one blast reaches the next piece, so they can go off in a chain), a fuel can beside the
    /// first barrel (its fire balls set the barrel off), and the refilling fuel can in the north-west corner,
    /// which bursts as the night begins and again whenever it is hit.
    /// </summary>
    private static void Range(BreakableProps kit, Parts parts)
    {
        var e = parts.Root.Engine;
        var g = e.CreateObject("Range Props", parts.Root);
        foreach (float x in StationLayout.RangeLanes)
            parts.Targets.Add(kit.RangeTarget(g, new Vector3(x, 0, StationLayout.RangeTargetZ - 0.2f), 180));
        float back = StationLayout.ShootingRange.Max.Z - 1.1f;
        parts.Barrels.Add(kit.ExplosiveBarrel(g, new Vector3(5.25f, 0, back)));
        parts.Tanks.Add(kit.GasTank(g, new Vector3(9.75f, 0, back)));
        parts.Barrels.Add(kit.ExplosiveBarrel(g, new Vector3(14f, 0, back)));
        parts.Tanks.Add(kit.GasTank(g, new Vector3(17.2f, 0, back - 0.3f)));
        parts.FuelCans.Add(kit.FuelCan(g, new Vector3(1f, 0, 33f), 0, straightStart: true, balls: 10));
        // The player's shots do not set barrels off by themselves; a fuel can beside the first one does.
        parts.FuelCans.Add(kit.FuelCan(g, new Vector3(4.3f, 0, back + 0.1f), 15));
        parts.WoodProps.Add(kit.Crate(g, new Vector3(1.1f, 0, 31.4f), 5, 0.8f));
    }

    /// <summary>Stacks of crates, planks, bins, drums and fuel cans at the yard's open spots.</summary>
    private static void Yard(BreakableProps kit, Parts parts)
    {
        var e = parts.Root.Engine;
        var g = e.CreateObject("Yard Props", parts.Root);
        var spots = StationLayout.YardProps;
        for (int i = 0; i < spots.Length; i++)
        {
            var at = spots[i];
            switch (i % 3)
            {
                case 0:
                    parts.WoodProps.Add(kit.Crate(g, at, i * 13));
                    parts.WoodProps.Add(kit.Crate(g, at + new Vector3(1.1f, 0, 0.2f), i * 7, 0.9f));
                    parts.WoodProps.Add(kit.Crate(g, at + new Vector3(0.5f, 1f, 0.1f), i * 5 + 20, 0.8f));
                    parts.FuelCans.Add(kit.FuelCan(g, at + new Vector3(-0.9f, 0, 0.4f), 40));
                    break;
                case 1:
                    parts.Metal.Add(kit.Drum(g, at));
                    parts.Metal.Add(kit.Drum(g, at + new Vector3(0.7f, 0, 0.1f)));
                    parts.Metal.Add(kit.Bin(g, at + new Vector3(-0.8f, 0, 0.6f)));
                    parts.WoodProps.Add(kit.Planks(g, at + new Vector3(0.2f, 0, -1.3f), i * 11));
                    break;
                default:
                    parts.WoodProps.Add(kit.Crate(g, at, i * 9));
                    parts.Metal.Add(kit.Drum(g, at + new Vector3(1.1f, 0, 0)));
                    parts.FuelCans.Add(kit.FuelCan(g, at + new Vector3(0.3f, 0, -0.9f), 70));
                    parts.FuelCans.Add(kit.FuelCan(g, at + new Vector3(0.7f, 0, -0.8f), 95));
                    break;
            }
        }
    }
}
