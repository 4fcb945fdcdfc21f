namespace CradleCity.Platform;

/// <summary>One thing the player does with a key: the game reads <see cref="GameKey"/>, the player may put it on another key.</summary>
/// <param name="Id">Name in settings.json.</param>
/// <param name="Label">What the controls page calls it.</param>
/// <param name="GameKey">The key the game's code reads, and the default binding.</param>
/// <param name="Rebindable">False for keys that keep their meaning everywhere (the back key).</param>
public sealed record ControlAction(string Id, string Label, Key GameKey, bool Rebindable = true);

/// <summary>Which physical key stands for each action; the input layer turns physical keys into the keys the game reads.</summary>
/// <remarks>A key that no action is bound to reaches the game as itself, unless it is an action's default key that was
/// moved elsewhere (then it does nothing) or another action's new key.</remarks>
public sealed class ControlBindings
{
    public static readonly ControlAction[] Actions =
    [
        new("forward", "Walk forward", Key.W),
        new("back", "Walk back", Key.S),
        new("left", "Walk left", Key.A),
        new("right", "Walk right", Key.D),
        new("jump", "Jump, throw, brake", Key.Space),
        new("run", "Run", Key.LeftShift),
        new("use", "Hold a button, use", Key.E),
        new("toy1", "Baby: first toy", Key.Digit1),
        new("toy2", "Baby: second toy", Key.Digit2),
        new("toyFree", "Baby: empty hands", Key.I),
        new("exit", "Get out of a vehicle", Key.F),
        new("pause", "Pause, back", Key.Escape, Rebindable: false),
    ];

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly Key[] _bound = new Key[Actions.Length];

    public ControlBindings() => ResetToDefaults();

    public static ControlAction? Find(string id)
    {
        foreach (var a in Actions) if (a.Id == id) return a;
        return null;
    }

    public static int IndexOf(string id)
    {
        for (var i = 0; i < Actions.Length; i++) if (Actions[i].Id == id) return i;
        return -1;
    }

    /// <summary>The physical key the action is on.</summary>
    public Key KeyFor(string id) => _bound[IndexOrThrow(id)];

    /// <summary>The physical key that gives the game <paramref name="gameKey"/>, or the key itself when no action owns it.</summary>
    public Key PhysicalKeyFor(Key gameKey)
    {
        for (var i = 0; i < Actions.Length; i++) if (Actions[i].GameKey == gameKey) return _bound[i];
        return gameKey;
    }

    /// <summary>The action already on <paramref name="key"/>, if any.</summary>
    public ControlAction? ActionOn(Key key)
    {
        for (var i = 0; i < Actions.Length; i++) if (_bound[i] == key) return Actions[i];
        return null;
    }

    /// <summary>Puts an action on a key; refused (false, with the reason) when another action has that key or the action is fixed.</summary>
    public bool TryBind(string id, Key key, out string? refusal)
    {
        var i = IndexOrThrow(id);
        refusal = null;
        if (!Actions[i].Rebindable) { refusal = $"{Actions[i].Label} stays on {KeyNames.Short(_bound[i])}"; return false; }
        if (key == Key.None || !IsBindable(key)) { refusal = $"{KeyNames.Short(key)} cannot be used"; return false; }
        var owner = ActionOn(key);
        if (owner != null && owner != Actions[i]) { refusal = $"{KeyNames.Short(key)} is already \"{owner.Label}\""; return false; }
        _bound[i] = key;
        return true;
    }

    /// <summary>Keys the window keeps for itself (screenshot, fullscreen) are never given to an action.</summary>
    public static bool IsBindable(Key key) => key is not (Key.None or Key.Escape or Key.F2 or Key.F11);

    public void ResetToDefaults()
    {
        for (var i = 0; i < Actions.Length; i++) _bound[i] = Actions[i].GameKey;
    }

    public bool IsDefault
    {
        get
        {
            for (var i = 0; i < Actions.Length; i++) if (_bound[i] != Actions[i].GameKey) return false;
            return true;
        }
    }

    /// <summary>Sets every binding at once; the caller has checked that no two share a key.</summary>
    internal void SetAll(Key[] keys) => Array.Copy(keys, _bound, _bound.Length);

    public void CopyFrom(ControlBindings other) => Array.Copy(other._bound, _bound, _bound.Length);

    public bool SameAs(ControlBindings other) => _bound.AsSpan().SequenceEqual(other._bound);

    /// <summary>Fills <paramref name="sourceOf"/>: for each game key, the physical key that holds it (None: nothing does).</summary>
    internal void BuildSources(Key[] sourceOf)
    {
        for (var k = 0; k < KeyCount; k++) sourceOf[k] = (Key)k;
        // an action's default key that was moved elsewhere, and a key taken by an action, lose their own meaning
        for (var i = 0; i < Actions.Length; i++)
        {
            sourceOf[(int)Actions[i].GameKey] = Key.None;
            var owner = _bound[i];
            if (sourceOf[(int)owner] == owner) sourceOf[(int)owner] = Key.None;
        }
        for (var i = 0; i < Actions.Length; i++) sourceOf[(int)Actions[i].GameKey] = _bound[i];
        sourceOf[(int)Key.None] = Key.None;
    }

    private static int IndexOrThrow(string id)
    {
        var i = IndexOf(id);
        if (i < 0) throw new ArgumentException($"unknown control action \"{id}\"", nameof(id));
        return i;
    }
}

/// <summary>How keys and gamepad buttons are written in prompts and on the controls page.</summary>
public static class KeyNames
{
    public static string Short(Key key) => key switch
    {
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Left Alt",
        Key.RightAlt => "Right Alt",
        Key.Escape => "Esc",
        Key.BackQuote => "`",
        Key.None => "none",
        _ => key.ToString(),
    };
}
