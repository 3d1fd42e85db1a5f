using System.Numerics;
using Siren.Engine.Objects;

namespace Siren.Engine.Vehicles;

/// <summary>
/// The vehicle package of one engine: the list of vehicle templates (its order is the vehicle index),
/// spawning, the player's vehicle, the vehicle on display or under the camera, and the global touch layout.
/// Lives as long as the engine, so it survives scene loads; references to vehicles that were removed
/// (a scene load) read as null.
/// </summary>
public sealed class VehiclePackage
{
    private DrivableVehicle playerVehicle;
    private DrivableVehicle activeVehicle;

    /// <summary>The vehicle templates in index order; the game fills it at setup (templates kept across scene loads).</summary>
    public List<SceneObject> VehicleList { get; } = new();

    /// <summary>Which on-screen driving layout is shown. Global for the run; not stored.</summary>
    public TouchControlMode ControlMode { get; set; } = TouchControlMode.SteeringWheel;
    /// <summary>When the on-screen driving controls show (the player's setting; by default once they are used).</summary>
    public OnScreenControlsMode OnScreenControls { get; set; } = OnScreenControlsMode.Auto;
    /// <summary>The player's reduced flashing: light bars glow slowly in turn instead of strobing.</summary>
    public bool ReducedFlashing { get; set; }

    /// <summary>The vehicle registered as the player's, or null.</summary>
    public DrivableVehicle PlayerVehicle => Alive(ref playerVehicle);

    /// <summary>The vehicle the driving and showroom cameras look at (the one on display in the garage, the player's when driving).</summary>
    public DrivableVehicle ActiveVehicle => Alive(ref activeVehicle) ?? PlayerVehicle;

    /// <summary>Copies vehicle template <paramref name="index"/> at a pose; null when the index is outside the list.</summary>
    public DrivableVehicle Spawn(int index, Vector3 position, Quaternion rotation)
    {
        if (index < 0 || index >= VehicleList.Count) return null;
        var template = VehicleList[index];
        if (template == null || !template.Exists) return null;
        var copy = template.Engine.Copy(template, position, rotation);
        copy.Name = template.Name;
        return copy.GetComponent<DrivableVehicle>();
    }

    /// <summary>Makes a vehicle the player's (and the active one, so the driving camera follows it).</summary>
    public void RegisterPlayerVehicle(DrivableVehicle v)
    {
        playerVehicle = v;
        if (v != null) activeVehicle = v;
    }

    public void UnregisterPlayerVehicle() => playerVehicle = null;

    public void SetActiveVehicle(DrivableVehicle v) => activeVehicle = v;

    private static DrivableVehicle Alive(ref DrivableVehicle v)
    {
        if (v != null && !v.Exists) v = null;
        return v;
    }
}
