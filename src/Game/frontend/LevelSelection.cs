using System.Collections;
using System.Globalization;
using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>One button per level, open or locked by its "UnlockLevel" key; starting a level stores it and loads "Gameplay".</summary>
public class LevelSelection : Component
{
    /// <summary>Level buttons in level order; each carries a Button, and its child 1 is the lock overlay.</summary>
    public List<SceneObject> Levels = new();
    /// <summary>Hidden until a level is started; child 1 carries the slider, child 2 the percentage.</summary>
    public SceneObject LoadingScreen;

    private const string GameplayScene = "Gameplay";

    // the first load-starting press wins: a later level button must not change "Level" under a running load, nor Back leave it
    private bool _loadTaken;

    private static string UnlockKey(int level) => "UnlockLevel" + level.ToString(CultureInfo.InvariantCulture);

    protected override void OnFirstFrame()
    {
        // level 0 is opened on every entry, so it stays open even if its key was cleared
        PreferenceStore.SetInt(UnlockKey(0), 1);
        unlockLevel();
    }

    /// <summary>Brings every level button in line with its key.</summary>
    public void unlockLevel()
    {
        for (var i = 0; i < Levels.Count; i++) Show(Levels[i], PreferenceStore.GetInt(UnlockKey(i)) == 1);
    }

    /// <summary>Opens one level: stores its key and, when it has a button, opens that button at once.</summary>
    public void unlockSpecifLevel(int index)
    {
        PreferenceStore.SetInt(UnlockKey(index), 1);
        if (index >= 0 && index < Levels.Count) Show(Levels[index], open: true);
    }

    private static void Show(SceneObject button, bool open)
    {
        // a closed level stays visible: only its lock and its interactable flag change
        if (open)
        {
            button.GetComponent<Button>().interactable = true;
            button.transform.GetChild(1).sceneObject.SetActive(false);
        }
        else
        {
            button.transform.GetChild(1).sceneObject.SetActive(true);
            button.GetComponent<Button>().interactable = false;
        }
    }

    /// <summary>Stores the level to play (unchecked: closed buttons are not interactable) and starts loading.</summary>
    public void playLevel(int LevelNumber)
    {
        if (_loadTaken) return;
        PreferenceStore.SetInt("Level", LevelNumber);
        Loading();
    }

    public void Loading()
    {
        if (_loadTaken) return;
        _loadTaken = true;
        LoadingScreenDisplay.Reset(LoadingScreen);
        StartSequence(StartLoading());
    }

    /// <summary>2 scaled seconds, then "Gameplay" in the background with progress.</summary>
    public IEnumerator StartLoading()
    {
        yield return Wait.Seconds(2f);
        var load = SceneLoader.LoadSceneInBackground(GameplayScene);
        while (!load.isDone)
        {
            LoadingScreenDisplay.Show(LoadingScreen, load.progress);
            yield return null;
        }
        LoadingScreen.SetActive(false);
    }

    /// <summary>Back: the scene one before this one in the build order, at once.</summary>
    public void MainMenu()
    {
        if (_loadTaken) return;
        _loadTaken = true;
        SceneLoader.LoadScene(SceneLoader.GetActiveScene().buildIndex - 1);
    }
}
