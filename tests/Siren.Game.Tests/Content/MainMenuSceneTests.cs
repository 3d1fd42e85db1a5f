/*
 * Drives the main menu, loaded as scene 1, through pointer clicks and key taps, and reads the
 * outcome from panels, stored values, analytics and the error log. A test starts from a fresh
 * world, in some cases seeded with ProgressData, so stored keys such as coins, levels and unlock
 * set the starting point. Input is followed by stepped frames, after which panels are looked up by
 * object name. One test runs a GameEngine directly on a temporary folder, because it checks the
 * files written there.
 */
using Siren.Engine;
using Siren.Engine.Input;
using Siren.Engine.Objects;
using Siren.Engine.Storage;
using Siren.Engine.UI;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.Content;

public class MainMenuSceneTests
{
    /// <summary>
    /// Hidden buttons are included because those on closed panels need their bindings checked too.
    /// </summary>
    private static List<Button> AllButtons(GameWorld w) => w.Engine.FindAll<Button>(includeHidden: true);

    /// <summary>
    /// Activates the object and each inactive ancestor up to the root, since an object under an
    /// inactive parent stays inactive in the hierarchy even when its own flag is on.
    /// </summary>
    private static void ShowWithAncestors(SceneObject o)
    {
        for (var t = o.Transform; t != null; t = t.Parent) if (!t.Object.ActiveSelf) t.Object.SetActive(true);
    }

    [Fact]
    public void Scene_builds_and_runs_with_an_empty_error_log()
    {
        var w = new GameWorld().Load(1);
        w.Step(30);
        Assert.Empty(w.Errors);
        Assert.True(w.Engine.Find("MainMenuPanel").ActiveInHierarchy);
    }

    [Fact]
    public void Every_button_is_bound_and_clicking_each_runs_without_an_error()
    {
        var names = AllButtons(new GameWorld().Load(1)).Select(b => b.Object.Name).ToList();
        Assert.NotEmpty(names);
        for (int i = 0; i < names.Count; i++)
        {
            // A click can switch panels or start a load, so each button gets its own world. The
            // index picks the intended button only while FindAll returns the buttons in the same
            // order on each build.
            var w = new GameWorld().Load(1);
            w.Step();
            var button = AllButtons(w)[i];
            Assert.True(button.OnClick.Count > 0, $"'{button.Object.Name}' has no binding");
            // Bindings name their method as a string, which the compiler cannot check. GetMethod
            // sees public methods only, so a private handler fails here as well; targets that are
            // not a Behaviour are skipped.
            foreach (var b in button.OnClick.Bindings)
                if (b.Target is Behaviour target)
                    Assert.True(target.GetType().GetMethod(b.Operation) != null, $"'{button.Object.Name}': {target.GetType().Name} has no operation {b.Operation}");
            ShowWithAncestors(button.Object);
            button.Interactable = true;
            button.Click();
            w.Step(5);
            Assert.True(w.Errors.Count == 0, $"clicking '{button.Object.Name}': {string.Join("\n", w.Errors)}");
        }
    }

    /// <summary>Clicks a shown button through the pointer: move over its centre, press for a frame, release.</summary>
    private static void PointerClick(GameWorld w, string buttonName) => w.Click(buttonName);

    [Fact]
    public void A_pointer_session_buys_and_selects_a_car_then_starts_a_chase_level()
    {
        // 10000 coins cover the car, which costs 3000 as the 7000 left shows, and unlock 2 opens
        // the chase level at index 2, the one labelled 3.
        var w = new GameWorld(new ProgressData { Ints = { ["coins"] = 10000, ["unlock"] = 2 } }).Load(1);
        PointerClick(w, "Garage Button");
        Assert.True(w.Engine.Find("VehicleSelectionPanel").ActiveInHierarchy);
        PointerClick(w, "Next Vehicle Button");
        PointerClick(w, "Buy Button");
        Assert.Equal(7000, w.Engine.Store.GetInt("coins"));
        // Purchase keys count from 1 while SelectedDrivoVehicle counts from 0, so one press of
        // Next leads to carbought2 here and to 1 below.
        Assert.Equal("yes", w.Engine.Store.GetString("carbought2"));
        Assert.Equal("7000", w.Engine.Find("Garage Coins").GetComponentInChildren<TextLabel>().Text);
        PointerClick(w, "Select Button");
        Assert.Equal(1, w.Engine.Store.GetInt("SelectedDrivoVehicle"));
        Assert.True(w.Engine.Find("ModSelectionPanel").ActiveInHierarchy);
        PointerClick(w, "Back Button");
        Assert.True(w.Engine.Find("MainMenuPanel").ActiveInHierarchy);
        PointerClick(w, "Modes Button");
        PointerClick(w, "CHASE Mode Button");
        PointerClick(w, "Chase Level 3");
        Assert.True(w.Engine.Find("LoadingPanel").ActiveInHierarchy);
        Assert.Empty(w.Errors);
        w.StepSeconds(3.1f);
        Assert.Equal(3, w.Engine.Scenes.ActiveIndex);
        Assert.Equal(2, w.Engine.Store.GetInt("ChaseSelectedLevel"));
        Assert.Equal(1, w.Engine.Store.GetInt("SelectedDrivoVehicle"));
        // The comparison is exact in order and count, so an extra event from buying the car or
        // picking the level would fail it.
        Assert.Equal(new[] { "MainMenu", "Garage", "SelectVehicle", "SelectMode" }, w.Engine.Analytics.Events.Select(e => e.Name));
    }

    private static void Press(GameWorld w, Key key) { w.Engine.Input.Tap(key); w.Step(); }

    [Fact]
    public void Keys_work_the_menu_Esc_closes_the_panel_on_top_and_Enter_takes_its_main_action()
    {
        var w = new GameWorld().Load(1);
        PointerClick(w, "SETTINGS Button");
        Assert.True(w.Engine.Find("SettingPanel").ActiveInHierarchy);
        Press(w, Key.Escape);
        // Find gives null for a closed panel, so null stands for closed in these checks.
        Assert.Null(w.Engine.Find("SettingPanel"));
        Assert.True(w.Engine.Find("MainMenuPanel").ActiveInHierarchy);

        Press(w, Key.Enter);                       // main panel: Play
        Assert.True(w.Engine.Find("LevelSelectionPanel").ActiveInHierarchy);
        Press(w, Key.Escape);
        Assert.True(w.Engine.Find("MainMenuPanel").ActiveInHierarchy);

        PointerClick(w, "Garage Button");
        Press(w, Key.Right);
        Press(w, Key.Right);
        Assert.Equal(2, w.Engine.FindFirst<Siren.Game.Frontend.Drivo_CarSelectionExample>().selectedIndex);
        Press(w, Key.Escape);

        Press(w, Key.Escape);                      // main panel: ask to quit
        Assert.True(w.Engine.Find("ExitPanel").ActiveInHierarchy);
        Press(w, Key.Escape);                      // the dialog answers no
        Assert.Null(w.Engine.Find("ExitPanel"));
        Assert.False(w.Engine.App.QuitRequested);
        // The dialog has to be opened again, because the first answer closed it without setting
        // the quit flag.
        Press(w, Key.Escape);
        Press(w, Key.Enter);                       // the dialog answers yes
        Assert.True(w.Engine.App.QuitRequested);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void With_a_data_folder_the_menu_leaves_a_MainMenu_event_in_the_analytics_log()
    {
        var folder = Path.Combine(Path.GetTempPath(), "siren-menu-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // Statics outlive a test within one process, so they are reset before this engine is
            // built.
            GameStatics.ResetAll();
            var engine = new GameEngine(new EngineOptions { DataFolder = folder });
            GameSetup.Install(engine);
            engine.Scenes.LoadNow(1);
            for (int i = 0; i < 30; i++) engine.RunFrame(1f / 60f);
            var lines = File.ReadAllLines(Path.Combine(folder, "analytics.jsonl"));
            Assert.Contains(lines, l => l.Contains("\"event\":\"MainMenu\""));
            Assert.True(File.Exists(Path.Combine(folder, "settings.json")));
            Assert.Empty(engine.Errors.Lines);
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void The_numbered_level_panel_opens_the_levels_the_stored_progress_reached_and_locks_the_rest()
    {
        var w = new GameWorld(new ProgressData { Ints = { ["levels"] = 4 } }).Load(1);
        PointerClick(w, "Play Button");
        w.Step();
        string look = "";
        for (int n = 1; n <= 5; n++)
        {
            var b = w.Engine.Find("Level " + n).GetComponent<Button>();
            var lockIcon = b.Object.FindChild("Lock");
            look += b.Interactable ? 'o' : 'l';
            // An open level may have no Lock child or an inactive one; a locked level must have an
            // active one.
            Assert.Equal(!b.Interactable, lockIcon != null && lockIcon.ActiveSelf);
        }
        Assert.Equal("ooool", look);
        PointerClick(w, "Level 4");
        Assert.Equal(4, Siren.Game.Frontend.MenuController.levelNum);
        w.StepSeconds(1.6f);
        Assert.Equal(2, w.Engine.Scenes.ActiveIndex);
    }

    [Theory]
    [InlineData(0, 2)]   // paged to cars not bought
    [InlineData(3, 1)]   // the chosen car is not the first one
    public void Leaving_the_garage_puts_the_car_in_use_back_on_display(int selected, int pages)
    {
        var stored = new ProgressData { Ints = { ["SelectedDrivoVehicle"] = selected } };
        // The bought key is the index plus one, so selected 3 sets carbought4. Car 0 gets no key.
        if (selected > 0) stored.Texts["carbought" + (selected + 1)] = "yes";
        var w = new GameWorld(stored).Load(1);
        PointerClick(w, "Garage Button");
        for (int i = 0; i < pages; i++) PointerClick(w, "Next Vehicle Button");
        // Makes sure paging really changed the car on display; otherwise the check after Back
        // could pass with nothing restored.
        Assert.NotEqual(w.Engine.Vehicles.VehicleList[selected].Name, w.Engine.Vehicles.ActiveVehicle.Object.Name);
        PointerClick(w, "Back Button");
        Assert.True(w.Engine.Find("MainMenuPanel").ActiveInHierarchy);
        Assert.Equal(w.Engine.Vehicles.VehicleList[selected].Name, w.Engine.Vehicles.ActiveVehicle.Object.Name);
        Assert.Empty(w.Errors);
    }
}
