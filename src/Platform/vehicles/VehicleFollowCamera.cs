using System.Numerics;

namespace CradleCity.Platform;

/// <summary>Base of the vehicle follow cameras: while enabled it places <see cref="camera"/> behind and above what it follows.</summary>
/// <remarks>
/// It runs in frame step 9 after the camera rig, so it wins over a brain left on; the camera manager turns the
/// brain off while a vehicle camera drives. The first frame after enabling cuts to the chase position. With
/// <see cref="avoidObstacles"/> on, solid colliders between the look point and the camera pull it in toward the
/// look point (the vehicle's own colliders never do); it eases back out with the position damping.
/// </remarks>
public abstract class VehicleFollowCamera : Component
{
    /// <summary>The camera this follow camera moves; empty means the main camera.</summary>
    public Camera? camera;
    /// <summary>Metres behind the followed object, along its heading.</summary>
    public float distance = 6.5f;
    /// <summary>Metres above the followed object's origin.</summary>
    public float height = 2.4f;
    /// <summary>Height above the followed object's origin that the camera looks at.</summary>
    public float lookHeight = 1f;
    /// <summary>How fast the camera closes on its chase position, 1/s (higher is stiffer).</summary>
    public float positionDamping = 5f;
    /// <summary>How fast the chase position swings round behind a turning vehicle, 1/s.</summary>
    public float headingDamping = 3f;
    /// <summary>Vertical field of view given to the camera while following, degrees.</summary>
    public float fieldOfView = 60f;
    /// <summary>Pull the camera in front of solid colliders that stand between it and the look point.</summary>
    public bool avoidObstacles = true;
    /// <summary>Layers whose colliders block the camera.</summary>
    public int obstacleLayers = Physics.AllLayers;
    /// <summary>Room kept between the camera and what blocks it, in metres.</summary>
    public float obstacleRadius = 0.2f;

    private CameraClearance _clearance;
    private bool _cut = true;
    private float _heading;

    /// <summary>The camera actually driven: <see cref="camera"/>, or the main camera when that is empty.</summary>
    public Camera? DrivenCamera => camera.IsGone() ? Camera.main : camera;

    /// <summary>What the camera follows; empty stops it.</summary>
    protected abstract Transform? Followed { get; }

    /// <summary>The point the camera looks at.</summary>
    protected virtual Vector3 LookPoint(Transform followed) => followed.position + Vector3.UnitY * lookHeight;

    protected override void OnActivated()
    {
        _cut = true;
        if (Runtime != null) VehicleViewSystem.Of(Runtime).Add(this);
    }

    protected override void OnDeactivated()
    {
        if (Runtime != null) VehicleViewSystem.Of(Runtime).Remove(this);
    }

    /// <summary>Places the camera for this frame.</summary>
    internal void Drive(float dt)
    {
        var followed = Followed;
        var cam = DrivenCamera;
        if (followed.IsGone() || cam == null) return;
        var f = followed!.forward;
        var heading = f.X * f.X + f.Z * f.Z > 1e-8f ? Angles.HeadingRadians(f) : _heading;
        if (_cut) _heading = heading;
        else _heading += WrapPi(heading - _heading) * Blend(headingDamping, dt);

        var ahead = new Vector3(MathF.Sin(_heading), 0, MathF.Cos(_heading));
        var chase = followed.position - ahead * distance + Vector3.UnitY * height;
        var t = cam.transform;
        var position = _cut ? chase : Vector3.Lerp(t.position, chase, Blend(positionDamping, dt));
        var lookPoint = LookPoint(followed);
        // no easing of its own: the damping above already brings a pulled-in camera back out gently
        if (avoidObstacles && Runtime != null)
            position = _clearance.Resolve(Runtime, lookPoint, position, followed, obstacleLayers, obstacleRadius, 0f, dt);
        var look = lookPoint - position;
        var rotation = look.LengthSquared() > 1e-8f ? Angles.LookRotation(look, Vector3.UnitY) : t.rotation;
        t.SetPositionAndRotation(position, rotation);
        cam.fieldOfView = fieldOfView;
        _cut = false;
    }

    /// <summary>Share of the remaining gap closed in <paramref name="dt"/> at a rate, frame-rate independent.</summary>
    private static float Blend(float rate, float dt) => rate <= 0 ? 1f : 1f - MathF.Exp(-rate * dt);

    private static float WrapPi(float a)
    {
        while (a > MathF.PI) a -= 2 * MathF.PI;
        while (a < -MathF.PI) a += 2 * MathF.PI;
        return a;
    }
}

/// <summary>The car's chase camera: follows its <see cref="target"/> car.</summary>
public sealed class CarFollowCamera : VehicleFollowCamera
{
    /// <summary>The car to follow.</summary>
    public CarController? target;

    protected override Transform? Followed => target.IsGone() ? null : target!.transform;
}

/// <summary>The motorbike's chase camera: follows its <see cref="target"/> and frames the <see cref="rider"/> when there is one.</summary>
public sealed class BikeFollowCamera : VehicleFollowCamera
{
    public Transform? target;
    /// <summary>The seated rider model; the camera looks at it rather than at the bike.</summary>
    public Transform? rider;

    public BikeFollowCamera()
    {
        distance = 5f;
        height = 2f;
        lookHeight = 1.2f;
    }

    protected override Transform? Followed => target;

    protected override Vector3 LookPoint(Transform followed) =>
        rider.IsGone() || !rider!.sceneObject.activeInHierarchy ? base.LookPoint(followed) : rider.position + Vector3.UnitY * lookHeight;
}
