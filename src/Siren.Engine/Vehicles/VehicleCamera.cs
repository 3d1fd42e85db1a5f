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
    public float ClearanceFromWalls = 0.3f;
    /// <summary>
    /// Radius of the sphere swept from the vehicle to the camera: the room the near plane's corners need, so a
    /// wall met at a slant does not cut into the picture even when the line to the camera clears it.
    /// </summary>
    public float NearPlaneAllowance = 0.25f;
    /// <summary>Closest the camera is pulled to the point it looks at, however near the wall.</summary>
    public float MinimumDistance = 0.5f;
    /// <summary>How fast the camera slides back out once the way is clear (per second); pulling in is immediate.</summary>
    public float EaseOutSharpness = 2.5f;
    /// <summary>Layers whose colliders can block the view (bit per layer).</summary>
    public int ObstructionLayers = -1;
    /// <summary>
    /// Static colliders narrower than this on both level axes (posts, bins, hydrants) do not block the view:
    /// the car passes them in a moment and a camera that jumped in for each would flicker.
    /// </summary>
    public float SmallestObstruction = 1.2f;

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
    /// <summary>How much nearer the vehicle than it wants the camera stands this frame (eased back out after a wall).</summary>
    [NotCopied] private float pullIn;
    /// <summary>The same follow, of the vehicle as it is drawn between physics steps: where the camera is drawn from.</summary>
    [NotCopied] private Vector3 drawnSmoothedPosition;
    [NotCopied] private Vector3 drawnSmoothedBack;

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
        bool jumped = followed != v;
        if (jumped)
        {
            // A new vehicle (or leaving the showroom): jump behind it.
            followed = v;
            smoothedBack = back;
            smoothedPosition = target.Position + back * Distance + new Vector3(0, Height, 0);
            pullIn = 0f;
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
        Transform.Position = KeepClear(look, smoothedPosition, dt);
        Transform.LookAt(look);
        FollowDrawn(v, dt, jumped);
    }

    /// <summary>
    /// Follows the vehicle where it is drawn (between two physics steps) as <see cref="Follow"/> follows it where it
    /// stands, and draws the camera from there: a camera that followed the stepped vehicle would show it jumping on
    /// the screen. The simulation keeps the camera's own pose; the walls found by the follow are used as they are.
    /// </summary>
    private void FollowDrawn(DrivableVehicle v, float dt, bool jumped)
    {
        var blending = Engine.Physics.Blending;
        var body = v.Body;
        if (body == null) return;
        blending.DrawnPose(body, out var position, out var rotation);
        var fwd = Vector3.Transform(Vector3.UnitZ, rotation);
        var back = -new Vector3(fwd.X, 0, fwd.Z);
        back = back.LengthSquared() < 1e-4f ? -Vector3.UnitZ : Vector3.Normalize(back);
        if (jumped)
        {
            drawnSmoothedBack = back;
            drawnSmoothedPosition = position + back * Distance + new Vector3(0, Height, 0);
        }
        else
        {
            var blended = Vector3.Lerp(drawnSmoothedBack, back, 1f - MathF.Exp(-TurnSharpness * dt));
            drawnSmoothedBack = blended.LengthSquared() > 1e-6f ? Vector3.Normalize(blended) : back;
            var desired = position + drawnSmoothedBack * Distance + new Vector3(0, Height, 0);
            drawnSmoothedPosition = Vector3.Lerp(drawnSmoothedPosition, desired, 1f - MathF.Exp(-FollowSharpness * dt));
        }
        var look = position + new Vector3(0, LookHeight, 0);
        var ray = drawnSmoothedPosition - look;
        float length = ray.Length();
        var drawn = length < 0.01f ? drawnSmoothedPosition : look + ray / length * MathF.Max(length - pullIn, MathF.Min(MinimumDistance, length));
        var dir = look - drawn;
        if (dir.LengthSquared() < 1e-12f) return;
        var drawnRotation = EulerMath.LookRotation(dir, Vector3.UnitY);
        var t = Transform;
        blending.DrawShifted(t, drawn - t.Position, Quaternion.Normalize(drawnRotation * Quaternion.Inverse(t.Rotation)));
    }

    /// <summary>
    /// Keeps a clear view of the vehicle: when a building, wall or fence stands between the vehicle and where the
    /// camera wants to be, the camera comes in along that line to just in front of it at once, and eases back out
    /// once the way is clear. Moving things (the vehicle, traffic, people, loose props) never pull it in.
    /// </summary>
    private Vector3 KeepClear(Vector3 look, Vector3 wanted, float dt)
    {
        var ray = wanted - look;
        float length = ray.Length();
        if (length < 0.01f) return wanted;
        var dir = ray / length;
        // How much nearer than it wants the camera must stand: taken at once when it grows, eased away when it
        // shrinks, and kept apart from the wanted distance so the follow smoothing goes on underneath it.
        float needed = length - MathF.Min(length, NearestObstruction(look, dir, length));
        if (needed >= pullIn) pullIn = needed;
        else
        {
            pullIn -= (pullIn - needed) * (1f - MathF.Exp(-EaseOutSharpness * dt));
            if (pullIn - needed < 0.005f) pullIn = needed;
        }
        return look + dir * MathF.Max(length - pullIn, MathF.Min(MinimumDistance, length));
    }

    /// <summary>Distance from the vehicle the camera can stand at along the line before a blocking collider, or infinity.</summary>
    private float NearestObstruction(Vector3 look, Vector3 dir, float length)
    {
        float radius = MathF.Max(NearPlaneAllowance, 0.01f);
        int count = Engine.Physics.SphereCastAll(look, radius, dir, length + ClearanceFromWalls, hits, false, ObstructionLayers);
        for (int i = 0; i < count; i++)
        {
            var h = hits[i];
            // Touching where the sweep starts: the vehicle is scraping it, the line towards the camera is not blocked by it.
            if (h.Distance <= 0f || !BlocksView(h.Collider)) continue;
            return MathF.Max(MinimumDistance, h.Distance - ClearanceFromWalls);
        }
        return float.PositiveInfinity;
    }

    private bool BlocksView(Physics.Collider c)
    {
        if (c == null || c.IsTrigger || c.AttachedRigidBody != null) return false;
        var size = c.Bounds.Size;
        return MathF.Max(size.X, size.Z) >= SmallestObstruction;
    }
}
