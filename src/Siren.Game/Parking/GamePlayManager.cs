using Siren.Engine.Audio;
using Siren.Engine.Objects;
using Siren.Engine.Vehicles;
using Siren.Game.Frontend;

namespace Siren.Game.Parking;

/// <summary>
/// The numbered-level flow's manager: the complete, fail and pause panels, the progress key "levels",
/// restart, next level and home, the touch-layout switch and the horn. Only the pause stops game time (a
/// pause under which the car kept driving into the obstacles could lose the run behind the panel); every way
/// out of the pause sets it going again.
/// </summary>
public sealed class GamePlayManager : Behaviour
{
    public static GamePlayManager Instance;

    public SceneObject CompletePanel;
    public SceneObject FailPanel;
    public SceneObject PausePanel;
    public SceneObject GpMusic;
    /// <summary>Current touch layout: 0 arrow buttons, 1 steering wheel.</summary>
    public int controlNumb;
    public AudioSource HornSound;

    static GamePlayManager() => GameStatics.OnReset(() => Instance = null);

    protected override void OnStart() => Instance = this;

    public void GamePause()
    {
        PausePanel.SetActive(true);
        GpMusic.SetActive(false);
        Clock.TimeScale = 0;
    }

    public void GameResume()
    {
        PausePanel.SetActive(false);
        GpMusic.SetActive(true);
        Clock.TimeScale = 1;
    }

    public void GameFail()
    {
        FailPanel.SetActive(true);
        GpMusic.SetActive(false);
    }

    public void LevelComplete()
    {
        GpMusic.SetActive(false);
        int n = MenuController.levelNum;
        int stored = Engine.Store.GetInt("levels");
        // Completing level n opens level n + 1; the key stops growing once it is above 4.
        if (stored < n + 1 && stored <= 4) Engine.Store.SetInt("levels", n + 1);
        // That count cannot say the last course was cleared: a mark of its own does, for the level cards.
        if (n == 5) Engine.Store.SetInt("numbered5cleared", 1);
        CompletePanel.SetActive(true);
    }

    public void GameRestart()
    {
        Clock.TimeScale = 1;
        Engine.Scenes.Load("GamePlay");
    }

    public void NextLevel()
    {
        Clock.TimeScale = 1;
        int n = MenuController.levelNum;
        if (n <= 4)
        {
            MenuController.levelNum = n + 1;
            Engine.Scenes.Load(Engine.Scenes.ActiveIndex);
        }
        else if (n == 5) Engine.Scenes.Load("MainMenu");
    }

    public void HomeBtn()
    {
        Clock.TimeScale = 1;
        Engine.Scenes.Load("MainMenu");
    }

    public void ChangeControl()
    {
        controlNumb = controlNumb == 0 ? 1 : 0;
        Engine.Vehicles.ControlMode = controlNumb == 1 ? TouchControlMode.SteeringWheel : TouchControlMode.Arrows;
    }

    public void Horn() => HornSound.Play();
}
