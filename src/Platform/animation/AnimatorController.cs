namespace CradleCity.Platform;

/// <summary>A state machine's definition: named states, the state it starts in and the transitions between states.</summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> _states = new();
    private readonly Dictionary<int, AnimatorState> _byHash = new();
    private readonly List<AnimatorTransition> _transitions = new();

    public AnimatorController(string name, AnimatorState defaultState)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(defaultState);
        this.name = name;
        AddState(defaultState);
        this.defaultState = defaultState;
    }

    public string name { get; }
    public AnimatorState defaultState { get; }
    public IReadOnlyList<AnimatorState> states => _states;
    public IReadOnlyList<AnimatorTransition> transitions => _transitions;

    /// <summary>Adds a state, or replaces the one of the same name.</summary>
    public AnimatorController AddState(AnimatorState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (_byHash.TryGetValue(state.hash, out var old))
        {
            if (old.name != state.name)
                throw new ArgumentException($"state names \"{old.name}\" and \"{state.name}\" share an id; rename one", nameof(state));
            if (old == defaultState) throw new InvalidOperationException($"the default state \"{old.name}\" cannot be replaced");
            _states[_states.IndexOf(old)] = state;
        }
        else _states.Add(state);
        _byHash[state.hash] = state;
        return this;
    }

    /// <summary>Adds a transition between states that are already defined.</summary>
    public AnimatorController AddTransition(AnimatorTransition transition)
    {
        ArgumentNullException.ThrowIfNull(transition);
        if (!_byHash.ContainsKey(transition.toHash))
            throw new ArgumentException($"transition to unknown state \"{transition.to}\" in controller \"{name}\"", nameof(transition));
        if (transition.from != null && !_byHash.ContainsKey(transition.fromHash))
            throw new ArgumentException($"transition from unknown state \"{transition.from}\" in controller \"{name}\"", nameof(transition));
        _transitions.Add(transition);
        return this;
    }

    public AnimatorState? FindState(int hash) => _byHash.GetValueOrDefault(hash);
    public AnimatorState? FindState(string stateName) => FindState(Animator.StringToHash(stateName));

    public override string ToString() => name;
}

/// <summary>The names of the built-in controllers that scene data picks by name.</summary>
public static class AnimatorControllers
{
    /// <summary>Name of the characters' controller: locomotion by "move" and the named action states.</summary>
    public const string Humanoid = "humanoid";
    /// <summary>Name of the baby's crawling controller: the humanoid's states on hands and knees.</summary>
    public const string BabyCrawl = "baby-crawl";
    /// <summary>Name of a controller with one still state, for objects that only carry parameters (UI panels).</summary>
    public const string Parameters = "parameters";
}
