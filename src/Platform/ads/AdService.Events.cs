namespace CradleCity.Platform;

// The service's reports. All are raised from the late step of a frame after the call that caused them.
public sealed partial class AdService
{
    public event Action? InitializationCompleted;
    public event Action<AdError>? InitializationFailed;

    // rewarded video (mediated)
    public event Action? RewardedVideoAdOpened;
    public event Action? RewardedVideoAdClosed;
    public event Action<bool>? RewardedVideoAvailabilityChanged;
    public event Action? RewardedVideoAdStarted;
    public event Action? RewardedVideoAdEnded;
    public event Action<AdPlacement>? RewardedVideoAdRewarded;
    public event Action<AdError>? RewardedVideoAdShowFailed;
    public event Action<AdPlacement>? RewardedVideoAdClicked;

    // rewarded video by instance; the string is the instance id
    public event Action<string>? RewardedVideoAdOpenedDemandOnly;
    public event Action<string>? RewardedVideoAdClosedDemandOnly;
    public event Action<string>? RewardedVideoAdLoadedDemandOnly;
    public event Action<string>? RewardedVideoAdRewardedDemandOnly;
    public event Action<string, AdError>? RewardedVideoAdShowFailedDemandOnly;
    public event Action<string>? RewardedVideoAdClickedDemandOnly;
    public event Action<string, AdError>? RewardedVideoAdLoadFailedDemandOnly;

    // offerwall
    public event Action? OfferwallClosed;
    public event Action? OfferwallOpened;
    public event Action<AdError>? OfferwallShowFailed;
    /// <summary>Keys "credits", "totalCredits" (ints) and "totalCreditsFlag" (bool).</summary>
    public event Action<IReadOnlyDictionary<string, object>>? OfferwallAdCredited;
    public event Action<AdError>? GetOfferwallCreditsFailed;
    public event Action<bool>? OfferwallAvailable;

    // interstitial (mediated)
    public event Action? InterstitialAdReady;
    public event Action<AdError>? InterstitialAdLoadFailed;
    public event Action? InterstitialAdShowSucceeded;
    public event Action<AdError>? InterstitialAdShowFailed;
    public event Action? InterstitialAdClicked;
    public event Action? InterstitialAdOpened;
    public event Action? InterstitialAdClosed;

    // interstitial by instance
    public event Action<string>? InterstitialAdReadyDemandOnly;
    public event Action<string, AdError>? InterstitialAdLoadFailedDemandOnly;
    public event Action<string, AdError>? InterstitialAdShowFailedDemandOnly;
    public event Action<string>? InterstitialAdClickedDemandOnly;
    public event Action<string>? InterstitialAdOpenedDemandOnly;
    public event Action<string>? InterstitialAdClosedDemandOnly;

    // banner
    public event Action? BannerAdLoaded;
    public event Action<AdError>? BannerAdLoadFailed;
    public event Action? BannerAdClicked;
    /// <summary>A full-screen page opened from the banner.</summary>
    public event Action? BannerAdScreenPresented;
    public event Action? BannerAdScreenDismissed;
    /// <summary>The player followed the advertiser's link out of the game (the simulator opens nothing).</summary>
    public event Action? BannerAdLeftApplication;

    /// <summary>An ad was shown: interstitial, rewarded video, offerwall or banner.</summary>
    public event Action<AdImpressionData>? ImpressionSuccess;

    // numbered rather than random, so that scripted runs log the same lines every time
    private int _impressions;

    private void PostImpression(string adUnit, string? instance, string? placement)
    {
        var auctionId = "auction-" + (++_impressions).ToString("D6", System.Globalization.CultureInfo.InvariantCulture);
        var data = new AdImpressionData(auctionId, adUnit, instance, placement, ChildDirected);
        Post(() => Deliver(nameof(ImpressionSuccess), ImpressionSuccess, data));
    }

    private static AdError NotInitializedError() =>
        new(AdErrorCodes.NotInitialized, "the ad service is not initialised");

    private static AdError NoFillError() => new(AdErrorCodes.NoFill, "No ads to show");

    private static AdError ServerError() => new(AdErrorCodes.ServerError, "the ad server did not answer (simulated failure)");

    private static AdError NoAdReadyError() => new(AdErrorCodes.NoAdReady, "no ad is loaded");

    private static AdError AlreadyShowingError() => new(AdErrorCodes.AlreadyShowing, "another ad is on screen");

    private static AdError ShowFailedError() => new(AdErrorCodes.ShowFailed, "the ad could not be shown (simulated failure)");

    /// <summary>The outcome of a load by mode: null when it fills.</summary>
    private AdError? LoadOutcome() => Mode switch
    {
        AdsMode.Fill => null,
        AdsMode.NoFill => NoFillError(),
        _ => ServerError(),
    };

    /// <summary>Why a show cannot start now, or null when it can.</summary>
    private AdError? ShowRefusal(bool loaded)
    {
        if (!IsInitialized) return NotInitializedError();
        if (_fullScreen != null) return AlreadyShowingError();
        if (Mode == AdsMode.Fail) return ShowFailedError();
        return loaded ? null : NoAdReadyError();
    }
}
