/*
 * Checks where the chase HUD puts its banners and bars, and which of them show together. InTheCar
 * loads a level and seats the officer, after which the tests switch banners on or play on to the
 * gunfight. MapRect, Overlap and AssertClear do the geometry: the minimap's viewport is a fraction
 * of the screen, so it is turned into pixels before it is compared with a control's rectangle.
 */
using System.Numerics;
using Siren.Engine.Objects;
using Siren.Engine.SceneComponents;
using Siren.Engine.UI;
using Siren.Game.Chase;
using Siren.Game.Content;
using Siren.Game.Tests.Support;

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
    [InlineData(1, "Stop the van")]          // only level 0 has a radio call
    [InlineData(2, "Drive to the depot")]    // the place the on-foot objective and the level call a depot
    [InlineData(3, "Ram the biker three times")]
    [InlineData(4, "Stop the armed truck")]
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
        // X and Y of the viewport scale to the corner, Z and W to the width and height: a Z of
        // 0.25 on a 1280-pixel screen would be 320 pixels.
        var mapRect = new ScreenRect(v.X * e.Screen.Width, v.Y * e.Screen.Height, v.Z * e.Screen.Width, v.W * e.Screen.Height);
        foreach (var banner in new[] { m.MidLPanel, m.panel, m.Chased, m.des, m.kiled })
        {
            // The objective is shown again each round because the previous banner has just hidden
            // it; without this, the check below would pass without testing the new banner.
            m.EndLPanel.SetActive(true);
            banner.SetActive(true);
            p.Step();
            Assert.False(m.EndLPanel.ActiveSelf, $"{banner.Name} is drawn over the objective");
            var r = banner.GetComponent<UiRect>().Rect;
            bool overlaps = r.X < mapRect.X + mapRect.Width && mapRect.X < r.X + r.Width && r.Y < mapRect.Y + mapRect.Height && mapRect.Y < r.Y + r.Height;
            Assert.False(overlaps, $"{banner.Name} at {r} lies under the minimap at {mapRect}");
            // Hidden again so that the next round has only its own banner to push the objective
            // away.
            banner.SetActive(false);
        }
        Assert.Empty(p.World.Errors);
    }

    [Fact]
    public void A_radio_message_cut_short_by_leaving_the_car_does_not_come_back_for_good()
    {
        var p = InTheCar(0);
        var m = ChaseSceneManage.ins;
        // The message is up for 60 steps when the HUD is hidden along with the car, so its display
        // is interrupted rather than finished.
        m.radio.SetActive(true);
        p.Step(60);
        p.Click(p.ButtonNamed("Leave car  [E] Button"));
        p.Step(90); // the black fade lifts after a second
        Assert.False(m.canvas.ActiveSelf, "the driving HUD hides on foot");
        p.Click(ChaseLevelScript.ins.EnterCarBtn.GetComponent<Button>());
        // Gives the interrupted message ample time to run out once the officer is back in the car.
        p.Step(6 * 60);
        Assert.True(m.canvas.ActiveSelf, "back in the car");
        Assert.False(m.radio.ActiveInHierarchy, "the radio message stays on the HUD after getting back in");
        Assert.Empty(p.World.Errors);
    }

    private static ScreenRect MapRect(GameWorld w)
    {
        var v = w.Engine.FindFirst<Minimap>().Viewport;
        var s = w.Engine.Screen;
        return new ScreenRect(v.X * s.Width, v.Y * s.Height, v.Z * s.Width, v.W * s.Height);
    }

    /// <summary>
    /// Strict comparisons let rectangles touch: one ending at x = 100 and another starting at 100
    /// do not overlap.
    /// </summary>
    private static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.X < b.Max.X && b.X < a.Max.X && a.Y < b.Max.Y && b.Y < a.Max.Y;

    private static void AssertClear(GameWorld w, params SceneObject[] shown)
    {
        // Layout runs first so that the rectangles match the current screen size and what is shown
        // now.
        w.Engine.UI.Layout();
        var map = MapRect(w);
        foreach (var o in shown)
        {
            // A hidden control must fail here, or its rectangle could pass the overlap check while
            // the player sees nothing.
            Assert.True(o.ActiveInHierarchy, o.Name + " is not shown");
            var r = o.GetComponent<UiRect>().Rect;
            Assert.False(Overlap(map, r), $"{o.Name} {r} covers the minimap {map}");
        }
    }

    [Fact]
    public void On_foot_the_objective_and_the_gunmen_bars_leave_the_minimap_and_each_other_clear()
    {
        var w = new GameWorld();
        w.Engine.Store.SetInt("ChaseSelectedLevel", 2);
        // The vehicle must be stored before the scene loads as well, which is why this test builds
        // its own world instead of calling InTheCar.
        w.Engine.Store.SetInt("SelectedDrivoVehicle", 4);
        w.Load(GameScenes.Chase);
        var p = new ChasePlayer(w);
        p.EnterCar();
        var m = ChaseSceneManage.ins;
        AssertClear(w, m.EndLPanel);
        Assert.True(p.DriveToDepot(() => m.fight.ActiveSelf), "never reached the depot");
        p.Step(2);
        var bars = w.Engine.FindAll<UiRect>().Where(r => r.Object.Name.StartsWith("Gunman ") && r.Object.Name.EndsWith(" Health") && r.Object.ActiveInHierarchy)
            .Select(r => r.Object).ToList();
        // The exact count also keeps the later loops from passing on an empty list.
        Assert.Equal(3, bars.Count);
        // EndLPanel is left out so that the search finds the on-foot objective, not the driving
        // banner.
        var objective = w.Engine.FindAll<UiRect>().First(r => r.Object.Name == "Objective" && r.Object.ActiveInHierarchy && r.Object != m.EndLPanel).Object;
        // In a wide window and in a 4:3 one, where the middle column comes closest to the bars down the left.
        foreach (var (width, height) in new[] { (1280, 720), (800, 600) })
        {
            w.Engine.Screen.Width = width; w.Engine.Screen.Height = height;
            // A step follows each resize before anything is measured, and AssertClear works out
            // the minimap's rectangle afresh for each size.
            p.Step();
            AssertClear(w, bars.Append(objective).ToArray());
            var goal = objective.GetComponent<UiRect>().Rect;
            foreach (var bar in bars) Assert.False(Overlap(goal, bar.GetComponent<UiRect>().Rect), $"{width}x{height}: {bar.Name} runs under the objective");
        }
    }
}
