using System.Numerics;
using Siren.Engine.Animation;
using Siren.Engine.Audio;
using Siren.Engine.Graphics;
using Siren.Engine.Input;
using Siren.Engine.Objects;
using Siren.Engine.OnFootPack;
using Siren.Engine.Physics;

namespace Siren.Game.OnFoot;

/// <summary>
/// The on-foot player. Every physics step it turns the held keys into one of twelve stances, moves through
/// the character mover, drives the leg animator and the footstep loop, runs the jump, answers the use key
/// with a pick-up ray and refreshes the HUD texts and the cursor lock. After all frame updates it turns the
/// player (yaw) and the aim bone (pitch) from the look axes plus the recoil the firearms left for it. It also
/// owns which of the three hand weapons is held, and shows the head models only in third-person view.
/// The held weapons read its movement flags and write its recoil and head flag every frame.
/// </summary>
public sealed partial class polygon_fps_controller : CharacterMovementBase
{
    // ---- settings (set in the scene) --------------------------------------------------------------
    /// <summary>Crosshair, hidden while the aim button is held.</summary>
    public SceneObject aim_point;
    /// <summary>The object carrying the shot register; the firearms take it from here.</summary>
    public SceneObject shoot_handle;
    /// <summary>Health value shown on the HUD (the mode that wounds the player writes it).</summary>
    public int player_health;
    public TextMesh ammo_gui;
    public TextMesh health_gui;
    /// <summary>Bone whose X Euler angle carries the vertical look.</summary>
    public SceneObject vertical_aim_bone_default;
    public float min_angle, max_angle;
    /// <summary>Look sensitivities for "Mouse Y" and "Mouse X".</summary>
    public float vertical_speed, horizontal_speed;
    /// <summary>Leg animator ("legs", "legs_speed").</summary>
    public Animator ani;
    public CharacterMover controller;
    public AudioSource walk_sound;
    public AudioClip walk_clip, run_clip, walk_side_clip, walk_duck_clip;
    /// <summary>Camera object: origin and axis of the use ray.</summary>
    public SceneObject cam;
    /// <summary>Head models, shown only in third-person view.</summary>
    public SceneObject[] heads = Array.Empty<SceneObject>();
    public SceneObject active_assault57, active_fireaxe, active_old_pistol;
    public SceneObject Icon_assault57, Icon_fireaxe, Icon_old_pistol;
    /// <summary>The firearm objects whose attachment flags pick-up edits.</summary>
    public SceneObject assault57_obj, old_pistol_obj;
    /// <summary>The arms object, deactivated and reactivated to restart its animator after a weapon change.</summary>
    public SceneObject animator_obj;
    /// <summary>Pick-up sound.</summary>
    public AudioClip click;

    // ---- run-time state ---------------------------------------------------------------------------
    public bool Key_w, Key_s, Key_d, Key_a, key_reload, key_duck, key_jump, key_run;
    public bool idle, forward, back, right, left, forward_right, back_right, forward_left, back_left, duck, duck_walk, run;
    public bool reload, jump;
    /// <summary>Third-person camera requested; flipped by Q.</summary>
    public bool cam_toggled;
    [NotCopied] private bool already_toggles_cam;
    /// <summary>Outputs of <see cref="walk_execute"/> that the weapons read.</summary>
    public bool walking, running, walking_side;
    public string state = "", old_state = "";
    public float walk_speed;
    [NotCopied] private float forward_back, right_left;
    public float jump_speed;
    /// <summary>Recoil to add to the look angles once, written by the firearms.</summary>
    public float vertical_float_spread, horizontal_float_spread;
    /// <summary>Current vertical look angle, degrees (kept unwrapped so the clamp works).</summary>
    public float saved_roation_X;
    /// <summary>True hides the head models (first-person); written by the held weapon.</summary>
    public bool _3rd;
    public bool assault57_bool, old_pistol_bool;
    [NotCopied] private bool destroy;
    [NotCopied] private readonly HudTexts hud_texts = new();

    /// <summary>Frame length the mouse sensitivities are tuned for: a mouse delta is already per frame.</summary>
    private const float ReferenceFrame = 1f / 60f;

    // ---- the on-foot pack's movement base: the pack's player character asks it how the player moves ----
    public override Vector3 Velocity => controller?.Velocity ?? Vector3.Zero;
    public override bool IsGrounded => controller != null && controller.IsGrounded;
    public override bool? Running => running;

    // ---- lifecycle --------------------------------------------------------------------------------

    protected override void OnStart()
    {
        if (vertical_aim_bone_default != null)
        {
            float x = vertical_aim_bone_default.Transform.EulerAngles.X;
            saved_roation_X = x > 180f ? x - 360f : x;
        }
        // The cursor hides and, on the desktop, is held in the window for mouse look (L and O lock and free it).
        cursor_locked = true;
        apply_cursor();
        join_targets();
        choose_start_weapon();
        startedOnce = true;
    }

    protected override void OnDisabled()
    {
        // Leaving the on-foot view (back into a car, a scene change) gives the cursor back.
        Engine.Input.CursorLocked = false;
        Engine.Input.CursorVisible = true;
    }

    protected override void OnEnabled()
    {
        if (startedOnce) apply_cursor();
    }

    [NotCopied] private bool startedOnce;
    /// <summary>The cursor lock the player asked for (L locks, O frees); a pause screen frees it meanwhile.</summary>
    [NotCopied] private bool cursor_locked;

    private void apply_cursor()
    {
        var input = Engine.Input;
        bool locked = cursor_locked && Clock.TimeScale > 0;
        input.CursorLocked = locked;
        input.CursorVisible = !locked;
    }

    /// <summary>Pause and result screens stop game time: the cursor comes back for their buttons.</summary>
    protected override void OnFrame() => apply_cursor();

    protected override void OnPhysicsStep()
    {
        walk_status();
        walk_execute();
        jumping();
        if (Engine.Input.GetButtonDown("Use")) action_execute();
        hud_and_cursor();
    }

    protected override void OnLateFrame()
    {
        aimming();
        keep_view_clear();
    }

    /// <summary>
    /// In third-person view the held weapon eases the camera to a point behind the officer; where a wall, the
    /// ceiling or the floor stands between, the camera comes in front of it, so the view never looks out of the
    /// back of a wall. Runs after the weapon's easing, every frame, so the camera rests where it can see.
    /// </summary>
    private void keep_view_clear()
    {
        if (!cam_toggled || cam == null || vertical_aim_bone_default == null) return;
        var from = vertical_aim_bone_default.Transform.Position;
        var to = cam.Transform.Position - from;
        float length = to.Length();
        if (length < 0.3f) return;
        var dir = to / length;
        if (!Engine.Physics.RaycastIgnoring(from, dir, out var hit, length + ViewClearance, false, -1, controller)) return;
        cam.Transform.Position = from + dir * MathF.Max(0.1f, hit.Distance - ViewClearance);
    }

    /// <summary>How far the third-person camera keeps in front of what it would be behind, metres.</summary>
    private const float ViewClearance = 0.25f;

    // ---- jump -------------------------------------------------------------------------------------

    /// <summary>
    /// Rises while Space stays held, slowing by 0.01 a step and falling at most 0.5 a step. The lifts go
    /// through the character mover, so a jump stops under a ceiling instead of passing through it.
    /// </summary>
    public void jumping()
    {
        if (controller == null) return;
        if (jump && controller.IsGrounded)
        {
            jump_speed = 0.3f;
            controller.Move(new Vector3(0, 0.1f, 0));
        }
        if (!controller.IsGrounded && jump)
        {
            jump_speed -= 0.01f;
            controller.Move(Transform.TransformDirection(new Vector3(0, jump_speed, 0)));
            if (jump_speed < -0.5f) jump_speed = -0.5f;
        }
    }

    // ---- look -------------------------------------------------------------------------------------

    /// <summary>
    /// Yaw and pitch from the look axes plus the recoil left by the firearms. A mouse delta is already a
    /// distance per frame, so it is not scaled by the frame time; a stick is a rate and is.
    /// </summary>
    public void aimming()
    {
        var input = Engine.Input;
        float c = input.GetButton("Fire2") ? 0.5f : 1f;
        float vs = vertical_float_spread, hs = horizontal_float_spread;
        vertical_float_spread = horizontal_float_spread = 0;
        float dt = Clock.FrameTime;

        float mouseX = input.PointerDelta.X * input.MouseSensitivity;
        float mouseY = -input.PointerDelta.Y * input.MouseSensitivity * (input.InvertMouseY ? -1f : 1f);
        float rateX = input.GetAxis("Mouse X") - mouseX;
        float rateY = input.GetAxis("Mouse Y") - mouseY;
        // The view follows the mouse only while the cursor is held in the window: a free cursor is for the buttons.
        if (!input.CursorLocked) mouseX = mouseY = 0;
        float lookX = mouseX * ReferenceFrame + rateX * dt;
        float lookY = mouseY * ReferenceFrame + rateY * dt;

        var e = Transform.EulerAngles;
        Transform.EulerAngles = new Vector3(e.X, e.Y + hs + c * lookX * horizontal_speed, e.Z);

        float p = vs + saved_roation_X - c * lookY * vertical_speed;
        if (p > max_angle) p = max_angle;
        if (p < min_angle) p = min_angle;
        saved_roation_X = p;
        if (vertical_aim_bone_default == null) return;
        var b = vertical_aim_bone_default.Transform.EulerAngles;
        vertical_aim_bone_default.Transform.EulerAngles = new Vector3(p, b.Y, b.Z);
    }

    // ---- use key ----------------------------------------------------------------------------------

    /// <summary>The use ray from the camera: an item tagged "eq" is handed to <see cref="picking_up"/>.</summary>
    public void action_execute()
    {
        if (cam == null) return;
        var t = cam.Transform;
        if (!Engine.Physics.RaycastIgnoring(t.Position, t.Forward, out var hit, float.PositiveInfinity, false, -1, controller)) return;
        var item = hit.Collider.Object;
        if (item.Tag != "eq") return;
        var eq = item.GetComponent<equipment>() ?? item.GetComponentInParent<equipment>();
        if (eq == null) return;
        destroy = false;
        picking_up(eq.ID);
        // A thrown copy goes back to its pool for the next throw; one that lay in the level from the start is removed.
        if (destroy) Engine.Release(eq.Object);
    }

    // ---- HUD and cursor ---------------------------------------------------------------------------

    private void hud_and_cursor()
    {
        var input = Engine.Input;
        // Aiming in first person looks down the sights, which take the crosshair's place; the third-person camera
        // stays behind the shoulder, where the crosshair is all that shows where the shots go.
        if (aim_point != null) aim_point.SetActive(!input.GetButton("Fire2") || cam_toggled);
        if (health_gui != null) health_gui.Text = hud_texts.Health(player_health);
        if (ammo_gui != null)
        {
            if (active_assault57 != null && active_assault57.ActiveSelf) ammo_gui.Text = rifle_ammo_text();
            else if (active_fireaxe != null && active_fireaxe.ActiveSelf) ammo_gui.Text = " & ";
            else if (active_old_pistol != null && active_old_pistol.ActiveSelf) ammo_gui.Text = pistol_ammo_text();
        }
        if (input.GetKeyDown(Key.L)) { cursor_locked = true; apply_cursor(); }
        if (input.GetKeyDown(Key.O)) { cursor_locked = false; apply_cursor(); }
    }

    /// <summary>Shows or hides the head models from <see cref="_3rd"/>; called by the held weapon every frame.</summary>
    public void head_3rd_status()
    {
        foreach (var h in heads) h?.SetActive(!_3rd);
    }
}
