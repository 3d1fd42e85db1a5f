using Siren.Desktop.Cli;
using Siren.Desktop.Hosting;

namespace Siren.Desktop.Tests;

/// <summary>
/// The menus work without the pointer: the shipped scripts go from the splash through the garage (paging a
/// car and coming back) and the mode panel into the first chase level with keys only, and with pad buttons only.
/// </summary>
[Collection(Siren.Desktop.Tests.Support.GameStaticsCollection.Name)]
public class MenuWithoutPointerTests
{
    [Theory]
    [InlineData("menu-keyboard-only.txt")]
    [InlineData("menu-gamepad-only.txt")]
    public void The_script_reaches_the_first_chase_level_without_errors(string name)
    {
        string script = Support.RepoFiles.PathOf(Path.Combine("docs", "scripts", name));
        Assert.DoesNotContain(File.ReadAllLines(script), l => l.Contains(" click ") || l.Contains(" pointer "));
        string dir = Path.Combine(Path.GetTempPath(), "siren-menukeys-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var app = new HostApp(new HostOptions { DataDir = dir, Headless = true, Frames = 2400, Seed = 5, InputScript = script });
            Assert.Equal(0, app.Run());
            Assert.Equal(3, app.Engine.Scenes.ActiveIndex);
            Assert.Equal(0, app.Engine.Errors.Count);
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }

}
