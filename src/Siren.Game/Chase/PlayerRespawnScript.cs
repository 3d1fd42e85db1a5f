using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Engine.Timing;
using Siren.Engine.UI;

namespace Siren.Game.Chase;

/// <summary>
/// Puts the player's vehicle back at the last checkpoint passed, behind a black overlay with a 3-second
/// countdown during which the vehicle is held still.
/// </summary>
public sealed class PlayerRespawnScript : Behaviour
{
    public static PlayerRespawnScript ins;

    static PlayerRespawnScript() => GameStatics.OnReset(() => ins = null);

    /// <summary>The object that is respawned, chosen at start from <see cref="vehicle"/>.</summary>
    public Transform Player;
    /// <summary>The respawn subject of each chase level, in level-index order.</summary>
    public List<Transform> vehicle = new();
    /// <summary>The last checkpoint passed; unset until one is.</summary>
    public Transform OurRespawnPoint;
    public SceneObject blackScreenObject;
    private float Timer = 3f;
    public TextLabel txt;
    /// <summary>The respawn countdown runs.</summary>
    public bool timer;

    private int shownSeconds = -1;

    /// <summary>"00" to "59", made once, so the countdown allocates nothing as it ticks.</summary>
    private static readonly string[] TwoDigits = BuildTwoDigits();

    protected override void OnStart()
    {
        int k = Engine.Store.GetInt("ChaseSelectedLevel");
        if (k >= 0 && k <= 4) Player = vehicle[k];
        ins = this;
        Timer = 3f;
        timer = false;
    }

    protected override void OnFrame()
    {
        if (!timer) return;
        Timer -= Clock.FrameTime;
        float t = Timer + 1;
        int seconds = (int)MathF.Floor(t % 60);
        if (seconds == shownSeconds && txt.Text.Length > 0) return;
        shownSeconds = seconds;
        txt.Text = seconds >= 0 && seconds < TwoDigits.Length ? TwoDigits[seconds] : string.Format("{1:00}", (int)MathF.Floor(t / 60), seconds);
    }

    private static string[] BuildTwoDigits()
    {
        var texts = new string[60];
        for (int i = 0; i < texts.Length; i++) texts[i] = i.ToString("00");
        return texts;
    }

    /// <summary>The respawn button.</summary>
    public void RespwanAtPoint()
    {
        // While time stands still only the panels act: a respawn would hide the HUD canvas, and the pause or
        // result panel on it, and then wait on stopped time behind its black screen.
        if (Clock.TimeScale == 0) return;
        if (OurRespawnPoint == null)
        {
            Engine.Log.Write("Cannot Respawn Now");
            return;
        }
        blackScreenObject.SetActive(true);
        Player.SetPositionAndRotation(OurRespawnPoint.Position, OurRespawnPoint.Rotation);
        var body = Player.Object.GetComponent<RigidBody>();
        body.Constraints = RigidBodyConstraints.FreezeAll;
        ChaseSceneManage.ins.canvas.SetActive(false);
        Engine.Log.Write("Respawned");
        timer = true;
        shownSeconds = -1;
        StartSequence(Released(body));
    }

    private IEnumerator<Wait> Released(RigidBody body)
    {
        yield return Wait.ForSeconds(3);
        ChaseSceneManage.ins.canvas.SetActive(true);
        blackScreenObject.SetActive(false);
        body.Constraints = RigidBodyConstraints.None;
        timer = false;
        Timer = 3f;
    }
}
