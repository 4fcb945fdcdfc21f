using System.Runtime.CompilerServices;

namespace CradleCity.Platform;

public sealed partial class Runtime
{
    /// <summary>Longest frame the game clock accepts, so a stall does not turn into a leap.</summary>
    public const float MaxFrameDelta = 1f / 3f;

    private readonly ActiveList<Component> _created = new();
    private readonly ActiveList<Component> _frameCalls = new();
    private readonly ActiveList<Component> _physicsCalls = new();
    private readonly List<Component> _pendingFirstFrame = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private double _accumulator;

    public int FrameCount { get; private set; }

    /// <summary>Stopwatch ticks spent in the physics systems' steps since start (benchmarks read it).</summary>
    public long PhysicsStepTicks { get; private set; }
    internal double ScaledTimeExact { get; private set; }
    internal double RealTimeExact { get; private set; }
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float TimeScale { get; set; } = 1f;
    public float FixedDeltaTime { get; set; } = 0.02f;
    internal bool InPhysicsStep { get; private set; }
    internal bool InEndOfFrame { get; private set; }

    /// <summary>Runs one whole frame without drawing (headless hosts and tests).</summary>
    public void Step(float realDelta)
    {
        Update(realDelta);
        EndFrame();
    }

    /// <summary>Frame steps 1 to 9; the host draws after this and then calls <see cref="EndFrame"/>.</summary>
    public void Update(float realDelta)
    {
        MakeCurrent();
        // a broken host clock (NaN, infinite, backwards) must not poison the real clock that loading screens wait on
        if (!float.IsFinite(realDelta) || realDelta < 0) realDelta = 0;

        // 1. clocks
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        RealTimeExact += realDelta;
        DeltaTime = MathF.Min(realDelta, MaxFrameDelta) * TimeScale;
        ScaledTimeExact += DeltaTime;

        // 2. a finished load replaces the scene
        FinishPendingLoad();

        // 3. input
        ApplyInputSettings();
        Input.BeginFrame(RealTimeExact);
        for (var i = 0; i < _systems.Count; i++) { try { _systems[i].Input(); } catch (Exception e) { ReportSystemFailure(_systems[i], "input", e); } }

        // 4. first frames
        RunFirstFrames();

        // 5. physics in fixed steps of scaled time
        _accumulator += DeltaTime;
        var frameDelta = DeltaTime;
        while (_accumulator >= FixedDeltaTime - 1e-7)
        {
            _accumulator -= FixedDeltaTime;
            InPhysicsStep = true;
            DeltaTime = FixedDeltaTime;
            var calls = _physicsCalls.Count;
            for (var i = 0; i < calls; i++)
            {
                var c = _physicsCalls[i];
                if (c != null && c.Running) c.RunPhysicsStep();
            }
            var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            for (var i = 0; i < _systems.Count; i++) { try { _systems[i].PhysicsStep(FixedDeltaTime); } catch (Exception e) { ReportSystemFailure(_systems[i], "physics step", e); } }
            PhysicsStepTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
            DeltaTime = frameDelta;
            InPhysicsStep = false;
        }

        // 6. per-frame calls; components that start later this frame wait for their first frame
        RunFrameCalls();

        // 7. Sequences
        Sequences.Resume(endOfFrame: false);

        // 8-9. animation, then the platform's late work
        for (var i = 0; i < _systems.Count; i++) { try { _systems[i].Animate(DeltaTime); } catch (Exception e) { ReportSystemFailure(_systems[i], "animation", e); } }
        for (var i = 0; i < _systems.Count; i++) { try { _systems[i].Late(DeltaTime); } catch (Exception e) { ReportSystemFailure(_systems[i], "late work", e); } }
    }

    /// <summary>Frame step 11: end-of-frame Sequences, destroys, preference flush.</summary>
    public void EndFrame()
    {
        MakeCurrent();
        InEndOfFrame = true;
        Sequences.Resume(endOfFrame: true);
        InEndOfFrame = false;

        for (var i = 0; i < _componentDestroyQueue.Count; i++) _componentDestroyQueue[i].DestroyNow();
        _componentDestroyQueue.Clear();
        for (var i = 0; i < _destroyQueue.Count; i++) SceneObject.DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();

        _created.Compact();
        _frameCalls.Compact();
        _physicsCalls.Compact();

        if (Preferences.IsDirty) Preferences.Flush();
        if (Settings.IsDirty) Settings.Flush();
    }

    // One guard around the whole pass rather than one per call: a failing call is reported and the pass goes on after it.
    // The guard sits out here, not in the loop's own method, so the JIT keeps the loop's state in registers (a method
    // with a handler keeps its locals in memory).
    private void RunFrameCalls()
    {
        var n = _frameCalls.Count;
        var at = 0;
        while (at < n)
        {
            try
            {
                CallFrames(at, n, ref at);
                return;
            }
            catch (Exception e)
            {
                _frameCalls[at]?.ReportFrameFailure(e);
                at++;
            }
        }
    }

    /// <summary>The per-frame calls of places <paramref name="from"/> to <paramref name="n"/>; <paramref name="at"/> holds the place of the call under way.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void CallFrames(int from, int n, ref int at)
    {
        var calls = _frameCalls;
        for (var i = from; i < n; i++)
        {
            var c = calls[i];
            if (c == null || !c.Running) continue;
            at = i;
            c.CallFrame();
        }
    }

    private int _inputSettingsVersion = -1;

    // the controls page changes these while the game runs: they take effect from the next frame's input
    private void ApplyInputSettings()
    {
        if (_inputSettingsVersion == Settings.Version) return;
        _inputSettingsVersion = Settings.Version;
        var s = Settings.Current;
        Input.ApplyBindings(s.Keys);
        Input.LookSensitivity = s.MouseSensitivity;
        Input.InvertLookY = s.InvertY;
    }

    private void RunFirstFrames()
    {
        // first-frame calls may activate more objects; those start in this pass too
        for (var i = 0; i < _pendingFirstFrame.Count; i++)
        {
            var c = _pendingFirstFrame[i];
            if (c.IsActive && !c.Started && !c.IsDestroyed) c.RunFirstFrame();
        }
        _pendingFirstFrame.Clear();
    }

    /// <summary>Creation (first time) and activation of a component whose object is active.</summary>
    internal void ActivateComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.State == ComponentState.Attached)
        {
            c.RunCreated(this);
            _created.Add(c);
            if (c.Hooks.Frame) _frameCalls.Add(c);
            if (c.Hooks.PhysicsStep) _physicsCalls.Add(c);
        }
        if (c.IsDestroyed || c.IsActive || !c.enabled || !c.sceneObject.activeInHierarchy) return;
        c.RunActivated();
        if (!c.Started) _pendingFirstFrame.Add(c);
    }

    internal void Forget(Component c)
    {
        _created.Remove(c);
        if (c.Hooks.Frame) _frameCalls.Remove(c);
        if (c.Hooks.PhysicsStep) _physicsCalls.Remove(c);
    }

    internal void QueueDestroy(SceneObject o) => _destroyQueue.Add(o);
    internal void QueueDestroy(Component c) => _componentDestroyQueue.Add(c);

    /// <summary>Tells every created component that the application was paused or resumed.</summary>
    public void NotifyApplicationPaused(bool paused)
    {
        MakeCurrent();
        for (var i = 0; i < _created.Count; i++)
        {
            var c = _created[i];
            if (c != null && c.IsActive && c.Hooks.ApplicationPaused) c.RunApplicationPaused(paused);
        }
    }

    /// <summary>Number of live components (for diagnostics and benchmarks).</summary>
    public int ComponentCount => _created.LiveCount;

    public int RunningSequenceCount => Sequences.Count;
}
