using System.Text;
using Siren.Engine.Input;
using Siren.Engine.Objects;
using Siren.Engine.UI;

namespace Siren.Game.Frontend;

/// <summary>
/// A hint text whose keys follow the player's bindings and the device used last: "{Throttle}/{Brake} drive"
/// reads "W/S drive" on the keyboard and "RT/LT drive" on a pad. An action without a pad button shows its pad
/// stick; the same name twice in a row ("L-stick/L-stick") is shown once. Written again only when the
/// bindings or the device change.
/// </summary>
public sealed class KeyHint : Behaviour
{
    public TextLabel label;
    public string template = "";

    [NotCopied] private int seenVersion = -1;
    [NotCopied] private InputDevice seenDevice;
    [NotCopied] private readonly StringBuilder sb = new();

    /// <summary>Puts a hint on a label and writes it now (for the first frame and for tests that read the text).</summary>
    public static KeyHint Attach(TextLabel label, string template)
    {
        var h = label.Object.AddComponent<KeyHint>();
        h.label = label;
        h.template = template;
        h.Refresh();
        return h;
    }

    protected override void OnFrame()
    {
        var input = Engine.Input;
        if (input.Bindings.Version == seenVersion && input.LastDevice == seenDevice) return;
        Refresh();
    }

    public void Refresh()
    {
        if (label == null) return;
        var input = Engine.Input;
        seenVersion = input.Bindings.Version;
        seenDevice = input.LastDevice;
        label.Text = Render(input.Bindings, seenDevice, template, sb);
    }

    /// <summary>The template with each "{Action}" replaced by its key or pad button for the device.</summary>
    public static string Render(InputBindings bindings, InputDevice device, string template, StringBuilder sb = null)
    {
        sb ??= new StringBuilder();
        sb.Clear();
        string previous = null;
        int previousEnd = -1;
        for (int i = 0; i < template.Length; i++)
        {
            char c = template[i];
            int close = c == '{' ? template.IndexOf('}', i + 1) : -1;
            if (close < 0) { sb.Append(c); continue; }
            var name = KeyText(bindings, device, template.Substring(i + 1, close - i - 1));
            // "{A}/{B}" or "{A}{B}" naming the same control twice (a stick for both directions) shows it once.
            if (previous == name && previousEnd >= 0 && sb.Length - previousEnd <= 1 && (sb.Length == previousEnd || sb[^1] == '/'))
                sb.Length = previousEnd;
            else sb.Append(name);
            previous = name;
            previousEnd = sb.Length;
            i = close;
        }
        return sb.ToString();
    }

    /// <summary>The name a hint shows for an action on a device.</summary>
    public static string KeyText(InputBindings bindings, InputDevice device, string action)
    {
        var a = bindings.Find(action);
        if (a == null) return "?";
        if (device == InputDevice.Gamepad)
        {
            if (a[BindingSlot.Pad] != Key.None) return KeyNames.Of(a[BindingSlot.Pad]);
            foreach (var axis in bindings.Axes)
                if (axis.Stick is GamepadAxis stick && (axis.Negative == action || axis.Positive == action))
                    return stick is GamepadAxis.LeftX or GamepadAxis.LeftY ? "L-stick" : "R-stick";
        }
        return KeyNames.Of(a.FirstKey);
    }
}
