using System.Collections;
using System.Globalization;
using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>The gameplay screen: HUD and control panels, controls lock, fade, loading screen, result panels, cash labels.</summary>
public class UIManager : Component
{
    public SceneObject canvas;
    public SceneObject behaviourCanvas;
    public CanvasGroup canvasGroup;
    public SceneObject PlayerControls;
    public SceneObject BikeControls;
    public SceneObject CarControls;
    public SceneObject FadingPanel;
    public SceneObject LoadingScreen;
    public Image FadeImage;
    public bool fadeState;
    public SceneObject ObjectiveCompletePanel;
    public SceneObject ObjectiveFailPanel;
    public List<TextLabel> cash = new();
    /// <summary>The level's name on each result panel.</summary>
    public List<TextLabel> resultLevelNames = new();
    /// <summary>The completion panel's line for what the level paid.</summary>
    public TextLabel resultReward;

    /// <summary>True once a scene load has been taken; the screen starts no second one.</summary>
    public bool isLoading { get; private set; }

    private StoredCashWatch _cashShown;

    public void Init()
    {
        canvas.SetActive(true);
        FadeImage = FadingPanel.GetComponent<Image>();
        CarControls.SetActive(false);
        BikeControls.SetActive(false);
    }

    protected override void OnFrame()
    {
        CanvasHudFader();
        // the labels follow the store from the first frame on, also for writes that bypass the save facade
        if (_cashShown.Changed(out var stored)) CashUpdate(stored);
    }

    public void CanvasHudFader()
    {
        if (canvasGroup.IsGone()) return;
        var target = fadeState ? 0f : 1f;
        var step = Time.deltaTime;
        var a = canvasGroup.alpha;
        canvasGroup.alpha = a < target ? MathF.Min(target, a + step) : MathF.Max(target, a - step);
    }

    public void OffControls(bool state)
    {
        fadeState = state;
        canvasGroup.interactable = !state;
        canvasGroup.blocksRaycasts = !state;
    }

    public void carControls(bool state) => CarControls.SetActive(state);

    public void bikeControls(bool state)
    {
        BikeControls.SetActive(state);
        PlayerControls.SetActive(!state);
    }

    public void Fading(float Time) => StartSequence(doFading(Time));

    public IEnumerator doFading(float time)
    {
        var c = FadeImage.color;
        FadingPanel.SetActive(true);
        OffControls(true);
        stopPlayerState(true);
        while (c.a <= 1f)
        {
            c.a += Platform.Time.deltaTime;
            FadeImage.color = c;
            yield return null;
        }
        stopPlayerState(false);
        OffControls(false);
        yield return Wait.Seconds(1f);
        FadingPanel.SetActive(false);
        while (FadeImage.color.a >= 0f)
        {
            c.a -= Platform.Time.deltaTime;
            FadeImage.color = c;
            yield return null;
        }
    }

    public void stopPlayerState(bool state) =>
        GameManager.instance.player.GetComponent<Animator>().SetBool("action", state);

    public void Loading(string name)
    {
        // one press, one load: a second would load again behind the first (and Next Level would count twice)
        if (isLoading) return;
        isLoading = true;
        behaviourCanvas.SetActive(true);
        LoadingScreen.SetActive(true);
        LoadingScreen.transform.GetChild(1).sceneObject.GetComponent<Slider>().value = 0f;
        StartSequence(StartLoading(name));
    }

    public IEnumerator StartLoading(string levelName)
    {
        yield return Wait.RealSeconds(2f);
        var load = SceneLoader.LoadSceneInBackground(levelName);
        while (!load.isDone)
        {
            var p = load.progress;
            LoadingScreen.transform.GetChild(1).sceneObject.GetComponent<Slider>().value = LoadingBar(p);
            LoadingScreen.transform.GetChild(2).sceneObject.GetComponent<TextLabel>().text = LoadingPercent(p);
            yield return null;
        }
        LoadingScreen.SetActive(false);
    }

    // a background load reports up to 0.9 before it activates, so 0.9 is a full bar
    internal static float LoadingBar(float progress) => Math.Clamp(progress / 0.9f, 0f, 1f);

    // not limited to 100: the figure is the plain ratio, rounded half to even
    internal static string LoadingPercent(float progress) =>
        ((int)Math.Round(progress / 0.9f * 100f, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture) + "%";

    /// <summary>Writes the level's name and its payment on the result panels before one is shown.</summary>
    public void ShowLevelResult(string levelName, int reward)
    {
        foreach (var l in resultLevelNames) if (!l.IsGone()) l.text = levelName ?? "";
        if (!resultReward.IsGone())
            resultReward.text = reward > 0 ? "+$" + reward.ToString(CultureInfo.InvariantCulture) + " for this level" : "";
    }

    public void ObjectiveComplete() => ShowResult(ObjectiveCompletePanel);

    public void ObjectiveFail() => ShowResult(ObjectiveFailPanel);

    private void ShowResult(SceneObject panel)
    {
        panel.SetActive(true);
        canvas.SetActive(false);
        behaviourCanvas.SetActive(true);
        GameManager.instance.cameraManager.UICameraState(true);
        GameManager.instance.IsGamePaused(true);
    }

    public void CashUpdate(int val)
    {
        var text = "$" + val.ToString(CultureInfo.InvariantCulture);
        foreach (var label in cash) label.text = text;
    }
}
