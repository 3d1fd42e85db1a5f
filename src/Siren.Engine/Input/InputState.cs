using System.Numerics;
using Siren.Engine.Timing;

namespace Siren.Engine.Input;

/// <summary>
/// Keys, pointer, gamepad, named buttons and axes, on-screen (touch) controls and the cursor lock.
/// The host writes raw state between frames; the engine latches it at the start of each frame.
/// A press is seen by the frame in which it happens and by exactly one physics step, even when a
/// frame runs no step or several.
/// </summary>
public sealed class InputState
{
    private const int KeyCount = (int)Key.Count;
    private readonly Clock clock;
    private readonly bool[] rawDown = new bool[KeyCount];
    private readonly bool[] rawPressed = new bool[KeyCount];
    private readonly bool[] rawReleased = new bool[KeyCount];
    private readonly bool[] down = new bool[KeyCount];
    private readonly bool[] pressed = new bool[KeyCount];
    private readonly bool[] released = new bool[KeyCount];
    private readonly bool[] stepPressed = new bool[KeyCount];
    private readonly bool[] stepReleased = new bool[KeyCount];
    private readonly Dictionary<string, float> virtualAxes = new();
    private readonly Dictionary<string, VirtualButton> virtualButtons = new();
    private Vector2 rawPointer, pointer, pointerDelta, rawPointerDelta;
    private float rawScroll, scroll;
    private readonly float[] rawPad = new float[6];
    private readonly float[] pad = new float[6];
    private readonly List<char> rawText = new();
    private readonly List<char> text = new();

    private sealed class VirtualButton
    {
        public bool Down, Pressed, Released, RawPressed, RawReleased, StepPressed, StepReleased;
    }

    internal InputState(Clock clock) { this.clock = clock; }

    // ---- written by the host (or a test) between frames -----------------------------------------

    public void SetKey(Key key, bool isDown)
    {
        int k = (int)key;
        if (rawDown[k] == isDown) return;
        rawDown[k] = isDown;
        if (isDown) rawPressed[k] = true; else rawReleased[k] = true;
    }

    /// <summary>Presses and releases a key before the next frame: it is seen as a press.</summary>
    public void Tap(Key key) { SetKey(key, true); SetKey(key, false); }

    public void SetPointer(Vector2 screenPosition)
    {
        rawPointerDelta += screenPosition - rawPointer;
        rawPointer = screenPosition;
    }
    /// <summary>Relative mouse motion while the cursor is locked.</summary>
    public void AddPointerMotion(Vector2 delta) => rawPointerDelta += delta;
    public void AddScroll(float amount) => rawScroll += amount;
    public void SetGamepadAxis(GamepadAxis axis, float value) => rawPad[(int)axis] = Math.Clamp(value, -1f, 1f);
    public void AddText(char c) => rawText.Add(c);

    /// <summary>On-screen controls: a named axis held at a value (0 releases it).</summary>
    public void SetVirtualAxis(string name, float value) => virtualAxes[name] = Math.Clamp(value, -1f, 1f);

    /// <summary>On-screen controls: a named button held or released.</summary>
    public void SetVirtualButton(string name, bool isDown)
    {
        if (!virtualButtons.TryGetValue(name, out var b)) virtualButtons[name] = b = new VirtualButton();
        if (b.Down == isDown) return;
        b.Down = isDown;
        if (isDown) b.RawPressed = true; else b.RawReleased = true;
    }

    // ---- frame latching ------------------------------------------------------------------------

    internal void BeginFrame()
    {
        for (int k = 0; k < KeyCount; k++)
        {
            pressed[k] = rawPressed[k];
            released[k] = rawReleased[k];
            down[k] = rawDown[k];
            if (rawPressed[k]) stepPressed[k] = true;
            if (rawReleased[k]) stepReleased[k] = true;
            rawPressed[k] = rawReleased[k] = false;
        }
        foreach (var b in virtualButtons.Values)
        {
            b.Pressed = b.RawPressed; b.Released = b.RawReleased;
            if (b.RawPressed) b.StepPressed = true;
            if (b.RawReleased) b.StepReleased = true;
            b.RawPressed = b.RawReleased = false;
        }
        pointerDelta = rawPointerDelta; rawPointerDelta = Vector2.Zero;
        pointer = rawPointer;
        scroll = rawScroll; rawScroll = 0;
        Array.Copy(rawPad, pad, pad.Length);
        text.Clear(); text.AddRange(rawText); rawText.Clear();
    }

    /// <summary>Called after a physics step: the presses it saw are used up.</summary>
    internal void EndPhysicsStep()
    {
        Array.Clear(stepPressed);
        Array.Clear(stepReleased);
        foreach (var b in virtualButtons.Values) b.StepPressed = b.StepReleased = false;
    }

    // ---- read by behaviours ---------------------------------------------------------------------

    /// <summary>Held now (a tap that went down and up between frames counts for its frame).</summary>
    public bool GetKey(Key key) => down[(int)key] || pressed[(int)key] && !clock.InPhysicsStep;
    /// <summary>Went down: in a frame update, during this frame; in a physics step, since the last step.</summary>
    public bool GetKeyDown(Key key) => clock.InPhysicsStep ? stepPressed[(int)key] : pressed[(int)key];
    public bool GetKeyUp(Key key) => clock.InPhysicsStep ? stepReleased[(int)key] : released[(int)key];

    public Vector2 PointerPosition => pointer;
    public Vector2 PointerDelta => pointerDelta;
    public float Scroll => scroll;
    public IReadOnlyList<char> TextTyped => text;
    public float GetGamepadAxis(GamepadAxis axis) => pad[(int)axis];

    /// <summary>Cursor hidden and held in place (first-person look).</summary>
    public bool CursorLocked { get; set; }
    public bool CursorVisible { get; set; } = true;
    /// <summary>Mouse sensitivity of the "Mouse X" and "Mouse Y" axes, per pixel.</summary>
    public float MouseSensitivity { get; set; } = 0.1f;

    /// <summary>
    /// A named axis in [-1, 1]: "Horizontal" and "Vertical" (A/D W/S, arrows, left stick, on-screen
    /// controls), "Mouse X" and "Mouse Y" (mouse motion, right stick), "Mouse ScrollWheel".
    /// </summary>
    public float GetAxis(string name)
    {
        float v = virtualAxes.TryGetValue(name, out var va) ? va : 0f;
        switch (name)
        {
            case "Horizontal":
                v += (GetKey(Key.D) || GetKey(Key.Right) ? 1 : 0) - (GetKey(Key.A) || GetKey(Key.Left) ? 1 : 0);
                v += Dead(pad[(int)GamepadAxis.LeftX]);
                break;
            case "Vertical":
                v += (GetKey(Key.W) || GetKey(Key.Up) ? 1 : 0) - (GetKey(Key.S) || GetKey(Key.Down) ? 1 : 0);
                v += Dead(-pad[(int)GamepadAxis.LeftY]);
                break;
            case "Mouse X":
                return v + pointerDelta.X * MouseSensitivity + Dead(pad[(int)GamepadAxis.RightX]) * 2f;
            case "Mouse Y":
                return v - pointerDelta.Y * MouseSensitivity + Dead(-pad[(int)GamepadAxis.RightY]) * 2f;
            case "Mouse ScrollWheel":
                return v + scroll;
        }
        return Math.Clamp(v, -1f, 1f);
    }

    /// <summary>The same axis without smoothing (the engine does not smooth axes).</summary>
    public float GetAxisRaw(string name) => GetAxis(name);

    /// <summary>
    /// A named button: "Fire1" (left mouse, left control, pad right bumper or right trigger), "Fire2" (right mouse,
    /// pad left bumper or left trigger),
    /// "Jump" (space, pad A), "Submit" (enter), "Cancel" (escape, pad B), "Use" (E, pad X),
    /// "Reload" (R, pad Y), or any on-screen button set with <see cref="SetVirtualButton"/>.
    /// </summary>
    public bool GetButton(string name)
    {
        if (virtualButtons.TryGetValue(name, out var b) && (b.Down || b.Pressed && !clock.InPhysicsStep)) return true;
        foreach (var k in KeysOf(name)) if (GetKey(k)) return true;
        // The pad's triggers: the right one fires, the left one aims, once pulled past half way.
        if (name == "Fire1") return pad[(int)GamepadAxis.RightTrigger] > TriggerPull;
        if (name == "Fire2") return pad[(int)GamepadAxis.LeftTrigger] > TriggerPull;
        return false;
    }

    private const float TriggerPull = 0.5f;

    public bool GetButtonDown(string name)
    {
        if (virtualButtons.TryGetValue(name, out var b) && (clock.InPhysicsStep ? b.StepPressed : b.Pressed)) return true;
        foreach (var k in KeysOf(name)) if (GetKeyDown(k)) return true;
        return false;
    }

    public bool GetButtonUp(string name)
    {
        if (virtualButtons.TryGetValue(name, out var b) && (clock.InPhysicsStep ? b.StepReleased : b.Released)) return true;
        foreach (var k in KeysOf(name)) if (GetKeyUp(k)) return true;
        return false;
    }

    private static readonly Key[] Fire1 = { Key.Mouse0, Key.LeftControl, Key.PadRightBumper };
    private static readonly Key[] Fire2 = { Key.Mouse1, Key.PadLeftBumper };
    private static readonly Key[] Jump = { Key.Space, Key.PadA };
    private static readonly Key[] Submit = { Key.Enter, Key.PadStart };
    private static readonly Key[] Cancel = { Key.Escape, Key.PadB };
    private static readonly Key[] Use = { Key.E, Key.PadX };
    private static readonly Key[] Reload = { Key.R, Key.PadY };
    private static readonly Key[] NoKeys = Array.Empty<Key>();

    private static Key[] KeysOf(string name) => name switch
    {
        "Fire1" => Fire1,
        "Fire2" => Fire2,
        "Jump" => Jump,
        "Submit" => Submit,
        "Cancel" => Cancel,
        "Use" => Use,
        "Reload" => Reload,
        _ => NoKeys,
    };

    private static float Dead(float v) => MathF.Abs(v) < 0.15f ? 0 : v;
}

public enum GamepadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }
