namespace Siren.Game.Content.Kit;

/// <summary>The button looks of the kit: the colour says what the button does.</summary>
public enum ButtonStyle
{
    /// <summary>The main action of a screen (blue).</summary>
    Primary,
    /// <summary>Other actions (light navy).</summary>
    Secondary,
    /// <summary>Buying, going on (amber with dark text).</summary>
    Accent,
    /// <summary>Leaving, quitting, refusing (red).</summary>
    Danger,
    /// <summary>Confirming (green).</summary>
    Confirm,
}
