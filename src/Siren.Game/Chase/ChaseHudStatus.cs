using Siren.Engine.Objects;
using Siren.Engine.UI;

namespace Siren.Game.Chase;

/// <summary>
/// Keeps the HUD's counters in step with the manager: the rams on the biker, the gunmen down and the speed,
/// and shows the target's bar only in a level whose fleeing vehicle can be shot down.
/// </summary>
public sealed class ChaseHudStatus : Behaviour
{
    public TextLabel rams;
    public TextLabel kills;
    public TextLabel speed;
    public SceneObject targetBar;
    /// <summary>Kill goal shown after the count, per level index (0: no kill counter).</summary>
    public int[] killGoals = { 0, 2, 3, 0, 0 };
    [NotCopied] private int shownRams = -1, shownKills = -1, shownSpeed = -1;

    // The counters' texts, made with the type (while the HUD is built), so a ram or a kill in play makes no string.
    private const int TextsMade = 10;
    private static readonly string[] RamTexts = new string[4];
    private static readonly string[,] KillTexts = new string[TextsMade, TextsMade];

    static ChaseHudStatus()
    {
        for (int r = 0; r < RamTexts.Length; r++) RamTexts[r] = "Rams " + r + " / 3";
        for (int k = 0; k < TextsMade; k++)
            for (int g = 0; g < TextsMade; g++) KillTexts[k, g] = "Gunmen down " + k + " / " + g;
    }

    private static string RamText(int rams) => rams >= 0 && rams < RamTexts.Length ? RamTexts[rams] : "Rams " + rams + " / 3";

    private static string KillText(int kills, int goal) =>
        kills >= 0 && kills < TextsMade && goal >= 0 && goal < TextsMade ? KillTexts[kills, goal] : "Gunmen down " + kills + " / " + goal;

    protected override void OnFrame()
    {
        var m = ChaseSceneManage.ins;
        if (m == null) return;
        int level = m.Level;
        if (rams != null && m.hitcountvalue != shownRams)
        {
            shownRams = m.hitcountvalue;
            rams.Text = RamText(Math.Min(shownRams, 3));
        }
        if (kills != null && m.TotalKilCount != shownKills && level >= 0 && level < killGoals.Length && killGoals[level] > 0)
        {
            shownKills = m.TotalKilCount;
            kills.Text = KillText(shownKills, killGoals[level]);
        }
        if (speed != null)
        {
            var v = Engine.Vehicles.ActiveVehicle;
            int kmh = v == null ? 0 : (int)v.SpeedKmh;
            if (kmh != shownSpeed) { shownSpeed = kmh; speed.Text = Siren.Game.Frontend.SpeedReadout.Text(kmh); }
        }
        if (targetBar != null)
        {
            bool hasTarget = ChaseLevelScript.ins?.vesta?.GetComponent<Target>() != null;
            if (targetBar.ActiveSelf && !hasTarget) targetBar.SetActive(false);
        }
    }
}
