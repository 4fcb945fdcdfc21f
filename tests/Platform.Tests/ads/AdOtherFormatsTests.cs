/*
 * Covers the demand-only ads and the offerwall. Demand-only ads are loaded and shown by instance
 * id, and each format keeps its own slots. The offerwall becomes available by itself after Init
 * and pays for completed offers when it closes. Both tests compare the whole ordered list of
 * reports, so an extra or misplaced event fails them.
 */
namespace CradleCity.Platform.Tests.Ads;

public class AdOtherFormatsTests
{
    [Fact]
    public void DemandOnlyInstancesLoadAndShowOnTheirOwn()
    {
        using var f = new AdFixture();
        f.InitAndSettle();
        f.Service.LoadDemandOnlyRewardedVideo("rv-1");
        f.StepSeconds(f.Service.LoadDelaySeconds);
        Assert.True(f.Service.IsDemandOnlyRewardedVideoAvailable("rv-1"));
        Assert.False(f.Service.IsDemandOnlyRewardedVideoAvailable("rv-2"));
        Assert.False(f.Service.IsDemandOnlyInterstitialReady("rv-1")); // formats keep separate slots

        f.Service.ShowDemandOnlyInterstitial("is-1"); // never loaded
        f.Service.ShowDemandOnlyRewardedVideo("rv-1");
        Assert.Equal("rv-1", f.Service.FullScreen.InstanceId);
        // Ends the video as if it had been watched through, which is why a reward comes before the
        // closing report.
        f.Service.CompleteShowNow();
        f.Step();
        Assert.Equal(
            [nameof(AdService.RewardedVideoAdLoadedDemandOnly), nameof(AdService.InterstitialAdShowFailedDemandOnly),
             nameof(AdService.RewardedVideoAdOpenedDemandOnly), nameof(AdService.ImpressionSuccess),
             nameof(AdService.RewardedVideoAdRewardedDemandOnly), nameof(AdService.RewardedVideoAdClosedDemandOnly)], f.Names);
        // The failed interstitial is left out because it was asked for under another id, and the
        // impression is not a demand-only event.
        Assert.All(f.Reports.Where(r => r.Name.EndsWith("DemandOnly") && r.Name != nameof(AdService.InterstitialAdShowFailedDemandOnly)),
            r => Assert.Equal("rv-1", r.Args[0]));
        Assert.False(f.Service.IsDemandOnlyRewardedVideoAvailable("rv-1"));
    }

    [Fact]
    public void OfferwallCreditsCompletedOffersWhenItCloses()
    {
        using var f = new AdFixture();
        f.Service.Init(AdFixture.Key);
        f.StepSeconds(f.Service.LoadDelaySeconds + 0.05);
        Assert.Equal(true, f.Single(nameof(AdService.OfferwallAvailable)).Args[0]);

        f.Reports.Clear();
        f.Service.ShowOfferwall();
        // Each click completes one offer, so two clicks are worth twice CreditsPerOffer, paid in
        // one report on closing.
        f.Service.FullScreen.Click();
        f.Service.FullScreen.Click();
        f.Service.FullScreen.Close();
        // Closing has already paid the credits out, so this call must not add a second credit
        // report to the list below.
        f.Service.GetOfferwallCredits(); // already reported on closing
        f.Step();
        Assert.Equal(
            [nameof(AdService.OfferwallOpened), nameof(AdService.ImpressionSuccess),
             nameof(AdService.OfferwallClosed), nameof(AdService.OfferwallAdCredited)], f.Names);
        var credits = (IReadOnlyDictionary<string, object>)f.Single(nameof(AdService.OfferwallAdCredited)).Args[0];
        Assert.Equal(2 * AdService.CreditsPerOffer, credits["credits"]);

        f.Reports.Clear();
        f.Service.Mode = AdsMode.Fail;
        f.Service.GetOfferwallCredits();
        f.Step();
        f.Single(nameof(AdService.GetOfferwallCreditsFailed));
    }
}
