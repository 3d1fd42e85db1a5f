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

    /// <summary>Which keys and pad buttons the named buttons and axes read (the game fills it, the settings change it).</summary>
    public InputBindings Bindings { get; } = new();

    /// <summary>The kind of device the player used last (hints and the controls card show its keys or buttons).</summary>
    public InputDevice LastDevice { get; set; } = InputDevice.KeyboardMouse;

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
    public void SetGamepadAxis(GamepadAxis axis, float value)
    {
        rawPad[(int)axis] = Math.Clamp(value, -1f, 1f);
        // A trigger pulled past half way is also a button, so actions can be bound to it.
        if (axis == GamepadAxis.LeftTrigger) SetKey(Key.PadLeftTrigger, value > 0.5f);
        else if (axis == GamepadAxis.RightTrigger) SetKey(Key.PadRightTrigger, value > 0.5f);
    }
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
        bool keyboardUsed = rawPointerDelta != Vector2.Zero || rawScroll != 0, padUsed = false;
        for (int k = 0; k < KeyCount; k++)
        {
            if (rawPressed[k]) { if (InputBindings.IsPadKey((Key)k)) padUsed = true; else keyboardUsed = true; }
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
        for (int i = 0; i < 4; i++) if (MathF.Abs(pad[i]) > 0.5f) padUsed = true;
        if (padUsed) LastDevice = InputDevice.Gamepad;
        else if (keyboardUsed) LastDevice = InputDevice.KeyboardMouse;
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
    /// <summary>Turns the vertical look of the mouse and the right stick upside down ("Mouse Y").</summary>
    public bool InvertMouseY { get; set; }

    /// <summary>
    /// The first key, mouse button or pad button that went down this frame, of pads only or of the rest only
    /// (the settings' "press the new key"); <see cref="Key.None"/> when none did.
    /// </summary>
    public Key FirstPressed(bool padButtons)
    {
        for (int k = 1; k < KeyCount; k++)
            if (pressed[k] && InputBindings.IsPadKey((Key)k) == padButtons) return (Key)k;
        return Key.None;
    }

    /// <summary>
    /// A named axis in [-1, 1]: the axes of <see cref="Bindings"/> ("Horizontal", "Vertical", "Steer": their two
    /// actions and pad stick, plus on-screen controls), "Mouse X" and "Mouse Y" (mouse motion, right stick),
    /// "Mouse ScrollWheel".
    /// </summary>
    public float GetAxis(string name)
    {
        float v = virtualAxes.TryGetValue(name, out var va) ? va : 0f;
        switch (name)
        {
            case "Mouse X":
                return v + pointerDelta.X * MouseSensitivity + Dead(pad[(int)GamepadAxis.RightX]) * 2f;
            case "Mouse Y":
                float y = -pointerDelta.Y * MouseSensitivity + Dead(-pad[(int)GamepadAxis.RightY]) * 2f;
                return v + (InvertMouseY ? -y : y);
            case "Mouse ScrollWheel":
                return v + scroll;
        }
        var axis = Bindings.FindAxis(name);
        if (axis != null)
        {
            v += (ActionHeld(axis.Positive) ? 1 : 0) - (ActionHeld(axis.Negative) ? 1 : 0);
            if (axis.Stick is GamepadAxis stick) v += Dead(axis.InvertStick ? -pad[(int)stick] : pad[(int)stick]);
        }
        return Math.Clamp(v, -1f, 1f);
    }

    private bool ActionHeld(string action)
    {
        var a = Bindings.Find(action);
        if (a == null) return false;
        for (int i = 0; i < InputAction.SlotCount; i++) { var k = a.slots[i]; if (k != Key.None && GetKey(k)) return true; }
        return false;
    }

    /// <summary>The same axis without smoothing (the engine does not smooth axes).</summary>
    public float GetAxisRaw(string name) => GetAxis(name);

    /// <summary>
    /// A named button: an action of <see cref="Bindings"/> ("Fire1", "Jump", "Use", "Nitro"...), held when any of
    /// its keys is, or an on-screen button set with <see cref="SetVirtualButton"/>. The pad's right trigger also
    /// holds "Fire1" and its left trigger "Fire2".
    /// </summary>
    public bool GetButton(string name)
    {
        if (virtualButtons.TryGetValue(name, out var b) && (b.Down || b.Pressed && !clock.InPhysicsStep)) return true;
        if (ActionHeld(name)) return true;
        // The pad's triggers: the right one fires, the left one aims, once pulled past half way.
        if (name == "Fire1") return pad[(int)GamepadAxis.RightTrigger] > TriggerPull;
        if (name == "Fire2") return pad[(int)GamepadAxis.LeftTrigger] > TriggerPull;
        return false;
    }

    private const float TriggerPull = 0.5f;

    public bool GetButtonDown(string name)
    {
        if (virtualButtons.TryGetValue(name, out var b) && (clock.InPhysicsStep ? b.StepPressed : b.Pressed)) return true;
        return GetBoundKeyDown(name);
    }

    /// <summary>Whether a key or pad button bound to the action went down (on-screen buttons not counted).</summary>
    public bool GetBoundKeyDown(string name)
    {
        var a = Bindings.Find(name);
        if (a == null) return false;
        for (int i = 0; i < InputAction.SlotCount; i++) { var k = a.slots[i]; if (k != Key.None && GetKeyDown(k)) return true; }
        return false;
    }

    public bool GetButtonUp(string name)
    {
        if (virtualButtons.TryGetValue(name, out var b) && (clock.InPhysicsStep ? b.StepReleased : b.Released)) return true;
        var a = Bindings.Find(name);
        if (a == null) return false;
        for (int i = 0; i < InputAction.SlotCount; i++) { var k = a.slots[i]; if (k != Key.None && GetKeyUp(k)) return true; }
        return false;
    }

    /// <summary>
    /// How far a named button is pressed, 0..1: a trigger in one of its slots gives how far it is pulled, any
    /// other key 1 while held (accelerating with the trigger is gradual).
    /// </summary>
    public float GetButtonValue(string name)
    {
        if (GetButton(name)) return 1f;
        var a = Bindings.Find(name);
        if (a == null) return 0f;
        float v = 0f;
        for (int i = 0; i < InputAction.SlotCount; i++)
        {
            var k = a.slots[i];
            if (k == Key.PadLeftTrigger) v = MathF.Max(v, pad[(int)GamepadAxis.LeftTrigger]);
            else if (k == Key.PadRightTrigger) v = MathF.Max(v, pad[(int)GamepadAxis.RightTrigger]);
        }
        return v < 0.05f ? 0f : v;
    }

    private static float Dead(float v) => MathF.Abs(v) < 0.15f ? 0 : v;
}

public enum GamepadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }

/// <summary>Keyboard and mouse, or a gamepad.</summary>
public enum InputDevice { KeyboardMouse, Gamepad }
