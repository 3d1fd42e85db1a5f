/*
 * Builds the settings screen once and hands its parts back to the menu. A control here keeps no
 * value of its own: it writes to GameSettings or the input bindings, and a closure added to
 * panel.refreshers reads the stored value back into the caption, colour or slider. BuildPanel must
 * create the SettingsPanel first, because the row helpers add to its lists, then the pages in the
 * order of the tabs, and the key prompt after them. Tabs and pages, and likewise the controls
 * page's lists and its own tabs, are matched by index alone.
 */
using System.Globalization;
using System.Numerics;
using Siren.Engine;
using Siren.Engine.Input;
using Siren.Engine.Objects;
using Siren.Engine.UI;
using Siren.Engine.Vehicles;
using Siren.Game.Content.Controls;
using Siren.Game.Content.Kit;
using Siren.Game.Frontend;

namespace Siren.Game.Content.Settings;

/// <summary>
/// Builds the main menu's settings screen: a card with six tabs (audio, controls, mouse, display, comfort,
/// general), each a page of rows — caption on the left, the control on the right — and the "press the new
/// key" prompt over it. Laid out for 1280×720; every control is a button or slider the focus ring reaches.
/// </summary>
public sealed class SettingsPanelBuilder
{
    /// <summary>
    /// The position in this array is the number given to ShowPage, so it must match the order of
    /// the Page calls in BuildPanel: audio 0, controls 1, mouse 2, display 3, comfort 4, general 5.
    /// Moving a name without moving its page makes the tab open another one.
    /// </summary>
    public static readonly string[] TabNames = { "AUDIO", "CONTROLS", "MOUSE", "DISPLAY", "COMFORT", "GENERAL" };
    /// <summary>
    /// Row centres in page units: row 0 lies at 40, row 5 at 360 and row 6 at 424. Row 7 would be
    /// at 488, past the page's height of 480.
    /// </summary>
    private const float RowStep = 64f, FirstRow = 40f, CaptionX = 250f, ControlX = 740f;
    /// <summary>
    /// Centres of the three binding columns, shared by the headers and the buttons. They stand 180
    /// apart and a button is 166 wide, which leaves a gap of 14.
    /// </summary>
    private const float KeyColumn = 590f, AltColumn = 770f, PadColumn = 950f;

    private readonly GameEngine engine;
    private readonly MenuController menu;
    /// <summary>
    /// Set at the start of BuildPanel; Page and the row helpers use it without a null check, so
    /// none of them may run earlier.
    /// </summary>
    private SettingsPanel panel;
    /// <summary>
    /// Stays null until BuildPrompt runs, which is after the key buttons are made.
    /// </summary>
    private RebindPrompt prompt;

    private SettingsPanelBuilder(GameEngine engine, MenuController menu) { this.engine = engine; this.menu = menu; }

    /// <summary>What the menu wires into its Esc and Enter orders.</summary>
    public sealed record Result(SceneObject Panel, Button Done, SceneObject Prompt, Button PromptCancel, SettingsPanel Behaviour, RebindPrompt Rebind,
        Slider Music, Slider Effects);

    /// <summary>
    /// Each call makes a new builder, so the panel and prompt fields belong to a single screen.
    /// </summary>
    public static Result Build(GameEngine engine, SceneObject canvas, MenuController menu) => new SettingsPanelBuilder(engine, menu).BuildPanel(canvas);

    /// <summary>
    /// A property and not a stored field: a lambda that uses S looks up GameSettings.Current again
    /// on each call.
    /// </summary>
    private GameSettings S => GameSettings.Current;

    private Result BuildPanel(SceneObject canvas)
    {
        var root = UiKit.Screen(canvas, "SettingPanel", Palette.Dim);
        panel = root.AddComponent<SettingsPanel>();
        var card = UiKit.Panel(root, "Settings Card", UiKit.Center, Vector2.Zero, new Vector2(1180, 690));
        UiKit.Heading(card, "SETTINGS", UiKit.Top, new Vector2(0, 38), 500f, name: "Title");

        for (int i = 0; i < TabNames.Length; i++)
        {
            // A for loop has one variable for all its turns. Without this copy, each tab's handler
            // would see the final i, 6, and ask for a page that does not exist.
            int index = i;
            // Subtracting 2.5 centres six tabs: i = 0 gives x = -460 and i = 5 gives +460. A
            // different number of tabs needs another offset, (count - 1) / 2, and a narrower step
            // to stay within the card's 1180.
            var tab = UiKit.Button(card, TabNames[i], UiKit.Top, new Vector2((i - 2.5f) * 184f, 96), new Vector2(174, 46),
                () => panel.ShowPage(index), nameof(SettingsPanel.ShowPage), ButtonStyle.Secondary, null, TabNames[i] + " Tab", panel, TypeScale.Small);
            UiKit.Bind(tab, menu.BtnClickSound, nameof(MenuController.BtnClickSound), menu);
            panel.tabs.Add(tab);
        }

        // These two sliders are kept because the menu receives them in the Result; the other
        // sliders are reached through their refreshers alone.
        Slider music, effects;
        var audio = Page(card, "Audio Page");
        SliderRow(audio, 0, "MASTER VOLUME", "Master Slider", 0f, 1f, () => S.MasterVolume, v => S.MasterVolume = v, Percent);
        music = SliderRow(audio, 1, "MUSIC", "Music Slider", 0f, 1f, () => S.MusicVolume, v => S.MusicVolume = v, Percent);
        effects = SliderRow(audio, 2, "EFFECTS", "Effects Slider", 0f, 1f, () => S.EffectsVolume, v => S.EffectsVolume = v, Percent);
        Note(audio, 3, "Music is the menu's and the levels' tunes; effects are every other sound.");

        // Adds the second page, so it has to stay between the audio and the mouse page.
        BuildControlsPage(card);

        var mouse = Page(card, "Mouse Page");
        SliderRow(mouse, 0, "LOOK SENSITIVITY", "Sensitivity Slider", GameSettings.MinSensitivity, GameSettings.MaxSensitivity,
            () => S.LookSensitivity, v => S.LookSensitivity = v, v => v.ToString("0.0", CultureInfo.InvariantCulture) + "x");
        ToggleRow(mouse, 1, "INVERT Y", "Invert Y Button", () => S.InvertY, S.SetInvertY);
        Note(mouse, 2, "For the view on foot: the mouse and the pad's right stick.");

        var display = Page(card, "Display Page");
        ChoiceRow(display, 0, "WINDOW", "Window Button", () => S.Fullscreen ? "BORDERLESS FULLSCREEN" : "WINDOWED", () => S.SetFullscreen(!S.Fullscreen));
        ToggleRow(display, 1, "VERTICAL SYNC", "VSync Button", () => S.VSync, S.SetVSync);
        ChoiceRow(display, 2, "FRAME-RATE CAP", "Frame Cap Button", () => CapCaption(S.FrameCap), NextCap);
        SliderRow(display, 3, "UI SCALE", "UI Scale Slider", Engine.UI.UiSystem.MinScale, Engine.UI.UiSystem.MaxScale, () => S.UiScale, v => S.UiScale = v, Percent);
        ToggleRow(display, 4, "SHOW FPS (F3)", "Show FPS Button", () => S.ShowFps, S.SetShowFps);
        Caption(display, 5, "GRAPHICS");
        // Read once, here: this label has no refresher, so it keeps showing the level that was set
        // when the screen was built.
        var tier = Siren.Engine.Device.QualitySettings.LevelNames[engine.Quality.Level].ToUpperInvariant();
        UiKit.Label(display, "Graphics Value", tier + "  (AUTO)", UiKit.TopLeft, new Vector2(ControlX, RowY(5)), new Vector2(360, 34), TypeScale.Body, Palette.Amber, TextAlign.Center, true);

        var comfort = Page(card, "Comfort Page");
        SliderRow(comfort, 0, "CAMERA SHAKE", "Camera Shake Slider", 0f, 1f, () => S.CameraShake, v => S.CameraShake = v, Percent);
        ToggleRow(comfort, 1, "COLOUR-BLIND-SAFE GUIDE LINE", "Colour Guide Button", () => S.ColourBlindGuide, S.SetColourBlindGuide);
        ToggleRow(comfort, 2, "REDUCED FLASHING", "Reduced Flashing Button", () => S.ReducedFlashing, S.SetReducedFlashing);
        Note(comfort, 3, "The guide line turns blue and orange; lightning and light bars flash softly.");

        var general = Page(card, "General Page");
        ToggleRow(general, 0, "PAUSE IN THE BACKGROUND", "Pause On Focus Button", () => S.PauseOnFocusLoss, S.SetPauseOnFocusLoss);
        ChoiceRow(general, 1, "ON-SCREEN DRIVING CONTROLS", "On-Screen Controls Button", () => S.OnScreenControls.ToString().ToUpperInvariant(), NextOnScreenMode);
        Caption(general, 2, "DATA FOLDER");
        var open = UiKit.Button(general, "OPEN THE DATA FOLDER", UiKit.TopLeft, new Vector2(ControlX, RowY(2)), new Vector2(360, 48),
            OpenDataFolder, nameof(OpenDataFolder), ButtonStyle.Secondary, "next", "Open Data Folder Button", this, TypeScale.Small);
        var folder = engine.Options.DataFolder;
        // A null or empty folder means that nothing is written to disk; the row then says so, and
        // the button above it is disabled by the same test.
        Note(general, 3, string.IsNullOrEmpty(folder) ? "This run keeps no files (no data folder)." : folder);
        open.Interactable = !string.IsNullOrEmpty(folder);

        // A child of the card and not of a page, so a message stays in view when the tab changes.
        panel.status = UiKit.Label(card, "Status", "", UiKit.Bottom, new Vector2(0, -92), new Vector2(1000, 26), TypeScale.Small, Palette.Amber, TextAlign.Center, true);
        var done = UiKit.Button(card, "DONE", UiKit.Bottom, new Vector2(0, -42), new Vector2(240, 56), menu.SettingBack, nameof(MenuController.SettingBack),
            ButtonStyle.Primary, "check", "Done Button", menu);

        var (promptRoot, cancel) = BuildPrompt(root);
        // Comes last because it needs the tabs and the pages in place; the screen starts on AUDIO.
        panel.ShowPage(0);
        return new Result(root, done, promptRoot, cancel, panel, prompt, music, effects);
    }

    // ---- rows ----------------------------------------------------------------------------------

    private static float RowY(int row) => FirstRow + row * RowStep;

    /// <summary>
    /// Appends the page to panel.pages, so the order of calls decides its index. The centre at 370
    /// with a height of 480 puts the top edge at 130, just under the tabs, which end at 119.
    /// </summary>
    private SceneObject Page(SceneObject card, string name)
    {
        var page = UiKit.Element(card, name, UiKit.Top, new Vector2(0, 130 + 240), new Vector2(1180, 480));
        panel.pages.Add(page);
        return page;
    }

    /// <summary>
    /// The box is 400 wide around x = 250, so captions start 50 from the page's left edge and must
    /// end by 450; the slider begins at 540.
    /// </summary>
    private static void Caption(SceneObject page, int row, string text) =>
        UiKit.Label(page, text + " Caption", text, UiKit.TopLeft, new Vector2(CaptionX, RowY(row)), new Vector2(400, 34), TypeScale.Body, Palette.White, TextAlign.Left, true);

    private static void Note(SceneObject page, int row, string text) =>
        UiKit.Label(page, "Note", text, UiKit.TopLeft, new Vector2(590, RowY(row)), new Vector2(1000, 30), TypeScale.Small, Palette.TextMuted, TextAlign.Center);

    /// <summary>
    /// MathF.Round takes a half to the even number: 0.125 becomes 12.5 and shows "12 %", while
    /// 0.375 becomes 37.5 and shows "38 %".
    /// </summary>
    private static string Percent(float v) => MathF.Round(v * 100f).ToString(CultureInfo.InvariantCulture) + " %";

    /// <summary>
    /// Ties a slider to a setting: get gives the starting position, set receives each change, and
    /// show turns the stored value into text. The value label is empty until the refresher first
    /// runs.
    /// </summary>
    private Slider SliderRow(SceneObject page, int row, string caption, string name, float min, float max, Func<float> get, Action<float> set, Func<float, string> show)
    {
        Caption(page, row, caption);
        var slider = UiKit.Slider(page, name, UiKit.TopLeft, new Vector2(ControlX - 30, RowY(row)), new Vector2(340, 22), min, max, get(), Palette.Blue, true);
        var value = UiKit.Label(page, name + " Value", "", UiKit.TopLeft, new Vector2(ControlX + 230, RowY(row)), new Vector2(110, 34), TypeScale.Body, Palette.Amber, TextAlign.Right, true);
        slider.OnValueChanged.Add(() => set(slider.Value), name, this);
        panel.refreshers.Add(() =>
        {
            float v = get();
            // The stored value wins over the slider's position. Moving the slider without
            // notifying keeps this correction from calling set again.
            if (slider.Value != v) slider.SetValueWithoutNotify(v);
            value.Text = show(v);
        });
        return slider;
    }

    /// <summary>
    /// The caption "OFF" is a placeholder until the refresher reads the setting. A press asks get
    /// for the present state and stores its opposite, so the button cannot drift from a value
    /// changed elsewhere.
    /// </summary>
    private Button ToggleRow(SceneObject page, int row, string caption, string name, Func<bool> get, Action<bool> set)
    {
        Caption(page, row, caption);
        var b = UiKit.Button(page, "OFF", UiKit.TopLeft, new Vector2(ControlX, RowY(row)), new Vector2(200, 48), () => set(!get()), name, ButtonStyle.Secondary, null, name, this);
        var label = UiKit.LabelOf(b);
        var img = b.Object.GetComponent<Siren.Engine.UI.Image>();
        panel.refreshers.Add(() =>
        {
            bool on = get();
            label.Text = on ? "ON" : "OFF";
            var c = on ? Palette.Green : Palette.NavyLight;
            img.Color = c; img.GradientBottom = c.Scaled(0.78f);
        });
        return b;
    }

    /// <summary>
    /// The button steps in one direction only, so next has to wrap round for every choice to stay
    /// within reach.
    /// </summary>
    private Button ChoiceRow(SceneObject page, int row, string caption, string name, Func<string> get, Action next)
    {
        Caption(page, row, caption);
        var b = UiKit.Button(page, "-", UiKit.TopLeft, new Vector2(ControlX, RowY(row)), new Vector2(360, 48), next, name, ButtonStyle.Secondary, "arrow_right", name, this, TypeScale.Small);
        var label = UiKit.LabelOf(b);
        panel.refreshers.Add(() => label.Text = get());
        return b;
    }

    /// <summary>
    /// Zero and negative caps are special cases, so they are tested before the number is printed: 0
    /// gives "OFF", -1 "MONITOR'S RATE" and 60 "60 FPS".
    /// </summary>
    private static string CapCaption(int cap) => cap == 0 ? "OFF" : cap < 0 ? "MONITOR'S RATE" : cap.ToString(CultureInfo.InvariantCulture) + " FPS";

    private void NextCap()
    {
        // IndexOf returns -1 for a cap that is not in the list, and -1 + 1 selects the first
        // entry; the remainder brings the last entry back to the first too. The list must not be
        // empty, or the remainder divides by zero.
        int i = Array.IndexOf(GameSettings.FrameCaps, S.FrameCap);
        S.FrameCap = GameSettings.FrameCaps[(i + 1) % GameSettings.FrameCaps.Length];
    }

    /// <summary>
    /// Relies on three modes numbered 0 to 2: from 2 the sum is 3, and 3 % 3 returns to 0. A fourth
    /// mode would need the 3 raised to be reachable.
    /// </summary>
    private void NextOnScreenMode() => S.SetOnScreenControls((OnScreenControlsMode)(((int)S.OnScreenControls + 1) % 3));

    public void OpenDataFolder()
    {
        var folder = engine.Options.DataFolder;
        panel.Say(engine.App.OpenFolder(folder) ? "The data folder opens in the file browser." : "The data folder could not be opened (see errors.log).");
    }

    // ---- controls ----------------------------------------------------------------------------

    private void BuildControlsPage(SceneObject card)
    {
        var page = Page(card, "Controls Page");
        // Both lists are still empty when the tab handlers capture them. That works because the
        // handlers hold the lists themselves and read them on a press, when they are full.
        var lists = new List<SceneObject>();
        var contextTabs = new List<Button>();
        // Matched by index to GameControls.Contexts: a reordered context gets the wrong caption,
        // and a fourth one would run past the end of this array.
        string[] captions = { "DRIVING", "ON FOOT", "MENUS" };
        for (int c = 0; c < GameControls.Contexts.Length; c++)
        {
            int index = c;
            var tab = UiKit.Button(page, captions[c], UiKit.Top, new Vector2((c - 1) * 200f, 16), new Vector2(186, 38), () => ShowContext(lists, contextTabs, index),
                nameof(ShowContext), ButtonStyle.Secondary, null, captions[c] + " Controls Tab", this, TypeScale.Small);
            contextTabs.Add(tab);
        }
        foreach (var (text, x) in new[] { ("ACTION", 250f), ("KEY", KeyColumn), ("SECOND KEY", AltColumn), ("PAD", PadColumn) })
            UiKit.Label(page, text + " Header", text, UiKit.TopLeft, new Vector2(x, 56), new Vector2(text == "ACTION" ? 400 : 170, 22), 15f, Palette.TextMuted,
                text == "ACTION" ? TextAlign.Left : TextAlign.Center, true);

        foreach (var context in GameControls.Contexts)
        {
            // Centred on the page and as large as it, so positions in a list equal positions on
            // the page. The lists lie on top of one another, and ShowContext leaves one active.
            var list = UiKit.Element(page, context + " List", UiKit.TopLeft, new Vector2(590, 240), new Vector2(1180, 480));
            lists.Add(list);
            int row = 0;
            foreach (var a in engine.Input.Bindings.Actions)
            {
                // Skipped actions do not advance row, so a context's rows follow without gaps, at
                // 84, 114.5, 145 and so on.
                if (a.Context != context) continue;
                float y = 84 + row * 30.5f;
                UiKit.Label(list, a.Name + " Label", a.Label, UiKit.TopLeft, new Vector2(250, y), new Vector2(400, 28), 17f, Palette.White, TextAlign.Left);
                KeyButton(list, a, BindingSlot.Key, KeyColumn, y);
                KeyButton(list, a, BindingSlot.AltKey, AltColumn, y);
                KeyButton(list, a, BindingSlot.Pad, PadColumn, y);
                row++;
            }
        }
        // The positive offset puts the button 30 below the page's bottom edge, level with DONE and
        // to its left, clear of the rows. As a child of the page it still hides with it.
        var reset = UiKit.Button(page, "RESET TO DEFAULTS", UiKit.Bottom, new Vector2(-330, 30), new Vector2(280, 52), ResetControls, nameof(ResetControls),
            ButtonStyle.Danger, "retry", "Reset Controls Button", this, TypeScale.Small);
        UiKit.Bind(reset, menu.BtnClickSound, nameof(MenuController.BtnClickSound), menu);
        ShowContext(lists, contextTabs, 0);
    }

    private void ShowContext(List<SceneObject> lists, List<Button> tabs, int index)
    {
        for (int i = 0; i < lists.Count; i++) lists[i].SetActive(i == index);
        for (int i = 0; i < tabs.Count; i++)
        {
            var img = tabs[i].Object.GetComponent<Siren.Engine.UI.Image>();
            var c = i == index ? Palette.Blue : Palette.NavyLight;
            img.Color = c; img.GradientBottom = c.Scaled(0.78f);
        }
    }

    /// <summary>
    /// Changes the bindings and reports it; the key buttons get their new captions from their
    /// refreshers, not from here.
    /// </summary>
    public void ResetControls()
    {
        S.ResetControls();
        panel.Say("Every control is back on its default key.");
    }

    private void KeyButton(SceneObject list, InputAction a, BindingSlot slot, float x, float y)
    {
        var name = a.Name + " " + slot + " Button";
        // The handler reads the prompt field when pressed, not now, so it finds the component that
        // BuildPrompt creates later.
        var b = UiKit.Button(list, "-", UiKit.TopLeft, new Vector2(x, y), new Vector2(166, 27), () => prompt.Begin(a.Name, slot), nameof(RebindPrompt.Begin),
            ButtonStyle.Secondary, null, name, prompt, 16f);
        var label = UiKit.LabelOf(b);
        var bindings = engine.Input.Bindings;
        panel.refreshers.Add(() =>
        {
            var k = a[slot];
            label.Text = KeyNames.Of(k);
            // An empty slot is muted even if its default had a key. Otherwise amber marks the
            // changed slot alone: with a new second key, that button turns amber and the action's
            // first key stays white.
            label.Color = k == Key.None ? Palette.TextMuted : bindings.DiffersFromDefaults(a) && k != a.Default(slot) ? Palette.Amber : Palette.White;
        });
    }

    private (SceneObject root, Button cancel) BuildPrompt(SceneObject panelRoot)
    {
        var root = UiKit.Screen(panelRoot, "Rebind Prompt", Palette.Dim);
        // The component sits on the settings panel's object, not on the prompt's own root, so
        // switching that root off does not switch the component off with it.
        prompt = panel.Object.AddComponent<RebindPrompt>();
        prompt.root = root;
        prompt.panel = panel;
        var card = UiKit.Panel(root, "Rebind Card", UiKit.Center, Vector2.Zero, new Vector2(760, 300));
        UiKit.Icon(card, "settings", UiKit.Top, new Vector2(0, 44), 40f, Palette.BlueLight);
        prompt.title = UiKit.Label(card, "Rebind Title", "", UiKit.Top, new Vector2(0, 96), new Vector2(720, 40), TypeScale.Heading * 0.85f, Palette.White, TextAlign.Center, true);
        prompt.detail = UiKit.Label(card, "Rebind Detail", "", UiKit.Top, new Vector2(0, 140), new Vector2(720, 28), TypeScale.Small, Palette.TextMuted);
        prompt.warning = UiKit.Label(card, "Rebind Warning", "", UiKit.Top, new Vector2(0, 184), new Vector2(720, 52), TypeScale.Small, Palette.Amber, TextAlign.Center, true);
        var cancel = UiKit.Button(card, "CANCEL", UiKit.Bottom, new Vector2(0, -40), new Vector2(220, 52), prompt.Cancel, nameof(RebindPrompt.Cancel),
            ButtonStyle.Secondary, "cross", "Rebind Cancel Button", prompt);
        prompt.cancel = cancel;
        root.SetActive(false);
        return (root, cancel);
    }
}
