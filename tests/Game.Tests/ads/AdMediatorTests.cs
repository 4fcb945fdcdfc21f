/*
 * Follows AdMediator from start-up through loading, showing, closing and rewarding ads, against an
 * ad service whose mode is chosen per test and whose load counts can be read. AdsGame supplies the
 * run, the service and the log lines; Mediator() adds a manager and Settle() lets pending loads
 * finish. Rewards travel from the service through the manager to the hub, which credits the stored
 * cash. Many tests compare counts or log order, so when a baseline is taken matters.
 */
using CradleCity.Platform;

namespace CradleCity.Game.Tests.Ads;

[Collection("Game statics")]
public class AdMediatorTests
{
    [Fact]
    public void StartUpSetsChildDirectedMetadataThenInitialisesAndPreloads()
    {
        using var g = new AdsGame();
        var m = g.Mediator();

        Assert.Same(m, AdMediator.Instance);
        foreach (var key in new[] { "is_child_directed", "AppLovin_AgeRestrictedUser", "AdMob_TFCD" })
            Assert.Equal("true", g.Service.GetMetaData(key));
        Assert.Equal(1, g.Count("Child Dirceted------------------------- "));
        // metadata comes before the service starts, so the integration check finds nothing set late
        Assert.DoesNotContain(g.Lines, l => l.Contains("after initialisation"));
        Assert.Equal(AddIds.mediationAndroidId, m.appKey);
        Assert.Equal(AddIds.mediationAndroidId, g.Service.AppKey);
        // These count requests, made at start-up; the ready and loaded events are looked for only
        // after Settle.
        Assert.Equal(1, g.Service.Counts.InterstitialLoads);
        Assert.Equal(1, g.Service.Counts.BannerLoads);

        g.Settle();
        Assert.Contains("InterstitialAdReadyEvent", g.Lines);
        Assert.Contains("BannerAdLoadedEvent", g.Lines);
        Assert.Equal(AdBannerPosition.Top, g.Service.Banner.BannerPosition);
        Assert.Equal(AdBannerSize.Banner, g.Service.Banner.BannerSize);
    }

    [Theory]
    [InlineData(true, "", false, false)]          // testing without a test key: stops before init
    [InlineData(true, "abcdef012", false, true)]  // testing with a test key
    [InlineData(false, "", true, false)]          // told not to initialise
    public void WhatStartUpInitialisesWith(bool testing, string testKey, bool dontInit, bool initialised)
    {
        using var g = new AdsGame();
        var m = new SceneObject("Mediator").AddComponent<AdMediator>();
        m.isTestingActive = testing;
        m.TestMediationKey_android = testKey;
        m.dontInitMediation = dontInit;
        g.Step();

        // The manager registers itself even in the rows where the service is never started.
        Assert.Same(m, AdMediator.Instance);
        Assert.Equal(initialised, g.Service.IsInitialized);
        // A started service holds the test key, not the manager's usual one; one that was never
        // started has no key at all.
        Assert.Equal(initialised ? testKey : null, g.Service.AppKey);
        var once = initialised ? 1 : 0;
        Assert.Equal([once, once, once], new[] { g.Service.Counts.Inits, g.Service.Counts.InterstitialLoads, g.Service.Counts.BannerLoads });
        // The check also runs in the row that stops for lack of a test key, so that stop comes
        // after it; only dontInitMediation skips it.
        Assert.Equal(!dontInit, g.Lines.Any(l => l.Contains("integration check")));
    }

    [Fact]
    public void ShowingWithNoneReadyShowsTheStatusAndAsksForALoad()
    {
        using var g = new AdsGame(AdsMode.NoFill);
        var m = g.Mediator();
        m.IsStatusAllowed = true;
        m.StatText = new SceneObject("Status").AddComponent<TextLabel>();
        g.Settle();
        // Taken after the start-up load has failed, so the difference below comes from the show
        // request alone.
        var loads = g.Service.Counts.InterstitialLoads;

        m.showInterstitial();

        Assert.Equal("Loading Interstitial", m.StatText.text);
        Assert.Equal(loads + 1, g.Service.Counts.InterstitialLoads);
        g.Settle();
        // Code 509 is what a load reports when the service has no ad to give.
        Assert.Contains(g.Lines, l => l.StartsWith("InterstitialAdLoadFailedEvent, code: 509"));
    }

    [Fact]
    public void OpeningAndThenClosingAnInterstitialRequestsTwoFurtherLoads()
    {
        using var g = new AdsGame();
        var m = g.Mediator();
        g.Settle();
        var loads = g.Service.Counts.InterstitialLoads;

        m.showInterstitial();
        // The extra tenth of a second carries the run just past the end of the ad, so that the
        // closed event is raised too.
        g.StepSeconds(g.Service.WatchSeconds + 0.1);

        // Ready events are left out because the reloads raise them as well; the other three must
        // come in exactly this order.
        Assert.Equal(["InterstitialAdOpenedEvent", "InterstitialAdShowSucceededEvent", "InterstitialAdClosedEvent"],
            g.Lines.Where(l => l.StartsWith("InterstitialAd") && !l.StartsWith("InterstitialAdReady")));
        // One load is asked for on opening and one on closing.
        Assert.Equal(loads + 2, g.Service.Counts.InterstitialLoads);
        Assert.True(g.Service.IsInterstitialReady());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DestroyingTheBannerAlwaysWritesTheStatusAndFailsOnlyWithoutALabel(bool withLabel)
    {
        using var g = new AdsGame();
        var m = g.Mediator();
        // Status texts are switched off, yet the label is written all the same: destroying the
        // banner does not look at this flag.
        m.IsStatusAllowed = false;
        if (withLabel) m.StatText = new SceneObject("Status").AddComponent<TextLabel>();
        g.Settle();
        Assert.NotNull(g.Service.Banner);

        AddsCalling.DestroyBanner();

        Assert.Null(g.Service.Banner);
        Assert.Equal(1, g.Count("Banner Is Desroyed"));
        // Without a label the write fails and is logged as one error, but by then the banner is
        // gone and its message logged.
        Assert.Equal(withLabel ? 0 : 1, g.Count("Ads Error"));
        if (withLabel) Assert.Equal("Banner Is Desroyed", m.StatText.text);
    }

    [Fact]
    public void ACompletedRewardedVideoCreditsTheHubBeforeTheRewardIsLogged()
    {
        using var g = new AdsGame();
        g.Hub(rewardCash: 100); // no main menu: the hub says so in the log, which shows the order
        var m = g.Mediator();
        g.Settle();
        // State 1 pays the hub's rewardCash once, so 100 is expected in the end.
        PreferenceStore.SetInt("RewardState", 1);

        m.LoadReward();
        g.Service.CompleteShowNow();
        g.Step();

        var credit = g.Lines.FindIndex(l => l.StartsWith("RewardSystem:"));
        var reward = g.Lines.FindIndex(l => l.StartsWith("RewardedVideoAdRewardedEvent, amount: 1, name: Reward"));
        // FindIndex gives -1 for a missing line, and the range then fails for either one. With the
        // reward at index 6, the credit must be at 0 to 5.
        Assert.InRange(credit, 0, reward - 1);
        Assert.Equal(100, PreferenceStore.GetInt("Cash"));
    }

    [Fact]
    public void WithoutAHubARewardIsOnlyLogged()
    {
        using var g = new AdsGame();
        var m = g.Mediator();
        g.Settle();
        // Set so that a hub would have something to pay; cash staying at 0 shows that the manager
        // itself credits nothing.
        PreferenceStore.SetInt("RewardState", 1);
        m.LoadReward();
        g.Service.CompleteShowNow();
        g.Step();
        Assert.Contains(g.Lines, l => l.StartsWith("RewardedVideoAdRewardedEvent"));
        Assert.Equal(0, PreferenceStore.GetInt("Cash"));
    }

    [Fact]
    public void ASecondManagerStaysUnregisteredYetEachRewardReachesTheHubOncePerManager()
    {
        using var g = new AdsGame();
        g.Save();
        g.Hub(rewardCash: 100);
        var first = g.Mediator();
        var second = g.Mediator();
        g.Settle();
        // The second manager does not replace the first, but it lives on and still listens to the
        // service.
        Assert.Same(first, AdMediator.Instance);
        Assert.False(second.IsDestroyed);
        PreferenceStore.SetInt("RewardState", 2);

        first.LoadReward();
        g.Service.CompleteShowNow();
        g.Step();

        // State 2 pays 200 for a rewardCash of 100, and both managers pass on the same reward: 2
        // times 200 is 400.
        Assert.Equal(400, PreferenceStore.GetInt("Cash"));
    }

    [Fact]
    public void ADestroyedManagerHearsNothingMoreAndReactivationSubscribesOnce()
    {
        using var g = new AdsGame();
        g.Save();
        g.Hub(rewardCash: 100);
        var kept = g.Mediator();
        var newcomer = g.Mediator();
        SceneObject.Destroy(newcomer.sceneObject);
        // Switching off and on would leave a double subscription if disabling did not remove the
        // first one.
        kept.sceneObject.SetActive(false);
        kept.sceneObject.SetActive(true);
        g.Settle();
        PreferenceStore.SetInt("RewardState", 2);

        kept.LoadReward();
        g.Service.CompleteShowNow();
        g.Step();

        // 200 is one state 2 reward heard once; 400 would mean that the destroyed manager or a
        // doubled subscription had passed it on as well.
        Assert.Equal(200, PreferenceStore.GetInt("Cash"));
        Assert.Equal(1, g.Lines.Count(l => l.StartsWith("RewardedVideoAdRewardedEvent")));
    }

    [Fact]
    public void WithoutARewardedVideoTheStatusSaysSo()
    {
        using var g = new AdsGame(AdsMode.Fail);
        var m = g.Mediator();
        m.IsStatusAllowed = true;
        m.StatText = new SceneObject("Status").AddComponent<TextLabel>();
        g.Settle();

        m.LoadReward();

        Assert.Equal("Rewarded video not available", m.StatText.text);
        Assert.Equal(1, g.Count("Rewarded video not available"));
        // With no video loaded, nothing may open; the request ends in the status text and one log
        // line.
        Assert.Null(g.Service.FullScreen);
        Assert.Contains(g.Lines, l => l.StartsWith("BannerAdLoadFailedEvent, code: 510"));
    }

    [Fact]
    public void ApplicationPausesAreLoggedAndPassedToTheService()
    {
        using var g = new AdsGame();
        g.Mediator();
        g.Runtime.NotifyApplicationPaused(true);
        // No frame is stepped after the notification, so both the log line and the service's state
        // must change within the call.
        Assert.Contains("Application paused = true", g.Lines);
        Assert.True(g.Service.IsApplicationPaused);
        g.Runtime.NotifyApplicationPaused(false);
        Assert.False(g.Service.IsApplicationPaused);
    }
}
