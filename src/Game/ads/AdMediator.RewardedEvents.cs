/*
 * Handles the ad service's rewarded-video events, attached by SubscribeToServiceEvents. Nearly all
 * of them only leave a log line; RewardedVideoAdRewardedEvent is the one that pays, by calling the
 * ad hub's RewardSystem. Since it pays on each call, it must be attached to the service only once.
 */
using CradleCity.Platform;

namespace CradleCity.Game;

// Rewarded-video reports: each writes one line; the granted reward also reaches the ad hub.
public partial class AdMediator
{
    public void RewardedVideoAdOpenedEvent() => Log.Write("RewardedVideoAdOpenedEvent");

    /// <summary>
    /// Closing pays nothing; the reward arrives through its own event.
    /// </summary>
    public void RewardedVideoAdClosedEvent() => Log.Write("RewardedVideoAdClosedEvent");

    /// <summary>
    /// The value is logged but not stored: LoadReward asks the mediation layer afresh each time.
    /// </summary>
    public void RewardedVideoAvailabilityChangedEvent(bool canShowAd) =>
        Log.Write("RewardedVideoAvailabilityChangedEvent, available: " + (canShowAd ? "true" : "false"));

    public void RewardedVideoAdStartedEvent() => Log.Write("RewardedVideoAdStartedEvent");

    public void RewardedVideoAdEndedEvent() => Log.Write("RewardedVideoAdEndedEvent");

    /// <summary>Credits the reward through the ad hub first, then logs what the service granted.</summary>
    public void RewardedVideoAdRewardedEvent(AdPlacement ssp)
    {
        // With the hub gone the reward is only logged. The call is not guarded, so an exception
        // from RewardSystem would also skip the log line below.
        if (!AddsMain.Instance.IsGone()) AddsMain.Instance.RewardSystem();
        Log.Write($"RewardedVideoAdRewardedEvent, amount: {ssp.RewardAmount}, name: {ssp.RewardName}");
    }

    public void RewardedVideoAdShowFailedEvent(AdError error) =>
        Log.Write($"RewardedVideoAdShowFailedEvent, code: {error.Code}, description: {error.Description}");

    public void RewardedVideoAdClickedEvent(AdPlacement ssp) =>
        Log.Write("RewardedVideoAdClickedEvent, " + ssp);

    public void RewardedVideoAdOpenedDemandOnlyEvent(string instanceId) =>
        Log.Write("RewardedVideoAdOpenedDemandOnlyEvent, instance: " + instanceId);

    public void RewardedVideoAdClosedDemandOnlyEvent(string instanceId) =>
        Log.Write("RewardedVideoAdClosedDemandOnlyEvent, instance: " + instanceId);

    public void RewardedVideoAdLoadedDemandOnlyEvent(string instanceId) =>
        Log.Write("RewardedVideoAdLoadedDemandOnlyEvent, instance: " + instanceId);

    /// <summary>
    /// Logs only and does not reach RewardSystem, unlike RewardedVideoAdRewardedEvent.
    /// </summary>
    public void RewardedVideoAdRewardedDemandOnlyEvent(string instanceId) =>
        Log.Write("RewardedVideoAdRewardedDemandOnlyEvent, instance: " + instanceId);

    public void RewardedVideoAdShowFailedDemandOnlyEvent(string instanceId, AdError error) =>
        Log.Write($"RewardedVideoAdShowFailedDemandOnlyEvent, instance: {instanceId}, code: {error.Code}, description: {error.Description}");

    public void RewardedVideoAdClickedDemandOnlyEvent(string instanceId) =>
        Log.Write("RewardedVideoAdClickedDemandOnlyEvent, instance: " + instanceId);

    public void RewardedVideoAdLoadFailedDemandOnlyEvent(string instanceId, AdError error) =>
        Log.Write($"RewardedVideoAdLoadFailedDemandOnlyEvent, instance: {instanceId}, code: {error.Code}, description: {error.Description}");
}
