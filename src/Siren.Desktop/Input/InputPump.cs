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

        bool pad = Raylib.IsGamepadAvailable(0);
        if (pad) foreach (var (from, to) in KeyMap.Gamepad) if (Raylib.IsGamepadButtonDown(0, from)) keyDown[(int)to] = true;
        if (ScriptHeld != null) for (int k = 1; k < keyDown.Length; k++) keyDown[k] |= ScriptHeld[k];
        input.SetGamepadAxis(EngineAxis.LeftX, pad ? Raylib.GetGamepadAxisMovement(0, RlGamepadAxis.LeftX) : 0);
        input.SetGamepadAxis(EngineAxis.LeftY, pad ? Raylib.GetGamepadAxisMovement(0, RlGamepadAxis.LeftY) : 0);
        input.SetGamepadAxis(EngineAxis.RightX, pad ? Raylib.GetGamepadAxisMovement(0, RlGamepadAxis.RightX) : 0);
        input.SetGamepadAxis(EngineAxis.RightY, pad ? Raylib.GetGamepadAxisMovement(0, RlGamepadAxis.RightY) : 0);
        // Triggers rest at -1 and reach 1 fully pulled; the engine wants 0..1.
        input.SetGamepadAxis(EngineAxis.LeftTrigger, pad ? TriggerValue(Raylib.GetGamepadAxisMovement(0, RlGamepadAxis.LeftTrigger)) : 0);
        input.SetGamepadAxis(EngineAxis.RightTrigger, pad ? TriggerValue(Raylib.GetGamepadAxisMovement(0, RlGamepadAxis.RightTrigger)) : 0);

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
