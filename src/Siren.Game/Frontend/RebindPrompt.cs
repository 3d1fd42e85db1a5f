using Siren.Engine.Input;
using Siren.Engine.Objects;
using Siren.Engine.UI;

namespace Siren.Game.Frontend;

/// <summary>
/// "Press the new key": opened for one slot of one action, it takes the next key (or pad button, for the pad
/// slot) and binds it. Esc cancels (and the pad's Back, for the pad slot); Backspace empties the slot. A key
/// another action of the same context uses is not taken at once: a warning names that action, and pressing
/// the same key again moves it here — unless that would leave the other action without any key, which is
/// refused with a message. The prompt closes a frame after it finished, so the key that ended it is not also
/// read by the menu below as Enter or Esc.
/// </summary>
public sealed class RebindPrompt : Behaviour
{
    public SceneObject root;
    public TextLabel title;
    public TextLabel detail;
    public TextLabel warning;
    public Button cancel;
    public SettingsPanel panel;

    [NotCopied] private string action;
    [NotCopied] private BindingSlot slot;
    [NotCopied] private Key pending = Key.None;
    [NotCopied] private int openedFrame = -1;
    [NotCopied] private bool closing;

    public bool IsOpen => root != null && root.ActiveSelf && !closing;
    public string Action => action;
    public BindingSlot Slot => slot;
    /// <summary>The key waiting for a second press after a conflict warning (none otherwise).</summary>
    public Key Pending => pending;
    public string Warning => warning?.Text ?? "";

    public void Begin(string actionName, BindingSlot bindingSlot)
    {
        var a = Engine.Input.Bindings.Find(actionName);
        if (a == null || root == null) return;
        action = actionName; slot = bindingSlot; pending = Key.None; closing = false;
        openedFrame = Clock.FrameCount;
        if (title != null) title.Text = (slot == BindingSlot.Pad ? "PRESS A PAD BUTTON FOR " : "PRESS A NEW KEY FOR ") + a.Label.ToUpperInvariant();
        if (detail != null)
            detail.Text = "Now: " + KeyNames.Of(a[slot]) + (slot == BindingSlot.Pad ? "      Esc or Back cancels      Backspace clears" : "      Esc cancels      Backspace clears");
        if (warning != null) warning.Text = "";
        root.SetActive(true);
    }

    /// <summary>Closes without changing anything (Esc, the cancel button).</summary>
    public void Cancel()
    {
        if (root == null || !root.ActiveSelf) return;
        pending = Key.None;
        Finish();
    }

    private void Finish()
    {
        closing = true;
        openedFrame = Clock.FrameCount;
    }

    protected override void OnFrame()
    {
        if (root == null || !root.ActiveSelf) return;
        if (closing)
        {
            if (Clock.FrameCount > openedFrame) { closing = false; root.SetActive(false); }
            return;
        }
        // The press that opened the prompt is not its answer.
        if (Clock.FrameCount == openedFrame) return;
        var input = Engine.Input;
        bool pad = slot == BindingSlot.Pad;
        if (input.GetKeyDown(Key.Escape) || pad && input.GetKeyDown(Key.PadBack)) { Cancel(); return; }
        if (input.GetKeyDown(Key.Backspace)) { Offer(Key.None); return; }
        var key = input.FirstPressed(pad);
        // A click on the cancel button is that button's, not a binding of the left mouse button.
        if (key == Key.Mouse0 && cancel != null && Engine.UI.Hovered == cancel) return;
        if (key == Key.None || key == Key.Backspace) return;
        Offer(key);
    }

    /// <summary>Tries a key for the slot (the prompt's answer; tests call it directly too).</summary>
    public void Offer(Key key)
    {
        // The left button is what presses the buttons of the pause screen itself: as the pause key too, the press
        // that should reach Home or Restart would first close the screen under the pointer.
        if (key == Key.Mouse0 && action == "Pause")
        {
            pending = Key.None;
            warning.Text = "Left click presses the buttons on the screen, so it cannot pause too; press another key";
            return;
        }
        bool again = key != Key.None && key == pending;
        var r = GameSettings.Current.Bind(action, slot, key, takeFromOther: again);
        switch (r.Outcome)
        {
            case BindOutcome.Bound:
                panel?.Say(r.Other != null ? $"{KeyNames.Of(key)} moved from {r.Other.Label} to {Engine.Input.Bindings.Find(action).Label}" : "");
                pending = Key.None;
                Finish();
                break;
            case BindOutcome.Conflict:
                pending = key;
                warning.Text = $"{r.Message}. Press {KeyNames.Of(key)} again to move it here, or another key.";
                break;
            case BindOutcome.Refused:
                pending = Key.None;
                warning.Text = r.Message;
                break;
            default:
                warning.Text = r.Message;
                break;
        }
    }
}
