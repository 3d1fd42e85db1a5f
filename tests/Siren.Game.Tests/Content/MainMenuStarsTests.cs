/*
 * Loads the menu scene with stored star counts for the chase and parked modes and counts the
 * active star objects that ChaseMainMenu.ins holds for each.
 */
using Siren.Engine.Storage;
using Siren.Game.Frontend;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.Content;

public class MainMenuStarsTests
{
    [Theory]
    [InlineData(0, 0, 0, 0)]   // first run: no star is lit in either row
    [InlineData(3, 0, 3, 0)]
    [InlineData(5, 2, 5, 2)]
    public void The_mode_cards_light_as_many_stars_as_the_stored_progress_gives(int chaseStars, int parkedStars, int litChase, int litParked)
    {
        // The counts differ in the second and third rows, so mixing up the two keys would fail.
        var stored = new ProgressData { Ints = { ["getchasestars"] = chaseStars, ["getparkedstars"] = parkedStars } };
        var w = new GameWorld(stored).Load(1);
        w.Step(2);
        var menu = ChaseMainMenu.ins;
        Assert.Equal(litChase, menu.chasestarsobj.Count(s => s.ActiveSelf));
        Assert.Equal(litParked, menu.parkedstarsobj.Count(s => s.ActiveSelf));
        Assert.Empty(w.Errors);
    }
}
