using System.Numerics;
using Siren.Engine;
using Siren.Engine.Audio;
using Siren.Engine.Objects;
using Siren.Engine.UI;
using Siren.Game.Chase;
using Siren.Game.Content.Kit;
using Siren.Game.Content.Templates.Characters;
using Siren.Game.Frontend;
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
        m.wave_text = LevelHud.HudBadge(hud, "Wave", "WAVE", "GET READY", TopLeft, new Vector2(125, 50), 210f, "siren", Palette.Red);
        m.kills_text = LevelHud.HudBadge(hud, "Put Down", "PUT DOWN", "0", TopLeft, new Vector2(330, 50), 180f, "fist", Palette.White);
        m.coins_text = LevelHud.HudBadge(hud, "Coins", "COINS", "+0", TopLeft, new Vector2(520, 50), 180f, "coin", Palette.Amber);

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
        // The hints stand at the bottom left over the health badge: the officer's hands and weapon fill the bottom
        // middle and right of the view, and a text drawn over them cannot be read.
        var hints = LevelHud.KeyHintPanel(hud, BottomLeft, new Vector2(230, -150), new Vector2(420, 60),
            "{Move Forward}{Move Left}{Move Back}{Move Right} move   {Run} run   {Jump} jump   {Crouch} crouch\n{Use} take   {Reload} reload   {Camera} view   {Pause} pause   {Hints} hide");
        // Once the keys are known the panel steps back to a small reminder of the key that brings it back.
        var reminder = LevelHud.KeyHintPanel(hud, BottomLeft, new Vector2(95, -136), new Vector2(150, 32), "{Hints} key hints");
        reminder.Name = "Key Hints Reminder";
        var fade = hud.AddComponent<KeyHintFade>();
        fade.panel = hints; fade.reminder = reminder; fade.shift = m;
        fade.watched = new[] { "Move Forward", "Move Left", "Move Back", "Move Right", "Run", "Jump", "Crouch", "Use", "Reload", "Camera" };

        // The pause and result cards, above the HUD, leaving through the scene buttons every mode uses.
        var screens = UiKit.Canvas(e, "Night Shift Screens", 30);
        screens.Transform.SetParent(parent.Transform, false);
        var loader = screens.AddComponent<ChaseSceneLoader>();
        var pauseButton = IconButton(hud, "pause", TopRight, new Vector2(-60, 60), 72, m.Paused, nameof(NightShiftManager.Paused), target: m);
        m.pause = BuildPause(screens, loader, m, out var resume);
        m.pause.AddComponent<HidesWhileShown>().hidden = banner;
        m.result = BuildResult(screens, loader, m);
        var keys = screens.AddComponent<EscapePause>();
        keys.PauseButton = pauseButton; keys.ResumeButton = resume; keys.PausePanel = m.pause;
        keys.ResultPanels.Add(m.result);
        return m;
    }

    private static SceneObject BuildPause(SceneObject canvas, ChaseSceneLoader loader, NightShiftManager m, out Button resume)
    {
        var pause = ResultPanels.Build(canvas, new ResultCard
        {
            Name = "pause", Icon = "pause", Accent = Palette.Blue, Title = "PAUSED", Subtitle = "The creatures wait for you.",
            Buttons =
            {
                ResultButton.Home(loader),
                ResultButton.Retry(loader, ButtonStyle.Secondary),
                new("RESUME", "play", ButtonStyle.Primary, m.resume, nameof(NightShiftManager.resume), m),
            },
        });
        resume = pause.Buttons[2];
        Controls.ControlsCardBuilder.PauseButton(pause.Card, Controls.ControlsCardBuilder.Build(canvas.Engine, "nightshift", "NIGHT SHIFT", Controls.ControlsCardBuilder.OnFootActions));
        return pause.Screen;
    }

    private static SceneObject BuildResult(SceneObject canvas, ChaseSceneLoader loader, NightShiftManager m)
    {
        var result = ResultPanels.Build(canvas, new ResultCard
        {
            Name = "NightShiftResult", Icon = "trophy", Accent = Palette.Amber, Title = "SHIFT OVER", Subtitle = "The creatures overran the station.",
            Sound = "warning",
            Lines =
            {
                ResultLine.Figure("WAVES SURVIVED", "siren"),
                ResultLine.Figure("CREATURES PUT DOWN", "fist"),
                ResultLine.Figure("COINS EARNED", "coin"),
                ResultLine.Figure("BEST RUN", "trophy"),
            },
            Buttons = { ResultButton.Home(loader), ResultButton.Retry(loader, ButtonStyle.Primary) },
        });
        m.result_title = result.Title;
        m.result_waves = result.Lines[0]; m.result_kills = result.Lines[1]; m.result_coins = result.Lines[2]; m.result_best = result.Lines[3];
        return result.Screen;
    }
}
