using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>Keeps a HUD panel out of the way while another panel is shown over the same part of the screen
/// (a level's hint under the conversation box), and brings it back once that panel is gone.</summary>
/// <remarks>It only brings back what it hid itself, so a level hiding the panel for good stays in charge.</remarks>
public class ClearOfPanel : Component
{
    /// <summary>The panel that steps aside.</summary>
    public SceneObject panel;
    /// <summary>While this is shown, the panel is hidden.</summary>
    public SceneObject whileShown;

    private bool _hidden;

    protected override void OnFrame()
    {
        if (panel.IsGone()) return;
        var covered = !whileShown.IsGone() && whileShown.activeInHierarchy;
        if (covered && !_hidden && panel.activeSelf)
        {
            panel.SetActive(false);
            _hidden = true;
        }
        else if (!covered && _hidden)
        {
            panel.SetActive(true);
            _hidden = false;
        }
    }
}
