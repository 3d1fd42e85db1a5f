/*
 * Seeds saved progress, opens the main menu's mode panel by clicks and checks the best-run line,
 * then follows the card through the loading panel into the station scene.
 */
using Siren.Engine.Storage;
using Siren.Game.Content;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.OnFoot;

/// <summary>The night shift's card in the main menu's mode panel.</summary>
public class NightShiftCardTests
{
    [Theory]
    [InlineData(0, "NO RUN YET")]
    [InlineData(8, "BEST RUN: 8 PUT DOWN")]
    public void The_card_shows_the_best_run_and_takes_the_player_to_the_station(int best, string line)
    {
        var stored = new ProgressData();
        // A best of 0 is left out of the store, so that case covers a profile without the key.
        if (best > 0) stored.Ints["nightshiftbest"] = best;
        var w = new GameWorld(stored).Load(GameScenes.MainMenu);
        w.Step(5);
        w.Click("Modes Button");
        w.Step(2);
        var label = w.Engine.AllObjects.First(o => o.Name == "Night Shift Best").GetComponent<Siren.Engine.UI.TextLabel>();
        Assert.Equal(line, label.Text);
        w.Click("NIGHT SHIFT Mode Button");
        Assert.True(w.Engine.Find("LoadingPanel").ActiveInHierarchy);
        // The station becomes the active scene only after the loading panel's wait.
        w.StepSeconds(3.2f);
        w.Step(2);
        Assert.Equal(GameScenes.Station, w.Engine.Scenes.ActiveIndex);
        Assert.Contains(w.Engine.Analytics.Events, e => e.Arguments.Contains("NightShiftMode"));
        Assert.Empty(w.Errors);
    }
}
