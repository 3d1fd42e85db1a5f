using Siren.Engine.Graphics;
using Siren.Engine.Objects;

namespace Siren.Engine.UI;

/// <summary>
/// A clickable UI element: a press and release over it calls its bindings. Tints its image by state
/// (normal, hovered, pressed, unusable).
/// </summary>
public sealed class Button : Component
{
    public readonly UiEvent OnClick = new();
    public bool Interactable = true;
    public Color Normal = Color.White;
    public Color Hovered = new(0.92f, 0.95f, 1f);
    public Color Pressed = new(0.75f, 0.78f, 0.85f);
    public Color Disabled = new(0.55f, 0.55f, 0.6f, 0.7f);
    /// <summary>Keyboard shortcut that clicks the button while it is shown (optional).</summary>
    public Input.Key Shortcut = Input.Key.None;
    /// <summary>A named action whose keys click the button while it is shown (follows the player's bindings; optional).</summary>
    public string ShortcutAction;

    [NotCopied] public bool IsHovered;
    [NotCopied] public bool IsPressed;
    /// <summary>Held down by the pointer (for on-screen hold buttons such as the pedals).</summary>
    public bool IsHeld => IsPressed && IsHovered;

    /// <summary>The tint for the current state, multiplied into the button's image colour when drawn.</summary>
    public Color CurrentTint => !Interactable ? Disabled : IsPressed ? Pressed : IsHovered ? Hovered : Normal;

    /// <summary>Clicks the button from code (tests, keyboard shortcuts); does nothing when unusable.</summary>
    public void Click()
    {
        if (!Interactable || Object == null || !Object.ActiveInHierarchy) return;
        OnClick.Invoke(Engine, this);
    }
}
