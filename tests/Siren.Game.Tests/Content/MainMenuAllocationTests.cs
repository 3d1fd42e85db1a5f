using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.Content;

[Collection(AllocationCollection.Name)]
public class MainMenuAllocationTests
{
    [Theory]
    [InlineData(null)]
    [InlineData("VehicleSelectionPanel")]
    [InlineData("ModSelectionPanel")]
    [InlineData("SettingPanel")]
    public void The_menu_allocates_nothing_per_frame_once_running(string panel)
    {
        var w = new GameWorld().Load(1);
        if (panel != null) { w.Engine.Find("MainMenuPanel").SetActive(false); w.Engine.FindAll<Siren.Engine.UI.Canvas>()[0].Object.FindChild(panel).SetActive(true); }
        w.Step(240);
        long before = GC.GetAllocatedBytesForCurrentThread();
        w.Step(120);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Empty(w.Errors);
        Assert.True(bytes == 0, $"{bytes} bytes in 120 frames");
    }
}
