/*
 * Checks the host's links to the system around it: opening an address in the browser, and reading
 * memory sizes for the device description. For the browser, Open starts a launcher process and
 * Poll, called from the engine's frame, notices how it ended, so a failure can surface in two
 * ways: at once from OpenAddress, or later through OpenFailed. Standard commands and a made-up
 * name stand in for the launcher, so no browser opens.
 */
using Siren.Desktop.Hosting;

namespace Siren.Desktop.Tests;

public class HostWiringTests
{
    [Fact]
    public void The_browser_gets_the_address_as_one_argument_and_no_shell()
    {
        // The spaces, semicolon, ampersand and $( ) would split or run as commands in a shell;
        // they must arrive unchanged as a single argument.
        const string address = "https://example.org/a b;rm -rf ~&x=$(id)";
        var psi = BrowserOpener.StartInfo(address);
        Assert.Equal("xdg-open", psi.FileName);
        Assert.False(psi.UseShellExecute);
        Assert.Equal(new[] { address }, psi.ArgumentList);
        Assert.Equal("", psi.Arguments);
    }

    [Theory]
    [InlineData("false", true)]  // started, then exited with status 1
    [InlineData("true", false)]  // started and handed the address on
    public void A_launcher_that_exits_with_an_error_is_reported_on_a_later_frame(string launcher, bool reported)
    {
        var engine = new Siren.Engine.GameEngine();
        var browser = new BrowserOpener(engine.App, launcher);
        engine.App.Opener = browser.Open;
        // Without this hook no frame would look at the launchers, and a late failure would go
        // unreported.
        engine.App.WatchOpenings = browser.Poll;
        var failed = new List<string>();
        engine.App.OpenFailed += failed.Add;

        // True only says that the launcher started; its exit status is not known yet, even for
        // "false".
        Assert.True(engine.App.OpenAddress("https://example.org/rate"));
        // Waiting for the process to end first makes the single frame below enough, whatever the
        // machine's speed.
        browser.WaitForLaunchers();
        engine.RunFrame(1f / 60f);

        Assert.Equal(reported ? new[] { "https://example.org/rate" } : Array.Empty<string>(), failed);
        Assert.Equal(0, browser.Watched);
        if (reported) Assert.Contains(engine.Errors.Lines, l => l.Contains("exited with status 1"));
        else Assert.Empty(engine.Errors.Lines);
    }

    [Fact]
    public void A_launcher_that_is_not_installed_fails_the_opening_at_once()
    {
        var engine = new Siren.Engine.GameEngine();
        var browser = new BrowserOpener(engine.App, "siren-test-no-such-launcher");
        engine.App.Opener = browser.Open;
        Assert.False(engine.App.OpenAddress("https://example.org/rate"));
        Assert.Contains(engine.Errors.Lines, l => l.Contains("could not be started"));
        Assert.Equal(0, browser.Watched);
    }

    /// <summary>
    /// The kB figure is divided by 1024 and rounded down: 24677084 / 1024 is 24098.7, giving 24098.
    /// A missing or unreadable MemTotal gives 0.
    /// </summary>
    [Theory]
    [InlineData("MemTotal:       24677084 kB\nMemFree:  100 kB\n", 24098)]
    [InlineData("MemFree:  100 kB\nMemTotal: 2048 kB\n", 2)]
    [InlineData("MemFree:  100 kB\n", 0)]
    [InlineData("MemTotal: lots kB\n", 0)]
    public void System_memory_is_read_from_meminfo(string text, int expectedMB)
    {
        string path = Path.GetTempFileName();
        try
        {
            File.WriteAllText(path, text);
            Assert.Equal(expectedMB, DeviceProbe.ReadSystemMemoryMB(path));
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void A_missing_meminfo_reads_as_unknown()
    {
        Assert.Equal(0, DeviceProbe.ReadSystemMemoryMB(Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N"))));
    }

    /// <summary>
    /// The middle case is a quarter of system memory. A quarter of 512 would be 128 and of 65536
    /// would be 16384, so the outer cases show the limits of 256 and 4096.
    /// </summary>
    [Theory]
    [InlineData(512, 256)]
    [InlineData(8192, 2048)]
    [InlineData(65536, 4096)]
    public void Graphics_memory_is_estimated_from_system_memory_within_bounds(int systemMB, int expected)
    {
        Assert.Equal(expected, DeviceProbe.EstimateGraphicsMemoryMB(systemMB));
    }
}
