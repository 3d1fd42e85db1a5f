/*
 * Measures the memory allocated while a link notice on the main menu stands and fades, which has
 * to be zero bytes over 100 frames.
 */
using Siren.Game.Frontend;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.Frontend;

[Collection(AllocationCollection.Name)]
public class LinkNoticeAllocationTests
{
    [Fact]
    public void A_standing_and_fading_notice_allocates_nothing_per_frame()
    {
        var w = new GameWorld().Load(1);
        // An opener that does nothing keeps the click from starting a browser.
        w.Engine.App.Opener = _ => { };
        w.Step(240);
        w.Click("RATE Button");
        var notice = w.Engine.FindAll<LinkNotice>().Single();
        // These steps keep the cost of showing the notice out of the measurement.
        w.Step(2);
        var before = AllocationMeter.Start();
        w.Step(100); // standing, then fading
        long bytes = before.Stop();
        // A strength strictly between 0 and 1 proves that the measured frames reached the fade.
        Assert.True(notice.Strength is > 0f and < 1f, $"the notice should be fading by now (strength {notice.Strength})");
        Assert.Empty(w.Errors);
        Assert.True(bytes == 0, $"{bytes} bytes in 100 frames of the notice");
    }
}
