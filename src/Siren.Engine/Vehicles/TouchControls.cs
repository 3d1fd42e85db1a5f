using System.Numerics;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.UI;

namespace Siren.Engine.Vehicles;

/// <summary>
/// The on-screen driving controls, built as UI under this object (which gets a canvas of its own when it
/// is not under one): a steering wheel to drag, or left and right arrows, picked by the package's
/// <see cref="VehiclePackage.ControlMode"/>, with the gas and brake pedals and a nitro button. They set the
/// virtual axis "Steer" and the buttons "Throttle", "Brake" and "Nitro", and show only while a vehicle is
/// under player control and <see cref="Shown"/> is on, and as the package's
/// <see cref="VehiclePackage.OnScreenControls"/> says: in Auto they stay hidden (a keyboard or pad player
/// never sees them) until the pointer presses where one of them is, and hide again when a key or the
/// gamepad drives.
/// </summary>
public sealed class TouchControls : Behaviour
{
    /// <summary>The game hides the controls with this (a cutscene, the on-foot part).</summary>
    public bool Shown = true;
    /// <summary>Degrees the wheel turns for full steering.</summary>
    public float WheelLock = 110f;
    /// <summary>How fast a released wheel springs back, in degrees per second.</summary>
    public float WheelReturn = 540f;
    /// <summary>Shifts of the steering cluster (bottom left) and the pedal cluster (bottom right), in reference pixels, to make room for a level's own buttons.</summary>
    public Vector2 SteeringOffset;
    public Vector2 PedalsOffset;

    [NotCopied] private SceneObject root, wheelGroup, arrowGroup;
    [NotCopied] private Button wheel, left, right, gas, brake, nitro;
    [NotCopied] private UiRect wheelKnob;
    [NotCopied] private float wheelAngle;
    [NotCopied] private bool released = true;
    [NotCopied] private float lastSteer;
    [NotCopied] private bool lastGas, lastBrake, lastNitro;
    [NotCopied] private bool revealed;

    /// <summary>Whether the controls are on the screen now (under player control and as the on-screen mode says).</summary>
    public bool Showing => root != null && root.ActiveSelf;

    /// <summary>The named inputs that drive; pressing a key of one of them hides the controls again in Auto.</summary>
    private static readonly string[] DrivingActions = ["Throttle", "Brake", "Steer Left", "Steer Right", "Handbrake", "Nitro"];

    public float WheelAngle => wheelAngle;
    public bool Visible => root != null && root.ActiveSelf;
    public Button WheelButton => wheel;
    public Button LeftButton => left;
    public Button RightButton => right;
    public Button GasButton => gas;
    public Button BrakeButton => brake;
    public Button NitroButton => nitro;

    protected internal override void OnCreated()
    {
        if (Object.GetComponentInParent<Canvas>() == null) Object.AddComponent<Canvas>().SortOrder = 2;
        if (GetComponent<UiRect>() == null) Object.AddComponent<UiRect>().Stretch();
        root = Child("DrivingControls", Object, r => r.Stretch());

        wheelGroup = Child("SteeringWheel", root, r => r.Stretch());
        wheel = Round(wheelGroup, "Wheel", new Vector2(0, 1), new Vector2(170, -170), 250, new Color(0.04f, 0.07f, 0.15f, 0.55f), "STEER");
        var knob = Child("Knob", wheel.Object, r => r.At(new Vector2(0.5f), new Vector2(0, -100), new Vector2(40, 40)));
        wheelKnob = knob.GetComponent<UiRect>();
        var knobImage = knob.AddComponent<Image>();
        knobImage.Shape = ImageShape.Circle;
        knobImage.Color = new Color(0.97f, 0.98f, 1f, 0.9f);
        knobImage.CatchesPointer = false;

        arrowGroup = Child("Arrows", root, r => r.Stretch());
        left = Pad(arrowGroup, "Left", new Vector2(0, 1), new Vector2(110, -110), new Vector2(140, 140), "<");
        right = Pad(arrowGroup, "Right", new Vector2(0, 1), new Vector2(270, -110), new Vector2(140, 140), ">");

        var pedals = Child("Pedals", root, r => r.Stretch());
        pedals.GetComponent<UiRect>().Position = PedalsOffset;
        wheelGroup.GetComponent<UiRect>().Position = SteeringOffset;
        arrowGroup.GetComponent<UiRect>().Position = SteeringOffset;
        gas = Pad(pedals, "Gas", new Vector2(1, 1), new Vector2(-100, -135), new Vector2(120, 200), "GAS", new Color(0.2f, 0.75f, 0.42f, 0.6f));
        brake = Pad(pedals, "Brake", new Vector2(1, 1), new Vector2(-245, -105), new Vector2(130, 140), "BRAKE", new Color(0.9f, 0.18f, 0.22f, 0.6f));
        nitro = Round(pedals, "Nitro", new Vector2(1, 1), new Vector2(-100, -330), 110, new Color(0.16f, 0.45f, 0.95f, 0.65f), "NITRO");
        root.SetActive(false);
    }

    protected internal override void OnFrame()
    {
        var pkg = Engine.Vehicles;
        var v = pkg.PlayerVehicle ?? pkg.ActiveVehicle;
        bool show = Shown && v != null && v.UnderPlayerControl;
        show = pkg.OnScreenControls switch
        {
            OnScreenControlsMode.Never => false,
            OnScreenControlsMode.Auto => show && Reveal(),
            _ => show,
        };
        if (root.ActiveSelf != show) root.SetActive(show);
        if (!show) { Release(); return; }
        released = false;
        bool wheelMode = pkg.ControlMode == TouchControlMode.SteeringWheel;
        if (wheelGroup.ActiveSelf != wheelMode) wheelGroup.SetActive(wheelMode);
        if (arrowGroup.ActiveSelf == wheelMode) arrowGroup.SetActive(!wheelMode);

        var input = Engine.Input;
        float steerValue;
        if (wheelMode)
        {
            var rect = wheel.GetComponent<UiRect>().Rect;
            if (wheel.IsPressed && rect.Width > 0)
            {
                var d = input.PointerPosition - rect.Center;
                if (d.LengthSquared() > 16f)
                    wheelAngle = Math.Clamp(MathF.Atan2(d.X, -d.Y) * 180f / MathF.PI, -WheelLock, WheelLock);
            }
            else wheelAngle = Approach.MoveTowards(wheelAngle, 0, WheelReturn * Clock.RealFrameTime);
            steerValue = wheelAngle / WheelLock;
            float a = wheelAngle * MathF.PI / 180f;
            wheelKnob.Position = new Vector2(MathF.Sin(a), -MathF.Cos(a)) * 100f;
        }
        else
        {
            wheelAngle = 0;
            steerValue = (right.IsHeld ? 1f : 0f) - (left.IsHeld ? 1f : 0f);
        }
        Write(steerValue, gas.IsHeld, brake.IsHeld, nitro.IsHeld);
    }

    /// <summary>
    /// Auto mode: whether the controls show. A pointer press where one of them would be brings them up (the
    /// press itself found nothing to hold, so the next one drives); a driving key or a moved stick or trigger
    /// sends them away again.
    /// </summary>
    private bool Reveal()
    {
        var input = Engine.Input;
        if (revealed)
        {
            bool keyDrives = false;
            foreach (var a in DrivingActions) keyDrives |= input.GetBoundKeyDown(a);
            bool padDrives = MathF.Abs(input.GetGamepadAxis(Input.GamepadAxis.LeftX)) > 0.3f ||
                             input.GetGamepadAxis(Input.GamepadAxis.RightTrigger) > 0.3f || input.GetGamepadAxis(Input.GamepadAxis.LeftTrigger) > 0.3f;
            if (keyDrives || padDrives) revealed = false;
            return revealed;
        }
        if (!input.GetKeyDown(Input.Key.Mouse0) || input.CursorLocked) return false;
        // Lay the hidden controls out for a moment to see whether the press landed on one of them.
        root.SetActive(true);
        bool wheelMode = Engine.Vehicles.ControlMode == TouchControlMode.SteeringWheel;
        wheelGroup.SetActive(wheelMode);
        arrowGroup.SetActive(!wheelMode);
        Engine.UI.Layout();
        var hit = Engine.UI.HitTest(input.PointerPosition, out _);
        revealed = hit != null && hit.Object.Transform.IsChildOf(root.Transform);
        root.SetActive(false);
        return revealed;
    }

    /// <summary>
    /// Passes the controls' state to the input, only where it changed: what other code (a scripted drive,
    /// a test) sets on the same names is left alone while nobody touches the controls.
    /// </summary>
    private void Write(float steerValue, bool gasDown, bool brakeDown, bool nitroDown)
    {
        var input = Engine.Input;
        if (steerValue != lastSteer) { input.SetVirtualAxis("Steer", steerValue); lastSteer = steerValue; }
        if (gasDown != lastGas) { input.SetVirtualButton("Throttle", gasDown); lastGas = gasDown; }
        if (brakeDown != lastBrake) { input.SetVirtualButton("Brake", brakeDown); lastBrake = brakeDown; }
        if (nitroDown != lastNitro) { input.SetVirtualButton("Nitro", nitroDown); lastNitro = nitroDown; }
    }

    protected internal override void OnDisabled() => Release();

    /// <summary>Lets go of every on-screen axis and button (once, when the controls hide).</summary>
    private void Release()
    {
        if (released) return;
        released = true;
        wheelAngle = 0;
        Write(0f, false, false, false);
    }

    private SceneObject Child(string name, SceneObject parent, Action<UiRect> layout)
    {
        var o = Engine.CreateObject(name, parent);
        layout(o.AddComponent<UiRect>());
        return o;
    }

    private Button Pad(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, string text, Color? colour = null)
    {
        var o = Child(name, parent, r => r.At(anchor, pos, size));
        var img = o.AddComponent<Image>();
        img.Color = colour ?? new Color(0.04f, 0.07f, 0.15f, 0.55f);
        img.CornerRadius = 22f;
        img.Outline = new Color(1f, 1f, 1f, 0.5f);
        var b = o.AddComponent<Button>();
        Label(o, text);
        return b;
    }

    private Button Round(SceneObject parent, string name, Vector2 anchor, Vector2 pos, float diameter, Color colour, string text)
    {
        var o = Child(name, parent, r => r.At(anchor, pos, new Vector2(diameter)));
        var img = o.AddComponent<Image>();
        img.Shape = ImageShape.Circle;
        img.Color = colour;
        img.Outline = new Color(1f, 1f, 1f, 0.55f);
        img.OutlineWidth = 4f;
        var b = o.AddComponent<Button>();
        Label(o, text);
        return b;
    }

    private void Label(SceneObject parent, string text)
    {
        var o = Child("Label", parent, r => r.Stretch());
        var l = o.AddComponent<TextLabel>();
        l.Text = text;
        l.FontSize = text.Length <= 1 ? 56f : 22f;
        l.Bold = true;
        l.Shadow = true;
    }
}
