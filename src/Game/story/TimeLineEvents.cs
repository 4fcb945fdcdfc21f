using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>On a cutscene's root object: its start and end steps (controls lock, skip button, subtitle panel, hooks).</summary>
/// <remarks>The cutscene player activates the root for exactly the cutscene's span, so activation is the start and deactivation the end.</remarks>
public class TimeLineEvents : Component
{
    public bool isSkipable;
    public bool isCarCinematicEnd;
    public bool normalCinematic;
    public EventHook onEnable;
    public EventHook onDisable;

    private static TimelineManager Timeline => GameManager.instance.timelineManager;

    protected override void OnActivated()
    {
        GameManager.instance.uIManager.OffControls(true);
        if (isSkipable)
        {
            Timeline.skipButton.SetActive(true);
            // one run-time callback at most: the previous cutscene's is replaced
            var click = Timeline.skipButton.GetComponent<Button>().onClick;
            click.RemoveAllListeners();
            click.AddListener(Timeline.skipCurrentCutScene);
        }
        Timeline.Subtitle.SetActive(true);
        onEnable?.Raise();
    }

    protected override void OnDeactivated()
    {
        // a scene being torn down takes its managers with it
        if (GameManager.instance.IsGone()) return;
        Timeline.skipButton.SetActive(false);
        if (isCarCinematicEnd || normalCinematic) GameManager.instance.uIManager.OffControls(false);
        Timeline.Subtitle.SetActive(false);
        onDisable?.Raise();
    }
}
