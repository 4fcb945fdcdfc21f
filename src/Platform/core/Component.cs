using System.Collections;

namespace CradleCity.Platform;

/// <summary>Base of every behaviour attached to a scene object; the runtime calls the protected hooks a type overrides.</summary>
public abstract partial class Component
{
    private bool _enabled = true;
    private List<Sequence>? _sequences;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject sceneObject { get; private set; } = null!;
    public Transform transform => sceneObject.transform;
    public string name => sceneObject.name;
    public string tag => sceneObject.tag;

    internal ComponentState State { get; private set; } = ComponentState.Detached;
    // active and started in one field, so the frame passes test both with one compare
    private byte _flags;
    private const byte ActiveFlag = 1, StartedFlag = 2;
    internal bool IsActive => (_flags & ActiveFlag) != 0;
    internal bool Started => (_flags & StartedFlag) != 0;
    /// <summary>Active and past its first frame: its per-frame and physics-step calls run.</summary>
    internal bool Running => _flags == (ActiveFlag | StartedFlag);
    internal HookSet Hooks { get; }
    internal Runtime? Runtime { get; private set; }

    protected Component() => Hooks = HookSet.For(GetType());

    public bool IsDestroyed => State == ComponentState.Destroyed;

    /// <summary>Disabled components get no activation, first-frame, per-frame or physics calls.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || IsDestroyed) return;
            _enabled = value;
            if (sceneObject == null || !sceneObject.activeInHierarchy) return;
            if (value) Runtime!.ActivateComponent(this);
            else Deactivate(stopSequences: false);
        }
    }

    /// <summary>True while the component is enabled on an object that is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => IsActive;

    public T? GetComponent<T>() where T : class => sceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentsInChildren<T>(includeInactive);

    public override string ToString() => sceneObject == null ? GetType().Name : $"{sceneObject.Path}#{GetType().Name}";

    // ---- life cycle hooks: empty here, so an override never needs a base call ----

    /// <summary>Once, the first time the object is active.</summary>
    protected virtual void OnCreated() { }
    /// <summary>Each time the component becomes active.</summary>
    protected virtual void OnActivated() { }
    /// <summary>Each time the component stops being active.</summary>
    protected virtual void OnDeactivated() { }
    /// <summary>Once in the component's life, before its first per-frame call.</summary>
    protected virtual void OnFirstFrame() { }
    /// <summary>Once per rendered frame while active.</summary>
    protected virtual void OnFrame() { }
    /// <summary>Once per fixed physics step while active; Time.deltaTime is the fixed step here.</summary>
    protected virtual void OnPhysicsStep() { }
    /// <summary>After the animation state machine on this object computed root motion.</summary>
    protected virtual void OnAfterAnimation() { }
    protected virtual void OnTriggerEntered(Collider other) { }
    protected virtual void OnTriggerStaying(Collider other) { }
    protected virtual void OnTriggerExited(Collider other) { }
    protected virtual void OnPointerPressed(PointerEvent pointer) { }
    protected virtual void OnPointerReleased(PointerEvent pointer) { }
    protected virtual void OnApplicationPaused(bool paused) { }
    /// <summary>Once, when the component or its object is destroyed (only if it was ever created).</summary>
    protected virtual void OnDestroyed() { }

    // ---- sequences ----

    /// <summary>Starts a Sequence on this component; its first step runs inside this call.</summary>
    public Sequence StartSequence(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var rt = Runtime ?? Runtime.Current ?? throw new InvalidOperationException("no runtime is running");
        var seq = new Sequence(this, routine);
        if (IsDestroyed || sceneObject == null || !sceneObject.activeInHierarchy)
        {
            rt.ReportFailure(this, "start a sequence", new InvalidOperationException("the object is not active"));
            seq.Cancel();
            return seq;
        }
        (_sequences ??= new List<Sequence>()).Add(seq);
        rt.Sequences.Start(seq);
        return seq;
    }

    public void StopSequence(Sequence? seq)
    {
        if (seq == null || seq.Owner != this) return;
        seq.Cancel();
    }

    /// <summary>Cancels every Sequence running on this component.</summary>
    public void StopAllSequences()
    {
        if (_sequences == null) return;
        // each cancel takes itself off the list
        for (var i = _sequences.Count - 1; i >= 0; i--)
            if (i < _sequences.Count) _sequences[i].Cancel();
        _sequences.Clear();
    }

    internal void ForgetSequence(Sequence s) => _sequences?.Remove(s);

    // ---- runtime side ----

    internal void Attach(SceneObject owner)
    {
        if (State != ComponentState.Detached) throw new InvalidOperationException("component already attached");
        sceneObject = owner;
        State = ComponentState.Attached;
    }

    /// <summary>Creation and activation, as the runtime decides; see Runtime.ActivateComponent.</summary>
    internal void RunCreated(Runtime rt)
    {
        Runtime = rt;
        State = ComponentState.Created;
        Guard("creation", static c => c.OnCreated());
    }

    internal void RunActivated()
    {
        _flags |= ActiveFlag;
        Guard("activation", static c => c.OnActivated());
    }

    internal void DeactivateFromObject() => Deactivate(stopSequences: true);

    private void Deactivate(bool stopSequences)
    {
        if (stopSequences) StopAllSequences();
        if (!IsActive) return;
        _flags &= unchecked((byte)~ActiveFlag);
        Guard("deactivation", static c => c.OnDeactivated());
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        Deactivate(stopSequences: true);
        var wasCreated = State == ComponentState.Created;
        State = ComponentState.Destroyed;
        if (wasCreated) Guard("destruction", static c => c.OnDestroyed());
        Runtime?.Forget(this);
        if (sceneObject != null && !sceneObject.IsDestroyed) sceneObject.RemoveComponent(this);
    }

    internal void RunFirstFrame() { _flags |= StartedFlag; Guard("first frame", static c => c.OnFirstFrame()); }
    /// <summary>The per-frame call without its own guard: the frame pass guards the whole loop once (see Runtime.RunFrameCalls).</summary>
    internal void CallFrame() => OnFrame();
    internal void ReportFrameFailure(Exception e) => Report("per-frame call", e);
    internal void RunPhysicsStep() { try { OnPhysicsStep(); } catch (Exception e) { Report("physics step", e); } }
    internal void RunAfterAnimation() { try { OnAfterAnimation(); } catch (Exception e) { Report("after animation", e); } }
    internal void RunTrigger(TriggerPhase phase, Collider other)
    {
        try
        {
            switch (phase)
            {
                case TriggerPhase.Enter: OnTriggerEntered(other); break;
                case TriggerPhase.Stay: OnTriggerStaying(other); break;
                default: OnTriggerExited(other); break;
            }
        }
        catch (Exception e) { Report("trigger " + phase.ToString().ToLowerInvariant(), e); }
    }
    internal void RunPointer(bool pressed, PointerEvent p)
    {
        try { if (pressed) OnPointerPressed(p); else OnPointerReleased(p); }
        catch (Exception e) { Report(pressed ? "pointer press" : "pointer release", e); }
    }
    internal void RunApplicationPaused(bool paused)
    {
        try { OnApplicationPaused(paused); } catch (Exception e) { Report("application pause", e); }
    }

    private void Guard(string operation, Action<Component> call)
    {
        try { call(this); }
        catch (Exception e) { Report(operation, e); }
    }

    private void Report(string operation, Exception e) => (Runtime ?? Runtime.Current)?.ReportFailure(this, operation, e);
}

internal enum ComponentState { Detached, Attached, Created, Destroyed }

internal enum TriggerPhase { Enter, Stay, Exit }
