using System.Numerics;
using Siren.Engine.Audio;
using Siren.Engine.Objects;
using Siren.Engine.OnFootPack;
using Siren.Engine.Physics;

namespace Siren.Game.Chase;

/// <summary>
/// Moves the on-foot player from the movement axes at walking or running speed, in the player's own frame,
/// and plays the footstep loop while it walks on the ground.
/// </summary>
public sealed class Movement : CharacterMovementBase
{
    public static Movement ins;

    static Movement() => GameStatics.OnReset(() => ins = null);

    public AudioClip audioClipWalking;
    public AudioClip audioClipRunning;
    public float speedWalking = 5f;
    public float speedRunning = 9f;
    public RigidBody rigidBody;
    public CapsuleCollider capsule;
    public AudioSource audioSource;
    /// <summary>Ground contact found since the last physics step.</summary>
    public bool grounded;
    public PlayerCharacter playerCharacter;
    public OnFootWeapon equippedWeapon;
    /// <summary>Result buffer of the ground probe (8 slots, allocated once).</summary>
    [NotCopied] private readonly List<RaycastHit> groundHits = new(8);
    /// <summary>The last input axes (x = horizontal, y = vertical).</summary>
    public Vector2 controller;

    [NotCopied] private int contacts;

    public override Vector3 Velocity => rigidBody.Velocity;
    public override bool IsGrounded => grounded;

    protected override void OnCreated()
    {
        playerCharacter = ServiceLocator.Get<GameModeService>(Engine).GetPlayerCharacter();
    }

    protected override void OnStart()
    {
        ins = this;
        rigidBody = GetComponent<RigidBody>();
        rigidBody.Constraints = RigidBodyConstraints.FreezeRotation;
        capsule = GetComponent<CapsuleCollider>();
        audioSource = GetComponent<AudioSource>();
        audioSource.Clip = audioClipWalking;
        audioSource.Loop = true;
    }

    protected override void OnCollisionEnter(Collision collision) => contacts++;
    protected override void OnCollisionExit(Collision collision) => contacts = Math.Max(0, contacts - 1);

    protected override void OnPhysicsStep()
    {
        Move();
        grounded = false;
    }

    private void Move()
    {
        var input = Engine.Input;
        controller = new Vector2(input.GetAxis("Horizontal"), input.GetAxis("Vertical"));
        float speed = playerCharacter.IsRunning() ? speedRunning : speedWalking;
        var world = Transform.TransformDirection(new Vector3(controller.X * speed, 0, controller.Y * speed));
        rigidBody.Velocity = new Vector3(world.X, 0, world.Z);
    }

    /// <summary>The ground probe, run after a physics step while the player's collider touches another.</summary>
    private void ProbeGround()
    {
        var b = capsule.Bounds;
        float radius = b.Extents.X - 0.01f;
        float distance = b.Extents.Y - radius * 0.5f;
        groundHits.Clear();
        Engine.Physics.SphereCastAll(b.Center, radius, -Vector3.UnitY, distance, groundHits, includeTriggers: false);
        int n = Math.Min(groundHits.Count, 8);
        for (int i = 0; i < n; i++)
        {
            var c = groundHits[i].Collider;
            if (c != null && c.Exists && c != capsule)
            {
                groundHits.Clear();
                grounded = true;
                return;
            }
        }
    }

    protected override void OnFrame()
    {
        if (contacts > 0 && Clock.LastPhysicsFrame == Clock.FrameCount) ProbeGround();
        equippedWeapon = playerCharacter.GetInventory().GetEquipped();
        if (grounded && rigidBody.Velocity.LengthSquared() > 0.1f)
        {
            audioSource.Clip = playerCharacter.IsRunning() ? audioClipRunning : audioClipWalking;
            if (!audioSource.IsPlaying) audioSource.Play();
        }
        else if (audioSource.IsPlaying) audioSource.Pause();
    }
}
