namespace Siren.Game.OnFoot;

/// <summary>
/// The HUD's health and ammunition texts, rebuilt only when a number changes, so the physics step that
/// refreshes them every time allocates nothing while the numbers stand still.
/// </summary>
public sealed class HudTexts
{
    private int health = int.MinValue;
    private string healthText = "";
    private int magazine = int.MinValue, reserve = int.MinValue;
    private string ammoText = "";

    /// <summary>"HP : " and the health in decimal.</summary>
    public string Health(int value)
    {
        if (value != health) { health = value; healthText = "HP : " + value.ToString(System.Globalization.CultureInfo.InvariantCulture); }
        return healthText;
    }

    /// <summary>The rounds in the magazine, " / ", and the reserve, in decimal.</summary>
    public string Ammo(int magazineCurrent, int stored)
    {
        if (magazineCurrent != magazine || stored != reserve)
        {
            magazine = magazineCurrent; reserve = stored;
            var inv = System.Globalization.CultureInfo.InvariantCulture;
            ammoText = magazineCurrent.ToString(inv) + " / " + stored.ToString(inv);
        }
        return ammoText;
    }
}
