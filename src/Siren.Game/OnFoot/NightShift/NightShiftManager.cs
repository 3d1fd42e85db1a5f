using Siren.Engine.Audio;
using Siren.Engine.Objects;
using Siren.Engine.UI;
using Siren.Game.Frontend;
using Siren.Game.World;

namespace Siren.Game.OnFoot.NightShift;

/// <summary>
/// The night shift at the station: creatures come over the fences in waves, more of them and sooner each wave,
/// and walk faster. The shift switches the spawners on until the wave's count has come, waits until every
/// one of them is down, gives a short breather and starts the next. A creature that is attacking wounds the
/// officer at a steady rate; at 0 the run ends with the result panel (waves survived, creatures put down,
/// coins earned, best run). Every creature put down pays 10 coins at once; the best count of creatures put
/// down in one run is kept under "nightshiftbest". Pause and result screens stop game time.
/// </summary>
public sealed class NightShiftManager : Behaviour
{
    public static NightShiftManager ins;

    static NightShiftManager() => GameStatics.OnReset(() => ins = null);

    // ---- settings ---------------------------------------------------------------------------------
    public polygon_fps_controller player;
    public List<bunny_spawn> spawners = new();
    /// <summary>Creatures in the first wave, and how many more each later wave brings.</summary>
    public int first_wave = 3, wave_growth = 2;
    /// <summary>Physics steps between two spawns of one spawner in the first wave, the cut per wave, and the floor.</summary>
    public int first_spawn_ticks = 200, spawn_ticks_cut = 30, min_spawn_ticks = 60;
    /// <summary>How much faster creatures walk with every wave after the first (0.1 = 10 % a wave).</summary>
    public float speed_per_wave = 0.08f;
    /// <summary>Health the officer loses per second to each attacking creature.</summary>
    public float wound_per_second = 10f;
    /// <summary>Seconds between a cleared wave and the next, and the first wave's grace period.</summary>
    public float wave_break = 4f, first_wave_delay = 4f;
    public int coins_per_creature = 10;
    /// <summary>
    /// Seconds after its start at which a wave that has fully come gives way to the next even with creatures still
    /// standing: one that cannot find its way in must not hold the shift up for ever.
    /// </summary>
    public float wave_time_limit = 40f;

    // The screens and HUD texts.
    public SceneObject result, pause, wave_banner, hurt_flash;
    public TextLabel wave_text, kills_text, coins_text, banner_text;
    public TextLabel result_waves, result_kills, result_coins, result_best, result_title;
    public AudioSource hurt_sound, wave_sound;

    // ---- run-time state ----------------------------------------------------------------------------
    /// <summary>The wave under way, from 1.</summary>
    public int wave;
    /// <summary>Creatures of this wave that have come, and creatures still standing (stragglers of earlier waves too).</summary>
    public int spawned, alive;
    /// <summary>Creatures put down this run; coins paid for them.</summary>
    public int kills, coins_earned;
    public float health = 100f;
    public bool run_over;
    [NotCopied] private bool in_break = true;
    [NotCopied] private float break_left, wave_time;
    [NotCopied] private float flash_left, banner_left;
    [NotCopied] private int shown_wave = -1, shown_kills = -1;
    [NotCopied] private string wave_string = "", kills_string = "", coins_string = "";
    [NotCopied] private ShiftTexts texts;

    /// <summary>How much faster than their template the creatures of the current wave walk.</summary>
    public float CreatureSpeedFactor => 1f + speed_per_wave * Math.Max(0, wave - 1);

    /// <summary>The count of creatures of a wave.</summary>
    public int WaveSize(int n) => first_wave + wave_growth * Math.Max(0, n - 1);

    protected override void OnCreated() => texts = new ShiftTexts(coins_per_creature);

    protected override void OnStart()
    {
        texts ??= new ShiftTexts(coins_per_creature);
        ins = this;
        Clock.TimeScale = 1f;
        if (player != null) health = player.player_health;
        foreach (var s in spawners) if (s != null) s.start_bunny_spawn = false;
        wave = 0;
        in_break = true;
        break_left = first_wave_delay;
        ShowBanner("NIGHT SHIFT  -  hold the station");
        RefreshHud();
    }

    protected override void OnPhysicsStep()
    {
        if (run_over) return;
        if (in_break)
        {
            break_left -= Clock.DeltaTime;
            if (break_left <= 0) StartWave(wave + 1);
            return;
        }
        wave_time += Clock.DeltaTime;
        // Spawners stay on until the wave's count has come.
        if (spawned >= WaveSize(wave)) SetSpawning(false);
        if (spawned >= WaveSize(wave) && alive > 0 && wave_time >= wave_time_limit)
        {
            // The stragglers stay on; the next wave comes over the fences behind them.
            StartWave(wave + 1);
            return;
        }
        if (spawned >= WaveSize(wave) && alive <= 0)
        {
            in_break = true;
            break_left = wave_break;
            ShowBanner(texts.Cleared(wave));
        }
    }

    protected override void OnFrame()
    {
        if (flash_left > 0)
        {
            flash_left -= Clock.FrameTime;
            if (flash_left <= 0 && hurt_flash != null) hurt_flash.SetActive(false);
        }
        if (banner_left > 0)
        {
            banner_left -= Clock.FrameTime;
            if (banner_left <= 0 && wave_banner != null) wave_banner.SetActive(false);
        }
        RefreshHud();
    }

    private void StartWave(int n)
    {
        wave = n;
        spawned = 0;
        in_break = false;
        wave_time = 0;
        int ticks = Math.Max(min_spawn_ticks, first_spawn_ticks - spawn_ticks_cut * (n - 1));
        foreach (var s in spawners)
        {
            if (s == null) continue;
            s.spawn_ticks = ticks;
            // Spawners start out of step with each other, so creatures do not come in pairs.
            s.spawn_ticks_current = Engine.RandomRange(0, ticks / 2 + 1);
        }
        SetSpawning(true);
        ShowBanner(texts.Banner(n));
        wave_sound?.Play();
        Engine.Log.Write(texts.LogLine(n));
    }

    private void SetSpawning(bool on)
    {
        foreach (var s in spawners) if (s != null && s.start_bunny_spawn != on) s.start_bunny_spawn = on;
    }

    // ---- reported by the creatures ----------------------------------------------------------------

    public void CreatureArrived()
    {
        spawned++;
        alive++;
    }

    public void CreatureDown()
    {
        alive = Math.Max(0, alive - 1);
        if (run_over) return;
        kills++;
        coins_earned += coins_per_creature;
        LevelEnding.PayCoins(Engine.Store, coins_per_creature);
    }

    public void CreatureGone() => alive = Math.Max(0, alive - 1);

    /// <summary>One attacking creature's bite over <paramref name="seconds"/> of game time.</summary>
    public void Wound(float seconds)
    {
        if (run_over) return;
        health -= wound_per_second * seconds;
        if (player != null) player.player_health = Math.Max(0, (int)MathF.Ceiling(health));
        if (hurt_flash != null && !hurt_flash.ActiveSelf) hurt_flash.SetActive(true);
        if (flash_left <= 0 && hurt_sound != null) hurt_sound.Play();
        flash_left = 0.25f;
        if (health <= 0) EndRun();
    }

    // ---- the end of the run -----------------------------------------------------------------------

    private void EndRun()
    {
        run_over = true;
        SetSpawning(false);
        if (player != null)
        {
            player.player_health = 0;
            // Time stops with the result panel, so the HUD's own refresh in the physics step does not come again.
            if (player.health_gui != null) player.health_gui.Text = "HP : 0";
        }
        int survived = Math.Max(0, wave - 1);
        bool record = LevelEnding.RaiseTo(Engine.Store, "nightshiftbest", kills);
        int best = Engine.Store.GetInt("nightshiftbest");
        if (result_title != null) result_title.Text = record && kills > 0 ? "NEW BEST RUN" : "SHIFT OVER";
        if (result_waves != null) result_waves.Text = survived.ToString();
        if (result_kills != null) result_kills.Text = kills.ToString();
        if (result_coins != null) result_coins.Text = texts.Coins(coins_earned);
        if (result_best != null) result_best.Text = best.ToString();
        wave_banner?.SetActive(false);
        hurt_flash?.SetActive(false);
        pause?.SetActive(false);
        Engine.Log.Write("night shift over: waves " + survived + ", creatures " + kills);
        new LevelEnding(Engine).ShowScreenAlone(result);
    }

    // ---- pause ------------------------------------------------------------------------------------

    public void Paused()
    {
        if (run_over) return;
        pause?.SetActive(true);
        Clock.TimeScale = 0f;
    }

    public void resume()
    {
        pause?.SetActive(false);
        Clock.TimeScale = 1f;
    }

    // ---- HUD --------------------------------------------------------------------------------------

    private void ShowBanner(string text)
    {
        if (banner_text != null) banner_text.Text = text;
        banner_left = 2.6f;
        if (wave_banner == null) return;
        wave_banner.SetActive(false);
        wave_banner.SetActive(true);
    }

    /// <summary>The HUD texts are rebuilt only when their numbers change.</summary>
    private void RefreshHud()
    {
        if (wave != shown_wave)
        {
            shown_wave = wave;
            wave_string = texts.Banner(wave);
            if (wave_text != null) wave_text.Text = wave_string;
        }
        if (kills != shown_kills)
        {
            shown_kills = kills;
            kills_string = kills.ToString();
            coins_string = texts.Coins(coins_earned);
            if (kills_text != null) kills_text.Text = kills_string;
            if (coins_text != null) coins_text.Text = coins_string;
        }
    }

    /// <summary>
    /// The shift's HUD, banner and log texts, made together when the manager is made: a wave that starts or is
    /// cleared and a creature put down each change a text, and take one made ahead instead of a new one. Past
    /// the counts made ahead (far past any shift a player lasts) a text is made as it comes.
    /// </summary>
    private sealed class ShiftTexts
    {
        private const int Waves = 64, Kills = 512;
        private readonly int coinsPerCreature;
        private readonly string[] banners = new string[Waves], cleared = new string[Waves], logLines = new string[Waves], coins = new string[Kills];

        public ShiftTexts(int coinsPerCreature)
        {
            this.coinsPerCreature = coinsPerCreature;
            for (int n = 0; n < Waves; n++)
            {
                banners[n] = MakeBanner(n);
                cleared[n] = MakeCleared(n);
                logLines[n] = MakeLogLine(n);
            }
            for (int k = 0; k < Kills; k++) coins[k] = MakeCoins(k * coinsPerCreature);
        }

        /// <summary>"GET READY" before the first wave, then "WAVE n".</summary>
        public string Banner(int n) => n >= 0 && n < Waves ? banners[n] : MakeBanner(n);
        public string Cleared(int n) => n >= 0 && n < Waves ? cleared[n] : MakeCleared(n);
        public string LogLine(int n) => n >= 0 && n < Waves ? logLines[n] : MakeLogLine(n);

        /// <summary>"+" and the coins earned.</summary>
        public string Coins(int earned)
        {
            if (coinsPerCreature > 0 && earned % coinsPerCreature == 0 && earned / coinsPerCreature is int k && k >= 0 && k < Kills) return coins[k];
            return MakeCoins(earned);
        }

        private static string MakeBanner(int n) => n == 0 ? "GET READY" : "WAVE " + n;
        private static string MakeCleared(int n) => "WAVE " + n + " CLEARED";
        private static string MakeLogLine(int n) => "wave " + n;
        private static string MakeCoins(int earned) => "+" + earned;
    }
}
