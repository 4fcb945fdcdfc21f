namespace CradleCity.Platform.Tests.Cutscenes;

/// <summary>
/// A small scene for cutscene tests: a player on "/Director", an inactive cutscene root "/Cutscene" carrying a
/// <see cref="RootEvents"/>, and an inactive subtitle panel "/HUD/Panel" holding the label "/HUD/Panel/Line".
/// Frames are a quarter second, so times come out exact.
/// </summary>
internal sealed class CutsceneStage : IDisposable
{
    public const float Dt = 0.25f;

    public readonly HeadlessRuntime T = new();
    public readonly CutscenePlayer Player;
    public readonly SceneObject Root;
    public readonly RootEvents Events;
    public readonly TextLabel Line;
    public int StoppedCount;

    public CutsceneStage()
    {
        Player = new SceneObject("Director").AddComponent<CutscenePlayer>();
        Player.stopped = new EventHook();
        Player.stopped.AddListener(() => StoppedCount++);

        Root = new SceneObject("Cutscene");
        Root.SetActive(false);
        Events = Root.AddComponent<RootEvents>();

        var hud = new SceneObject("HUD");
        var panel = new SceneObject("Panel");
        panel.transform.SetParent(hud.transform);
        panel.SetActive(false);
        var line = new SceneObject("Line");
        line.transform.SetParent(panel.transform);
        Line = line.AddComponent<TextLabel>();
        T.Step(1, Dt);
    }

    /// <summary>A cutscene rooted at "/Cutscene" with the given tracks (JSON list items).</summary>
    public static CutsceneAsset Asset(string tracks, float duration = 4f, string root = "/Cutscene") =>
        CutsceneAsset.Parse(FormattableString.Invariant($$"""{ "duration": {{duration}}, "root": "{{root}}", "tracks": [ {{tracks}} ] }"""), "cutscenes/test.json", TextTrack.WithTextTrack);

    public static string TextTrackJson(string clips, string bind = "/HUD/Panel/Line") =>
        $$"""{ "type": "{{TextTrack.TypeName}}", "name": "lines", "bind": "{{bind}}", "clips": [ {{clips}} ] }""";

    public void Play(CutsceneAsset asset)
    {
        Player.playableAsset = asset;
        Player.Play();
    }

    public void Step(int frames = 1) => T.Step(frames, Dt);

    public IEnumerable<string> Errors => T.Errors;

    public void Dispose() => T.Dispose();
}

/// <summary>Stands for the game's events component on a cutscene root: counts activations and may act on deactivation.</summary>
internal sealed class RootEvents : Component
{
    public int activations, deactivations;
    public Action onDeactivated;

    protected override void OnActivated() => activations++;

    protected override void OnDeactivated()
    {
        deactivations++;
        onDeactivated?.Invoke();
    }
}
