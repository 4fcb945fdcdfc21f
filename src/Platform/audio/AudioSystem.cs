using System.Numerics;

namespace CradleCity.Platform;

/// <summary>Keeps the clocks of every active audio source in real time and hands the sounding voices to the host's output, if any.</summary>
/// <remarks>Sound runs in real time, so a time scale of 0 (a paused game, the audio settings) leaves the music playing.</remarks>
public sealed class AudioSystem : RuntimeSystem
{
    private static long _lastVoiceId;
    private readonly List<AudioSource> _sources = new();
    private readonly List<AudioVoice> _voices = new();

    private float _masterVolume = 1f;

    /// <summary>0 to 1, multiplied into every voice after the game's own music and effects levels.</summary>
    public float masterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The host's device; null for headless runs.</summary>
    public IAudioOutput? Output { get; set; }

    /// <summary>What sounded at the last mix (the end of the last frame's late work).</summary>
    public IReadOnlyList<AudioVoice> Voices => _voices;

    /// <summary>Active audio sources, in the order they became active.</summary>
    public IReadOnlyList<AudioSource> Sources => _sources;

    internal static long NextVoiceId() => Interlocked.Increment(ref _lastVoiceId);

    internal static AudioSystem? Of(Runtime? rt) => (rt ?? Runtime.Current)?.GetSystem<AudioSystem>();

    internal void Register(AudioSource s)
    {
        if (!_sources.Contains(s)) _sources.Add(s);
    }

    internal void Unregister(AudioSource s) => _sources.Remove(s);

    // at the start of the frame: the time since the last frame has passed for every sound playing then,
    // and a sound started during this frame begins at 0
    protected internal override void Input()
    {
        var dt = (double)Runtime.UnscaledDeltaTime;
        for (var i = 0; i < _sources.Count; i++) _sources[i].Advance(dt);
    }

    protected internal override void Late(float dt) => Mix();

    /// <summary>Collects the voices of this frame and passes them to the output.</summary>
    internal void Mix()
    {
        _voices.Clear();
        Vector3? ears = null;
        if (AnyPositional()) ears = AudioListener.active?.transform.position;
        // the player's master volume (settings) sits above the game's own music and effects levels
        var master = _masterVolume * Runtime.Settings.Current.MasterVolume;
        for (var i = 0; i < _sources.Count; i++) _sources[i].CollectVoices(_voices, ears, master);
        Output?.Update(_voices);
    }

    private bool AnyPositional()
    {
        for (var i = 0; i < _sources.Count; i++)
            if (_sources[i].spatialBlend > 0 && _sources[i].IsSounding) return true;
        return false;
    }

    protected internal override void Shutdown()
    {
        _voices.Clear();
        Output?.Update(_voices);
    }
}
