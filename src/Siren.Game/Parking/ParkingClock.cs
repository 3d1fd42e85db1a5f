using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.UI;

namespace Siren.Game.Parking;

/// <summary>
/// The time limit of a parking level: counts down while the player's vehicle is out driving and, at zero,
/// writes the reason on the failed screen and fails the level through the manager. It stops once the
/// vehicle has reached the spot (the finish hides it).
/// </summary>
public sealed class ParkingClock : Behaviour
{
    /// <summary>Seconds to park in.</summary>
    public float TimeLimit = 120f;
    public TextLabel TimeText;
    /// <summary>The failed screen's reason line.</summary>
    public TextLabel FailReason;
    public string Reason = "Time is up: the car was not parked in time.";
    /// <summary>Seconds left at which the clock turns red.</summary>
    public float WarnAt = 15f;
    public Color Normal = new(0.97f, 0.98f, 1f);
    public Color Warning = new(0.9f, 0.18f, 0.22f);

    [NotCopied] private float left;
    [NotCopied] private int shownSeconds = -1;
    [NotCopied] private bool over;
    [NotCopied] private bool started;
    /// <summary>The texts of every whole second of the limit, made once, so the running clock allocates nothing.</summary>
    [NotCopied] private string[] texts;

    public float SecondsLeft => left;

    protected override void OnStart()
    {
        left = TimeLimit;
        int seconds = Math.Max(0, (int)MathF.Ceiling(TimeLimit));
        texts = new string[seconds + 1];
        for (int i = 0; i <= seconds; i++) texts[i] = (i / 60) + ":" + (i % 60).ToString("00");
    }

    protected override void OnFrame()
    {
        if (over) return;
        var vehicle = Engine.Vehicles.PlayerVehicle;
        // The clock waits for the vehicle to be placed, and stops for good once the finish has taken it away.
        if (vehicle == null || !vehicle.Object.ActiveInHierarchy)
        {
            if (started) over = true;
            return;
        }
        started = true;
        left = MathF.Max(0f, left - Clock.FrameTime);
        Show();
        if (left > 0f) return;
        over = true;
        if (FailReason != null) FailReason.Text = Reason;
        ParkerSceneManage.ins.Failed();
    }

    private void Show()
    {
        if (TimeText == null) return;
        int seconds = (int)MathF.Ceiling(left);
        if (seconds == shownSeconds) return;
        shownSeconds = seconds;
        TimeText.Text = texts[Math.Clamp(seconds, 0, texts.Length - 1)];
        TimeText.Color = left <= WarnAt ? Warning : Normal;
    }
}
