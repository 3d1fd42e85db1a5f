using System.Numerics;
using Siren.Engine;
using Siren.Engine.Objects;

namespace Siren.Game.Parking;

/// <summary>
/// The finish camera rig of the numbered levels: orbits its camera about the car while <see cref="CheckForRotate"/>
/// is set, turning it about the world's up axis through the car so it keeps the tilt it was set up with. The orbit keeps a clear view of the car: a sphere swept from the car to the camera's place on the
/// orbit (and to its place a moment ahead) finds what stands between them, a gate post or a wall, and the
/// camera comes in along its line of sight to stand in front of it, going back out once the way is clear.
/// </summary>
public sealed class FinishCamMove : Behaviour
{
    public static FinishCamMove instance;

    /// <summary>The camera to orbit.</summary>
    public Transform RotateCamera;
    /// <summary>The point orbited (the car).</summary>
    public Transform Player;
    public bool CheckForRotate;
    /// <summary>Degrees per second.</summary>
    public float speed = 40f;
    /// <summary>Height above the car's origin that the camera looks at (about the middle of the body).</summary>
    public float LookHeight = 0.8f;
    /// <summary>Radius of the swept sphere: how far the camera keeps from what it passes.</summary>
    public float ClearRadius = 0.45f;
    /// <summary>The camera never comes closer to the car than this.</summary>
    public float MinDistance = 3.5f;
    /// <summary>Seconds of orbit looked ahead, so the camera is already in when a post comes between.</summary>
    public float LookAhead = 0.6f;
    /// <summary>Metres per second the camera moves in and out along its line of sight.</summary>
    public float ZoomSpeed = 9f;

    private bool orbiting;
    private Vector3 offset;
    private float distance;

    static FinishCamMove() => GameStatics.OnReset(() => instance = null);

    protected override void OnCreated() => instance = this;

    /// <summary>Every showing starts a new orbit from where the camera was put.</summary>
    protected override void OnEnabled() => orbiting = false;

    protected override void OnFrame()
    {
        if (!CheckForRotate || RotateCamera == null || Player == null) return;
        var car = Player.Position;
        var look = car + new Vector3(0f, LookHeight, 0f);
        if (!orbiting)
        {
            offset = RotateCamera.Position - car;
            distance = Vector3.Distance(RotateCamera.Position, look);
            orbiting = true;
        }
        float turn = speed * Clock.FrameTime;
        offset = Turned(offset, turn);
        var onOrbit = car + offset;
        float clearNow = ClearDistance(look, onOrbit);
        float wanted = MathF.Min(clearNow, ClearDistance(look, car + Turned(offset, speed * LookAhead)));
        distance = Approach.MoveTowards(distance, wanted, ZoomSpeed * Clock.FrameTime);
        // Whatever the smoothing says, the camera never stands behind what is between it and the car now.
        distance = MathF.Min(distance, clearNow);
        var along = onOrbit - look;
        float full = along.Length();
        if (full < 1e-4f) return;
        RotateCamera.Position = look + along / full * distance;
        RotateCamera.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 180f) * RotateCamera.Rotation;
    }

    /// <summary>How far from the car, toward <paramref name="spot"/>, the camera can stand with a clear view.</summary>
    private float ClearDistance(Vector3 look, Vector3 spot)
    {
        var along = spot - look;
        float full = along.Length();
        if (full < 1e-4f) return full;
        // The sweep starts inside the car's own collider, which it therefore does not see.
        if (Engine.Physics.SphereCast(look, ClearRadius, along / full, out var hit, full))
            return MathF.Min(full, MathF.Max(MinDistance, hit.Distance));
        return full;
    }

    private static Vector3 Turned(Vector3 v, float degrees) =>
        Vector3.Transform(v, Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f));
}
