using Siren.Engine.Objects;
using Siren.Engine.Vehicles;

namespace Siren.Game.Frontend;

/// <summary>
/// Frames the showroom car for the panel in front of it: close up while the garage is open, further back
/// behind the main menu so the car stays clear of the menu card. Eases between the two.
/// </summary>
public sealed class ShowroomFraming : Behaviour
{
    public VehicleCamera showroomCamera;
    public SceneObject garagePanel;
    public float garageDistance = 8.2f;
    public float menuDistance = 11f;
    /// <summary>How fast the camera moves between the two framings (per second).</summary>
    public float sharpness = 4f;

    protected override void OnStart()
    {
        if (showroomCamera != null) showroomCamera.OrbitDistance = Target;
    }

    private float Target => garagePanel != null && garagePanel.ActiveInHierarchy ? garageDistance : menuDistance;

    protected override void OnFrame()
    {
        if (showroomCamera == null) return;
        float d = showroomCamera.OrbitDistance, t = Target;
        if (d == t) return;
        float k = 1f - MathF.Exp(-sharpness * Engine.Clock.RealFrameTime);
        d += (t - d) * k;
        if (MathF.Abs(t - d) < 0.01f) d = t;
        showroomCamera.OrbitDistance = d;
    }
}
