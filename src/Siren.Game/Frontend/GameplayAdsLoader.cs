using Siren.Engine.Objects;

namespace Siren.Game.Frontend;

/// <summary>
/// The ad layouts of a level scene. The level managers and result screens reach it through <see cref="ins"/>;
/// every layout first hides all banners.
/// </summary>
public sealed class GameplayAdsLoader : Behaviour
{
    public static GameplayAdsLoader ins;

    static GameplayAdsLoader() => GameStatics.OnReset(() => ins = null);

    protected override void OnStart()
    {
        ins = this;
        Engine.Ads.HideAllBanners();
        Engine.Ads.ShowBannerTop();
    }

    /// <summary>The in-level layout: the top banner only.</summary>
    public void HidingAllAds()
    {
        Engine.Ads.HideAllBanners();
        Engine.Ads.ShowBannerTop();
    }

    /// <summary>The dialogue layout of the complete, failed and pause screens.</summary>
    public void ShowsDialoguesAds()
    {
        Engine.Ads.HideAllBanners();
        Engine.Ads.ShowBannerTopRight();
        Engine.Ads.ShowInterstitial();
        Engine.Ads.ShowRectangleBannerBottomLeft();
        Engine.Log.Write("ShowsDialoguesAds");
    }

    /// <summary>The main-menu layout, used when a result screen goes back to the menu.</summary>
    public void GoingMainmenuAds()
    {
        Engine.Ads.HideAllBanners();
        Engine.Ads.ShowBannerTopRight();
    }
}
