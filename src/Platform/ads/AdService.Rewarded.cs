namespace CradleCity.Platform;

public sealed partial class AdService
{
    private AdLoadState _rewarded;
    private bool _rewardedAvailable;

    /// <summary>What a rewarded video earns where the caller names no placement.</summary>
    public AdPlacement DefaultRewardedPlacement { get; set; } = new("DefaultRewardedVideo", "Reward", 1);

    /// <summary>True when a rewarded video is loaded; the service loads them by itself once initialised.</summary>
    public bool IsRewardedVideoAvailable() => IsInitialized && _rewarded == AdLoadState.Ready;

    /// <summary>Shows a rewarded video; watched to the end it reports the reward, then closes.</summary>
    public void ShowRewardedVideo(string? placementName = null)
    {
        Counts.RewardedVideoShows++;
        if (ShowRefusal(_rewarded == AdLoadState.Ready) is { } refusal)
        {
            Post(() => Deliver(nameof(RewardedVideoAdShowFailed), RewardedVideoAdShowFailed, refusal));
            return;
        }
        var placement = placementName == null ? DefaultRewardedPlacement : DefaultRewardedPlacement with { PlacementName = placementName };
        _rewarded = AdLoadState.Empty;
        ReportRewardedAvailability(false);
        Open(new AdOverlay(this, AdOverlayKind.RewardedVideo, "Rewarded video",
            $"Watch to the end to earn {placement.RewardAmount} {placement.RewardName}", WatchSeconds)
        {
            Placement = placement,
            Finished = () =>
            {
                Post(() => Deliver(nameof(RewardedVideoAdEnded), RewardedVideoAdEnded));
                Post(() => Deliver(nameof(RewardedVideoAdRewarded), RewardedVideoAdRewarded, placement));
                Post(() => Deliver(nameof(RewardedVideoAdClosed), RewardedVideoAdClosed));
                StartRewardedVideoLoad();
            },
            ClosedEarly = () =>
            {
                Post(() => Deliver(nameof(RewardedVideoAdClosed), RewardedVideoAdClosed));
                StartRewardedVideoLoad();
            },
            Clicked = () => Post(() => Deliver(nameof(RewardedVideoAdClicked), RewardedVideoAdClicked, placement)),
        });
        Post(() => Deliver(nameof(RewardedVideoAdOpened), RewardedVideoAdOpened));
        Post(() => Deliver(nameof(RewardedVideoAdStarted), RewardedVideoAdStarted));
        PostImpression("rewarded_video", null, placement.PlacementName);
    }

    private void StartRewardedVideoLoad()
    {
        if (_rewarded != AdLoadState.Empty) return;
        _rewarded = AdLoadState.Loading;
        Schedule(LoadDelaySeconds, FinishRewardedVideoLoad);
    }

    private void FinishRewardedVideoLoad()
    {
        if (LoadOutcome() == null)
        {
            _rewarded = AdLoadState.Ready;
            ReportRewardedAvailability(true);
            return;
        }
        // nothing to show yet: try again later, as the mode may change
        _rewarded = AdLoadState.Empty;
        Schedule(RetrySeconds, StartRewardedVideoLoad);
    }

    // availability is reported only when it really changes
    private void ReportRewardedAvailability(bool available)
    {
        if (_rewardedAvailable == available) return;
        _rewardedAvailable = available;
        Post(() => Deliver(nameof(RewardedVideoAvailabilityChanged), RewardedVideoAvailabilityChanged, available));
    }
}
