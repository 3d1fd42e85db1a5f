using Siren.Engine;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.UI;
using Siren.Game.Content.Kit;
using Siren.Game.Frontend;

namespace Siren.Game.Content.MainMenu;

/// <summary>
/// What the builders of the menu's panels share while the scene is built: the menu's behaviours and canvas, the
/// showroom, and the bindings that wait until every panel exists (panel switches by name, the level buttons'
/// loaders, the Esc and Enter order).
/// </summary>
public sealed class MenuBuild
{
    public GameEngine Engine;
    public MenuController Menu;
    public ChaseMainMenu Selection;
    public MenuEscape Escape;
    public MenuConfirm Confirm;
    public SceneObject Canvas;
    public SceneObject ShowroomSpot;
    public Camera ShowroomCamera;
    public Button MainExitButton, ModeCardsBack, GarageBack;
    /// <summary>Buttons that switch panels by name; bound once every panel exists.</summary>
    public readonly List<(Button button, string hide, string show)> PendingSwitches = new();
    /// <summary>Level buttons that start a mode's loader once the loading panel exists (chase or parking).</summary>
    public readonly List<(Button button, bool chase)> PendingLoaders = new();
    /// <summary>Per panel, what Esc clicks and what Enter presses; the highest priority shown panel wins.</summary>
    public readonly List<(SceneObject panel, Button back, int priority)> EscapeOrder = new();
    public readonly List<(SceneObject panel, SceneObject action, int priority)> ConfirmOrder = new();

    /// <summary>Binds what needs every panel to exist: panel switches, loaders, and the Esc order.</summary>
    public void BindAcrossPanels(SceneObject loading)
    {
        foreach (var (button, hide, show) in PendingSwitches)
        {
            var h = Canvas.FindChild(hide); var s = Canvas.FindChild(show);
            MenuPanelBuilder.SwitchButton(button, h, s);
        }
        var modePanel = Canvas.FindChild("ModSelectionPanel");
        var mainPanel = Canvas.FindChild("MainMenuPanel");
        var garagePanel = Canvas.FindChild("VehicleSelectionPanel");
        MenuPanelBuilder.SwitchButton(ModeCardsBack, modePanel, mainPanel);
        MenuPanelBuilder.SwitchButton(GarageBack, garagePanel, mainPanel);
        foreach (var (button, chase) in PendingLoaders)
        {
            UiKit.BindShow(button, loading, true);
            if (chase) UiKit.Bind(button, Menu.Loader, nameof(MenuController.Loader), Menu);
            else UiKit.Bind(button, Menu.Parker, nameof(MenuController.Parker), Menu);
            if (!chase) UiKit.Bind(button, Siren.Game.Parking.GamePlayFlow.ChooseParkingMode, nameof(Siren.Game.Parking.GamePlayFlow.ChooseParkingMode));
        }
        EscapeOrder.Add((loading, null, 100)); // nothing to close while a level loads
        EscapeOrder.Add((mainPanel, MainExitButton, 0));
        EscapeOrder.Sort((a, b) => b.priority.CompareTo(a.priority));
        foreach (var (panel, back, _) in EscapeOrder) { Escape.panels.Add(panel); Escape.backButtons.Add(back); }
        ConfirmOrder.Add((loading, null, 100));
        ConfirmOrder.Sort((a, b) => b.priority.CompareTo(a.priority));
        foreach (var (panel, action, _) in ConfirmOrder) { Confirm.panels.Add(panel); Confirm.actions.Add(action); }
    }
}
