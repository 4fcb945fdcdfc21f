using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>The front end's loading screens: slider on child 1, percentage label on child 2, looked up afresh each frame.</summary>
internal static class LoadingScreenDisplay
{
    public static void Reset(SceneObject screen)
    {
        screen.SetActive(true);
        screen.transform.GetChild(1).sceneObject.GetComponent<Slider>().value = 0f;
    }

    /// <summary>The gameplay's loading rule: a full bar at 0.9, the figure not limited to 100.</summary>
    public static void Show(SceneObject screen, float progress)
    {
        screen.transform.GetChild(1).sceneObject.GetComponent<Slider>().value = UIManager.LoadingBar(progress);
        screen.transform.GetChild(2).sceneObject.GetComponent<TextLabel>().text = UIManager.LoadingPercent(progress);
    }
}
