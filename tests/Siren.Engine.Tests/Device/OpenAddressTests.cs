/*
 * Checks which addresses App.OpenAddress hands to the browser and how failures are reported. The
 * tests replace App.Opener with a delegate, so no real browser starts, and compare what it
 * received with the return value and the world's error log. A failure can come at once, as an
 * exception from the opener, or later, through the WatchOpenings callback that runs during a
 * frame.
 */
using Siren.Engine.Tests.Support;

namespace Siren.Engine.Tests.Device;

public class OpenAddressTests
{
    [Theory]
    [InlineData("https://example.com/app?id=1", true)]
    [InlineData("http://example.com", true)]
    [InlineData("  HTTPS://Example.com/privacy  ", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("ftp://example.com", false)]
    [InlineData("mailto:someone@example.com", false)]
    [InlineData("example.com", false)]
    [InlineData("http://", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void OnlyHttpAndHttpsAddressesReachTheBrowser(string address, bool opens)
    {
        var world = new TestWorld();
        var opened = new List<string>();
        world.Engine.App.Opener = opened.Add;

        Assert.Equal(opens, world.Engine.App.OpenAddress(address));

        if (opens)
        {
            Assert.Equal(new[] { address.Trim() }, opened);
            Assert.Empty(world.Errors);
        }
        else
        {
            Assert.Empty(opened);
            Assert.Single(world.Errors, l => l.StartsWith("Refused to open"));
        }
    }

    [Fact]
    public void ABrowserThatFailsToStartIsReportedNotThrown()
    {
        var world = new TestWorld();
        world.Engine.App.Opener = _ => throw new InvalidOperationException("no browser");
        Assert.False(world.Engine.App.OpenAddress("https://example.com"));
        Assert.Single(world.Errors, l => l.Contains("no browser"));
    }

    [Fact]
    public void ALateFailureTheHostReportsDuringTheFrameReachesTheListenersAndTheErrorLog()
    {
        var world = new TestWorld();
        var app = world.Engine.App;
        var failed = new List<string>();
        app.OpenFailed += failed.Add;
        // Subscribed after the recording listener; its exception must end up in the error log and
        // not break the frame.
        app.OpenFailed += _ => throw new InvalidOperationException("listener fault");
        string pending = null;
        app.Opener = a => pending = a;
        // Plays the host that learns of the failure after the call has returned. Clearing pending
        // makes it report once, which the second step confirms.
        app.WatchOpenings = () =>
        {
            if (pending == null) return;
            app.ReportOpenFailed(pending, "xdg-open exited with status 4");
            pending = null;
        };

        // True means only that the opener took the address; the failure is not known yet.
        Assert.True(app.OpenAddress("https://example.com/rate"));
        Assert.Empty(failed);
        world.Step();

        Assert.Equal(new[] { "https://example.com/rate" }, failed);
        Assert.Contains(world.Errors, l => l.Contains("https://example.com/rate") && l.Contains("status 4"));
        Assert.Contains(world.Errors, l => l.Contains("listener fault"));
        world.Step();
        Assert.Single(failed);
    }
}
