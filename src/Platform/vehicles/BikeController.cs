using System.Numerics;

namespace CradleCity.Platform;

/// <summary>An arcade motorbike on the dynamic <see cref="Rigidbody"/> of its object: two ray-cast wheels, held upright while ridden.</summary>
/// <remarks>
/// Its <c>enabled</c> flag is the rider's control switch: enabled, it reads "Vertical", "Horizontal" and Space
/// (brake) through <see cref="TouchInput"/>, keeps the frame upright and leans <see cref="leanRoot"/> (and the
/// rider) into turns; disabled, the body's tilt is frozen, as on a side stand. The wheels skip the bike's own layer.
/// </remarks>
public sealed partial class BikeController : Component
{
    /// <summary>The seated rider model; leaned with the bike in turns.</summary>
    public Transform? rider;
    /// <summary>Visual part of the bike that leans into turns (the physics body itself stays upright).</summary>
    public Transform? leanRoot;

    public Vector3 frontWheel = new(0, 0.5f, 0.75f);
    public Vector3 rearWheel = new(0, 0.5f, -0.75f);
    public Transform? frontWheelModel;
    public Transform? rearWheelModel;
    /// <summary>Optional fork and bars, turned about their own up axis (the steering axis) with the steering; a front
    /// wheel model inside it then only spins.</summary>
    public Transform? steeringModel;
    /// <summary>Angle of the bars at full steering, degrees.</summary>
    public float steeringModelAngle = 20f;

    public float suspensionLength = 0.3f;
    public float wheelRadius = 0.33f;
    /// <summary>Spring rate per unit of mass, 1/s².</summary>
    public float suspensionStiffness = 60f;
    /// <summary>Damping per unit of mass, 1/s.</summary>
    public float suspensionDamping = 8f;

    /// <summary>m/s² at full throttle.</summary>
    public float acceleration = 8f;
    /// <summary>m/s.</summary>
    public float maxSpeed = 22f;
    public float maxReverseSpeed = 3f;
    /// <summary>m/s².</summary>
    public float brakeDeceleration = 12f;
    /// <summary>m/s² with no pedal.</summary>
    public float rollingResistance = 1f;
    /// <summary>Turn rate at full lock, degrees per second (reached from turnFullSpeed m/s on).</summary>
    public float turnRate = 90f;
    /// <summary>Speed from which the full turn rate applies, m/s; slower bikes turn less.</summary>
    public float turnFullSpeed = 4f;
    /// <summary>Lean angle at full lock, degrees.</summary>
    public float maxLean = 25f;
    /// <summary>Share of sideways speed removed per second.</summary>
    public float lateralGrip = 10f;
    /// <summary>How hard the frame is pulled back upright, 1/s.</summary>
    public float uprightStrength = 12f;
    public int groundMask = Physics.AllLayers;

    private Rigidbody? _body;
    private WheelSuspension _front, _rear;
    private RigidbodyConstraints _ownConstraints;
    private bool _standDown;
    private float _steer, _lean, _spin;
    private Quaternion _leanRest = Quaternion.Identity, _riderRest = Quaternion.Identity, _frontRest = Quaternion.Identity, _rearRest = Quaternion.Identity, _steeringRest = Quaternion.Identity;
    private Transform? _riderRestOf;

    public float throttleInput { get; private set; }
    public float steerInput { get; private set; }
    public bool brakeInput { get; private set; }
    /// <summary>Signed speed along the bike's forward axis, m/s.</summary>
    public float forwardSpeed => _body == null ? 0 : Vector3.Dot(_body.velocity, transform.forward);
    /// <summary>Current lean of the visual frame, degrees (positive to the right).</summary>
    public float lean => _lean;
    public Rigidbody? body => _body;
    /// <summary>Wheels that touched the ground in the last physics step.</summary>
    public int groundedWheels => (_front.Grounded ? 1 : 0) + (_rear.Grounded ? 1 : 0);

    protected override void OnCreated()
    {
        _body = GetComponent<Rigidbody>();
        if (!_body.IsGone()) _ownConstraints = _body!.constraints;
        if (!leanRoot.IsGone()) _leanRest = leanRoot!.localRotation;
        if (!frontWheelModel.IsGone()) _frontRest = frontWheelModel!.localRotation;
        if (!rearWheelModel.IsGone()) _rearRest = rearWheelModel!.localRotation;
        if (!steeringModel.IsGone()) _steeringRest = steeringModel!.localRotation;
        // parked from the start until a rider enables it
        if (!enabled) PutStandDown();
    }

    protected override void OnActivated()
    {
        if (_body.IsGone()) return;
        _body!.constraints = _ownConstraints;
        _standDown = false;
        _body.WakeUp();
    }

    protected override void OnDeactivated()
    {
        throttleInput = steerInput = 0;
        PutStandDown();
    }

    private void PutStandDown()
    {
        if (_body.IsGone() || _standDown) return;
        _standDown = true;
        // world X and Z rotation frozen keeps any heading upright, as on a stand
        _body!.constraints = _ownConstraints | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        _body.angularVelocity = Vector3.Zero;
    }

    protected override void OnFrame() => PoseModels();

    private void ReadControls()
    {
        throttleInput = Math.Clamp(TouchInput.GetAxis("Vertical"), -1f, 1f);
        steerInput = Math.Clamp(TouchInput.GetAxis("Horizontal"), -1f, 1f);
        brakeInput = TouchInput.GetKey(Key.Space);
    }
}
