/*
 * Checks the ad calls GameplayAdsLoader makes for each moment of a level, read from the engine's
 * ad service as an ordered list of call names and as the banners left showing. The component makes
 * its first calls on the first step, after which the static ins is used to reach it. Each layout
 * hides all banners before it shows its own, so no banner of the earlier layout stays behind.
 */
using Siren.Engine.Services;
using Siren.Game.Frontend;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.Frontend;

public class GameplayAdsLoaderTests
{
    [Fact]
    public void Level_ad_layouts_hide_all_banners_first_and_make_their_calls_in_order()
    {
        var w = GameWorld.Empty();
        using (w.Engine.Batch()) w.Engine.CreateObject("Ads").AddComponent<GameplayAdsLoader>();
        w.Step();
        var ads = w.Engine.Ads;
        Assert.Equal(new[] { "HideAllBanners", "ShowBannerTop" }, ads.Calls);

        // The list keeps growing, so it is emptied to leave only the calls of the next layout.
        ads.Calls.Clear();
        GameplayAdsLoader.ins.ShowsDialoguesAds();
        Assert.Equal(new[] { "HideAllBanners", "ShowBannerTopRight", "ShowInterstitial", "ShowRectangleBannerBottomLeft" }, ads.Calls);
        Assert.True(w.Engine.Log.Contains("ShowsDialoguesAds"));

        ads.Calls.Clear();
        GameplayAdsLoader.ins.HidingAllAds();
        Assert.Equal(new[] { AdSlot.Top }, ads.ShowingBanners);
        GameplayAdsLoader.ins.GoingMainmenuAds();
        // No clearing took place between the two layouts, so the list holds the calls of both, two
        // each.
        Assert.Equal(new[] { "HideAllBanners", "ShowBannerTop", "HideAllBanners", "ShowBannerTopRight" }, ads.Calls);
        Assert.Equal(new[] { AdSlot.TopRight }, ads.ShowingBanners);
    }

    [Fact]
    public void Pausing_and_resuming_three_times_requests_three_interstitials_and_leaves_the_top_banner()
    {
        var w = GameWorld.Empty();
        using (w.Engine.Batch()) w.Engine.CreateObject("Ads").AddComponent<GameplayAdsLoader>();
        w.Step();
        for (int i = 0; i < 3; i++) { GameplayAdsLoader.ins.ShowsDialoguesAds(); GameplayAdsLoader.ins.HidingAllAds(); }
        // Only the dialogue layout asks for an interstitial, so three rounds give three requests;
        // starting the component and hiding the ads add none.
        Assert.Equal(3, w.Engine.Ads.InterstitialRequests);
        Assert.Equal(new[] { AdSlot.Top }, w.Engine.Ads.ShowingBanners);
    }
}
