/*
 * Tests the analytics log and the ad service through a GameEngine. Analytics events are kept in
 * memory and appended to analytics.jsonl in the data folder, so the tests read that file back and
 * compare it with the Events list. The ad service is checked through the state it exposes: the
 * banners showing, the interstitial and the list of calls made.
 */
using System.Text.Json;
using Siren.Engine.Services;
using Siren.Engine.Tests.Support;

namespace Siren.Engine.Tests.Services;

public class ServiceTests
{
    [Fact]
    public void EachAnalyticsEventIsAppendedAsOneJsonLine()
    {
        using var folder = new TempFolder();
        var engine = new GameEngine(new EngineOptions { DataFolder = folder.Path });
        engine.Scenes.Table.Add("MainMenu", _ => { });
        engine.Scenes.LoadNow(0);
        // A single half-second frame puts the clock at 0.5, the value expected in real_time below.
        engine.RunFrame(0.5f);

        engine.Analytics.MainMenu();
        // The quotes inside the argument show that text is escaped, so the line still parses as
        // JSON.
        engine.Analytics.ModeLevelComplete("Chase", "level \"3\"");

        var lines = File.ReadAllLines(Path.Combine(folder.Path, "analytics.jsonl"));
        Assert.Equal(2, lines.Length);
        // Raw bytes: the file starts with the first object, no byte-order mark in front of it.
        Assert.Equal((byte)'{', File.ReadAllBytes(Path.Combine(folder.Path, "analytics.jsonl"))[0]);
        using var second = JsonDocument.Parse(lines[1]);
        var e = second.RootElement;
        Assert.Equal("ModeLevelComplete", e.GetProperty("event").GetString());
        Assert.Equal("MainMenu", e.GetProperty("scene").GetString());
        Assert.Equal(new[] { "Chase", "level \"3\"" }, e.GetProperty("arguments").EnumerateArray().Select(a => a.GetString()));
        Assert.True(DateTime.TryParse(e.GetProperty("time").GetString(), out _));
        Assert.Equal(0.5, e.GetProperty("real_time").GetDouble(), 3);
        Assert.Equal(2, engine.Analytics.Events.Count);
        Assert.Empty(engine.Errors.Lines);
    }

    [Fact]
    public void AnAnalyticsLogThatCannotBeWrittenIsReportedAndEventsAreStillKept()
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(Path.Combine(folder.Path, "analytics.jsonl")); // a folder where the file should be
        var engine = new GameEngine(new EngineOptions { DataFolder = folder.Path });
        engine.Analytics.Garage();
        Assert.Single(engine.Analytics.Events);
        // The failed write costs one error line and no exception, and the event above stays in
        // memory.
        Assert.Single(engine.Errors.Lines, l => l.StartsWith("analytics:"));
    }

    [Fact]
    public void AdSlotsShowUntilAllBannersAreHiddenAndInterstitialsAreCounted()
    {
        var ads = new GameEngine().Ads;
        ads.ShowBannerTop();
        ads.ShowRectangleBannerBottomLeft();
        ads.ShowBannerTop();
        // Top was asked for twice but shows once. Sorting keeps the check free of the order in
        // which slots are held.
        Assert.Equal(new[] { AdSlot.Top, AdSlot.RectangleBottomLeft }, ads.ShowingBanners.OrderBy(s => s));
        ads.HideAllBanners();
        Assert.Empty(ads.ShowingBanners);

        ads.ShowInterstitial();
        Assert.False(ads.InterstitialShowing); // no placeholder unless the host asked for one
        ads.ShowPlaceholders = true;
        ads.ShowInterstitial();
        Assert.True(ads.InterstitialShowing);
        ads.CloseInterstitial();
        // The first request counts too, although nothing was shown for it.
        Assert.Equal(2, ads.InterstitialRequests);
        // Repeated requests are listed again; closing the interstitial adds no entry.
        Assert.Equal(new[] { "ShowBannerTop", "ShowRectangleBannerBottomLeft", "ShowBannerTop", "HideAllBanners", "ShowInterstitial", "ShowInterstitial" }, ads.Calls);
    }
}
