namespace Siren.Engine.Services;

/// <summary>
/// The advertising wrapper. No ad network is linked: it keeps which banner slots are showing, counts
/// interstitial requests and records every call in order, so the host can outline the slots and tests
/// can check the placements.
/// </summary>
public sealed class AdService
{
    private readonly HashSet<AdSlot> showing = new(8);

    /// <summary>Every call, in order ("HideAllBanners", "ShowBannerTop", ...).</summary>
    public List<string> Calls { get; } = new(256); // room from the start: a level's end adds to it without growing it
    public IReadOnlyCollection<AdSlot> ShowingBanners => showing;
    public int InterstitialRequests { get; private set; }
    /// <summary>True while an interstitial placeholder is up (the host shows it with --show-ad-slots).</summary>
    public bool InterstitialShowing { get; private set; }
    /// <summary>Whether the host shows an interstitial placeholder when one is requested.</summary>
    public bool ShowPlaceholders { get; set; }

    public bool IsShowing(AdSlot slot) => showing.Contains(slot);

    /// <summary>
    /// Whether the slot takes room on the screen. No ad network is linked, so a banner the game asked for is
    /// only drawn as the host's outlined placeholder; without placeholders the HUD keeps its own places.
    /// </summary>
    public bool TakesRoom(AdSlot slot) => ShowPlaceholders && showing.Contains(slot);

    public void HideAllBanners() { Calls.Add("HideAllBanners"); showing.Clear(); }
    public void ShowBannerTop() { Calls.Add("ShowBannerTop"); showing.Add(AdSlot.Top); }
    public void ShowBannerTopRight() { Calls.Add("ShowBannerTopRight"); showing.Add(AdSlot.TopRight); }
    public void ShowRectangleBannerBottomLeft() { Calls.Add("ShowRectangleBannerBottomLeft"); showing.Add(AdSlot.RectangleBottomLeft); }

    public void ShowInterstitial()
    {
        Calls.Add("ShowInterstitial");
        InterstitialRequests++;
        if (ShowPlaceholders) InterstitialShowing = true;
    }

    public void CloseInterstitial() => InterstitialShowing = false;
}
