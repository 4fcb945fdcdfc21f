namespace CradleCity.Platform;

/// <summary>How an <see cref="AnimatorCondition"/> tests its parameter.</summary>
public enum ConditionMode
{
    /// <summary>The bool parameter is true.</summary>
    If,
    /// <summary>The bool parameter is false.</summary>
    IfNot,
    /// <summary>The float or int parameter is above the threshold.</summary>
    Greater,
    /// <summary>The float or int parameter is below the threshold.</summary>
    Less,
    /// <summary>The int parameter equals the threshold.</summary>
    Equals,
    /// <summary>The int parameter differs from the threshold.</summary>
    NotEqual,
    /// <summary>The trigger is set; taking the transition clears it.</summary>
    Trigger,
}

/// <summary>One test of a transition against a parameter.</summary>
public readonly struct AnimatorCondition
{
    public AnimatorCondition(string parameter, ConditionMode mode, float threshold = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        this.parameter = parameter;
        parameterHash = Animator.StringToHash(parameter);
        this.mode = mode;
        this.threshold = threshold;
    }

    public string parameter { get; }
    public int parameterHash { get; }
    public ConditionMode mode { get; }
    public float threshold { get; }

    internal bool Holds(Animator a) => mode switch
    {
        ConditionMode.If => a.GetBool(parameterHash),
        ConditionMode.IfNot => !a.GetBool(parameterHash),
        ConditionMode.Greater => a.GetNumber(parameterHash) > threshold,
        ConditionMode.Less => a.GetNumber(parameterHash) < threshold,
        ConditionMode.Equals => a.GetInteger(parameterHash) == (int)threshold,
        ConditionMode.NotEqual => a.GetInteger(parameterHash) != (int)threshold,
        ConditionMode.Trigger => a.IsTriggerSet(parameterHash),
        _ => false,
    };
}

/// <summary>A change of state taken when all its conditions hold, faded over <see cref="fadeDuration"/> seconds.</summary>
public sealed class AnimatorTransition
{
    private readonly AnimatorCondition[] _conditions;

    /// <param name="from">Source state, or null for any state other than the target.</param>
    /// <param name="to">Target state.</param>
    /// <param name="fadeDuration">Cross-fade length in seconds.</param>
    /// <param name="conditions">All must hold; a transition without conditions never fires by itself.</param>
    public AnimatorTransition(string? from, string to, float fadeDuration, params AnimatorCondition[] conditions)
    {
        ArgumentException.ThrowIfNullOrEmpty(to);
        this.from = from;
        fromHash = from == null ? 0 : Animator.StringToHash(from);
        this.to = to;
        toHash = Animator.StringToHash(to);
        this.fadeDuration = MathF.Max(0f, fadeDuration);
        _conditions = conditions ?? [];
    }

    public string? from { get; }
    public int fromHash { get; }
    public string to { get; }
    public int toHash { get; }
    public float fadeDuration { get; }
    public ReadOnlySpan<AnimatorCondition> conditions => _conditions;

    internal bool AppliesTo(AnimatorState current) =>
        from == null ? current.hash != toHash : current.hash == fromHash;

    internal bool Holds(Animator a)
    {
        if (_conditions.Length == 0) return false;
        foreach (var c in _conditions)
            if (!c.Holds(a)) return false;
        return true;
    }

    internal void ConsumeTriggers(Animator a)
    {
        foreach (var c in _conditions)
            if (c.mode == ConditionMode.Trigger) a.ResetTrigger(c.parameterHash);
    }

    public override string ToString() => $"{from ?? "any"} -> {to}";
}
