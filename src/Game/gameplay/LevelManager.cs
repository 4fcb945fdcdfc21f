using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>Activates the stored level and moves between levels through the loading screen.</summary>
public class LevelManager : Component
{
    private static readonly Random Dice = new();

    public SceneObject LevelParent;
    public int TotalNumberOfLevels;

    private static SaveManager Save => GameManager.instance.saveManager;
    private static UIManager Ui => GameManager.instance.uIManager;

    public void Init()
    {
        TotalNumberOfLevels = LevelParent.transform.childCount;
        for (var i = 0; i < LevelParent.transform.childCount; i++)
            LevelParent.transform.GetChild(i).sceneObject.SetActive(i == Save.CurrentLevel);
    }

    public void RestartThisLevel() => Ui.Loading("Gameplay");

    public void MainMenu() => Ui.Loading("MainMenu");

    public void NextLevelLoad()
    {
        // a load already taken: a second press must not advance the level again
        if (Ui.isLoading) return;
        if (Save.CurrentLevel < TotalNumberOfLevels - 1)
        {
            Save.CurrentLevel = Save.CurrentLevel + 1;
            unlockLevel(Save.CurrentLevel);
            RestartThisLevel();
        }
        else
        {
            RandomLevel();
        }
    }

    public void unlockLevel(int index)
    {
        Log.Write(index.ToString(System.Globalization.CultureInfo.InvariantCulture));
        PreferenceStore.SetInt("UnlockLevel" + index.ToString(System.Globalization.CultureInfo.InvariantCulture), 1);
    }

    /// <summary>Opens the level after the stored one, when there is one: finishing a level keeps the progress whatever is chosen next.</summary>
    public void UnlockNextLevel()
    {
        var next = Save.CurrentLevel + 1;
        if (next > 0 && next < TotalNumberOfLevels) unlockLevel(next);
    }

    public void RandomLevel()
    {
        if (Ui.isLoading) return;
        Save.CurrentLevel = Dice.Next(0, TotalNumberOfLevels);
        RestartThisLevel();
    }
}

/// <summary>A level's start, success and failure hooks.</summary>
public class Objective : Component
{
    public EventHook onEnable;
    public EventHook onComplete;
    public EventHook onFailed;
    /// <summary>Shown on the result panels.</summary>
    public string levelName = "";
    /// <summary>Cash paid on the first completion of this run of the level.</summary>
    public int reward;

    private bool _paid;

    protected override void OnActivated()
    {
        // before the start hook, so that what the level does first (a look, a talk) sees the player in place
        GetComponent<PlayerStart>()?.Place();
        onEnable?.Raise();
    }

    public void init() => onEnable?.Raise();

    public void ObjectiveComplete()
    {
        onComplete?.Raise();
        // a second completion (two goals reached in one frame, a hook wired twice) must not pay twice
        if (!_paid && reward > 0)
        {
            _paid = true;
            GameManager.instance.saveManager.Cash = reward;
        }
        GameManager.instance.uIManager.ShowLevelResult(levelName, _paid ? reward : 0);
        // stored now, not by Next Level alone: Play Again or Main Menu must not lose the progress
        GameManager.instance.levelManager.UnlockNextLevel();
        GameManager.instance.uIManager.ObjectiveComplete();
        GameManager.instance.showAds();
    }

    public void ObjectiveFailed()
    {
        onFailed?.Raise();
        GameManager.instance.uIManager.ShowLevelResult(levelName, 0);
        GameManager.instance.uIManager.ObjectiveFail();
        GameManager.instance.showAds();
    }
}
