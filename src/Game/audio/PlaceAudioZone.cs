using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>A place of the city with its own sound: a box around the object where its music motif plays and its ambience
/// loops. Drop one into a block (with a size, a music number and an ambience clip) and <see cref="PlaceAudio"/> does the rest.</summary>
/// <remarks>The box is axis-aligned and centred on the object; where boxes overlap, the higher priority wins, then the smaller box.</remarks>
public class PlaceAudioZone : Component
{
    /// <summary>Changes whenever a zone comes or goes, so <see cref="PlaceAudio"/> knows to look for the zones again.</summary>
    [ThreadStatic] internal static int ActivationVersion;

    /// <summary>Shown in the log when the player arrives.</summary>
    public string placeName = "";
    /// <summary>Full size of the box in metres (x, y, z).</summary>
    public Vector3 size = new(20, 20, 20);
    public int priority;
    /// <summary>The motif: a clip number of the audio controller's AudioClips; -1 leaves the music as it is.</summary>
    public int music = -1;
    /// <summary>The place's loop of ambient sound; none when left empty.</summary>
    public AudioClip ambience;
    /// <summary>Level of the ambience at full effects volume, 0 to 1.</summary>
    public float ambienceVolume = 0.6f;
    /// <summary>Seconds the ambience takes to fade in or out as the player comes and goes.</summary>
    public float fadeSeconds = 2f;

    private AudioSource _source;

    /// <summary>True while this is the place the listener is in.</summary>
    public bool isCurrent { get; internal set; }

    /// <summary>The source the ambience plays on (made on the zone's object when it has none).</summary>
    public AudioSource ambienceSource => _source;

    public bool Contains(Vector3 point)
    {
        var d = Vector3.Abs(point - transform.position);
        return d.X <= size.X * 0.5f && d.Y <= size.Y * 0.5f && d.Z <= size.Z * 0.5f;
    }

    internal float Volume => size.X * size.Y * size.Z;

    // the log's line for an arrival, made at the first one: the walk in and out of a place makes no garbage after that
    private string _arrivalLine, _arrivalName;
    internal string ArrivalLine
    {
        get
        {
            if (!ReferenceEquals(_arrivalName, placeName))
            {
                _arrivalName = placeName;
                _arrivalLine = "place: " + placeName;
            }
            return _arrivalLine;
        }
    }

    protected override void OnCreated()
    {
        _source = GetComponent<AudioSource>() ?? sceneObject.AddComponent<AudioSource>();
        _source.playOnAwake = false;
        _source.loop = true;
        _source.clip = ambience;
        _source.fadeLevel = 0f;
    }

    protected override void OnActivated() => ActivationVersion++;

    protected override void OnDeactivated()
    {
        ActivationVersion++;
        isCurrent = false;
        if (!_source.IsGone()) _source.fadeLevel = 0f;
    }

    protected override void OnDestroyed() => ActivationVersion++;

    // the ambience fades toward on while this is the current place and toward off otherwise, at the effects setting's level
    protected override void OnFrame()
    {
        if (_source.IsGone() || _source.clip == null) return;
        var step = fadeSeconds > 0 ? Time.unscaledDeltaTime / fadeSeconds : 1f;
        _source.fadeLevel = isCurrent ? MathF.Min(1f, _source.fadeLevel + step) : MathF.Max(0f, _source.fadeLevel - step);
        _source.volume = AudioController.EffectsLevel() * ambienceVolume;
        if (_source.fadeLevel > 0f && !_source.isPlaying) _source.Play();
        else if (_source.fadeLevel <= 0f && _source.isPlaying) _source.Stop();
    }
}
