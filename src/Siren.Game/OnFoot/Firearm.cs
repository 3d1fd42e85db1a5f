using System.Numerics;
using Siren.Engine.Animation;
using Siren.Engine.Audio;
using Siren.Engine.Input;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Engine.Timing;

namespace Siren.Game.OnFoot;

/// <summary>
/// What the rifle and the pistol share. Every frame a firearm reads the fire and aim buttons, copies the
/// player's movement flags from the first-person controller, starts a shot or a reload as a timed sequence,
/// picks the arms animation and eases the weapon camera toward the position that fits the moment. A shot
/// ejects a casing, shows a muzzle flash, plays its sound, hands recoil to the controller and registers one
/// shot with the shot register. The two members differ in their attachments, animation values, reload
/// times and bolt speed, which they give through the abstract members below.
/// </summary>
public abstract class Firearm : HandWeapon
{
    // ---- settings (set in the scene) --------------------------------------------------------------
    /// <summary>Muzzle flash template (carries <see cref="muzzle_flash"/>).</summary>
    public SceneObject muzzle;
    /// <summary>How many times the template's size the next shots' flashes are (the held copy in third-person view sets it).</summary>
    public float flash_size = 1f;
    public bool full_auto;
    /// <summary>Pause after each automatic shot, seconds.</summary>
    public float firerate;
    public AudioClip shoot_sound, silence_shoot_sound;
    /// <summary>Damage of one shot.</summary>
    public int Joule;
    /// <summary>Recoil ranges, degrees.</summary>
    public float vertical_force, horizontal_force;
    /// <summary>Spread added with every shot of a burst (sideways offset per unit of forward distance).</summary>
    public float spread_height;
    public int magazine_max;
    public int magazine_current;
    public int stored_bullets;
    public AudioClip reload_unempty, reload_empty;
    public Vector3 red_dot_a_cam;
    public Vector3 shoot_origin_none_suppressor, shoot_origin_suppressor;
    /// <summary>Casing object copied for every shot.</summary>
    public SceneObject bullet_shell;
    /// <summary>Ejection port: position, rotation and axes of the ejection.</summary>
    public SceneObject Bullet_shell_output;
    public Vector3 Bullet_shell_output_position;
    /// <summary>The dry click of a trigger pulled on an empty magazine.</summary>
    public AudioClip empty_sound;

    /// <summary>
    /// Where a level counts hits by physical bullets (the chase's gunfights count "bullet" projectiles entering
    /// the gunmen's triggers), the shot launches a copy of this template along the shot direction instead of
    /// registering a ray. Empty in the on-foot mode.
    /// </summary>
    public SceneObject physical_bullet;
    public float physical_bullet_speed = 120f;
    public float physical_bullet_life = 1.5f;

    // ---- run-time state ---------------------------------------------------------------------------
    /// <summary>The shot register's object, taken from the controller at set-up.</summary>
    public SceneObject shoot_handle;
    /// <summary>Bolt animation driver: 1 at a shot, falling every frame to a floor of -1.</summary>
    public float Power_bolt;
    [NotCopied] private bool walking_side, reload;
    [NotCopied] private bool in_shoot, finished_shoot;
    /// <summary>The trigger was seen released since the running shot began.</summary>
    [NotCopied] private bool released_since_shot;
    [NotCopied] private SequenceHandle shooting = SequenceHandle.None;
    /// <summary>Spread of the current burst.</summary>
    public float current_spread;
    [NotCopied] private bool in_reload;
    [NotCopied] private float reload_time;
    [NotCopied] private SequenceHandle reloading = SequenceHandle.None;

    // Drawn in the shot's first step and used in its later ones.
    [NotCopied] private float shot_sx, shot_sy;
    [NotCopied] private SequencePool shot_sequences, reload_sequences;
    [NotCopied] private CopyPool flash_pool, emitter_pool, shell_pool;
    /// <summary>Muzzle flashes, sound emitters and casings about at once: a full-automatic burst's worth.</summary>
    public const int FlashesKept = 6, EmittersKept = 8, ShellsKept = 16;

    /// <summary>
    /// Makes the weapon's flashes, sound emitters and casings now, while its level is being built, so that its first
    /// burst copies nothing; without this they are made as the first shots need them.
    /// </summary>
    public void prepare_pools()
    {
        if (muzzle != null && muzzle.Exists) (flash_pool ??= new CopyPool(Engine, muzzle, FlashesKept)).Fill(FlashesKept);
        if (Clip_on_point != null && Clip_on_point.Exists) (emitter_pool ??= new CopyPool(Engine, Clip_on_point, EmittersKept)).Fill(EmittersKept);
        if (bullet_shell != null && bullet_shell.Exists) (shell_pool ??= new CopyPool(Engine, bullet_shell, ShellsKept)).Fill(ShellsKept);
        // The shot and reload sequences too (a full-automatic shot starts the next before it ends: two at once).
        (shot_sequences ??= new SequencePool(shoot_step)).Reserve(2);
        (reload_sequences ??= new SequencePool(reload_step)).Reserve(1);
    }
    [NotCopied] private shoot_handle register;

    /// <summary>A shot sequence runs or waits for the trigger to be released.</summary>
    public bool InShoot => in_shoot;
    /// <summary>A reload runs.</summary>
    public bool InReload => in_reload;
    /// <summary>Length of the running (or last) reload, seconds.</summary>
    public float ReloadTime => reload_time;
    /// <summary>The aim button is held (read by the sights' zoom).</summary>
    public bool Aiming => button_aim;
    /// <summary>Shots fired since the scene started.</summary>
    public int ShotsFired { get; private set; }

    // ---- what the two firearms differ in ---------------------------------------------------------
    /// <summary>The animator integer parameter: "assault57" or "old_pistol".</summary>
    protected abstract string AnimatorParameter { get; }
    /// <summary>How far "Power_bolt" falls each frame.</summary>
    protected abstract float BoltFall { get; }
    protected abstract float ReloadTimeWithRoundsLeft { get; }
    protected abstract float ReloadTimeFromEmpty { get; }
    protected abstract int ReloadValueWithRoundsLeft { get; }
    protected abstract int ReloadValueFromEmpty { get; }
    /// <summary>A suppressor that counts for sound, recoil, spread and the muzzle point is fitted.</summary>
    protected abstract bool HasSuppressor { get; }
    /// <summary>Rows of the state table (the reload row is set by the reload).</summary>
    protected abstract void animation_state();
    /// <summary>Shows the fitted parts and moves the muzzle point.</summary>
    public abstract void change_equipment();
    /// <summary>Hides the parts when the weapons are put away.</summary>
    public abstract void turn_off_weapon();
    /// <summary>The camera moves after the running and aiming moves: the fitted sights.</summary>
    protected abstract void sight_cam_moves();
    /// <summary>The plain aim position is skipped while a sight is fitted.</summary>
    protected abstract bool SightFitted { get; }

    // Read by the members' state tables and camera moves.
    protected bool ButtonShoot => button_shoot;
    protected bool ButtonAim => button_aim;
    protected bool Running => running;
    protected bool Walking => walking;
    protected bool WalkingSide => walking_side;
    protected bool DuckWalk => duck_walk;
    protected bool Reloading => in_reload;

    // ---- lifecycle --------------------------------------------------------------------------------

    protected override void OnStart() => set_up();

    /// <summary>
    /// Set-up: runs when the behaviour starts and again when the controller equips this weapon. Takes the shot
    /// register from the controller and shows the fitted attachments.
    /// </summary>
    public virtual void set_up()
    {
        take_shoot_handle();
        change_equipment();
    }

    protected override void OnEnabled()
    {
        // A weapon put away in the middle of a shot or a reload comes back ready.
        in_reload = false;
        in_shoot = false;
    }

    protected override void OnFrame()
    {
        Input_Status();
        copy_player_flags();
        if (Power_bolt > -1f)
        {
            Power_bolt -= BoltFall;
            if (Power_bolt < -1f) Power_bolt = -1f;
        }
        ani?.SetFloat("Power_bolt", Power_bolt);

        if (in_shoot && !button_shoot) released_since_shot = true;
        if (button_shoot && !in_shoot && magazine_current >= 1 && !in_reload && !running)
        {
            in_shoot = true;
            finished_shoot = false;
            released_since_shot = false;
            shooting = StartSequence(shoot());
        }
        // A press on an empty magazine clicks, so the player knows to reload.
        if (magazine_current < 1 && !in_reload && Engine.Input.GetButtonDown("Fire1") && empty_sound != null && Shoot_start_point != null)
            Engine.Audio.PlayOneShot(empty_sound, 0.8f, Shoot_start_point.Transform.Position, 1f, 12f);
        // A release seen while the shot was still running counts too: a trigger let go and pulled again
        // between two frame steps must not be swallowed until the next release.
        if (finished_shoot && (!button_shoot || released_since_shot))
        {
            in_shoot = false;
            current_spread = 0;
        }

        animation_state();

        if (reload && !in_reload && stored_bullets >= 1 && magazine_current != magazine_max)
            reloading = StartSequence(reload_start());

        cam_equipment();
    }

    // ---- input and camera -------------------------------------------------------------------------

    /// <summary>The camera moves of the frame, each easing from where the previous left the camera.</summary>
    public void cam_equipment()
    {
        if (_3rd_view) { ease(_3rd_view_cam); return; }
        if (in_reload) ease(idle_cam);
        if (!button_aim && !running && !in_reload) ease(idle_cam);
        if (button_aim && !running && !in_reload && !SightFitted) ease(aim_cam);
        if (running && !in_reload) ease(run_cam);
        sight_cam_moves();
    }

    /// <summary>Sets the animator's integer parameter of this weapon.</summary>
    protected void set_state(int value) => ani?.SetInteger(AnimatorParameter, value);
    protected void set_speed(float value) => ani?.SetFloat("weapon_speed", value);

    /// <summary>Shows or hides a part that the scene may leave empty (a weapon model without that attachment).</summary>
    protected static void Show(SceneObject part, bool shown)
    {
        if (part != null && part.Exists) part.SetActive(shown);
    }

    // ---- the shot ---------------------------------------------------------------------------------

    /// <summary>One shot, as a timed sequence: it happens on the next frame; an automatic weapon then waits its fire rate.</summary>
    public IEnumerator<Wait> shoot()
    {
        shot_sequences ??= new SequencePool(shoot_step);
        return shot_sequences.Next();
    }

    private bool shoot_step(int step, out Wait wait)
    {
        wait = default;
        switch (step)
        {
            case 0:
                wait = Wait.ForSeconds(0);
                return true;
            case 1:
                fire_once();
                if (full_auto)
                {
                    wait = Wait.ForSeconds(firerate);
                    return true;
                }
                shot_end();
                return false;
            default:
                shot_end();
                return false;
        }
    }

    private void fire_once()
    {
        current_spread += spread_height;
        shot_sx = Engine.RandomRange(-current_spread, current_spread);
        shot_sy = Engine.RandomRange(-current_spread, current_spread);
        Power_bolt = 1f;
        ShotsFired++;
        bullet_drop();

        float v = Engine.RandomRange(0f, vertical_force);
        float h = Engine.RandomRange(-horizontal_force, horizontal_force);
        bool suppressed = HasSuppressor;
        if (suppressed) write_recoil(-v / 3f, h / 3f);
        else write_recoil(-v, h);

        var start = Shoot_start_point.Transform;
        flash_pool ??= new CopyPool(Engine, muzzle, FlashesKept);
        var flash = flash_pool.Take(start.Position, start.Rotation);
        var mf = flash.GetComponent<muzzle_flash>();
        if (mf != null) { mf.origin = Shoot_start_point; mf.size = flash_size; }

        play_at_muzzle(suppressed ? silence_shoot_sound : shoot_sound, 100f);

        float sx = shot_sx, sy = shot_sy;
        if (suppressed) { sx *= 2f / 3f; sy *= 2f / 3f; }
        var camT = Cam.Transform;
        var direction = camT.TransformDirection(new Vector3(-sx, -sy, 1f));
        if (physical_bullet != null) launch_bullet(camT.Position, direction);
        else register?.register_shoot(camT.Position, direction, Joule);
    }

    private void shot_end()
    {
        magazine_current--;
        bool held = Engine.Input.GetButton("Fire1");
        if (magazine_current >= 1 && full_auto && held) shooting = StartSequence(shoot());
        // A burst that empties the magazine with the trigger held is not finished: the weapon stays in its
        // shot until a reload completes.
        if (!full_auto || !held) finished_shoot = true;
    }

    /// <summary>The chase's shot: a physical "bullet" flying along the shot direction.</summary>
    private void launch_bullet(Vector3 origin, Vector3 direction)
    {
        var dir = Vector3.Normalize(direction);
        // It starts a little ahead of the eye, so it does not begin inside the player's own capsule.
        Siren.Game.World.ProjectileLauncher.Launch(Engine, physical_bullet, origin + dir * 0.6f,
            Siren.Engine.Objects.EulerMath.LookRotation(dir, Vector3.UnitY), dir * physical_bullet_speed, physical_bullet_life);
    }

    /// <summary>A sound emitter at the muzzle with the weapon's rotation, attached to the muzzle point.</summary>
    private void play_at_muzzle(AudioClip clip, float hearing)
    {
        if (Clip_on_point == null) return;
        emitter_pool ??= new CopyPool(Engine, Clip_on_point, EmittersKept);
        var emitter = emitter_pool.Take(Shoot_start_point.Transform.Position, Transform.Rotation);
        var source = emitter.GetComponent<AudioSource>();
        if (source != null)
        {
            source.Clip = clip;
            source.MaxDistance = hearing;
            source.Play();
        }
        emitter.Transform.SetParent(Shoot_start_point.Transform);
    }

    /// <summary>Ejects a casing from the port with an impulse along the port's right and up axes.</summary>
    public void bullet_drop()
    {
        if (bullet_shell == null || Bullet_shell_output == null) return;
        bullet_shell.Transform.LocalPosition = Bullet_shell_output_position;
        var port = Bullet_shell_output.Transform;
        shell_pool ??= new CopyPool(Engine, bullet_shell, ShellsKept);
        var shell = shell_pool.Take(port.Position, port.Rotation);
        var impulse = port.Right + port.Up;
        var body = shell.GetComponent<RigidBody>();
        if (body != null) body.AddForce(impulse, ForceMode.Impulse);
        else shell.GetComponent<ShellCasing>()?.Kick(impulse);
    }

    // ---- the reload -------------------------------------------------------------------------------

    /// <summary>The reload, as a timed sequence: longer from empty; refills from the reserve at its end.</summary>
    public IEnumerator<Wait> reload_start()
    {
        reload_sequences ??= new SequencePool(reload_step);
        return reload_sequences.Next();
    }

    private bool reload_step(int step, out Wait wait)
    {
        wait = default;
        if (step == 0)
        {
            in_reload = true;
            AudioClip clip;
            if (magazine_current >= 1)
            {
                reload_time = ReloadTimeWithRoundsLeft;
                set_state(ReloadValueWithRoundsLeft);
                clip = reload_unempty;
            }
            else
            {
                reload_time = ReloadTimeFromEmpty;
                set_state(ReloadValueFromEmpty);
                clip = reload_empty;
            }
            play_at_muzzle(clip, 15f);
            wait = Wait.ForSeconds(reload_time);
            return true;
        }
        int n = Math.Min(stored_bullets, magazine_max - magazine_current);
        stored_bullets -= n;
        magazine_current += n;
        finished_shoot = true;
        in_reload = false;
        return false;
    }

    // ---- the controller ---------------------------------------------------------------------------

    private void take_shoot_handle()
    {
        var c = controller;
        if (c != null) shoot_handle = c.shoot_handle;
        register = shoot_handle != null && shoot_handle.Exists ? shoot_handle.GetComponent<shoot_handle>() : null;
    }

    protected override void copy_player_flags()
    {
        base.copy_player_flags();
        var c = controller;
        walking_side = c.walking_side;
        reload = c.reload;
    }

    private void write_recoil(float vertical, float horizontal)
    {
        var c = controller;
        c.vertical_float_spread = vertical;
        c.horizontal_float_spread = horizontal;
    }
}
