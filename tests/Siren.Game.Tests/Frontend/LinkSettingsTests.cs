using Siren.Engine;
using Siren.Game.Frontend;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.Frontend;

public class LinkSettingsTests : IDisposable
{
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
        var edited = LinkSettings.Load(EngineWithFolder());
        Assert.Equal("https://example.org/rate", edited.RateUrl);
        Assert.Equal(LinkSettings.DefaultMoreGamesUrl, edited.MoreGamesUrl); // missing key
        Assert.Equal(LinkSettings.DefaultPrivacyUrl, edited.PrivacyUrl);     // wrong type
    }

    [Fact]
    public void A_broken_settings_file_keeps_the_defaults_is_left_untouched_and_is_reported()
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, LinkSettings.FileName);
        File.WriteAllText(path, "{ not json");
        var engine = EngineWithFolder();
        var s = LinkSettings.Load(engine);
        Assert.Equal(LinkSettings.DefaultRateUrl, s.RateUrl);
        Assert.Equal("{ not json", File.ReadAllText(path));
        Assert.Single(engine.Errors.Lines);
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
        f.Menu.URL(address);
        Assert.Empty(f.Engine.App.OpenedAddresses);
    }
}
