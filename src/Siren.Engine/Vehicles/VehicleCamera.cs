using System.Numerics;
using Siren.Engine.Input;
using Siren.Engine.Objects;
using Siren.Engine.SceneComponents;

namespace Siren.Engine.Vehicles;

/// <summary>
/// The vehicle camera, on a camera object. Driving: follows the package's active vehicle from behind and
/// above, smoothing its position and the direction it looks from. Showroom: a slow orbit of the vehicle
/// on display that the pointer can drag sideways. A camera shake on the same object is applied on top.
/// </summary>
public sealed class VehicleCamera : Behaviour
{
    public float Distance = 7.5f;
    public float Height = 3f;
    /// <summary>Height above the vehicle's origin the camera looks at.</summary>
    public float LookHeight = 1.2f;
    /// <summary>How fast the camera catches up (per second).</summary>
    public float FollowSharpness = 6f;
    public float TurnSharpness = 4f;
    /// <summary>How far in front of a wall behind the vehicle the camera stops.</summary>
    public float ClearanceFromWalls = 0.4f;

    public float OrbitDistance = 6.5f;
    public float OrbitHeight = 2.2f;
    /// <summary>Degrees per second of the showroom orbit.</summary>
    public float OrbitSpeed = 12f;
    /// <summary>Degrees of orbit per pixel of pointer drag.</summary>
    public float DragSensitivity = 0.3f;
    /// <summary>Metres the showroom view slides sideways, so the vehicle sits beside a panel rather than under it (positive: the vehicle appears left of centre).</summary>
    public float ShowroomShift;

    [NotCopied] private bool showroom;
    [NotCopied] private float orbitAngle = 35f;
    [NotCopied] private Vector3 smoothedPosition;
    [NotCopied] private Vector3 smoothedBack;
    [NotCopied] private DrivableVehicle followed;
    [NotCopied] private CameraShake shake;
    [NotCopied] private readonly List<Physics.RaycastHit> hits = new(16);

    /// <summary>On: orbit the vehicle on display. Off: follow it from behind.</summary>
    public bool ShowroomMode
    {
        get => showroom;
        set { if (showroom == value) return; showroom = value; followed = null; }
    }

    public float OrbitAngle { get => orbitAngle; set => orbitAngle = value; }

    protected internal override void OnCreated() => shake = GetComponent<CameraShake>();

    protected internal override void OnLateFrame()
    {
        var v = Engine.Vehicles.ActiveVehicle;
        if (v == null || !v.Object.ActiveInHierarchy) return;
        var target = v.Transform;
        float dt = Clock.FrameTime;
        if (showroom) Orbit(target, dt);
        else Follow(v, target, dt);
        shake ??= GetComponent<CameraShake>();
        shake?.ApplyNow();
    }

    private void Orbit(Transform target, float dt)
    {
        var input = Engine.Input;
        bool dragging = input.GetKey(Key.Mouse0) && !Engine.UI.PointerOverUi;
        if (dragging) orbitAngle += input.PointerDelta.X * DragSensitivity;
        else orbitAngle += OrbitSpeed * dt;
        orbitAngle %= 360f;
        float a = orbitAngle * MathF.PI / 180f;
        var centre = target.Position;
        var pos = centre + new Vector3(MathF.Sin(a) * OrbitDistance, OrbitHeight, MathF.Cos(a) * OrbitDistance);
        var look = centre + new Vector3(0, 0.7f, 0);
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, look - pos)) * ShowroomShift;
        Transform.Position = pos + side;
        Transform.LookAt(look + side);
        followed = null;
    }

    private void Follow(DrivableVehicle v, Transform target, float dt)
    {
        var fwd = target.Forward;
        var back = -new Vector3(fwd.X, 0, fwd.Z);
        if (back.LengthSquared() < 1e-4f) back = -Vector3.UnitZ;
        back = Vector3.Normalize(back);
        if (followed != v)
        {
            // A new vehicle (or leaving the showroom): jump behind it.
            followed = v;
            smoothedBack = back;
            smoothedPosition = target.Position + back * Distance + new Vector3(0, Height, 0);
        }
        else
        {
            float turn = 1f - MathF.Exp(-TurnSharpness * dt);
            var blended = Vector3.Lerp(smoothedBack, back, turn);
            // Exactly opposite directions blend to nothing: then swing straight round.
            smoothedBack = blended.LengthSquared() > 1e-6f ? Vector3.Normalize(blended) : back;
            var desired = target.Position + smoothedBack * Distance + new Vector3(0, Height, 0);
            float follow = 1f - MathF.Exp(-FollowSharpness * dt);
            smoothedPosition = Vector3.Lerp(smoothedPosition, desired, follow);
        }
        var look = target.Position + new Vector3(0, LookHeight, 0);
        Transform.Position = KeepClear(v, look, smoothedPosition);
        Transform.LookAt(look);
    }

    /// <summary>Pulls the camera in front of a wall or building that would stand between it and the vehicle.</summary>
    private Vector3 KeepClear(DrivableVehicle v, Vector3 look, Vector3 wanted)
    {
        var ray = wanted - look;
        float length = ray.Length();
        if (length < 0.01f) return wanted;
        int count = Engine.Physics.RaycastAll(look, ray / length, length, hits);
        for (int i = 0; i < count; i++)
        {
            var c = hits[i].Collider;
            if (c == null || c.AttachedRigidBody != null && (c.AttachedRigidBody == v.Body || !c.AttachedRigidBody.IsKinematic)) continue;
            float d = MathF.Max(1.5f, hits[i].Distance - ClearanceFromWalls);
            return look + ray / length * MathF.Min(d, length);
        }
        return wanted;
    }
}
