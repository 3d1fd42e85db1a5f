/*
 * Builds the menu scene in code: a lit 3D showroom, then one UI canvas that holds the menu panels,
 * wired to components on a single "Menu" object. The panel methods create their widgets and bind
 * clicks whose targets already exist; links that span panels go into pending lists. Once the last
 * panel stands, those lists are resolved into panel switches and level loaders, and the Esc and
 * Enter tables are sorted by priority and handed to their components. The order of calls matters:
 * components come first, then the showroom (the garage reads its spot and camera), the canvas, the
 * panels, the cross-panel binding, and last the hiding of the panels other than the main one.
 */
using System.Numerics;
using Siren.Engine;
using Siren.Engine.Audio;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.UI;
using Siren.Game.Content.Kit;
using Siren.Game.Frontend;

namespace Siren.Game.Content;

/// <summary>
/// Scene 1, "MainMenu": the showroom behind the menu, and the panels of <see cref="MenuController"/> —
/// main, numbered levels, modes with both level grids (<see cref="ChaseMainMenu"/>), the garage, settings,
/// the quit dialog and the loading screen. Every button is bound; Esc closes the panel on top.
/// </summary>
public static class MainMenuScene
{
    /// <summary>
    /// Shared by the numbered levels and both mode grids. The rows are centred with (i - 2), which
    /// suits five entries: i runs 0 to 4 and gives -2 to 2. Another count needs that offset, the
    /// spacing and the grid widths changed too.
    /// </summary>
    public const int LevelCount = 5;

    /// <summary>
    /// Takes a new Builder per call, so the pending and order lists start empty each time the scene
    /// is built.
    /// </summary>
    public static void Build(GameEngine engine) => new Builder(engine).Build();

    /// <summary>
    /// Carries the state that the panel methods pass to one another through fields. Its lists are
    /// appended to and not cleared, so an instance is good for one Build; a second would register
    /// the first run's buttons again.
    /// </summary>
    private sealed class Builder
    {
        private readonly GameEngine engine;
        /// <summary>
        /// Assigned at the top of Build, together with the three components below. The panel
        /// methods bind its methods as delegates, so they can't run before it is set.
        /// </summary>
        private MenuController menu;
        /// <summary>
        /// Collects references from several panels: coin badges, stars, level buttons, locks,
        /// markers, labels and two level sliders.
        /// </summary>
        private ChaseMainMenu selection;
        private MenuEscape escape;
        private MenuConfirm confirm;
        /// <summary>
        /// Parent of the panels and of the link notice, and the root in which BindAcrossPanels
        /// looks panels up by name.
        /// </summary>
        private SceneObject canvas;
        /// <summary>
        /// Set by BuildShowroom and read by BuildGaragePanel as the place where vehicles appear,
        /// which is why the showroom is built first.
        /// </summary>
        private SceneObject showroomSpot;
        private Camera showroomCamera;
        /// <summary>
        /// Buttons caught while their panels are built, because BindAcrossPanels needs them later:
        /// EXIT becomes the Esc target of the main panel, and the two back buttons get their switch
        /// to the main panel.
        /// </summary>
        private Button mainExitButton, modeCardsBack, garageBack;
        /// <summary>Buttons that switch panels by name; bound once every panel exists.</summary>
        private readonly List<(Button button, string hide, string show)> pendingSwitches = new();
        /// <summary>Level buttons that start a mode's loader once the loading panel exists (chase or parking).</summary>
        private readonly List<(Button button, bool chase)> pendingLoaders = new();
        /// <summary>The buttons of numbered levels 2 to 5 (entry i is level i + 2), for the numbered-level lock screen.</summary>
        private readonly List<SceneObject> numberedLevelButtons = new();
        /// <summary>Per panel, what Esc clicks and what Enter presses; the highest priority shown panel wins.</summary>
        private readonly List<(SceneObject panel, Button back, int priority)> escapeOrder = new();
        /// <summary>
        /// The action is a SceneObject and not a Button because some panels register a container
        /// instead, such as a level grid or the garage card. Null means the panel has nothing for
        /// Enter to press.
        /// </summary>
        private readonly List<(SceneObject panel, SceneObject action, int priority)> confirmOrder = new();

        public Builder(GameEngine engine) { this.engine = engine; }

        /// <summary>
        /// Runs the steps in dependency order. Moving a panel method above the component or canvas
        /// creation leaves it with null fields, and moving one below BindAcrossPanels leaves its
        /// pending entries unbound.
        /// </summary>
        public void Build()
        {
            // The controllers sit on this object and not on a panel, so hiding a panel during a
            // switch does not deactivate the components its buttons call.
            var root = engine.CreateObject("Menu");
            menu = root.AddComponent<MenuController>();
            selection = root.AddComponent<ChaseMainMenu>();
            escape = root.AddComponent<MenuEscape>();
            confirm = root.AddComponent<MenuConfirm>();

            var music = engine.CreateObject("Menu Music", root).AddComponent<AudioSource>();
            // The kind decides which of the player's volumes scales the source. The click source
            // below keeps the default kind.
            music.Clip = engine.Audio.Clips.Get("music_menu"); music.Kind = SoundKind.Music;
            music.Loop = true;
            music.PlayOnShow = true;
            var click = engine.CreateObject("Button Sound", root).AddComponent<AudioSource>();
            click.Clip = engine.Audio.Clips.Get("click");
            // One click source serves both components: the same object is given to the menu here
            // and to the selection as its sfx.
            menu.BtnSound = click;
            selection.music = music;
            selection.sfx = click;

            BuildShowroom();

            canvas = UiKit.Canvas(engine, "Menu Canvas");
            canvas.GetComponent<Canvas>().MaxUiScale = 1f; // its panels fill the 1280×720 frame: a larger UI scale would push them off the window
            var main = BuildMainPanel();
            var numbered = BuildNumberedLevelPanel();
            var modes = BuildModePanel();
            var garage = BuildGaragePanel();
            var settings = BuildSettingsPanel();
            var exit = BuildExitPanel();
            var loading = BuildLoadingPanel();

            // The buttons are already bound to menu methods at this point, though these fields
            // were still null then. That works because the delegates read the fields when clicked,
            // not when bound.
            menu.MainMenuPanel = main;
            menu.LevelSelectionPanel = numbered;
            menu.ModSelectionPanel = modes;
            menu.VehicleSelectionPanel = garage;
            menu.SettingPanel = settings;
            menu.ExitPanel = exit;
            menu.LoadingPanel = loading;
            menu.Notice = BuildLinkNotice();
            // Has to follow the last panel method, since it looks panels up by name and drains the
            // lists they filled. It adds bindings and does not replace any, so a second call would
            // double them.
            BindAcrossPanels(loading);
            // The main panel is left out of the array, so it is the one on screen when the scene
            // opens. The link notice is hidden by its own builder.
            foreach (var p in new[] { numbered, modes, garage, settings, exit, loading }) p.SetActive(false);
        }

        // ---- the 3D showroom behind the menu ------------------------------------------------------

        private void BuildShowroom()
        {
            engine.Graphics.Ambient = new Color(0.30f, 0.33f, 0.42f);
            var cam = Shapes.SkyCamera(engine, new Vector3(-2.2f, 2.1f, -6.6f), new Vector3(-1.2f, 0.7f, 0f),
                new Color(0.05f, 0.08f, 0.17f), new Color(0.16f, 0.21f, 0.34f), 50f, 30f, "Showroom Camera");
            cam.Far = 120f;
            // BuildGaragePanel fetches this component from the camera's object and gives it to the
            // garage and to the framing component, so it has to be added here.
            var orbit = cam.Object.AddComponent<Siren.Engine.Vehicles.VehicleCamera>();
            orbit.OrbitDistance = 8.6f;
            orbit.OrbitHeight = 2.4f;
            orbit.OrbitSpeed = 10f;
            Shapes.Sun(engine, new Vector3(50f, -30f, 0f), new Color(0.95f, 0.96f, 1f), 0.9f);

            var floor = new ProceduralTexture(TexturePattern.Checker, new Color(0.13f, 0.16f, 0.24f), new Color(0.10f, 0.12f, 0.19f), 0.5f);
            Shapes.Ground(engine, 60f, new Color(0.14f, 0.17f, 0.25f), Vector3.Zero, floor, "Showroom Floor");
            var wall = Shapes.Mat(new Color(0.11f, 0.14f, 0.23f), name: "showroom wall");
            // Centred at y = 4 with a height of 8, the wall stands on the floor at y = 0. Its near
            // face is at z = 9 - 0.2 = 8.8, and the strips at z = 8.7 with a depth of 0.1 end at
            // 8.75, so they float 0.05 in front of it and do not share its surface.
            Shapes.Prim(engine, "Back Wall", PrimitiveShape.Cube, wall, new Vector3(0f, 4f, 9f), new Vector3(40f, 8f, 0.4f));
            Shapes.Prim(engine, "Left Wall", PrimitiveShape.Cube, wall, new Vector3(-12f, 4f, 0f), new Vector3(0.4f, 8f, 30f));
            // Light strips on the back wall, in the police colours.
            Shapes.Prim(engine, "Red Strip", PrimitiveShape.Cube, Shapes.Glow(Palette.Red, 1.2f), new Vector3(-5f, 5.5f, 8.7f), new Vector3(8f, 0.18f, 0.1f));
            Shapes.Prim(engine, "Blue Strip", PrimitiveShape.Cube, Shapes.Glow(Palette.Blue, 1.2f), new Vector3(5f, 5.5f, 8.7f), new Vector3(8f, 0.18f, 0.1f));
            Shapes.Prim(engine, "White Strip", PrimitiveShape.Cube, Shapes.Glow(Palette.White, 0.9f), new Vector3(0f, 6.4f, 8.7f), new Vector3(18f, 0.1f, 0.1f));

            var spot = Shapes.Group(engine, "Turntable", new Vector3(0f, 0f, 0f));
            Shapes.Prim(engine, "Turntable Base", PrimitiveShape.Cylinder, new Color(0.20f, 0.24f, 0.34f), new Vector3(0f, 0.06f, 0f), new Vector3(6.2f, 0.12f, 6.2f), parent: spot);
            // Gives the turntable a solid top. The collider is centred at 0.06 and is 0.12 high,
            // so its surface lies at y = 0.12, the height of the spawn position below. Its corners
            // are about 3.11 from the centre, which roughly matches the edge of the round base,
            // 6.2 across.
            var top = spot.AddComponent<Siren.Engine.Physics.BoxCollider>();
            top.Size = new Vector3(4.4f, 0.12f, 4.4f);
            top.Center = new Vector3(0f, 0.06f, 0f);
            // Wider than the base by 0.15 on each side and lower than its top (0.05 + 0.04 = 0.09
            // against 0.12), so it shows as a glowing rim and not as a disc over the platform.
            Shapes.Prim(engine, "Turntable Ring", PrimitiveShape.Cylinder, Shapes.Glow(Palette.BlueLight, 0.6f), new Vector3(0f, 0.05f, 0f), new Vector3(6.5f, 0.08f, 6.5f), parent: spot);
            Shapes.PointLight(engine, "Showroom Red", new Vector3(-4f, 3f, 2f), Palette.Red, 1.6f, 10f);
            Shapes.PointLight(engine, "Showroom Blue", new Vector3(4f, 3f, 2f), Palette.Blue, 1.6f, 10f);
            Shapes.PointLight(engine, "Showroom Key", new Vector3(0f, 5f, -4f), Palette.White, 1.2f, 14f);
            // The y of 0.12 is the top of the turntable. If the base height changes, the collider
            // and this value have to change with it, or the car starts inside the platform or
            // above it.
            showroomSpot = Shapes.Group(engine, "Spawn Position", new Vector3(0f, 0.12f, 0f), new Vector3(0f, 210f, 0f));
            showroomCamera = cam;
        }

        // ---- main panel -------------------------------------------------------------------------

        private SceneObject BuildMainPanel()
        {
            // The name is a lookup key: the pending switches and BindAcrossPanels find the panel
            // by this exact text, so a rename has to be made there as well. The same holds for the
            // mode and garage panels.
            var panel = UiKit.Fill(canvas, "MainMenuPanel");
            var card = UiKit.Panel(panel, "Main Card", UiKit.Left, new Vector2(250, 0), new Vector2(420, 660), Palette.Card);
            var title = UiKit.Label(card, "Title", "SIREN", UiKit.Top, new Vector2(0, 84), new Vector2(400, 110), 92f, Palette.White, TextAlign.Center, true);
            title.Shadow = true;
            UiKit.Label(card, "Subtitle", "POLICE PURSUIT", UiKit.Top, new Vector2(0, 146), new Vector2(420, 32), TypeScale.Body, Palette.Amber, TextAlign.Center, true);
            // A little light bar under the title.
            var flasher = card.AddComponent<LightBarFlasher>();
            flasher.redImages.Add(UiKit.Image(card, "Title Red", UiKit.Top, new Vector2(-62, 180), new Vector2(120, 8), Palette.Red, ImageShape.Rounded, 4f));
            flasher.blueImages.Add(UiKit.Image(card, "Title Blue", UiKit.Top, new Vector2(62, 180), new Vector2(120, 8), Palette.Blue, ImageShape.Rounded, 4f));

            var play = UiKit.Button(card, "PLAY", UiKit.Top, new Vector2(0, 258), new Vector2(360, 76), menu.Play, nameof(MenuController.Play), ButtonStyle.Primary, "play", "Play Button", menu, TypeScale.Heading);
            // The click itself just plays the sound. The move to the mode panel is queued in
            // pendingSwitches below, as that panel does not exist yet.
            var modes = UiKit.Button(card, "MODES", UiKit.Top, new Vector2(0, 350), new Vector2(360, 64), menu.BtnClickSound, nameof(MenuController.BtnClickSound), ButtonStyle.Secondary, "trophy", "Modes Button", menu);
            var garage = UiKit.Button(card, "GARAGE", UiKit.Top, new Vector2(0, 428), new Vector2(360, 64), menu.OnPlayGarageStatly, nameof(MenuController.OnPlayGarageStatly), ButtonStyle.Secondary, "car", "Garage Button", menu);
            // Bind adds to the clicks a button already has, so GARAGE runs OnPlayGarageStatly, the
            // click sound and, once bound later, the panel switch.
            UiKit.Bind(garage, menu.BtnClickSound, nameof(MenuController.BtnClickSound), menu);
            // Enter on the main panel presses PLAY. Priority 0 is the lowest in the table, so
            // another registered panel shown over this one takes the key first. The matching Esc
            // entry is added in BindAcrossPanels.
            confirmOrder.Add((panel, play.Object, 0));
            pendingSwitches.Add((modes, "MainMenuPanel", "ModSelectionPanel"));
            pendingSwitches.Add((garage, "MainMenuPanel", "VehicleSelectionPanel"));

            var row = UiKit.Element(card, "Small Buttons", UiKit.Top, new Vector2(0, 540), new Vector2(380, 100));
            (string icon, string caption, Action action, string op, ButtonStyle style)[] small =
            {
                ("settings", "SETTINGS", menu.SettingBtn, nameof(MenuController.SettingBtn), ButtonStyle.Secondary),
                ("star", "RATE", menu.RateBtn, nameof(MenuController.RateBtn), ButtonStyle.Secondary),
                ("next", "MORE", menu.MoreGame, nameof(MenuController.MoreGame), ButtonStyle.Secondary),
                ("info", "PRIVACY", menu.Privacy, nameof(MenuController.Privacy), ButtonStyle.Secondary),
                ("exit", "EXIT", menu.GameExit, nameof(MenuController.GameExit), ButtonStyle.Danger),
            };
            // Places the five buttons at x = -160, -80, 0, 80 and 160, which centres them in the
            // row. A sixth entry would need a new start value and would not fit the 380 width at
            // this spacing.
            for (int i = 0; i < small.Length; i++)
            {
                // 80 apart, so each caption has room at 16 px, the least the menu's type takes in a 4:3 window.
                float x = -160f + i * 80f;
                var s = small[i];
                var b = UiKit.IconButton(row, s.icon, UiKit.Top, new Vector2(x, 32), 60f, s.action, s.op, s.style, s.caption + " Button", menu);
                UiKit.Label(row, s.caption + " Caption", s.caption, UiKit.Top, new Vector2(x, 80), new Vector2(80, 22), 16f, Palette.TextMuted, TextAlign.Center);
                // The EXIT button is recognised by its bound method and not by its caption, so the
                // text can change freely. If the entry were bound to another method,
                // mainExitButton would stay null and Esc would have no target on the main panel.
                if (s.op == nameof(MenuController.GameExit)) mainExitButton = b;
            }
            UiKit.Label(card, "Version", "v1.0", UiKit.Bottom, new Vector2(0, -18), new Vector2(200, 20), 16f, Palette.TextMuted.WithAlpha(0.6f));

            // One of three badges, on the main, mode and garage panels, that join the same list,
            // so the selection component can treat them together. The "0" is a starting text.
            selection.coins.Add(UiKit.CoinBadge(panel, UiKit.TopRight, new Vector2(-135, 100), "0", "Main Coins"));
            return panel;
        }


        // ---- shared pieces ------------------------------------------------------------------------

        /// <summary>A round back button at the top left with the panel's heading in the middle.</summary>
        private Button Header(SceneObject panel, string heading, Action back, string op, object target)
        {
            // Binds a single action and returns the button, so that callers can add more clicks,
            // such as a panel switch, and register it as the Esc target of their panel.
            var b = UiKit.IconButton(panel, "back", UiKit.TopLeft, new Vector2(70, 62), 64f, back, op, ButtonStyle.Secondary, "Back Button", target);
            UiKit.Title(panel, heading, UiKit.Top, new Vector2(0, 62), 700f, "Heading");
            return b;
        }

        /// <summary>
        /// Adds two clicks to the button, first hiding one object and then showing the other.
        /// Whatever was bound before stays and keeps its place ahead of them. The same button is
        /// returned.
        /// </summary>
        private Button SwitchButton(Button b, SceneObject hide, SceneObject show)
        {
            UiKit.BindShow(b, hide, false);
            UiKit.BindShow(b, show, true);
            return b;
        }

        // ---- numbered levels ----------------------------------------------------------------------

        private SceneObject BuildNumberedLevelPanel()
        {
            var panel = UiKit.Screen(canvas, "LevelSelectionPanel");
            // Unlike the other back buttons made by Header, this one gets no switch afterwards.
            // Leaving the panel rests on menu.LevelBack alone.
            var back = Header(panel, "SELECT LEVEL", menu.LevelBack, nameof(MenuController.LevelBack), menu);
            UiKit.Label(panel, "Hint", "Reach the finish of each course without hitting the obstacles.", UiKit.Top, new Vector2(0, 118), new Vector2(900, 30), TypeScale.Small, Palette.TextMuted);
            var grid = UiKit.Element(panel, "Numbered Levels", UiKit.Center, new Vector2(0, 20), new Vector2(1100, 240));
            for (int i = 0; i < LevelCount; i++)
            {
                // Declared inside the loop so that each click handler captures its own number.
                // Capturing i would share one variable, which is 5 once the loop ends. The third
                // button (i = 2) therefore sends "level3".
                int n = i + 1;
                // Gives centres from -440 to 440. With buttons 196 wide, a step of 220 leaves gaps
                // of 24, and the whole row takes 4 × 220 + 196 = 1076 of the grid's 1100.
                float x = (i - 2) * 220f;
                UiKit.Image(grid, "Slot " + n, UiKit.Center, new Vector2(x, 0), new Vector2(196, 220), Palette.NavyDeep, ImageShape.Rounded, 12f);
                var b = UiKit.Button(grid, null, UiKit.Center, new Vector2(x, 0), new Vector2(196, 220), () => menu.MenuSelection("level" + n),
                    nameof(MenuController.MenuSelection), ButtonStyle.Secondary, null, "Level " + n, menu);
                UiKit.Label(b.Object, "Number", n.ToString(), UiKit.Center, new Vector2(0, -18), new Vector2(160, 90), 80f, Palette.White, TextAlign.Center, true);
                UiKit.Label(b.Object, "Caption", "LEVEL", UiKit.Bottom, new Vector2(0, -40), new Vector2(160, 30), TypeScale.Small, Palette.TextMuted, TextAlign.Center, true);
                // Level 1 gets no lock, no badge and no entry in numberedLevelButtons, so it can
                // be played from the start, and entry 0 of the list is level 2.
                if (i > 0)
                {
                    // Levels 2 to 5 start unusable; the numbered-level lock screen opens them from the stored progress.
                    b.Interactable = false;
                    var lockIcon = UiKit.Icon(b.Object, "lock", UiKit.TopRight, new Vector2(-30, 30), 36f, Palette.Amber, "Lock").Object;
                    var badge = b.Object.AddComponent<LockBadge>();
                    // Ties the padlock to its button, so the badge has both the state to follow
                    // and the icon that shows it.
                    badge.button = b; badge.lockIcon = lockIcon;
                    numberedLevelButtons.Add(b.Object);
                }
            }
            // The lock screen opens levels 2 to 5 from the stored numbered-level progress when the panel first shows.
            panel.AddComponent<Siren.Game.Parking.LevelLock>().LevelButton.AddRange(numberedLevelButtons);
            // Esc presses the back button. For Enter, the next line registers the whole grid and
            // not one button, as no single level is the fixed choice.
            escapeOrder.Add((panel, back, 40));
            confirmOrder.Add((panel, grid, 40));
            return panel;
        }


        // ---- modes and level grids ----------------------------------------------------------------

        private SceneObject BuildModePanel()
        {
            // Holds three groups that take turns: the mode cards, the chase levels and the parking
            // levels. The coin badge is a child of the panel itself, so it stays in view whichever
            // group is shown.
            var panel = UiKit.Screen(canvas, "ModSelectionPanel");
            selection.coins.Add(UiKit.CoinBadge(panel, UiKit.TopLeft, new Vector2(250, 62), "0", "Mode Coins"));

            var cards = UiKit.Fill(panel, "Mode Cards");
            // Plays just the click for now. It is kept in modeCardsBack, and BindAcrossPanels adds
            // the switch to the main panel.
            var cardsBack = Header(cards, "SELECT MODE", menu.BtnClickSound, nameof(MenuController.BtnClickSound), menu);
            var chaseLevels = UiKit.Fill(panel, "Chase Levels");
            var parkingLevels = UiKit.Fill(panel, "Parking Levels");

            var chaseCard = ModeCard(cards, "CHASE", "Pursue the fleeing car, ram it or shoot it down before the clock runs out.", -400f, ModeLook.Chase);
            // A chase card click runs in this order: set the mode, play the sound, hide the cards,
            // show the chase grid. The switch can be bound at once, with no pending entry, because
            // both groups were created above.
            UiKit.Bind(chaseCard, menu.OnChaseModeStatly, nameof(MenuController.OnChaseModeStatly), menu);
            UiKit.Bind(chaseCard, menu.BtnClickSound, nameof(MenuController.BtnClickSound), menu);
            SwitchButton(chaseCard, cards, chaseLevels);
            selection.chasestarsobj.AddRange(UiKit.StarRow(chaseCard.Object, "Chase Stars", UiKit.Bottom, new Vector2(0, -44), 40f, 10f));

            var parkCard = ModeCard(cards, "PARKING", "Follow the guide line and park in the marked spot without a scratch.", 0f, ModeLook.Parking);
            UiKit.Bind(parkCard, menu.OnParkingModeStatly, nameof(MenuController.OnParkingModeStatly), menu);
            UiKit.Bind(parkCard, menu.BtnClickSound, nameof(MenuController.BtnClickSound), menu);
            SwitchButton(parkCard, cards, parkingLevels);
            selection.parkedstarsobj.AddRange(UiKit.StarRow(parkCard.Object, "Parking Stars", UiKit.Bottom, new Vector2(0, -44), 40f, 10f));
            // The night shift has no levels: its card goes straight to the station.
            var nightCard = ModeCard(cards, "NIGHT SHIFT", "Hold the station on foot against waves of creatures. Every one put down pays 10 coins.", 400f, ModeLook.NightShift);
            UiKit.Bind(nightCard, menu.BtnClickSound, nameof(MenuController.BtnClickSound), menu);
            UiKit.Bind(nightCard, menu.NightShift, nameof(MenuController.NightShift), menu);
            // The night card has no star row. In the same spot it carries a label, empty at first,
            // which this component is given to fill.
            var best = nightCard.Object.AddComponent<NightShiftBest>();
            best.label = UiKit.Label(nightCard.Object, "Night Shift Best", "", UiKit.Bottom, new Vector2(0, -44), new Vector2(330, 36), TypeScale.Small, Palette.Amber, TextAlign.Center, true);
            // The rows' authored look is "not earned yet": only the empty slots show until the selection
            // menu lights the stars that the stored progress gives.
            foreach (var star in selection.chasestarsobj) star.SetActive(false);
            foreach (var star in selection.parkedstarsobj) star.SetActive(false);

            // The control choice is a child of the cards group, so it disappears with the cards
            // when a level grid opens.
            BuildControlChoice(cards);

            // LevelGrid fills the four lists it is given, which belong to the selection component,
            // and returns the grid's back button. That button leads to the cards, not to the main
            // panel.
            var chaseBack = LevelGrid(chaseLevels, "CHASE LEVELS", true, selection.buttons, selection.lockerchaselevel, selection.selectchaselevel, selection.selectchasetxt);
            SwitchButton(chaseBack, chaseLevels, cards);
            var parkBack = LevelGrid(parkingLevels, "PARKING LEVELS", false, selection.parked, selection.lockerparkedlevel, selection.selectparkedlevel, selection.selectparkedtxt);
            SwitchButton(parkBack, parkingLevels, cards);
            // Both grids start hidden, so the mode panel opens on its cards.
            chaseLevels.SetActive(false);
            parkingLevels.SetActive(false);

            modeCardsBack = cardsBack;
            // A level grid lies inside the mode panel, so both count as shown at once. With 30
            // against 20 the grid wins, and Esc returns to the cards; with the values swapped it
            // would jump straight to the main panel.
            escapeOrder.Add((chaseLevels, chaseBack, 30));
            escapeOrder.Add((parkingLevels, parkBack, 30));
            escapeOrder.Add((panel, cardsBack, 20));
            // "Levels" is the name LevelGrid gives to the element that holds its buttons. A rename
            // there must be repeated in this line and the next.
            confirmOrder.Add((chaseLevels, chaseLevels.FindChild("Levels"), 30));
            confirmOrder.Add((parkingLevels, parkingLevels.FindChild("Levels"), 30));
            confirmOrder.Add((panel, chaseCard.Object, 20));
            return panel;
        }


        /// <summary>
        /// Selects a card's outline colour and artwork. What a click on the card does is bound
        /// separately in BuildModePanel.
        /// </summary>
        private enum ModeLook { Chase, Parking, NightShift }

        /// <summary>
        /// Creates the card without any click action; the caller binds those. Cards are 370 wide
        /// and placed at x = -400, 0 and 400, which leaves 30 between them.
        /// </summary>
        private Button ModeCard(SceneObject parent, string title, string text, float x, ModeLook look)
        {
            var b = UiKit.Button(parent, null, UiKit.Center, new Vector2(x, -10), new Vector2(370, 380), null, null, ButtonStyle.Secondary, null, title + " Mode Button");
            var img = b.Object.GetComponent<Image>();
            img.CornerRadius = UiKit.PanelRadius;
            // The last branch of this choice is amber, while the last branch of the artwork below
            // is the parking sign. A fourth look would take amber with a parking sign unless both
            // are extended.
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
        /// Lets the player choose between steering wheel and arrow controls. A click plays the
        /// sound and calls the selection component, while the indicator is given both button images
        /// and two colours to mark the active one.
        /// </summary>
        private void BuildControlChoice(SceneObject parent)
        {
            var row = UiKit.Panel(parent, "Controls", UiKit.Bottom, new Vector2(0, -62), new Vector2(620, 76), Palette.Inset, 38f, false);
            UiKit.Label(row, "Controls Caption", "CONTROLS", UiKit.Left, new Vector2(96, 0), new Vector2(150, 40), TypeScale.Small, Palette.TextMuted, TextAlign.Center, true);
            var steering = UiKit.Button(row, "STEERING", UiKit.Left, new Vector2(300, 0), new Vector2(200, 54), menu.BtnClickSound, nameof(MenuController.BtnClickSound), ButtonStyle.Primary, "steering", "Steering Controls Button", menu, TypeScale.Small);
            // This form of Bind takes the target object and a method name in place of a delegate.
            // Using nameof makes the compiler catch a renamed method.
            UiKit.Bind(steering, selection, nameof(ChaseMainMenu.EnabelSteeringControls));
            var arrows = UiKit.Button(row, "ARROWS", UiKit.Left, new Vector2(510, 0), new Vector2(200, 54), menu.BtnClickSound, nameof(MenuController.BtnClickSound), ButtonStyle.Secondary, "arrow_left", "Arrow Controls Button", menu, TypeScale.Small);
            UiKit.Bind(arrows, selection, nameof(ChaseMainMenu.EnabelArrowsControls));
            var indicator = row.AddComponent<ControlModeIndicator>();
            indicator.steering = steering.Object.GetComponent<Image>();
            indicator.arrows = arrows.Object.GetComponent<Image>();
            // Taken from the same styles the two buttons are drawn with, so the highlight matches
            // the rest of the menu if a style colour changes.
            indicator.activeColor = UiKit.StyleColor(ButtonStyle.Primary);
            indicator.idleColor = UiKit.StyleColor(ButtonStyle.Secondary);
        }


        /// <summary>Five level buttons of one mode; returns the grid's back button.</summary>
        private Button LevelGrid(SceneObject group, string heading, bool chase, List<Button> buttons, List<SceneObject> locks,
            List<SceneObject> markers, List<SceneObject> labels)
        {
            // Plays the click and nothing more. The caller adds the switch, since this method does
            // not know the cards group it should return to.
            var back = Header(group, heading, menu.BtnClickSound, nameof(MenuController.BtnClickSound), menu);
            UiKit.Label(group, "Hint", chase ? "Stop the fleeing car before the countdown ends." : "Park in the marked spot to clear the level.",
                UiKit.Top, new Vector2(0, 118), new Vector2(900, 30), TypeScale.Small, Palette.TextMuted);
            var grid = UiKit.Element(group, "Levels", UiKit.Center, new Vector2(0, 10), new Vector2(1100, 220));
            for (int i = 0; i < LevelCount; i++)
            {
                // A copy per pass for the click handler, as the loop variable is shared and ends
                // at 5. The index counts from zero, so "Chase Level 3" passes 2, unlike the
                // numbered levels, which pass a name counted from one.
                int index = i;
                float x = (i - 2) * 212f;
                UiKit.Image(grid, "Slot " + (i + 1), UiKit.Center, new Vector2(x, 0), new Vector2(190, 200), Palette.NavyDeep, ImageShape.Rounded, 12f);
                // Made without an action, because its clicks are added one after another: first
                // the level choice, then the sound, and later the loading panel and the loader.
                var b = UiKit.Button(grid, null, UiKit.Center, new Vector2(x, 0), new Vector2(190, 200), null, null,
                    ButtonStyle.Secondary, null, (chase ? "Chase Level " : "Parking Level ") + (i + 1));
                var pick = b.Object.AddComponent<ChaseLevelSelection>();
                // Bound before anything that loads, so the chosen level is recorded ahead of the
                // loader that BindAcrossPanels appends.
                UiKit.Bind(b, () => pick.levelselectionmethod(index), nameof(ChaseLevelSelection.levelselectionmethod), pick);
                UiKit.Bind(b, menu.BtnClickSound, nameof(MenuController.BtnClickSound), menu);
                // The loading panel does not exist yet, so the button is queued with its mode. The
                // flag later decides between menu.Loader and menu.Parker.
                pendingLoaders.Add((b, chase));
                var label = UiKit.Label(b.Object, "Label", (i + 1).ToString(), UiKit.Center, new Vector2(0, -20), new Vector2(160, 96), 84f, Palette.White, TextAlign.Center, true).Object;
                var marker = UiKit.Element(b.Object, "Marker", UiKit.Bottom, new Vector2(0, -36), new Vector2(120, 36));
                var pill = marker.AddComponent<Image>();
                // The pill lies on top of the button. Letting the pointer pass through it keeps a
                // click on the word PLAY working as a click on the level.
                pill.Color = chase ? Palette.Red : Palette.Blue; pill.Shape = ImageShape.Rounded; pill.CornerRadius = 18f; pill.CatchesPointer = false;
                UiKit.Icon(marker, "play", UiKit.Left, new Vector2(26, 0), 20f, Palette.White);
                UiKit.Label(marker, "Marker Text", "PLAY", UiKit.Center, new Vector2(12, 0), new Vector2(80, 30), TypeScale.Small, Palette.White, TextAlign.Center, true);
                var lockIcon = UiKit.Icon(b.Object, "lock", UiKit.Center, new Vector2(0, -6), 72f, Palette.TextMuted, "Lock").Object;
                // These grids start the opposite way to the numbered levels: the padlock is hidden
                // and the button is left usable. The lists handed to the selection component give
                // it what it needs to change that.
                lockIcon.SetActive(false);
                // The four lists run in parallel: the same index in each belongs to the same
                // level. Add to all of them in every pass, or later entries will pair a button
                // with another level's lock or label.
                buttons.Add(b); locks.Add(lockIcon); markers.Add(marker); labels.Add(label);
            }
            return back;
        }


        // ---- garage -------------------------------------------------------------------------------

        private SceneObject BuildGaragePanel()
        {
            // The garage logic lives on the menu object and not on the panel, so it stays active
            // while the panel is hidden and the car can remain on display behind the other panels.
            var garage = menu.Object.AddComponent<Drivo_CarSelectionExample>();
            garage.spawnPosition = showroomSpot.Transform;
            garage.packageCamera = showroomCamera.Object.GetComponent<Siren.Engine.Vehicles.VehicleCamera>();
            garage.nextScene = "MainMenu";
            var warn = engine.CreateObject("Warning Sound", menu.Object).AddComponent<AudioSource>();
            warn.Clip = engine.Audio.Clips.Get("warning");
            garage.wrn = warn;

            var panel = UiKit.Fill(canvas, "VehicleSelectionPanel");
            var back = Header(panel, "GARAGE", menu.BtnClickSound, nameof(MenuController.BtnClickSound), menu);
            garageBack = back;
            // Leaving without a choice also calls ShowSelectedVehicle, so the display can return
            // from a car that was just being looked at. The switch to the main panel is added
            // afterwards, through garageBack.
            UiKit.Bind(back, garage, nameof(Drivo_CarSelectionExample.ShowSelectedVehicle));
            selection.coins.Add(UiKit.CoinBadge(panel, UiKit.TopLeft, new Vector2(250, 62), "0", "Garage Coins"));

            var card = UiKit.Panel(panel, "Vehicle Card", UiKit.Right, new Vector2(-225, 40), new Vector2(390, 500));
            var caption = menu.Object.AddComponent<GarageCaption>();
            caption.garage = garage;
            caption.nameText = UiKit.Label(card, "Vehicle Name", "", UiKit.Top, new Vector2(0, 72), new Vector2(360, 44), TypeScale.Heading, Palette.White, TextAlign.Center, true);
            caption.pageText = UiKit.Label(card, "Vehicle Page", "", UiKit.Top, new Vector2(0, 108), new Vector2(360, 26), TypeScale.Small, Palette.TextMuted, TextAlign.Center, true);
            var inUse = UiKit.Panel(card, "In Use", UiKit.TopRight, new Vector2(-70, 28), new Vector2(110, 30), Palette.Green, 15f, false);
            UiKit.Label(inUse, "In Use Text", "IN USE", UiKit.Center, Vector2.Zero, new Vector2(104, 28), 16f, Palette.White, TextAlign.Center, true);
            // Hands the badge to the caption component, which also holds the garage and the two
            // text labels of this card.
            caption.inUse = inUse;

            UiKit.Label(card, "Speed Caption", "SPEED", UiKit.TopLeft, new Vector2(95, 166), new Vector2(140, 28), TypeScale.Small, Palette.TextMuted, TextAlign.Left, true);
            // The speed and nitro bars are given a range of 0 to 100 and start empty. The garage
            // holds both sliders, so the values it writes have to be on that scale.
            garage.spd = UiKit.Slider(card, "Speed Bar", UiKit.Top, new Vector2(0, 196), new Vector2(320, 20), 0f, 100f, 0f, Palette.Blue);
            UiKit.Label(card, "Nitro Caption", "NITRO", UiKit.TopLeft, new Vector2(95, 238), new Vector2(140, 28), TypeScale.Small, Palette.TextMuted, TextAlign.Left, true);
            garage.nit = UiKit.Slider(card, "Nitro Bar", UiKit.Top, new Vector2(0, 268), new Vector2(320, 20), 0f, 100f, 0f, Palette.Amber);

            var priceRow = UiKit.Panel(card, "Price", UiKit.Top, new Vector2(0, 340), new Vector2(320, 58), Palette.Inset, 29f, false);
            UiKit.Icon(priceRow, "coin", UiKit.Left, new Vector2(34, 0), 36f, Palette.Amber, "Price Coin");
            garage.price = UiKit.Label(priceRow, "Price Text", "", UiKit.Center, new Vector2(18, 0), new Vector2(240, 50), TypeScale.Heading, Palette.Amber, TextAlign.Center, true);

            // BUY and SELECT have the same position and size, so one covers the other if both are
            // active. The garage receives both objects, which lets it show the one that fits the
            // current car.
            var buy = UiKit.Button(card, "BUY", UiKit.Bottom, new Vector2(0, -52), new Vector2(320, 66), menu.BtnClickSound, nameof(MenuController.BtnClickSound), ButtonStyle.Accent, "coin", "Buy Button", menu, TypeScale.Heading);
            UiKit.Bind(buy, garage, nameof(Drivo_CarSelectionExample.Buy));
            garage.buy = buy.Object;
            var select = UiKit.Button(card, "SELECT", UiKit.Bottom, new Vector2(0, -52), new Vector2(320, 66), menu.BtnClickSound, nameof(MenuController.BtnClickSound), ButtonStyle.Confirm, "check", "Select Button", menu, TypeScale.Heading);
            UiKit.Bind(select, garage, nameof(Drivo_CarSelectionExample.SelectVehicle));
            // Confirming hands the car to the level scenes; here it goes back on display and the menu moves on to the modes.
            UiKit.Bind(select, garage, nameof(Drivo_CarSelectionExample.DeSelectVehicle));
            // The switch is queued and so bound last, after SelectVehicle and DeSelectVehicle. The
            // car is confirmed and put back on display before the garage closes and the modes
            // open.
            pendingSwitches.Add((select, "VehicleSelectionPanel", "ModSelectionPanel"));
            garage.select = select.Object;

            var prev = UiKit.IconButton(panel, "arrow_left", UiKit.Bottom, new Vector2(-330, -80), 76f, menu.BtnClickSound, nameof(MenuController.BtnClickSound), ButtonStyle.Primary, "Previous Vehicle Button", menu);
            UiKit.Bind(prev, garage, nameof(Drivo_CarSelectionExample.PreviousVehicle));
            var next = UiKit.IconButton(panel, "arrow_right", UiKit.Bottom, new Vector2(90, -80), 76f, menu.BtnClickSound, nameof(MenuController.BtnClickSound), ButtonStyle.Primary, "Next Vehicle Button", menu);
            UiKit.Bind(next, garage, nameof(Drivo_CarSelectionExample.NextVehicle));
            // Centred between the two arrows: the middle of -330 and 90 is -120. Their inner edges
            // are 344 apart, so the 300 wide text fits; move it along if an arrow moves.
            UiKit.Label(panel, "Drag Hint", "Drag to turn the car", UiKit.Bottom, new Vector2(-120, -80), new Vector2(300, 30), TypeScale.Small, Palette.TextMuted);

            // Both banners use the same spot, so they would overlap if shown together. They are
            // handed over hidden, and as children of the panel they vanish with it.
            garage.notenoughcon = Message(panel, "Not Enough Coins", "NOT ENOUGH COINS", "cross", Palette.Red);
            garage.pur = Message(panel, "Purchased", "PURCHASED!", "check", Palette.Green);
            // The sound sits on the banner itself and plays when the banner is shown, so whatever
            // activates the object needs no separate call for the sound.
            var cheer = garage.pur.AddComponent<AudioSource>();
            cheer.Clip = engine.Audio.Clips.Get("coin");
            cheer.PlayOnShow = true;

            // Shares priority 20 with the mode panel. The two are not meant to be open together:
            // the SELECT switch hides the garage as it shows the modes.
            escapeOrder.Add((panel, back, 20));
            // Registers the card and not one button, since either BUY or SELECT may be the action,
            // depending on the car.
            confirmOrder.Add((panel, card, 20));
            var framing = menu.Object.AddComponent<ShowroomFraming>();
            framing.showroomCamera = garage.packageCamera;
            framing.garagePanel = panel;
            // The left and right arrow keys act as presses of these buttons, so they run the same
            // clicks, sound included.
            prev.Shortcut = Siren.Engine.Input.Key.Left;
            next.Shortcut = Siren.Engine.Input.Key.Right;
            return panel;
        }

        /// <summary>
        /// The notice of the link buttons (rate, more, privacy): over the showroom floor right of the menu card,
        /// above every panel, and never in the way of a click.
        /// </summary>
        private LinkNotice BuildLinkNotice()
        {
            // Parented to the canvas and not to a panel, so a panel switch does not hide it.
            var o = UiKit.Panel(canvas, "Link Notice", UiKit.Bottom, new Vector2(230, -74), new Vector2(600, 92), Palette.Card, 24f, false);
            var notice = o.AddComponent<LinkNotice>();
            notice.Backdrop = o.GetComponent<Image>();
            notice.Backdrop.CatchesPointer = false;
            notice.Icon = UiKit.Icon(o, "info", UiKit.Left, new Vector2(48, 0), 36f, Palette.White, "Link Notice Icon");
            notice.Title = UiKit.Label(o, "Link Notice Title", "", UiKit.Center, new Vector2(30, -14), new Vector2(500, 36), TypeScale.Body, Palette.White, TextAlign.Center, true);
            notice.Detail = UiKit.Label(o, "Link Notice Detail", "", UiKit.Center, new Vector2(30, 20), new Vector2(500, 26), 16f, Palette.White, TextAlign.Center);
            // The box is one line high (26), so a wrapped second line would fall outside it. Keep
            // the detail texts short enough for 500 units.
            notice.Detail.WordWrap = false;
            o.SetActive(false);
            return notice;
        }

        /// <summary>A short message banner under the heading (hidden until shown).</summary>
        private SceneObject Message(SceneObject panel, string name, string text, string icon, Color color)
        {
            // Builds the banner fully and then hides it, so the caller receives an inactive object
            // and has to activate it to show the message. The name also prefixes that of the text
            // child.
            var m = UiKit.Panel(panel, name, UiKit.Top, new Vector2(-120, 150), new Vector2(440, 64), color, 32f, false);
            UiKit.Icon(m, icon, UiKit.Left, new Vector2(40, 0), 30f, Palette.White);
            UiKit.Label(m, name + " Text", text, UiKit.Center, new Vector2(20, 0), new Vector2(360, 50), TypeScale.Body, Palette.White, TextAlign.Center, true);
            m.SetActive(false);
            return m;
        }


        // ---- settings, exit, loading ------------------------------------------------------------

        private SceneObject BuildSettingsPanel()
        {
            // The sections, the rebinding prompt and their rows live in their own builder.
            var r = Settings.SettingsPanelBuilder.Build(engine, canvas, menu);
            // The two sliders of the settings panel are what the menu component works with for
            // music and effects. They are separate from the fixed level sliders made below for the
            // selection component.
            menu.Music = r.Music;
            menu.SFX = r.Effects;
            // The menu's own music and click play at their full level; the player's volumes scale them by kind.
            selection.msliderbar = SourceLevel(r.Panel, "Music Source Level");
            selection.xsliderbar = SourceLevel(r.Panel, "Effects Source Level");
            escapeOrder.Add((r.Prompt, null, 55)); // the prompt takes Esc itself (cancel) and every other key as its answer
            // With no action at priority 55, Enter stops at the prompt. Without this entry the
            // settings panel behind it (50) would take the key and press Done while the player is
            // choosing a key.
            confirmOrder.Add((r.Prompt, null, 55));
            escapeOrder.Add((r.Panel, r.Done, 50));
            confirmOrder.Add((r.Panel, r.Done.Object, 50));
            return r.Panel;
        }

        /// <summary>
        /// Makes a stand-alone slider fixed at 1 to fill a slider field of the selection component.
        /// It can't be dragged and its object is inactive, so the player does not see it. The value
        /// is set without notifying, so no change handler runs during the build.
        /// </summary>
        private static Slider SourceLevel(SceneObject parent, string name)
        {
            var o = parent.Engine.CreateObject(name, parent);
            var s = o.AddComponent<Slider>();
            s.Interactable = false;
            s.SetValueWithoutNotify(1f);
            o.SetActive(false);
            return s;
        }

        /// <summary>
        /// A dialog over a dimmed backdrop. Esc presses NO and Enter presses YES. Priority 60 puts
        /// it above settings (50) and the main panel (0), so with the main panel still shown behind
        /// it, Esc answers the dialog and does not press EXIT again.
        /// </summary>
        private SceneObject BuildExitPanel()
        {
            var panel = UiKit.Screen(canvas, "ExitPanel", Palette.Dim);
            var card = UiKit.Panel(panel, "Exit Card", UiKit.Center, Vector2.Zero, new Vector2(540, 320));
            UiKit.Icon(card, "exit", UiKit.Top, new Vector2(0, 56), 52f, Palette.Red);
            UiKit.Heading(card, "QUIT THE GAME?", UiKit.Top, new Vector2(0, 124), 480f);
            UiKit.Label(card, "Exit Text", "Your progress is saved.", UiKit.Top, new Vector2(0, 172), new Vector2(480, 30), TypeScale.Body, Palette.TextMuted);
            var no = UiKit.Button(card, "NO", UiKit.Bottom, new Vector2(-125, -56), new Vector2(220, 64), menu.No, nameof(MenuController.No), ButtonStyle.Secondary, "cross", "No Button", menu);
            var yes = UiKit.Button(card, "YES", UiKit.Bottom, new Vector2(125, -56), new Vector2(220, 64), menu.Yes, nameof(MenuController.Yes), ButtonStyle.Danger, "check", "Yes Button", menu);
            escapeOrder.Add((panel, no, 60));
            confirmOrder.Add((panel, yes.Object, 60));
            return panel;
        }

        /// <summary>
        /// Built last of the panels and shown by the level buttons, which get their link to it in
        /// BindAcrossPanels.
        /// </summary>
        private SceneObject BuildLoadingPanel()
        {
            var panel = UiKit.Screen(canvas, "LoadingPanel", Palette.NavyDeep);
            panel.GetComponent<Image>().GradientBottom = Palette.Navy;
            var flasher = panel.AddComponent<LightBarFlasher>();
            // Glow returns several images for one light, hence AddRange here, where the main
            // panel's bar adds single images.
            flasher.redImages.AddRange(UiKit.Glow(panel, "Red Glow", UiKit.Center, new Vector2(-200, -60), new Vector2(520, 340), Palette.Red.WithAlpha(0.45f)));
            flasher.blueImages.AddRange(UiKit.Glow(panel, "Blue Glow", UiKit.Center, new Vector2(200, -60), new Vector2(520, 340), Palette.Blue.WithAlpha(0.55f)));
            UiKit.Label(panel, "Loading Title", "LOADING", UiKit.Center, new Vector2(0, -60), new Vector2(800, 90), TypeScale.Title * 1.2f, Palette.White, TextAlign.Center, true).Shadow = true;
            // The label starts empty, and KeyHint gets the text. This is a plain string, not an
            // interpolated one, so the braces reach KeyHint as placeholders for the key names.
            KeyHint.Attach(UiKit.Label(panel, "Tip", "", UiKit.Center, new Vector2(0, 20), new Vector2(900, 34), TypeScale.Body, Palette.TextMuted),
                "Tip: hold {Nitro} for nitro, {Handbrake} for the handbrake.");
            // The bar's range runs from 0 to 180, not to 1 or 100, so the component that drives it
            // has to count on that scale.
            var bar = UiKit.Slider(panel, "Loading Bar", UiKit.Bottom, new Vector2(0, -120), new Vector2(640, 22), 0f, 180f, 0f, Palette.Blue);
            var lod = bar.Object.AddComponent<Loding>();
            lod.Loading = bar;
            return panel;
        }

        /// <summary>Binds what needs every panel to exist: panel switches, loaders, and the Esc order.</summary>
        private void BindAcrossPanels(SceneObject loading)
        {
            // Works through the switches queued by MODES, GARAGE and the garage's SELECT. SELECT,
            // for example, carries "VehicleSelectionPanel" and "ModSelectionPanel": the first is
            // hidden, then the second shown. The texts must equal the names the panels were
            // created with.
            foreach (var (button, hide, show) in pendingSwitches)
            {
                var h = canvas.FindChild(hide); var s = canvas.FindChild(show);
                SwitchButton(button, h, s);
            }
            var modePanel = canvas.FindChild("ModSelectionPanel");
            var mainPanel = canvas.FindChild("MainMenuPanel");
            var garagePanel = canvas.FindChild("VehicleSelectionPanel");
            // The back buttons of the mode cards and the garage both lead to the main panel. They
            // already carry their click sound, so the switch comes after it.
            SwitchButton(modeCardsBack, modePanel, mainPanel);
            SwitchButton(garageBack, garagePanel, mainPanel);
            // Completes the level buttons. A chase button ends up with this chain: choose the
            // level, play the click, show the loading panel, run menu.Loader. The panel is bound
            // ahead of the loader so that it is up when loading begins.
            foreach (var (button, chase) in pendingLoaders)
            {
                UiKit.BindShow(button, loading, true);
                if (chase) UiKit.Bind(button, menu.Loader, nameof(MenuController.Loader), menu);
                else UiKit.Bind(button, menu.Parker, nameof(MenuController.Parker), menu);
                // Parking buttons get one more step than chase buttons. The method is static, so
                // no target object is passed.
                if (!chase) UiKit.Bind(button, Siren.Game.Parking.GamePlayFlow.ChooseParkingMode, nameof(Siren.Game.Parking.GamePlayFlow.ChooseParkingMode));
            }
            escapeOrder.Add((loading, null, 100)); // nothing to close while a level loads
            // On the main panel Esc presses the EXIT button, the same as a click on it. With
            // priority 0 it applies when no other registered panel is shown.
            escapeOrder.Add((mainPanel, mainExitButton, 0));
            // Comparing b with a sorts from high to low: loading 100, quit 60, key prompt 55,
            // settings 50, numbered levels 40, level grids 30, modes and garage 20, main 0.
            // List.Sort does not keep the order of equal entries, so panels with the same priority
            // must not be open together.
            escapeOrder.Sort((a, b) => b.priority.CompareTo(a.priority));
            // Splits the tuples into two parallel lists in which the same index pairs a panel with
            // its button. Null buttons are added as well, because skipping one would shift every
            // later pair.
            foreach (var (panel, back, _) in escapeOrder) { escape.panels.Add(panel); escape.backButtons.Add(back); }
            // Enter has nothing to press during loading either. The entry still matters: it stands
            // at the top, so the key does not fall through to a panel that is open behind the
            // loading screen.
            confirmOrder.Add((loading, null, 100));
            confirmOrder.Sort((a, b) => b.priority.CompareTo(a.priority));
            // Same pairing by index as for Esc, and null actions keep their place here too.
            foreach (var (panel, action, _) in confirmOrder) { confirm.panels.Add(panel); confirm.actions.Add(action); }
        }
    }
}
