using System.Numerics;

namespace CradleCity.Platform;

/// <summary>Height above the target and horizontal distance from it of one free-look orbit, in metres.</summary>
public struct CameraOrbit
{
    public float height;
    public float radius;

    public CameraOrbit(float height, float radius)
    {
        this.height = height;
        this.radius = radius;
    }
}

/// <summary>An orbit camera around <see cref="VirtualCamera.follow"/>: X turns the heading, Y slides between the bottom, middle and top orbits.</summary>
/// <remarks>
/// Each rig update, each axis with an input-axis name reads it from the touch layer into its input value, then
/// value += input × maxSpeed × scaled frame time. X is the world heading in degrees (0 puts the camera behind
/// the target, looking along +z), wrapped to −180..180; Y runs from 0 (bottom orbit) through 0.5 (middle) to
/// 1 (top) and is clamped there. The camera sits at follow + rotate(heading) × (0, height, −radius) and looks at
/// <see cref="VirtualCamera.lookAt"/>, or at the follow target without one. Without a follow target it keeps its
/// own pose, and while disabled it changes nothing. With <see cref="avoidObstacles"/> on, solid colliders between
/// the look point and the orbit pull the camera in toward the look point, and solids within
/// <see cref="obstacleRoom"/> of it ease it aside (the followed object's own colliders never do either).
/// </remarks>
public sealed class FreeLookCamera : VirtualCamera
{
    public AxisState XAxis = new("Mouse X", 300f);
    public AxisState YAxis = new("Mouse Y", 2f, 0.5f);
    public CameraOrbit topRig = new(4.5f, 1.75f);
    public CameraOrbit middleRig = new(2.5f, 3f);
    public CameraOrbit bottomRig = new(0.4f, 1.3f);
    /// <summary>Pull the camera in front of solid colliders that stand between it and the look point.</summary>
    public bool avoidObstacles = true;
    /// <summary>Layers whose colliders block the camera.</summary>
    public int obstacleLayers = Physics.AllLayers;
    /// <summary>Room kept between the camera and what blocks it, in metres.</summary>
    public float obstacleRadius = 0.2f;
    /// <summary>How fast a pulled-in camera eases back out once the way is clear, 1/s.</summary>
    public float obstacleRecoverRate = 4f;
    /// <summary>Room kept round the camera itself, in metres: a post or a trunk closer than this beside it eases it aside.</summary>
    public float obstacleRoom = 0.7f;

    private CameraClearance _clearance;

    protected override void UpdatePose(float deltaTime)
    {
        XAxis = AxisState.Claim(XAxis, this);
        YAxis = AxisState.Claim(YAxis, this);

        XAxis.Update(deltaTime, this);
        XAxis.value = WrapHeading(XAxis.value);
        YAxis.Update(deltaTime, this);
        YAxis.value = Math.Clamp(YAxis.value, 0f, 1f);

        if (follow.IsGone()) return;
        var orbit = OrbitAt(YAxis.value);
        var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, XAxis.value * Angles.Deg2Rad);
        var position = follow!.position + Vector3.Transform(new Vector3(0, orbit.height, -orbit.radius), heading);
        var look = (lookAt.IsGone() ? follow : lookAt)!.position;
        if (avoidObstacles && Runtime != null)
            position = _clearance.Resolve(Runtime, look, position, follow, obstacleLayers, obstacleRadius, obstacleRecoverRate, deltaTime, obstacleRoom);
        else _clearance.Reset();
        transform.position = position;
        Aim(look);
    }

    /// <summary>The orbit at a Y value: bottom to middle over 0..0.5, middle to top over 0.5..1.</summary>
    public CameraOrbit OrbitAt(float y)
    {
        y = Math.Clamp(y, 0f, 1f);
        var (a, b, t) = y < 0.5f ? (bottomRig, middleRig, y * 2f) : (middleRig, topRig, y * 2f - 1f);
        return new CameraOrbit(a.height + (b.height - a.height) * t, a.radius + (b.radius - a.radius) * t);
    }

    private static float WrapHeading(float degrees)
    {
        if (!float.IsFinite(degrees)) return 0f;
        if (degrees is >= -180f and < 180f) return degrees;
        var d = (degrees + 180f) % 360f;
        if (d < 0) d += 360f;
        return d - 180f;
    }
}
