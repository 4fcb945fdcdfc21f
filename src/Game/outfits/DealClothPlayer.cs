using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>Dresses a character model in the worn suit: each suit is a list of objects shown together while the other suits' are hidden.</summary>
/// <remarks>The lists count from 1, the suit numbers (as the shop stores them) from 0.</remarks>
public class DealClothPlayer : Component
{
    public List<SceneObject> Suit1 = new();
    public List<SceneObject> Suit2 = new();
    public List<SceneObject> Suit3 = new();
    public List<SceneObject> Suit4 = new();
    public List<SceneObject> Suit5 = new();

    protected override void OnActivated() => Changecloth(PreferenceStore.GetInt("UnloackedSkin"));

    public void Changecloth(int state)
    {
        if (state is >= 0 and <= 4)
        {
            var suits = new[] { Suit1, Suit2, Suit3, Suit4, Suit5 };
            Show(suits[state], true);
            // hiding comes last, so an object shared with another suit ends hidden
            for (var i = 0; i < suits.Length; i++)
                if (i != state) Show(suits[i], false);
        }
        PreferenceStore.SetInt("UnloackedSkin", state);
    }

    private static void Show(List<SceneObject> objects, bool state)
    {
        if (objects == null) return;
        foreach (var o in objects) o.SetActive(state);
    }
}
