using System.Numerics;
using Siren.Engine.Animation;
using Siren.Engine.Audio;
using Siren.Engine.Input;
using Siren.Engine.Objects;
using Siren.Engine.Timing;

namespace Siren.Game.OnFoot;

/// <summary>
/// The fire axe in the player's hands. It follows the firearms' frame pattern without ammunition: the fire
/// button starts a strike, a timed sequence that plays the swing and its sound and switches the blade's hit
/// collider on for a fixed window. What the blade does on contact belongs to the melee impact behaviour on
/// that collider. A held button strikes again and again.
/// </summary>
public sealed class axe : HandWeapon
{
    /// <summary>Seconds from the start of a strike until the blade's collider comes on.</summary>
    public const float WindowOpens = 0.1f;
    /// <summary>Seconds the blade's collider stays on.</summary>
    public const float WindowLength = 0.576975f;

    // ---- settings ----
    public AudioClip axe_hit_sound;
    /// <summary>The blade's collider object, active only during the strike window.</summary>
    public SceneObject hit_collider;

    // ---- run-time state ----
    [NotCopied] private bool in_shoot;
    [NotCopied] private SequenceHandle shooting = SequenceHandle.None;

    [NotCopied] private SequencePool strikes;
    [NotCopied] private CopyPool emitter_pool;

    /// <summary>A strike is running.</summary>
    public bool InShoot => in_shoot;
    /// <summary>Strikes begun since the scene started.</summary>
    public int Strikes { get; private set; }

    protected override void OnEnabled() => in_shoot = false;

    protected override void OnDisabled()
    {
        // Put away in the middle of a strike: the blade must not come back live with the axe.
        if (hit_collider != null && hit_collider.Exists && hit_collider.ActiveSelf) hit_collider.SetActive(false);
    }

    protected override void OnFrame()
    {
        Input_Status();
        copy_player_flags();
        if (Engine.Input.GetButton("Fire1") && !in_shoot && !running)
        {
            in_shoot = true;
            shooting = StartSequence(hit());
        }
        if (!button_shoot && !button_aim && !in_shoot) ani?.SetInteger("axe", 0);
        if (walking && !in_shoot)
        {
            ani?.SetInteger("axe", 1);
            ani?.SetFloat("weapon_speed", duck_walk ? 0.5f : 1f);
        }
        if (running && !in_shoot) ani?.SetInteger("axe", 2);
        cam_equipment();
    }

    public void cam_equipment()
    {
        if (_3rd_view) { ease(_3rd_view_cam); return; }
        if (!button_aim && !running) ease(idle_cam);
        if (button_aim && !running) ease(aim_cam);
        if (running) ease(run_cam);
    }

    /// <summary>One strike: the swing begins on the next frame, the blade is live from 0.1 s for 0.576975 s.</summary>
    public IEnumerator<Wait> hit()
    {
        strikes ??= new SequencePool(hit_step);
        return strikes.Next();
    }

    private bool hit_step(int step, out Wait wait)
    {
        wait = default;
        switch (step)
        {
            case 0:
                wait = Wait.ForSeconds(0);
                return true;
            case 1:
                Strikes++;
                ani?.SetInteger("axe", 3);
                swing_sound();
                wait = Wait.ForSeconds(WindowOpens);
                return true;
            case 2:
                hit_collider.SetActive(true);
                wait = Wait.ForSeconds(WindowLength);
                return true;
            default:
                hit_collider.SetActive(false);
                if (Engine.Input.GetButton("Fire1")) shooting = StartSequence(hit());
                else in_shoot = false;
                return false;
        }
    }

    private void swing_sound()
    {
        if (Clip_on_point == null || Shoot_start_point == null) return;
        emitter_pool ??= new CopyPool(Engine, Clip_on_point, 4);
        var emitter = emitter_pool.Take(Shoot_start_point.Transform.Position, Transform.Rotation);
        var source = emitter.GetComponent<AudioSource>();
        if (source != null)
        {
            source.Clip = axe_hit_sound;
            source.MaxDistance = 10f;
            source.Play();
        }
        emitter.Transform.SetParent(Shoot_start_point.Transform);
    }

    /// <summary>Called by the controller when the weapons are put away.</summary>
    public void turn_off_weapon() => ani?.SetInteger("axe", -1);
}
