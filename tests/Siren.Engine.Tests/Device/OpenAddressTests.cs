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
}
