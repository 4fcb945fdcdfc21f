using System.Collections;

namespace CradleCity.Platform;

/// <summary>A step-wise routine running on a component; see <see cref="Component.StartSequence"/>.</summary>
public sealed class Sequence
{
    private IEnumerator _current;
    private Stack<IEnumerator>? _outer;

    internal Sequence(Component owner, IEnumerator routine)
    {
        Owner = owner;
        _current = routine;
    }

    public Component Owner { get; }

    /// <summary>True until the routine has finished or been stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    internal WaitKind Kind { get; private set; }
    internal double Until { get; private set; }
    internal int YieldFrame { get; private set; }
    internal Func<bool>? Condition { get; private set; }
    internal Sequence? Awaited { get; private set; }

    internal void Cancel()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Owner.ForgetSequence(this);
    }

    /// <summary>Whether the wait set by the last step is over, in the given phase of the frame.</summary>
    internal bool IsReady(Runtime rt, bool endOfFrame)
    {
        if (endOfFrame) return Kind == WaitKind.EndOfFrame && rt.FrameCount >= YieldFrame;
        if (Kind == WaitKind.EndOfFrame || rt.FrameCount <= YieldFrame) return false;
        return Kind switch
        {
            WaitKind.NextFrame => true,
            // a tiny tolerance so that sums of float steps land on the wait they were meant to end
            WaitKind.Scaled => rt.ScaledTimeExact >= Until - 1e-6,
            WaitKind.Real => rt.RealTimeExact >= Until - 1e-6,
            WaitKind.Condition => Condition!(),
            WaitKind.Sequence => !Awaited!.IsRunning,
            _ => true,
        };
    }

    /// <summary>Runs steps until the routine waits or ends.</summary>
    internal void Advance(Runtime rt)
    {
        while (IsRunning)
        {
            bool moved;
            try
            {
                moved = _current.MoveNext();
            }
            catch (Exception e)
            {
                rt.ReportFailure(Owner, "sequence step", e);
                Cancel();
                return;
            }

            if (!moved)
            {
                if (_outer is { Count: > 0 }) { _current = _outer.Pop(); continue; }
                Cancel();
                return;
            }

            var y = _current.Current;
            YieldFrame = rt.FrameCount;
            Condition = null;
            Awaited = null;
            switch (y)
            {
                case null: Kind = WaitKind.NextFrame; return;
                case Wait.ScaledWait s: Kind = WaitKind.Scaled; Until = rt.ScaledTimeExact + s.Duration; return;
                case Wait.RealWait r: Kind = WaitKind.Real; Until = rt.RealTimeExact + r.Duration; return;
                case Wait.ConditionWait c: Kind = WaitKind.Condition; Condition = c.Condition; return;
                case Wait.EndOfFrameWait: Kind = WaitKind.EndOfFrame; if (rt.InEndOfFrame) YieldFrame++; return;
                case Sequence other: Kind = WaitKind.Sequence; Awaited = other; return;
                case IEnumerator nested:
                    (_outer ??= new Stack<IEnumerator>()).Push(_current);
                    _current = nested;
                    continue;
                default: Kind = WaitKind.NextFrame; return;
            }
        }
    }
}

internal enum WaitKind { NextFrame, Scaled, Real, Condition, EndOfFrame, Sequence }

/// <summary>Runs the runtime's Sequences at their points of the frame.</summary>
internal sealed class SequenceRunner
{
    private readonly Runtime _rt;
    private readonly List<Sequence> _running = new();

    public SequenceRunner(Runtime rt) => _rt = rt;

    public int Count => _running.Count;

    public void Start(Sequence s)
    {
        _running.Add(s);
        s.Advance(_rt);
    }

    /// <summary>Resumes every Sequence whose wait is over; those started meanwhile wait for their own turn.</summary>
    public void Resume(bool endOfFrame)
    {
        var n = _running.Count;
        for (var i = 0; i < n; i++)
        {
            var s = _running[i];
            if (s.IsRunning && s.IsReady(_rt, endOfFrame)) s.Advance(_rt);
        }
        _running.RemoveAll(static s => !s.IsRunning);
    }
}
