using System.Numerics;

namespace CradleCity.Platform;

/// <summary>A candidate view for the camera brain: the active, enabled one of highest <see cref="priority"/> is shown.</summary>
/// <remarks>
/// Without <see cref="follow"/> the camera shows its own transform's pose. With it, the camera places its own
/// object at follow.position + <see cref="followOffset"/>, the offset turned with the target's heading (yaw only,
/// so a target that tilts or rolls does not tilt the view) unless <see cref="worldSpaceOffset"/> is set. With
/// <see cref="lookAt"/> it aims at that target; otherwise it keeps its rotation. The rig updates every active
/// virtual camera in frame step 9, after the characters moved.
/// </remarks>
public class VirtualCamera : Component
{
    /// <summary>Higher wins; on a tie the camera activated last wins.</summary>
    public int priority = 10;
    public Transform? follow;
    public Transform? lookAt;
    public Vector3 followOffset;
    /// <summary>Take <see cref="followOffset"/> in world axes instead of the follow target's heading frame.</summary>
    public bool worldSpaceOffset;
    /// <summary>Vertical field of view in degrees that the brain gives the camera while this one is shown.</summary>
    public float fieldOfView = 60f;

    /// <summary>The pose this camera asks for, as of the latest rig update.</summary>
    public CameraPose Pose { get; private set; } = new(Vector3.Zero, Quaternion.Identity, 60f);

    /// <summary>Grows each time the camera becomes active; breaks priority ties.</summary>
    internal long ActivationOrder { get; private set; }

    // sealed, so the rig's registration cannot be lost by an override that forgets a base call
    protected sealed override void OnActivated()
    {
        var rig = Runtime?.GetSystem<CameraRigSystem>();
        if (rig == null) return;
        ActivationOrder = rig.NextActivation();
        rig.Add(this);
        UpdateState(0f);
    }

    protected sealed override void OnDeactivated() => Runtime?.GetSystem<CameraRigSystem>()?.Remove(this);

    /// <summary>Recomputes <see cref="Pose"/> (the rig calls it once a frame for every active camera).</summary>
    internal void UpdateState(float deltaTime)
    {
        UpdatePose(deltaTime);
        Pose = new CameraPose(transform.position, transform.rotation, fieldOfView);
    }

    /// <summary>Places this camera's own transform for the frame.</summary>
    protected virtual void UpdatePose(float deltaTime)
    {
        if (!follow.IsGone())
        {
            var target = follow!.position;
            var offset = worldSpaceOffset ? followOffset : Vector3.Transform(followOffset, HeadingOf(follow));
            transform.position = target + offset;
        }
        if (!lookAt.IsGone()) Aim(lookAt!.position);
    }

    /// <summary>Turns this camera toward a world point, keeping world up; a point at the camera changes nothing.</summary>
    protected void Aim(Vector3 worldPoint)
    {
        var dir = worldPoint - transform.position;
        if (dir.LengthSquared() > 1e-10f) transform.rotation = Angles.LookRotation(dir, Vector3.UnitY);
    }

    /// <summary>The yaw-only rotation of a transform's facing.</summary>
    protected static Quaternion HeadingOf(Transform t)
    {
        var f = t.forward;
        f.Y = 0;
        return f.LengthSquared() < 1e-10f
            ? Quaternion.Identity
            : Angles.FacingHeadingOf(f);
    }
}
