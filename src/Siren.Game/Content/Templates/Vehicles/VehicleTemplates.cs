using Siren.Engine;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.Vehicles;

namespace Siren.Game.Content.Templates.Vehicles;

/// <summary>
/// The six police vehicles of the garage, in index order (slowest first, as the garage's speed and nitro
/// bars show them), plus the civilian models: the getaway car and the traffic car.
/// </summary>
public static class VehicleTemplates
{
    public static readonly string[] Names = { "PatrolSedan", "PatrolSuv", "MuscleCruiser", "SportsPursuit", "InterceptorTruck", "Supercar" };

    /// <summary>Builds the six vehicle templates (kept across scene loads) and fills the vehicle package's list.</summary>
    public static void RegisterAll(GameEngine engine)
    {
        var list = engine.Vehicles.VehicleList;
        list.Clear();
        for (int i = 0; i < Names.Length; i++)
        {
            var t = VehicleModelBuilder.BuildPolice(engine, Names[i], Shape(i), Stats(i));
            t.KeepAcrossSceneLoads();
            list.Add(t);
        }
    }

    /// <summary>The driving numbers of vehicle <paramref name="index"/>: each is quicker and longer on nitro than the one before.</summary>
    public static VehicleStats Stats(int index) => index switch
    {
        0 => new VehicleStats { TopSpeedKmh = 140, Acceleration = 5.5f, Braking = 13, SteerAngle = 34, Grip = 15, NitroBoost = 0.2f, NitroSeconds = 2.0f, Mass = 1450 },
        1 => new VehicleStats { TopSpeedKmh = 150, Acceleration = 5.8f, Braking = 12, SteerAngle = 32, Grip = 13.5f, NitroBoost = 0.25f, NitroSeconds = 2.5f, Mass = 2100 },
        2 => new VehicleStats { TopSpeedKmh = 175, Acceleration = 7.5f, Braking = 13, SteerAngle = 31, Grip = 14, NitroBoost = 0.3f, NitroSeconds = 3.0f, Mass = 1650 },
        3 => new VehicleStats { TopSpeedKmh = 190, Acceleration = 8.5f, Braking = 16, SteerAngle = 30, Grip = 19, NitroBoost = 0.35f, NitroSeconds = 3.5f, Mass = 1350 },
        4 => new VehicleStats { TopSpeedKmh = 220, Acceleration = 10f, Braking = 15, SteerAngle = 30, Grip = 17, NitroBoost = 0.45f, NitroSeconds = 5.0f, Mass = 2400 },
        _ => new VehicleStats { TopSpeedKmh = 250, Acceleration = 12f, Braking = 18, SteerAngle = 28, Grip = 22, NitroBoost = 0.5f, NitroSeconds = 6.0f, Mass = 1300 },
    };

    private static readonly Color Navy = new(0.09f, 0.15f, 0.33f);
    private static readonly Color NavyDeep = new(0.05f, 0.08f, 0.2f);
    private static readonly Color Midnight = new(0.04f, 0.06f, 0.14f);
    private static readonly Color White = new(0.96f, 0.97f, 1f);
    private static readonly Color Blue = new(0.16f, 0.45f, 0.95f);
    private static readonly Color Red = new(0.9f, 0.18f, 0.22f);
    private static readonly Color Gold = new(1f, 0.74f, 0.16f);

    public static VehicleShape Shape(int index) => index switch
    {
        // A four-door patrol saloon: navy with white doors and a blue flank stripe.
        0 => new VehicleShape(),
        // A tall, boxy SUV with a long cabin and a push bar.
        1 => new VehicleShape
        {
            Length = 4.9f, Width = 2f, BodyBottom = 0.5f, BodyHeight = 0.7f, CabinLength = 3.1f, CabinHeight = 0.72f, CabinOffset = -0.45f,
            CabinNarrowing = 0.92f, WheelRadius = 0.44f, WheelWidth = 0.32f, FrontAxle = 1.5f, RearAxle = -1.45f, Track = 0.86f,
            BullBar = true, Stripe = Red,
        },
        // A long-bonnet muscle car: deep navy with white racing stripes, bonnet scoop, short cabin set back.
        2 => new VehicleShape
        {
            Length = 4.85f, Width = 1.9f, BodyBottom = 0.3f, BodyHeight = 0.58f, CabinLength = 1.9f, CabinHeight = 0.5f, CabinOffset = -0.55f,
            WheelRadius = 0.37f, FrontAxle = 1.5f, RearAxle = -1.4f, Track = 0.82f, Paint = NavyDeep, Roof = NavyDeep,
            HoodScoop = true, RacingStripes = true, Stripe = Blue,
        },
        // A low sports coupé with a rear wing.
        3 => new VehicleShape
        {
            Length = 4.5f, Width = 1.9f, BodyBottom = 0.26f, BodyHeight = 0.5f, CabinLength = 1.8f, CabinHeight = 0.44f, CabinOffset = -0.3f,
            CabinNarrowing = 0.8f, WheelRadius = 0.34f, WheelWidth = 0.3f, FrontAxle = 1.38f, RearAxle = -1.32f, Track = 0.82f,
            Paint = White, Panel = Navy, Roof = Navy, Stripe = Blue, Spoiler = true,
        },
        // A pickup-based interceptor: high, short cabin, open bed, push bar, gold stripe.
        4 => new VehicleShape
        {
            Length = 5.4f, Width = 2.05f, BodyBottom = 0.55f, BodyHeight = 0.72f, CabinLength = 1.9f, CabinHeight = 0.7f, CabinOffset = 0.45f,
            CabinNarrowing = 0.94f, WheelRadius = 0.46f, WheelWidth = 0.34f, FrontAxle = 1.75f, RearAxle = -1.7f, Track = 0.88f,
            BullBar = true, TruckBed = true, Stripe = Gold,
        },
        // A very low, wide supercar: midnight navy, white doors, red stripe, wing.
        _ => new VehicleShape
        {
            Length = 4.6f, Width = 2f, BodyBottom = 0.22f, BodyHeight = 0.44f, CabinLength = 1.7f, CabinHeight = 0.4f, CabinOffset = -0.2f,
            CabinNarrowing = 0.74f, WheelRadius = 0.35f, WheelWidth = 0.34f, FrontAxle = 1.42f, RearAxle = -1.36f, Track = 0.86f,
            Paint = Midnight, Roof = Midnight, Stripe = Red, Spoiler = true, RacingStripes = true,
        },
    };

    /// <summary>The fleeing vehicle: a dark red civilian saloon with a dynamic body, moved by a path follower while it flees.</summary>
    public static SceneObject BuildFleeingCar(GameEngine engine, string name = "GetawayCar") => Fleeing(engine, name, FleeingSaloon());

    /// <summary>The getaway van: a white panel van with an orange band, on the saloon's body, its collider as big as the van.</summary>
    public static SceneObject BuildFleeingVan(GameEngine engine, string name = "Getaway Van")
    {
        var s = FleeingSaloon();
        s.Style = BodyStyle.Van;
        s.Paint = new Color(0.88f, 0.88f, 0.85f); s.Stripe = new Color(0.95f, 0.45f, 0.08f);
        return Fleeing(engine, name, s);
    }

    /// <summary>
    /// The armed truck: an olive armoured cab with a gun mount in its bed (<see cref="ArmedTruckBody"/>), on the
    /// saloon's body, on bigger wheels, its collider as big as the truck.
    /// </summary>
    public static SceneObject BuildArmedTruck(GameEngine engine, string name = "Armed Truck")
    {
        var s = FleeingSaloon();
        s.Style = BodyStyle.ArmedTruck;
        s.Paint = new Color(0.27f, 0.3f, 0.2f);
        s.WheelRadius = 0.42f; s.WheelWidth = 0.34f; s.Track = 0.82f;
        return Fleeing(engine, name, s);
    }

    // The van and the truck keep the saloon's body and mass, so the chase drives and rams them the same way.
    private static VehicleShape FleeingSaloon() => new()
    {
        Police = false, Paint = new Color(0.33f, 0.04f, 0.07f), Roof = new Color(0.33f, 0.04f, 0.07f),
        Length = 4.75f, CabinLength = 2.4f,
    };

    private static SceneObject Fleeing(GameEngine engine, string name, VehicleShape shape)
    {
        var car = VehicleModelBuilder.BuildModel(engine, name, shape, dynamic: true);
        car.GetComponent<Siren.Engine.Physics.RigidBody>().Mass = 1500f;
        return car;
    }

    /// <summary>Colours the traffic copies are painted in (the template's parts with the "paint" material).</summary>
    public static readonly Color[] TrafficColours =
    {
        new(0.85f, 0.85f, 0.82f), new(0.55f, 0.58f, 0.62f), new(0.15f, 0.35f, 0.25f), new(0.85f, 0.6f, 0.15f), new(0.2f, 0.3f, 0.55f), new(0.6f, 0.12f, 0.12f),
    };

    /// <summary>A traffic car: a plain civilian hatchback with a kinematic body (traffic moves it along its lane).</summary>
    public static SceneObject BuildTrafficCar(GameEngine engine, string name = "TrafficCar", Color? colour = null)
    {
        var c = colour ?? TrafficColours[0];
        var shape = new VehicleShape
        {
            Police = false, Paint = c, Roof = c, Length = 4.1f, Width = 1.78f, CabinLength = 2.2f, CabinOffset = -0.3f,
            CabinHeight = 0.6f, FrontAxle = 1.3f, RearAxle = -1.25f, Track = 0.76f, WheelRadius = 0.33f,
        };
        return VehicleModelBuilder.BuildModel(engine, name, shape, dynamic: false);
    }
}
