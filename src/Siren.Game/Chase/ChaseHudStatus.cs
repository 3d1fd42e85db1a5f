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

    protected override void OnFrame()
    {
        var m = ChaseSceneManage.ins;
        if (m == null) return;
        int level = m.Level;
        if (rams != null && m.hitcountvalue != shownRams)
        {
            shownRams = m.hitcountvalue;
            rams.Text = "Rams " + Math.Min(shownRams, 3) + " / 3";
        }
        if (kills != null && m.TotalKilCount != shownKills && level >= 0 && level < killGoals.Length && killGoals[level] > 0)
        {
            shownKills = m.TotalKilCount;
            kills.Text = "Gunmen down " + shownKills + " / " + killGoals[level];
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
