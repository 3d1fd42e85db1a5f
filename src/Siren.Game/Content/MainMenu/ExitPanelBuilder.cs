/*
 * Builds the quit dialog: a dimmed backdrop over the whole window and a centred card whose NO and
 * YES buttons call the menu's own handlers. Build does not hide the panel it returns, so its
 * visibility is left to the caller.
 */
using System.Numerics;
using Siren.Engine.Objects;
using Siren.Engine.UI;
using Siren.Game.Content.Kit;
using Siren.Game.Frontend;

namespace Siren.Game.Content.MainMenu;

/// <summary>The quit dialog.</summary>
public sealed class ExitPanelBuilder(MenuBuild build) : MenuPanelBuilder(build)
{
    public SceneObject Build()
    {
        var panel = UiKit.Screen(Canvas, "ExitPanel", Palette.Dim);
        var card = UiKit.Panel(panel, "Exit Card", UiKit.Center, Vector2.Zero, new Vector2(540, 320));
        UiKit.Icon(card, "exit", UiKit.Top, new Vector2(0, 56), 52f, Palette.Red);
        UiKit.Heading(card, "QUIT THE GAME?", UiKit.Top, new Vector2(0, 124), 480f);
        UiKit.Label(card, "Exit Text", "Your progress is saved.", UiKit.Top, new Vector2(0, 172), new Vector2(480, 30), TypeScale.Body, Palette.TextMuted);
        var no = UiKit.Button(card, "NO", UiKit.Bottom, new Vector2(-125, -56), new Vector2(220, 64), Menu.No, nameof(MenuController.No), ButtonStyle.Secondary, "cross", "No Button", Menu);
        var yes = UiKit.Button(card, "YES", UiKit.Bottom, new Vector2(125, -56), new Vector2(220, 64), Menu.Yes, nameof(MenuController.Yes), ButtonStyle.Danger, "check", "Yes Button", Menu);
        // Backing out is paired with the NO button and confirming with the object of YES, so keep
        // each answer in its own list.
        EscapeOrder.Add((panel, no, 60));
        ConfirmOrder.Add((panel, yes.Object, 60));
        return panel;
    }
}
