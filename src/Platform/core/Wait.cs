namespace CradleCity.Platform;

/// <summary>What a Sequence step yields to wait; yielding null waits for the next frame.</summary>
public abstract class Wait
{
    private protected Wait() { }

    /// <summary>Resume at the end of the current frame, after drawing.</summary>
    public static readonly Wait EndOfFrame = new EndOfFrameWait();

    /// <summary>Wait for the next frame (the same as yielding null).</summary>
    public static readonly object? NextFrame = null;

    /// <summary>Wait this many seconds of scaled time.</summary>
    public static Wait Seconds(float seconds) => new ScaledWait(seconds);

    /// <summary>Wait this many seconds of real time, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new RealWait(seconds);

    /// <summary>Wait until the condition holds, checked once per frame.</summary>
    public static Wait Until(Func<bool> condition) => new ConditionWait(condition);

    internal sealed class ScaledWait(float seconds) : Wait { public readonly float Duration = seconds; }
    internal sealed class RealWait(float seconds) : Wait { public readonly float Duration = seconds; }
    internal sealed class ConditionWait(Func<bool> condition) : Wait { public readonly Func<bool> Condition = condition; }
    internal sealed class EndOfFrameWait : Wait { }
}
