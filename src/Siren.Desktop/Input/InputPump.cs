using System.Numerics;
using Raylib_cs;
using Siren.Engine;
using Siren.Engine.Input;
using RlGamepadAxis = Raylib_cs.GamepadAxis;
using EngineAxis = Siren.Engine.Input.GamepadAxis;

namespace Siren.Desktop.Input;

/// <summary>
/// Copies the window's keyboard, mouse and first gamepad into the engine's input before each frame,
/// and applies the engine's cursor lock and visibility to the window.
/// </summary>
public sealed class InputPump
{
    private readonly GameEngine engine;
    private readonly bool[] keyDown = new bool[(int)Key.Count];
    private bool locked;
    private bool hidden;
    private Vector2 lastPointer;

    public InputPump(GameEngine engine) { this.engine = engine; }

    /// <summary>Keys held by an input script (indexed by <see cref="Key"/>), added to the real ones; null when no script plays.</summary>
    public bool[] ScriptHeld { get; set; }

    public void Poll()
    {
        var input = engine.Input;
        Array.Clear(keyDown);
        foreach (var (from, to) in KeyMap.Keyboard) if (Raylib.IsKeyDown(from)) keyDown[(int)to] = true;
        foreach (var (from, to) in KeyMap.Mouse) if (Raylib.IsMouseButtonDown(from)) keyDown[(int)to] = true;

        // Asked every frame, so a pad plugged in (or out) during play is taken up at once, in whichever slot it came.
        int id = FirstPad();
        bool pad = id >= 0;
        if (pad) foreach (var (from, to) in KeyMap.Gamepad) if (Raylib.IsGamepadButtonDown(id, from)) keyDown[(int)to] = true;
        // Triggers rest at -1 and reach 1 fully pulled; the engine wants 0..1. Pulled past half way they are buttons too.
        float lt = pad ? TriggerValue(Raylib.GetGamepadAxisMovement(id, RlGamepadAxis.LeftTrigger)) : 0;
        float rt = pad ? TriggerValue(Raylib.GetGamepadAxisMovement(id, RlGamepadAxis.RightTrigger)) : 0;
        if (lt > 0.5f) keyDown[(int)Key.PadLeftTrigger] = true;
        if (rt > 0.5f) keyDown[(int)Key.PadRightTrigger] = true;
        if (ScriptHeld != null) for (int k = 1; k < keyDown.Length; k++) keyDown[k] |= ScriptHeld[k];
        input.SetGamepadAxis(EngineAxis.LeftX, pad ? Raylib.GetGamepadAxisMovement(id, RlGamepadAxis.LeftX) : 0);
        input.SetGamepadAxis(EngineAxis.LeftY, pad ? Raylib.GetGamepadAxisMovement(id, RlGamepadAxis.LeftY) : 0);
        input.SetGamepadAxis(EngineAxis.RightX, pad ? Raylib.GetGamepadAxisMovement(id, RlGamepadAxis.RightX) : 0);
        input.SetGamepadAxis(EngineAxis.RightY, pad ? Raylib.GetGamepadAxisMovement(id, RlGamepadAxis.RightY) : 0);
        input.SetGamepadAxis(EngineAxis.LeftTrigger, keyDown[(int)Key.PadLeftTrigger] ? Math.Max(lt, 0.51f) : lt);
        input.SetGamepadAxis(EngineAxis.RightTrigger, keyDown[(int)Key.PadRightTrigger] ? Math.Max(rt, 0.51f) : rt);

        for (int k = 1; k < keyDown.Length; k++) input.SetKey((Key)k, keyDown[k]);

        ApplyCursor(input);
        if (locked)
        {
            input.AddPointerMotion(Raylib.GetMouseDelta());
        }
        else
        {
            var p = Raylib.GetMousePosition();
            input.SetPointer(p);
            lastPointer = p;
        }
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) input.AddScroll(wheel);

        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c is > 0 and < 0xFFFF && !char.IsSurrogate((char)c)) input.AddText((char)c);
    }

    /// <summary>The first connected gamepad (-1 when none is).</summary>
    private static int FirstPad()
    {
        for (int i = 0; i < 4; i++) if (Raylib.IsGamepadAvailable(i)) return i;
        return -1;
    }

    public static float TriggerValue(float raw) => Math.Clamp((raw + 1f) * 0.5f, 0f, 1f);

    private void ApplyCursor(InputState input)
    {
        if (input.CursorLocked != locked)
        {
            locked = input.CursorLocked;
            if (locked) Raylib.DisableCursor();
            else
            {
                Raylib.EnableCursor();
                // The pointer reappears elsewhere; that jump is not motion the game should turn by.
                var p = Raylib.GetMousePosition();
                input.SetPointer(p);
                input.AddPointerMotion(lastPointer - p);
                lastPointer = p;
            }
        }
        if (!locked)
        {
            bool wantHidden = !input.CursorVisible;
            if (wantHidden != hidden)
            {
                hidden = wantHidden;
                if (hidden) Raylib.HideCursor(); else Raylib.ShowCursor();
            }
        }
        else hidden = false;
    }
}
