/*
 * Checks how the main camera is chosen, how points are projected to the screen and back into rays,
 * and which lighting applies. Each test opens a HeadlessRuntime and creates its own scene objects.
 * Switching cameras on or off shows in Camera.main at once, while a changed depth is checked only
 * after a Step.
 */
using System.Numerics;

namespace CradleCity.Platform.Tests.Rendering;

public class CameraTests
{
    private static Camera AddCamera(string name, float depth, Vector3 position = default)
    {
        var o = new SceneObject(name);
        o.transform.position = position;
        var cam = o.AddComponent<Camera>();
        cam.depth = depth;
        return cam;
    }

    [Fact]
    public void MainIsTheActiveEnabledCameraOfHighestDepth()
    {
        using var t = new HeadlessRuntime();
        Assert.Null(Camera.main);

        var low = AddCamera("Low", 0);
        var high = AddCamera("High", 5);
        var parent = new SceneObject("Rig");
        var hidden = AddCamera("Hidden", 10);
        // Hidden (10) and Disabled (20) both outrank High (5). They must be passed over, one for
        // its inactive parent and the other for its own switch.
        hidden.transform.SetParent(parent.transform);
        parent.SetActive(false);
        var disabled = AddCamera("Disabled", 20);
        disabled.enabled = false;
        t.Step();
        Assert.Same(high, Camera.main);

        // switches within the same frame are seen at once
        high.enabled = false;
        Assert.Same(low, Camera.main);
        parent.SetActive(true);
        Assert.Same(hidden, Camera.main);
        SceneObject.DestroyNow(parent);
        // High is still disabled and Hidden is gone, so the choice falls to Low, the lowest depth
        // of all.
        Assert.Same(low, Camera.main);

        // a depth set in play counts from the next frame
        high.enabled = true;
        t.Step();
        Assert.Same(high, Camera.main);
        low.depth = 30;
        t.Step();
        Assert.Same(low, Camera.main);
    }

    [Fact]
    public void KeptCamerasCountAndTiesGoToTheFirstInHierarchy()
    {
        using var t = new HeadlessRuntime();
        var first = AddCamera("First", 1);
        AddCamera("Second", 1);
        // Both have depth 1, so creation order decides here, being also their order in the
        // hierarchy.
        Assert.Same(first, Camera.main);

        var kept = AddCamera("Kept", 2);
        SceneObject.KeepAcrossLoads(kept.sceneObject);
        t.Step();
        Assert.Same(kept, Camera.main);
    }

    [Theory]
    // camera yaw, world point, expected side: +1 right / -1 left, +1 below / -1 above the centre
    [InlineData(0f, 2f, 0f, 6f, 1, 0)]
    [InlineData(0f, -2f, 0f, 6f, -1, 0)]
    [InlineData(0f, 0f, 2f, 6f, 0, -1)]
    [InlineData(90f, 6f, 0f, 2f, -1, 0)]
    [InlineData(90f, 6f, -1f, -2f, 1, 1)]
    public void WorldPointsLandOnTheExpectedSideOfTheScreen(float yaw, float x, float y, float z, int side, int below)
    {
        using var t = new HeadlessRuntime();
        t.Runtime.ScreenSize = new Vector2(1280, 720);
        var cam = AddCamera("Cam", 0);
        // At yaw 0 the camera looks along +Z with +X on its right. At yaw 90 it looks along +X,
        // which puts +Z on its left, so the point (6, 0, 2) is expected at side -1.
        cam.transform.eulerAngles = new Vector3(0, yaw, 0);

        Assert.True(cam.TryWorldToScreenPoint(new Vector3(x, y, z), out var p));
        // Half of 1280 is the centre. Rounding to two decimals turns tiny float errors into 0, so
        // that a centred point has sign 0. Screen Y grows downwards, so a point above the centre
        // gives -1.
        Assert.Equal(side, Math.Sign(MathF.Round(p.X - 640f, 2)));
        Assert.Equal(below, Math.Sign(MathF.Round(p.Y - 360f, 2)));
        Assert.InRange(p.X, 0, 1280);
        Assert.InRange(p.Y, 0, 720);
    }

    [Fact]
    public void ScreenRaysPassThroughTheProjectedPointAndBehindIsReported()
    {
        using var t = new HeadlessRuntime();
        t.Runtime.ScreenSize = new Vector2(1920, 1080);
        var cam = AddCamera("Cam", 0, new Vector3(3, 2, -4));
        cam.transform.eulerAngles = new Vector3(20, 35, 0);
        cam.fieldOfView = 50;

        var target = new Vector3(5, 1, 6);
        Assert.True(cam.TryWorldToScreenPoint(target, out var screen));
        var ray = cam.ScreenPointToRay(screen);
        var toTarget = target - ray.origin;
        // Takes away the part of the offset that runs along the ray. What is left is the distance
        // from the target to the line, which holds only for a direction of length 1.
        var offLine = toTarget - ray.direction * Vector3.Dot(toTarget, ray.direction);
        Assert.True(offLine.Length() < 1e-3f, $"the ray misses the point by {offLine.Length()}");
        // The ray starts on the near plane, not at the camera's position.
        Assert.Equal(cam.nearClipPlane, Vector3.Dot(ray.origin - cam.transform.position, cam.transform.forward), 4);

        var behind = cam.transform.position - cam.transform.forward * 5;
        Assert.False(cam.TryWorldToScreenPoint(behind, out _));
        Assert.True(cam.WorldToViewportPoint(behind).Z < 0);
    }

    [Fact]
    public void LightingIsTheFirstActiveOneOrTheDefaults()
    {
        using var t = new HeadlessRuntime();
        Assert.Same(WorldLighting.Defaults, WorldLighting.Current);
        var off = new SceneObject("Off").AddComponent<WorldLighting>();
        off.sceneObject.SetActive(false);
        var on = new SceneObject("On").AddComponent<WorldLighting>();
        // The inactive one was created first and must be passed over.
        Assert.Same(on, WorldLighting.Current);
        on.sunDirection = Vector3.Zero;
        // A zero vector has no direction to normalize, so straight down is used instead.
        Assert.Equal(-Vector3.UnitY, on.SunDirectionNormalized);
    }
}
