/*
 * Measures that InputScriptPlayer.Apply allocates nothing once it is warm, using the small world
 * that InputScriptTests.World builds.
 */
using System.Numerics;
using Siren.Desktop.Cli;
using Siren.Desktop.Hosting;
using Siren.Desktop.Input;
using Siren.Engine;
using Siren.Engine.Input;
using Siren.Engine.Objects;
using Siren.Engine.UI;

using Siren.Desktop.Tests.Support;

namespace Siren.Desktop.Tests;

[Collection(AllocationCollection.Name)]
public class InputScriptAllocationTests
{
    [Fact]
    public void Playing_a_script_allocates_nothing_per_frame()
    {
        var (engine, _, _) = InputScriptTests.World();
        // Three events on each of 200 frames: W goes down on even frames and up on odd ones, the
        // pointer moves, and E is tapped.
        var script = string.Join("\n", Enumerable.Range(0, 200).Select(f => $"{f} key {(f % 2 == 0 ? "W down" : "W up")}\n{f} pointer {f} 5\n{f} tap E"));
        var player = new InputScriptPlayer(InputScript.Parse(script).Events);
        engine.RemoveNow(engine.Find("probe")); // the probe's own strings would count
        // Twenty frames of warm-up keep first-call costs out of the measurement.
        for (int f = 0; f < 20; f++) { player.Apply(engine, f); engine.RunFrame(1 / 60f); }
        var before = AllocationMeter.Start();
        // Only Apply runs inside the measured stretch; the engine's own frames are left out.
        for (int f = 20; f < 200; f++) player.Apply(engine, f);
        Assert.Equal(0, before.Stop());
    }
}
