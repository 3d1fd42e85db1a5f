using Siren.Engine.Objects;
using Siren.Engine.UI;

namespace Siren.Game.Frontend;

/// <summary>
/// The speedometer of a driving HUD: the player's car's speed over the ground in whole km/h, written only when
/// the figure changes, from texts made once, so it allocates nothing while the car drives.
/// </summary>
public sealed class SpeedReadout : Behaviour
{
    public TextLabel label;

    [NotCopied] private int shown = -1;
    private static readonly string[] Texts = Build(400);

    /// <summary>"42 km/h" for 42, from the texts made once where the figure is in their range.</summary>
    public static string Text(int kmh) => kmh >= 0 && kmh < Texts.Length ? Texts[kmh] : kmh + " km/h";

    protected override void OnFrame()
    {
        if (label == null) return;
        var vehicles = Engine.Vehicles;
        var v = vehicles.PlayerVehicle ?? vehicles.ActiveVehicle;
        int kmh = v == null ? 0 : (int)v.SpeedKmh;
        if (kmh == shown) return;
        shown = kmh;
        label.Text = Text(kmh);
    }

    private static string[] Build(int count)
    {
        var texts = new string[count];
        for (int i = 0; i < count; i++) texts[i] = i + " km/h";
        return texts;
    }
}
