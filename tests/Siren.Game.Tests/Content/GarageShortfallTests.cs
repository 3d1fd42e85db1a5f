using Siren.Engine.Storage;
using Siren.Engine.UI;
using Siren.Game.Frontend;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.Content;

/// <summary>The garage says, before BUY is pressed, how many coins the balance is short of the car on display.</summary>
public class GarageShortfallTests
{
    [Theory]
    // coins, vehicle on display, bought it already, the line under the price (null: not shown)
    [InlineData(0, 0, false, null)]                         // the free car is never on sale
    [InlineData(2000, 1, false, "Need 1000 more coins")]
    [InlineData(3000, 1, false, null)]                      // exactly the price: nothing short
    [InlineData(100, 5, false, "Need 18900 more coins")]
    [InlineData(0, 2, true, null)]                          // owned: no price to reach
    public void The_line_under_the_price_names_the_coins_still_missing(int coins, int vehicle, bool bought, string expected)
    {
        var stored = new ProgressData { Ints = { ["coins"] = coins } };
        if (bought) stored.Texts["carbought" + (vehicle + 1)] = "yes";
        var w = new GameWorld(stored).Load(1);
        w.Step(2);
        var garage = w.Engine.FindAll<Drivo_CarSelectionExample>().Single();
        var caption = w.Engine.FindAll<GarageCaption>().Single();
        var panel = w.Engine.FindAll<Button>(includeHidden: true).Single(b => b.Object.Name == "Buy Button").Object.Transform;
        while (panel.Parent != null && panel.Object.Name != "VehicleSelectionPanel") panel = panel.Parent;
        for (var t = panel; t != null; t = t.Parent) t.Object.SetActive(true);
        for (int i = 0; i < vehicle; i++) garage.NextVehicle();
        w.Step(2);
        var line = caption.shortfallText;
        Assert.Equal(expected != null, line.Object.ActiveInHierarchy);
        if (expected != null) Assert.Equal(expected, line.Text);

        // A purchase elsewhere (the balance changes) is followed at once.
        w.Engine.Store.SetInt("coins", 1_000_000);
        w.Step();
        Assert.False(line.Object.ActiveInHierarchy);
        Assert.Empty(w.Errors);
    }
}
