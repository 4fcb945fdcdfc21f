using System.Collections;
using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>The connectivity gate: holds the game in "splash" until the device is online, then loads the main menu once,
/// and in every later scene shows its no-connection panel (child 0) while the connection is missing.</summary>
public class Internet : Component
{
    /// <summary>Set when the loading Sequence starts; never cleared, so the menu is loaded at most once per run.</summary>
    public bool load;

    /// <summary>The background load of "MainMenu" once it has begun.</summary>
    public SceneLoad operation;

    /// <summary>The one live gate.</summary>
    public static Internet instance;

    private const string SplashScene = "splash";
    private const string FirstScene = "MainMenu";

    protected override void OnFirstFrame()
    {
        if (!instance.IsGone())
        {
            SceneObject.Destroy(sceneObject);
            return;
        }
        instance = this;
        SceneObject.KeepAcrossLoads(sceneObject);
    }

    protected override void OnFrame()
    {
        var panel = transform.GetChild(0).sceneObject;
        var connected = Device.internetReachability != Reachability.NotReachable;
        if (SceneLoader.GetActiveScene().name == SplashScene && connected)
        {
            panel.SetActive(false);
            if (!load) StartSequence(LoadingScene(FirstScene));
        }
        else
        {
            panel.SetActive(!connected);
        }
        BannerBehindCard(panel.activeSelf);
    }

    private bool _bannerHidden;

    // the card speaks over the whole screen: the ad banner would sit on top of it, so it goes while the card is up
    private void BannerBehindCard(bool cardShown)
    {
        if (cardShown == _bannerHidden) return;
        _bannerHidden = cardShown;
        if (cardShown) AdMediation.HideBanner();
        else AdMediation.DisplayBanner();
    }

    /// <summary>Bound to the no-connection panel's control.</summary>
    public void Quit() => Device.Quit();

    /// <summary>Waits 2 scaled seconds, then loads <paramref name="scene"/> in the background; looks at the connection no more.</summary>
    public IEnumerator LoadingScene(string scene)
    {
        // set in the step that runs at once, so the next frame's rule starts no second load
        load = true;
        yield return Wait.Seconds(2f);
        operation = SceneLoader.LoadSceneInBackground(scene);
        while (!operation.isDone) yield return null;
    }
}
