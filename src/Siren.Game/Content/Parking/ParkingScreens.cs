using System.Numerics;
using Siren.Engine;
using Siren.Engine.Audio;
using Siren.Engine.Objects;
using Siren.Engine.UI;
using Siren.Engine.Vehicles;
using Siren.Game.Chase;
using Siren.Game.Content.Kit;
using Siren.Game.Frontend;
using Siren.Game.Parking;

namespace Siren.Game.Content.Parking;

/// <summary>
/// The parking mode's level canvas: the HUD (level, clock and crash badges, the hint, the pause, help, layout and
/// horn buttons, the touch controls), the help card of the first level, the celebration, and the complete, failed
/// and pause screens, all built into the manager's fields.
/// </summary>
public sealed class ParkingScreens
{
    private readonly GameEngine engine;
    private readonly ParkerSceneManage manager;

    public ParkingScreens(GameEngine engine, ParkerSceneManage manager)
    {
        this.engine = engine;
        this.manager = manager;
    }

    /// <param name="clocks">The levels' clocks, which show on the time badge and explain a failure.</param>
    /// <param name="damages">The vehicles' crash counters, which do the same on the crash badge.</param>
    public void Build(List<ParkingClock> clocks, List<ParkingDamage> damages)
    {
        int level = engine.Store.GetInt("ChaseSelectedLevel");
        var data = level >= 0 && level < ParkingLevels.All.Length ? ParkingLevels.All[level] : null;
        var canvas = UiKit.LevelCanvas(engine, "canvas", 1);
        manager.canvas = canvas;
        var loader = canvas.AddComponent<ChaseSceneLoader>();
        var hud = UiKit.Fill(canvas, "Hud");
        LevelHud.HudBadge(hud, "Level Badge", "PARKING LEVEL", data == null ? "-" : $"{level + 1}/5  {data.Title}", UiKit.TopLeft, new Vector2(186, 52), 340f, "car", Palette.BlueLight);
        var time = LevelHud.HudBadge(hud, "Time Badge", "TIME LEFT", "0:00", UiKit.TopLeft, new Vector2(116, 128), 200f, "play", Palette.Amber);
        foreach (var c in clocks) c.TimeText = time;
        var damage = LevelHud.HudBadge(hud, "Damage Badge", "CRASHES", " 0/3", UiKit.TopLeft, new Vector2(326, 128), 200f, "cross", Palette.Red);
        foreach (var d in damages) d.DamageText = damage;
        if (data != null)
        {
            var hint = LevelHud.GoalNote(hud, "Level Hint", data.Hint, UiKit.TopLeft, new Vector2(575, 52), new Vector2(400, 56));
            // It runs under the top banner's place (its top edge is at 24): it moves below the banner while that shows.
            BannerClearance.Below(hint, 24f);
        }

        var pauseButton = UiKit.IconButton(hud, "pause", UiKit.TopRight, new Vector2(-58, 58), 70f, manager.Paused, nameof(ParkerSceneManage.Paused), ButtonStyle.Secondary, "Pause Button", manager);
        if (level == 0)
            UiKit.IconButton(hud, "info", UiKit.TopRight, new Vector2(-142, 58), 62f, manager.P, nameof(ParkerSceneManage.P), ButtonStyle.Secondary, "Help Button", manager);

        // The driving buttons hide with the pedals once the car is parked.
        var drivingButtons = UiKit.Fill(hud, "Driving Buttons");
        var buttonsShown = hud.AddComponent<DrivingButtons>();
        buttonsShown.Group = drivingButtons;
        // Touch layout: one button shows at a time, the one that switches to the other layout; the pair shows
        // only while the on-screen controls do.
        var touchLayout = UiKit.Fill(drivingButtons, "Touch Layout");
        buttonsShown.TouchLayout = touchLayout;
        var steering = UiKit.Button(touchLayout, "WHEEL", UiKit.Left, new Vector2(90, -40), new Vector2(150, 54), manager.EnabelSteeringControls, nameof(ParkerSceneManage.EnabelSteeringControls), ButtonStyle.Secondary, "steering", "steering", manager, TypeScale.Small);
        var arrows = UiKit.Button(touchLayout, "ARROWS", UiKit.Left, new Vector2(90, -40), new Vector2(150, 54), manager.EnabelArrowsControls, nameof(ParkerSceneManage.EnabelArrowsControls), ButtonStyle.Secondary, "arrow_left", "arows", manager, TypeScale.Small);
        manager.steering = steering.Object;
        manager.arows = arrows.Object;
        bool wheel = engine.Vehicles.ControlMode == TouchControlMode.SteeringWheel;
        steering.Object.SetActive(!wheel);
        arrows.Object.SetActive(wheel);

        var horn = engine.CreateObject("Horn", hud).AddComponent<AudioSource>();
        horn.Clip = engine.Audio.Clips.Get("horn");
        var hornButton = UiKit.Button(drivingButtons, "HORN", UiKit.BottomRight, new Vector2(-90, -66), new Vector2(130, 60), horn.Play, nameof(AudioSource.Play), ButtonStyle.Accent, "sound", "Horn Button", horn, TypeScale.Small);
        hornButton.ShortcutAction = "Special";

        var controls = engine.CreateObject("Touch Controls", canvas);
        controls.AddComponent<UiRect>().Stretch();
        buttonsShown.Touch = controls.AddComponent<TouchControls>();
        // The horn stands in the bottom right corner, and over the brake beside the nitro while the on-screen pedals take the corner.
        var clearance = hud.AddComponent<TouchClearance>();
        clearance.Touch = buttonsShown.Touch;
        clearance.MoveTo(hornButton.Object, UiKit.BottomRight, new Vector2(-250, -290));
        // The speed stands over the horn; with the pedals up, between the horn and the brake pedal.
        var speed = LevelHud.Speedometer(drivingButtons, UiKit.BottomRight, new Vector2(-90, -122));
        clearance.MoveTo(speed.Object, UiKit.BottomRight, new Vector2(-250, -235));
        LevelHud.KeyHint(hud, "{Throttle}/{Brake} drive   {Steer Left}/{Steer Right} steer   {Handbrake} handbrake   {Nitro} nitro   {Special} horn   {Siren} siren   {Pause} pause");

        manager.panel = BuildHelp(canvas);
        manager.LevelCompletedObject = BuildCelebration(canvas, level);
        // The celebration takes the screen: a help card still up would be drawn under its title.
        var celebrationShown = manager.LevelCompletedObject.AddComponent<ChaseCustomEvents>();
        celebrationShown.OnEnableEvent = new CallList().Add(() => manager.panel.SetActive(false), "SetActive(false)", manager.panel);
        manager.complete = BuildComplete(canvas, loader, level, data);
        var failed = BuildFailed(canvas, loader);
        manager.failed = failed.Screen;
        var reason = failed.Lines[0];
        foreach (var c in clocks) c.FailReason = reason;
        foreach (var d in damages) d.FailReason = reason;
        var pause = BuildPause(canvas, loader, out var resume);
        manager.pause = pause;

        var keys = canvas.AddComponent<EscapePause>();
        keys.PauseButton = pauseButton; keys.ResumeButton = resume; keys.PausePanel = pause;
        keys.ResultPanels.Add(manager.complete); keys.ResultPanels.Add(manager.failed);
    }

    private SceneObject BuildHelp(SceneObject canvas)
    {
        // Top right, under the pause and help buttons and above the nitro button: it shows while the player
        // already drives, so it must leave the car and the road ahead (the middle of the screen) in view.
        var panel = UiKit.Panel(canvas, "Help Panel", UiKit.TopRight, new Vector2(-270, 214), new Vector2(500, 226));
        UiKit.Heading(panel, "HOW TO PARK", UiKit.Top, new Vector2(0, 30), 460f);
        UiKit.Label(panel, "Help Text", "Follow the glowing line through the checkpoints and stop inside the blue bay before the clock runs out. Three hard crashes end the level.",
            UiKit.Top, new Vector2(0, 106), new Vector2(460, 100), TypeScale.Body, Palette.TextMuted);
        var ok = UiKit.Button(panel, "GOT IT", UiKit.Bottom, new Vector2(0, -34), new Vector2(190, 50), null, null, ButtonStyle.Primary, "check", "Got It Button");
        UiKit.BindShow(ok, panel, false);
        panel.SetActive(false);
        return panel;
    }

    private SceneObject BuildCelebration(SceneObject canvas, int level)
    {
        var o = UiKit.Element(canvas, "Level Completed", UiKit.Center, new Vector2(0, -150), new Vector2(800, 200));
        var t = UiKit.Label(o, "Parked", "PARKED!", UiKit.Top, new Vector2(0, 50), new Vector2(800, 110), TypeScale.Display, Palette.Amber, Siren.Engine.UI.TextAlign.Center, true);
        t.Shadow = true;
        var stars = UiKit.StarRow(o, "Stars", UiKit.Top, new Vector2(0, 150), 44f, 12f);
        for (int i = 0; i < stars.Count; i++) stars[i].SetActive(i <= level);
        o.SetActive(false);
        return o;
    }

    private SceneObject BuildComplete(SceneObject canvas, ChaseSceneLoader loader, int level, ParkingLevelData data)
    {
        int reward = level >= 0 && level < ParkingDistrictBuilder.Rewards.Length ? ParkingDistrictBuilder.Rewards[level] : 0;
        return ResultPanels.Build(canvas, new ResultCard
        {
            Name = "complete", Icon = "check", Accent = Palette.Green, Title = "LEVEL COMPLETE",
            Subtitle = data == null ? "Parked." : $"Level {level + 1}: {data.Title} parked",
            Stars = level + 1, Reward = "+" + reward, Sound = "coin",
            Buttons =
            {
                ResultButton.Home(loader),
                ResultButton.Retry(loader, ButtonStyle.Secondary),
                new("NEXT", "next", ButtonStyle.Accent, loader.ParkerNxtScene, nameof(ChaseSceneLoader.ParkerNxtScene), loader),
            },
        }).Screen;
    }

    private ResultPanel BuildFailed(SceneObject canvas, ChaseSceneLoader loader) => ResultPanels.Build(canvas, new ResultCard
    {
        Name = "failed", Icon = "cross", Accent = Palette.Red, Title = "LEVEL FAILED", Sound = "warning",
        // The clock or the crash count writes why the level was lost; the reason may take two lines.
        Lines = { ResultLine.Sentence("Fail Reason", "The level was not finished.", height: 80f) },
        Buttons =
        {
            ResultButton.Home(loader),
            ResultButton.Retry(loader, ButtonStyle.Primary),
            new("SKIP", "next", ButtonStyle.Secondary, loader.ParkerNxtScene, nameof(ChaseSceneLoader.ParkerNxtScene), loader),
        },
    });

    private SceneObject BuildPause(SceneObject canvas, ChaseSceneLoader loader, out Button resume)
    {
        var pause = ResultPanels.Build(canvas, new ResultCard
        {
            Name = "pause", Icon = "pause", Accent = Palette.Blue, Title = "PAUSED", Subtitle = "The clock and the level wait for you.",
            Buttons =
            {
                ResultButton.Home(loader),
                ResultButton.Retry(loader, ButtonStyle.Secondary),
                new("RESUME", "play", ButtonStyle.Primary, manager.resume, nameof(ParkerSceneManage.resume), manager),
            },
        });
        Controls.ControlsCardBuilder.PauseButton(pause.Card, Controls.ControlsCardBuilder.Build(engine, "parking", "PARKING", Controls.ControlsCardBuilder.ParkingActions));
        resume = pause.Buttons[2];
        return pause.Screen;
    }
}
