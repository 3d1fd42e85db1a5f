using System.Numerics;
using Siren.Engine;
using Siren.Engine.Audio;
using Siren.Engine.Objects;
using Siren.Engine.UI;
using Siren.Game.Chase;
using Siren.Game.Content.Kit;
using Siren.Game.Content.Parking;
using Siren.Game.Content.Templates.Characters;
using Siren.Game.OnFoot;
using Siren.Game.OnFoot.NightShift;
using Siren.Game.Parking;
using Siren.Game.World;
using static Siren.Game.Content.Kit.UiKit;

namespace Siren.Game.Content.Station;

/// <summary>
/// The night shift's manager and its screens: the HUD badges (wave, creatures put down, coins), the wave
/// banner, the red flash of a wound, the use prompt, and the pause and result cards, which leave through the
/// same scene buttons as the other modes' result screens (home, retry).
/// </summary>
public static class NightShiftScreens
{
    public static NightShiftManager Build(GameEngine e, OfficerRig rig, SceneObject parent, params bunny_spawn[] spawners)
    {
        var m = Shapes.Group(e, "Night Shift", parent: parent).AddComponent<NightShiftManager>();
        m.player = rig.Controller;
        // The shift decides when the spawners work; every creature they create reports to it.
        foreach (var s in spawners)
        {
            if (s == null) continue;
            s.start_bunny_spawn = false;
            m.spawners.Add(s);
            if (s.killer_bunny != null && s.killer_bunny.GetComponent<WaveCreature>() == null) s.killer_bunny.AddComponent<WaveCreature>();
        }

        var hud = rig.Hud;
        m.wave_text = LevelScreens.HudBadge(hud, "Wave", "WAVE", "GET READY", TopLeft, new Vector2(125, 50), 210f, "siren", Palette.Red);
        m.kills_text = LevelScreens.HudBadge(hud, "Put Down", "PUT DOWN", "0", TopLeft, new Vector2(330, 50), 180f, "fist", Palette.White);
        m.coins_text = LevelScreens.HudBadge(hud, "Coins", "COINS", "+0", TopLeft, new Vector2(520, 50), 180f, "coin", Palette.Amber);

        var banner = Panel(hud, "Wave Banner", Top, new Vector2(0, 170), new Vector2(640, 80), Palette.Red.WithAlpha(0.85f), 20);
        m.banner_text = Label(banner, "Text", "", Center, Vector2.Zero, new Vector2(620, 70), TypeScale.Heading * 1.2f, Palette.White, TextAlign.Center, true);
        m.wave_banner = banner;
        banner.SetActive(false);

        // The wound flash covers the whole screen at any window shape, and lets clicks through.
        var flash = UiKit.Screen(hud, "Wound Flash", Palette.Red.WithAlpha(0.26f));
        flash.GetComponent<Image>().CatchesPointer = false;
        flash.SetActive(false);
        m.hurt_flash = flash;
        m.hurt_sound = flash.AddComponent<AudioSource>();
        m.hurt_sound.Clip = e.Audio.Clips.Get("hit");
        m.hurt_sound.Volume = 0.7f;
        m.wave_sound = banner.AddComponent<AudioSource>();
        m.wave_sound.Clip = e.Audio.Clips.Get("siren");
        m.wave_sound.Volume = 0.35f;

        var prompt = Panel(hud, "Use Prompt", Center, new Vector2(0, 90), new Vector2(420, 50), Palette.PanelBackdrop, 14, false);
        var use = hud.AddComponent<UsePrompt>();
        use.cam = rig.Cam; use.own = rig.Mover; use.panel = prompt;
        use.label = Label(prompt, "Text", "", Center, Vector2.Zero, new Vector2(400, 44), TypeScale.Body, Palette.Amber, TextAlign.Center, true);
        prompt.SetActive(false);
        LevelScreens.KeyHint(hud, "{Move Forward}{Move Left}{Move Back}{Move Right} move   {Run} run   {Jump} jump   {Crouch} crouch   {Use} take   {Reload} reload   {Camera} view   {Pause} pause");

        // The pause and result cards, above the HUD, leaving through the scene buttons every mode uses.
        var screens = UiKit.Canvas(e, "Night Shift Screens", 30);
        screens.Transform.SetParent(parent.Transform, false);
        var loader = screens.AddComponent<ChaseSceneLoader>();
        var pauseButton = IconButton(hud, "pause", TopRight, new Vector2(-60, 60), 72, m.Paused, nameof(NightShiftManager.Paused), target: m);
        m.pause = BuildPause(screens, loader, m, out var resume);
        m.result = BuildResult(screens, loader, m);
        var keys = screens.AddComponent<EscapePause>();
        keys.PauseButton = pauseButton; keys.ResumeButton = resume; keys.PausePanel = m.pause;
        keys.ResultPanels.Add(m.result);
        return m;
    }

    private static SceneObject BuildPause(SceneObject canvas, ChaseSceneLoader loader, NightShiftManager m, out Button resume)
    {
        var (screen, card) = LevelScreens.ResultScreen(canvas, "pause", "pause", Palette.Blue, "PAUSED", "The creatures wait for you.", 360f);
        var buttons = LevelScreens.ButtonRow(card,
            ("HOME", "home", ButtonStyle.Secondary, () => loader.LodingBusScene(1), nameof(ChaseSceneLoader.LodingBusScene), loader),
            ("RETRY", "retry", ButtonStyle.Secondary, loader.LodingSceneAgain, nameof(ChaseSceneLoader.LodingSceneAgain), loader),
            ("RESUME", "play", ButtonStyle.Primary, m.resume, nameof(NightShiftManager.resume), m));
        resume = buttons[2];
        Controls.ControlsCardBuilder.PauseButton(card, Controls.ControlsCardBuilder.Build(canvas.Engine, "nightshift", "NIGHT SHIFT", Controls.ControlsCardBuilder.OnFootActions));
        screen.SetActive(false);
        return screen;
    }

    private static SceneObject BuildResult(SceneObject canvas, ChaseSceneLoader loader, NightShiftManager m)
    {
        var (screen, card) = LevelScreens.ResultScreen(canvas, "NightShiftResult", "trophy", Palette.Amber, "SHIFT OVER", "The creatures overran the station.", 520f);
        m.result_title = card.FindChild("Title")?.GetComponent<TextLabel>();
        var rows = new (string caption, string icon)[] { ("WAVES SURVIVED", "siren"), ("CREATURES PUT DOWN", "fist"), ("COINS EARNED", "coin"), ("BEST RUN", "trophy") };
        var values = new TextLabel[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            var row = Panel(card, rows[i].caption, Top, new Vector2(0, 212 + i * 50), new Vector2(520, 44), Palette.Inset, 12, false);
            Icon(row, rows[i].icon, Left, new Vector2(28, 0), 26f, Palette.Amber, "Icon");
            Label(row, "Caption", rows[i].caption, Left, new Vector2(186, 0), new Vector2(260, 36), TypeScale.Small, Palette.TextMuted, TextAlign.Left, true);
            values[i] = Label(row, "Value", "0", Right, new Vector2(-80, 0), new Vector2(140, 36), TypeScale.Body, Palette.White, TextAlign.Right, true);
        }
        m.result_waves = values[0]; m.result_kills = values[1]; m.result_coins = values[2]; m.result_best = values[3];
        var sound = canvas.Engine.CreateObject("Result Sound", screen).AddComponent<AudioSource>();
        sound.Clip = canvas.Engine.Audio.Clips.Get("warning"); sound.PlayOnShow = true;
        LevelScreens.ButtonRow(card,
            ("HOME", "home", ButtonStyle.Secondary, () => loader.LodingBusScene(1), nameof(ChaseSceneLoader.LodingBusScene), loader),
            ("RETRY", "retry", ButtonStyle.Primary, loader.LodingSceneAgain, nameof(ChaseSceneLoader.LodingSceneAgain), loader));
        screen.SetActive(false);
        return screen;
    }
}
