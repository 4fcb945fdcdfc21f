using System.Numerics;

namespace CradleCity.Platform;

/// <summary>A perspective view from its object's position along its forward (+z) axis.</summary>
public sealed partial class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.1f;
    public float farClipPlane = 1000f;
    /// <summary>Among the active cameras the one of highest depth is the main camera.</summary>
    public float depth;
    /// <summary>Clear colour of the view; left transparent (the default) the scene's sky colour is used.</summary>
    public Color backgroundColor = Color.clear;

    [ThreadStatic] private static MainCameraCache? _main;
    [ThreadStatic] private static int _activationVersion;

    /// <summary>The enabled, active camera of highest depth in the live scenes (the first such in hierarchy order on a tie), or null.</summary>
    public static Camera? main
    {
        get
        {
            var rt = Runtime.Current;
            if (rt == null) return null;
            var cache = _main ??= new MainCameraCache();
            if (cache.Runtime != rt || cache.Frame != rt.FrameCount || cache.Version != _activationVersion
                || (cache.Camera != null && !cache.Camera.isActiveAndEnabled))
            {
                cache.Camera = FindMain(rt, cache.Found);
                cache.Runtime = rt;
                cache.Frame = rt.FrameCount;
                cache.Version = _activationVersion;
            }
            return cache.Camera;
        }
    }

    private static Camera? FindMain(Runtime rt, List<Camera> scratch)
    {
        // the active cameras are few: the scene is walked only to settle a tie of highest depth by hierarchy order
        Camera? highest = null;
        var tie = false;
        var active = rt.ActiveCameras;
        for (var i = 0; i < active.Count; i++)
        {
            var c = active[i];
            if (highest == null || c.depth > highest.depth) (highest, tie) = (c, false);
            else if (c.depth == highest.depth) tie = true;
        }
        if (!tie) return highest;
        scratch.Clear();
        SceneQuery.CollectActive(rt, scratch);
        Camera? best = null;
        foreach (var c in scratch)
            if (best == null || c.depth > best.depth) best = c;
        scratch.Clear();
        return best;
    }

    // enabling, disabling or destroying any camera drops the cached main camera at once, not a frame later
    protected override void OnActivated()
    {
        _activationVersion++;
        Runtime?.ActiveCameras.Add(this);
    }

    protected override void OnDeactivated()
    {
        _activationVersion++;
        Runtime?.ActiveCameras.Remove(this);
    }

    protected override void OnDestroyed() => _activationVersion++;

    /// <summary>Width over height of the runtime's screen.</summary>
    public float aspect
    {
        get
        {
            var size = ScreenSize;
            return size.Y > 0 ? size.X / size.Y : 1f;
        }
    }

    private static Vector2 ScreenSize => Runtime.Current?.ScreenSize ?? new Vector2(1280, 720);

    private sealed class MainCameraCache
    {
        public Runtime? Runtime;
        public int Frame = -1;
        public int Version = -1;
        public Camera? Camera;
        public readonly List<Camera> Found = new();
    }
}
