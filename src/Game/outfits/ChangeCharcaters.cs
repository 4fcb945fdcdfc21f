using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>Shows the one player model whose number the game manager stored under "changePlayer".</summary>
public class ChangeCharcaters : Component
{
    /// <summary>One player model per position; the position is the model number.</summary>
    public List<SceneObject> playermeshes = new();

    protected override void OnActivated() => changePlayer();

    public void changePlayer()
    {
        var model = PreferenceStore.GetInt("changePlayer");
        for (var i = 0; i < playermeshes.Count; i++) playermeshes[i].SetActive(i == model);
    }
}
