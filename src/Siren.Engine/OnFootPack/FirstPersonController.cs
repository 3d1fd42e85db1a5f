using System.Numerics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;

namespace Siren.Engine.OnFootPack;

/// <summary>
/// The first-person player: walks and runs with "Horizontal"/"Vertical" on a character mover, turns with
/// "Mouse X" and looks up and down with "Mouse Y" (its <see cref="view"/> pitches). It holds the cursor
/// locked while it is shown and the game runs, and frees it when paused or hidden.
/// </summary>
public sealed class FirstPersonController : CharacterMovementBase
{
    /// <summary>The view (camera) that pitches; the weapon's muzzle hangs under it.</summary>
    public Transform view;
    public float walkSpeed = 4f;
    public float runSpeed = 7f;
    /// <summary>Degrees turned per unit of the mouse axes.</summary>
    public float lookSpeed = 2f;
    public float minPitch = -70f, maxPitch = 70f;

    [NotCopied] private CharacterMover mover;
    [NotCopied] private PlayerCharacter character;
    [NotCopied] private float yaw, pitch;

    public override Vector3 Velocity => mover?.Velocity ?? Vector3.Zero;
    public override bool IsGrounded => mover != null && mover.IsGrounded;
    public float Yaw => yaw;
    public float Pitch => pitch;

    protected internal override void OnStart()
    {
        mover = GetComponent<CharacterMover>();
        character = GetComponent<PlayerCharacter>();
        yaw = Transform.EulerAngles.Y;
    }

    protected internal override void OnEnabled() => yaw = Transform.EulerAngles.Y;

    protected internal override void OnDisabled() => Engine.Input.CursorLocked = false;

    protected internal override void OnFrame()
    {
        var input = Engine.Input;
        bool running = Clock.TimeScale > 0;
        input.CursorLocked = running;
        if (!running) return;
        yaw += input.GetAxis("Mouse X") * lookSpeed;
        pitch = Math.Clamp(pitch - input.GetAxis("Mouse Y") * lookSpeed, minPitch, maxPitch);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        if (view != null) view.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * MathF.PI / 180f);
    }

    protected internal override void OnPhysicsStep()
    {
        if (mover == null) return;
        var input = Engine.Input;
        var local = new Vector3(input.GetAxis("Horizontal"), 0, input.GetAxis("Vertical"));
        if (local.LengthSquared() > 1) local = Vector3.Normalize(local);
        float speed = character != null && character.IsRunning() ? runSpeed : walkSpeed;
        mover.SimpleMove(Transform.TransformDirection(local) * speed);
    }
}
