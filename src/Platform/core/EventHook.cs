using System.Reflection;

namespace CradleCity.Platform;

/// <summary>A call configured in scene data: a target, a public operation and at most one constant argument.</summary>
public sealed class HookCall
{
    private readonly object?[]? _args;

    /// <param name="target">A scene object, a transform or a component.</param>
    /// <param name="method">A public instance method of the target with no parameter or one.</param>
    /// <param name="constant">The constant argument; ignored for methods without a parameter.</param>
    /// <param name="useConstant">False: a one-parameter method receives the raised value instead.</param>
    public HookCall(object target, MethodInfo method, object? constant, bool useConstant, string description)
    {
        Target = target;
        Method = method;
        Description = description;
        var ps = method.GetParameters();
        if (ps.Length > 1) throw new ArgumentException($"{description}: operations take at most one argument");
        ParameterType = ps.Length == 1 ? ps[0].ParameterType : null;
        UsesConstant = useConstant || ParameterType == null;
        if (ParameterType != null) _args = new[] { constant };
    }

    public object Target { get; }
    public MethodInfo Method { get; }
    public string Description { get; }
    public Type? ParameterType { get; }
    public bool UsesConstant { get; }

    internal bool TargetGone => Target switch
    {
        Component c => c.IsDestroyed,
        SceneObject o => o.IsDestroyed,
        Transform t => t.sceneObject.IsDestroyed,
        _ => false,
    };

    internal void Invoke(object? raisedValue, bool hasValue)
    {
        if (_args == null) { Method.Invoke(Target, null); return; }
        if (!UsesConstant && hasValue) _args[0] = raisedValue;
        Method.Invoke(Target, _args);
    }

    internal HookCall Retarget(object newTarget) =>
        new(newTarget, Method, _args?[0], UsesConstant, Description);
}

/// <summary>Scene-configured calls (raised first) plus callbacks added at run time.</summary>
public class EventHook
{
    private readonly List<HookCall> _configured = new();
    private readonly List<Action> _runtime = new();

    public IReadOnlyList<HookCall> ConfiguredCalls => _configured;
    public int RuntimeCallbackCount => _runtime.Count;

    public void AddConfigured(HookCall call) => _configured.Add(call);

    /// <summary>Adds a callback that runs after the configured calls.</summary>
    public void AddListener(Action callback) => _runtime.Add(callback ?? throw new ArgumentNullException(nameof(callback)));

    public void RemoveListener(Action callback) => _runtime.Remove(callback);

    /// <summary>Removes the callbacks added at run time; the configured calls stay.</summary>
    public void RemoveAllListeners() => _runtime.Clear();

    /// <summary>Calls every configured call, then every run-time callback; a failing call is logged and the rest still run.</summary>
    public void Raise() => RaiseCore(null, false);

    private protected void RaiseCore(object? value, bool hasValue)
    {
        for (var i = 0; i < _configured.Count; i++)
        {
            var call = _configured[i];
            if (call.TargetGone) continue;
            try { call.Invoke(value, hasValue); }
            catch (TargetInvocationException e) { HookFailure(call.Description, e.InnerException ?? e); }
            catch (Exception e) { HookFailure(call.Description, e); }
        }
        // callbacks added while raising wait for the next raise
        var n = _runtime.Count;
        for (var i = 0; i < n && i < _runtime.Count; i++)
        {
            try { _runtime[i](); }
            catch (Exception e) { HookFailure(_runtime[i].Method.Name, e); }
        }
        RaiseTyped(value, hasValue);
    }

    private protected virtual void RaiseTyped(object? value, bool hasValue) { }

    private protected static void HookFailure(string what, Exception e) =>
        Runtime.Current?.ReportHookFailure(what, e);

    /// <summary>A deep copy whose configured calls are re-aimed through <paramref name="map"/> (used when cloning objects).</summary>
    internal virtual EventHook CloneWith(Func<object, object> map)
    {
        var copy = (EventHook)Activator.CreateInstance(GetType())!;
        CopyInto(copy, map);
        return copy;
    }

    private protected void CopyInto(EventHook copy, Func<object, object> map)
    {
        foreach (var c in _configured) copy._configured.Add(c.Retarget(map(c.Target)));
    }
}

/// <summary>A hook raised with a value (slider and toggle changes); configured one-parameter calls without a constant receive it.</summary>
public class EventHook<T> : EventHook
{
    private readonly List<Action<T>> _typed = new();

    public void AddListener(Action<T> callback) => _typed.Add(callback ?? throw new ArgumentNullException(nameof(callback)));
    public void RemoveListener(Action<T> callback) => _typed.Remove(callback);
    public new void RemoveAllListeners() { base.RemoveAllListeners(); _typed.Clear(); }

    public void Raise(T value) => RaiseCore(value, true);

    private protected override void RaiseTyped(object? value, bool hasValue)
    {
        var v = hasValue ? (T)value! : default!;
        var n = _typed.Count;
        for (var i = 0; i < n && i < _typed.Count; i++)
        {
            try { _typed[i](v); }
            catch (Exception e) { HookFailure(_typed[i].Method.Name, e); }
        }
    }
}
