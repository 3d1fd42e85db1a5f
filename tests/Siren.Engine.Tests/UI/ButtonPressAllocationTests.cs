using Siren.Engine.Tests.Support;
using Siren.Engine.UI;

namespace Siren.Engine.Tests.UI;

/// <summary>
/// A button press runs the actions bound when it was pressed, in order, even when one of them rebinds the button;
/// and pressing allocates nothing (the actions ran from a copy made for each press).
/// </summary>
[Collection(AllocationCollection.Name)]
public class ButtonPressAllocationTests
{
    [Fact]
    public void A_press_runs_the_bound_actions_in_order_without_allocating_and_a_rebind_waits_for_the_next_press()
    {
        var world = new TestWorld();
        var canvas = world.Create("Canvas");
        canvas.AddComponent<Canvas>();
        var button = world.Create("Button", canvas).AddComponent<Button>();
        var log = new List<int>(64);
        button.OnClick.Add(() => log.Add(1), "first");
        button.OnClick.Add(() => log.Add(2), "second");
        button.OnClick.Add(() => log.Add(3), "third");
        for (int i = 0; i < 3; i++) button.Click();
        log.Clear();

        var meter = AllocationMeter.Start();
        for (int i = 0; i < 10; i++) button.Click();
        long bytes = meter.Stop();
        Assert.Equal(0, bytes);
        Assert.Equal(Enumerable.Repeat(new[] { 1, 2, 3 }, 10).SelectMany(x => x), log);

        log.Clear();
        button.OnClick.Clear();
        button.OnClick.Add(() => { log.Add(4); button.OnClick.Clear(); button.OnClick.Add(() => log.Add(5), "later"); }, "rebind");
        button.OnClick.Add(() => log.Add(6), "after");
        button.Click();
        button.Click();
        Assert.Equal(new[] { 4, 6, 5 }, log);
    }
}
