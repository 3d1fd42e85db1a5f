using Siren.Engine.Input;
using Siren.Engine.Objects;

namespace Siren.Engine.OnFootPack;

/// <summary>
/// The player's on-foot character: whether it is running (Left Shift or the on-screen "Run" button held)
/// and what it carries. Weapons found under its object at creation go into its inventory.
/// </summary>
public sealed class PlayerCharacter : Behaviour
{
    [NotCopied] private readonly Inventory inventory = new();

    public Inventory GetInventory() => inventory;

    [NotCopied] private CharacterMovementBase movement;

    /// <summary>
    /// Running as the character's own mover says when it decides that from its stance (Shift does not run while
    /// walking backwards, say); otherwise while the run key or on-screen run button is held.
    /// </summary>
    public bool IsRunning()
    {
        if (movement != null && movement.IsActiveAndEnabled && movement.Running is bool r) return r;
        return Engine.Input.GetButton("Run");
    }

    protected internal override void OnCreated()
    {
        movement = GetComponent<CharacterMovementBase>();
        foreach (var w in Object.GetComponentsInChildren<OnFootWeapon>(includeHidden: true)) inventory.Add(w);
    }
}
