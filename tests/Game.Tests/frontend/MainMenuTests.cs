/*
 * Drives the main menu scene through its real controls and checks what each leaves behind in the
 * preference store, the labels, the log, the device and the ad layer. Each test starts its own
 * run, steps it so the scene's components come to life, and then clicks by path or calls the menu
 * directly. Tests that need a working ad start at the splash or step long enough for one to load.
 * Time is counted in frames, so a wait of some seconds is a fixed number of steps.
 */
using CradleCity.Platform;

namespace CradleCity.Game.Tests.FrontEnd;

/// <summary>The main menu scene: registration, cash, web pages, ad requests and the way on to the level selection.</summary>
[Collection("Game statics")]
public class MainMenuTests
{
    /// <summary>
    /// Looked up afresh on each use, so it follows a scene change within a test; it throws if the
    /// current scene has no such object.
    /// </summary>
    private static MainMenu Menu => SceneObject.Find("Menu").GetComponent<MainMenu>();

    /// <summary>
    /// The first menu to register keeps the static Instance; a component added later must not take
    /// it over, or callers would reach a menu without the scene's labels.
    /// </summary>
    [Fact]
    public void TheSceneMenuRegistersAndALaterOneLeavesItInPlace()
    {
        using var run = FrontEnd.Start("MainMenu");
        run.Step();
        var first = Menu;
        Assert.Same(first, MainMenu.Instance);

        new SceneObject("Second").AddComponent<MainMenu>();
        run.Step();
        Assert.Same(first, MainMenu.Instance);
    }

    /// <summary>
    /// The last two rows cross the int range: 2,147,483,600 + 100 would be 2,147,483,700, above the
    /// maximum of 2,147,483,647, so the total is held there, and the negative row mirrors it at the
    /// minimum.
    /// </summary>
    [Theory]
    [InlineData(null, 25, 25)]
    [InlineData(120, 50, 170)]
    [InlineData(500, -80, 420)]
    [InlineData(2_147_483_600, 100, int.MaxValue)] // earned cash stops at the top instead of wrapping negative
    [InlineData(-2_147_483_600, -100, int.MinValue)]
    public void CashAddsToTheStoreAndShowsTheTotal(int? stored, int added, int total)
    {
        // Three dollar signs make only triple braces an interpolation, so the JSON's own braces
        // stay literal; 120 gives {"int":{"Cash":120},"float":{}}. A null stored value starts with
        // no preferences, and cash then reads as 0.
        var prefs = stored is { } s ? $$$"""{"int":{"Cash":{{{s}}}},"float":{}}""" : null;
        using var run = FrontEnd.Start("MainMenu", prefsJson: prefs);
        run.Step();
        Assert.Equal(stored ?? 0, Menu.Cash);
        Assert.Equal((stored ?? 0).ToString(), Menu.cashText.text); // the label shows the stored cash from the first frame

        // No frame runs between this call and the checks, so AdCash itself has to update both the
        // store and the label.
        Menu.AdCash(added);
        Assert.Equal(total, PreferenceStore.GetInt("Cash"));
        Assert.Equal(total.ToString(), Menu.cashText.text);
    }

    [Fact]
    public void TheThreeLinksOpenTheirSceneUrlsThroughTheDevice()
    {
        using var run = FrontEnd.Start("MainMenu");
        run.Step();
        FrontEnd.Click("/Menu Canvas/Card/Privacy");
        FrontEnd.Click("/Menu Canvas/Card/More Games");
        FrontEnd.Click("/Menu Canvas/Card/Rate Us");
        // The expected addresses come from the menu's own fields, in click order, so this proves
        // which button opens which field and not what the addresses are.
        Assert.Equal([Menu.privacyPolicy, Menu.MoreGames, Menu.RateUs], run.Runtime.Device.OpenedUrls);
        Assert.All(run.Runtime.Device.OpenedUrls, u => Assert.StartsWith("https://", u));
    }

    [Fact]
    public void WithoutAnAdLayerTheRequestsLogTheAdErrorAndTheRewardKindIsStoredAllTheSame()
    {
        using var run = FrontEnd.Start("MainMenu");
        run.Step();
        // a run started here has the hub too: take it away to see the guard
        SceneObject.DestroyNow(AddsMain.Instance.sceneObject);
        // The static reference is cleared as well as the hub destroyed, because the request looks
        // for its ad layer through statics.
        AdMediator.Instance = null;
        FrontEnd.Click("/Menu Canvas/Card/Watch Ad");
        // The reward kind is written before the ad layer is consulted, so it is stored even when
        // the request fails.
        Assert.Equal(1, PreferenceStore.GetInt("RewardState"));
        Menu.showAds();
        // One line comes from the Watch Ad click and one from showAds; the next check proves that
        // the guard caught both, not an exception handler.
        Assert.Equal(2, run.LogLines.Count(l => l == "Ads Error"));
        Assert.DoesNotContain("exception in show ads", run.LogLines);
    }

    /// <summary>
    /// The hub's reward is 100, so a stored 40 becomes 140; 240 would mean that the reward was
    /// handled twice.
    /// </summary>
    [Fact]
    public void AVideoWatchedFromTheMenuAddsTheHubsRewardOnceAndShowsIt()
    {
        using var run = FrontEnd.Start("splash", prefsJson: """{"int":{"Cash":40},"float":{}}""");
        Assert.True(run.StepUntil(() => FrontEnd.SceneName == "MainMenu"));
        run.Step(FrontEnd.FramesFor(1)); // the rewarded video has loaded by now
        FrontEnd.Click("/Menu Canvas/Card/Watch Ad");
        Assert.NotNull(run.Runtime.Ads.FullScreen);
        run.Runtime.Ads.CompleteShowNow();
        run.Step(2);

        Assert.Equal(140, PreferenceStore.GetInt("Cash"));
        Assert.Equal("140", Menu.cashText.text);
    }

    /// <summary>
    /// Entering the splash again builds a second hub. If its mediator stayed subscribed beside the
    /// first, one video would raise the reward event twice and pay 240 instead of 140, so both the
    /// cash and the number of log lines are checked.
    /// </summary>
    [Fact]
    public void AfterSplashIsEnteredAgainAWatchedVideoStillPaysOnce()
    {
        using var run = FrontEnd.Start("splash", prefsJson: """{"int":{"Cash":40},"float":{}}""");
        Assert.True(run.StepUntil(() => FrontEnd.SceneName == "MainMenu"));
        // the newcomer hub of the second splash is destroyed with its mediator
        SceneLoader.LoadScene("splash");
        run.Step(2);
        SceneLoader.LoadScene("MainMenu");
        run.Step(FrontEnd.FramesFor(1));
        FrontEnd.Click("/Menu Canvas/Card/Watch Ad");
        run.Runtime.Ads.CompleteShowNow();
        run.Step(2);

        Assert.Equal(140, PreferenceStore.GetInt("Cash"));
        Assert.Equal(1, run.LogLines.Count(l => l.StartsWith("RewardedVideoAdRewardedEvent")));
    }

    /// <summary>
    /// Play does three things in order: it covers the menu with an empty loading bar, requests one
    /// interstitial, and changes scene only after two seconds.
    /// </summary>
    [Fact]
    public void PlayShowsTheLoadingScreenAsksForAnAdAndLoadsTheLevelSelectionTwoSecondsLater()
    {
        using var run = FrontEnd.Start("splash");
        Assert.True(run.StepUntil(() => FrontEnd.SceneName == "MainMenu"));
        run.Step(FrontEnd.FramesFor(1));
        var shows = run.Runtime.Ads.Counts.InterstitialShows;
        FrontEnd.Click("/Menu Canvas/Card/Play");
        var loading = Menu.LoadingScreen;
        Assert.True(loading.activeInHierarchy);
        Assert.Equal(0f, loading.transform.GetChild(1).sceneObject.GetComponent<Slider>().value);
        Assert.Equal(shows + 1, run.Runtime.Ads.Counts.InterstitialShows);

        // Stopping one frame short of two seconds proves that the scene has not changed early; the
        // two further steps go just past the mark.
        run.Step(FrontEnd.FramesFor(2) - 1);
        Assert.Equal("MainMenu", FrontEnd.SceneName);
        run.Step(2);
        Assert.Equal("LevelSelection", FrontEnd.SceneName);
    }

    /// <summary>
    /// The wait before the load runs on scaled time, so at scale 0 it never elapses, even after ten
    /// seconds of frames, five times the normal delay.
    /// </summary>
    [Fact]
    public void AtTimeScaleZeroTheMenuNeverLeaves()
    {
        using var run = FrontEnd.Start("MainMenu");
        run.Step();
        Time.timeScale = 0f;
        Menu.playLevel();
        run.Step(FrontEnd.FramesFor(10));
        Assert.Equal("MainMenu", FrontEnd.SceneName);
    }

    /// <summary>
    /// Both scenes must keep the slider at child 1 and the label at child 2 of their loading
    /// screen, since the shared display finds them by position.
    /// </summary>
    [Theory]
    [InlineData("MainMenu", "/Menu Canvas/Loading")]
    [InlineData("LevelSelection", "/Levels Canvas/Loading")]
    public void TheLoadingScreensShowProgressOnTheirBarAndPercentage(string scene, string path)
    {
        using var run = FrontEnd.Start(scene);
        run.Step();
        var screen = SceneObject.Find(path.Replace("/Loading", "")).transform.Find("Loading").sceneObject;
        LoadingScreenDisplay.Reset(screen);
        foreach (var (progress, bar, text) in new[] { (0.45f, 0.5f, "50%"), (0.95f, 1f, "106%") })
        {
            LoadingScreenDisplay.Show(screen, progress);
            Assert.Equal(bar, screen.transform.GetChild(1).sceneObject.GetComponent<Slider>().value, 4);
            Assert.Equal(text, screen.transform.GetChild(2).sceneObject.GetComponent<TextLabel>().text);
        }
    }
}
