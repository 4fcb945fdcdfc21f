namespace CradleCity.Platform;

/// <summary>Sits on the main camera's object and drives it from the live virtual camera, blending with <see cref="defaultBlend"/> whenever that changes.</summary>
/// <remarks>
/// The live camera is the active, enabled <see cref="VirtualCamera"/> of highest priority (on a tie the one
/// activated last). When it changes, the brain blends from the camera's present pose (mid-blend that is the
/// blended pose) to the new camera's pose, which it follows while that moves; the blend is the default blend as
/// it stands at that moment. The first camera the brain ever shows is cut to. Blends run in scaled time, so
/// they slow with the time scale, unless <see cref="ignoreTimeScale"/> is set. A disabled brain leaves the
/// camera alone (vehicle follow cameras drive it then); enabled again, it blends back from wherever the camera is.
/// </remarks>
public sealed class CameraBrain : Component
{
    /// <summary>The transition used for every change of live camera; scene data and the game replace it.</summary>
    public CameraBlend defaultBlend = new(BlendStyle.EaseInOut, 2f);
    /// <summary>Run blends in real time rather than scaled time.</summary>
    public bool ignoreTimeScale;

    private bool _hasShownACamera;
    private CameraBlend _blend;
    private CameraPose _from;
    private float _elapsed;
    private bool _blending;

    /// <summary>The virtual camera the brain shows or blends toward; null while disabled or with no candidate.</summary>
    public VirtualCamera? ActiveVirtualCamera { get; private set; }

    public bool IsBlending => _blending;

    /// <summary>The blend in progress (a cut outside one).</summary>
    public CameraBlend ActiveBlend => _blending ? _blend : CameraBlend.Cut;

    /// <summary>Fraction of the blend in progress that has passed, 0..1 (1 outside one).</summary>
    public float BlendProgress => _blending && _blend.time > 0 ? Math.Clamp(_elapsed / _blend.time, 0f, 1f) : 1f;

    protected override void OnActivated() => Runtime?.GetSystem<CameraRigSystem>()?.Add(this);

    protected override void OnDeactivated()
    {
        Runtime?.GetSystem<CameraRigSystem>()?.Remove(this);
        ActiveVirtualCamera = null;
        _blending = false;
    }

    /// <summary>One rig update: follow a change of live camera, advance the blend, write the camera's pose.</summary>
    internal void Drive(VirtualCamera? live, float scaledDelta, float realDelta)
    {
        if (live != ActiveVirtualCamera)
        {
            ActiveVirtualCamera = live;
            if (live == null) { _blending = false; return; }
            var blend = defaultBlend;
            if (!_hasShownACamera || blend.IsCut) _blending = false;
            else
            {
                _from = PresentPose();
                _blend = blend;
                _elapsed = 0f;
                _blending = true;
            }
            _hasShownACamera = true;
        }
        else if (live == null) return;
        else if (_blending) _elapsed += ignoreTimeScale ? realDelta : scaledDelta;

        var target = live.Pose;
        var pose = target;
        if (_blending)
        {
            var u = _elapsed / _blend.time;
            // a little slack, so a blend of n frames of dt ends on frame n despite rounding
            if (u >= 1f - 1e-5f) _blending = false;
            else pose = CameraPose.Lerp(_from, target, _blend.Weight(u));
        }
        Apply(pose);
    }

    private CameraPose PresentPose()
    {
        var camera = GetComponent<Camera>();
        return new CameraPose(transform.position, transform.rotation, camera?.fieldOfView ?? 60f);
    }

    private void Apply(in CameraPose pose)
    {
        transform.SetPositionAndRotation(pose.position, pose.rotation);
        var camera = GetComponent<Camera>();
        if (camera != null) camera.fieldOfView = pose.fieldOfView;
    }
}
