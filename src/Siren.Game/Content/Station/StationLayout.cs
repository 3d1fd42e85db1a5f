using System.Numerics;
using Siren.Engine;
using Siren.Engine.Objects;

namespace Siren.Game.Content.Station;

/// <summary>A room of the station: a floor rectangle between two corners (y is the floor height).</summary>
public sealed record StationRoom(string Name, Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) / 2f;
    public Vector3 Size => Max - Min;
    /// <summary>A point inside the room at fractions (0..1) of its width and depth, on the floor.</summary>
    public Vector3 At(float fx, float fz) => new(Min.X + (Max.X - Min.X) * fx, Min.Y, Min.Z + (Max.Z - Min.Z) * fz);
    public bool Contains(Vector3 p) => p.X >= Min.X && p.X <= Max.X && p.Z >= Min.Z && p.Z <= Max.Z;
}

/// <summary>
/// A door opening in a wall. <paramref name="Center"/> is on the floor in the middle of the opening;
/// <paramref name="AcrossX"/> is true when the wall runs along x (the doorway is walked through along z).
/// A door placed here turns about a hinge at <see cref="HingeSide"/>.
/// </summary>
public sealed record StationDoorway(string Name, Vector3 Center, float Width, bool AcrossX)
{
    /// <summary>One edge of the opening, where a hinge goes.</summary>
    public Vector3 HingeSide => AcrossX ? Center - new Vector3(Width / 2f, 0, 0) : Center - new Vector3(0, 0, Width / 2f);
    /// <summary>Yaw in degrees that faces through the opening (0: along +z).</summary>
    public float Yaw => AcrossX ? 0f : 90f;
}

/// <summary>
/// Where everything of the police station compound stands. The scene builds the ground, fences, building
/// walls and lights from these figures; the props, the armoury and the pick-ups are placed by their own
/// builders at the named rooms, doorways and spots. Metres, +z north (into the compound from the street).
/// </summary>
public sealed class StationLayout
{
    // ---- the grounds ----------------------------------------------------------------------------------
    /// <summary>The street in front of the compound (south of the fence).</summary>
    public static readonly Vector3 StreetMin = new(-70, 0, -36), StreetMax = new(70, 0, -24);
    /// <summary>The fenced yard.</summary>
    public static readonly Vector3 YardMin = new(-36, 0, -22), YardMax = new(36, 0, 42);
    public const float FenceHeight = 2.2f;
    /// <summary>The vehicle gate in the south fence: an opening between these x values.</summary>
    public const float GateHalfWidth = 5f;

    // ---- the building ---------------------------------------------------------------------------------
    public static readonly Vector3 BuildingMin = new(-18, 0, 12), BuildingMax = new(18, 0, 34);
    public const float WallHeight = 3.6f;
    public const float WallThickness = 0.3f;
    public const float DoorHeight = 2.5f;
    public const float DoorWidth = 1.8f;

    public static readonly StationRoom Office = new("Office", new(-18, 0, 12), new(0, 0, 22));
    public static readonly StationRoom EvidenceRoom = new("Evidence Room", new(0, 0, 12), new(9, 0, 22));
    public static readonly StationRoom Armoury = new("Armoury", new(9, 0, 12), new(18, 0, 22));
    public static readonly StationRoom Corridor = new("Corridor", new(-18, 0, 22), new(18, 0, 25));
    public static readonly StationRoom CellBlock = new("Cell Block", new(-18, 0, 25), new(0, 0, 34));
    public static readonly StationRoom ShootingRange = new("Shooting Range", new(0, 0, 25), new(18, 0, 34));
    public static readonly StationRoom[] Rooms = { Office, EvidenceRoom, Armoury, Corridor, CellBlock, ShootingRange };

    public static readonly StationDoorway FrontDoor = new("Front Door", new(-9, 0, 12), DoorWidth, true);
    public static readonly StationDoorway OfficeDoor = new("Office Door", new(-9, 0, 22), DoorWidth, true);
    public static readonly StationDoorway OfficeEvidenceDoor = new("Office-Evidence Door", new(0, 0, 17), DoorWidth, false);
    public static readonly StationDoorway EvidenceDoor = new("Evidence Door", new(4.5f, 0, 22), DoorWidth, true);
    public static readonly StationDoorway ArmouryDoor = new("Armoury Door", new(13.5f, 0, 22), DoorWidth, true);
    public static readonly StationDoorway CellBlockDoor = new("Cell Block Door", new(-9, 0, 25), DoorWidth, true);
    public static readonly StationDoorway RangeDoor = new("Range Door", new(9, 0, 25), DoorWidth, true);
    public static readonly StationDoorway BackDoor = new("Back Door", new(18, 0, 23.5f), DoorWidth, false);
    public static readonly StationDoorway[] Doorways = { FrontDoor, OfficeDoor, OfficeEvidenceDoor, EvidenceDoor, ArmouryDoor, CellBlockDoor, RangeDoor, BackDoor };

    /// <summary>The cells along the north wall of the cell block: the centre of each cell's front (bars) line.</summary>
    public static readonly Vector3[] CellFronts = { new(-15, 0, 30), new(-9, 0, 30), new(-3, 0, 30) };
    public const float CellWidth = 5.4f;
    /// <summary>Shooting lanes: the firing line at the south of the range, targets at the north wall.</summary>
    public static readonly float[] RangeLanes = { 3f, 7.5f, 12f, 16f };
    public const float RangeFiringLineZ = 27f;
    public const float RangeTargetZ = 33f;

    // ---- spots ----------------------------------------------------------------------------------------
    /// <summary>Where the on-foot player starts: in the office, facing the front door.</summary>
    public static readonly Vector3 PlayerStart = new(-9, 0, 18);
    public const float PlayerStartYaw = 180f;
    /// <summary>Parked patrol cars in the yard: position and yaw.</summary>
    public static readonly (Vector3 At, float Yaw)[] ParkedCars =
    {
        (new(-26, 0, 2), 90f), (new(-26, 0, 8), 90f), (new(24, 0, -4), -90f), (new(4, 0, -14), 20f),
    };
    /// <summary>Yard lamps.</summary>
    public static readonly Vector3[] YardLamps = { new(-30, 0, -16), new(30, 0, -16), new(-30, 0, 30), new(30, 0, 30), new(0, 0, 4) };
    /// <summary>Street lamps on the far side of the street.</summary>
    public static readonly Vector3[] StreetLamps = { new(-45, 0, -35), new(-15, 0, -35), new(15, 0, -35), new(45, 0, -35) };
    /// <summary>Creature spawn points just inside the fences (where they drop down after climbing over).</summary>
    public static readonly Vector3[] FenceSpawns =
    {
        new(-34.5f, 0, -10), new(-34.5f, 0, 20), new(34.5f, 0, 0), new(34.5f, 0, 28),
        new(-20, 0, 40.5f), new(20, 0, 40.5f), new(-22, 0, -20.5f), new(22, 0, -20.5f),
    };
    /// <summary>Open yard spots for crates, barrels and fuel cans.</summary>
    public static readonly Vector3[] YardProps = { new(-14, 0, 6), new(12, 0, 6), new(28, 0, 14), new(-28, 0, 18), new(14, 0, -8), new(-10, 0, -10) };

    // ---- the scene objects the builders hang their parts under -----------------------------------------
    public GameEngine Engine { get; init; }
    /// <summary>Root of the whole compound.</summary>
    public SceneObject Root { get; init; }
    /// <summary>The building's walls and interior.</summary>
    public SceneObject Building { get; init; }
    /// <summary>The yard, fences and street.</summary>
    public SceneObject Grounds { get; init; }
}
