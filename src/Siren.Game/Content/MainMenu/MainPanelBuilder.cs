/*
 * Lays out the main menu panel in one pass and returns its root, which MainMenuScene hands to the
 * controller. Buttons that act on MenuController are bound at once, while the switches to the mode
 * and garage panels are queued by name, because those panels are built later and
 * MenuBuild.BindAcrossPanels looks them up. The play button, exit button and coin badge are left
 * in the shared build state for the Enter order, the Esc order and the selection menu.
 */
using System.Numerics;
using Siren.Engine.Objects;
using Siren.Engine.UI;
using Siren.Game.Content.Kit;
using Siren.Game.Frontend;

namespace Siren.Game.Content.MainMenu;

/// <summary>The main panel: the title card with play, modes and garage, the row of small buttons (settings, rate, more, privacy, exit) and the coin balance.</summary>
public sealed class MainPanelBuilder(MenuBuild build) : MenuPanelBuilder(build)
{
    public SceneObject Build()
    {
        // The name is a lookup key: the switches queued below and BindAcrossPanels find the panel
        // by it, so a rename has to reach them all.
        var panel = UiKit.Fill(Canvas, "MainMenuPanel");
        var card = UiKit.Panel(panel, "Main Card", UiKit.Left, new Vector2(250, 0), new Vector2(420, 660), Palette.Card);
        var title = UiKit.Label(card, "Title", "SIREN", UiKit.Top, new Vector2(0, 84), new Vector2(400, 110), 92f, Palette.White, TextAlign.Center, true);
        title.Shadow = true;
        UiKit.Label(card, "Subtitle", "POLICE PURSUIT", UiKit.Top, new Vector2(0, 146), new Vector2(420, 32), TypeScale.Body, Palette.Amber, TextAlign.Center, true);
        // A little light bar under the title.
        var flasher = card.AddComponent<LightBarFlasher>();
        // The bars are 120 wide and their positions 124 apart, which leaves a gap of 4 between red
        // and blue.
        flasher.redImages.Add(UiKit.Image(card, "Title Red", UiKit.Top, new Vector2(-62, 180), new Vector2(120, 8), Palette.Red, ImageShape.Rounded, 4f));
        flasher.blueImages.Add(UiKit.Image(card, "Title Blue", UiKit.Top, new Vector2(62, 180), new Vector2(120, 8), Palette.Blue, ImageShape.Rounded, 4f));

        var play = UiKit.Button(card, "PLAY", UiKit.Top, new Vector2(0, 258), new Vector2(360, 76), Menu.Play, nameof(MenuController.Play), ButtonStyle.Primary, "play", "Play Button", Menu, TypeScale.Heading);
        // The handler bound here does not change the panel; that comes from the PendingSwitches
        // entry below.
        var modes = UiKit.Button(card, "MODES", UiKit.Top, new Vector2(0, 350), new Vector2(360, 64), Menu.BtnClickSound, nameof(MenuController.BtnClickSound), ButtonStyle.Secondary, "trophy", "Modes Button", Menu);
        var garage = UiKit.Button(card, "GARAGE", UiKit.Top, new Vector2(0, 428), new Vector2(360, 64), Menu.OnPlayGarageStatly, nameof(MenuController.OnPlayGarageStatly), ButtonStyle.Secondary, "car", "Garage Button", Menu);
        UiKit.Bind(garage, Menu.BtnClickSound, nameof(MenuController.BtnClickSound), Menu);
        // Priority 0 puts play last in the Enter order, so a shown panel with a higher entry, such
        // as the loading screen at 100, wins.
        ConfirmOrder.Add((panel, play.Object, 0));
        PendingSwitches.Add((modes, "MainMenuPanel", "ModSelectionPanel"));
        PendingSwitches.Add((garage, "MainMenuPanel", "VehicleSelectionPanel"));

        var row = UiKit.Element(card, "Small Buttons", UiKit.Top, new Vector2(0, 540), new Vector2(380, 100));
        (string icon, string caption, Action action, string op, ButtonStyle style)[] small =
        {
            ("settings", "SETTINGS", Menu.SettingBtn, nameof(MenuController.SettingBtn), ButtonStyle.Secondary),
            ("star", "RATE", Menu.RateBtn, nameof(MenuController.RateBtn), ButtonStyle.Secondary),
            ("next", "MORE", Menu.MoreGame, nameof(MenuController.MoreGame), ButtonStyle.Secondary),
            ("info", "PRIVACY", Menu.Privacy, nameof(MenuController.Privacy), ButtonStyle.Secondary),
            ("exit", "EXIT", Menu.GameExit, nameof(MenuController.GameExit), ButtonStyle.Danger),
        };
        // The exit button is recognised by its operation name and kept in MainExitButton, which
        // BindAcrossPanels pairs with this panel for Esc.
        for (int i = 0; i < small.Length; i++)
        {
            // 80 apart, so each caption has room at 16 px, the least the menu's type takes in a 4:3 window.
            float x = -160f + i * 80f;
            var s = small[i];
            var b = UiKit.IconButton(row, s.icon, UiKit.Top, new Vector2(x, 32), 60f, s.action, s.op, s.style, s.caption + " Button", Menu);
            UiKit.Label(row, s.caption + " Caption", s.caption, UiKit.Top, new Vector2(x, 80), new Vector2(80, 22), 16f, Palette.TextMuted, TextAlign.Center);
            if (s.op == nameof(MenuController.GameExit)) MainExitButton = b;
        }
        UiKit.Label(card, "Version", "v1.0", UiKit.Bottom, new Vector2(0, -18), new Vector2(200, 20), 16f, Palette.TextMuted.WithAlpha(0.6f));

        // The badge hangs on the panel, not the card, so its offset counts from the panel's top
        // right corner.
        Selection.coins.Add(UiKit.CoinBadge(panel, UiKit.TopRight, new Vector2(-135, 100), "0", "Main Coins"));
        return panel;
    }
}
