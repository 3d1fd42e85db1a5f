using System.Numerics;
using Siren.Game.Chase;
using Siren.Game.Content;
using Siren.Game.Content.Chase.Levels;
using Siren.Game.Tests.Support;
using Xunit.Abstractions;

namespace Siren.Game.Tests.Chase;

/// <summary>
/// The on-foot gunfights played three ways through the input: from cover, shooting back (wins); standing in
/// the open shooting back; standing in the open doing nothing. The gunmen rise, fire visible shots, duck and
/// move between covers; only cover keeps the officer alive long enough.
/// </summary>
public class GunfightTests
{
    private readonly ITestOutputHelper output;
    public GunfightTests(ITestOutputHelper output) { this.output = output; }

    /// <summary>The level started and played to the moment the gunfight begins.</summary>
    private static (ChasePlayer p, List<BulletHitCharacterCount> gunmen, int goal, Vector3 cover) IntoFight(int level)
    {
        var w = new GameWorld();
        w.Engine.Store.SetInt("ChaseSelectedLevel", level);
        w.Load(GameScenes.Chase);
        var p = new ChasePlayer(w);
        p.EnterCar();
        var ls = ChaseLevelScript.ins;
        var m = ChaseSceneManage.ins;
        if (level == 1)
        {
            // The van caught (its capture is the chase's, played elsewhere): the gang's ambush starts.
            ls.vesta.GetComponent<Target>().damage(90);
            p.Step(90);
            return (p, ls.enemy[1].GetComponentsInChildren<BulletHitCharacterCount>().ToList(), 2, VanAmbushLevel.OfficerCover);
        }
        Assert.True(p.DriveToDepot(() => m.fight.ActiveSelf), "never reached the depot");
        return (p, ls.enemy.Select(g => g.GetComponent<BulletHitCharacterCount>()).ToList(), 3, DepotFightLevel.OfficerCover);
    }

    public enum Way { FromCover, InTheOpenShooting, InTheOpenStill }

    [Theory]
    [InlineData(1, Way.FromCover, true)]
    [InlineData(1, Way.InTheOpenShooting, false)]
    [InlineData(1, Way.InTheOpenStill, false)]
    [InlineData(2, Way.FromCover, true)]
    [InlineData(2, Way.InTheOpenShooting, false)]
    [InlineData(2, Way.InTheOpenStill, false)]
    public void Only_cover_and_shooting_back_win_a_gunfight(int level, Way way, bool wins)
    {
        var (p, gunmen, goal, cover) = IntoFight(level);
        var m = ChaseSceneManage.ins;
        var hits = ChaseLevelScript.ins.FPS.GetComponent<OfficerHits>();
        int start = p.Frames;
        bool Over() => m.TotalKilCount == goal || m.failed.ActiveSelf;
        p.Gunfight(gunmen, Over, 60 * 60, way == Way.FromCover ? cover : null, shoot: way != Way.InTheOpenStill);
        float seconds = (p.Frames - start) / 60f;
        output.WriteLine($"level {level} {way}: {(m.failed.ActiveSelf ? "lost" : "won")} after {seconds:0.0} s, kills {m.TotalKilCount}, hits taken {hits.Hits}, health {hits.health.Value:0}");
        Assert.Equal(wins, m.TotalKilCount == goal && !m.failed.ActiveSelf);
        Assert.Equal(!wins, m.failed.ActiveSelf);
        Assert.True(p.World.Errors.Count == 0, string.Join("\n", p.World.Errors));
    }
}
