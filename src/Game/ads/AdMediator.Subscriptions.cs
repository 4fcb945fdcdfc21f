/*
 * Ties this manager's handlers to the ad service and unties them again. SubscribeToServiceEvents
 * remembers the service it attached to, and UnsubscribeFromServiceEvents uses that reference to
 * detach from the same object. The two lists must mirror each other: a handler added to one needs
 * its partner in the other, or a destroyed manager stays reachable from the service and goes on
 * reacting.
 */
using CradleCity.Platform;

namespace CradleCity.Game;

// One handler for each of the service's 41 reports, subscribed once when the manager first becomes active and
// removed when it is destroyed: a manager destroyed as a newcomer (a second ad hub) would otherwise keep hearing
// the service and pay every reward again.
public partial class AdMediator
{
    /// <summary>
    /// The service the handlers are attached to, or null while there is no subscription. It doubles
    /// as the guard against subscribing twice.
    /// </summary>
    private AdService _subscribedTo;

    private void SubscribeToServiceEvents()
    {
        // deactivating and activating again must not add a second set of handlers
        if (_subscribedTo != null) return;
        // Stored before the first handler is attached, so if attaching fails midway, unsubscribing
        // still finds the service and removes what was added. If the service itself is null, the
        // first line below throws and the field stays null, leaving a later call free to try
        // again.
        var s = _subscribedTo = AdMediation.Service;

        s.RewardedVideoAdOpened += RewardedVideoAdOpenedEvent;
        s.RewardedVideoAdClosed += RewardedVideoAdClosedEvent;
        s.RewardedVideoAvailabilityChanged += RewardedVideoAvailabilityChangedEvent;
        s.RewardedVideoAdStarted += RewardedVideoAdStartedEvent;
        s.RewardedVideoAdEnded += RewardedVideoAdEndedEvent;
        // The subscription where a duplicate costs most: two handlers would call RewardSystem
        // twice for one video.
        s.RewardedVideoAdRewarded += RewardedVideoAdRewardedEvent;
        s.RewardedVideoAdShowFailed += RewardedVideoAdShowFailedEvent;
        s.RewardedVideoAdClicked += RewardedVideoAdClickedEvent;

        // The demand-only events are separate from those above and have handlers of their own that
        // take an instance id.
        s.RewardedVideoAdOpenedDemandOnly += RewardedVideoAdOpenedDemandOnlyEvent;
        s.RewardedVideoAdClosedDemandOnly += RewardedVideoAdClosedDemandOnlyEvent;
        s.RewardedVideoAdLoadedDemandOnly += RewardedVideoAdLoadedDemandOnlyEvent;
        s.RewardedVideoAdRewardedDemandOnly += RewardedVideoAdRewardedDemandOnlyEvent;
        s.RewardedVideoAdShowFailedDemandOnly += RewardedVideoAdShowFailedDemandOnlyEvent;
        s.RewardedVideoAdClickedDemandOnly += RewardedVideoAdClickedDemandOnlyEvent;
        s.RewardedVideoAdLoadFailedDemandOnly += RewardedVideoAdLoadFailedDemandOnlyEvent;

        s.OfferwallClosed += OfferwallClosedEvent;
        s.OfferwallOpened += OfferwallOpenedEvent;
        s.OfferwallShowFailed += OfferwallShowFailedEvent;
        s.OfferwallAdCredited += OfferwallAdCreditedEvent;
        s.GetOfferwallCreditsFailed += GetOfferwallCreditsFailedEvent;
        s.OfferwallAvailable += OfferwallAvailableEvent;

        s.InterstitialAdReady += InterstitialAdReadyEvent;
        s.InterstitialAdLoadFailed += InterstitialAdLoadFailedEvent;
        s.InterstitialAdShowSucceeded += InterstitialAdShowSucceededEvent;
        s.InterstitialAdShowFailed += InterstitialAdShowFailedEvent;
        s.InterstitialAdClicked += InterstitialAdClickedEvent;
        // Opening and closing each request another interstitial, so a doubled handler here would
        // double the load requests.
        s.InterstitialAdOpened += InterstitialAdOpenedEvent;
        s.InterstitialAdClosed += InterstitialAdClosedEvent;

        s.InterstitialAdReadyDemandOnly += InterstitialAdReadyDemandOnlyEvent;
        s.InterstitialAdLoadFailedDemandOnly += InterstitialAdLoadFailedDemandOnlyEvent;
        s.InterstitialAdShowFailedDemandOnly += InterstitialAdShowFailedDemandOnlyEvent;
        s.InterstitialAdClickedDemandOnly += InterstitialAdClickedDemandOnlyEvent;
        s.InterstitialAdOpenedDemandOnly += InterstitialAdOpenedDemandOnlyEvent;
        s.InterstitialAdClosedDemandOnly += InterstitialAdClosedDemandOnlyEvent;

        s.BannerAdLoaded += BannerAdLoadedEvent;
        s.BannerAdLoadFailed += BannerAdLoadFailedEvent;
        s.BannerAdClicked += BannerAdClickedEvent;
        s.BannerAdScreenPresented += BannerAdScreenPresentedEvent;
        s.BannerAdScreenDismissed += BannerAdScreenDismissedEvent;
        s.BannerAdLeftApplication += BannerAdLeftApplicationEvent;

        s.ImpressionSuccess += ImpressionSuccessEvent;
    }

    /// <summary>
    /// Does nothing when there is no subscription, so it can be called before subscribing or twice
    /// in a row.
    /// </summary>
    private void UnsubscribeFromServiceEvents()
    {
        // Uses the remembered service rather than asking AdMediation again, since removing
        // handlers from a different object would leave the old ones attached.
        var s = _subscribedTo;
        if (s == null) return;
        // Cleared so that a later SubscribeToServiceEvents attaches afresh instead of returning at
        // its guard; the local s still holds the service for the removals below.
        _subscribedTo = null;

        // Removal matches both the method and the object it belongs to, so another manager's
        // handlers on the same service stay attached. Removing one that was never attached has no
        // effect.
        s.RewardedVideoAdOpened -= RewardedVideoAdOpenedEvent;
        s.RewardedVideoAdClosed -= RewardedVideoAdClosedEvent;
        s.RewardedVideoAvailabilityChanged -= RewardedVideoAvailabilityChangedEvent;
        s.RewardedVideoAdStarted -= RewardedVideoAdStartedEvent;
        s.RewardedVideoAdEnded -= RewardedVideoAdEndedEvent;
        // From here on, a reward reported by the service no longer reaches the hub through this
        // manager.
        s.RewardedVideoAdRewarded -= RewardedVideoAdRewardedEvent;
        s.RewardedVideoAdShowFailed -= RewardedVideoAdShowFailedEvent;
        s.RewardedVideoAdClicked -= RewardedVideoAdClickedEvent;

        s.RewardedVideoAdOpenedDemandOnly -= RewardedVideoAdOpenedDemandOnlyEvent;
        s.RewardedVideoAdClosedDemandOnly -= RewardedVideoAdClosedDemandOnlyEvent;
        s.RewardedVideoAdLoadedDemandOnly -= RewardedVideoAdLoadedDemandOnlyEvent;
        s.RewardedVideoAdRewardedDemandOnly -= RewardedVideoAdRewardedDemandOnlyEvent;
        s.RewardedVideoAdShowFailedDemandOnly -= RewardedVideoAdShowFailedDemandOnlyEvent;
        s.RewardedVideoAdClickedDemandOnly -= RewardedVideoAdClickedDemandOnlyEvent;
        s.RewardedVideoAdLoadFailedDemandOnly -= RewardedVideoAdLoadFailedDemandOnlyEvent;

        s.OfferwallClosed -= OfferwallClosedEvent;
        s.OfferwallOpened -= OfferwallOpenedEvent;
        s.OfferwallShowFailed -= OfferwallShowFailedEvent;
        s.OfferwallAdCredited -= OfferwallAdCreditedEvent;
        s.GetOfferwallCreditsFailed -= GetOfferwallCreditsFailedEvent;
        s.OfferwallAvailable -= OfferwallAvailableEvent;

        s.InterstitialAdReady -= InterstitialAdReadyEvent;
        s.InterstitialAdLoadFailed -= InterstitialAdLoadFailedEvent;
        s.InterstitialAdShowSucceeded -= InterstitialAdShowSucceededEvent;
        s.InterstitialAdShowFailed -= InterstitialAdShowFailedEvent;
        s.InterstitialAdClicked -= InterstitialAdClickedEvent;
        // Detaching these two also ends the automatic reloads this manager makes when an
        // interstitial opens or closes.
        s.InterstitialAdOpened -= InterstitialAdOpenedEvent;
        s.InterstitialAdClosed -= InterstitialAdClosedEvent;

        s.InterstitialAdReadyDemandOnly -= InterstitialAdReadyDemandOnlyEvent;
        s.InterstitialAdLoadFailedDemandOnly -= InterstitialAdLoadFailedDemandOnlyEvent;
        s.InterstitialAdShowFailedDemandOnly -= InterstitialAdShowFailedDemandOnlyEvent;
        s.InterstitialAdClickedDemandOnly -= InterstitialAdClickedDemandOnlyEvent;
        s.InterstitialAdOpenedDemandOnly -= InterstitialAdOpenedDemandOnlyEvent;
        s.InterstitialAdClosedDemandOnly -= InterstitialAdClosedDemandOnlyEvent;

        s.BannerAdLoaded -= BannerAdLoadedEvent;
        s.BannerAdLoadFailed -= BannerAdLoadFailedEvent;
        s.BannerAdClicked -= BannerAdClickedEvent;
        s.BannerAdScreenPresented -= BannerAdScreenPresentedEvent;
        s.BannerAdScreenDismissed -= BannerAdScreenDismissedEvent;
        s.BannerAdLeftApplication -= BannerAdLeftApplicationEvent;

        s.ImpressionSuccess -= ImpressionSuccessEvent;
    }
}
