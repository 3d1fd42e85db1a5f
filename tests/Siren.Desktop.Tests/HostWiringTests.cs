using Siren.Desktop.Hosting;

namespace Siren.Desktop.Tests;

public class HostWiringTests
{
    [Fact]
    public void The_browser_gets_the_address_as_one_argument_and_no_shell()
    {
        const string address = "https://example.org/a b;rm -rf ~&x=$(id)";
        var psi = BrowserOpener.StartInfo(address);
        Assert.Equal("xdg-open", psi.FileName);
        Assert.False(psi.UseShellExecute);
        Assert.Equal(new[] { address }, psi.ArgumentList);
        Assert.Equal("", psi.Arguments);
    }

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

    [Theory]
    [InlineData(512, 256)]
    [InlineData(8192, 2048)]
    [InlineData(65536, 4096)]
    public void Graphics_memory_is_estimated_from_system_memory_within_bounds(int systemMB, int expected)
    {
        Assert.Equal(expected, DeviceProbe.EstimateGraphicsMemoryMB(systemMB));
    }
}
