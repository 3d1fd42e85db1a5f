using Siren.Engine.Objects;

namespace Siren.Game.OnFoot;

/// <summary>
/// A pick-up item lying in the level: its collider carries the tag "eq" and <see cref="ID"/> names the item
/// ("Assault57", "axe", "old_pistol", "scope_a", "suppressor_c" ...) for the player's use ray.
/// </summary>
public sealed class equipment : Behaviour
{
    public string ID = "";
}
