/*
 * Loads the menu scene with chosen stored progress and reads the cleared mark and caption of each
 * level card. ShowGrid opens a grid together with the panels around it, steps once and returns the
 * five cards in level order. One test runs a parking level first and carries its stored result
 * into the menu, and another changes the store while the grid is hidden, to show that cards read
 * it when shown.
 */
using Siren.Engine.Objects;
using Siren.Engine.Storage;
using Siren.Engine.UI;
using Siren.Game.Frontend;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.Content;

/// <summary>The level cards of the three grids mark the levels the stored progress says were cleared, and only those.</summary>
public class LevelCardProgressTests
{
    /// <summary>
    /// In the last column, character i stands for card i + 1. "unlock" and "parked" hold the number
    /// of cleared levels, while "levels" is one ahead: 3 there clears two cards, "XX---".
    /// </summary>
    public static TheoryData<string, string, string, int, string> Grids() => new()
    {
        // grid panel, card name prefix, stored key, stored value, which of the five cards show cleared
        { "Chase Levels", "Chase Level ", "unlock", 0, "-----" },       // first run
        { "Chase Levels", "Chase Level ", "unlock", 2, "XX---" },
        { "Chase Levels", "Chase Level ", "unlock", 5, "XXXXX" },
        { "Parking Levels", "Parking Level ", "parked", 1, "X----" },
        { "Parking Levels", "Parking Level ", "parked", 4, "XXXX-" },
        { "LevelSelectionPanel", "Level ", "levels", 1, "-----" },      // 1 means nothing cleared yet: the count is last + 1
        { "LevelSelectionPanel", "Level ", "levels", 3, "XX---" },
        { "LevelSelectionPanel", "Level ", "levels", 5, "XXXX-" },      // the count stops at 5: level 5 needs its own mark
    };

    [Theory]
    [MemberData(nameof(Grids))]
    public void Cards_show_the_cleared_mark_for_the_levels_the_progress_reached(string grid, string prefix, string key, int value, string expected)
    {
        var w = new GameWorld(new ProgressData { Ints = { [key] = value } }).Load(1);
        w.Step(2);
        var cards = ShowGrid(w, grid, prefix);
        // Turns the five marks into one string, so a failure shows at a glance which card is
        // wrong.
        Assert.Equal(expected, new string(cards.Select(c => c.FindChild("Cleared").ActiveSelf ? 'X' : '-').ToArray()));
        for (int i = 0; i < 5; i++)
        {
            var p = cards[i].GetComponent<LevelCardProgress>();
            var caption = p.caption.Text;
            // Mark and caption have to agree: the cleared caption appears on marked cards and on
            // no others.
            if (expected[i] == 'X') Assert.Equal(p.clearedCaption, caption);
            else Assert.NotEqual(p.clearedCaption, caption);
        }
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void Clearing_the_last_numbered_level_marks_its_card_though_the_count_stays_at_five()
    {
        // Plays the fifth level's completion with the count already at 5, the case in which the
        // count alone cannot tell that the level was cleared.
        var rig = new Siren.Game.Tests.Parking.NumberedRig(5, new() { ["levels"] = 5 });
        rig.Manager.LevelComplete();
        Assert.Equal(5, rig.Engine.Store.GetInt("levels"));

        // Takes the level's own mark from the store that LevelComplete wrote to, so the test ties
        // the key's writer to its reader. Without that mark a count of 5 would show only four
        // cards.
        var w = new GameWorld(new ProgressData { Ints = { ["levels"] = 5, ["numbered5cleared"] = rig.Engine.Store.GetInt("numbered5cleared") } }).Load(1);
        w.Step(2);
        var cards = ShowGrid(w, "LevelSelectionPanel", "Level ");
        Assert.All(cards, c => Assert.True(c.FindChild("Cleared").ActiveSelf, c.Name));
    }

    [Fact]
    public void A_card_reads_the_progress_again_each_time_its_grid_shows()
    {
        var w = new GameWorld(new ProgressData { Ints = { ["parked"] = 0 } }).Load(1);
        w.Step(2);
        var cards = ShowGrid(w, "Parking Levels", "Parking Level ");
        Assert.False(cards[0].FindChild("Cleared").ActiveSelf);
        // The grid sits two levels above its cards. The name check on the next line catches a
        // changed layout before the wrong object is hidden.
        var grid = cards[0].Transform.Parent.Parent.Object;
        Assert.Equal("Parking Levels", grid.Name);
        grid.SetActive(false);
        // Changed while the grid is hidden, so the new value can only show if the cards read the
        // store again on being shown.
        w.Engine.Store.SetInt("parked", 1);
        grid.SetActive(true);
        w.Step();
        Assert.True(cards[0].FindChild("Cleared").ActiveSelf);
        Assert.Equal("REPLAY", cards[0].GetComponent<LevelCardProgress>().caption.Text);
        grid.SetActive(false);
        // Goes back to zero to show that the mark is also taken away, not only added.
        w.Engine.Store.SetInt("parked", 0);
        grid.SetActive(true);
        w.Step();
        Assert.False(cards[0].FindChild("Cleared").ActiveSelf);
        Assert.Equal("PLAY", cards[0].GetComponent<LevelCardProgress>().caption.Text);
    }

    /// <summary>
    /// Yields the transform's own object first and then each parent up to the root.
    /// </summary>
    private static IEnumerable<SceneObject> Ancestors(Siren.Engine.Objects.Transform t)
    {
        for (; t != null; t = t.Parent) yield return t.Object;
    }

    /// <summary>Shows the grid's panel (and the panels holding it) as the menu's buttons would, and returns its five cards.</summary>
    private static List<SceneObject> ShowGrid(GameWorld w, string grid, string prefix)
    {
        // Starts from the cards, hidden ones included, and climbs from each card's parent until an
        // object has the grid's name, so the panel is found while it is closed.
        var panel = w.Engine.FindAll<LevelCardProgress>(includeHidden: true).Select(c => c.Object.Transform.Parent)
            .SelectMany(Ancestors).First(o => o.Name == grid);
        // Activates the whole chain, since a shown panel under a hidden parent would still be
        // hidden.
        for (var t = panel.Transform; t != null; t = t.Parent) t.Object.SetActive(true);
        w.Step();
        var cards = new List<SceneObject>();
        var buttons = new List<Button>();
        panel.GetComponentsInChildren(buttons);
        // Picks the cards by exact name, so the list runs from level 1 to 5 whatever order the
        // search returns; a missing card makes First throw.
        for (int i = 1; i <= 5; i++) cards.Add(buttons.First(b => b.Object.Name == prefix + i).Object);
        return cards;
    }
}
