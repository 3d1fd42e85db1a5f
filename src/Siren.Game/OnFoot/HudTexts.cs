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
    /// The rounds in the magazine, " / ", and the reserve, in decimal. The reserve only falls (a reload takes from
    /// it, nothing gives), so the texts of every pair from the highest magazine and reserve seen down to 0 are made
    /// together the first time: a burst, a reload and a swap of weapons then allocate nothing. A higher count than
    /// any seen makes the table again, larger; counts past <see cref="MaxListedRounds"/> are made as they come.
    /// </summary>
    public string Ammo(int magazineCurrent, int stored)
    {
        if (magazineCurrent < 0 || stored < 0 || magazineCurrent > MaxListedRounds || stored > MaxListedRounds) return Compose(magazineCurrent, stored);
        if (stored >= byReserve.Length || magazineCurrent >= magazineRows)
        {
            int reserves = Math.Max(stored + 1, byReserve.Length), rows = Math.Max(magazineCurrent + 1, magazineRows);
            byReserve = new string[reserves][];
            for (int r = 0; r < reserves; r++)
            {
                byReserve[r] = new string[rows];
                for (int m = 0; m < rows; m++) byReserve[r][m] = Compose(m, r);
            }
            magazineRows = rows;
        }
        return byReserve[stored][magazineCurrent];
    }

    /// <summary>The highest magazine or reserve count whose texts are kept ready (the firearms carry a few dozen).</summary>
    private const int MaxListedRounds = 400;

    private string[][] byReserve = Array.Empty<string[]>();
    private int magazineRows;

    private static string Compose(int magazineCurrent, int stored)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        return magazineCurrent.ToString(inv) + " / " + stored.ToString(inv);
    }
}
