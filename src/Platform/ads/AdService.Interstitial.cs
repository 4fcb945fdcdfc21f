namespace CradleCity.Platform;

/// <summary>Where one ad slot stands between a load request and its show.</summary>
internal enum AdLoadState { Empty, Loading, Ready }

public sealed partial class AdService
{
    private AdLoadState _interstitial;

    /// <summary>True when an interstitial is loaded and can be shown now.</summary>
    public bool IsInterstitialReady() => IsInitialized && _interstitial == AdLoadState.Ready;

    /// <summary>Loads an interstitial; reports ready or load-failed after the load delay.</summary>
    public void LoadInterstitial()
    {
        Counts.InterstitialLoads++;
        if (!IsInitialized)
        {
            var error = NotInitializedError();
            Post(() => Deliver(nameof(InterstitialAdLoadFailed), InterstitialAdLoadFailed, error));
            return;
        }
        switch (_interstitial)
        {
            case AdLoadState.Loading:
                return; // the load under way answers for this request too
            case AdLoadState.Ready:
                Post(() => Deliver(nameof(InterstitialAdReady), InterstitialAdReady));
                return;
        }
        _interstitial = AdLoadState.Loading;
        Schedule(LoadDelaySeconds, FinishInterstitialLoad);
    }

    private void FinishInterstitialLoad()
    {
        var error = LoadOutcome();
        _interstitial = error == null ? AdLoadState.Ready : AdLoadState.Empty;
        if (error == null) Deliver(nameof(InterstitialAdReady), InterstitialAdReady);
        else Deliver(nameof(InterstitialAdLoadFailed), InterstitialAdLoadFailed, error);
    }

    /// <summary>Shows the loaded interstitial as a full-screen overlay, or reports why it cannot.</summary>
    public void ShowInterstitial(string? placementName = null)
    {
        Counts.InterstitialShows++;
        if (ShowRefusal(_interstitial == AdLoadState.Ready) is { } refusal)
        {
            Post(() => Deliver(nameof(InterstitialAdShowFailed), InterstitialAdShowFailed, refusal));
            return;
        }
        _interstitial = AdLoadState.Empty;
        Open(new AdOverlay(this, AdOverlayKind.Interstitial, "Advertisement",
            "A simulated interstitial from the local ad service", WatchSeconds)
        {
            Finished = () => Post(() => Deliver(nameof(InterstitialAdClosed), InterstitialAdClosed)),
            Clicked = () => Post(() => Deliver(nameof(InterstitialAdClicked), InterstitialAdClicked)),
        });
        Post(() => Deliver(nameof(InterstitialAdOpened), InterstitialAdOpened));
        Post(() => Deliver(nameof(InterstitialAdShowSucceeded), InterstitialAdShowSucceeded));
        PostImpression("interstitial", null, placementName);
    }
}
