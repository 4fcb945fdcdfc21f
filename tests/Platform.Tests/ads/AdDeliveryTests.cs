/*
 * Pins down when and how the service delivers its reports: from the frame loop, on the main
 * thread, in a frame after the one that caused them. The tests provoke cheap failures by asking an
 * uninitialised service to load or show, then step frame by frame and read the frame number stored
 * in the journal. The last test checks that the ad clocks ignore the game's time scale.
 */
namespace CradleCity.Platform.Tests.Ads;

public class AdDeliveryTests
{
    private sealed class Caller : Component
    {
        public Action OnEachFrame;
        protected override void OnFrame() => OnEachFrame?.Invoke();
    }

    [Fact]
    public void ReportsArriveInALaterFrameOnTheMainThreadNeverInsideTheCall()
    {
        using var f = new AdFixture();
        var mainThread = Environment.CurrentManagedThreadId;
        // No thread has this id, so a handler that is never called fails the comparison below.
        var seenOn = -1;
        f.Service.InterstitialAdShowFailed += _ => seenOn = Environment.CurrentManagedThreadId;

        // asked from a component's per-frame call, as the game asks
        var caller = new SceneObject("Caller").AddComponent<Caller>();
        caller.OnEachFrame = () =>
        {
            f.Service.ShowInterstitial(); // not initialised: refused
            Assert.Empty(f.Reports);
        };
        f.Step();
        // Left in place, the callback would ask again in frame 2 and find the first report already
        // in the journal.
        caller.OnEachFrame = null;
        Assert.Empty(f.Reports);

        f.Step();
        var report = f.Single(nameof(AdService.InterstitialAdShowFailed));
        Assert.Equal(2, report.Frame);
        Assert.Equal(AdErrorCodes.NotInitialized, ((AdError)report.Args[0]).Code);
        Assert.Equal(mainThread, seenOn);
    }

    [Fact]
    public void WhatAHandlerCausesWaitsForTheNextFrame()
    {
        using var f = new AdFixture();
        f.Service.InitializationCompleted += () => f.Service.ShowInterstitial();
        f.Service.Init(AdFixture.Key);
        f.Step();
        Assert.Equal([nameof(AdService.InitializationCompleted)], f.Names);
        // Init was reported in frame 1; the show requested inside that handler is answered in
        // frame 2, not in the same round of delivery.
        f.Step();
        Assert.Equal(2, f.Single(nameof(AdService.InterstitialAdShowFailed)).Frame);
    }

    [Fact]
    public void AFailingHandlerIsLoggedAndTheOthersStillHearTheReport()
    {
        using var f = new AdFixture();
        var later = 0;
        // This handler is subscribed before the counting one. A plain multicast call would stop at
        // the exception, so the count reaches 1 only if handlers are called separately.
        f.Service.InterstitialAdLoadFailed += _ => throw new InvalidOperationException("handler broke");
        f.Service.InterstitialAdLoadFailed += _ => later++;
        f.Service.LoadInterstitial();
        f.Step();
        Assert.Equal(1, later);
        Assert.Contains(f.Log.Entries, e => e.IsError && e.Text.Contains("InterstitialAdLoadFailed") && e.Text.Contains("handler broke"));
    }

    [Fact]
    public void ClocksAreRealTimeSoTimeScaleZeroStillLoadsAndCloses()
    {
        using var f = new AdFixture();
        f.InitAndSettle();
        f.Runtime.TimeScale = 0;
        f.Service.LoadInterstitial();
        f.StepSeconds(f.Service.LoadDelaySeconds);
        Assert.True(f.Service.IsInterstitialReady());
        f.Service.ShowInterstitial();
        f.StepSeconds(f.Service.WatchSeconds);
        Assert.Null(f.Service.FullScreen);
        f.Step();
        f.Single(nameof(AdService.InterstitialAdClosed));
    }
}
