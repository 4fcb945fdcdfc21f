/*
 * Checks how load progress becomes a bar value and a percent text, first through the static
 * conversions of UIManager and then through a real background load. The conversion tests call
 * LoadingBar and LoadingPercent directly. The end-to-end test builds a loading screen by hand,
 * starts a load on a headless runtime and holds it halfway with a gated scene source, so the
 * slider and label can be read while the load is still unfinished.
 */
using CradleCity.Platform;

namespace CradleCity.Game.Tests;

/// <summary>The loading screen's bar and percentage while a background load reports progress.</summary>
[Collection("Game statics")]
public class LoadingProgressTests
{
    /// <summary>
    /// Two semaphores make the two threads take turns: the loader signals Reported once its
    /// progress is out, then waits on Release until the test has read the screen.
    /// </summary>
    private sealed class GatedScenes : ISceneSource
    {
        public readonly SemaphoreSlim Reported = new(0);
        public readonly SemaphoreSlim Release = new(0);
        public float Report;
        public IReadOnlyList<string> BuildOrder => ["Here", "Next"];

        public SceneContent Build(string sceneName, Action<float> progress)
        {
            if (sceneName == "Next")
            {
                progress?.Invoke(Report);
                Reported.Release();
                // The ten second limit keeps a failed assertion from leaving the loading thread
                // blocked for good.
                Release.Wait(TimeSpan.FromSeconds(10));
            }
            return new SceneContent(sceneName, []);
        }
    }

    /// <summary>
    /// Progress is divided by 0.9, and only the bar is capped: 0.95 / 0.9 is about 1.056, so the
    /// bar stays at 1 while the text reads 106%.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, "0%")]
    [InlineData(0.45f, 0.5f, "50%")]
    [InlineData(0.9f, 1f, "100%")]
    [InlineData(0.95f, 1f, "106%")]
    [InlineData(1f, 1f, "111%")]
    public void BarAndPercentFollowProgressOverNineTenths(float progress, float bar, string text)
    {
        Assert.Equal(bar, UIManager.LoadingBar(progress), 4);
        Assert.Equal(text, UIManager.LoadingPercent(progress));
    }

    // progresses whose figure comes out exactly on .5 in float arithmetic: half to even, not away from zero or truncated
    [Theory]
    [InlineData(0.78749996f, 87.5f, "88%")]
    [InlineData(0.5625f, 62.5f, "62%")]
    public void AnExactTieGoesToTheEvenPercent(float progress, float figure, string text)
    {
        Assert.Equal(figure, progress / 0.9f * 100f);
        Assert.Equal(text, UIManager.LoadingPercent(progress));
    }

    /// <summary>
    /// The source's own report is scaled by 0.9 before the screen sees it: a report of 0.5 arrives
    /// as 0.45, and 0.45 / 0.9 brings back 0.5 and 50%.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, "50%")]   // progress 0.45
    [InlineData(1f, 1f, "100%")]      // progress 0.9: the bar is full
    [InlineData(0.25f, 0.25f, "25%")]
    public void BarShowsProgressOverNineTenthsAndThePercentRoundsToEven(float reported, float bar, string text)
    {
        var scenes = new GatedScenes { Report = reported };
        using var run = new HeadlessRuntime(scenes, deterministicLoads: false);
        var rt = run.Runtime;
        rt.LoadSceneNow("Here");

        var ui = new SceneObject("UI").AddComponent<UIManager>();
        ui.behaviourCanvas = new SceneObject("Screens");
        ui.LoadingScreen = new SceneObject("Loading");
        ui.LoadingScreen.transform.SetParent(ui.behaviourCanvas.transform);
        // The screen finds its parts by child position, so the order matters: index 1 carries the
        // slider and index 2 the label.
        for (var i = 0; i < 3; i++) new SceneObject("Child " + i).transform.SetParent(ui.LoadingScreen.transform);
        var slider = ui.LoadingScreen.transform.GetChild(1).sceneObject.AddComponent<Slider>();
        var label = ui.LoadingScreen.transform.GetChild(2).sceneObject.AddComponent<TextLabel>();

        ui.Loading("Next");
        // Loading waits two seconds before the load begins; 120 frames of 1/60 s make up that wait
        // and one more carries the clock past it.
        for (var i = 0; i < 121; i++) rt.Step(1f / 60f);
        Assert.True(scenes.Reported.Wait(TimeSpan.FromSeconds(10)));
        // The report was made on the loading thread, so one more frame is needed for the screen to
        // pick it up.
        rt.Step(1f / 60f);
        Assert.Equal(bar, slider.value, 4);
        Assert.Equal(text, label.text);
        scenes.Release.Release();
        Assert.True(SpinWait.SpinUntil(() => { rt.Step(1f / 60f); return rt.ActiveScene.name == "Next"; }, TimeSpan.FromSeconds(10)));
    }
}
