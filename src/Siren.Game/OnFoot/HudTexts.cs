using System.Globalization;
using System.Text;
using Siren.Game.Frontend;

namespace Siren.Game.OnFoot;

/// <summary>
/// The HUD's health and ammunition texts, written again only when a number changes, so the physics step that
/// refreshes them every time allocates nothing while the numbers stand still. The health texts from 0 to full
/// health are made with the controller (while its scene is built): a fight with the health falling allocates
/// nothing. Other values and the ammunition are written into strings kept from one change to the next
/// (<see cref="ReusedTexts"/>), so a shot or a reload allocates nothing either once the lengths the texts take have
/// been seen.
/// </summary>
public sealed class HudTexts
{
    /// <summary>The highest health whose text is made beforehand (an officer's health starts at 100).</summary>
    public const int ListedHealth = 100;

    private readonly string[] byHealth = new string[ListedHealth + 1];
    private readonly StringBuilder text = new(32);
    private readonly ReusedTexts healthTexts = new(), ammoTexts = new();
    private int health = int.MinValue;
    private string healthText = "";
    private int magazine = int.MinValue, reserve = int.MinValue;
    private string ammoText = "";

    public HudTexts()
    {
        for (int i = 0; i < byHealth.Length; i++) byHealth[i] = "HP : " + i.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>"HP : " and the health in decimal.</summary>
    public string Health(int value)
    {
        if (value == health) return healthText;
        health = value;
        if (value >= 0 && value < byHealth.Length) return healthText = byHealth[value];
        text.Clear().Append("HP : ");
        AppendNumber(value);
        healthText = healthTexts.Write(text, healthText);
        return healthText;
    }

    /// <summary>The rounds in the magazine, " / ", and the reserve, in decimal.</summary>
    public string Ammo(int magazineCurrent, int stored)
    {
        if (magazineCurrent == magazine && stored == reserve) return ammoText;
        magazine = magazineCurrent;
        reserve = stored;
        text.Clear();
        AppendNumber(magazineCurrent);
        text.Append(" / ");
        AppendNumber(stored);
        ammoText = ammoTexts.Write(text, ammoText);
        return ammoText;
    }

    private void AppendNumber(int value)
    {
        Span<char> digits = stackalloc char[12];
        value.TryFormat(digits, out int n, default, CultureInfo.InvariantCulture);
        text.Append(digits[..n]);
    }
}
