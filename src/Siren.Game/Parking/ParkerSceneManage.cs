using Siren.Engine.Audio;
using Siren.Engine.Objects;
using Siren.Engine.Timing;
using Siren.Engine.Vehicles;
using Siren.Game.Frontend;

namespace Siren.Game.Parking;

/// <summary>
/// The parking level manager: turns the finish flag raised by the vehicle's "Finish" zone into the
/// celebration and the delayed result screen with its progress writes, and serves the pause, resume,
/// fail, help and control-layout buttons.
/// </summary>
public sealed class ParkerSceneManage : Behaviour
{
    /// <summary>The running manager, set when it starts.</summary>
    public static ParkerSceneManage ins;
    /// <summary>Raised by the "Finish" zone; the running manager clears it when it starts the ending.</summary>
    public static bool LevelComletedNow;

    public SceneObject canvas;
    public SceneObject complete;
    public SceneObject pause;
    public SceneObject failed;
    public SceneObject steering;
    public SceneObject arows;
    public SceneObject Sounds;
    public SceneObject panel;
    public SceneObject LevelCompletedObject;
    public AudioSource checkpoint;
    public AudioSource p;
    /// <summary>Coins paid for each level, by level index.</summary>
    public List<int> coins = new();

    static ParkerSceneManage() => GameStatics.OnReset(() => { ins = null; LevelComletedNow = false; });

    // The two sequences of the ending, made with the manager and reused, so the frame the car parks makes none.
    [NotCopied] private readonly OnFoot.SequencePool celebrations, results;

    public ParkerSceneManage()
    {
        celebrations = new OnFoot.SequencePool(Celebration);
        results = new OnFoot.SequencePool(Result);
    }

    protected override void OnStart()
    {
        ins = this;
        celebrations.Reserve(1);
        results.Reserve(1);
    }

    protected override void OnFrame()
    {
        if (!LevelComletedNow) return;
        StartSequence(celebrations.Next());
        StartSequence(results.Next());
        LevelComletedNow = false;
    }

    private bool Celebration(int step, out Wait wait)
    {
        wait = Wait.ForSeconds(3f);
        if (step == 0) return true;
        LevelCompletedObject.SetActive(true);
        return false;
    }

    /// <summary>The screens' shared steps, under the parking mode's text.</summary>
    private LevelEnding Ending => new(Engine, "ParkingMode");

    private bool Result(int step, out Wait wait)
    {
        wait = Wait.ForSeconds(5f);
        if (step == 0) return true;
        LevelCompletedObject.SetActive(false);
        var ending = Ending;
        ending.ShowScreen(canvas, complete);
        // A reward list shorter than the levels pays nothing rather than cutting the ending short.
        ending.WriteProgress("parked", "getparkedstars", ending.Level, coins, rewardRequired: false);
        ending.Announce(LevelOutcome.Complete);
        return false;
    }

    public void Failed()
    {
        var ending = Ending;
        ending.ShowScreen(canvas, failed);
        ending.Announce(LevelOutcome.Fail);
    }

    public void Paused()
    {
        var ending = Ending;
        ending.ShowScreen(canvas, pause);
        Sounds.SetActive(false);
        p.Play();
        ending.Announce(LevelOutcome.Pause);
    }

    public void resume()
    {
        LevelEnding.ShowCanvas(canvas);
        pause.SetActive(false);
        Sounds.SetActive(true);
        Clock.TimeScale = 1f;
        p.Stop();
        GameplayAdsLoader.ins.HidingAllAds();
    }

    public void EnabelSteeringControls()
    {
        Engine.Vehicles.ControlMode = TouchControlMode.SteeringWheel;
        steering.SetActive(false);
        arows.SetActive(true);
    }

    public void EnabelArrowsControls()
    {
        Engine.Vehicles.ControlMode = TouchControlMode.Arrows;
        steering.SetActive(true);
        arows.SetActive(false);
    }

    /// <summary>Shows the help panel, on the first level only.</summary>
    public void P()
    {
        if (Engine.Store.GetInt("ChaseSelectedLevel") == 0) panel.SetActive(true);
    }
}
