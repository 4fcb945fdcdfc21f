namespace CradleCity.Platform;

/// <summary>A runtime without window or audio on a temporary folder of its own, with a captured log: for tests and tools
/// that drive components in code. Disposing it shuts the runtime down and deletes the folder.</summary>
public sealed class HeadlessRuntime : IDisposable
{
    /// <summary>The frame length <see cref="Step"/> takes unless told otherwise.</summary>
    public const float Dt = 1f / 60f;

    public HeadlessRuntime(ISceneSource? scenes = null, bool deterministicLoads = true, AdsMode ads = AdsMode.Fill)
    {
        Folder = Directory.CreateTempSubdirectory("cradle-city-run-").FullName;
        Log = new LogSink(false, null, capture: true);
        Runtime = new Runtime(new RuntimeOptions
        {
            Log = Log,
            Preferences = new PreferenceFile(Path.Combine(Folder, "prefs.json"), Log),
            Scenes = scenes,
            DeterministicLoads = deterministicLoads,
            Ads = ads,
        });
    }

    public Runtime Runtime { get; }
    public LogSink Log { get; }

    /// <summary>The run's own folder; the preference file is prefs.json in it.</summary>
    public string Folder { get; }

    public IEnumerable<string> Lines => Log.Lines;
    public IEnumerable<string> Errors => Log.Entries.Where(e => e.IsError).Select(e => e.Text);

    public void Step(int frames = 1, float dt = Dt)
    {
        for (var i = 0; i < frames; i++) Runtime.Step(dt);
    }

    public void Dispose()
    {
        Runtime.Dispose();
        try { Directory.Delete(Folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
