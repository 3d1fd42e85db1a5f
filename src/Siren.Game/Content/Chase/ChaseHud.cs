using System.Numerics;
using Siren.Engine;
using Siren.Engine.Audio;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.Services;
using Siren.Engine.UI;
using Siren.Game.Chase;
using Siren.Game.Content.Kit;
using Siren.Game.Frontend;
using static Siren.Game.Content.Kit.UiKit;

namespace Siren.Game.Content.Chase;

/// <summary>
/// The chase level's screens: the status strip with the clock (always shown), the driving HUD canvas with
/// its bars, buttons, banners and the complete, failed and pause panels, and the black overlay on top.
/// Builds into the manager's fields; the level builder adds the per-vehicle fire buttons.
/// </summary>
public static class ChaseHud
{
    public const int StatusOrder = 5, BannerOrder = 14, HudOrder = 15, OverlayOrder = 20, PanelOrder = 25;
    /// <summary>The top edge of the clock card, the highest piece of the column down the middle of the screen.</summary>
    public const float ClockTop = 12f;

    /// <summary>
    /// While the top banner shows, the column down the middle of the screen (the clock, its warning and every
    /// message banner) moves down together so that the clock sits under the banner and nothing overlaps.
    /// </summary>
    public static void ClearOfTopBanner(SceneObject element) =>
        BannerClearance.By(element, AdSlotSizes.Of(AdSlot.Top).Y + 8f - ClockTop);

    public sealed class Parts
    {
        public Slider TargetBar;
        public SceneObject FireButtons, Controls;
        public TextLabel RespawnText;
        public SceneObject RespawnBlack;
        public Button Respawn;
        public ChaseSceneLoader Loader;
        public policetimerscript Clock;
        public CarHitMarker CarHits;
    }

    public static Parts Build(GameEngine e, ChaseSceneManage m, int level, int reward)
    {
        var p = new Parts();

        // ---- status strip: the clock and its warning, shown in every phase -----------------------
        var status = UiKit.LevelCanvas(e, "Status Canvas", StatusOrder);
        var clockCard = Panel(status, "Clock", Top, new Vector2(0, 44), new Vector2(190, 64), Palette.PanelBackdrop, 18, false);
        Icon(clockCard, "info", Left, new Vector2(30, 0), 28, Palette.TextMuted);
        var clockText = Label(clockCard, "Time", "05:00", Center, new Vector2(14, 0), new Vector2(130, 60), TypeScale.Heading, Palette.White, TextAlign.Center, true);
        var warning = Panel(status, "Hurry", Top, new Vector2(0, 104), new Vector2(300, 40), Palette.Red.WithAlpha(0.85f), 14, false);
        Label(warning, "Text", "One minute left!", Center, Vector2.Zero, new Vector2(290, 36), TypeScale.Small, Palette.White, TextAlign.Center, true);
        ClearOfTopBanner(clockCard);
        ClearOfTopBanner(warning);
        warning.SetActive(false);
        var timer = status.AddComponent<policetimerscript>();
        timer.timeText = clockText;
        timer.panel = warning;
        timer.timeRemaining = 300;
        p.Clock = timer;
        // When the clock runs out the chase is lost: the warning comes at one minute, the failure a minute later.
        var timeout = warning.AddComponent<ChaseCustomEvents>();
        timeout.DelayEventTime = 60f;
        timeout.EventAfterTime = new CallList().Add(m.Failed, nameof(ChaseSceneManage.Failed), m);
        timeout.OnEnableEvent = new CallList().Add(() => e.Audio.PlayOneShot(e.Audio.Clips.Get("warning"), 0.8f, Vector3.Zero), "PlayWarning");

        // ---- driving HUD ------------------------------------------------------------------------
        var canvas = UiKit.LevelCanvas(e, "Chase Canvas", HudOrder);
        m.canvas = canvas;
        var hud = Fill(canvas, "Driving Controls");
        p.Controls = hud;
        // The on-screen wheel or arrows and the pedals, picked by the control-mode buttons.
        var touch = Fill(hud, "Touch Driving").AddComponent<Siren.Engine.Vehicles.TouchControls>();

        var targetGroup = Panel(hud, "Suspect Health", TopLeft, new Vector2(190, 52), new Vector2(340, 70), Palette.PanelBackdrop, 16, false);
        Label(targetGroup, "Label", "SUSPECT", TopLeft, new Vector2(70, 18), new Vector2(120, 26), TypeScale.Small, Palette.Amber, TextAlign.Left, true);
        p.TargetBar = UiKit.Slider(targetGroup, "Bar", TopLeft, new Vector2(170, 46), new Vector2(300, 20), 0, 100, 100, Palette.Amber);
        targetGroup.SetActive(false);
        m.point.Add(targetGroup);

        // Bottom right, beside the key hints: the top right corner holds the minimap and the pause button.
        var speed = Label(hud, "Speed", "0 km/h", BottomRight, new Vector2(-130, -50), new Vector2(200, 40), TypeScale.Heading, Palette.White, TextAlign.Center, true);
        speed.Shadow = true;
        var rams = Label(hud, "Rams", "", TopLeft, new Vector2(190, 136), new Vector2(320, 36), TypeScale.Body, Palette.Amber, TextAlign.Left, true);
        rams.Shadow = true;
        var hudStatus = canvas.AddComponent<ChaseHudStatus>();
        hudStatus.rams = level == 3 ? rams : null;
        hudStatus.speed = speed;
        hudStatus.targetBar = targetGroup;

        // The car's health bar; shown by the "slider" zone, and it carries the drain of the gunner's fire.
        var carHealth = Panel(hud, "Car Health", TopLeft, new Vector2(190, 132), new Vector2(340, 60), Palette.PanelBackdrop, 16, false);
        Label(carHealth, "Label", "YOUR CAR", TopLeft, new Vector2(80, 16), new Vector2(140, 24), TypeScale.Small, Palette.BlueLight, TextAlign.Left, true);
        m.sli = UiKit.Slider(carHealth, "Bar", TopLeft, new Vector2(170, 40), new Vector2(300, 18), 0, 100, 100, Palette.Green);
        var hitFlash = Image(canvas, "Hit Flash", Center, Vector2.Zero, new Vector2(1280, 720), Palette.Red.WithAlpha(0.22f), ImageShape.Rectangle);
        hitFlash.Object.SetActive(false);
        var drain = carHealth.AddComponent<BHitSound>();
        drain.player = m.sli;
        drain.hit = carHealth.AddComponent<AudioSource>();
        drain.hit.Clip = e.Audio.Clips.Get("hit");
        drain.vfx = hitFlash.Object;
        // Where the gunner's fire comes from, marked round the middle of the screen as it lands.
        var ring = Element(hud, "Hit Marker", Center, Vector2.Zero, new Vector2(10, 10));
        // 120 from the middle: at the top of its ring it stays under the banners' row (down to 225), not over their text.
        var mark = Image(ring, "Mark", Center, new Vector2(0, -120), new Vector2(30, 30), Palette.Red, ImageShape.Circle);
        mark.Outline = Palette.White.WithAlpha(0.8f);
        mark.Object.SetActive(false);
        var marker = ring.AddComponent<HitDirectionMarker>();
        marker.mark = mark.Object.GetComponent<UiRect>();
        marker.image = mark;
        marker.radius = 120f;
        p.CarHits = carHealth.AddComponent<CarHitMarker>();
        p.CarHits.health = m.sli;
        p.CarHits.marker = marker;
        carHealth.SetActive(false);
        m.slider = carHealth;

        // Fire buttons (one group per vehicle, added by the level builder) sit on the right, under the banners' row.
        p.FireButtons = Element(hud, "Fire Buttons", Right, new Vector2(-170, 40), new Vector2(300, 160));

        m.ExtCarbtn = Button(hud, "Leave car  [E]", TopLeft, new Vector2(130, 240), new Vector2(220, 56), m.Ext, nameof(ChaseSceneManage.Ext), ButtonStyle.Secondary, "exit").Object;
        m.ExtCarbtn.GetComponent<Button>().ShortcutAction = "Leave Car";
        KeyHint.Attach(UiKit.LabelOf(m.ExtCarbtn.GetComponent<Button>()), "Leave car  [{Leave Car}]");
        p.Respawn = Button(hud, "Respawn  [T]", TopLeft, new Vector2(130, 306), new Vector2(220, 56), null, null, ButtonStyle.Secondary, "retry");
        p.Respawn.ShortcutAction = "Respawn";
        KeyHint.Attach(UiKit.LabelOf(p.Respawn), "Respawn  [{Respawn}]");
        // The switch between the touch layouts shows only while the on-screen controls do: a keyboard or pad
        // player is not offered a choice between layouts he never sees.
        var layoutSwitch = Fill(hud, "Driving Buttons");
        var touchLayout = Fill(layoutSwitch, "Touch Layout");
        var switchShown = hud.AddComponent<Siren.Game.Parking.DrivingButtons>();
        switchShown.Group = layoutSwitch;
        switchShown.TouchLayout = touchLayout;
        switchShown.Touch = touch;
        var steer = Button(touchLayout, "Wheel", TopLeft, new Vector2(130, 372), new Vector2(220, 56), m.EnabelSteeringControls, nameof(ChaseSceneManage.EnabelSteeringControls), ButtonStyle.Secondary, "steering");
        var arrows = Button(touchLayout, "Arrows", TopLeft, new Vector2(130, 372), new Vector2(220, 56), m.EnabelArrowsControls, nameof(ChaseSceneManage.EnabelArrowsControls), ButtonStyle.Secondary, "arrow_right");
        // The button shown is the layout one can switch to.
        m.str = steer.Object;
        m.aro = arrows.Object;
        steer.Object.SetActive(false);
        var keys = Panel(hud, "Keys", Bottom, new Vector2(0, -50), new Vector2(460, 76), Palette.PanelBackdrop, 14, false);
        KeyHint.Attach(Label(keys, "Text", "", Center, Vector2.Zero, new Vector2(440, 70), TypeScale.Small, Palette.TextMuted),
            "{Throttle}/{Brake} drive  {Steer Left}/{Steer Right} steer  {Nitro} nitro  {Handbrake} brake\n{Fire Gun} fire (hold)  {Special} missile  {Pause} pause");
        IconButton(hud, "pause", TopRight, new Vector2(-60, 60), 72, m.Paused, nameof(ChaseSceneManage.Paused));
        // The on-screen controls take both bottom corners and the right edge above the pedals: the speed moves
        // up over the nitro button, the fire buttons to its left, and the key hints, which have no room between
        // the wheel and the pedals in a 4:3 window, give way (the pedals and fire buttons carry their own labels).
        var clearance = hud.AddComponent<TouchClearance>();
        clearance.Touch = touch;
        clearance.MoveTo(speed.Object, TopRight, new Vector2(-100, 290))
            .MoveTo(p.FireButtons, Right, new Vector2(-320, 40))
            .HideUnder(keys);

        // ---- banners ----------------------------------------------------------------------------
        // The level's messages sit on a canvas of their own, above the first-person HUD and below the driving
        // HUD's panels: the endings hide the driving HUD (on foot, in cutscenes) and must still show their banner.
        // The objective belongs to the driving HUD and shows with it.
        var banners = UiKit.LevelCanvas(e, "Banner Canvas", BannerOrder);
        m.MidLPanel = Banner(banners, "Chase Banner", level switch
        {
            3 => "Ram the biker off the road!",
            4 => "Blow up the armed truck!",
            _ => "Shoot the suspect's car down!",
        }, Palette.Blue, true);
        m.panel = Banner(banners, "Hit Banner", "Stop the van! Guns and missiles", Palette.Blue, true);
        m.Chased = Banner(banners, "Caught Banner", "SUSPECT CAUGHT", Palette.Green, false);
        m.des = Banner(banners, "Destroyed Banner", "TARGET DESTROYED", Palette.Amber, false);
        m.kiled = Banner(banners, "Killed Banner", "GUNMEN NEUTRALISED", Palette.Green, false);
        // The objective stands on the HUD from the start, while the HUD is still hidden: a typewriter there
        // would stop at its first letter when the level hides the HUD, so it shows its whole text at once.
        m.EndLPanel = Banner(canvas, "Objective", level switch
        {
            1 => "Stop the van",
            2 => "Drive to the depot",
            3 => "Ram the biker three times",
            4 => "Stop the armed truck",
            _ => "Follow the radio call",
        }, Palette.NavyLight, true, typewriter: false);
        m.EndLPanel.SetActive(true);
        // Every banner shows in the same place: a new message takes the place of the one standing there (the
        // objective, or a zone's message) rather than being drawn over it.
        var all = new List<SceneObject> { m.MidLPanel, m.panel, m.Chased, m.des, m.kiled, m.EndLPanel };
        foreach (var b in all) b.AddComponent<ChaseBanner>().Others = all;
        // The dispatch call stands in the column down the middle, under the banners: the bottom of the screen is
        // the on-screen controls' when they show, and 480 wide keeps it clear of the buttons down the left.
        var radio = Panel(canvas, "Radio", Top, new Vector2(0, 272), new Vector2(480, 84), Palette.PanelBackdrop, 16);
        ClearOfTopBanner(radio);
        Icon(radio, "sound", Left, new Vector2(36, 0), 36, Palette.BlueLight);
        var radioText = Label(radio, "Text", "Dispatch: red saloon heading east on the main road. All units respond.", Left, new Vector2(268, 0), new Vector2(396, 84), TypeScale.Small, Palette.White, TextAlign.Left);
        radioText.Object.AddComponent<writer>().speed = 0.03f;
        var radioSound = radio.AddComponent<AudioSource>();
        radioSound.Clip = e.Audio.Clips.Get("radio"); radioSound.PlayOnShow = true;
        var radioHide = radio.AddComponent<ChaseCustomEvents>();
        radioHide.DisableOrNot = true; radioHide.TimeToDisable = 6; radioHide.DelayEventTime = 6;
        radio.SetActive(false);
        m.radio = radio;
        // The radio message lives on the driving HUD: when the level hides the HUD (the officer leaves the car)
        // its own hiding stops with it, so it goes away for good then rather than coming back with the HUD
        // and staying for the rest of the level.
        // A scene load hides it too, by removing it: then there is nothing left to hide.
        radioHide.OnDisableEvent = new CallList().Add(() => { if (radio.Exists) radio.SetActive(false); }, "SetActive(false)", radio);

        // ---- result and pause panels ------------------------------------------------------------
        p.Loader = canvas.AddComponent<ChaseSceneLoader>();
        // The panels belong to the HUD canvas (they show and hide with it) but draw, and take the pointer, above
        // the black overlay: a pause or a failure during a fade or a respawn must still show its buttons.
        var panels = UiKit.LevelCanvas(e, "Panels Canvas", PanelOrder);
        panels.Transform.SetParent(canvas.Transform, false);
        m.complete = ResultPanels.Build(panels, new ResultCard
        {
            Name = "Complete Panel", Icon = "check", Accent = Palette.Green, Title = "LEVEL COMPLETE", Stars = level + 1, Reward = "+" + reward,
            CoversHud = true,
            Buttons =
            {
                ResultButton.Home(p.Loader, name: "Home Button"),
                ResultButton.Retry(p.Loader, ButtonStyle.Secondary, name: "Retry Button"),
                new("NEXT", "next", ButtonStyle.Primary, p.Loader.LodingNxtScene, nameof(ChaseSceneLoader.LodingNxtScene), p.Loader, "Next Button"),
            },
        }).Screen;
        m.failed = ResultPanels.Build(panels, new ResultCard
        {
            Name = "Failed Panel", Icon = "cross", Accent = Palette.Red, Title = "LEVEL FAILED", Subtitle = "Out of time or out of health: try again",
            CoversHud = true,
            Buttons = { ResultButton.Home(p.Loader, name: "Home Button"), ResultButton.Retry(p.Loader, ButtonStyle.Primary, name: "Retry Button") },
        }).Screen;
        // The pause keeps room under its title for the two volume sliders.
        var pause = ResultPanels.Build(panels, new ResultCard
        {
            Name = "Pause Panel", Icon = "pause", Accent = Palette.Blue, Title = "PAUSED", Room = 100f,
            // It covers the HUD and the on-foot prompts beneath as the result screens do: nothing under it
            // shows through or takes the pointer, the focus or a shortcut.
            CoversHud = true,
            Buttons =
            {
                ResultButton.Home(p.Loader, name: "Home Button"),
                ResultButton.Retry(p.Loader, ButtonStyle.Secondary, name: "Retry Button"),
                new("RESUME", "play", ButtonStyle.Primary, m.resume, nameof(ChaseSceneManage.resume), m, "Resume Button"),
            },
        });
        m.pause = pause.Screen;
        m.pause.AddComponent<PauseHidesDrivingHud>().hud = hud;
        var card = pause.Card;
        Controls.ControlsCardBuilder.PauseButton(card, Controls.ControlsCardBuilder.Build(e, "chase", "CHASE", Controls.ControlsCardBuilder.ChaseActions));
        float sliders = pause.ContentTop + 28f;
        Label(card, "Music Label", "Music", Top, new Vector2(-190, sliders), new Vector2(120, 30), TypeScale.Small, Palette.TextMuted, TextAlign.Left);
        m.music = UiKit.Slider(card, "Music", Top, new Vector2(40, sliders), new Vector2(300, 22), 0, 1, 0.6f, Palette.Blue, true);
        Label(card, "Effects Label", "Effects", Top, new Vector2(-190, sliders + 44), new Vector2(120, 30), TypeScale.Small, Palette.TextMuted, TextAlign.Left);
        m.sfx = UiKit.Slider(card, "Effects", Top, new Vector2(40, sliders + 44), new Vector2(300, 22), 0, 1, 1f, Palette.Blue, true);

        // ---- overlay: black fades and the respawn countdown -------------------------------------
        var overlay = UiKit.LevelCanvas(e, "Overlay Canvas", OverlayOrder);
        m.BlackScreenObject = UiKit.Screen(overlay, "Black Screen", Color.Black);
        m.BlackScreenObject.SetActive(false);
        p.RespawnBlack = UiKit.Screen(overlay, "Respawn Screen", Color.Black);
        Label(p.RespawnBlack, "Caption", "Back to the last checkpoint", Center, new Vector2(0, -80), new Vector2(700, 50), TypeScale.Heading, Palette.TextMuted);
        p.RespawnText = Label(p.RespawnBlack, "Countdown", "03", Center, new Vector2(0, 20), new Vector2(300, 140), TypeScale.Display, Palette.White, TextAlign.Center, true);
        p.RespawnBlack.SetActive(false);
        return p;
    }

    /// <summary>A message across the top of the HUD; a timed one types itself out (unless told not to) and hides after 5 s.</summary>
    private static SceneObject Banner(SceneObject canvas, string name, string text, Color color, bool typed, bool typewriter = true)
    {
        // 480 wide: clear of the buttons down the left and the minimap on the right in a 4:3 window too.
        var b = Panel(canvas, name, Top, new Vector2(0, 190), new Vector2(480, 70), color.WithAlpha(0.88f), 18);
        ClearOfTopBanner(b);
        var l = Label(b, "Text", text, Center, Vector2.Zero, new Vector2(460, 64), TypeScale.Heading, Palette.White, TextAlign.Center, true);
        l.WordWrap = false;
        if (typed)
        {
            if (typewriter) l.Object.AddComponent<writer>().speed = 0.035f;
            var hide = b.AddComponent<ChaseCustomEvents>();
            hide.DisableOrNot = true; hide.TimeToDisable = 5f; hide.DelayEventTime = 5f;
        }
        b.SetActive(false);
        return b;
    }
}
