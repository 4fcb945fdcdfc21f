namespace CradleCity.Platform;

public sealed partial class AdService
{
    // a destroy or a newer request makes an older load's answer stale
    private int _bannerRequest;

    /// <summary>Loads a banner and shows it once loaded (unless hidden); a new load replaces the banner on screen.</summary>
    public void LoadBanner(AdBannerSize size, AdBannerPosition position)
    {
        Counts.BannerLoads++;
        var request = ++_bannerRequest;
        if (!IsInitialized)
        {
            var error = NotInitializedError();
            Post(() => Deliver(nameof(BannerAdLoadFailed), BannerAdLoadFailed, error));
            return;
        }
        Schedule(LoadDelaySeconds, () => FinishBannerLoad(request, size, position));
    }

    private void FinishBannerLoad(int request, AdBannerSize size, AdBannerPosition position)
    {
        if (request != _bannerRequest) return;
        if (LoadOutcome() is { } error)
        {
            Deliver(nameof(BannerAdLoadFailed), BannerAdLoadFailed, error);
            return;
        }
        Open(new AdOverlay(this, AdOverlayKind.Banner, "Sponsored", "A simulated banner from the local ad service", 0)
        {
            BannerSize = size,
            BannerPosition = position,
            Clicked = ClickBanner,
        });
        Deliver(nameof(BannerAdLoaded), BannerAdLoaded);
        if (!_bannerHidden) PostImpression("banner", null, null);
    }

    public void DisplayBanner() => _bannerHidden = false;

    public void HideBanner() => _bannerHidden = true;

    /// <summary>Removes the banner, and forgets a load still under way.</summary>
    public void DestroyBanner()
    {
        Counts.BannerDestroys++;
        _bannerRequest++;
        if (_banner != null) _banner.IsOpen = false;
        _banner = null;
        _bannerHidden = false;
    }

    // a tap opens the advertiser's page over the game; a tap on that page would leave the game
    private void ClickBanner()
    {
        Post(() => Deliver(nameof(BannerAdClicked), BannerAdClicked));
        if (_fullScreen != null) return;
        Open(new AdOverlay(this, AdOverlayKind.BannerLanding, "Advertiser page",
            "The page behind the banner; tap to visit the advertiser", WatchSeconds)
        {
            Finished = () => Post(() => Deliver(nameof(BannerAdScreenDismissed), BannerAdScreenDismissed)),
            Clicked = () => Post(() => Deliver(nameof(BannerAdLeftApplication), BannerAdLeftApplication)),
        });
        Post(() => Deliver(nameof(BannerAdScreenPresented), BannerAdScreenPresented));
    }
}
