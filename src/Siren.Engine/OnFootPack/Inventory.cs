namespace Siren.Engine.OnFootPack;

/// <summary>The weapons an on-foot character carries and the one in its hands.</summary>
public sealed class Inventory
{
    private readonly List<OnFootWeapon> weapons = new();

    public IReadOnlyList<OnFootWeapon> Weapons => weapons;
    public OnFootWeapon Equipped { get; private set; }

    public void Add(OnFootWeapon weapon)
    {
        if (weapon == null || weapons.Contains(weapon)) return;
        weapons.Add(weapon);
        Equipped ??= weapon;
    }

    public OnFootWeapon GetEquipped() => Equipped;
}
