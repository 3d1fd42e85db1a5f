/*
 * Opens the levels' HUD in several states and compares screen rectangles with the places of the ad
 * banners. OpenLevel brings a level to the wanted state, and Open also turns the placeholders on,
 * which is what makes the HUD move. Drawn lists what is visible, while TopBanner and Slot work out
 * the banner rectangles independently of the HUD. Positions are read only after a step, because
 * the shift follows a change of the banners on a later frame.
 */
using Siren.Engine.Objects;
using Siren.Engine.SceneComponents;
using Siren.Engine.Services;
using Siren.Engine.Storage;
using Siren.Engine.UI;
using Siren.Game.Chase;
using Siren.Game.Frontend;
using Siren.Game.Tests.Chase;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.Frontend;

/// <summary>The levels' HUD keeps out from under the top banner while it shows, and goes back when it is hidden.</summary>
public class BannerClearanceTests
{
    /// <summary>
    /// The two chase values use the same level and differ only in whether the player has entered
    /// the car.
    /// </summary>
    public enum Hud { ChaseOnFoot, ChaseDriving, Parking, Numbered }

    /// <summary>A level's HUD with the banner placeholders drawn, as the host does with --show-ad-slots.</summary>
    private static GameWorld Open(Hud hud)
    {
        var w = OpenLevel(hud);
        w.Engine.Ads.ShowPlaceholders = true;
        w.Step();
        return w;
    }

    private static GameWorld OpenLevel(Hud hud)
    {
        switch (hud)
        {
            case Hud.ChaseOnFoot:
            case Hud.ChaseDriving:
            {
                var w = ChaseSceneTests.Level(0);
                var p = new ChasePlayer(w);
                if (hud == Hud.ChaseDriving) p.EnterCar(); else p.Step(20);
                return w;
            }
            case Hud.Parking:
            {
                var data = new ProgressData();
                // This key counts from 0, so 1 selects the second parking level. It is stored
                // before the load so that the scene starts with it.
                data.Ints["ChaseSelectedLevel"] = 1;
                var w = new GameWorld(data).Load(2);
                w.Step(20);
                return w;
            }
            default:
            {
                var w = new GameWorld();
                // Set before the load, this static makes scene 2 start the numbered flow instead
                // of the parking one.
                MenuController.levelNum = 2;
                w.Load(2);
                w.Step(20);
                return w;
            }
        }
    }

    /// <summary>Where the top banner's place is on this screen: centred on the top edge, scaled like the UI.</summary>
    private static ScreenRect TopBanner(GameWorld w)
    {
        var screen = w.Engine.Screen;
        // The banner size is given for a 1280 by 720 reference, so it needs the canvas scale
        // before it can be compared with laid-out rectangles.
        float s = Canvas.ScaleFor(screen.Width, screen.Height, 1280f, 720f);
        var size = AdSlotSizes.Of(AdSlot.Top) * s;
        return new ScreenRect((screen.Width - size.X) / 2, 0, size.X, size.Y);
    }

    /// <summary>
    /// Strict comparisons let a piece touch the banner: a label starting exactly at the banner's
    /// lower edge passes.
    /// </summary>
    private static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.X < b.Max.X && b.X < a.Max.X && a.Y < b.Max.Y && b.Y < a.Max.Y;

    /// <summary>Every shown piece of HUD that draws something: visible images and labels with text, full-screen layers aside.</summary>
    private static IEnumerable<(SceneObject o, ScreenRect r)> Drawn(GameWorld w)
    {
        var screen = w.Engine.Screen;
        foreach (var rect in w.Engine.FindAll<UiRect>())
        {
            var o = rect.Object;
            var img = o.GetComponent<Image>();
            var label = o.GetComponent<TextLabel>();
            // An image counts from an alpha above 0.05 and a label only with text other than white
            // space, so invisible holders under the banner do not fail the test.
            bool draws = (img != null && img.Enabled && img.Color.A > 0.05f) || (label != null && label.Enabled && label.Text.Trim().Length > 0);
            if (!draws) continue;
            var r = rect.Rect;
            // Both sides must reach 90 percent: at 1280 by 720 a layer of 1152 by 648 is left out,
            // while a full-width strip 100 high is still checked.
            if (r.Width >= screen.Width * 0.9f && r.Height >= screen.Height * 0.9f) continue;
            yield return (o, r);
        }
    }

    [Theory]
    [InlineData(Hud.ChaseOnFoot)]
    [InlineData(Hud.ChaseDriving)]
    [InlineData(Hud.Parking)]
    [InlineData(Hud.Numbered)]
    public void Nothing_of_the_hud_lies_under_the_top_banner_while_it_shows(Hud hud)
    {
        var w = Open(hud);
        Assert.True(w.Engine.Ads.IsShowing(AdSlot.Top));
        w.Step();
        w.Engine.UI.Layout();
        var banner = TopBanner(w);
        // An empty list would let the position checks further down pass without comparing
        // anything.
        var moved = w.Engine.FindAll<BannerClearance>();
        Assert.NotEmpty(moved);
        foreach (var (o, r) in Drawn(w))
            Assert.False(Overlap(banner, r), $"{hud}: {o.Name} at {r} lies under the top banner at {banner}");
        var map = w.Engine.FindAll<Minimap>().FirstOrDefault();
        if (map != null)
        {
            var v = map.Viewport;
            // The viewport holds fractions of the screen as x, y, width and height, so an x of
            // 0.75 on a screen 1280 wide becomes 960.
            var mapRect = new ScreenRect(v.X * w.Engine.Screen.Width, v.Y * w.Engine.Screen.Height, v.Z * w.Engine.Screen.Width, v.W * w.Engine.Screen.Height);
            Assert.False(Overlap(banner, mapRect), $"the minimap at {mapRect} lies under the top banner");
        }

        // Without the banner the pieces go back to their own places.
        var before = moved.Select(c => c.GetComponent<UiRect>().Position.Y).ToList();
        w.Engine.Ads.HideAllBanners();
        w.Step();
        // The positions were taken with the banner showing, so home is that value minus Shift:
        // with a Shift of 40, a piece at 50 must return to 10. The last argument compares to three
        // decimals.
        for (int i = 0; i < moved.Count; i++)
            Assert.Equal(before[i] - moved[i].Shift, moved[i].GetComponent<UiRect>().Position.Y, 3);
        Assert.Empty(w.Errors);
    }

    [Theory]
    [InlineData(Hud.ChaseDriving)]
    [InlineData(Hud.Parking)]
    public void Without_drawn_banners_the_hud_keeps_its_own_places(Hud hud)
    {
        var w = OpenLevel(hud);
        // The slot already counts as showing although nothing is drawn, so this state alone must
        // not move the HUD; only the placeholders do.
        Assert.True(w.Engine.Ads.IsShowing(AdSlot.Top));
        var moved = w.Engine.FindAll<BannerClearance>();
        Assert.NotEmpty(moved);
        var home = moved.Select(c => c.GetComponent<UiRect>().Position.Y).ToList();
        w.Engine.Ads.ShowPlaceholders = true;
        w.Step();
        for (int i = 0; i < moved.Count; i++)
            Assert.Equal(home[i] + moved[i].Shift, moved[i].GetComponent<UiRect>().Position.Y, 3);
        w.Engine.Ads.ShowPlaceholders = false;
        w.Step();
        for (int i = 0; i < moved.Count; i++)
            Assert.Equal(home[i], moved[i].GetComponent<UiRect>().Position.Y, 3);
    }

    /// <summary>
    /// Screen y grows downwards, so the top slots start at 0 and the remaining case is placed up
    /// from the bottom edge at the left. Of the slots used here, that case serves
    /// RectangleBottomLeft.
    /// </summary>
    private static ScreenRect Slot(GameWorld w, AdSlot slot)
    {
        var screen = w.Engine.Screen;
        float s = Canvas.ScaleFor(screen.Width, screen.Height, 1280f, 720f);
        var size = AdSlotSizes.Of(slot) * s;
        return slot switch
        {
            AdSlot.Top => new ScreenRect((screen.Width - size.X) / 2, 0, size.X, size.Y),
            AdSlot.TopRight => new ScreenRect(screen.Width - size.X, 0, size.X, size.Y),
            _ => new ScreenRect(0, screen.Height - size.Y, size.X, size.Y),
        };
    }

    /// <summary>
    /// Climbs the parents until it meets root; the root object itself counts as within.
    /// </summary>
    private static bool Within(SceneObject o, SceneObject root)
    {
        for (var t = o.Transform; t != null; t = t.Parent) if (t.Object == root) return true;
        return false;
    }

    [Theory]
    [InlineData(Hud.ChaseDriving)]
    [InlineData(Hud.Parking)]
    [InlineData(Hud.Numbered)]
    public void The_pause_and_result_cards_stand_clear_of_the_banners_of_the_dialogue_layout(Hud hud)
    {
        var w = Open(hud);
        SceneObject dialog;
        // The dialogs are opened through the scene managers' own methods rather than by activating
        // the panel, so that the banners of that state are set as well.
        switch (hud)
        {
            case Hud.ChaseDriving: ChaseSceneManage.ins.Paused(); dialog = ChaseSceneManage.ins.pause; break;
            case Hud.Parking: Siren.Game.Parking.ParkerSceneManage.ins.Paused(); dialog = Siren.Game.Parking.ParkerSceneManage.ins.pause; break;
            default: Siren.Game.Parking.GamePlayManager.Instance.LevelComplete(); dialog = Siren.Game.Parking.GamePlayManager.Instance.CompletePanel; break;
        }
        w.Step(2);
        w.Engine.UI.Layout();
        Assert.True(dialog.ActiveInHierarchy);
        // Only slots showing at this moment are compared, and at least one must be, or the loop
        // below would check nothing.
        var slots = new[] { AdSlot.Top, AdSlot.TopRight, AdSlot.RectangleBottomLeft }.Where(w.Engine.Ads.IsShowing).ToList();
        Assert.NotEmpty(slots);
        foreach (var (o, r) in Drawn(w).Where(d => Within(d.o, dialog)))
            foreach (var slot in slots)
                Assert.False(Overlap(Slot(w, slot), r), $"{hud}: {o.Name} at {r} lies under the {slot} banner");
    }

    [Fact]
    public void A_banner_message_shown_later_takes_the_place_below_the_top_banner_and_the_clock_stays_above_it()
    {
        var w = ChaseSceneTests.Level(0);
        w.Engine.Ads.ShowPlaceholders = true;
        new ChasePlayer(w).EnterCar();
        var m = ChaseSceneManage.ins;
        m.Chased.SetActive(true);
        w.Step();
        w.Engine.UI.Layout();
        // Single throws unless exactly one shown rectangle is named Clock, so a duplicate cannot
        // be measured by mistake.
        var clock = w.Engine.FindAll<UiRect>().Single(r => r.Object.Name == "Clock").Rect;
        var message = m.Chased.GetComponent<UiRect>().Rect;
        Assert.True(clock.Y >= TopBanner(w).Max.Y, $"the clock at {clock} is under the banner");
        Assert.True(message.Y >= clock.Max.Y, $"the message at {message} is drawn over the clock at {clock}");
    }
}
