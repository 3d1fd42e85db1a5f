using System.Numerics;
using Siren.Engine.Audio;
using Siren.Engine.Input;

namespace Siren.Game.OnFoot;

/// <summary>The stance: the held keys turned into one of twelve stances, the move through the character mover, the legs and the footsteps.</summary>
public sealed partial class polygon_fps_controller
{
    // ---- stance ----------------------------------------------------------------------------------

    /// <summary>Held keys (and the gamepad's left stick and face buttons) to stance flags.</summary>
    public void walk_status()
    {
        forward = back = right = left = false;
        forward_right = back_right = forward_left = back_left = false;
        duck = duck_walk = reload = jump = run = false;

        var input = Engine.Input;
        // The keys are the on-foot actions of the controls table (W A S D, R, C, Space, Left Shift by default,
        // and their pad buttons), so a player who rebinds them walks the same way. One view flip per press: a
        // press is seen by exactly one step, and the guard holds until the key is let go.
        bool pressed = input.GetButtonDown("Camera");
        if (pressed && !already_toggles_cam) cam_toggled = !cam_toggled;
        already_toggles_cam = input.GetButton("Camera");

        float sx = input.GetGamepadAxis(GamepadAxis.LeftX), sy = input.GetGamepadAxis(GamepadAxis.LeftY);
        Key_w = input.GetButton("Move Forward") || sy < -StickThreshold;
        Key_s = input.GetButton("Move Back") || sy > StickThreshold;
        Key_d = input.GetButton("Move Right") || sx > StickThreshold;
        Key_a = input.GetButton("Move Left") || sx < -StickThreshold;
        key_reload = input.GetButton("Reload");
        key_duck = input.GetButton("Crouch");
        key_jump = input.GetButton("Jump");
        key_run = input.GetButton("Run");
        bool shift = key_run;

        forward = Key_w; back = Key_s; right = Key_d; left = Key_a;
        jump = key_jump; reload = key_reload; duck = key_duck;

        if (Key_w && Key_d) { forward = false; forward_right = true; }
        if (Key_w && Key_a) { forward = false; forward_left = true; }
        if (Key_s && Key_d) { back = false; back_right = true; }
        if (Key_s && Key_a) { back = false; back_left = true; }

        if (key_duck)
        {
            if (!shift && !Key_w)
            {
                ClearDirections();
                // Crouching in place: the run test below needs Shift, which is not held.
                return;
            }
            if (Key_w && !shift)
            {
                ClearDirections();
                duck = false;
                duck_walk = true;
                return;
            }
        }
        else if (!AnyDirection())
        {
            duck = duck_walk = key_run = false;
            idle = true;
            return;
        }

        // Run test: Shift runs unless S, D or A is held.
        if (shift && !Key_s && !Key_d && !Key_a)
        {
            idle = key_run = false;
            ClearDirections();
            duck = duck_walk = false;
            run = true;
        }
    }

    /// <summary>How far the left stick must lean to count as the matching key.</summary>
    private const float StickThreshold = 0.35f;

    private void ClearDirections()
    {
        forward = back = right = left = false;
        forward_right = back_right = forward_left = back_left = false;
    }

    private bool AnyDirection() => forward || back || right || left || forward_right || back_right || forward_left || back_left;

    /// <summary>Stance flags to state, leg animation, footsteps and motion, row by row (a later row wins).</summary>
    public void walk_execute()
    {
        walking = running = walking_side = false;
        if (idle) Row("idle", 0, null, 0, 0, 0, false, false, null);
        if (forward) Row("walk", 1, 1, 250, 1.2f, 0, true, false, null);
        if (back) Row("walk", 1, -1, 250, -1.2f, 0, true, false, null);
        if (right) Row("side_walk", 2, 1, 150, 0, 1, true, false, true);
        if (left) Row("side_walk", 2, -1, 150, 0, -1, true, false, true);
        if (forward_right) Row("walk", 2, 2, 150, 1, 1, true, false, null);
        if (forward_left) Row("walk", 2, 2, 150, 1, -1, true, false, null);
        if (back_right) Row("walk", 2, 2, 150, -1, 1, true, false, null);
        if (back_left) Row("walk", 2, 2, 150, -1, -1, true, false, null);
        if (run) Row("run", 3, null, 400, 1.2f, 0, false, true, null);
        if (duck) Row("idle", 5, 0, 100, 0, 0, false, false, null);
        if (duck_walk) Row("duck_walk", 5, 1, 100, 1, 0, true, false, null);

        if (state != old_state) footstep_sound();

        if (controller == null) return;
        float dt = Clock.DeltaTime;
        var local = new Vector3(right_left * walk_speed * dt, 0, forward_back * walk_speed * dt);
        controller.SimpleMove(Transform.TransformDirection(local));
    }

    private void Row(string s, int legs, float? legsSpeed, float speed, float fb, float rl, bool walk, bool runs, bool? side)
    {
        state = s;
        if (ani != null)
        {
            ani.SetInteger("legs", legs);
            if (legsSpeed.HasValue) ani.SetFloat("legs_speed", legsSpeed.Value);
        }
        walk_speed = speed;
        forward_back = fb;
        right_left = rl;
        walking = walk;
        running = runs;
        if (side.HasValue) walking_side = side.Value;
    }

    private void footstep_sound()
    {
        AudioClip clip;
        switch (state)
        {
            case "idle":
                old_state = state;
                if (walk_sound != null) { walk_sound.Time = 0; walk_sound.Stop(); }
                return;
            case "walk": clip = walk_clip; break;
            case "run": clip = run_clip; break;
            case "side_walk": clip = walk_side_clip; break;
            case "duck_walk": clip = walk_duck_clip; break;
            default: return;
        }
        old_state = state;
        if (walk_sound == null) return;
        walk_sound.Clip = clip;
        walk_sound.Time = 0;
        walk_sound.Play();
    }
}
