namespace CradleCity.Platform;

/// <summary>Which clock a cutscene runs on.</summary>
public enum CutsceneTimeMode
{
    /// <summary>Game time: slows and stops with the time scale.</summary>
    Scaled,
    /// <summary>Real time, whatever the time scale.</summary>
    Real,
}

/// <summary>Where a player is in its life: no cutscene, one running, or one held at its time.</summary>
public enum CutscenePlayState { Stopped, Playing, Paused }

/// <summary>Plays a <see cref="CutsceneAsset"/>: activates its root object for the cutscene's span and evaluates its tracks every frame.</summary>
/// <remarks>
/// Life of one playback: <see cref="Play"/> finds the root and the tracks' bound objects in the live scene
/// (inactive ones too), builds the graph, activates the root (its components' activation hooks run there and
/// then) and evaluates time 0 at once. Each later frame, in this component's own per-frame call (frame step 6,
/// in scene order: components placed after the player see this frame's cutscene state, those before it last
/// frame's), time advances by the scaled or real frame delta and every track is evaluated. When time reaches the
/// duration, naturally or through <see cref="time"/>, the final state (time = duration) is evaluated, the nodes
/// are told the run is over, the root is deactivated and <see cref="stopped"/> is raised. <see cref="Stop"/>
/// does the same without the final evaluation. The player's own object going inactive stops the cutscene.
/// </remarks>
public sealed partial class CutscenePlayer : Component
{
    private CutsceneAsset? _asset;
    private CutscenePlayback? _playback;
    private CutscenePlayState _state;
    private double _time;
    private int _startFrame = -1;
    private bool _awakePlayed;
    private bool _evaluating;
    private double? _pendingJump;

    /// <summary>Play <see cref="playableAsset"/> when the player first becomes active.</summary>
    public bool playOnAwake;

    public CutsceneTimeMode timeMode = CutsceneTimeMode.Scaled;

    /// <summary>Raised after a cutscene has started (root active, time 0 evaluated); null when unset.</summary>
    public EventHook? played;

    /// <summary>Raised after a cutscene has ended or been stopped (root inactive); null when unset.</summary>
    public EventHook? stopped;

    /// <summary>The asset to play; changing it while another plays stops that one.</summary>
    public CutsceneAsset? playableAsset
    {
        get => _asset;
        set
        {
            if (ReferenceEquals(value, _asset)) return;
            if (_playback != null && _playback.Asset != value) End(_playback);
            _asset = value;
        }
    }

    public CutscenePlayState state => _state;

    /// <summary>True while a cutscene runs and is not paused.</summary>
    public bool isPlaying => _state == CutscenePlayState.Playing;

    /// <summary>Seconds of the asset, 0 without one.</summary>
    public double duration => _asset?.duration ?? 0;

    /// <summary>Seconds since the cutscene's start. Setting it jumps there; a time at or past the duration ends the cutscene as a natural end does.</summary>
    public double time
    {
        get => _time;
        set
        {
            if (double.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "a cutscene time is a number of seconds");
            var t = Math.Max(0, value);
            if (_playback == null) { _time = t; return; }
            // a hook called from this cutscene's own evaluation jumps once that evaluation is done
            if (_evaluating) { _pendingJump = t; return; }
            JumpTo(_playback, t);
        }
    }

    /// <summary>Starts <see cref="playableAsset"/> from time 0; the asset already playing goes on (or resumes if paused), another one is stopped first.</summary>
    public void Play()
    {
        var asset = _asset;
        var rt = Runtime ?? Runtime.Current;
        if (asset == null)
        {
            rt?.Log.Warning($"{this}: Play without a cutscene asset; nothing plays");
            return;
        }
        if (_playback != null)
        {
            if (_playback.Asset == asset) { Resume(); return; }
            End(_playback);
        }
        if (!isActiveAndEnabled || rt == null)
        {
            rt?.Log.Error($"{this}: cannot play {asset} while the player is inactive");
            return;
        }

        var run = new CutscenePlayback(asset, sceneObject, rt);
        _playback = run;
        _state = CutscenePlayState.Playing;
        _time = 0;
        _startFrame = rt.FrameCount;
        run.Start();
        if (_playback != run) return;
        if (run.Root is { IsDestroyed: false } root) root.SetActive(true);
        // the root's activation hooks may have stopped it or started another
        if (_playback != run) return;
        Evaluate(run, 0, 0f);
        if (_playback != run) return;
        played?.Raise();
    }

    /// <summary>Ends the cutscene where it is: its nodes are told, its root is deactivated and <see cref="stopped"/> is raised.</summary>
    public void Stop()
    {
        if (_playback != null) End(_playback);
    }

    /// <summary>Holds the cutscene at its present time; the root stays active.</summary>
    public void Pause()
    {
        if (_state == CutscenePlayState.Playing) _state = CutscenePlayState.Paused;
    }

    public void Resume()
    {
        if (_state == CutscenePlayState.Paused) _state = CutscenePlayState.Playing;
    }

    protected override void OnActivated()
    {
        if (!playOnAwake || _awakePlayed) return;
        _awakePlayed = true;
        Play();
    }

    protected override void OnDeactivated() => Stop();

    protected override void OnFrame()
    {
        var run = _playback;
        // the frame that started the cutscene showed time 0; advancing starts with the next one
        if (run == null || _state != CutscenePlayState.Playing || _startFrame == Time.frameCount) return;
        var dt = timeMode == CutsceneTimeMode.Scaled ? Time.deltaTime : MathF.Min(Time.unscaledDeltaTime, Runtime.MaxFrameDelta);
        var t = _time + dt;
        if (t >= run.Asset.duration)
        {
            Finish(run, dt);
            return;
        }
        _time = t;
        Evaluate(run, t, dt);
    }
}
