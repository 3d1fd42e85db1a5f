using Siren.Engine;
using Siren.Engine.Objects;
using Siren.Engine.Storage;

namespace Siren.Game.Frontend;

/// <summary>What a level screen reports to the analytics wrapper.</summary>
public enum LevelOutcome { Complete, Fail, Pause }

/// <summary>
/// The steps the level managers' complete, failed and pause screens share: bring the screen up and stop time,
/// write the progress of a won level, and ask for the dialogue ads and send the analytics event. Each step is
/// one call so that every manager keeps the order its own rules give (the chase hides its banners between the
/// progress and the ads, the parking result hides its celebration before the screen); a step that faults ends
/// the manager's handler there, and what the earlier steps did stays done.
/// </summary>
public readonly struct LevelEnding
{
    private readonly GameEngine engine;
    /// <summary>The mode text of the analytics events ("ChaseMode", "ParkingMode").</summary>
    public readonly string Mode;

    /// <param name="mode">The mode text of the analytics events; a flow that sends none leaves it out.</param>
    public LevelEnding(GameEngine engine, string mode = null)
    {
        this.engine = engine;
        Mode = mode;
    }

    /// <summary>The selected level, read from the store at each use (the analytics text reads it again).</summary>
    public int Level => engine.Store.GetInt("ChaseSelectedLevel");

    /// <summary>Shows the level's interface root if it is away.</summary>
    public static void ShowCanvas(SceneObject canvas)
    {
        if (!canvas.ActiveSelf) canvas.SetActive(true);
    }

    /// <summary>Shows <paramref name="screen"/> on the level's canvas (brought up first if it is away) and stops game time.</summary>
    public void ShowScreen(SceneObject canvas, SceneObject screen)
    {
        ShowCanvas(canvas);
        screen.SetActive(true);
        engine.Clock.TimeScale = 0f;
    }

    /// <summary>
    /// Shows a screen that stands on a canvas of its own and stops game time; time stops even when there is no
    /// screen, since the run it ends is over either way.
    /// </summary>
    public void ShowScreenAlone(SceneObject screen)
    {
        screen?.SetActive(true);
        engine.Clock.TimeScale = 0f;
    }

    /// <summary>
    /// The progress of a won level: <paramref name="unlockKey"/> rises to level + 1 (it never falls); for the
    /// levels 0 to 4 <paramref name="starsKey"/> takes level + 1 and the level's entry of
    /// <paramref name="rewards"/> is added to "coins". A list with no entry for the level faults after the stars
    /// when <paramref name="rewardRequired"/>, and pays nothing otherwise.
    /// </summary>
    public void WriteProgress(string unlockKey, string starsKey, int level, IReadOnlyList<int> rewards, bool rewardRequired)
    {
        var store = engine.Store;
        RaiseTo(store, unlockKey, level + 1);
        if (level < 0 || level > 4) return;
        store.SetInt(starsKey, level + 1);
        if (rewardRequired || level < rewards.Count) PayCoins(store, rewards[level]);
    }

    /// <summary>The dialogue ad layout, then the analytics event with the mode and the level as decimal digits.</summary>
    public void Announce(LevelOutcome outcome)
    {
        GameplayAdsLoader.ins.ShowsDialoguesAds();
        string level = Level.ToString();
        switch (outcome)
        {
            case LevelOutcome.Complete: engine.Analytics.ModeLevelComplete(Mode, level); break;
            case LevelOutcome.Fail: engine.Analytics.ModeLevelFail(Mode, level); break;
            default: engine.Analytics.ModeLevelPause(Mode, level); break;
        }
    }

    /// <summary>Raises a stored count to <paramref name="value"/> when it is lower; says whether it rose.</summary>
    public static bool RaiseTo(ProgressStore store, string key, int value)
    {
        if (store.GetInt(key) >= value) return false;
        store.SetInt(key, value);
        return true;
    }

    /// <summary>
    /// Adds coins to the balance in 64 bits and keeps it within 0..int.MaxValue: a damaged balance neither
    /// stays negative nor wraps.
    /// </summary>
    public static void PayCoins(ProgressStore store, int amount) =>
        store.SetInt("coins", (int)Math.Clamp((long)Math.Max(0, store.GetInt("coins")) + amount, 0, int.MaxValue));
}
