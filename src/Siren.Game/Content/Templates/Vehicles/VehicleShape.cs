using Siren.Engine.Graphics;

namespace Siren.Game.Content.Templates.Vehicles;

/// <summary>The kind of body above the wheels.</summary>
public enum BodyStyle
{
    /// <summary>A lower body with a glazed cabin on it (the police cars, the saloon, traffic).</summary>
    Car,
    /// <summary>A tall box body with a short nose and a sloped windscreen.</summary>
    Van,
    /// <summary>An armoured cab with slit windows and an open bed with a gun tub.</summary>
    ArmedTruck,
}

/// <summary>The measurements and paint of one vehicle model (metres; the origin is on the ground between the wheels).</summary>
public sealed class VehicleShape
{
    public float Length = 4.7f;
    public float Width = 1.86f;
    /// <summary>Height of the underside above the ground.</summary>
    public float BodyBottom = 0.34f;
    /// <summary>Height of the lower body, from its underside to the waist line.</summary>
    public float BodyHeight = 0.62f;
    public float CabinLength = 2.3f;
    public float CabinHeight = 0.56f;
    /// <summary>Where the cabin's centre sits along the car (negative: towards the back).</summary>
    public float CabinOffset = -0.25f;
    /// <summary>Cabin width as a share of the body width.</summary>
    public float CabinNarrowing = 0.86f;
    public float WheelRadius = 0.36f;
    public float WheelWidth = 0.28f;
    /// <summary>Distance of the front and rear axles from the centre.</summary>
    public float FrontAxle = 1.45f;
    public float RearAxle = -1.4f;
    /// <summary>Wheel centres' distance from the middle, sideways.</summary>
    public float Track = 0.8f;

    public Color Paint = new(0.09f, 0.15f, 0.33f);
    public Color Panel = new(0.96f, 0.97f, 1f);
    public Color Stripe = new(0.16f, 0.45f, 0.95f);
    public Color Roof = new(0.96f, 0.97f, 1f);
    /// <summary>Police vehicles carry the light bar and the livery; civilian ones do not.</summary>
    public bool Police = true;

    public bool Spoiler;
    public bool BullBar;
    public bool HoodScoop;
    /// <summary>An open load bed behind a short cabin (the pickup-based interceptor).</summary>
    public bool TruckBed;
    public bool RacingStripes;

    public BodyStyle Style = BodyStyle.Car;
    /// <summary>Top of the collider box when it should not follow the body (a tall model on a car-sized body); null follows the body.</summary>
    public float? ColliderTop;
}
