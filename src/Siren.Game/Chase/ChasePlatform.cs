using Siren.Engine;
using Siren.Engine.Objects;
using Siren.Engine.SceneComponents;
using Siren.Engine.Vehicles;

namespace Siren.Game.Chase;

/// <summary>
/// The few calls the chase behaviours make into the vehicle package and the scene components (the active
/// player vehicle, the control mode, path followers, the idle spin-and-bob, the camera shake), in one place.
/// </summary>
internal static class ChasePlatform
{
    /// <summary>The package's active player vehicle; a missing one ends the caller's step.</summary>
    public static SceneObject ActivePlayerVehicle(GameEngine engine) =>
        (engine.Vehicles.ActiveVehicle ?? throw new InvalidOperationException("No active player vehicle.")).Object;

    public static void HideActivePlayerVehicle(GameEngine engine) => ActivePlayerVehicle(engine).SetActive(false);

    /// <summary>Switches the path follower of a fleeing vehicle on or off.</summary>
    public static void SetFollowing(SceneObject vehicle, bool on) => vehicle.GetComponent<PathFollower>().Following = on;

    /// <summary>Switches an object's idle spin-and-bob animation component on or off.</summary>
    public static void SetSpinBob(SceneObject obj, bool on) => obj.GetComponent<IdleSpinBob>().Enabled = on;

    public static void ShakeOnce(SceneObject camera, float magnitude, float roughness, float fadeIn, float fadeOut) =>
        camera.GetComponent<CameraShake>().ShakeOnce(magnitude, roughness, fadeIn, fadeOut);

    public static void SetSteeringWheelControls(GameEngine engine, bool wheel) =>
        engine.Vehicles.ControlMode = wheel ? TouchControlMode.SteeringWheel : TouchControlMode.Arrows;
}
