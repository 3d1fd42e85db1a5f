using Siren.Engine.Objects;
using Siren.Engine.Vehicles;

namespace Siren.Game.Frontend;

/// <summary>
/// Frames the showroom car for the panel in front of it: close up while the garage is open, further back
/// behind the main menu so the car stays clear of the menu card. In the garage the view also slides so the car
/// sits left of the vehicle card, between the paging arrows, instead of half behind the card. Eases between the two.
/// </summary>
public sealed class ShowroomFraming : Behaviour
{
    public VehicleCamera showroomCamera;
    public SceneObject garagePanel;
    public float garageDistance = 8.2f;
    public float menuDistance = 11f;
    /// <summary>Sideways slide of the view in the garage, in metres (positive: the car appears left of centre).</summary>
    public float garageShift = 1.3f;
    public float menuShift = -1.5f;
    /// <summary>How fast the camera moves between the two framings (per second).</summary>
    public float sharpness = 4f;

    protected override void OnStart()
    {
        if (showroomCamera == null) return;
        showroomCamera.OrbitDistance = InGarage ? garageDistance : menuDistance;
        showroomCamera.ShowroomShift = InGarage ? garageShift : menuShift;
    }

    private bool InGarage => garagePanel != null && garagePanel.ActiveInHierarchy;

    protected override void OnFrame()
    {
        if (showroomCamera == null) return;
        bool garage = InGarage;
        float k = 1f - MathF.Exp(-sharpness * Engine.Clock.RealFrameTime);
        showroomCamera.OrbitDistance = Ease(showroomCamera.OrbitDistance, garage ? garageDistance : menuDistance, k);
        showroomCamera.ShowroomShift = Ease(showroomCamera.ShowroomShift, garage ? garageShift : menuShift, k);
    }

    private static float Ease(float from, float to, float k)
    {
        if (from == to) return to;
        float v = from + (to - from) * k;
        return MathF.Abs(to - v) < 0.01f ? to : v;
    }
}
