using System.Numerics;
using CradleCity.Platform;
using Front = CradleCity.Game.Tests.FrontEnd.FrontEnd;

namespace CradleCity.Game.Tests;

/// <summary>A control that starts a scene load takes one press: later presses neither count nor load again,
/// and the loading screen covers the controls it came from.</summary>
[Collection("Game statics")]
public class LoadOncePressTests
{
    private static void ClickPath(GameplayRun run, string path) =>
        run.Runtime.Input.ScriptedPointers.Enqueue(new ScriptedPointer(ScriptedPointerKind.Click, path, default));

    private static void ClickAt(GameplayRun run, Vector2 pixel) =>
        run.Runtime.Input.ScriptedPointers.Enqueue(new ScriptedPointer(ScriptedPointerKind.Click, null, pixel));

    // the completion asks for an interstitial: an ad over the panel, or the fallback card while none is loaded;
    // the player closes either before reaching the panel (the back key closes the card)
    private static void DismissAds(GameplayRun run)
    {
        run.Runtime.Ads.FullScreen?.Close();
        if (SceneObject.Find("/Ad Hub/Big/Panel") is { activeInHierarchy: true })
        {
            run.Runtime.Input.SetDeviceKey(Key.Escape, true);
            run.Step();
            run.Runtime.Input.SetDeviceKey(Key.Escape, false);
        }
        run.Step();
    }

    private static bool Under(SceneObject o, SceneObject root)
    {
        for (var t = o?.transform; t != null; t = t.parent)
            if (t.sceneObject == root) return true;
        return false;
    }

    // 3 frames is 50 ms; 30 frames half a second: both well inside the 2 s before the load starts
    [Theory]
    [InlineData(3)]
    [InlineData(30)]
    public void NextLevelPressedTwiceAdvancesOneLevelAndTheLoadingScreenCoversThePanel(int framesApart)
    {
        using var run = Front.Start("Gameplay");
        run.Step(2);
        var ui = run.Game.uIManager;
        run.Game.levelManager.LevelParent.transform.GetChild(0).sceneObject.GetComponent<Objective>().ObjectiveComplete();
        run.Step();
        DismissAds(run);
        var next = SceneObject.Find("/Screens/Complete/Card/NextLevel");
        var centre = next.GetComponent<RectLayout>().screenRect.center;

        ClickAt(run, centre);
        run.Step();
        Assert.Equal(1, PreferenceStore.GetInt("Level"));
        Assert.True(ui.LoadingScreen.activeInHierarchy);
        // what the player sees at the button's place is the loading screen, not the panel
        Assert.True(Under(run.Runtime.Ui.Raycast(centre), ui.LoadingScreen), "the loading screen does not cover Next Level");

        run.Step(framesApart - 1);
        ClickAt(run, centre);
        ClickPath(run, "/Screens/Complete/Card/NextLevel");
        ClickPath(run, "/Screens/Complete/Card/Restart");
        run.Step();
        Assert.Equal(1, PreferenceStore.GetInt("Level"));

        Assert.True(run.StepUntil(() => run.Game != null && !run.Game.IsDestroyed && run.Game.levelManager.TotalNumberOfLevels > 0
                                        && SceneObject.Find("/Levels").transform.GetChild(1).sceneObject.activeSelf, 400));
        Assert.Equal(1, PreferenceStore.GetInt("Level"));
        Assert.Equal(1, PreferenceStore.GetInt("UnlockLevel1"));
        Assert.Equal(0, PreferenceStore.GetInt("UnlockLevel2"));
    }

    [Theory]
    [InlineData("/Screens/Complete/Card/Restart", "Gameplay")]
    [InlineData("/Screens/Complete/Card/MainMenu", "MainMenu")]
    public void EveryPanelControlTakesOnePressThenTheOthersAreDead(string first, string scene)
    {
        using var run = Front.Start("Gameplay");
        run.Step(2);
        var objective = run.Game.levelManager.LevelParent.transform.GetChild(0).sceneObject.GetComponent<Objective>();
        if (first.Contains("Failed")) objective.ObjectiveFailed(); else objective.ObjectiveComplete();
        run.Step();
        ClickPath(run, first);
        run.Step(3);
        // a player's taps on the other controls: by path, as a script reaches them whatever covers them
        if (!first.Contains("Failed")) ClickPath(run, "/Screens/Complete/Card/NextLevel");
        ClickPath(run, first);
        run.Step(150);
        Assert.Equal(scene, Front.SceneName);
        Assert.Equal(0, PreferenceStore.GetInt("Level"));
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void MenuPlayTakesOnePress()
    {
        using var run = Front.Start("MainMenu");
        Assert.True(run.StepUntil(() => run.Runtime.Ads.IsInterstitialReady(), 600), "no interstitial was ever loaded");
        var before = run.Runtime.Ads.Counts.InterstitialShows;
        ClickPath(run, "/Menu Canvas/Card/Play");
        run.Step(3);
        ClickPath(run, "/Menu Canvas/Card/Play");
        run.Step();
        // each Play asks for an interstitial first, so a second Play taken would show a second one
        Assert.Equal(before + 1, run.Runtime.Ads.Counts.InterstitialShows);
        Assert.True(run.StepUntil(() => Front.SceneName == "LevelSelection", 400));
    }

    [Fact]
    public void TheFirstLevelButtonWinsAndBackIsDeadWhileTheLevelLoads()
    {
        using var run = Front.Start("LevelSelection", prefsJson: "{\"int\":{\"UnlockLevel1\":1},\"float\":{}}");
        run.Step(2);
        ClickPath(run, "/Levels Canvas/Grid/Level 2");
        run.Step(3);
        ClickPath(run, "/Levels Canvas/Grid/Level 1");
        ClickPath(run, "/Levels Canvas/Back");
        run.Step();
        Assert.Equal("LevelSelection", Front.SceneName);
        Assert.Equal(1, PreferenceStore.GetInt("Level"));
        Assert.True(run.StepUntil(() => Front.SceneName == "Gameplay", 400));
        Assert.Equal(1, PreferenceStore.GetInt("Level"));
    }
}
