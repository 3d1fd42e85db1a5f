using Siren.Engine.Objects;
using Siren.Engine.UI;

namespace Siren.Game.Parking;

/// <summary>The numbered levels' coin text: a space and the stored "Coin" total, read at start and every frame.</summary>
public sealed class RewardCounter : Behaviour
{
    public TextLabel CoinText;

    [NotCopied] private int shown = int.MinValue;

    // The totals a numbered level reaches, as their texts, made with the type (while the level is built), so a coin
    // picked up in play makes no string.
    private static readonly string[] Texts = new string[1000];

    static RewardCounter()
    {
        for (int i = 0; i < Texts.Length; i++) Texts[i] = " " + i;
    }

    protected override void OnStart() => Show();

    protected override void OnFrame() => Show();

    private void Show()
    {
        int coins = Engine.Store.GetInt("Coin");
        if (coins == shown) return;
        shown = coins;
        CoinText.Text = coins >= 0 && coins < Texts.Length ? Texts[coins] : " " + coins;
    }
}
