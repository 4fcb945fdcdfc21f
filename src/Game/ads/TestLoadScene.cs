using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>Switches scenes and fires the two ad requests from controls.</summary>
public class TestLoadScene : Component
{
    public string SceneToLoad;

    /// <summary>Loads <see cref="SceneToLoad"/> at once, replacing the current scene.</summary>
    public void SwitchScene() => SceneLoader.LoadScene(SceneToLoad);

    public void showInterstitial()
    {
        try { AddsCalling.showAds(); }
        catch (Exception) { Log.Write("Ads Error"); }
    }

    public void showReward()
    {
        try { AddsCalling.ShowReward(); }
        catch (Exception) { Log.Write("Ads Error"); }
    }
}
