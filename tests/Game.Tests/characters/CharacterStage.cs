using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Game.Tests;

/// <summary>A headless runtime with a main camera looking along +z and a stand-in game manager, for one character at a time.</summary>
internal sealed class CharacterStage : IDisposable
{
    /// <summary>One physics step per frame.</summary>
    public const float Dt = 0.02f;
    public const int CharacterLayer = 8;
    private readonly HeadlessRuntime _run = new();

    public CharacterStage()
    {
        // inactive, so it needs no managers of its own; the walkers only call AudioListnerState, which logs the index
        var managers = new SceneObject("Managers");
        managers.SetActive(false);
        GameManager.instance = managers.AddComponent<GameManager>();
        CameraObject = new SceneObject("Main Camera");
        CameraObject.transform.position = new Vector3(0, 2, -6);
        CameraObject.AddComponent<Camera>();
    }

    public Runtime Runtime => _run.Runtime;
    public LogSink Log => _run.Log;
    public InputState Input => Runtime.Input;
    public SceneObject CameraObject { get; }
    public IEnumerable<string> Lines => Log.Entries.Select(e => e.Text);
    public IEnumerable<string> Errors => Log.Entries.Where(e => e.IsError).Select(e => e.Text);

    public void Step(int frames = 1, float dt = Dt)
    {
        for (var i = 0; i < frames; i++) Runtime.Step(dt);
    }

    /// <summary>A 40 × 40 static slab on layer 0 whose top face is at <paramref name="top"/>.</summary>
    public static SceneObject Floor(float top, float thickness = 1f)
    {
        var o = new SceneObject("Floor");
        o.transform.position = new Vector3(0, top - thickness / 2, 0);
        o.AddComponent<BoxCollider>().size = new Vector3(40, thickness, 40);
        return o;
    }

    /// <summary>An object on the character layer with a humanoid animator, facing +z at <paramref name="position"/>.</summary>
    public static SceneObject Character(string name, Vector3 position)
    {
        var o = new SceneObject(name) { layer = CharacterLayer };
        o.transform.position = position;
        o.AddComponent<Animator>();
        return o;
    }

    public void Dispose()
    {
        _run.Dispose();
        GameManager.instance = null;
    }
}
