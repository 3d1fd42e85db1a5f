/*
 * Tests the level selection menu and the level button on objects made by hand in an empty world,
 * without the real menu scene. Build fills the lists of a ChaseMainMenu, runs one frame so that it
 * applies the stored progress, and returns it for checking. Look and Stars then turn the state of
 * buttons and objects into short strings, one character per index, which the test data spells out.
 */
using Siren.Engine.Audio;
using Siren.Engine.Objects;
using Siren.Engine.Storage;
using Siren.Engine.UI;
using Siren.Game.Frontend;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.Frontend;

public class ChaseMainMenuTests
{
    /// <summary>
    /// A selection menu whose scene look is one neither rule produces (usable, lock shown, marker hidden, label
    /// shown), and whose stars alternate, so anything the rules leave alone shows up as untouched.
    /// </summary>
    private static (GameWorld w, ChaseMainMenu m) Build(ProgressData stored)
    {
        var w = GameWorld.Empty(stored);
        ChaseMainMenu m;
        // The menu's lists and references are filled inside the batch, and the first frame runs
        // only after it, so the menu never steps half wired.
        using (w.Engine.Batch())
        {
            var e = w.Engine;
            m = e.CreateObject("Selection").AddComponent<ChaseMainMenu>();
            SceneObject Obj(string n, bool shown) { var o = e.CreateObject(n); o.SetActive(shown); return o; }
            for (int i = 0; i < 5; i++)
            {
                m.buttons.Add(e.CreateObject("chase " + i).AddComponent<Button>());
                m.lockerchaselevel.Add(Obj("cl", true)); m.selectchaselevel.Add(Obj("cm", false)); m.selectchasetxt.Add(Obj("ct", true));
                m.parked.Add(e.CreateObject("park " + i).AddComponent<Button>());
                m.lockerparkedlevel.Add(Obj("pl", true)); m.selectparkedlevel.Add(Obj("pm", false)); m.selectparkedtxt.Add(Obj("pt", true));
                // Even indices are lit, giving 10101, a pattern that lighting the first n stars
                // cannot produce for any n from 0 to 5.
                m.chasestarsobj.Add(Obj("cs", i % 2 == 0)); m.parkedstarsobj.Add(Obj("ps", i % 2 == 0));
            }
            m.coins.Add(e.CreateObject("coins a").AddComponent<TextLabel>());
            m.coins.Add(e.CreateObject("coins b").AddComponent<TextLabel>());
            m.music = e.CreateObject("music").AddComponent<AudioSource>();
            m.sfx = e.CreateObject("sfx").AddComponent<AudioSource>();
            m.msliderbar = e.CreateObject("ms").AddComponent<Slider>();
            m.xsliderbar = e.CreateObject("xs").AddComponent<Slider>();
        }
        w.Step();
        return (w, m);
    }

    /// <summary>Per index: 'o' opened by the rule, 'l' locked by it, 's' still the scene's look.</summary>
    private static string Look(List<Button> buttons, List<SceneObject> locks, List<SceneObject> markers, List<SceneObject> labels)
    {
        var s = "";
        for (int i = 0; i < buttons.Count; i++)
        {
            bool b = buttons[i].Interactable, l = locks[i].ActiveSelf, m = markers[i].ActiveSelf, t = labels[i].ActiveSelf;
            // The four flags are matched together, so a partly applied rule, such as an opened
            // button with its lock still shown and its marker on, gives '?' and fails.
            s += (b, l, m, t) switch
            {
                (true, false, true, true) => 'o',
                (false, true, false, false) => 'l',
                (true, true, false, true) => 's',
                _ => '?',
            };
        }
        return s;
    }

    private static string Stars(List<SceneObject> stars) => string.Concat(stars.Select(o => o.ActiveSelf ? '1' : '0'));

    /// <summary>
    /// The stored count is the index of the level to open. With unlock 2, indices 0 and 1 keep the
    /// scene's look, 2 is opened, and 3 and 4 are locked: "ssoll". A count of 5 or more lies past
    /// the last index, so nothing is opened or locked. Spaces in the expected text are dropped
    /// before comparing.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "ollll", "ollll")]
    [InlineData(2, 4, "ssoll", "sssso")]
    [InlineData(5, 1, "sssss", "soll l")]
    [InlineData(-3, 9, "ollll", "sssss")] // a negative count reads as a first run
    public void Grid_opens_the_next_level_locks_later_ones_and_leaves_earlier_ones_as_the_scene_made_them(int unlock, int parked, string chaseLook, string parkLook)
    {
        var (w, m) = Build(new ProgressData { Ints = { ["unlock"] = unlock, ["parked"] = parked } });
        Assert.Equal(chaseLook.Replace(" ", ""), Look(m.buttons, m.lockerchaselevel, m.selectchaselevel, m.selectchasetxt));
        Assert.Equal(parkLook.Replace(" ", ""), Look(m.parked, m.lockerparkedlevel, m.selectparkedlevel, m.selectparkedtxt));
        Assert.Empty(w.Errors);
    }

    /// <summary>
    /// Counts from 1 to 5 rewrite the whole row, so 1 also turns off stars 3 and 5. With 0 or 6 the
    /// row keeps its 10101.
    /// </summary>
    [Theory]
    [InlineData(0, "10101")]
    [InlineData(1, "10000")]
    [InlineData(3, "11100")]
    [InlineData(5, "11111")]
    [InlineData(6, "10101")]
    public void Star_rows_light_the_stored_count_of_five_and_ignore_other_values(int stars, string look)
    {
        var (_, m) = Build(new ProgressData { Ints = { ["getchasestars"] = stars, ["getparkedstars"] = stars } });
        Assert.Equal(look, Stars(m.chasestarsobj));
        Assert.Equal(look, Stars(m.parkedstarsobj));
    }

    [Fact]
    public void Every_coin_text_shows_the_balance_and_the_volumes_follow_their_sliders()
    {
        var (w, m) = Build(new ProgressData { Ints = { ["coins"] = 12345 } });
        Assert.Same(m, ChaseMainMenu.ins);
        Assert.All(m.coins, t => Assert.Equal("12345", t.Text));
        // The sliders change after the first frame, so the volumes must be picked up again on a
        // later one, not just at the start.
        m.msliderbar.Value = 0.25f; m.xsliderbar.Value = 0.5f;
        w.Step();
        Assert.Equal(0.25f, m.music.Volume);
        Assert.Equal(0.5f, m.sfx.Volume);
    }

    /// <summary>
    /// Null means the coins key is absent, which is a normal first run and must log nothing; a
    /// negative balance must leave exactly one error line.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(-100)] // a damaged or hand-edited file: the balance is never shown below 0
    public void An_empty_store_or_a_negative_balance_shows_zero_coins(int? stored)
    {
        var data = new ProgressData();
        if (stored is int c) data.Ints["coins"] = c;
        var (w, m) = Build(data);
        Assert.All(m.coins, t => Assert.Equal("0", t.Text));
        if (stored == null) Assert.Empty(w.Engine.Errors.Lines);
        else Assert.Contains("coins: the stored balance is -100", Assert.Single(w.Engine.Errors.Lines));
    }

    [Fact]
    public void A_level_button_stores_its_index_as_the_selected_level()
    {
        var w = GameWorld.Empty();
        ChaseLevelSelection pick;
        using (w.Engine.Batch()) pick = w.Engine.CreateObject("Level 4").AddComponent<ChaseLevelSelection>();
        // The index is stored as passed, counting from 0, so the button for level 4 passes 3.
        pick.levelselectionmethod(3);
        w.Step();
        Assert.Equal(3, w.Engine.Store.GetInt("ChaseSelectedLevel"));
    }
}
