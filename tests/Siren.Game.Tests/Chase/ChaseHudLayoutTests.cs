using Siren.Engine.SceneComponents;
using Siren.Engine.UI;
using Siren.Game.Chase;

namespace Siren.Game.Tests.Chase;

/// <summary>What the driving HUD shows once the officer is in the car: readable banners, one at a time, clear of the minimap.</summary>
public class ChaseHudLayoutTests
{
    private static ChasePlayer InTheCar(int level)
    {
        var p = new ChasePlayer(ChaseSceneTests.Level(level));
        p.EnterCar();
        return p;
    }

    [Theory]
    [InlineData(0, "Follow the radio call")]
    [InlineData(3, "Ram the biker three times")]
    public void The_objective_banner_shows_its_whole_text_when_the_officer_gets_in(int level, string objective)
    {
        var p = InTheCar(level);
        var m = ChaseSceneManage.ins;
        Assert.True(m.EndLPanel.ActiveInHierarchy);
        Assert.Equal(objective, m.EndLPanel.FindChild("Text").GetComponent<TextLabel>().Text);
    }

    [Fact]
    public void A_new_banner_takes_the_objectives_place_and_no_banner_lies_under_the_minimap()
    {
        var p = InTheCar(0);
        var e = p.World.Engine;
        var m = ChaseSceneManage.ins;
        var map = e.FindAll<Minimap>().Single();
        var v = map.Viewport;
        var mapRect = new ScreenRect(v.X * e.Screen.Width, v.Y * e.Screen.Height, v.Z * e.Screen.Width, v.W * e.Screen.Height);
        foreach (var banner in new[] { m.MidLPanel, m.panel, m.Chased, m.des, m.kiled })
        {
            m.EndLPanel.SetActive(true);
            banner.SetActive(true);
            p.Step();
            Assert.False(m.EndLPanel.ActiveSelf, $"{banner.Name} is drawn over the objective");
            var r = banner.GetComponent<UiRect>().Rect;
            bool overlaps = r.X < mapRect.X + mapRect.Width && mapRect.X < r.X + r.Width && r.Y < mapRect.Y + mapRect.Height && mapRect.Y < r.Y + r.Height;
            Assert.False(overlaps, $"{banner.Name} at {r} lies under the minimap at {mapRect}");
            banner.SetActive(false);
        }
        Assert.Empty(p.World.Errors);
    }

    [Fact]
    public void A_timed_banner_cut_short_by_leaving_the_car_does_not_come_back_for_good()
    {
        var p = InTheCar(0);
        var m = ChaseSceneManage.ins;
        m.MidLPanel.SetActive(true);
        p.Step(60);
        p.Click(p.ButtonNamed("Leave car  [E] Button"));
        p.Step(90); // the black fade lifts after a second
        Assert.False(m.canvas.ActiveSelf, "the driving HUD hides on foot");
        p.Click(ChaseLevelScript.ins.EnterCarBtn.GetComponent<Button>());
        p.Step(6 * 60);
        Assert.True(m.canvas.ActiveSelf, "back in the car");
        Assert.False(m.MidLPanel.ActiveInHierarchy, "the chase banner stays on the HUD after getting back in");
        Assert.Empty(p.World.Errors);
    }
}
