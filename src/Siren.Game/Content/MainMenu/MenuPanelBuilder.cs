using System.Numerics;
using Siren.Engine;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.UI;
using Siren.Game.Content.Kit;
using Siren.Game.Frontend;

namespace Siren.Game.Content.MainMenu;

/// <summary>The base of the builders of the menu's panels: the shared build state and the pieces every panel uses.</summary>
public abstract class MenuPanelBuilder
{
    private readonly MenuBuild build;

    protected MenuPanelBuilder(MenuBuild build) { this.build = build; }

    protected GameEngine Engine => build.Engine;
    protected MenuController Menu => build.Menu;
    protected ChaseMainMenu Selection => build.Selection;
    protected SceneObject Canvas => build.Canvas;
    protected List<(Button button, string hide, string show)> PendingSwitches => build.PendingSwitches;
    protected List<(Button button, bool chase)> PendingLoaders => build.PendingLoaders;
    protected List<(SceneObject panel, Button back, int priority)> EscapeOrder => build.EscapeOrder;
    protected List<(SceneObject panel, SceneObject action, int priority)> ConfirmOrder => build.ConfirmOrder;
    protected SceneObject ShowroomSpot { get => build.ShowroomSpot; set => build.ShowroomSpot = value; }
    protected Camera ShowroomCamera { get => build.ShowroomCamera; set => build.ShowroomCamera = value; }
    protected Button MainExitButton { get => build.MainExitButton; set => build.MainExitButton = value; }
    protected Button ModeCardsBack { get => build.ModeCardsBack; set => build.ModeCardsBack = value; }
    protected Button GarageBack { get => build.GarageBack; set => build.GarageBack = value; }

    /// <summary>A round back button at the top left with the panel's heading in the middle.</summary>
    protected static Button Header(SceneObject panel, string heading, Action back, string op, object target)
    {
        var b = UiKit.IconButton(panel, "back", UiKit.TopLeft, new Vector2(70, 62), 64f, back, op, ButtonStyle.Secondary, "Back Button", target);
        UiKit.Title(panel, heading, UiKit.Top, new Vector2(0, 62), 700f, "Heading");
        return b;
    }

    /// <summary>Binds a button to hide one panel and show another.</summary>
    public static Button SwitchButton(Button b, SceneObject hide, SceneObject show)
    {
        UiKit.BindShow(b, hide, false);
        UiKit.BindShow(b, show, true);
        return b;
    }
}
