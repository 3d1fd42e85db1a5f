using System.Numerics;
using Siren.Engine;
using Siren.Engine.Input;
using Siren.Engine.UI;
using Siren.Game;

namespace Siren.Desktop.Tests.Window;

/// <summary>The game's statics live for the whole process: tests that run the whole game take turns.</summary>
[CollectionDefinition("Whole game", DisableParallelization = true)]
public sealed class WholeGameCollection;

/// <summary>
/// Boots the game headless and clicks through the menu with the pointer, as a player would: each
/// button must be shown, usable and the topmost thing under its centre, and the click must take
/// the player on until a level is running.
/// </summary>
[Collection("Whole game")]
public class MenuClickThroughTests
{
    private const float Frame = 1f / 60f;
    private readonly GameEngine engine;

    public MenuClickThroughTests()
    {
        GameStatics.ResetAll();
        engine = new GameEngine();
        GameSetup.Install(engine);
        engine.Scenes.LoadNow(0);
    }

    [Theory]
    [InlineData("GamePlay", new[] { "Play Button", "Level 1" })]
    [InlineData("Chase", new[] { "Modes Button", "CHASE Mode Button", "Chase Level 1" })]
    [InlineData("GamePlay", new[] { "Modes Button", "PARKING Mode Button", "Parking Level 1" })]
    public void Clicking_through_the_menu_starts_a_level(string level, string[] buttons)
    {
        Assert.True(StepUntil(() => engine.Scenes.ActiveName == "MainMenu", 10), "the splash never gave way to the main menu");
        Step(5);
        foreach (var name in buttons) Click(name);
        Assert.True(StepUntil(() => engine.Scenes.ActiveName == level, 15),
            $"still in '{engine.Scenes.ActiveName}' after clicking {string.Join(", ", buttons)}");
        Step(30);
        Assert.Equal(level, engine.Scenes.ActiveName);
        Assert.Empty(engine.Errors.Lines);
    }

    private void Click(string name)
    {
        var obj = engine.Find(name);
        Assert.True(obj != null, $"no shown '{name}' (scene '{engine.Scenes.ActiveName}')");
        var button = obj.GetComponent<Button>();
        Assert.True(button is { Interactable: true }, $"'{name}' is not a usable button");
        engine.UI.Layout();
        var centre = obj.GetComponent<UiRect>().Rect.Center;
        Assert.Same(button, engine.UI.HitTest(centre, out _));
        int clicks = engine.UI.ClickCount;

        engine.Input.SetPointer(centre);
        Step();
        engine.Input.SetKey(Key.Mouse0, true);
        Step();
        engine.Input.SetKey(Key.Mouse0, false);
        Step();
        Assert.True(engine.UI.ClickCount == clicks + 1, $"clicking '{name}' did not register");
        Step(10);
        Assert.Empty(engine.Errors.Lines);
    }

    private void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) engine.RunFrame(Frame);
    }

    private bool StepUntil(Func<bool> done, float seconds)
    {
        for (int i = 0; i < seconds / Frame; i++)
        {
            if (done()) return true;
            Step();
        }
        return done();
    }
}
