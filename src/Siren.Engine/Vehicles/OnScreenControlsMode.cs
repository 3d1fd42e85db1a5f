namespace Siren.Engine.Vehicles;

/// <summary>When the on-screen driving controls show.</summary>
public enum OnScreenControlsMode
{
    /// <summary>Hidden until the pointer presses where one of them is; hidden again once a key or the gamepad drives.</summary>
    Auto,
    /// <summary>Whenever a vehicle is under the player's control.</summary>
    Always,
    /// <summary>Never: keyboard and gamepad only.</summary>
    Never,
}
