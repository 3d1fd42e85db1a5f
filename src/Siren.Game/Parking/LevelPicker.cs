using Siren.Engine.Objects;
using Siren.Engine.UI;
using Siren.Game.Frontend;

namespace Siren.Game.Parking;

/// <summary>
/// Shows the numbered level chosen in the menu (<see cref="MenuController.levelNum"/>) and moves the car to
/// its start, 0.02 s after the scene is created.
/// </summary>
public sealed class LevelPicker : Behaviour
{
    public static LevelPicker Instance;

    /// <summary>One root per numbered level: entry n − 1 for level n.</summary>
    public List<SceneObject> levels = new();
    /// <summary>The driving camera, hidden at the finish.</summary>
    public SceneObject DrivoCam;
    /// <summary>The touch controls, hidden at the finish.</summary>
    public SceneObject Controlls;
    /// <summary>The car's start point of each level: entry n − 1 for level n.</summary>
    public List<Transform> Positions = new();
    public TextLabel Levelnum;

    static LevelPicker() => GameStatics.OnReset(() => Instance = null);

    protected override void OnCreated()
    {
        Instance = this;
        Schedule(nameof(selectLevel), 0.02f);
    }

    public void selectLevel()
    {
        int n = MenuController.levelNum;
        // A number with no level (the scene reached some other way) shows none rather than failing half-way.
        if (n < 1 || n > levels.Count || n > Positions.Count) return;
        var start = Positions[n - 1];
        var car = PlayerCollision.Instance.Transform;
        foreach (var level in levels)
        {
            level.SetActive(false);
            car.Position = start.Position;
            car.Rotation = start.Rotation;
        }
        Levelnum.Text = " " + n;
        levels[n - 1].SetActive(true);
    }
}
