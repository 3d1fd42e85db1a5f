/*
 * Drives the player controller of a PlayerRig through simulated keys, gamepad axes and pointer
 * motion, then reads its public state, animator values, sounds and HUD texts. Input set through
 * r.Input takes effect only once the world is stepped, so those changes are followed by W.Step,
 * while Hold, ReleaseAll and Use are followed directly by assertions and run their own frames.
 * Each test builds a fresh rig, so no key or angle carries over. Movement and look are checked
 * against ranges worked out from speed, frame length and pixels, which must be recalculated if a
 * factor in the controller changes.
 */
using System.Numerics;
using Siren.Engine.Input;
using Siren.Engine.Objects;

namespace Siren.Game.Tests.OnFoot;

/// <summary>The first-person controller driven through keys, buttons and axes on a small fixture.</summary>
public class PlayerControllerTests
{
    /// <summary>
    /// Rows pin down the priorities between keys. Opposite keys set both flags, a sideways key
    /// turns "legs" from 1 to 2, and Shift gives a run with W alone but not with W and D. Crouching
    /// keeps "legs" at 5 and moves only with W, and Shift held with C wins over the crouch.
    /// </summary>
    public static TheoryData<Key[], string, int, string> Stances => new()
    {
        // keys held, state, "legs", the stance flags that must be set (the others clear)
        { new Key[0], "idle", 0, "idle" },
        { new[] { Key.W }, "walk", 1, "forward" },
        { new[] { Key.W, Key.S }, "walk", 1, "forward back" },
        { new[] { Key.D, Key.A }, "side_walk", 2, "right left" },
        { new[] { Key.W, Key.D, Key.A }, "walk", 2, "right left forward_right forward_left" },
        { new[] { Key.S, Key.A }, "walk", 2, "left back_left" },
        { new[] { Key.LeftShift, Key.W }, "run", 3, "run" },
        { new[] { Key.LeftShift, Key.S }, "walk", 1, "back" },
        { new[] { Key.LeftShift, Key.W, Key.D }, "walk", 2, "right forward_right" },
        { new[] { Key.C }, "idle", 5, "duck" },
        { new[] { Key.C, Key.S }, "idle", 5, "duck" },
        { new[] { Key.C, Key.A }, "idle", 5, "duck" },
        { new[] { Key.C, Key.W }, "duck_walk", 5, "duck_walk" },
        { new[] { Key.C, Key.W, Key.D }, "duck_walk", 5, "duck_walk" },
        { new[] { Key.C, Key.LeftShift }, "run", 3, "run" },
    };

    [Theory, MemberData(nameof(Stances))]
    public void Held_keys_give_one_stance(Key[] keys, string state, int legs, string flags)
    {
        var r = new PlayerRig();
        r.Hold(keys);
        var p = r.P;
        Assert.Equal(state, p.state);
        Assert.Equal(legs, p.ani.GetInteger("legs"));
        var set = flags.Split(' ');
        // A flag missing from the row must be false, so a stance left over beside the right one
        // fails. The idle flag is not in this table; it is checked below for the rows that name
        // it.
        var all = new (string name, bool value)[]
        {
            ("forward", p.forward), ("back", p.back), ("right", p.right), ("left", p.left),
            ("forward_right", p.forward_right), ("forward_left", p.forward_left), ("back_right", p.back_right),
            ("back_left", p.back_left), ("duck", p.duck), ("duck_walk", p.duck_walk), ("run", p.run),
        };
        foreach (var (name, value) in all) Assert.True(value == set.Contains(name), $"{name} is {value}");
        if (set.Contains("idle")) Assert.True(p.idle);
        Assert.Empty(r.W.Errors);
    }

    [Fact]
    public void The_gamepad_walks_runs_crouches_jumps_aims_and_uses()
    {
        var r = new PlayerRig(pistol: true);
        r.Input.SetGamepadAxis(GamepadAxis.LeftY, -1f); // stick forward
        r.W.Step(3);
        Assert.Equal("walk", r.P.state);
        r.Input.SetKey(Key.PadLeftStick, true);
        r.W.Step(3);
        Assert.True(r.P.run);
        // The run button and the stick are let go before crouching, because Shift overrides C on
        // the keyboard and forward with C gives duck_walk instead of duck.
        r.Input.SetKey(Key.PadLeftStick, false);
        r.Input.SetGamepadAxis(GamepadAxis.LeftY, 0f);
        r.Input.SetKey(Key.PadB, true);
        r.W.Step(3);
        Assert.True(r.P.duck);
        r.Input.SetKey(Key.PadB, false);
        r.Input.SetKey(Key.PadY, true);
        r.W.Step(2);
        Assert.True(r.P.reload);
        r.Input.SetKey(Key.PadY, false);
        // The height is taken just before the jump, so the rise is measured from where the player
        // stands.
        float y0 = r.Root.Transform.Position.Y;
        r.Input.SetKey(Key.PadA, true);
        r.W.Step(6);
        Assert.True(r.Root.Transform.Position.Y > y0 + 0.5f);
        r.Input.SetKey(Key.PadA, false);
        // Gives the jump time to end before the trigger checks.
        r.W.Step(90);
        // Triggers: the left aims (crosshair hidden), the right fires.
        r.Input.SetGamepadAxis(GamepadAxis.LeftTrigger, 1f);
        r.Input.SetGamepadAxis(GamepadAxis.RightTrigger, 1f);
        r.W.Step(2);
        Assert.False(r.Crosshair.ActiveSelf);
        Assert.True(r.Input.GetButton("Fire1"));
        r.Input.SetGamepadAxis(GamepadAxis.LeftTrigger, 0f);
        // A light pull of 0.2 must not count as fire, so the trigger's threshold lies above it.
        r.Input.SetGamepadAxis(GamepadAxis.RightTrigger, 0.2f);
        r.W.Step(2);
        Assert.True(r.Crosshair.ActiveSelf);
        Assert.False(r.Input.GetButton("Fire1"));
        // X takes what the view rests on.
        var axe = r.ItemAhead("axe");
        r.Input.Tap(Key.PadX);
        r.W.Step(2);
        Assert.False(axe.Exists);
        Assert.True(r.Axe.ActiveSelf);
    }

    [Fact]
    public void Stances_move_the_player_in_its_own_frame_at_their_speed_factor_of_the_step()
    {
        var r = new PlayerRig();
        // Facing +X separates the player's frame from the world's: forward motion wrongly taken
        // along world Z would show up in the Z check below.
        r.Root.Transform.EulerAngles = new Vector3(0, 90, 0); // facing +X
        r.W.Step(2);
        var p0 = r.Root.Transform.Position;
        r.Hold(Key.W);
        // These 57 frames and the ones Hold runs itself make up the second, so changing Hold's
        // frame count shifts the distances here.
        r.W.Step(57); // one second in all
        var walked = r.Root.Transform.Position - p0;
        Assert.InRange(walked.X, 5.4f, 6.4f); // 1.2 x 250 x 0.02 s = 6 per second
        Assert.InRange(MathF.Abs(walked.Z), 0, 0.05f);
        Assert.True(r.P.walking);
        Assert.False(r.P.running);

        r.Hold(Key.LeftShift);
        var p1 = r.Root.Transform.Position;
        r.W.Step(27); // half a second
        // Half a second at 9.6 per second is 4.8, the middle of the range.
        Assert.InRange((r.Root.Transform.Position - p1).X, 4.4f, 5.2f); // 9.6 per second
        Assert.True(r.P.running);

        // After a run, letting go of Shift and W while holding D: a pure side walk (right of +X is -Z).
        r.Input.SetKey(Key.LeftShift, false);
        r.Input.SetKey(Key.W, false);
        r.Hold(Key.D);
        var p2 = r.Root.Transform.Position;
        r.W.Step(57);
        var side = r.Root.Transform.Position - p2;
        Assert.InRange(side.Z, -3.3f, -2.7f); // 150 x 0.02 = 3 per second
        Assert.InRange(MathF.Abs(side.X), 0, 0.05f);
        Assert.True(r.P.walking_side);
        // The run must not leave its own animation speed behind in the side walk.
        Assert.Equal(1f, r.P.ani.GetFloat("legs_speed"));
    }

    [Fact]
    public void Footsteps_change_with_the_stance_and_stop_when_standing()
    {
        var r = new PlayerRig();
        var s = r.P.walk_sound;
        Assert.False(s.IsPlaying);
        r.Hold(Key.W);
        // The clip is compared by reference, so each stance has to use the very clip the fixture
        // gave it.
        Assert.Same(r.Walk, s.Clip);
        Assert.True(s.IsPlaying);
        r.Hold(Key.LeftShift);
        Assert.Same(r.Run, s.Clip);
        r.ReleaseAll();
        r.Hold(Key.A);
        Assert.Same(r.Side, s.Clip);
        r.ReleaseAll();
        r.Hold(Key.C, Key.W);
        Assert.Same(r.Duck, s.Clip);
        r.ReleaseAll();
        Assert.False(s.IsPlaying);
        // Time back at zero means the footsteps were stopped, not paused halfway through the clip.
        Assert.Equal(0f, s.Time);
    }

    [Fact]
    public void Jump_rises_while_space_is_held_and_lands_back_on_the_floor()
    {
        var r = new PlayerRig();
        float floor = r.Root.Transform.Position.Y;
        r.Input.SetKey(Key.Space, true);
        r.W.Step(12);
        float high = r.Root.Transform.Position.Y;
        // The rise is checked while Space is still down; the landing is checked after 120 more
        // frames with it released.
        Assert.True(high > floor + 1.5f, $"rose to {high}");
        r.Input.SetKey(Key.Space, false);
        r.W.Step(120);
        Assert.InRange(r.Root.Transform.Position.Y, floor - 0.05f, floor + 0.05f);
        Assert.True(r.P.controller.IsGrounded);
    }

    [Fact]
    public void Mouse_look_turns_by_the_motion_whatever_the_frame_rate_and_the_stick_by_the_time()
    {
        // Returns the yaw after the given number of frames, each with the same pointer motion. The
        // rig is new on every call, so the yaw is the whole turn and needs no starting value taken
        // off.
        float Yaw(float frame, int frames, float perFrame)
        {
            var r = new PlayerRig();
            for (int i = 0; i < frames; i++) { r.Input.AddPointerMotion(new Vector2(perFrame, 0)); r.W.Step(1, frame); }
            return r.Root.Transform.EulerAngles.Y;
        }
        // The same 60 pixels of motion, spread over 60 frames at 60 per second or 30 frames at 30 per second.
        float at60 = Yaw(1 / 60f, 60, 1), at30 = Yaw(1 / 30f, 30, 2);
        Assert.InRange(at60, 11.9f, 12.1f); // 60 px x 0.1 x 120 / 60
        Assert.InRange(at30, at60 - 0.05f, at60 + 0.05f);

        // A right stick held for one second turns the same at either frame rate.
        float Stick(float frame, int frames)
        {
            // Both calls cover one second, 60 frames of 1/60 s or 30 of 1/30 s, with the stick
            // half over.
            var r = new PlayerRig();
            r.Input.SetGamepadAxis(GamepadAxis.RightX, 0.5f);
            r.W.Step(frames, frame);
            return r.Root.Transform.EulerAngles.Y;
        }
        float s60 = Stick(1 / 60f, 60), s30 = Stick(1 / 30f, 30);
        // Without this, a stick that did nothing would pass the comparison below with two equal
        // zeros.
        Assert.True(s60 > 1f);
        Assert.InRange(s30, s60 - 0.5f, s60 + 0.5f);
    }

    [Fact]
    public void Pitch_stops_at_its_limits_with_the_recoil_and_aiming_halves_the_look()
    {
        var r = new PlayerRig();
        // Looking down hard: the angle stays at the limit, and recoil added that frame is clamped with it.
        for (int i = 0; i < 20; i++) { r.Input.AddPointerMotion(new Vector2(0, 100)); r.W.Step(); }
        Assert.Equal(60f, r.P.saved_roation_X);
        // The view is already at 60, so both this recoil and the 10 pixels of motion would push it
        // past the limit.
        r.P.vertical_float_spread = 5;
        r.Input.AddPointerMotion(new Vector2(0, 10));
        r.W.Step();
        Assert.Equal(60f, r.P.saved_roation_X);
        // The recoil is used up in the frame that applies it, even when the clamp swallows it;
        // otherwise it would act again on the next frame.
        Assert.Equal(0f, r.P.vertical_float_spread);
        // The stored angle alone is not enough: the bone that tilts the view has to follow it.
        Assert.InRange(r.Bone.Transform.LocalEulerAngles.X, 59.9f, 60.1f);

        // Recoil upward comes off the angle once.
        r.P.vertical_float_spread = -4;
        r.W.Step();
        // 60 - 4 = 56, and the second step must leave it there.
        Assert.Equal(56f, r.P.saved_roation_X, 3);
        r.W.Step();
        Assert.Equal(56f, r.P.saved_roation_X, 3);

        // Aiming (right button) halves the turn and hides the crosshair.
        float y0 = r.Root.Transform.EulerAngles.Y;
        r.Input.SetKey(Key.Mouse1, true);
        // One frame passes with the button down before the motion arrives, so the whole motion is
        // turned while aiming.
        r.W.Step();
        r.Input.AddPointerMotion(new Vector2(50, 0));
        r.W.Step();
        Assert.InRange(r.Root.Transform.EulerAngles.Y - y0, 4.9f, 5.1f); // 50 x 0.1 x 120 / 60 / 2
        Assert.False(r.Crosshair.ActiveSelf);
        r.Input.SetKey(Key.Mouse1, false);
        r.W.Step(2);
        Assert.True(r.Crosshair.ActiveSelf);
    }

    [Fact]
    public void Q_flips_the_view_once_per_press_and_the_heads_follow_the_weapon_flag()
    {
        var r = new PlayerRig();
        r.Input.SetKey(Key.Q, true);
        // Ten frames of holding must count as one press. A flip on every frame would be back at
        // false after an even number.
        r.W.Step(10);
        Assert.True(r.P.cam_toggled);
        r.Input.SetKey(Key.Q, false);
        r.W.Step(2);
        r.Input.Tap(Key.Q);
        r.W.Step(2);
        Assert.False(r.P.cam_toggled);

        r.P._3rd = true;
        // Called directly after setting the flag, so the heads are checked without depending on
        // when the controller refreshes them.
        r.P.head_3rd_status();
        Assert.All(r.P.heads, h => Assert.False(h.ActiveSelf));
        r.P._3rd = false;
        r.P.head_3rd_status();
        Assert.All(r.P.heads, h => Assert.True(h.ActiveSelf));
    }

    [Fact]
    public void Hud_shows_health_the_axe_mark_and_the_cursor_keys_lock_and_free()
    {
        var r = new PlayerRig(axe: true);
        Assert.Equal("HP : 100", r.P.health_gui.Text);
        // With the axe in hand the label shows this mark in place of round counts.
        Assert.Equal(" & ", r.P.ammo_gui.Text);
        r.P.player_health = 35;
        r.W.Step(2);
        Assert.Equal("HP : 35", r.P.health_gui.Text);

        Assert.True(r.Input.CursorLocked);
        r.Input.Tap(Key.O);
        r.W.Step(2);
        Assert.False(r.Input.CursorLocked);
        Assert.True(r.Input.CursorVisible);
        // A free cursor is for the buttons: moving it does not turn the view.
        float yaw = r.Root.Transform.EulerAngles.Y;
        // With a locked cursor this motion would turn the view by 200 x 0.1 x 120 / 60 = 40
        // degrees.
        r.Input.AddPointerMotion(new System.Numerics.Vector2(200, 0));
        r.W.Step();
        Assert.Equal(yaw, r.Root.Transform.EulerAngles.Y, 3);
        r.Input.Tap(Key.L);
        r.W.Step(2);
        Assert.True(r.Input.CursorLocked);
        // A pause screen stops time: the cursor comes back for its buttons, and goes again on resume.
        r.E.Clock.TimeScale = 0;
        r.W.Step();
        Assert.False(r.Input.CursorLocked);
        r.E.Clock.TimeScale = 1;
        r.W.Step();
        Assert.True(r.Input.CursorLocked);
    }

    [Fact]
    public void Several_weapons_active_at_start_leave_only_the_first_in_order()
    {
        // The order is rifle, axe, pistol. Without a rifle the axe wins over the pistol; with all
        // three active, the second rig below keeps only the rifle.
        var r = new PlayerRig(axe: true, pistol: true);
        Assert.True(r.Axe.ActiveSelf);
        Assert.False(r.Pistol.ActiveSelf);
        Assert.True(r.P.Icon_fireaxe.ActiveSelf);
        Assert.False(r.P.Icon_old_pistol.ActiveSelf);
        Assert.False(r.P.assault57_bool || r.P.old_pistol_bool);

        var all = new PlayerRig(rifle: true, axe: true, pistol: true);
        Assert.True(all.Rifle.ActiveSelf);
        Assert.False(all.Axe.ActiveSelf || all.Pistol.ActiveSelf);
        Assert.True(all.P.assault57_bool);
    }

    [Fact]
    public void The_use_ray_takes_a_weapon_item_and_leaves_unknown_or_untagged_items_alone()
    {
        var r = new PlayerRig(pistol: true);
        // The name is the only thing wrong with this item; the next one has a known name but the
        // wrong tag. An item needs both to be taken.
        var unknown = r.ItemAhead("banana");
        r.Use();
        Assert.True(unknown.Exists);
        Assert.True(r.Pistol.ActiveSelf);
        // Cleared away so that the next item is what the use ray meets.
        r.E.RemoveNow(unknown);

        var untagged = r.ItemAhead("axe", tag: "Untagged");
        r.Use();
        Assert.True(untagged.Exists);
        Assert.True(r.Pistol.ActiveSelf);
        r.E.RemoveNow(untagged);

        var axe = r.ItemAhead("axe");
        r.Use();
        Assert.False(axe.Exists);
        Assert.True(r.Axe.ActiveSelf);
        Assert.False(r.Pistol.ActiveSelf);
        // The old weapon's flag has to fall along with its object, or the controller would still
        // count the pistol as held.
        Assert.False(r.P.old_pistol_bool);
        Assert.Empty(r.W.Errors);
    }

    [Fact]
    public void The_packs_player_character_runs_as_the_controller_decides()
    {
        // The character is added while the rig is being built, so it is on the player before any
        // key is held.
        var r = new PlayerRig(extra: rig => rig.Root.AddComponent<Siren.Engine.OnFootPack.PlayerCharacter>());
        var character = r.Root.GetComponent<Siren.Engine.OnFootPack.PlayerCharacter>();
        r.Hold(Key.LeftShift, Key.S); // Shift while walking back: no run
        Assert.False(character.IsRunning());
        // Shift stays down throughout; only S is exchanged for W, and Hold runs the frames that
        // let both changes take effect.
        r.Input.SetKey(Key.S, false);
        r.Hold(Key.W);
        Assert.True(character.IsRunning());
    }

    [Fact]
    public void The_player_joins_the_creatures_target_registry_when_it_starts()
    {
        var r = new PlayerRig(extra: rig =>
        {
            // The registry is built in the rig's callback and carries the tag by which it is
            // looked up below.
            var reg = Siren.Game.Content.Kit.Shapes.Group(rig.E, "Targets");
            reg.Tag = "targets";
            reg.AddComponent<Siren.Game.World.targets_for_bunny>();
        });
        var registry = r.E.FindWithTag("targets").GetComponent<Siren.Game.World.targets_for_bunny>();
        // Comparing the whole list also shows that the player is entered once and not repeatedly.
        Assert.Equal(new[] { r.Root }, registry.bunny_targets);
    }
}
