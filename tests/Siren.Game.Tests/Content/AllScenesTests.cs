using System.Reflection;
using Siren.Engine.Objects;
using Siren.Engine.UI;
using Siren.Game.Content;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.Content;

/// <summary>Every scene of the build order builds and runs cleanly, and every binding it makes points at a real operation.</summary>
public class AllScenesTests
{
    public static TheoryData<int> SceneIndices => new() { GameScenes.Splash, GameScenes.MainMenu, GameScenes.GamePlay, GameScenes.Chase, GameScenes.Station };

    [Theory]
    [MemberData(nameof(SceneIndices))]
    public void Scene_builds_and_runs_two_seconds_with_an_empty_error_log(int index)
    {
        var w = new GameWorld().Load(index);
        // The splash moves on to the menu by itself; stop before it does so that the splash itself is what runs.
        w.Step(index == GameScenes.Splash ? 60 : 120);
        Assert.True(w.Errors.Count == 0, string.Join("\n", w.Errors));
        Assert.Equal(index, w.Engine.Scenes.ActiveIndex);
    }

    [Theory]
    [MemberData(nameof(SceneIndices))]
    public void Every_button_and_slider_binding_names_an_operation_that_exists(int index)
    {
        var w = new GameWorld().Load(index);
        var events = new List<(string where, UiEvent ev)>();
        foreach (var b in w.Engine.FindAll<Button>(includeHidden: true)) events.Add((b.Object.Name, b.OnClick));
        foreach (var s in w.Engine.FindAll<Slider>(includeHidden: true))
            if (s.Interactable) events.Add((s.Object.Name, s.OnValueChanged));

        foreach (var (where, ev) in events)
        {
            if (ev == null) continue;
            foreach (var binding in ev.Bindings)
            {
                if (binding.Target is not Behaviour target) continue;
                var method = target.GetType().GetMethod(binding.Operation, BindingFlags.Public | BindingFlags.Instance);
                Assert.True(method != null, $"'{where}' is bound to {target.GetType().Name}.{binding.Operation}, which does not exist");
            }
        }
        foreach (var b in w.Engine.FindAll<Button>(includeHidden: true))
        {
            // The on-screen driving pads are held, not clicked: they drive the steering and pedal inputs.
            if (b.Object.GetComponentInParent<Siren.Engine.Vehicles.TouchControls>() != null) continue;
            Assert.True(b.OnClick.Count > 0, $"button '{b.Object.Name}' in scene {index} does nothing");
        }
    }
}
