/*
 * Builds one panel holding three groups that replace each other: the mode cards, the chase level
 * grid and the parking level grid. A chase or parking card hides the cards and shows its grid, and
 * the grid's back button reverses that. The buttons, locks, markers, labels and stars made here go
 * into the lists of the shared ChaseMainMenu, so the order in which they are added matters. Level
 * buttons are also queued in PendingLoaders, since the loading panel they show is built after this
 * one.
 */
using System.Numerics;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.UI;
using Siren.Game.Content.Kit;
using Siren.Game.Frontend;

namespace Siren.Game.Content.MainMenu;

/// <summary>
/// The modes panel: the chase, parking and night-shift cards with their stars and best run, the touch-control
/// choice, and the chase and parking level grids the cards open.
/// </summary>
public sealed class ModePanelBuilder(MenuBuild build) : MenuPanelBuilder(build)
{
    public SceneObject Build()
    {
        // BindAcrossPanels and the main panel's MODES switch find this panel by its name, so the
        // strings must stay the same.
        var panel = UiKit.Screen(Canvas, "ModSelectionPanel");
        Selection.coins.Add(UiKit.CoinBadge(panel, UiKit.TopLeft, new Vector2(250, 62), "0", "Mode Coins"));

        // The three groups are siblings under the panel, so the coin badge and the panel itself
        // stay in place while one group gives way to another.
        var cards = UiKit.Fill(panel, "Mode Cards");
        var cardsBack = Header(cards, "SELECT MODE", Menu.BtnClickSound, nameof(MenuController.BtnClickSound), Menu);
        var chaseLevels = UiKit.Fill(panel, "Chase Levels");
        var parkingLevels = UiKit.Fill(panel, "Parking Levels");

        var chaseCard = ModeCard(cards, "CHASE", "Pursue the fleeing car, ram it or shoot it down before the clock runs out.", -400f, ModeLook.Chase);
        UiKit.Bind(chaseCard, Menu.OnChaseModeStatly, nameof(MenuController.OnChaseModeStatly), Menu);
        UiKit.Bind(chaseCard, Menu.BtnClickSound, nameof(MenuController.BtnClickSound), Menu);
        // Both groups already exist, so the switch is bound directly; a switch between whole
        // panels has to wait in PendingSwitches.
        SwitchButton(chaseCard, cards, chaseLevels);
        Selection.chasestarsobj.AddRange(UiKit.StarRow(chaseCard.Object, "Chase Stars", UiKit.Bottom, new Vector2(0, -44), 40f, 10f));

        // The three cards stand at x -400, 0 and 400 and are 370 wide, which leaves 30 between
        // neighbours.
        var parkCard = ModeCard(cards, "PARKING", "Follow the guide line and park in the marked spot without a scratch.", 0f, ModeLook.Parking);
        UiKit.Bind(parkCard, Menu.OnParkingModeStatly, nameof(MenuController.OnParkingModeStatly), Menu);
        UiKit.Bind(parkCard, Menu.BtnClickSound, nameof(MenuController.BtnClickSound), Menu);
        SwitchButton(parkCard, cards, parkingLevels);
        Selection.parkedstarsobj.AddRange(UiKit.StarRow(parkCard.Object, "Parking Stars", UiKit.Bottom, new Vector2(0, -44), 40f, 10f));
        // The night shift has no levels: its card goes straight to the station.
        var nightCard = ModeCard(cards, "NIGHT SHIFT", "Hold the station on foot against waves of creatures. Every one put down pays 10 coins.", 400f, ModeLook.NightShift);
        UiKit.Bind(nightCard, Menu.BtnClickSound, nameof(MenuController.BtnClickSound), Menu);
        UiKit.Bind(nightCard, Menu.NightShift, nameof(MenuController.NightShift), Menu);
        var best = nightCard.Object.AddComponent<NightShiftBest>();
        best.label = UiKit.Label(nightCard.Object, "Night Shift Best", "", UiKit.Bottom, new Vector2(0, -44), new Vector2(330, 36), TypeScale.Small, Palette.Amber, TextAlign.Center, true);
        // The rows' authored look is "not earned yet": only the empty slots show until the selection
        // menu lights the stars that the stored progress gives.
        foreach (var star in Selection.chasestarsobj) star.SetActive(false);
        // Only the stars handed to the selection menu are switched off; the empty slots behind
        // them are not in these lists.
        foreach (var star in Selection.parkedstarsobj) star.SetActive(false);

        // The choice is a child of the cards group, so it disappears with the cards when a level
        // grid opens.
        BuildControlChoice(cards);

        var chaseBack = LevelGrid(chaseLevels, "CHASE LEVELS", true, Selection.buttons, Selection.lockerchaselevel, Selection.selectchaselevel, Selection.selectchasetxt);
        SwitchButton(chaseBack, chaseLevels, cards);
        var parkBack = LevelGrid(parkingLevels, "PARKING LEVELS", false, Selection.parked, Selection.lockerparkedlevel, Selection.selectparkedlevel, Selection.selectparkedtxt);
        SwitchButton(parkBack, parkingLevels, cards);
        // The grids start hidden, so the panel first shows the cards; a card's switch is what
        // turns its grid on.
        chaseLevels.SetActive(false);
        parkingLevels.SetActive(false);

        // Leaving the cards means leaving the panel, and BindAcrossPanels binds that switch to the
        // main panel once it can look up both.
        ModeCardsBack = cardsBack;
        // The panel stays shown while a grid is open, so the grids need a higher priority than its
        // 20. With the chase grid open, Esc first clicks chaseBack at 30 and returns to the cards;
        // the next Esc finds the grid hidden and clicks cardsBack. The two grids can share 30
        // because the cards that open them are hidden while either is shown.
        EscapeOrder.Add((chaseLevels, chaseBack, 30));
        EscapeOrder.Add((parkingLevels, parkBack, 30));
        EscapeOrder.Add((panel, cardsBack, 20));
        // For a grid, the Enter target is the whole "Levels" element, not one button. LevelGrid
        // creates it under that name, and this lookup depends on it.
        ConfirmOrder.Add((chaseLevels, chaseLevels.FindChild("Levels"), 30));
        ConfirmOrder.Add((parkingLevels, parkingLevels.FindChild("Levels"), 30));
        // With the cards showing, Enter falls through to this entry and acts on the chase card.
        ConfirmOrder.Add((panel, chaseCard.Object, 20));
        return panel;
    }

    /// <summary>
    /// Selects a card's outline colour and its artwork; it plays no part in what the card does when
    /// clicked.
    /// </summary>
    private enum ModeLook { Chase, Parking, NightShift }

    /// <summary>
    /// Returns a card with no click handler of its own; Build binds the handlers, as they differ by
    /// mode.
    /// </summary>
    private Button ModeCard(SceneObject parent, string title, string text, float x, ModeLook look)
    {
        var b = UiKit.Button(parent, null, UiKit.Center, new Vector2(x, -10), new Vector2(370, 380), null, null, ButtonStyle.Secondary, null, title + " Mode Button");
        var img = b.Object.GetComponent<Image>();
        img.CornerRadius = UiKit.PanelRadius;
        // Chase and parking are tested by name here and the rest turn amber, while the artwork
        // below falls back to the parking sign. A further look would therefore need a case in both
        // places.
        img.Outline = (look == ModeLook.Chase ? Palette.Red : look == ModeLook.Parking ? Palette.Blue : Palette.Amber).WithAlpha(0.8f); img.OutlineWidth = 3f;
        if (look == ModeLook.NightShift)
        {
            var moon = UiKit.Image(b.Object, "Moon", UiKit.Top, new Vector2(0, 92), new Vector2(104, 104), Palette.NavyDeep, ImageShape.Circle);
            moon.Outline = Palette.Amber; moon.OutlineWidth = 4f;
            UiKit.Icon(moon.Object, "gun", UiKit.Center, Vector2.Zero, 64f, Palette.Amber, "Mode Icon");
        }
        else if (look == ModeLook.Chase)
        {
            UiKit.Icon(b.Object, "car", UiKit.Top, new Vector2(0, 96), 110f, Palette.White, "Mode Icon");
            UiKit.Image(b.Object, "Bar Red", UiKit.Top, new Vector2(-22, 34), new Vector2(40, 12), Palette.Red, ImageShape.Rounded, 5f);
            UiKit.Image(b.Object, "Bar Blue", UiKit.Top, new Vector2(22, 34), new Vector2(40, 12), Palette.Blue, ImageShape.Rounded, 5f);
        }
        else
        {
            var sign = UiKit.Image(b.Object, "Parking Sign", UiKit.Top, new Vector2(0, 92), new Vector2(104, 104), Palette.Blue, ImageShape.Rounded, 18f);
            sign.Outline = Palette.White; sign.OutlineWidth = 4f;
            UiKit.Label(sign.Object, "P", "P", UiKit.Center, Vector2.Zero, new Vector2(100, 100), 76f, Palette.White, TextAlign.Center, true);
        }
        UiKit.Label(b.Object, "Mode Title", title, UiKit.Top, new Vector2(0, 184), new Vector2(350, 50), TypeScale.Title * 0.7f, Palette.White, TextAlign.Center, true);
        UiKit.Label(b.Object, "Mode Text", text, UiKit.Top, new Vector2(0, 256), new Vector2(330, 80), TypeScale.Small, Palette.TextMuted, TextAlign.Center);
        return b;
    }

    /// <summary>
    /// Builds the row that chooses between steering and arrow controls, with both buttons calling
    /// into the shared ChaseMainMenu.
    /// </summary>
    private void BuildControlChoice(SceneObject parent)
    {
        var row = UiKit.Panel(parent, "Controls", UiKit.Bottom, new Vector2(0, -62), new Vector2(620, 76), Palette.Inset, 38f, false);
        // The component sits on the cards group and only refers to the row, so its own object
        // stays active if the row is switched off.
        parent.AddComponent<TouchLayoutChoice>().Row = row;
        UiKit.Label(row, "Controls Caption", "ON-SCREEN", UiKit.Left, new Vector2(96, 0), new Vector2(150, 40), TypeScale.Small, Palette.TextMuted, TextAlign.Center, true);
        var steering = UiKit.Button(row, "STEERING", UiKit.Left, new Vector2(300, 0), new Vector2(200, 54), Menu.BtnClickSound, nameof(MenuController.BtnClickSound), ButtonStyle.Primary, "steering", "Steering Controls Button", Menu, TypeScale.Small);
        UiKit.Bind(steering, Selection, nameof(ChaseMainMenu.EnabelSteeringControls));
        var arrows = UiKit.Button(row, "ARROWS", UiKit.Left, new Vector2(510, 0), new Vector2(200, 54), Menu.BtnClickSound, nameof(MenuController.BtnClickSound), ButtonStyle.Secondary, "arrow_left", "Arrow Controls Button", Menu, TypeScale.Small);
        UiKit.Bind(arrows, Selection, nameof(ChaseMainMenu.EnabelArrowsControls));
        // The indicator gets both button images and the same two style colours the buttons were
        // built with, so a recoloured button matches the Primary or Secondary look. Steering is
        // built as Primary and so looks chosen at first.
        var indicator = row.AddComponent<ControlModeIndicator>();
        indicator.steering = steering.Object.GetComponent<Image>();
        indicator.arrows = arrows.Object.GetComponent<Image>();
        indicator.activeColor = UiKit.StyleColor(ButtonStyle.Primary);
        indicator.idleColor = UiKit.StyleColor(ButtonStyle.Secondary);
    }

    /// <summary>Five level buttons of one mode; returns the grid's back button.</summary>
    private Button LevelGrid(SceneObject group, string heading, bool chase, List<Button> buttons, List<SceneObject> locks,
        List<SceneObject> markers, List<SceneObject> labels)
    {
        // The back button gets only its click handler here; Build adds the switch to the cards, a
        // group this method does not receive.
        var back = Header(group, heading, Menu.BtnClickSound, nameof(MenuController.BtnClickSound), Menu);
        UiKit.Label(group, "Hint", chase ? "Stop the fleeing car before the countdown ends." : "Park in the marked spot to clear the level.",
            UiKit.Top, new Vector2(0, 118), new Vector2(900, 30), TypeScale.Small, Palette.TextMuted);
        var grid = UiKit.Element(group, "Levels", UiKit.Center, new Vector2(0, 10), new Vector2(1100, 220));
        for (int i = 0; i < MainMenuScene.LevelCount; i++)
        {
            // The click lambda below needs a copy of its own: a for loop has one shared variable,
            // so a captured i would be 5 for every button once the loop ended.
            int index = i;
            // Subtracting 2 centres five cards: x runs -424, -212, 0, 212, 424. At 190 wide they
            // stand 22 apart, and the outer edges at 519 stay inside the grid's half width of 550.
            float x = (i - 2) * 212f;
            // The slot is a sibling of the button, not its child, so it does not depend on the
            // button being shown.
            UiKit.Image(grid, "Slot " + (i + 1), UiKit.Center, new Vector2(x, 0), new Vector2(190, 200), Palette.NavyDeep, ImageShape.Rounded, 12f);
            var b = UiKit.Button(grid, null, UiKit.Center, new Vector2(x, 0), new Vector2(190, 200), null, null,
                ButtonStyle.Secondary, null, (chase ? "Chase Level " : "Parking Level ") + (i + 1));
            var pick = b.Object.AddComponent<ChaseLevelSelection>();
            UiKit.Bind(b, () => pick.levelselectionmethod(index), nameof(ChaseLevelSelection.levelselectionmethod), pick);
            UiKit.Bind(b, Menu.BtnClickSound, nameof(MenuController.BtnClickSound), Menu);
            // BindAcrossPanels later makes this button show the loading panel and call Menu.Loader
            // for chase, or Menu.Parker and ChooseParkingMode for parking.
            PendingLoaders.Add((b, chase));
            var label = UiKit.Label(b.Object, "Label", (i + 1).ToString(), UiKit.Center, new Vector2(0, -20), new Vector2(160, 96), 84f, Palette.White, TextAlign.Center, true).Object;
            var marker = UiKit.Element(b.Object, "Marker", UiKit.Bottom, new Vector2(0, -36), new Vector2(132, 36));
            var pill = marker.AddComponent<Image>();
            // The pill lies over the button, so it must let the pointer through or clicks on it
            // would not reach the level.
            pill.Color = chase ? Palette.Red : Palette.Blue; pill.Shape = ImageShape.Rounded; pill.CornerRadius = 18f; pill.CatchesPointer = false;
            UiKit.Icon(marker, "play", UiKit.Left, new Vector2(24, 0), 20f, Palette.White);
            var markerText = UiKit.Label(marker, "Marker Text", "PLAY", UiKit.Center, new Vector2(12, 0), new Vector2(96, 30), TypeScale.Small, Palette.White, TextAlign.Center, true);
            // A cleared level says so: a tick in its corner, the stars its complete screen gave, and REPLAY.
            var cleared = UiKit.Element(b.Object, "Cleared", UiKit.Center, Vector2.Zero, new Vector2(190, 200));
            ClearedTick(cleared, new Vector2(-26, 26));
            var stars = UiKit.StarRow(cleared, "Cleared Stars", UiKit.Center, new Vector2(0, 32), 18f, 4f);
            // Keeps as many stars as the level's number: level 1 hides from entry 1 on, level 2
            // from entry 2. Once the number reaches the row's count, nothing is hidden.
            for (int s = index + 1; s < stars.Count; s++) stars[s].SetActive(false);
            var progress = b.Object.AddComponent<LevelCardProgress>();
            progress.progressKey = chase ? "unlock" : "parked";
            // The threshold is the level's own number, 1 to 5. The numbered levels use one more,
            // because their stored value runs one ahead.
            progress.clearedAt = index + 1;
            progress.clearedBadge = cleared;
            progress.caption = markerText;
            // Tick and stars share this parent, so showing the badge reveals them together.
            cleared.SetActive(false);
            var lockIcon = UiKit.Icon(b.Object, "lock", UiKit.Center, new Vector2(0, -6), 72f, Palette.TextMuted, "Lock").Object;
            lockIcon.SetActive(false);
            // The four lists run in parallel: entry i of each belongs to level i + 1. Adding to
            // one without the others, or in another order, would pair a lock or marker with the
            // wrong button.
            buttons.Add(b); locks.Add(lockIcon); markers.Add(marker); labels.Add(label);
        }
        return back;
    }

    /// <summary>The green tick in the top right corner of a cleared level's card.</summary>
    internal static void ClearedTick(SceneObject card, Vector2 position)
    {
        // The numbered level cards use this tick too, so a change of size or colour shows on both
        // kinds of card.
        var tick = UiKit.Image(card, "Cleared Tick", UiKit.TopRight, position, new Vector2(34, 34), Palette.Green, ImageShape.Circle);
        tick.CatchesPointer = false;
        tick.Outline = Palette.White.WithAlpha(0.85f); tick.OutlineWidth = 2f;
        UiKit.Icon(tick.Object, "check", UiKit.Center, Vector2.Zero, 22f, Palette.White, "Tick");
    }
}
