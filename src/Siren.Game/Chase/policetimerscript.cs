using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.UI;

namespace Siren.Game.Chase;

/// <summary>
/// The level clock: counts the time limit down as minutes and seconds and gives its warning once, when a
/// minute or less is left. Reaching zero only stops the clock.
/// </summary>
public sealed class policetimerscript : Behaviour
{
    public static policetimerscript instance;

    static policetimerscript() => GameStatics.OnReset(() => instance = null);

    /// <summary>Time limit per stored "UroSelectedLevel" value, in seconds.</summary>
    private static readonly float[] LevelTimes = { 300f, 600f, 300f, 300f, 300f, 300f };

    /// <summary>
    /// "mm:ss" for every whole second up to the longest limit (plus the extra second the clock shows first),
    /// made once, so the running clock allocates nothing.
    /// </summary>
    private static readonly string[] ClockTexts = BuildClockTexts();

    public float timeRemaining = 10f;
    public bool timerIsRunning;
    public TextLabel timeText;
    /// <summary>Warning panel shown when 60 s or less are left.</summary>
    public SceneObject panel;
    /// <summary>The warning has been given.</summary>
    public bool check;

    // The text is rebuilt only when the shown minute or second changes.
    private int shownMinutes = -1, shownSeconds = -1;

    protected override void OnStart()
    {
        instance = this;
        timerIsRunning = true;
        SetLevelTim();
    }

    public void SetLevelTim()
    {
        int k = Engine.Store.GetInt("UroSelectedLevel");
        if (k >= 0 && k < LevelTimes.Length) timeRemaining = LevelTimes[k];
    }

    protected override void OnFrame()
    {
        if (timerIsRunning)
        {
            if (timeRemaining > 0)
            {
                timeRemaining -= Clock.FrameTime;
                DisplayTime(timeRemaining);
            }
            else
            {
                timeRemaining = 0;
                timerIsRunning = false;
            }
        }
        if (timeRemaining <= 60 && !check)
        {
            Engine.Log.Write("check");
            panel.SetActive(true);
            timeText.Color = new Color(1, 0, 0, 1);
            check = true;
        }
    }

    private void DisplayTime(float t)
    {
        t += 1;
        int minutes = (int)MathF.Floor(t / 60);
        int seconds = (int)MathF.Floor(t % 60);
        if (minutes == shownMinutes && seconds == shownSeconds) return;
        shownMinutes = minutes; shownSeconds = seconds;
        int whole = minutes * 60 + seconds;
        timeText.Text = whole >= 0 && whole < ClockTexts.Length ? ClockTexts[whole] : string.Format("{0:00}:{1:00}", minutes, seconds);
    }

    private static string[] BuildClockTexts()
    {
        float longest = 0;
        foreach (float t in LevelTimes) longest = MathF.Max(longest, t);
        var texts = new string[(int)longest + 2];
        for (int i = 0; i < texts.Length; i++) texts[i] = string.Format("{0:00}:{1:00}", i / 60, i % 60);
        return texts;
    }
}
