namespace CradleCity.Platform;

public sealed partial class AdService
{
    private readonly record struct Scheduled(double Due, long Order, int PostedFrame, Action Run);

    private readonly List<Scheduled> _scheduled = new();
    private readonly List<Scheduled> _due = new();
    private long _nextOrder;

    private double Now => Runtime.RealTimeExact;

    /// <summary>Work and reports waiting for their frame (diagnostics and tests).</summary>
    public int PendingCount => _scheduled.Count;

    /// <summary>Runs <paramref name="run"/> from the late step of a later frame, once <paramref name="delaySeconds"/> real seconds have passed.</summary>
    private void Schedule(double delaySeconds, Action run) =>
        _scheduled.Add(new Scheduled(Now + delaySeconds, _nextOrder++, Runtime.FrameCount, run));

    /// <summary>A report for the next frame.</summary>
    private void Post(Action deliver) => Schedule(0, deliver);

    protected internal override void Late(float dt)
    {
        TickOverlays(Runtime.UnscaledDeltaTime);
        RunDue();
    }

    private void RunDue()
    {
        var now = Now;
        var frame = Runtime.FrameCount;
        _due.Clear();
        // only what was posted in an earlier frame: whatever this drain posts waits for the next one
        for (var i = _scheduled.Count - 1; i >= 0; i--)
        {
            var s = _scheduled[i];
            if (s.PostedFrame >= frame || s.Due > now + 1e-6) continue;
            _due.Add(s);
            _scheduled.RemoveAt(i);
        }
        if (_due.Count == 0) return;
        _due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
        foreach (var s in _due) s.Run();
        _due.Clear();
    }

    // every handler runs even when one before it throws; failures are logged once per handler
    private void Deliver(string name, Action? handlers)
    {
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception e) { ReportHandlerFailure(name, d, e); }
        }
    }

    private void Deliver<T>(string name, Action<T>? handlers, T arg)
    {
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action<T>)d)(arg); }
            catch (Exception e) { ReportHandlerFailure(name, d, e); }
        }
    }

    private void Deliver<T1, T2>(string name, Action<T1, T2>? handlers, T1 arg1, T2 arg2)
    {
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action<T1, T2>)d)(arg1, arg2); }
            catch (Exception e) { ReportHandlerFailure(name, d, e); }
        }
    }

    private void ReportHandlerFailure(string eventName, Delegate handler, Exception e) =>
        Runtime.ReportHookFailure($"ad event {eventName} ({handler.Method.DeclaringType?.Name}.{handler.Method.Name})", e);
}
