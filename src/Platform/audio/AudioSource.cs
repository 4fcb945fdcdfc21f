using System.Numerics;

namespace CradleCity.Platform;

/// <summary>Plays a clip (looping or once) plus one-shot sounds; its state lives here, so it is exact with or without an audio device.</summary>
public sealed partial class AudioSource : Component
{
    private AudioClip? _clip;
    private float _volume = 1f;

    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            // the old clip's playback position means nothing for the new one
            if (_state != PlaybackState.Stopped) Stop();
            _clip = value;
        }
    }

    /// <summary>0 to 1.</summary>
    public float volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    private float _pitch = 1f;
    private float _fadeLevel = 1f;

    /// <summary>Playback speed and pitch together, 0.25 to 4 (an engine note rises with it); the clip's clock runs at this rate.</summary>
    public float pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.25f, 4f);
    }

    /// <summary>0 to 1, multiplied into the volume: fades and crossfades use it, so they never overwrite the volume a setting chose.</summary>
    public float fadeLevel
    {
        get => _fadeLevel;
        set => _fadeLevel = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>A muted source keeps playing (and its time runs on) but is heard at volume 0.</summary>
    public bool mute;
    public bool loop;
    /// <summary>Starts the clip each time the source becomes active.</summary>
    public bool playOnAwake = true;
    /// <summary>0: heard the same everywhere (music, interface sounds); 1: fades with distance from the listener.</summary>
    public float spatialBlend;
    /// <summary>Within this distance (metres) a positional sound is at full volume.</summary>
    public float minDistance = 1f;
    /// <summary>Beyond this distance (metres) a positional sound fades no further.</summary>
    public float maxDistance = 500f;

    /// <summary>True while the clip plays (not while paused or stopped); one-shots do not count.</summary>
    public bool isPlaying => _state == PlaybackState.Playing;

    /// <summary>True while the clip is paused (it resumes with UnPause).</summary>
    public bool isPaused => _state == PlaybackState.Paused;

    /// <summary>Seconds into the clip; 0 when stopped.</summary>
    public float time
    {
        get => (float)_time;
        set
        {
            if (_clip == null) return;
            _time = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, _clip.length);
            _seeked = true;
        }
    }

    /// <summary>One-shot sounds still sounding on this source.</summary>
    public int oneShotCount => _oneShots.Count;

    /// <summary>Starts the clip from the start (a playing clip restarts); does nothing without a clip or while inactive.</summary>
    public void Play()
    {
        if (_clip == null || !isActiveAndEnabled) return;
        _state = PlaybackState.Playing;
        _time = 0;
        _voiceId = AudioSystem.NextVoiceId();
    }

    /// <summary>Stops the clip and every one-shot; the time goes back to 0.</summary>
    public void Stop()
    {
        _state = PlaybackState.Stopped;
        _time = 0;
        _oneShots.Clear();
    }

    public void Pause()
    {
        if (_state == PlaybackState.Playing) _state = PlaybackState.Paused;
    }

    public void UnPause()
    {
        if (_state == PlaybackState.Paused) _state = PlaybackState.Playing;
    }

    /// <summary>Plays <paramref name="oneShot"/> once over whatever the source is playing, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null || !isActiveAndEnabled) return;
        _oneShots.Add(new OneShot(AudioSystem.NextVoiceId(), oneShot, Math.Max(0f, volumeScale)));
    }

    /// <summary>Plays a clip once as a free-standing positional sound at <paramref name="position"/>; its object goes away when the clip ends.</summary>
    public static AudioSource? PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip == null) return null;
        var holder = new SceneObject("One shot audio");
        holder.transform.position = position;
        var source = holder.AddComponent<AudioSource>();
        source.clip = clip;
        source.volume = volume;
        source.spatialBlend = 1f;
        source._destroyWhenDone = true;
        source.Play();
        return source;
    }

    protected override void OnActivated()
    {
        AudioSystem.Of(Runtime)?.Register(this);
        if (playOnAwake && _clip != null) Play();
    }

    // like a device voice, a source that is switched off goes silent and forgets where it was
    protected override void OnDeactivated()
    {
        Stop();
        AudioSystem.Of(Runtime)?.Unregister(this);
    }

    protected override void OnDestroyed() => AudioSystem.Of(Runtime)?.Unregister(this);
}
