/*
 * Builds one run of a cutscene, drives it frame by frame and takes it apart. The constructor looks
 * up the root and builds a TrackPlayback per usable track, all creating their nodes in one shared
 * graph. The caller then uses Start, Evaluate for each frame, and TearDown. The graph's validity
 * doubles as the run's live flag and is tested between callbacks, because a behaviour may end the
 * run from inside one. Exceptions from behaviours are logged per track, so the other tracks carry
 * on.
 */
namespace CradleCity.Platform;

/// <summary>One start-to-end run of an asset: the root object, the bound tracks and the graph that evaluates them.</summary>
internal sealed class CutscenePlayback
{
    /// <summary>
    /// Tracks that built, in asset order. An index here may differ from the one in asset.tracks
    /// once a track has been left out.
    /// </summary>
    private readonly TrackPlayback[] _tracks;

    public CutscenePlayback(CutsceneAsset asset, SceneObject owner, Runtime runtime)
    {
        Asset = asset;
        // Asset and Graph must be set before the loop below, because Build reads both from this
        // half-made run.
        Graph = new CutsceneGraph();
        if (asset.root != null)
        {
            Root = CutsceneObjects.Find(runtime, asset.root);
            if (Root == null) Report(runtime, asset, null, $"root object \"{asset.root}\" is not in the scene; playing without it");
        }
        var built = new List<TrackPlayback>(asset.tracks.Count);
        foreach (var track in asset.tracks)
            if (TrackPlayback.Build(this, track, owner, runtime) is { } t) built.Add(t);
        _tracks = built.ToArray();
    }

    public CutsceneAsset Asset { get; }
    public CutsceneGraph Graph { get; }
    /// <summary>
    /// Null when the asset names no root and also when the named one was not found. It is only
    /// looked up here, not activated.
    /// </summary>
    public SceneObject? Root { get; }

    /// <summary>False once the run has been torn down; evaluation that is under way stops at the next track.</summary>
    public bool IsLive => Graph.IsValid;

    public void Start()
    {
        for (var i = 0; i < _tracks.Length && IsLive; i++) _tracks[i].Start();
    }

    public void Evaluate(double time, float deltaTime)
    {
        // Tracks run in asset order, so if two set the same property, the later one has the last
        // word.
        for (var i = 0; i < _tracks.Length && IsLive; i++) _tracks[i].Evaluate(time, deltaTime);
    }

    /// <summary>Tells every node that the run is over, then drops the graph.</summary>
    public void TearDown()
    {
        // Makes a second call harmless, including one made by a behaviour while it is being
        // stopped.
        if (!IsLive) return;
        // taken off first, so a behaviour that starts another cutscene from here sees this one gone
        Graph.Destroy();
        // No IsLive test here, since the graph is already invalid. The tracks hold their nodes in
        // their own arrays, so clearing the graph's list does not lose them.
        for (var i = 0; i < _tracks.Length; i++) _tracks[i].Stop();
    }

    public static void Report(Runtime runtime, CutsceneAsset asset, CutsceneTrack? track, string what) =>
        runtime.Log.Error(track == null ? $"{asset}: {what}" : $"{asset}: track \"{track.name}\": {what}");
}

/// <summary>A track of a running cutscene: its bound object, its clip nodes and its mixer.</summary>
internal sealed class TrackPlayback
{
    private readonly CutscenePlayback _run;
    private readonly Runtime _runtime;
    private readonly CutsceneTrack _track;
    /// <summary>
    /// Looked up once at build time. Null for a track without a bind or one whose lookup failed, so
    /// behaviours must cope with null and with an object destroyed later.
    /// </summary>
    private readonly object? _bound;
    private readonly ClipSpan[] _spans;
    /// <summary>
    /// Index i means the same clip in _spans, in _clipNodes and in the mixer's inputs.
    /// </summary>
    private readonly CutsceneNode[] _clipNodes;
    private readonly CutsceneNode _mixer;
    private bool _failureReported;

    private TrackPlayback(CutscenePlayback run, Runtime runtime, CutsceneTrack track, object? bound, ClipSpan[] spans, CutsceneNode[] clipNodes, CutsceneNode mixer)
    {
        _run = run;
        _runtime = runtime;
        _track = track;
        _bound = bound;
        _spans = spans;
        _clipNodes = clipNodes;
        _mixer = mixer;
    }

    /// <summary>Binds the track and builds its nodes; a track that cannot be built is logged and left out.</summary>
    public static TrackPlayback? Build(CutscenePlayback run, CutsceneTrack track, SceneObject owner, Runtime runtime)
    {
        var bound = Bind(run, track, runtime);
        var clips = track.clips;
        try
        {
            var graph = run.Graph;
            var mixer = track.CreateTrackMixer(graph, owner, clips.Count);
            // A mixer with too many inputs would otherwise pass unnoticed, because Connect checks
            // only the input it is given.
            if (mixer == null || mixer.graph != graph || mixer.InputCount != clips.Count)
            {
                CutscenePlayback.Report(runtime, run.Asset, track, $"CreateTrackMixer must return a node of the given graph with {clips.Count} inputs; the track is left out");
                return null;
            }
            var spans = new ClipSpan[clips.Count];
            var nodes = new CutsceneNode[clips.Count];
            for (var i = 0; i < clips.Count; i++)
            {
                var c = clips[i];
                spans[i] = new ClipSpan(c.start, c.duration, c.easeIn, c.easeOut);
                nodes[i] = c.CreateNode(graph, owner) ?? throw new InvalidOperationException($"clip {i} made no node");
                // Connect refuses a node that already feeds another, so each clip has to supply a
                // node of its own.
                graph.Connect(nodes[i], mixer, i);
            }
            return new TrackPlayback(run, runtime, track, bound, spans, nodes, mixer);
        }
        catch (Exception e)
        {
            // Nodes made before the failure stay in the graph's list but are not run, as
            // evaluation goes through TrackPlayback.
            CutscenePlayback.Report(runtime, run.Asset, track, $"could not be set up ({e.GetType().Name}: {e.Message}); the track is left out");
            return null;
        }
    }

    private static object? Bind(CutscenePlayback run, CutsceneTrack track, Runtime runtime)
    {
        if (track.bind == null) return null;
        var obj = CutsceneObjects.Find(runtime, track.bind);
        if (obj == null)
        {
            CutscenePlayback.Report(runtime, run.Asset, track, $"\"{track.bind}\" is not in the scene; the track plays unbound");
            return null;
        }
        var bound = CutsceneObjects.Bound(obj, track.BindingType);
        // A track without a binding type gets the object itself, so a null result implies a type
        // to name in the message.
        if (bound == null)
            CutscenePlayback.Report(runtime, run.Asset, track, $"{obj.Path} has no {track.BindingType!.Name}; the track plays unbound");
        return bound;
    }

    public void Start()
    {
        try
        {
            // If one node throws, the rest of this track's nodes miss their start call, yet the
            // track is still evaluated.
            for (var i = 0; i < _clipNodes.Length; i++) _clipNodes[i].behaviour.OnPlaybackStarted(_clipNodes[i], _bound);
            _mixer.behaviour.OnPlaybackStarted(_mixer, _bound);
        }
        catch (Exception e) { Fail("start", e); }
    }

    /// <summary>Input weights from the clips' blends, then every clip node, then the mixer.</summary>
    public void Evaluate(double time, float deltaTime)
    {
        try
        {
            // All weights are set before any clip runs, so each behaviour can read this frame's
            // weights from the mixer. Weights set by a behaviour last only until the next frame.
            for (var i = 0; i < _spans.Length; i++) _mixer.SetInputWeight(i, _spans[i].WeightAt(time));
            for (var i = 0; i < _clipNodes.Length && _run.IsLive; i++)
                _clipNodes[i].behaviour.ProcessFrame(_clipNodes[i], new FrameData(_mixer.GetInputWeight(i), time, deltaTime), _bound);
            // Skipped for this frame if a clip threw or ended the run; after a throw the next
            // frame tries again.
            if (_run.IsLive) _mixer.behaviour.ProcessFrame(_mixer, new FrameData(1f, time, deltaTime), _bound);
        }
        catch (Exception e) { Fail("frame", e); }
    }

    public void Stop()
    {
        for (var i = 0; i < _clipNodes.Length; i++)
        {
            // Each node has its own try, unlike in Start and Evaluate, so one failure does not
            // keep the others from restoring what they changed.
            try { _clipNodes[i].behaviour.OnPlaybackStopped(_clipNodes[i], _bound); }
            catch (Exception e) { Fail("stop", e); }
        }
        try { _mixer.behaviour.OnPlaybackStopped(_mixer, _bound); }
        catch (Exception e) { Fail("stop", e); }
    }

    // once per track, so a behaviour that fails every frame does not flood the log
    private void Fail(string phase, Exception e)
    {
        // The flag covers all phases: after a failed start, later frame and stop failures of this
        // track are not logged.
        if (_failureReported) return;
        _failureReported = true;
        CutscenePlayback.Report(_runtime, _run.Asset, _track, $"{phase} failed: {e.GetType().Name}: {e.Message}");
    }

    /// <summary>
    /// Timing copied from the clip at build, so changing the clip during a run does not alter its
    /// weights.
    /// </summary>
    private readonly record struct ClipSpan(float Start, float Duration, float EaseIn, float EaseOut)
    {
        public float WeightAt(double time) => CutsceneClip.Weight(Start, Duration, EaseIn, EaseOut, time);
    }
}
