namespace Siren.Game.OnFoot;

/// <summary>
/// The HUD's health and ammunition texts, rebuilt only when a number changes, so the physics step that
/// refreshes them every time allocates nothing while the numbers stand still.
/// </summary>
public sealed class HudTexts
{
    private int health = int.MinValue;
    private string healthText = "";
    private string[] byHealth = Array.Empty<string>();
    private int reserve = int.MinValue;

    /// <summary>
    /// "HP : " and the health in decimal. Health only falls while creatures bite, a few times a second, so the
    /// texts of every value from the highest one seen down to 0 are made together the first time: a fight then
    /// allocates nothing. Values outside that range (below 0, or above after a heal) are made as they come.
    /// </summary>
    public string Health(int value)
    {
        if (value == health) return healthText;
        health = value;
        if (value >= byHealth.Length && value <= MaxListedHealth)
        {
            byHealth = new string[value + 1];
            for (int i = 0; i < byHealth.Length; i++) byHealth[i] = ComposeHealth(i);
        }
        healthText = value >= 0 && value < byHealth.Length ? byHealth[value] : ComposeHealth(value);
        return healthText;
    }

    /// <summary>The highest health whose text is kept ready (a player's health stays far below it).</summary>
    private const int MaxListedHealth = 1000;

    private static string ComposeHealth(int value) => "HP : " + value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The rounds in the magazine, " / ", and the reserve, in decimal. While a magazine is fired the reserve
    /// stands still and the magazine only falls, so the texts of every count from the current one down to 0
    /// are made together when the reserve changes (a reload, a new weapon): a burst then allocates nothing.
    /// </summary>
    public string Ammo(int magazineCurrent, int stored)
    {
        if (magazineCurrent < 0) return Compose(magazineCurrent, stored);
        if (stored != reserve || magazineCurrent >= byMagazine.Length)
        {
            reserve = stored;
            if (byMagazine.Length <= magazineCurrent) byMagazine = new string[magazineCurrent + 1];
            for (int i = 0; i < byMagazine.Length; i++) byMagazine[i] = Compose(i, stored);
        }
        return byMagazine[magazineCurrent];
    }

    private string[] byMagazine = Array.Empty<string>();

    private static string Compose(int magazineCurrent, int stored)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        return magazineCurrent.ToString(inv) + " / " + stored.ToString(inv);
    }
}
