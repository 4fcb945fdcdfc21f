namespace CradleCity.Platform;

/// <summary>Puffs of dust from a vehicle's rear tyres while it pulls away hard, brakes from speed or turns sharply.</summary>
/// <remarks>
/// Sits beside the <see cref="CarController"/> or <see cref="BikeController"/> it watches and drives the rate of its
/// <see cref="emitters"/> (one at each rear tyre's contact patch) from the controls of the last physics step. Only a
/// vehicle under a rider's control throws dust, and only with a tyre on the ground.
/// </remarks>
public sealed class TyreDust : Component
{
    public List<ParticleEmitter> emitters = new();
    /// <summary>Puffs per second from each emitter at the hardest slip.</summary>
    public float maxRate = 36f;
    /// <summary>Full throttle below this speed spins the tyres up, m/s.</summary>
    public float launchSpeed = 7f;
    /// <summary>The brake throws dust from this speed on, m/s; at <see cref="fullSpeed"/> the most.</summary>
    public float brakeSpeed = 3f;
    /// <summary>Steering share from which a turn scrubs the tyres.</summary>
    public float sharpSteer = 0.6f;
    /// <summary>A sharp turn throws dust from this speed on, m/s.</summary>
    public float turnSpeed = 6f;
    /// <summary>Speed at which braking and turning throw the most dust, m/s.</summary>
    public float fullSpeed = 15f;

    private CarController? _car;
    private BikeController? _bike;

    /// <summary>How hard the tyres slip this frame, 0 (no dust) to 1.</summary>
    public float slip { get; private set; }

    protected override void OnCreated()
    {
        _car = GetComponent<CarController>();
        _bike = GetComponent<BikeController>();
    }

    protected override void OnDeactivated()
    {
        slip = 0;
        Feed();
    }

    protected override void OnFrame()
    {
        slip = 0;
        if (_car is { isActiveAndEnabled: true, controlEnabled: true } car && car.groundedWheels > 0)
            slip = Slip(car.throttleInput, car.steerInput, car.brakeInput, car.forwardSpeed);
        else if (_bike is { isActiveAndEnabled: true } bike && bike.groundedWheels > 0)
            slip = Slip(bike.throttleInput, bike.steerInput, bike.brakeInput, bike.forwardSpeed);
        Feed();
    }

    /// <summary>The strongest of the three ways a tyre slips: a hard launch, braking at speed, a sharp turn at speed.</summary>
    private float Slip(float throttle, float steer, bool brake, float speed)
    {
        var s = 0f;
        if (throttle > 0.5f && speed > -0.5f && speed < launchSpeed)
            s = (throttle - 0.5f) * 2f * (1f - MathF.Max(speed, 0f) / launchSpeed);
        var braking = brake || (throttle < -0.5f && speed > 0.5f);
        var along = MathF.Abs(speed);
        if (braking && along > brakeSpeed) s = MathF.Max(s, Math.Clamp(along / fullSpeed, 0.3f, 1f));
        var lockShare = (MathF.Abs(steer) - sharpSteer) / MathF.Max(1f - sharpSteer, 0.01f);
        if (lockShare > 0 && along > turnSpeed) s = MathF.Max(s, lockShare * Math.Clamp(along / fullSpeed, 0f, 1f));
        return Math.Clamp(s, 0f, 1f);
    }

    private void Feed()
    {
        for (var i = 0; i < emitters.Count; i++)
        {
            var e = emitters[i];
            if (e.IsGone()) continue;
            e.rate = maxRate * slip;
            if (slip > 0 && !e.IsEmitting) e.Play();
            else if (slip <= 0 && e.IsEmitting) e.Stop();
        }
    }
}
