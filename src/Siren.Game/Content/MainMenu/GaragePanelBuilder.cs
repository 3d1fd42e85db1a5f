/*
 * Builds the garage screen and wires it to the component that runs car selection. That component
 * is created first on the menu's object, and the widgets made afterwards are handed to its fields,
 * while the buttons call its methods by name. A second component, the caption, shares the same
 * card and takes the name, page, in-use and shortfall widgets. The showroom spot and camera must
 * exist before Build runs, because both are read at its start.
 */
using System.Numerics;
using Siren.Engine.Audio;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.UI;
using Siren.Game.Content.Kit;
using Siren.Game.Frontend;

namespace Siren.Game.Content.MainMenu;

/// <summary>The garage: the vehicle card (name, speed and nitro bars, price, buy or select), paging through the cars on the turntable, and the purchase messages.</summary>
public sealed class GaragePanelBuilder(MenuBuild build) : MenuPanelBuilder(build)
{
    public SceneObject Build()
    {
        var garage = Menu.Object.AddComponent<Drivo_CarSelectionExample>();
        garage.spawnPosition = ShowroomSpot.Transform;
        garage.packageCamera = ShowroomCamera.Object.GetComponent<Siren.Engine.Vehicles.VehicleCamera>();
        garage.nextScene = "MainMenu";
        var warn = Engine.CreateObject("Warning Sound", Menu.Object).AddComponent<AudioSource>();
        warn.Clip = Engine.Audio.Clips.Get("warning");
        garage.wrn = warn;

        var panel = UiKit.Fill(Canvas, "VehicleSelectionPanel");
        var back = Header(panel, "GARAGE", Menu.BtnClickSound, nameof(MenuController.BtnClickSound), Menu);
        GarageBack = back;
        // Bind looks the method up by name and throws while the menu is being built if there is no
        // public version without parameters. It adds the call after the click sound already on the
        // button.
        UiKit.Bind(back, garage, nameof(Drivo_CarSelectionExample.ShowSelectedVehicle));
        Selection.coins.Add(UiKit.CoinBadge(panel, UiKit.TopLeft, new Vector2(250, 62), "0", "Garage Coins"));

        var card = UiKit.Panel(panel, "Vehicle Card", UiKit.Right, new Vector2(-225, 40), new Vector2(390, 500));
        var caption = Menu.Object.AddComponent<GarageCaption>();
        caption.garage = garage;
        caption.nameText = UiKit.Label(card, "Vehicle Name", "", UiKit.Top, new Vector2(0, 72), new Vector2(360, 44), TypeScale.Heading, Palette.White, TextAlign.Center, true);
        caption.pageText = UiKit.Label(card, "Vehicle Page", "", UiKit.Top, new Vector2(0, 108), new Vector2(360, 26), TypeScale.Small, Palette.TextMuted, TextAlign.Center, true);
        var inUse = UiKit.Panel(card, "In Use", UiKit.TopRight, new Vector2(-70, 28), new Vector2(110, 30), Palette.Green, 15f, false);
        UiKit.Label(inUse, "In Use Text", "IN USE", UiKit.Center, Vector2.Zero, new Vector2(104, 28), 16f, Palette.White, TextAlign.Center, true);
        caption.inUse = inUse;

        UiKit.Label(card, "Speed Caption", "SPEED", UiKit.TopLeft, new Vector2(95, 166), new Vector2(140, 28), TypeScale.Small, Palette.TextMuted, TextAlign.Left, true);
        // The bar is display only, with no knob, and runs from 0 to 100, so speed has to be
        // supplied on that scale; the nitro bar works the same way.
        garage.spd = UiKit.Slider(card, "Speed Bar", UiKit.Top, new Vector2(0, 196), new Vector2(320, 20), 0f, 100f, 0f, Palette.Blue);
        UiKit.Label(card, "Nitro Caption", "NITRO", UiKit.TopLeft, new Vector2(95, 238), new Vector2(140, 28), TypeScale.Small, Palette.TextMuted, TextAlign.Left, true);
        garage.nit = UiKit.Slider(card, "Nitro Bar", UiKit.Top, new Vector2(0, 268), new Vector2(320, 20), 0f, 100f, 0f, Palette.Amber);

        var priceRow = UiKit.Panel(card, "Price", UiKit.Top, new Vector2(0, 340), new Vector2(320, 58), Palette.Inset, 29f, false);
        UiKit.Icon(priceRow, "coin", UiKit.Left, new Vector2(34, 0), 36f, Palette.Amber, "Price Coin");
        // The text sits 18 right of centre to clear the coin: the coin ends at 34 + 18 = 52 in the
        // 320 wide row, and the text box starts at 160 + 18 - 120 = 58.
        garage.price = UiKit.Label(priceRow, "Price Text", "", UiKit.Center, new Vector2(18, 0), new Vector2(240, 50), TypeScale.Heading, Palette.Amber, TextAlign.Center, true);
        // Before the player presses BUY: how far the balance is from the price.
        caption.shortfallText = UiKit.Label(card, "Shortfall", "", UiKit.Top, new Vector2(0, 392), new Vector2(340, 26), TypeScale.Small, Palette.Red, TextAlign.Center, true);
        caption.shortfallText.Object.SetActive(false);

        // BUY and SELECT fill the same rectangle, so only one should be active at a time. Both
        // objects are handed to the garage component for that reason.
        var buy = UiKit.Button(card, "BUY", UiKit.Bottom, new Vector2(0, -52), new Vector2(320, 66), Menu.BtnClickSound, nameof(MenuController.BtnClickSound), ButtonStyle.Accent, "coin", "Buy Button", Menu, TypeScale.Heading);
        UiKit.Bind(buy, garage, nameof(Drivo_CarSelectionExample.Buy));
        garage.buy = buy.Object;
        var select = UiKit.Button(card, "SELECT", UiKit.Bottom, new Vector2(0, -52), new Vector2(320, 66), Menu.BtnClickSound, nameof(MenuController.BtnClickSound), ButtonStyle.Confirm, "check", "Select Button", Menu, TypeScale.Heading);
        // SelectVehicle has to be bound before DeSelectVehicle, since bindings are kept in the
        // order they are added.
        UiKit.Bind(select, garage, nameof(Drivo_CarSelectionExample.SelectVehicle));
        // Confirming hands the car to the level scenes; here it goes back on display and the menu moves on to the modes.
        UiKit.Bind(select, garage, nameof(Drivo_CarSelectionExample.DeSelectVehicle));
        // The panels are given by name, so this entry needs no reference to the mode panel here.
        PendingSwitches.Add((select, "VehicleSelectionPanel", "ModSelectionPanel"));
        garage.select = select.Object;

        var prev = UiKit.IconButton(panel, "arrow_left", UiKit.Bottom, new Vector2(-330, -80), 76f, Menu.BtnClickSound, nameof(MenuController.BtnClickSound), ButtonStyle.Primary, "Previous Vehicle Button", Menu);
        UiKit.Bind(prev, garage, nameof(Drivo_CarSelectionExample.PreviousVehicle));
        var next = UiKit.IconButton(panel, "arrow_right", UiKit.Bottom, new Vector2(90, -80), 76f, Menu.BtnClickSound, nameof(MenuController.BtnClickSound), ButtonStyle.Primary, "Next Vehicle Button", Menu);
        UiKit.Bind(next, garage, nameof(Drivo_CarSelectionExample.NextVehicle));
        // The hint is centred between the arrows, (-330 + 90) / 2 = -120. Their inner edges are at
        // -292 and 52 and the hint spans -270 to 30, which leaves 22 on each side.
        UiKit.Label(panel, "Drag Hint", "Drag to turn the car", UiKit.Bottom, new Vector2(-120, -80), new Vector2(300, 30), TypeScale.Small, Palette.TextMuted);

        garage.notenoughcon = Message(panel, "Not Enough Coins", "NOT ENOUGH COINS", "cross", Palette.Red);
        garage.pur = Message(panel, "Purchased", "PURCHASED!", "check", Palette.Green);
        // The sound source sits on the banner itself and is set to play on show, so it is tied to
        // the banner appearing. The not-enough-coins banner gets no source of its own.
        var cheer = garage.pur.AddComponent<AudioSource>();
        cheer.Clip = Engine.Audio.Clips.Get("coin");
        cheer.PlayOnShow = true;

        EscapeOrder.Add((panel, back, 20));
        // The entry names the whole card, not one button, because the card holds both BUY and
        // SELECT and stays valid whichever is visible.
        ConfirmOrder.Add((panel, card, 20));
        var framing = Menu.Object.AddComponent<ShowroomFraming>();
        // Reuses the camera stored on the garage component above, so that assignment must come
        // first.
        framing.showroomCamera = garage.packageCamera;
        framing.garagePanel = panel;
        prev.Shortcut = Siren.Engine.Input.Key.Left;
        next.Shortcut = Siren.Engine.Input.Key.Right;
        return panel;
    }

    /// <summary>A short message banner under the heading (hidden until shown).</summary>
    private SceneObject Message(SceneObject panel, string name, string text, string icon, Color color)
    {
        // Both messages use this same spot, so they would overlap if shown together. The radius of
        // 32 is half the height, which makes the ends fully round.
        var m = UiKit.Panel(panel, name, UiKit.Top, new Vector2(-120, 150), new Vector2(440, 64), color, 32f, false);
        UiKit.Icon(m, icon, UiKit.Left, new Vector2(40, 0), 30f, Palette.White);
        UiKit.Label(m, name + " Text", text, UiKit.Center, new Vector2(20, 0), new Vector2(360, 50), TypeScale.Body, Palette.White, TextAlign.Center, true);
        m.SetActive(false);
        return m;
    }
}
