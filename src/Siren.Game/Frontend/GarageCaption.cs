using System.Text;
using Siren.Engine.Objects;
using Siren.Engine.UI;

namespace Siren.Game.Frontend;

/// <summary>
/// The garage's captions: the name and place ("2 / 6") of the vehicle on display, and an "in use" badge on
/// the vehicle stored as selected, and under the price of a car on sale how many coins the balance is short of
/// it. Texts are rebuilt only when the vehicle on display or the balance changes.
/// </summary>
public sealed class GarageCaption : Behaviour
{
    public Drivo_CarSelectionExample garage;
    public TextLabel nameText;
    public TextLabel pageText;
    public SceneObject inUse;
    /// <summary>"Need 1000 more coins" under the price while the balance does not cover the car on sale.</summary>
    public TextLabel shortfallText;

    private int shownShort = -1;

    private int shownIndex = -1;
    private string[] names;
    private string[] pages;

    protected override void OnLateFrame()
    {
        if (garage == null) return;
        int count = garage._spawnedVehicles.Count;
        if (count == 0) return;
        if (names == null || names.Length != count)
        {
            names = new string[count]; pages = new string[count];
            for (int i = 0; i < count; i++)
            {
                names[i] = DisplayName(garage._spawnedVehicles[i].Object.Name);
                pages[i] = (i + 1) + " / " + count;
            }
            shownIndex = -1;
        }
        int index = garage.selectedIndex;
        if (index != shownIndex && index >= 0 && index < count)
        {
            shownIndex = index;
            if (nameText != null) nameText.Text = names[index];
            if (pageText != null) pageText.Text = pages[index];
        }
        if (shortfallText != null)
        {
            bool onSale = garage.buy != null && garage.buy.ActiveInHierarchy;
            int shortBy = onSale ? Math.Max(0, Drivo_CarSelectionExample.PriceOf(index) - Engine.Store.GetInt("coins")) : 0;
            if (shortBy != shownShort)
            {
                shownShort = shortBy;
                if (shortBy > 0) shortfallText.Text = "Need " + shortBy + " more coins";
                if (shortfallText.Object.ActiveSelf != shortBy > 0) shortfallText.Object.SetActive(shortBy > 0);
            }
        }
        if (inUse != null)
        {
            bool used = Engine.Store.GetInt("SelectedDrivoVehicle") == index;
            if (inUse.ActiveSelf != used) inUse.SetActive(used);
        }
    }

    /// <summary>"PatrolSedan" → "PATROL SEDAN".</summary>
    public static string DisplayName(string name)
    {
        var sb = new StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            if (i > 0 && char.IsUpper(c) && !char.IsUpper(name[i - 1])) sb.Append(' ');
            sb.Append(c == '_' ? ' ' : char.ToUpperInvariant(c));
        }
        return sb.ToString();
    }
}
