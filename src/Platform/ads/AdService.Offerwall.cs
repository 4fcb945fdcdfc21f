/*
 * Runs the offerwall, which starts loading on Init, retries until a load fills and then stays
 * ready, because showing it does not empty the slot. Taps on the open wall raise two counters, and
 * PostCredits reports them when the wall closes or when the game calls GetOfferwallCredits.
 */
namespace CradleCity.Platform;

public sealed partial class AdService
{
    /// <summary>Credits one completed offer earns.</summary>
    public const int CreditsPerOffer = 10;

    private AdLoadState _offerwall;
    private bool _offerwallAvailable;
    private int _pendingCredits;
    private int _totalCredits;

    public bool IsOfferwallAvailable() => IsInitialized && _offerwall == AdLoadState.Ready;

    /// <summary>Shows the offerwall; tapping it completes an offer, whose credits are reported when it closes.</summary>
    public void ShowOfferwall()
    {
        if (ShowRefusal(_offerwall == AdLoadState.Ready) is { } refusal)
        {
            Post(() => Deliver(nameof(OfferwallShowFailed), OfferwallShowFailed, refusal));
            return;
        }
        Open(new AdOverlay(this, AdOverlayKind.Offerwall, "Offerwall",
            $"Tap to complete an offer worth {CreditsPerOffer} credits", WatchSeconds)
        {
            Finished = () =>
            {
                Post(() => Deliver(nameof(OfferwallClosed), OfferwallClosed));
                PostCredits();
            },
            Clicked = () =>
            {
                // Two taps in one show report credits 20 and totalCredits 20; one tap in the next
                // show then reports 10 and 30.
                _pendingCredits += CreditsPerOffer;
                _totalCredits += CreditsPerOffer;
            },
        });
        Post(() => Deliver(nameof(OfferwallOpened), OfferwallOpened));
        PostImpression("offerwall", null, null);
    }

    /// <summary>Asks for credits earned since the last report; reports them, or why it cannot.</summary>
    public void GetOfferwallCredits()
    {
        // On failure the pending credits are kept for a later report. NoFill mode does not block
        // this request.
        if (!IsInitialized || Mode == AdsMode.Fail)
        {
            var error = IsInitialized ? ServerError() : NotInitializedError();
            Post(() => Deliver(nameof(GetOfferwallCreditsFailed), GetOfferwallCreditsFailed, error));
            return;
        }
        PostCredits();
    }

    private void PostCredits()
    {
        // With nothing pending no event is raised, even for an explicit request.
        if (_pendingCredits == 0) return;
        IReadOnlyDictionary<string, object> credits = new Dictionary<string, object>
        {
            ["credits"] = _pendingCredits,
            ["totalCredits"] = _totalCredits,
            ["totalCreditsFlag"] = false,
        };
        // The dictionary already holds the amounts, so clearing here keeps the same credits from
        // being reported twice.
        _pendingCredits = 0;
        Post(() => Deliver(nameof(OfferwallAdCredited), OfferwallAdCredited, credits));
    }

    private void StartOfferwallLoad()
    {
        if (_offerwall != AdLoadState.Empty) return;
        _offerwall = AdLoadState.Loading;
        Schedule(LoadDelaySeconds, FinishOfferwallLoad);
    }

    private void FinishOfferwallLoad()
    {
        var available = LoadOutcome() == null;
        _offerwall = available ? AdLoadState.Ready : AdLoadState.Empty;
        // The slot is Empty again by now, which StartOfferwallLoad requires before it will load.
        if (!available) Schedule(RetrySeconds, StartOfferwallLoad);
        // The flag starts false, so failed first loads are retried without a report.
        if (_offerwallAvailable == available) return;
        _offerwallAvailable = available;
        Deliver(nameof(OfferwallAvailable), OfferwallAvailable, available);
    }
}
