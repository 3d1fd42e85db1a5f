using Siren.Engine.Animation;
using Siren.Engine.Audio;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Engine.Timing;
using Siren.Engine.UI;
using Siren.Game.Frontend;

namespace Siren.Game.Chase;

/// <summary>
/// The manager of a chase level scene: holds the level's panels, cameras, sounds and scripted objects, checks
/// once a second for the endings that hang on its counters, runs the car entry and exit, pause and resume,
/// and owns the three terminal operations: complete (unlock, stars, coins), fail and pause.
/// </summary>
public sealed class ChaseSceneManage : Behaviour
{
    public static ChaseSceneManage ins;

    static ChaseSceneManage() => GameStatics.OnReset(() => ins = null);

    /// <summary>The level's UI canvas: driving controls and the complete, failed and pause panels.</summary>
    public SceneObject canvas;

    // Bound once, when the behaviour is made: a call scheduled by name in play would look the operation up and make
    // a new delegate each time.
    [NotCopied] private readonly Action methodCall, completeCall;
    // The endings' sequences, started again each second while their condition holds (until the completion): made
    // at the start, reused after.
    [NotCopied] private readonly Siren.Game.OnFoot.SequencePool chasedRuns, killedRuns;

    public ChaseSceneManage()
    {
        methodCall = method;
        completeCall = Complete;
        chasedRuns = new Siren.Game.OnFoot.SequencePool(chased);
        killedRuns = new Siren.Game.OnFoot.SequencePool(killed);
    }

    /// <summary>The driving camera rig.</summary>
    public SceneObject Camera;
    public SceneObject ExtCarbtn;
    public SceneObject BlackScreenObject;
    public SceneObject aro;
    public SceneObject str;
    /// <summary>Holder of the level's running sounds.</summary>
    public SceneObject sound;
    public SceneObject kiled;
    public SceneObject des;
    public SceneObject Chased;
    public SceneObject complete;
    public SceneObject failed;
    public SceneObject pause;
    public SceneObject EndLPanel;
    public SceneObject MidLPanel;
    public SceneObject panel;
    public SceneObject slider;
    public Slider music;
    public Slider sfx;
    /// <summary>The player's health bar lowered by gunner bullets.</summary>
    public Slider sli;
    /// <summary>Where the on-foot player is placed on leaving the car.</summary>
    public Transform Spawnpoint;
    public List<SceneObject> point = new();
    public SceneObject cutlevend;
    public SceneObject CutScene3;
    public SceneObject cutscene3;
    public SceneObject gunner;
    public AudioSource gun;
    public List<SceneObject> TL2 = new();
    public List<SceneObject> TLF = new();
    public SceneObject thsfpscon;
    public SceneObject g;
    public SceneObject fir;
    public SceneObject con;
    public Animator gates;
    public SceneObject fight;
    public SceneObject radio;
    public AudioSource laugh;
    public SceneObject Explosion;
    public List<SceneObject> tires = new();
    public List<SceneObject> T = new();
    public ParticleSystem hit;
    public AudioSource FPS;
    public AudioSource P;
    public AudioSource s;
    public AudioSource m;
    /// <summary>Coin reward per level index.</summary>
    public List<int> coins = new();
    public int hitcountvalue;
    public int TotalKilCount;
    private int level;
    public bool hasWon;
    /// <summary>The driving HUD was hidden when the running pause began.</summary>
    private bool canvasHiddenByPause;
    /// <summary>The driving HUD was away when the pause that is showing began (the pause brought it up for its panel).</summary>
    public bool CanvasHiddenAtPause => canvasHiddenByPause;

    /// <summary>The level index read at start.</summary>
    public int Level => level;

    protected override void OnStart()
    {
        ins = this;
        Camera.SetActive(false);
        canvas.SetActive(false);
        level = Engine.Store.GetInt("ChaseSelectedLevel");
        ScheduleRepeating(methodCall, nameof(method), 0f, 1f);
        chasedRuns.Reserve(EndingRunsReady);
        killedRuns.Reserve(EndingRunsReady);
    }

    /// <summary>An ending's sequence starts each second until the completion, about 6 s on: room for them all.</summary>
    private const int EndingRunsReady = 8;

    protected override void OnFrame()
    {
        s.Volume = sfx.Value;
        m.Volume = music.Value;
    }

    /// <summary>The once-a-second check of the counter-driven endings.</summary>
    public void method()
    {
        if (TotalKilCount == 2 && level == 1)
        {
            CutScene3.SetActive(true);
            StartSequence(chasedRuns.Next());
            g.SetActive(false);
        }
        if (TotalKilCount == 3 && level == 2)
        {
            FPS.Stop();
            StartSequence(killedRuns.Next());
            fir.SetActive(false);
        }
        if (hitcountvalue >= 3)
        {
            ChasePlatform.HideActivePlayerVehicle(Engine);
            foreach (var o in TLF) ChasePlatform.SetSpinBob(o, false);
            cutscene3.SetActive(true);
            StartSequence(chasedRuns.Next());
        }
    }

    /// <summary>The caught ending: 3 s, the caught banner for 1 s, then the completion.</summary>
    private bool chased(int step, out Wait wait)
    {
        switch (step)
        {
            case 0:
                wait = Wait.ForSeconds(3);
                return true;
            case 1:
                Chased.SetActive(true);
                thsfpscon.SetActive(false);
                wait = Wait.ForSeconds(1);
                return true;
            default:
                Chased.SetActive(false);
                Schedule(completeCall, nameof(Complete), 0.1f);
                wait = default;
                return false;
        }
    }

    /// <summary>The killed ending: the killed banner for 1.9 s, then the completion.</summary>
    private bool killed(int step, out Wait wait)
    {
        switch (step)
        {
            case 0:
                con.SetActive(false);
                wait = Wait.ForSeconds(0.1f);
                return true;
            case 1:
                ChaseLevelScript.ins.FPS.SetActive(false);
                kiled.SetActive(true);
                wait = Wait.ForSeconds(1.9f);
                return true;
            default:
                kiled.SetActive(false);
                Schedule(completeCall, nameof(Complete), 0.1f);
                wait = default;
                return false;
        }
    }

    /// <summary>The destroyed ending, from a cutscene event.</summary>
    public void destroyed()
    {
        ChasePlatform.HideActivePlayerVehicle(Engine);
        des.SetActive(true);
        Schedule(completeCall, nameof(Complete), 1.9f);
    }

    /// <summary>Shows the cutscene copy of the player's vehicle.</summary>
    public void cut()
    {
        int v = Engine.Store.GetInt("SelectedDrivoVehicle");
        var cars = ChaseLevelScript.ins.car;
        if (v >= 0 && v < cars.Count) cars[v].SetActive(true);
    }

    /// <summary>From on foot into the car.</summary>
    public void Enter()
    {
        if (!SeatChangeAllowed(intoCar: true)) return;
        BlackScreenObject.SetActive(true);
        var levelScript = ChaseLevelScript.ins;
        levelScript.EnterCarBtn.SetActive(false);
        canvas.SetActive(true);
        levelScript.controls.SetActive(false);
        levelScript.Enter.SetActive(false);
        levelScript.ShoterPlayerObject.SetActive(false);
        levelScript.stoper.SetActive(false);
        Camera.SetActive(true);
        Engine.FindWithTag("Player").GetComponent<RigidBody>().Constraints = RigidBodyConstraints.None;
        StartSequence(BlackScreenFalse());
    }

    /// <summary>Out of the car onto foot.</summary>
    public void Ext()
    {
        if (!SeatChangeAllowed(intoCar: false)) return;
        BlackScreenObject.SetActive(true);
        ExtCarbtn.SetActive(false);
        canvas.SetActive(false);
        var levelScript = ChaseLevelScript.ins;
        levelScript.controls.SetActive(true);
        Camera.SetActive(false);
        levelScript.ShoterPlayerObject.SetActive(true);
        levelScript.ShoterPlayerObject.Transform.SetPositionAndRotation(Spawnpoint.Position, Spawnpoint.Rotation);
        Engine.FindWithTag("Player").GetComponent<RigidBody>().Constraints = RigidBodyConstraints.FreezeAll;
        StartSequence(BlackScreenFalse());
    }

    /// <summary>
    /// Getting in or out only happens while the level is running, and either happens whole or not at all.
    /// Not while time stands still under the pause or a result panel: the fade it starts would wait on stopped
    /// time and cover the panel. Not once an ending has begun or its cutscene owns the cameras: the driving
    /// camera would take the picture from it. And not when the car or the officer it needs is not there (the
    /// ending hid the car, a fight took the officer's place): the switch would stop half-way, the screen black.
    /// </summary>
    private bool SeatChangeAllowed(bool intoCar)
    {
        if (Clock.TimeScale == 0 || hasWon) return false;
        if (Shown(pause) || Shown(complete) || Shown(failed)) return false;
        if (Shown(cutlevend) || Shown(CutScene3) || Shown(cutscene3)) return false;
        var levelScript = ChaseLevelScript.ins;
        if (levelScript == null || levelScript.ShoterPlayerObject == null || levelScript.controls == null) return false;
        if (Shown(levelScript.FPS)) return false;
        if (BlackScreenObject == null || canvas == null || Camera == null) return false;
        var car = Engine.FindWithTag("Player");
        if (car == null || car.GetComponent<RigidBody>() == null) return false;
        if (intoCar)
            return levelScript.EnterCarBtn != null && levelScript.Enter != null && levelScript.stoper != null
                && levelScript.ShoterPlayerObject.ActiveInHierarchy;
        // Out of the car only from the driver's seat: the officer must not be standing somewhere already.
        return ExtCarbtn != null && Spawnpoint != null && Camera.ActiveSelf && !levelScript.ShoterPlayerObject.ActiveSelf;
    }

    private static bool Shown(SceneObject o) => o != null && o.ActiveInHierarchy;

    private IEnumerator<Wait> BlackScreenFalse()
    {
        yield return Wait.ForSeconds(1);
        BlackScreenObject.SetActive(false);
    }

    /// <summary>The screens' shared steps, under the chase's mode text.</summary>
    private LevelEnding Ending => new(Engine, "ChaseMode");

    /// <summary>The level is won: panel, stopped time, unlock, stars, coins, ads and analytics. Runs once.</summary>
    public void Complete()
    {
        if (hasWon) return;
        hasWon = true;
        var ending = Ending;
        ending.ShowScreen(canvas, complete);
        // A reward table without the level's entry ends the completion after the stars.
        ending.WriteProgress("unlock", "getchasestars", ending.Level, coins, rewardRequired: true);
        EndLPanel.SetActive(false);
        Chased.SetActive(false);
        kiled.SetActive(false);
        des.SetActive(false);
        BlackScreenObject.SetActive(false);
        ending.Announce(LevelOutcome.Complete);
    }

    /// <summary>The level is lost. No latch: every call repeats its effects.</summary>
    public void Failed()
    {
        var ending = Ending;
        ending.ShowScreen(canvas, failed);
        ending.Announce(LevelOutcome.Fail);
    }

    public void Paused()
    {
        // The pause panel sits on the driving HUD's canvas; remember whether the HUD was up, so that resume
        // returns to the phase that was paused (on foot or in a fight the HUD stays away) rather than leaving
        // the driving controls, and their keys, over a view they do not belong to.
        if (!pause.ActiveSelf) canvasHiddenByPause = !canvas.ActiveSelf;
        var ending = Ending;
        ending.ShowScreen(canvas, pause);
        sound.SetActive(false);
        P.Play();
        ending.Announce(LevelOutcome.Pause);
    }

    public void resume()
    {
        LevelEnding.ShowCanvas(canvas);
        pause.SetActive(false);
        Clock.TimeScale = 1;
        sound.SetActive(true);
        P.Stop();
        if (canvasHiddenByPause && !complete.ActiveSelf && !failed.ActiveSelf) canvas.SetActive(false);
        canvasHiddenByPause = false;
        GameplayAdsLoader.ins.HidingAllAds();
    }

    public void EnabelSteeringControls()
    {
        ChasePlatform.SetSteeringWheelControls(Engine, true);
        str.SetActive(false);
        aro.SetActive(true);
    }

    public void EnabelArrowsControls()
    {
        ChasePlatform.SetSteeringWheelControls(Engine, false);
        str.SetActive(true);
        aro.SetActive(false);
    }
}
