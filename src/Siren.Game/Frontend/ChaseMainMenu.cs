using Siren.Engine.Audio;
using Siren.Engine.Objects;
using Siren.Engine.UI;
using Siren.Engine.Vehicles;

namespace Siren.Game.Frontend;

/// <summary>
/// The mode and level selection screen: when it starts, locks and unlocks both level grids from the stored
/// progress, lights the two star rows and writes the coin balance into every coin text; every frame it keeps
/// the music and effects volumes on their sliders. The garage refreshes the coin texts through <see cref="ins"/>.
/// </summary>
public sealed class ChaseMainMenu : Behaviour
{
    public static ChaseMainMenu ins;

    public List<Button> buttons = new();
    public List<SceneObject> lockerchaselevel = new();
    public List<SceneObject> selectchaselevel = new();
    public List<SceneObject> selectchasetxt = new();
    public List<Button> parked = new();
    public List<SceneObject> lockerparkedlevel = new();
    public List<SceneObject> selectparkedlevel = new();
    public List<SceneObject> selectparkedtxt = new();
    public List<SceneObject> chasestarsobj = new();
    public List<SceneObject> parkedstarsobj = new();
    public List<TextLabel> coins = new();
    public AudioSource music;
    public AudioSource sfx;
    public Slider msliderbar;
    public Slider xsliderbar;

    static ChaseMainMenu() => GameStatics.OnReset(() => ins = null);

    protected override void OnStart()
    {
        RefreshGrid(buttons, lockerchaselevel, selectchaselevel, selectchasetxt, Engine.Store.GetInt("unlock"));
        RefreshGrid(parked, lockerparkedlevel, selectparkedlevel, selectparkedtxt, Engine.Store.GetInt("parked"));
        RefreshStars(chasestarsobj, Engine.Store.GetInt("getchasestars"));
        RefreshStars(parkedstarsobj, Engine.Store.GetInt("getparkedstars"));
        ins = this;
        // The balance is never negative in play; a hand-edited or damaged file may say otherwise: show 0.
        int stored = Engine.Store.GetInt("coins");
        if (stored < 0) Engine.Errors.Write($"coins: the stored balance is {stored}, below 0; it is shown and spent as 0");
        var balance = Math.Max(0, stored).ToString();
        foreach (var t in coins) t.Text = balance;
    }

    protected override void OnFrame()
    {
        music.Volume = msliderbar.Value;
        sfx.Volume = xsliderbar.Value;
    }

    /// <summary>Drive with the on-screen steering wheel (for this run; not stored).</summary>
    public void EnabelSteeringControls() => Engine.Vehicles.ControlMode = TouchControlMode.SteeringWheel;

    /// <summary>Drive with the on-screen arrow buttons (for this run; not stored).</summary>
    public void EnabelArrowsControls() => Engine.Vehicles.ControlMode = TouchControlMode.Arrows;

    /// <summary>
    /// Level u (the stored progress count) is the next level to play: open, with its marker and label.
    /// Levels after it are locked. Levels before it keep the open look the scene gives them.
    /// </summary>
    private static void RefreshGrid(List<Button> grid, List<SceneObject> locks, List<SceneObject> markers, List<SceneObject> labels, int u)
    {
        // A negative count (a hand-edited store) reads as a first run rather than ending the screen's start.
        if (u < 0) u = 0;
        for (int i = u; i < grid.Count; i++)
        {
            bool open = i == u;
            grid[i].Interactable = open;
            locks[i].SetActive(!open);
            markers[i].SetActive(open);
            labels[i].SetActive(open);
        }
    }

    /// <summary>1 to 5 lights that many stars of five; any other value leaves the row as the scene made it.</summary>
    private static void RefreshStars(List<SceneObject> stars, int v)
    {
        if (v < 1 || v > 5) return;
        for (int i = 0; i < 5; i++) stars[i].SetActive(i < v);
    }
}
