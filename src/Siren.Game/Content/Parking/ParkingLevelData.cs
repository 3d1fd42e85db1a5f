using System.Numerics;

namespace Siren.Game.Content.Parking;

/// <summary>A row of painted bays side by side: 'C' a parked car, '.' an empty bay, 'T' the target bay.</summary>
public sealed record BayRow(Vector3 First, float Yaw, string Pattern, float Spacing = 3.2f);

/// <summary>A straight line of cones from one point to another, one every <paramref name="Step"/> metres.</summary>
public sealed record ConeLine(Vector3 From, Vector3 To, float Step);

/// <summary>A barrier block: centre, heading and length.</summary>
public sealed record BarrierBlock(Vector3 At, float Yaw, float Length = 2f);

/// <summary>One parking level of the district, as data: where the car starts, the route the guide line draws, the bays and the obstacles.</summary>
public sealed record ParkingLevelData(
    string Title,
    string Hint,
    float TimeLimit,
    bool Night,
    Vector3 Start,
    float StartYaw,
    Vector3[] Route,
    Vector3[] Checkpoints,
    BayRow[] Rows,
    ConeLine[] Cones,
    BarrierBlock[] Barriers,
    (Vector3 from, Vector3 to)[] Kerbs,
    (Vector3 at, float yaw)[] Bystanders)
{
    /// <summary>The target bay's centre and heading (nose in), from the row that holds the 'T'.</summary>
    public (Vector3 centre, float yaw) Spot
    {
        get
        {
            foreach (var row in Rows)
            {
                int i = row.Pattern.IndexOf('T');
                if (i >= 0) return (BayCentre(row, i), row.Yaw);
            }
            throw new InvalidOperationException(Title + " has no target bay.");
        }
    }

    public static Vector3 BayCentre(BayRow row, int index)
    {
        float a = row.Yaw * MathF.PI / 180f;
        var right = new Vector3(MathF.Cos(a), 0f, -MathF.Sin(a));
        return row.First + right * (row.Spacing * index);
    }

    public static Vector3 Forward(float yaw)
    {
        float a = yaw * MathF.PI / 180f;
        return new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
    }
}

/// <summary>The five parking levels, in level-index order.</summary>
public static class ParkingLevels
{
    private static Vector3 P(float x, float z) => new(x, 0f, z);

    public static readonly ParkingLevelData[] All =
    {
        // The lane leads straight at a parked car: the free bay is the one beside it, so even the first
        // level asks for a turn of the wheel and a gentle stop.
        new("FIRST BAY", "Follow the line past the parked car into the glowing bay beside it.", 90f, false,
            P(0, -45), 0f,
            new[] { P(0, -45), P(0, -35), P(0, -15), P(0, 3), P(1.6f, 12), P(3.2f, 18), P(3.2f, 25) },
            new[] { P(0, -15), P(0, 3) },
            new[]
            {
                new BayRow(P(-9.6f, 25), 0f, "CC.CT.C"),
            },
            new[] { new ConeLine(P(-4.5f, -38), P(-4.5f, 14), 6.5f), new ConeLine(P(4.5f, -38), P(4.5f, 14), 6.5f) },
            new BarrierBlock[0],
            new[] { (P(-11.5f, 28.7f), P(11.5f, 28.7f)) },
            new[] { (P(-2.2f, 32f), 180f), (P(1.8f, 32.5f), 170f), (P(5.5f, 31.5f), 200f), (P(-6f, 31.8f), 160f) }),

        new("TURN IN", "Turn left off the lane into the free bay between the cars.", 100f, false,
            P(-35, -45), 0f,
            new[] { P(-35, -45), P(-35, -32), P(-35, -14), P(-33, -5), P(-27, -1), P(-15, 0), P(-6, 0), P(-0.5f, 1.5f), P(2.5f, 5f), P(3.2f, 9f), P(3.2f, 12f) },
            new[] { P(-35, -14), P(-15, 0) },
            new[]
            {
                new BayRow(P(-9.6f, 12), 0f, "CC.CTCC.C"),
                new BayRow(P(16f, -8), 180f, "CCCC.CCCC"),
            },
            new[] { new ConeLine(P(-40, -40), P(-40, -6), 6f), new ConeLine(P(-30, -40), P(-30, -10), 6f) },
            new[] { new BarrierBlock(P(-44, 0), 0f, 4f), new BarrierBlock(P(-38, 6), 90f, 6f) },
            new[] { (P(-12f, 15.7f), P(18f, 15.7f)) },
            new[] { (P(1.5f, 19f), 180f), (P(5f, 19.5f), 190f), (P(8f, 18.8f), 210f) }),

        new("CHICANE", "Weave through the barriers, then park between the two cars.", 100f, false,
            P(40, -45), 0f,
            new[] { P(40, -45), P(40, -36), P(42.5f, -29), P(42.5f, -21), P(38f, -13), P(38f, -6), P(40f, 2), P(40f, 12), P(40f, 19) },
            new[] { P(42.5f, -25), P(38f, -9) },
            new[]
            {
                new BayRow(P(33.6f, 22), 0f, "CCTCC"),
            },
            new[] { new ConeLine(P(34.5f, -40), P(34.5f, 12), 4f), new ConeLine(P(46.5f, -40), P(46.5f, 12), 4f) },
            new[] { new BarrierBlock(P(37f, -25), 0f, 4.5f), new BarrierBlock(P(43.5f, -9), 0f, 4.5f) },
            new[] { (P(31f, 25.7f), P(49f, 25.7f)) },
            new[] { (P(37f, 29f), 180f), (P(40.5f, 29.5f), 175f), (P(44f, 28.8f), 200f) }),

        new("NIGHT STORM", "Lightning over the lot: follow the line round the corner to the bay.", 110f, true,
            P(-45, 40), 90f,
            new[] { P(-45, 40), P(-36, 40), P(-20, 40), P(-11, 39), P(-6.5f, 35), P(-5, 28), P(-5, 20), P(-5, 13) },
            new[] { P(-20, 40), P(-5, 28) },
            new[]
            {
                new BayRow(P(4.6f, 10), 180f, "CCCTC.C"),
                new BayRow(P(-20f, 52), 0f, "CCC.CC"),
            },
            new[] { new ConeLine(P(-40, 35), P(-14, 35), 6.5f) },
            new[] { new BarrierBlock(P(-1f, 30f), 90f, 4f), new BarrierBlock(P(-9f, 24f), 90f, 4f) },
            new[] { (P(6.5f, 6.3f), P(-16f, 6.3f)) },
            new[] { (P(-3.5f, 3.5f), 0f), (P(-7f, 3f), 20f), (P(-1f, 3.2f), -15f) }),

        new("TIGHT SQUEEZE", "Through the narrow gap, round two corners, into a tight bay.", 120f, false,
            P(30, 45), 180f,
            new[] { P(30, 45), P(30, 37), P(30, 29), P(30, 22), P(28, 17.5f), P(23, 15), P(15, 15), P(10.5f, 14), P(8.5f, 11), P(8, 7) },
            new[] { P(30, 29), P(15, 15) },
            new[]
            {
                new BayRow(P(14.4f, 4), 180f, "CCTCC"),
                new BayRow(P(2f, 24f), 0f, "CC.CCC"),
            },
            new[] { new ConeLine(P(26, 40), P(26, 24), 4f), new ConeLine(P(34, 40), P(34, 20), 4f) },
            new[] { new BarrierBlock(P(26.3f, 29), 0f, 2.6f), new BarrierBlock(P(33.7f, 29), 0f, 2.6f) },
            new[] { (P(0f, 0.3f), P(17f, 0.3f)) },
            new[] { (P(6.5f, -2.5f), 0f), (P(9.5f, -3f), 10f), (P(12f, -2.2f), -20f) }),
    };
}
