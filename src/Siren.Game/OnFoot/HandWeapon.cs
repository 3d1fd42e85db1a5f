using System.Numerics;
using Siren.Engine.Animation;
using Siren.Engine.Objects;

namespace Siren.Game.OnFoot;

/// <summary>
/// What every weapon in the player's hands does alike each frame: reads the fire, aim and reload buttons,
/// copies the player's movement flags from the first-person controller, passes on the third-person request
/// and eases the weapon camera toward the position that fits the moment.
/// </summary>
public abstract class HandWeapon : Behaviour
{
    // ---- settings (set in the scene) --------------------------------------------------------------
    /// <summary>The player object carrying the first-person controller.</summary>
    public SceneObject player;
    /// <summary>Muzzle or blade point: where the sounds are.</summary>
    public SceneObject Shoot_start_point;
    /// <summary>Sound emitter template (carries an audio source).</summary>
    public SceneObject Clip_on_point;
    /// <summary>Weapon camera: origin and axis of every shot.</summary>
    public SceneObject Cam;
    /// <summary>Arms and weapon animator.</summary>
    public Animator ani;
    public Vector3 idle_cam, aim_cam, run_cam, _3rd_view_cam;

    // ---- run-time state ---------------------------------------------------------------------------
    /// <summary>Third-person camera in use.</summary>
    public bool _3rd_view;
    [NotCopied] protected bool running, walking, duck_walk, cam_toggled;
    [NotCopied] protected bool button_shoot, button_aim, key_reload;

    /// <summary>Reads the buttons and follows the third-person request of the previous frame.</summary>
    public void Input_Status()
    {
        var input = Engine.Input;
        button_shoot = input.GetButton("Fire1");
        _3rd_view = cam_toggled;
        write_3rd(!cam_toggled);
        button_aim = input.GetButton("Fire2");
        key_reload = input.GetButton("Reload");
        if (_3rd_view) ease(_3rd_view_cam);
    }

    /// <summary>Eases the weapon camera's local position toward a target (frame time x 15, at most all the way).</summary>
    protected void ease(Vector3 target) => WeaponCameraEase.Toward(Cam, target, Clock.FrameTime);

    // ---- the controller ---------------------------------------------------------------------------

    [NotCopied] private SceneObject controller_of;
    [NotCopied] private polygon_fps_controller controller_cache;

    /// <summary>The controller on <see cref="player"/>, looked up once and again if the player changes.</summary>
    protected polygon_fps_controller controller
    {
        get
        {
            if (player == null) return null;
            if (controller_of != player) { controller_of = player; controller_cache = player.GetComponent<polygon_fps_controller>(); }
            return controller_cache;
        }
    }

    /// <summary>The controller's movement flags this weapon's frame reads.</summary>
    protected virtual void copy_player_flags()
    {
        var c = controller;
        running = c.running;
        walking = c.walking;
        duck_walk = c.duck_walk;
        cam_toggled = c.cam_toggled;
    }

    private void write_3rd(bool value)
    {
        var c = controller;
        c._3rd = value;
        c.head_3rd_status();
    }
}
