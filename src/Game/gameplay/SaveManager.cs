using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>The gameplay scene's facade over the stored level and cash.</summary>
public class SaveManager : Component
{
    public static SaveManager Instance;

    public void Init()
    {
        if (Instance.IsGone()) Instance = this;
    }

    public int CurrentLevel
    {
        get => PreferenceStore.GetInt("Level");
        set => PreferenceStore.SetInt("Level", value);
    }

    /// <summary>Reading gives the stored cash; writing adds to it and refreshes the HUD labels.</summary>
    public int Cash
    {
        get => PreferenceStore.GetInt("Cash");
        set
        {
            PreferenceStore.SetInt("Cash", CashSum.Add(PreferenceStore.GetInt("Cash"), value));
            // a reward may arrive after the gameplay scene is gone: the labels went with it
            var ui = GameManager.instance.IsGone() ? null : GameManager.instance.uIManager;
            if (!ui.IsGone()) ui.CashUpdate(PreferenceStore.GetInt("Cash"));
        }
    }

    public void AdCash(int amount) => Cash = amount;
}
