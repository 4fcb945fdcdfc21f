/*
 * Gives the ad tests a headless runtime, short ways to step it and a journal of what the ad
 * service reports. The constructor subscribes to the service's public events by reflection, so a
 * new event is journalled without a change here. Tests act on Service, advance time with Step or
 * StepSeconds, then read Reports, Names or Single. Disposing the fixture disposes the runtime.
 */
using System.Reflection;

namespace CradleCity.Platform.Tests.Ads;

/// <summary>One service report as a test saw it: which event, in which frame, with what data.</summary>
internal sealed record AdReport(string Name, int Frame, object[] Args);

/// <summary>A headless runtime whose ad service reports every event into a journal.</summary>
internal sealed class AdFixture : IDisposable
{
    public const string Key = "0a1b2c3d4";
    private readonly HeadlessRuntime _t = new();

    public AdFixture(AdsMode mode = AdsMode.Fill)
    {
        Service.Mode = mode;
        foreach (var e in typeof(AdService).GetEvents()) e.AddEventHandler(Service, JournalHandler(e));
    }

    public AdService Service => _t.Runtime.Ads;
    public Runtime Runtime => _t.Runtime;
    public LogSink Log => _t.Log;
    public List<AdReport> Reports { get; } = new();
    public IEnumerable<string> Names => Reports.Select(r => r.Name);

    public void Step(int frames = 1, float dt = HeadlessRuntime.Dt) => _t.Step(frames, dt);

    /// <summary>Steps whole frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(double seconds, float dt = HeadlessRuntime.Dt) => Step((int)Math.Ceiling(seconds / dt - 1e-6), dt);

    /// <summary>
    /// Steps past the first automatic load, so in Fill mode a rewarded video is ready on return,
    /// and the journal starts empty.
    /// </summary>
    public void InitAndSettle()
    {
        Service.Init(Key);
        StepSeconds(Service.LoadDelaySeconds + 0.1);
        Reports.Clear();
    }

    public AdReport Single(string name) => Assert.Single(Reports, r => r.Name == name);

    public void Dispose() => _t.Dispose();

    private Delegate JournalHandler(EventInfo e)
    {
        var type = e.EventHandlerType!;
        var args = type.GetMethod("Invoke")!.GetParameters().Select(p => p.ParameterType).ToArray();
        var sink = new Sink(this, e.Name);
        // The generic method is closed over the event's own parameter types because a delegate
        // taking a bool cannot bind to a method taking object. An event with more than two
        // parameters would make MakeGenericMethod throw.
        var method = args.Length switch
        {
            0 => typeof(Sink).GetMethod(nameof(Sink.Note0))!,
            1 => typeof(Sink).GetMethod(nameof(Sink.Note1))!.MakeGenericMethod(args),
            _ => typeof(Sink).GetMethod(nameof(Sink.Note2))!.MakeGenericMethod(args),
        };
        return Delegate.CreateDelegate(type, sink, method);
    }

    private sealed class Sink(AdFixture f, string name)
    {
        public void Note0() => f.Reports.Add(new AdReport(name, f.Runtime.FrameCount, []));
        public void Note1<T>(T a) => f.Reports.Add(new AdReport(name, f.Runtime.FrameCount, [a]));
        public void Note2<T1, T2>(T1 a, T2 b) => f.Reports.Add(new AdReport(name, f.Runtime.FrameCount, [a, b]));
    }
}
