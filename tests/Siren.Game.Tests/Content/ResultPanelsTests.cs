/*
 * Checks the result and pause cards twice over: as they stand in the loaded level scenes, and as
 * ResultPanels.Build makes one in an empty world. For the scenes, a flow name picks the level, the
 * named screen is switched on by hand instead of by playing to the end, and the laid-out
 * rectangles are compared. The built card is checked through the model that Build returns.
 */
using Siren.Engine.Objects;
using Siren.Engine.UI;
using Siren.Game.Content;
using Siren.Game.Content.Kit;
using Siren.Game.Frontend;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.Content;

/// <summary>The result and pause cards of every level flow, as the kit lays them out in the real scenes.</summary>
public class ResultPanelsTests
{
    /// <summary>
    /// Loads the level behind a flow name and runs one frame; a name without its own case falls
    /// through to the station.
    /// </summary>
    private static GameWorld Scene(string flow)
    {
        var w = new GameWorld();
        switch (flow)
        {
            case "chase": w.Load(GameScenes.Chase); break;
            case "parking": w.Load(GameScenes.GamePlay); break;
            // Uses the same scene as parking. The static levelNum is what selects the numbered
            // flow, so it has to be set before the load.
            case "numbered": MenuController.levelNum = 2; w.Load(GameScenes.GamePlay); break;
            default: w.Load(GameScenes.Station); break;
        }
        w.Step();
        return w;
    }

    /// <summary>
    /// The comparisons are strict, so parts that only share an edge do not overlap: one ending at x
    /// 100 and one starting at 100 pass.
    /// </summary>
    private static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    [Theory]
    // flow, screen, its buttons left to right
    [InlineData("chase", "Complete Panel", "Home Button", "Retry Button", "Next Button")]
    [InlineData("chase", "Failed Panel", "Home Button", "Retry Button")]
    [InlineData("chase", "Pause Panel", "Home Button", "Retry Button", "Resume Button")]
    [InlineData("parking", "complete", "HOME Button", "RETRY Button", "NEXT Button")]
    [InlineData("parking", "failed", "HOME Button", "RETRY Button", "SKIP Button")]
    [InlineData("parking", "pause", "HOME Button", "RETRY Button", "RESUME Button")]
    [InlineData("numbered", "CompletePanel", "HOME Button", "RESTART Button", "NEXT Button")]
    [InlineData("numbered", "FailPanel", "HOME Button", "RESTART Button")]
    [InlineData("station", "NightShiftResult", "HOME Button", "RETRY Button")]
    [InlineData("station", "pause", "HOME Button", "RETRY Button", "RESUME Button")]
    public void Every_card_holds_its_contents_apart_and_inside_with_its_buttons_in_a_bound_row(string flow, string screenName, params string[] buttons)
    {
        var w = Scene(flow);
        // The screen name alone may match another object, so the one wanted must also hold a child
        // named after it, such as "pause Card".
        var screen = w.Engine.AllObjects.FirstOrDefault(o => o.Name == screenName && o.FindChild(screenName + " Card") != null);
        Assert.NotNull(screen);
        screen.SetActive(true);
        // Rectangles are read straight after this, so the layout has to run once the screen is
        // active.
        w.Engine.UI.Layout();
        var card = screen.FindChild(screenName + " Card");
        var cardRect = card.GetComponent<UiRect>().Rect;
        // The badge sits on the card's top edge and the controls button in its corner, both by design.
        var parts = card.Transform.Children.Select(t => t.Object)
            .Where(o => o.ActiveSelf && o.Name is not ("Badge" or "Controls Button" or "Controls Caption") && o.GetComponent<UiRect>() != null).ToList();
        foreach (var o in parts)
        {
            var r = o.GetComponent<UiRect>().Rect;
            Assert.True(r.X >= cardRect.X && r.Max.X <= cardRect.Max.X && r.Y >= cardRect.Y && r.Max.Y <= cardRect.Max.Y, $"{o.Name} leaves the card");
        }
        // Starting j after i compares each pair once and no part with itself: four parts give six
        // checks.
        for (int i = 0; i < parts.Count; i++)
            for (int j = i + 1; j < parts.Count; j++)
                Assert.False(Overlap(parts[i].GetComponent<UiRect>().Rect, parts[j].GetComponent<UiRect>().Rect), $"{parts[i].Name} overlaps {parts[j].Name}");

        // Sorting by x turns the order in the test data into a claim about the screen, and
        // comparing whole lists also catches an extra button, such as a Next on a failed card.
        var row = parts.Where(o => o.GetComponent<Button>() != null).OrderBy(o => o.GetComponent<UiRect>().Rect.X).ToList();
        Assert.Equal(buttons, row.Select(o => o.Name));
        Assert.All(row, o => Assert.NotEqual(0, o.GetComponent<Button>().OnClick.Count));
    }

    [Fact]
    public void The_model_lights_its_stars_and_hands_back_its_lines_in_order()
    {
        var w = GameWorld.Empty();
        var canvas = UiKit.Canvas(w.Engine);
        var panel = ResultPanels.Build(canvas, new ResultCard
        {
            Name = "Result", Title = "DONE", Stars = 2, Reward = "+5",
            Lines = { ResultLine.Figure("FIRST", "coin", "1"), ResultLine.Sentence("Second", "two") },
        });
        Assert.False(panel.Screen.ActiveSelf);
        // Five stars exist whatever the count, and the first two are lit.
        Assert.Equal("11000", string.Concat(panel.Stars.Select(s => s.ActiveSelf ? '1' : '0')));
        // The labels handed back are those of the values, "1" and "two", not of the captions.
        Assert.Equal(new[] { "1", "two" }, panel.Lines.Select(l => l.Text));
        Assert.Equal("DONE", panel.Title.Text);
        Assert.Equal("+5", panel.Card.FindChild("Reward").FindChild("Amount").GetComponent<TextLabel>().Text);
    }
}
