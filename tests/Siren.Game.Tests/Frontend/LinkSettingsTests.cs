/*
 * Checks how the menu's web links are loaded from a settings file and opened. The file tests point
 * an engine at a temporary data folder, prepare what lies at the settings path, call
 * LinkSettings.Load and compare the returned links, the engine's error lines and what is left on
 * disk. The menu tests go through MenuFixture instead and look at the addresses the engine
 * recorded as opened.
 */
using Siren.Engine;
using Siren.Game.Frontend;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.Frontend;

public class LinkSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the random name gives each
    /// case its own path. Nothing is created here; a test or Load does that, and Dispose clears it.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "siren-links-" + Guid.NewGuid().ToString("N"));

    public void Dispose() { if (Directory.Exists(folder)) Directory.Delete(folder, true); }

    private GameEngine EngineWithFolder() => new(new EngineOptions { DataFolder = folder });

    [Fact]
    public void Without_a_data_folder_the_menu_links_open_the_default_addresses()
    {
        var f = new MenuFixture();
        f.Menu.RateBtn(); f.Menu.MoreGame(); f.Menu.Privacy();
        Assert.Equal(new[] { LinkSettings.DefaultRateUrl, LinkSettings.DefaultMoreGamesUrl, LinkSettings.DefaultPrivacyUrl }, f.Engine.App.OpenedAddresses);
        Assert.Equal(3, f.Click.PlayCount);
    }

    [Fact]
    public void A_missing_settings_file_is_created_with_the_defaults_and_an_edited_one_is_read()
    {
        var first = LinkSettings.Load(EngineWithFolder());
        var path = Path.Combine(folder, LinkSettings.FileName);
        Assert.True(File.Exists(path));
        Assert.Contains(LinkSettings.DefaultPrivacyUrl, File.ReadAllText(path));
        Assert.Equal(LinkSettings.DefaultRateUrl, first.RateUrl);

        File.WriteAllText(path, "{\"rate_url\": \"https://example.org/rate\", \"privacy_url\": 42}");
        // A second engine is used, so the edited values have to come from the disk. The keys fall
        // back one by one: the good rate_url is kept although privacy_url holds a number.
        var edited = LinkSettings.Load(EngineWithFolder());
        Assert.Equal("https://example.org/rate", edited.RateUrl);
        Assert.Equal(LinkSettings.DefaultMoreGamesUrl, edited.MoreGamesUrl); // missing key
        Assert.Equal(LinkSettings.DefaultPrivacyUrl, edited.PrivacyUrl);     // wrong type
    }

    [Theory]
    [InlineData("text")]   // not JSON
    [InlineData("bom")]    // a byte-order mark is read, not refused
    [InlineData("huge")]   // 200 MB: refused unread instead of freezing the menu
    [InlineData("folder")] // a folder in the file's place
    [InlineData("pipe")]   // a named pipe, which would hang an ordinary read
    public void An_unreadable_settings_file_is_set_aside_reported_and_replaced_by_the_defaults(string kind)
    {
        // mkfifo is a Unix command, so on Windows this case passes without checking anything.
        if (kind == "pipe" && OperatingSystem.IsWindows()) return;
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, LinkSettings.FileName);
        switch (kind)
        {
            case "text": File.WriteAllText(path, "{ not json"); break;
            case "bom": File.WriteAllText(path, "{\"rate_url\": \"https://example.org/rate\"}", new System.Text.UTF8Encoding(true)); break;
            case "huge":
                // Only 14 bytes are written; SetLength then stretches the file to 200 x 1,048,576
                // = 209,715,200 bytes.
                using (var f = new FileStream(path, FileMode.CreateNew)) { f.Write("{\"rate_url\": \""u8); f.SetLength(200L << 20); }
                break;
            case "folder": Directory.CreateDirectory(path); break;
            case "pipe":
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path])) { mkfifo.WaitForExit(); Assert.Equal(0, mkfifo.ExitCode); }
                break;
        }
        var engine = EngineWithFolder();
        // Load runs on another thread because reading the pipe could block for good; the timed
        // wait turns that into a failed test instead of a stuck run.
        var loading = Task.Run(() => LinkSettings.Load(engine));
        Assert.True(loading.Wait(TimeSpan.FromSeconds(20)), "the menu hangs on the odd file");
        var s = loading.Result;
        if (kind == "bom")
        {
            Assert.Equal("https://example.org/rate", s.RateUrl);
            Assert.Empty(engine.Errors.Lines);
            return;
        }
        Assert.Equal(LinkSettings.DefaultRateUrl, s.RateUrl);
        var line = Assert.Single(engine.Errors.Lines);
        Assert.Contains("settings.json is unreadable", line);
        Assert.Contains("set aside as settings.json.corrupt-", line);
        // File system entries are searched, not just files, because in the folder case the thing
        // set aside is a directory.
        var aside = Assert.Single(Directory.GetFileSystemEntries(folder, "settings.json.corrupt-*"));
        if (kind == "text") Assert.Equal("{ not json", File.ReadAllText(aside)); // kept as it was
        if (kind == "huge") Assert.Equal(200L << 20, new FileInfo(aside).Length);
        Assert.Contains(LinkSettings.DefaultPrivacyUrl, File.ReadAllText(path)); // a fresh file with the defaults
        Assert.Empty(Directory.GetFiles(folder, "settings.json.tmp*"));
    }

    [Fact]
    public void A_settings_file_that_cannot_be_written_is_reported_as_a_write_failure()
    {
        // A plain file takes the folder's path, so the data folder cannot be created and the write
        // fails, while the caller still gets the default links.
        File.WriteAllText(folder, "a file where the data folder should be");
        try
        {
            var engine = EngineWithFolder();
            var s = LinkSettings.Load(engine);
            Assert.Equal(LinkSettings.DefaultRateUrl, s.RateUrl);
            var line = Assert.Single(engine.Errors.Lines);
            Assert.StartsWith("settings: could not write", line);
        }
        finally { File.Delete(folder); }
    }

    [Fact]
    public void The_settings_file_is_the_players_own_and_a_planted_link_is_not_followed()
    {
        if (OperatingSystem.IsWindows()) return;
        Directory.CreateDirectory(folder);
        var victim = Path.Combine(folder, "victim.txt");
        File.WriteAllText(victim, "keep me");
        var path = Path.Combine(folder, LinkSettings.FileName);
        // The link sits at the name of the temporary file; a write that followed it would
        // overwrite victim.txt.
        File.CreateSymbolicLink(path + ".tmp", victim);
        var engine = EngineWithFolder();
        LinkSettings.Load(engine);
        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.Contains("removed settings.json.tmp, a link to " + victim, Assert.Single(engine.Errors.Lines));
        // The match is exact (mode 600), so a right for the group or for others fails the test.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        Assert.False(File.Exists(path + ".tmp") || new FileInfo(path + ".tmp").LinkTarget != null); // the leftover is cleared away
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("notepad.exe")]
    public void Only_http_and_https_addresses_from_the_settings_are_opened(string address)
    {
        var f = new MenuFixture();
        f.Menu.Links = new LinkSettings { RateUrl = address };
        f.Menu.RateBtn();
        // RateBtn takes the address from Links, while URL is handed it directly; both ways must
        // drop it.
        f.Menu.URL(address);
        Assert.Empty(f.Engine.App.OpenedAddresses);
    }
}
