using CradleCity.Platform;

namespace CradleCity.Game.Tests.Ads;

/// <summary>A headless runtime for the game's ad layer, with a captured log and the ad statics cleared.</summary>
internal sealed class AdsGame : IDisposable
{
    public const float Dt = 1f / 60f;
    private readonly HeadlessRuntime _run;

    public AdsGame(AdsMode mode = AdsMode.Fill, ISceneSource scenes = null)
    {
        AddsMain.Instance = null;
        AdMediator.Instance = null;
        MainMenu.Instance = null;
        SaveManager.Instance = null;
        _run = new HeadlessRuntime(scenes, ads: mode);
    }

    public Runtime Runtime => _run.Runtime;
    public LogSink Log => _run.Log;
    public AdService Service => Runtime.Ads;
    public List<string> Lines => Log.Lines.ToList();
    public int Count(string line) => Log.Lines.Count(l => l == line);

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Runtime.Step(Dt);
    }

    public void StepSeconds(double seconds) => Step((int)Math.Ceiling(seconds / Dt - 1e-6));

    /// <summary>A mediator on its own object, registered and, unless told otherwise, initialised by its first frame.</summary>
    public AdMediator Mediator(bool init = true)
    {
        var m = new SceneObject("Mediator").AddComponent<AdMediator>();
        m.dontInitMediation = !init;
        Step();
        return m;
    }

    /// <summary>Steps until the loads the mediator asked for at start-up have answered.</summary>
    public void Settle() => StepSeconds(Service.LoadDelaySeconds + 0.1);

    public MainMenu Menu()
    {
        var o = new SceneObject("Menu");
        var menu = o.AddComponent<MainMenu>();
        menu.cashText = new SceneObject("Cash").AddComponent<TextLabel>();
        MainMenu.Instance = menu;
        return menu;
    }

    public SaveManager Save()
    {
        var save = new SceneObject("Save").AddComponent<SaveManager>();
        SaveManager.Instance = save;
        return save;
    }

    public AddsMain Hub(int rewardCash)
    {
        var hub = new SceneObject("Hub").AddComponent<AddsMain>();
        hub.RewardCash = rewardCash;
        Step();
        return hub;
    }

    public void Dispose()
    {
        _run.Dispose();
    }
}

/// <summary>The fallback panel "Big": child 1 (inactive) holds child 0, which holds child 0 (inactive).</summary>
internal sealed class FallbackPanel
{
    public FallbackPanel(bool withInnerChain)
    {
        Big = new SceneObject("Big");
        new SceneObject("Header").transform.SetParent(Big.transform);
        Panel = new SceneObject("Panel");
        Panel.transform.SetParent(Big.transform);
        Panel.SetActive(false);
        if (!withInnerChain) return;
        var frame = new SceneObject("Frame");
        frame.transform.SetParent(Panel.transform);
        Close = new SceneObject("Close");
        Close.transform.SetParent(frame.transform);
        Close.SetActive(false);
    }

    public SceneObject Big { get; }
    public SceneObject Panel { get; }
    public SceneObject Close { get; }
}
