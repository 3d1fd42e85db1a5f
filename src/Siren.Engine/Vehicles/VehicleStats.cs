namespace Siren.Engine.Vehicles;

/// <summary>
/// How one vehicle drives. A value type, so each copy of a vehicle template carries its own numbers.
/// Speeds in km/h, accelerations in m/s², angles in degrees, mass in kg.
/// </summary>
public struct VehicleStats
{
    /// <summary>Top speed on flat ground without nitro.</summary>
    public float TopSpeedKmh;
    /// <summary>Forward acceleration at full throttle (m/s²), tapering off near the top speed.</summary>
    public float Acceleration;
    /// <summary>Deceleration at full brake (m/s²).</summary>
    public float Braking;
    /// <summary>Largest front-wheel angle at standstill; it tightens as the speed rises.</summary>
    public float SteerAngle;
    /// <summary>Sideways acceleration the tyres can hold before the car slides (m/s²).</summary>
    public float Grip;
    /// <summary>Extra top speed and acceleration while the nitro burns, as a fraction (0.4 = 40 % more).</summary>
    public float NitroBoost;
    /// <summary>Seconds of nitro in a full tank.</summary>
    public float NitroSeconds;
    public float Mass;

    public readonly float TopSpeed => TopSpeedKmh / 3.6f;

    /// <summary>A plain patrol car's numbers, used when a vehicle is given none.</summary>
    public static VehicleStats Default => new()
    {
        TopSpeedKmh = 140, Acceleration = 6f, Braking = 14f, SteerAngle = 34f, Grip = 16f,
        NitroBoost = 0.3f, NitroSeconds = 3f, Mass = 1400f,
    };
}
