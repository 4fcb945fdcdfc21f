using System.Numerics;

namespace CradleCity.Platform;

public sealed partial class AudioSource
{
    private enum PlaybackState { Stopped, Playing, Paused }

    // a struct in the list: a footstep every few frames must not allocate
    private struct OneShot(long id, AudioClip clip, float scale)
    {
        public readonly long Id = id;
        public readonly AudioClip Clip = clip;
        public readonly float Scale = scale;
        public double Time;
    }

    private PlaybackState _state;
    private double _time;
    private long _voiceId;
    private bool _seeked;
    private bool _destroyWhenDone;
    private readonly List<OneShot> _oneShots = new();

    /// <summary>Runs the clock of the clip and of the one-shots by <paramref name="dt"/> real seconds.</summary>
    internal void Advance(double dt)
    {
        if (_state == PlaybackState.Playing && _clip != null)
        {
            _time += dt * _pitch;
            var length = _clip.length;
            if (_time >= length)
            {
                if (loop && length > 0) _time %= length;
                else { _state = PlaybackState.Stopped; _time = 0; }
            }
        }
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            var s = _oneShots[i];
            s.Time += dt;
            if (s.Time >= s.Clip.length) _oneShots.RemoveAt(i);
            else _oneShots[i] = s;
        }
        if (_destroyWhenDone && _state == PlaybackState.Stopped && _oneShots.Count == 0) SceneObject.Destroy(sceneObject);
    }

    /// <summary>Adds what this source makes heard to <paramref name="voices"/>.</summary>
    internal void CollectVoices(List<AudioVoice> voices, Vector3? listener, float master)
    {
        var gain = mute ? 0f : _volume * _fadeLevel * master * Attenuation(listener);
        var position = transform.position;
        if (_state != PlaybackState.Stopped && _clip != null)
            voices.Add(new AudioVoice(_voiceId, _clip, gain, loop, (float)_time, _state == PlaybackState.Paused, _seeked, position, this) { Pitch = _pitch });
        _seeked = false;
        for (var i = 0; i < _oneShots.Count; i++)
        {
            var s = _oneShots[i];
            voices.Add(new AudioVoice(s.Id, s.Clip, MathF.Min(1f, gain * s.Scale), false, (float)s.Time, false, false, position, this));
        }
    }

    /// <summary>Moves what <paramref name="from"/> plays (clip, position, loop, pitch) to this source without a break: the device
    /// hears one sound going on, now at this source's volume. <paramref name="from"/> is left stopped; its one-shots stay with it.</summary>
    public void TakePlayback(AudioSource from)
    {
        if (from == null || ReferenceEquals(from, this)) return;
        _clip = from._clip;
        _state = from._state;
        _time = from._time;
        _voiceId = from._voiceId;
        _seeked = false;
        loop = from.loop;
        _pitch = from._pitch;
        from._state = PlaybackState.Stopped;
        from._time = 0;
    }

    internal bool IsSounding => _state != PlaybackState.Stopped || _oneShots.Count > 0;

    /// <summary>Inverse-distance fade of positional sounds, mixed in by spatialBlend; none without a listener.</summary>
    private float Attenuation(Vector3? listener)
    {
        if (spatialBlend <= 0f || listener is not { } ears) return 1f;
        var near = MathF.Max(0.01f, minDistance);
        var d = Math.Clamp(Vector3.Distance(ears, transform.position), near, MathF.Max(near, maxDistance));
        var fade = near / d;
        var blend = Math.Clamp(spatialBlend, 0f, 1f);
        return 1f - blend + blend * fade;
    }
}
