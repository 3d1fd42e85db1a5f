using Siren.Engine.Objects;
using Siren.Engine.UI;

namespace Siren.Game.Parking;

/// <summary>The numbered levels' coin text: a space and the stored "Coin" total, read at start and every frame.</summary>
public sealed class RewardCounter : Behaviour
{
    public TextLabel CoinText;

    [NotCopied] private int shown = int.MinValue;

    protected override void OnStart() => Show();

    protected override void OnFrame() => Show();

    private void Show()
    {
        int coins = Engine.Store.GetInt("Coin");
        if (coins == shown) return;
        shown = coins;
        CoinText.Text = " " + coins;
    }
}
