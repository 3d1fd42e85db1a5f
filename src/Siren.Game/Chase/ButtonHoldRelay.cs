using Siren.Engine.Input;
using Siren.Engine.Objects;
using Siren.Engine.UI;

namespace Siren.Game.Chase;

/// <summary>
/// Turns holding an on-screen button (or its key) into a press call and a release call, for controls that
/// act while held, such as the vehicle's fire button.
/// </summary>
public sealed class ButtonHoldRelay : Behaviour
{
    public Button button;
    public Key key = Key.None;
    /// <summary>A named action held like the key (follows the player's bindings; optional).</summary>
    public string action;
    public CallList onPress;
    public CallList onRelease;
    [NotCopied] private bool held;

    public bool Held => held;

    protected override void OnFrame()
    {
        bool now = (button != null && button.Interactable && button.IsPressed) || (key != Key.None && Engine.Input.GetKey(key))
            || (action != null && Engine.Input.GetButton(action));
        if (now == held) return;
        held = now;
        (now ? onPress : onRelease)?.Run(this);
    }

    protected override void OnDisabled()
    {
        if (!held) return;
        held = false;
        onRelease?.Run(this);
    }
}
