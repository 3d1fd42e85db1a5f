using System.Numerics;
using Siren.Engine.Objects;

namespace Siren.Game.OnFoot;

/// <summary>How every held weapon eases its camera toward a sight, idle, run or third-person position.</summary>
internal static class WeaponCameraEase
{
    /// <summary>Moves the camera's local position toward the target by frame time × 15 (at most all the way).</summary>
    public static void Toward(SceneObject cam, Vector3 target, float frameTime)
    {
        if (cam == null) return;
        float t = Math.Clamp(frameTime * 15f, 0f, 1f);
        var p = cam.Transform.LocalPosition;
        cam.Transform.LocalPosition = p + (target - p) * t;
    }
}
