/*
 * Keeps one load slot per instance id, in separate tables for interstitials and rewarded videos,
 * and shows what the slots hold. LoadInstance takes a slot from empty through loading to ready,
 * and an accepted show empties it; nothing here reloads by itself, so the caller must load again
 * before the next show. These ads share the single full-screen place with the mediated ones, so
 * ShowRefusal turns a show down while another is up.
 */
namespace CradleCity.Platform;

// Ads loaded for one named network instance, outside mediation; each instance id has its own slot.
public sealed partial class AdService
{
    /// <summary>
    /// An id without an entry reads as Empty, the enum's zero value. Ids compare ordinally, so "a1"
    /// and "A1" are two slots.
    /// </summary>
    private readonly Dictionary<string, AdLoadState> _interstitialInstances = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AdLoadState> _rewardedInstances = new(StringComparer.Ordinal);

    public bool IsDemandOnlyInterstitialReady(string instanceId) =>
        IsInitialized && _interstitialInstances.GetValueOrDefault(instanceId) == AdLoadState.Ready;

    public bool IsDemandOnlyRewardedVideoAvailable(string instanceId) =>
        IsInitialized && _rewardedInstances.GetValueOrDefault(instanceId) == AdLoadState.Ready;

    public void LoadDemandOnlyInterstitial(string instanceId) =>
        LoadInstance(_interstitialInstances, instanceId,
            id => Deliver(nameof(InterstitialAdReadyDemandOnly), InterstitialAdReadyDemandOnly, id),
            (id, e) => Deliver(nameof(InterstitialAdLoadFailedDemandOnly), InterstitialAdLoadFailedDemandOnly, id, e));

    public void LoadDemandOnlyRewardedVideo(string instanceId) =>
        LoadInstance(_rewardedInstances, instanceId,
            id => Deliver(nameof(RewardedVideoAdLoadedDemandOnly), RewardedVideoAdLoadedDemandOnly, id),
            (id, e) => Deliver(nameof(RewardedVideoAdLoadFailedDemandOnly), RewardedVideoAdLoadFailedDemandOnly, id, e));

    public void ShowDemandOnlyInterstitial(string instanceId)
    {
        // A refusal leaves the slot untouched: an ad refused because another is on screen stays
        // ready for a later try.
        if (ShowRefusal(IsDemandOnlyInterstitialReady(instanceId)) is { } refusal)
        {
            Post(() => Deliver(nameof(InterstitialAdShowFailedDemandOnly), InterstitialAdShowFailedDemandOnly, instanceId, refusal));
            return;
        }
        _interstitialInstances[instanceId] = AdLoadState.Empty;
        // With no ClosedEarly set, CloseOverlay falls back to Finished, so an early close is
        // reported as well.
        Open(new AdOverlay(this, AdOverlayKind.Interstitial, "Advertisement",
            $"A simulated interstitial from instance {instanceId}", WatchSeconds)
        {
            InstanceId = instanceId,
            Finished = () => Post(() => Deliver(nameof(InterstitialAdClosedDemandOnly), InterstitialAdClosedDemandOnly, instanceId)),
            Clicked = () => Post(() => Deliver(nameof(InterstitialAdClickedDemandOnly), InterstitialAdClickedDemandOnly, instanceId)),
        });
        Post(() => Deliver(nameof(InterstitialAdOpenedDemandOnly), InterstitialAdOpenedDemandOnly, instanceId));
        PostImpression("interstitial", instanceId, null);
    }

    public void ShowDemandOnlyRewardedVideo(string instanceId)
    {
        if (ShowRefusal(IsDemandOnlyRewardedVideoAvailable(instanceId)) is { } refusal)
        {
            Post(() => Deliver(nameof(RewardedVideoAdShowFailedDemandOnly), RewardedVideoAdShowFailedDemandOnly, instanceId, refusal));
            return;
        }
        _rewardedInstances[instanceId] = AdLoadState.Empty;
        // ClosedEarly must be set here, or CloseOverlay would run Finished on an early close and
        // report an unearned reward.
        Open(new AdOverlay(this, AdOverlayKind.RewardedVideo, "Rewarded video",
            $"Watch to the end to earn the reward of instance {instanceId}", WatchSeconds)
        {
            InstanceId = instanceId,
            Finished = () =>
            {
                // Queued before the close, so handlers hear of the reward first.
                Post(() => Deliver(nameof(RewardedVideoAdRewardedDemandOnly), RewardedVideoAdRewardedDemandOnly, instanceId));
                Post(() => Deliver(nameof(RewardedVideoAdClosedDemandOnly), RewardedVideoAdClosedDemandOnly, instanceId));
            },
            ClosedEarly = () => Post(() => Deliver(nameof(RewardedVideoAdClosedDemandOnly), RewardedVideoAdClosedDemandOnly, instanceId)),
            Clicked = () => Post(() => Deliver(nameof(RewardedVideoAdClickedDemandOnly), RewardedVideoAdClickedDemandOnly, instanceId)),
        });
        Post(() => Deliver(nameof(RewardedVideoAdOpenedDemandOnly), RewardedVideoAdOpenedDemandOnly, instanceId));
        PostImpression("rewarded_video", instanceId, null);
    }

    private void LoadInstance(Dictionary<string, AdLoadState> slots, string instanceId,
        Action<string> loaded, Action<string, AdError> failed)
    {
        // A null or empty id throws inside the call; other failures arrive later through the
        // failed callback.
        ArgumentException.ThrowIfNullOrEmpty(instanceId);
        if (!IsInitialized)
        {
            var error = NotInitializedError();
            Post(() => failed(instanceId, error));
            return;
        }
        switch (slots.GetValueOrDefault(instanceId))
        {
            case AdLoadState.Loading:
                return;
            case AdLoadState.Ready:
                Post(() => loaded(instanceId));
                return;
        }
        slots[instanceId] = AdLoadState.Loading;
        // The mode is read when the delay ends, so a change made meanwhile decides the answer. The
        // slot is updated before the callback, which lets a handler show the ad or load again at
        // once. No Post is needed, as this already runs in the late step.
        Schedule(LoadDelaySeconds, () =>
        {
            var error = LoadOutcome();
            slots[instanceId] = error == null ? AdLoadState.Ready : AdLoadState.Empty;
            if (error == null) loaded(instanceId);
            else failed(instanceId, error);
        });
    }
}
