using CradleCity.Platform;

namespace CradleCity.Game.Tests.Story;

/// <summary>The real "Gameplay" scene (level 0, which has no story of its own), started, plus helpers to add story pieces in code.</summary>
internal sealed class StoryStage : IDisposable
{
    public readonly GameplayRun Run = new();

    public StoryStage() => Run.Step(2);

    public GameManager Game => Run.Game;
    public UIManager Ui => Run.Game.uIManager;
    public bool ControlsLocked => Ui.fadeState;
    public CameraBlend Blend => Game.cameraManager.Brain.defaultBlend;
    public IEnumerable<string> Errors => Run.Errors;

    public void Step(int frames = 1, float dt = GameplayRun.Dt) => Run.Step(frames, dt);

    /// <summary>An inactive virtual camera at the root of the scene.</summary>
    public static VirtualCamera Camera(string name)
    {
        var o = new SceneObject(name);
        var cam = o.AddComponent<VirtualCamera>();
        o.SetActive(false);
        return cam;
    }

    /// <summary>A hook that notes each raise in <paramref name="journal"/>.</summary>
    public static EventHook Hook(List<string> journal, string note)
    {
        var hook = new EventHook();
        hook.AddListener(() => journal.Add(note));
        return hook;
    }

    public void Dispose() => Run.Dispose();
}
