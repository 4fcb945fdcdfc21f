using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>The engine note of a car or motorbike: it runs while the vehicle is driven and the game is not paused, and its pitch
/// and loudness follow the speed.</summary>
/// <remarks>Reads the <see cref="CarController"/> (driven while its control is on) or the <see cref="BikeController"/> (driven while
/// enabled) on the same object; the clip is a short loop on the object's audio source.</remarks>
public class EngineSound : Component
{
    public float idlePitch = 0.8f;
    public float topPitch = 2.2f;
    /// <summary>Speed (m/s) at which the note reaches topPitch and topVolume.</summary>
    public float topSpeed = 20f;
    /// <summary>Levels at full effects volume, 0 to 1.</summary>
    public float idleVolume = 0.25f;
    public float topVolume = 0.55f;
    /// <summary>How fast pitch and level follow the speed, 1/s: an engine note lags a little behind the wheels.</summary>
    public float response = 5f;
    /// <summary>Seconds the note takes to die away once the driver gets out.</summary>
    public float stopSeconds = 0.6f;

    /// <summary>A time scale under this counts as a paused game.</summary>
    private const float PausedBelow = 0.1f;

    private AudioSource _source;
    private CarController _car;
    private BikeController _bike;
    private float _rev;

    /// <summary>0 at idle to 1 at top speed, as the note last heard it.</summary>
    public float rev => _rev;

    protected override void OnCreated()
    {
        _source = GetComponent<AudioSource>();
        _car = GetComponent<CarController>();
        _bike = GetComponent<BikeController>();
        if (_source.IsGone()) return;
        _source.playOnAwake = false;
        _source.loop = true;
        _source.fadeLevel = 0f;
    }

    protected override void OnFrame()
    {
        if (_source.IsGone() || _source.clip == null) return;
        var dt = Time.unscaledDeltaTime;
        // behind a result panel the game is all but stopped (time scale 0.001): the engine falls silent with it
        var driven = (!_car.IsGone() ? _car.controlEnabled : !_bike.IsGone() && _bike.enabled) && Time.timeScale >= PausedBelow;
        if (driven)
        {
            var speed = MathF.Abs(!_car.IsGone() ? _car.forwardSpeed : _bike.forwardSpeed);
            var throttle = MathF.Abs(!_car.IsGone() ? _car.throttleInput : _bike.throttleInput);
            // the throttle lifts the note a little before the speed does, as a real engine revs first
            var target = Math.Clamp(speed / MathF.Max(0.1f, topSpeed) + 0.15f * throttle, 0f, 1f);
            _rev += (target - _rev) * MathF.Min(1f, response * dt);
            _source.fadeLevel = 1f;
            if (!_source.isPlaying) _source.Play();
        }
        else if (_source.isPlaying)
        {
            _rev += (0f - _rev) * MathF.Min(1f, response * dt);
            _source.fadeLevel = MathF.Max(0f, _source.fadeLevel - dt / MathF.Max(0.01f, stopSeconds));
            if (_source.fadeLevel <= 0f) _source.Stop();
        }
        _source.pitch = idlePitch + (topPitch - idlePitch) * _rev;
        _source.volume = AudioController.EffectsLevel() * (idleVolume + (topVolume - idleVolume) * _rev);
    }
}
