using Siren.Engine.Objects;
using Siren.Engine.UI;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.Content;

public class MainMenuSceneTests
{
    private static List<Button> AllButtons(GameWorld w) => w.Engine.FindAll<Button>(includeHidden: true);

    private static void ShowWithAncestors(SceneObject o)
    {
        for (var t = o.Transform; t != null; t = t.Parent) if (!t.Object.ActiveSelf) t.Object.SetActive(true);
    }

    [Fact]
    public void Scene_builds_and_runs_with_an_empty_error_log()
    {
        var w = new GameWorld().Load(1);
        w.Step(30);
        Assert.Empty(w.Errors);
        Assert.True(w.Engine.Find("MainMenuPanel").ActiveInHierarchy);
    }

    [Fact]
    public void Every_button_is_bound_and_clicking_each_runs_without_an_error()
    {
        var names = AllButtons(new GameWorld().Load(1)).Select(b => b.Object.Name).ToList();
        Assert.NotEmpty(names);
        for (int i = 0; i < names.Count; i++)
        {
            var w = new GameWorld().Load(1);
            w.Step();
            var button = AllButtons(w)[i];
            Assert.True(button.OnClick.Count > 0, $"'{button.Object.Name}' has no binding");
            foreach (var b in button.OnClick.Bindings)
                if (b.Target is Behaviour target)
                    Assert.True(target.GetType().GetMethod(b.Operation) != null, $"'{button.Object.Name}': {target.GetType().Name} has no operation {b.Operation}");
            ShowWithAncestors(button.Object);
            button.Interactable = true;
            button.Click();
            w.Step(5);
            Assert.True(w.Errors.Count == 0, $"clicking '{button.Object.Name}': {string.Join("\n", w.Errors)}");
        }
    }
}
