using Siren.Engine.Input;
using Siren.Game.Chase;
using Siren.Game.Content;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.Chase;

/// <summary>Leaving a chase level from its panels while its messages and effects are still on screen.</summary>
public class ChaseReloadTests
{
    [Fact]
    public void Retrying_while_the_radio_message_shows_reloads_the_level_without_errors()
    {
        var w = new GameWorld();
        w.Engine.Store.SetInt("ChaseSelectedLevel", 0);
        w.Load(GameScenes.Chase);
        var p = new ChasePlayer(w);
        p.EnterCar();
        var m = ChaseSceneManage.ins;
        m.radio.SetActive(true); // as the chase's start zone shows it
        p.Step(30);
        w.Engine.Input.Tap(Key.Escape);
        p.Step();
        int loads = w.Engine.Scenes.LoadCount;
        w.Click("Retry Button");
        p.Step(5);
        Assert.Equal(loads + 1, w.Engine.Scenes.LoadCount);
        Assert.True(w.Errors.Count == 0, string.Join("\n", w.Errors));
    }
}
