using Siren.Engine.Input;
using Siren.Engine.Objects;
using Siren.Engine.Storage;
using Siren.Engine.UI;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.Content;

/// <summary>
/// On every panel of the menu scene, the keyboard focus reaches exactly the controls a pointer could press
/// there, Tab visits each once in reading order and comes back round to the first, and the arrows stay inside.
/// </summary>
public class MenuFocusOrderTests
{
    [Theory]
    [InlineData("main menu")]
    [InlineData("modes", "Modes Button")]
    [InlineData("chase levels", "Modes Button", "CHASE Mode Button")]
    [InlineData("parking levels", "Modes Button", "PARKING Mode Button")]
    [InlineData("numbered levels", "Play Button")]
    [InlineData("garage", "Garage Button")]
    [InlineData("settings", "SETTINGS Button")]
    [InlineData("exit dialog", "EXIT Button")]
    public void Tab_visits_every_reachable_control_of_the_panel_once_and_wraps(string panel, params string[] path)
    {
        var w = new GameWorld(new ProgressData { Ints = { ["unlock"] = 3, ["levels"] = 3, ["coins"] = 500 } }).Load(1);
        w.Step(10);
        foreach (var name in path) { w.Click(name); w.Step(10); }
        Assert.Empty(w.Errors);

        var reachable = Reachable(w);
        Assert.True(reachable.Count >= 2, $"{panel}: only {reachable.Count} reachable controls");
        var nav = w.Engine.UI.Navigation;
        Press(w, Key.Tab);                             // shows the ring where the focus starts
        var first = nav.Focused;
        var seen = new List<Component> { first };
        for (int i = 1; i < reachable.Count; i++) { Press(w, Key.Tab); seen.Add(nav.Focused); }
        Assert.Equal(reachable.Count, seen.Distinct().Count());
        Assert.True(reachable.SetEquals(seen), $"{panel}: the focus went to [{Names(seen)}], the pointer reaches [{Names(reachable)}]");
        Press(w, Key.Tab);
        Assert.Same(first, nav.Focused);               // round again to where it began

        // The arrows never leave the panel's reachable controls, however long they are held on.
        foreach (var key in new[] { Key.Down, Key.Right, Key.Up, Key.Left })
            for (int i = 0; i < reachable.Count + 1; i++)
            {
                Press(w, key);
                Assert.Contains(nav.Focused, reachable);
            }
        Assert.Empty(w.Errors);
    }

    private static void Press(GameWorld w, Key key)
    {
        w.Engine.Input.Tap(key);
        w.Step();
    }

    /// <summary>The usable buttons and sliders whose centre the pointer reaches (nothing drawn over them).</summary>
    private static HashSet<Component> Reachable(GameWorld w)
    {
        var ui = w.Engine.UI;
        ui.Layout();
        var set = new HashSet<Component>();
        foreach (var b in w.Engine.FindAll<Button>())
            if (b.Interactable && b.Object.ActiveInHierarchy && Hits(ui, b)) set.Add(b);
        foreach (var s in w.Engine.FindAll<Slider>())
            if (s.Interactable && s.Object.ActiveInHierarchy && Hits(ui, s)) set.Add(s);
        return set;
    }

    private static bool Hits(UiSystem ui, Component c)
    {
        var r = c.Object.GetComponent<UiRect>();
        return r != null && r.Rect.Width > 1 && r.Rect.Height > 1 && ui.HitTest(r.Rect.Center, out _) == c;
    }

    private static string Names(IEnumerable<Component> cs) => string.Join(", ", cs.Select(c => c.Object.Name));
}
