using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>One step of a level: what the task panel says, what the navigator points at, the idle hint,
/// and hooks for its start and end.</summary>
public class LevelStep
{
    /// <summary>Lets hooks complete the step by name, so adding a step does not renumber the level's calls.</summary>
    public string name = "";
    public string task = "";
    /// <summary>The idle hint; empty takes the level's own.</summary>
    public string hint = "";
    /// <summary>Active only while this step runs: an object with a HudTarget, a marker, or both.</summary>
    public SceneObject target;
    public EventHook onBegin;
    public EventHook onEnd;
}

/// <summary>Takes a level through its steps in order. Hooks complete the running step (by number or name); a call for any
/// other step is ignored, so a zone the player reaches early cannot skip the level ahead.</summary>
public class LevelSteps : Component
{
    public TaskStringButtom taskPanel;
    public IdleHint idleHint;
    /// <summary>The hint of steps that have none of their own.</summary>
    public string hint = "";
    public List<LevelStep> steps = new();
    /// <summary>Raised once when the last step completes (usually the objective's completion); the task panel is hidden then.</summary>
    public EventHook onFinished;

    /// <summary>The running step, -1 before the first.</summary>
    public int current { get; private set; } = -1;
    public bool finished { get; private set; }

    public LevelStep Current => current >= 0 && current < steps.Count ? steps[current] : null;

    /// <summary>Starts the first step; a level calls it from its objective's start.</summary>
    public void Begin()
    {
        if (current >= 0) return;
        // targets belong to their steps: none shows before its step starts
        foreach (var s in steps) if (!s.target.IsGone()) s.target.SetActive(false);
        GoTo(0);
    }

    public void Complete(int index)
    {
        if (!finished && index == current) GoTo(current + 1);
    }

    public void Complete(string stepName)
    {
        if (Current is { } s && s.name == stepName) Complete(current);
    }

    /// <summary>Completes whichever step runs.</summary>
    public void Next()
    {
        if (current >= 0) Complete(current);
    }

    private void GoTo(int index)
    {
        if (Current is { } old)
        {
            if (!old.target.IsGone()) old.target.SetActive(false);
            old.onEnd?.Raise();
        }
        if (index >= steps.Count)
        {
            current = steps.Count;
            finished = true;
            // no step, no task: what follows (a cutscene, the result panel) shows nothing stale
            if (!taskPanel.IsGone()) taskPanel.sceneObject.SetActive(false);
            if (!idleHint.IsGone()) idleHint.ClearHint();
            onFinished?.Raise();
            return;
        }
        current = index;
        var step = steps[index];
        ShowTask(step.task);
        if (!idleHint.IsGone()) idleHint.SetHint(step.hint is { Length: > 0 } ? step.hint : hint);
        if (!step.target.IsGone()) step.target.SetActive(true);
        Log.Write($"{sceneObject.name}: step {index} {step.name}");
        step.onBegin?.Raise();
    }

    private void ShowTask(string text)
    {
        if (taskPanel.IsGone() || string.IsNullOrEmpty(text)) return;
        taskPanel.sceneObject.SetActive(true);
        taskPanel.Change_Text(text);
        // a new task opens the panel again even if the player closed it
        if (!taskPanel.Task_Change_Text) taskPanel.Is_Open();
    }
}
