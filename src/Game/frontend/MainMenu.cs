using System.Collections;
using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>The hub of the front end: play (through an interstitial and a loading screen), cash, web pages and ad requests.</summary>
public partial class MainMenu : Component
{
    /// <summary>Hidden until <see cref="playLevel"/>; child 1 carries the slider, child 2 the percentage.</summary>
    public SceneObject LoadingScreen;
    public string privacyPolicy;
    public string MoreGames;
    public string RateUs;

    private const string NextScene = "LevelSelection";

    // once Play is taken the menu starts no second load (and asks for no second interstitial)
    private bool _loadTaken;

    // a result panel pauses the level at 0.001 and only a new game manager lifts that; the menu has none,
    // so without this its scaled two-second wait before the level selection would last half an hour
    protected override void OnActivated() => Time.timeScale = 1f;

    protected override void OnFirstFrame()
    {
        if (Instance.IsGone()) Instance = this;
    }

    public void playLevel() => Loading();

    public void Loading()
    {
        if (_loadTaken) return;
        _loadTaken = true;
        LoadingScreenDisplay.Reset(LoadingScreen);
        StartSequence(StartLoading());
    }

    /// <summary>Interstitial (not waited for), 2 scaled seconds, then the level selection in the background with progress.</summary>
    public IEnumerator StartLoading()
    {
        showAds();
        yield return Wait.Seconds(2f);
        var load = SceneLoader.LoadSceneInBackground(NextScene);
        while (!load.isDone)
        {
            LoadingScreenDisplay.Show(LoadingScreen, load.progress);
            yield return null;
        }
        LoadingScreen.SetActive(false);
    }

    public void Privacy_Policy() => Device.OpenURL(privacyPolicy);

    public void More_Games() => Device.OpenURL(MoreGames);

    public void Rate_Us() => Device.OpenURL(RateUs);

    public void showAds()
    {
        try { AddsCalling.showAds(); }
        catch (Exception) { Log.Write("exception in show ads"); }
    }

    /// <summary>Marks the next reward as the menu's (kind 1) before the video is requested.</summary>
    public void showRewardAds()
    {
        try
        {
            PreferenceStore.SetInt("RewardState", 1);
            AddsCalling.ShowReward();
        }
        catch (Exception) { Log.Write("exception in show ads"); }
    }
}
