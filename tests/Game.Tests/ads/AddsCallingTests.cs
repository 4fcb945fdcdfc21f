/*
 * Checks the static ad calls in AddsCalling, and the same requests made through TestLoadScene,
 * with an ad ready, with none ready and with no mediator at all. A test creates its AdsGame first,
 * because that clears the static instances, and then adds only the objects its case needs. Where
 * an ad must be ready, Mediator() and then Settle() have to come before the call. Results are read
 * from the log, the ad service's full-screen overlay, the panel's active flags and the stored
 * cash.
 */
using CradleCity.Platform;

namespace CradleCity.Game.Tests.Ads;

/// <summary>
/// Classes of one xUnit collection run one after another, which these tests need because the
/// instances and the preference store are static.
/// </summary>
[Collection("Game statics")]
public class AddsCallingTests
{
    [Theory]
    [InlineData("full chain", true, true, 0)]
    [InlineData("child 1 without children", true, false, 1)]
    [InlineData("no Big", false, false, 1)]
    public void WithNoInterstitialReadyTheFallbackPanelIsShown(string fixture, bool withBig, bool withChain, int adsErrors)
    {
        using var g = new AdsGame();
        // The mediator is registered but not initialised, so no interstitial is ready and the
        // single "Ads Error" of the short rows comes from the panel chain, not from a missing
        // mediator.
        g.Mediator(init: false);
        var panel = withBig ? new FallbackPanel(withChain) : null;

        AddsCalling.showAds();

        Assert.True(adsErrors == g.Count("Ads Error"), fixture);
        if (panel == null) return;
        Assert.True(panel.Panel.activeSelf, "child 1 of Big stays active even when the chain below it is short");
        if (withChain) Assert.True(panel.Close.activeInHierarchy);
    }

    [Fact]
    public void AReadyInterstitialIsShownAndTheFallbackIsLeftAlone()
    {
        using var g = new AdsGame();
        g.Mediator();
        g.Settle();
        var panel = new FallbackPanel(withInnerChain: true);

        AddsCalling.showAds();

        Assert.Equal(AdOverlayKind.Interstitial, g.Service.FullScreen?.Kind);
        Assert.False(panel.Panel.activeSelf);
    }

    public static TheoryData<string, Action> EveryCall => new()
    {
        { "showAds", AddsCalling.showAds },
        { "ShowReward", AddsCalling.ShowReward },
        { "LoadBanner", AddsCalling.LoadBanner },
        { "DestroyBanner", AddsCalling.DestroyBanner },
    };

    [Theory]
    [MemberData(nameof(EveryCall))]
    public void WithoutAMediatorEachCallLogsAdsErrorAndGoesOn(string call, Action request)
    {
        using var g = new AdsGame();
        // The panel chain is complete, so it cannot add an "Ads Error" of its own to the one
        // expected for the missing mediator.
        new FallbackPanel(withInnerChain: true);
        var before = g.Lines.Count;

        request();

        Assert.Equal(["Ads Error"], g.Lines.Skip(before));
        Assert.True(g.Service.Counts.BannerLoads + g.Service.Counts.BannerDestroys == 0, call);
    }

    [Fact]
    public void WithoutARewardedVideoShowRewardFallsBackLikeShowAdsAndGrantsNothing()
    {
        using var g = new AdsGame(AdsMode.NoFill);
        var menu = g.Menu();
        g.Hub(rewardCash: 100);
        g.Mediator();
        g.Settle();
        var panel = new FallbackPanel(withInnerChain: true);
        PreferenceStore.SetInt("RewardState", 1);
        var before = menu.cashText.text;

        AddsCalling.ShowReward();
        // Runs past the full watching time, so a reward granted late by mistake would show up in
        // the checks below.
        g.StepSeconds(g.Service.WatchSeconds + 1);

        Assert.True(panel.Close.activeInHierarchy);
        Assert.Equal(0, g.Count("Ads Error"));
        Assert.Equal(0, PreferenceStore.GetInt("Cash"));
        Assert.Equal(before, menu.cashText.text);
    }

    [Fact]
    public void ARewardedVideoIsShownAndItsRewardArrivesOnlyWhenWatchedToTheEnd()
    {
        using var g = new AdsGame();
        var menu = g.Menu();
        g.Hub(rewardCash: 100);
        g.Mediator();
        g.Settle();
        PreferenceStore.SetInt("RewardState", 1);

        AddsCalling.ShowReward();
        g.Step();
        Assert.Equal(AdOverlayKind.RewardedVideo, g.Service.FullScreen?.Kind);
        Assert.Equal(0, PreferenceStore.GetInt("Cash"));

        g.StepSeconds(g.Service.WatchSeconds + 0.1);
        Assert.Equal(100, PreferenceStore.GetInt("Cash"));
        Assert.Equal("100", menu.cashText.text);
    }

    [Fact]
    public void TestLoadSceneSwitchesScenesAndGuardsItsAdRequests()
    {
        var scenes = new CodeSceneSource().Add("Next", () => [new SceneObject("NextRoot", detached: true)]);
        using var g = new AdsGame(scenes: scenes);
        var switcher = new SceneObject("Switcher").AddComponent<TestLoadScene>();
        switcher.SceneToLoad = "Next";

        // There is no mediator here, so each request logs one "Ads Error", and neither may stop
        // the scene switch that follows.
        switcher.showInterstitial();
        switcher.showReward();
        Assert.Equal(2, g.Count("Ads Error"));

        switcher.SwitchScene();
        g.Step();
        Assert.Equal("Next", g.Runtime.ActiveScene.name);
        Assert.NotNull(SceneObject.Find("NextRoot"));
    }
}
