/*
 * Hosts a runtime whose preferences lie in a folder of its own, so that tests can step frames and
 * then read the logged errors. The constructor makes the folder and the log before the runtime,
 * whose options need both; Dispose ends the runtime before deleting the folder.
 */
namespace CradleCity.Platform.Tests.Core;

/// <summary>A headless runtime on a temporary folder with a captured log.</summary>
internal sealed class TestRuntime : IDisposable
{
    public const float Dt = 1f / 60f;
    private readonly string _dir;

    public TestRuntime(ISceneSource scenes = null)
    {
        // The GUID keeps runtimes that exist at the same time from sharing a preference file.
        _dir = Path.Combine(Path.GetTempPath(), "cc-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        Log = new LogSink(false, null, capture: true);
        Runtime = new Runtime(new RuntimeOptions
        {
            Log = Log,
            Preferences = new PreferenceFile(Path.Combine(_dir, "prefs.json"), Log),
            Scenes = scenes,
            DeterministicLoads = true,
        });
    }

    public Runtime Runtime { get; }
    public LogSink Log { get; }
    public string Folder => _dir;

    public void Step(int frames = 1, float dt = Dt)
    {
        for (var i = 0; i < frames; i++) Runtime.Step(dt);
    }

    /// <summary>
    /// Reads the log anew on each use, so errors from later steps are included.
    /// </summary>
    public IEnumerable<string> Errors => Log.Entries.Where(e => e.IsError).Select(e => e.Text);

    public void Dispose()
    {
        Runtime.Dispose();
        // An IOException, such as from a file still in use, leaves the folder behind instead of
        // failing the test.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}

/// <summary>Writes every life-cycle call it receives into a shared journal.</summary>
internal class Recorder : Component
{
    public List<string> journal;
    public string label = "r";

    private void Note(string what) => journal?.Add($"{label}.{what}");

    protected override void OnCreated() => Note("created");
    protected override void OnActivated() => Note("activated");
    protected override void OnDeactivated() => Note("deactivated");
    protected override void OnFirstFrame() => Note("first");
    protected override void OnFrame() => Note("frame");
    protected override void OnPhysicsStep() => Note("physics");
    protected override void OnDestroyed() => Note("destroyed");
}
