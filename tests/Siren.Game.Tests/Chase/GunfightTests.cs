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
        Assert.Equal(hits.Hits, hits.marker.Times);
        if (way != Way.FromCover) Assert.True(hits.Hits > 3, "in the open the gunmen's fire finds him");
        Assert.True(p.World.Errors.Count == 0, string.Join("\n", p.World.Errors));
    }

    [Fact]
    public void A_ducking_gunman_kneels_behind_his_cover_with_a_small_body_and_rises_to_full_height()
    {
        var (p, gunmen, _, _) = IntoFight(1);
        var cover = gunmen[0].GetComponent<GunmanCover>();
        var gait = cover.GetComponent<Siren.Game.World.PersonGait>();
        var head = gunmen[0].Object.FindChild("Model/Hips/Torso/Head/Cap").Transform;
        bool Reached(GunmanCover.Phase phase) { for (int i = 0; i < 60 * 30 && cover.State != phase; i++) p.Step(); return cover.State == phase; }

        Assert.True(Reached(GunmanCover.Phase.Down), "he never ducked");
        p.Step(30);
        Assert.Equal(Siren.Game.World.PersonPose.Crouch, gait.Shown);
        // Down by his own knees, his feet where they were: the body is not sunk into the street.
        Assert.Equal(Vector3.Zero, gait.model.LocalPosition);
        Assert.True(head.Position.Y < Siren.Game.Content.Chase.FightCover.Height, $"his head at {head.Position.Y:0.00} m shows over the cover");
        Assert.Equal(cover.body.Height, 1.8f - cover.crouchDrop, 3);
        Assert.True(cover.body.Center.Y < 0.6f);

        Assert.True(Reached(GunmanCover.Phase.Up), "he never rose again");
        p.Step(30);
        Assert.NotEqual(Siren.Game.World.PersonPose.Crouch, gait.Shown);
        Assert.True(head.Position.Y > 1.7f);
        Assert.Equal(1.8f, cover.body.Height, 3);
        Assert.True(p.World.Errors.Count == 0, string.Join("\n", p.World.Errors));
    }

    /// <summary>The hit mark sits on its ring where the shot came from: top ahead, right to the right, bottom behind.</summary>
    [Theory]
    [InlineData(0f, 10f, 0f, 0f, -150f)]
    [InlineData(10f, 0f, 90f, 150f, 0f)]
    [InlineData(0f, -10f, 180f, 0f, 150f)]
    [InlineData(-10f, 0f, -90f, -150f, 0f)]
    public void The_hit_mark_points_to_where_the_shot_came_from(float x, float z, float angle, float markX, float markY)
    {
        var w = GameWorld.Empty();
        HitDirectionMarker marker;
        Siren.Engine.Objects.Transform view;
        using (w.Engine.Batch())
        {
            view = w.Engine.CreateObject("View").Transform;
            var o = w.Engine.CreateObject("Marker");
            marker = o.AddComponent<HitDirectionMarker>();
            var mark = w.Engine.CreateObject("Mark", o);
            marker.mark = mark.AddComponent<Siren.Engine.UI.UiRect>();
            mark.SetActive(false);
        }
        w.Step();
        marker.Show(new Vector3(x, 1, z), view);
        Assert.Equal(angle, marker.Angle, 2);
        Assert.Equal(markX, marker.mark.Position.X, 2);
        Assert.Equal(markY, marker.mark.Position.Y, 2);
        Assert.True(marker.mark.Object.ActiveSelf);
        w.StepSeconds(marker.showTime + 0.1f);
        Assert.False(marker.mark.Object.ActiveSelf, "the mark fades away");
    }
}
