using System.Numerics;

namespace CradleCity.Platform;

/// <summary>An arcade car on the dynamic <see cref="Rigidbody"/> of its object: ray-cast wheels on springs, engine, steering and brakes.</summary>
/// <remarks>
/// The driver's controls ("Vertical" throttle and reverse, "Horizontal" steering, Space the brake, read through
/// <see cref="TouchInput"/>) count only while <see cref="controlEnabled"/> is on; otherwise the car holds its
/// handbrake. The wheels' rays skip the car's own layer, so put cars on a layer of their own.
/// </remarks>
public sealed partial class CarController : Component
{
    /// <summary>The car answers its driving controls only while this is true.</summary>
    public bool controlEnabled;

    /// <summary>Wheel mount points in the car's local frame; the first two steer.</summary>
    public List<Vector3> wheelPositions = new()
    {
        new(-0.8f, 0.5f, 1.3f), new(0.8f, 0.5f, 1.3f), new(-0.8f, 0.5f, -1.3f), new(0.8f, 0.5f, -1.3f),
    };
    /// <summary>Optional wheel models, parallel to <see cref="wheelPositions"/>: moved with the springs and spun with the speed.</summary>
    public List<Transform> wheelModels = new();

    /// <summary>Metres of spring travel below a mount.</summary>
    public float suspensionLength = 0.35f;
    public float wheelRadius = 0.35f;
    /// <summary>Spring rate per unit of mass, 1/s²: the car sits g / stiffness into its springs.</summary>
    public float suspensionStiffness = 60f;
    /// <summary>Damping per unit of mass, 1/s.</summary>
    public float suspensionDamping = 8f;

    /// <summary>Engine acceleration at full throttle, m/s².</summary>
    public float acceleration = 7f;
    /// <summary>Top speed forward, m/s.</summary>
    public float maxSpeed = 20f;
    /// <summary>Top speed in reverse, m/s.</summary>
    public float maxReverseSpeed = 6f;
    /// <summary>Deceleration of the brake (and of reverse pressed while rolling forward), m/s².</summary>
    public float brakeDeceleration = 14f;
    /// <summary>Deceleration with no pedal pressed, m/s².</summary>
    public float rollingResistance = 1.2f;
    /// <summary>Front wheel angle at full lock, degrees.</summary>
    public float maxSteerAngle = 32f;
    /// <summary>How fast the wheels turn toward the steering input, full lock per second.</summary>
    public float steerSpeed = 4f;
    /// <summary>Share of sideways speed the tyres remove per second (higher grips harder).</summary>
    public float lateralGrip = 8f;
    /// <summary>Distance between the front and rear axles, metres (turning radius = wheelBase / tan(steer)).</summary>
    public float wheelBase = 2.6f;
    /// <summary>Layers the wheels stand on; the car's own layer is always left out.</summary>
    public int groundMask = Physics.AllLayers;

    private Rigidbody? _body;
    private WheelSuspension[] _wheels = Array.Empty<WheelSuspension>();
    private Quaternion[] _wheelRest = Array.Empty<Quaternion>();
    private float _steer, _spin;

    /// <summary>Throttle −1..1 used in the last physics step (zero without control).</summary>
    public float throttleInput { get; private set; }
    /// <summary>Steering −1..1 used in the last physics step (zero without control).</summary>
    public float steerInput { get; private set; }
    /// <summary>True when the brake was held in the last physics step (always without control).</summary>
    public bool brakeInput { get; private set; }

    /// <summary>Signed speed along the car's forward axis, m/s.</summary>
    public float forwardSpeed => _body == null ? 0 : Vector3.Dot(_body.velocity, transform.forward);

    /// <summary>Wheels that touched the ground in the last physics step.</summary>
    public int groundedWheels { get; private set; }

    /// <summary>The rigid body this car drives (on its own object).</summary>
    public Rigidbody? body => _body;

    protected override void OnCreated()
    {
        _body = GetComponent<Rigidbody>();
        _wheelRest = new Quaternion[wheelModels.Count];
        for (var i = 0; i < wheelModels.Count; i++) _wheelRest[i] = wheelModels[i].IsGone() ? Quaternion.Identity : wheelModels[i].localRotation;
    }

    protected override void OnPhysicsStep()
    {
        if (_body.IsGone() || _body!.isKinematic) return;
        if (_wheels.Length != wheelPositions.Count) _wheels = new WheelSuspension[wheelPositions.Count];
        var dt = Time.deltaTime;
        ReadControls();

        var up = transform.up;
        var mask = groundMask & ~(1 << sceneObject.layer);
        var share = _body.mass / Math.Max(1, _wheels.Length);
        groundedWheels = 0;
        var groundNormal = Vector3.Zero;
        for (var i = 0; i < _wheels.Length; i++)
        {
            _wheels[i].Step(_body, transform.TransformPoint(wheelPositions[i]), up, suspensionLength, wheelRadius,
                suspensionStiffness, suspensionDamping, share, mask);
            if (!_wheels[i].Grounded) continue;
            groundedWheels++;
            groundNormal += _wheels[i].ContactNormal;
        }

        _steer = MoveTowards(_steer, steerInput, steerSpeed * dt);
        if (groundedWheels > 0) Drive(Vector3.Normalize(groundNormal), dt);
    }

    protected override void OnFrame() => PoseWheelModels();

    private void ReadControls()
    {
        if (!controlEnabled)
        {
            throttleInput = steerInput = 0;
            brakeInput = true;
            return;
        }
        throttleInput = Math.Clamp(TouchInput.GetAxis("Vertical"), -1f, 1f);
        steerInput = Math.Clamp(TouchInput.GetAxis("Horizontal"), -1f, 1f);
        brakeInput = TouchInput.GetKey(Key.Space);
    }

    private static float MoveTowards(float from, float to, float step) =>
        to > from ? MathF.Min(to, from + step) : MathF.Max(to, from - step);
}
