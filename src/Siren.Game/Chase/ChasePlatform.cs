using Siren.Engine;
using Siren.Engine.Objects;

namespace Siren.Game.Chase;

/// <summary>
/// The few calls the chase behaviours make into the vehicle package and the scene components (the active
/// player vehicle, the control mode, path followers, the idle spin-and-bob, the camera shake), in one place.
/// </summary>
internal static class ChasePlatform
{
    /// <summary>The package's active player vehicle.</summary>
    public static SceneObject ActivePlayerVehicle(GameEngine engine)
    {
        var shown = engine.FindWithTag("Player");
        if (shown != null) return shown;
        foreach (var o in engine.AllObjects) if (o.Tag == "Player") return o;
        throw new InvalidOperationException("No active player vehicle.");
    }

    public static void HideActivePlayerVehicle(GameEngine engine) => ActivePlayerVehicle(engine).SetActive(false);

    public static void SetFollowing(SceneObject vehicle, bool on) { }

    public static void SetSpinBob(SceneObject obj, bool on) { }

    public static void ShakeOnce(SceneObject camera, float magnitude, float roughness, float fadeIn, float fadeOut) { }

    public static void SetSteeringWheelControls(GameEngine engine, bool wheel) { }
}
