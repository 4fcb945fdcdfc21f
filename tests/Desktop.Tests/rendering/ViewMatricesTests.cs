/*
 * Checks the camera maths the renderer draws with against the camera's own. The first test
 * projects points through ViewMatrices and compares pixels and depths with what Camera reports;
 * the two culling tests ask whether a sphere, still or swept, may be seen. Test data is given in
 * camera space and turned into world space by the camera's transform, so the expected answers hold
 * wherever the camera stands. Each test opens a HeadlessRuntime before it makes a camera.
 */
using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Desktop.Tests.Rendering;

public class ViewMatricesTests
{
    [Theory]
    // camera position, Euler angles, field of view, screen size
    [InlineData(0f, 0f, 0f, 0f, 0f, 60f, 1280f, 720f)]
    [InlineData(3f, 2f, -4f, 20f, 35f, 50f, 1920f, 1080f)]
    [InlineData(-7f, 10f, 5f, 60f, 200f, 75f, 800f, 1000f)]
    [InlineData(1f, 1f, 1f, -10f, 90f, 30f, 1280f, 720f)]
    public void TheGlProjectionPutsPointsWhereTheCameraSaysTheyAre(float px, float py, float pz, float ex, float ey, float fov, float w, float h)
    {
        using var s = new HeadlessRuntime(deterministicLoads: false);
        s.Runtime.ScreenSize = new Vector2(w, h);
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(px, py, pz);
        cam.transform.eulerAngles = new Vector3(ex, ey, 0);
        cam.fieldOfView = fov;
        var view = ViewMatrices.For(cam, w / h);

        var right = cam.transform.right;
        var up = cam.transform.up;
        // Eight units ahead along the view axis is well inside the view, and the offsets added to
        // it are taken along the camera's own axes, so the same points suit every row of camera
        // angles.
        var ahead = cam.transform.position + cam.transform.forward * 8;
        foreach (var p in new[] { ahead, ahead + right * 2, ahead - up * 1.5f, ahead + right * -3 + up * 2 })
        {
            var gl = view.ToScreen(p, new Vector2(w, h));
            var ours = cam.WorldToScreenPoint(p);
            Assert.True(Vector2.Distance(gl, ours) < 0.05f, $"{p}: GL puts it at {gl}, the camera at {ours}");
            // Matching pixels alone would not show a wrong depth, since points along one ray share
            // a pixel, so the distance is compared too, to three decimals.
            Assert.Equal(cam.WorldToViewportPoint(p).Z, view.DepthOf(p), 3);
        }
        // +x of the camera is the right of the screen, +y its top
        Assert.True(view.ToScreen(ahead + right, new Vector2(w, h)).X > w / 2);
        // Screen y grows downward, so a point above the axis has a Y smaller than half the height.
        Assert.True(view.ToScreen(ahead + up, new Vector2(w, h)).Y < h / 2);
    }

    /// <summary>
    /// A sphere counts as visible when any part reaches the view: centred at z = -0.3 with radius
    /// 0.5 it extends to z = 0.2, in front of the camera, while at z = -10 it ends at -9.5.
    /// </summary>
    [Theory]
    // sphere centre in camera space and radius: visible?
    [InlineData(0f, 0f, 10f, 0.5f, true)]
    [InlineData(0f, 0f, -10f, 0.5f, false)]
    [InlineData(0f, 0f, -0.3f, 0.5f, true)]
    [InlineData(0f, 0f, 1200f, 10f, false)]
    [InlineData(30f, 0f, 10f, 1f, false)]
    [InlineData(30f, 0f, 10f, 25f, true)]
    [InlineData(0f, -20f, 10f, 1f, false)]
    public void FrustumCullingDropsOnlyWhatCannotBeSeen(float x, float y, float z, float radius, bool visible)
    {
        using var s = new HeadlessRuntime(deterministicLoads: false);
        var view = TurnedView(out var cam);
        var world = cam.transform.TransformPoint(new Vector3(x, y, z));
        Assert.Equal(visible, view.MaySee(world, radius));
    }

    /// <summary>
    /// Having both ends out of view is not enough to drop a sweep: from x = -30 to x = 30 at z = 10
    /// it crosses the view axis halfway, whereas from x = 30 to x = 40 it stays beyond one side.
    /// </summary>
    [Theory]
    // a sphere swept between two points in camera space: can any of it be seen?
    [InlineData(0f, 0f, -5f, 0f, -2f, -3f, 0.5f, false)]
    [InlineData(0f, 0f, -5f, 0f, -4f, 8f, 0.5f, true)]
    [InlineData(-30f, 0f, 10f, 30f, 0f, 10f, 0.5f, true)]
    [InlineData(30f, 0f, 10f, 40f, -3f, 10f, 1f, false)]
    [InlineData(30f, 0f, 10f, 40f, -3f, 10f, 25f, true)]
    [InlineData(0f, -20f, 10f, 0f, -25f, 12f, 1f, false)]
    public void ASweptSphereIsDroppedOnlyWhenItStaysOutsideOneSideOfTheView(float ax, float ay, float az, float bx, float by, float bz, float radius, bool visible)
    {
        using var s = new HeadlessRuntime(deterministicLoads: false);
        var view = TurnedView(out var cam);
        var a = cam.transform.TransformPoint(new Vector3(ax, ay, az));
        var b = cam.transform.TransformPoint(new Vector3(bx, by, bz));
        Assert.Equal(visible, view.MaySeeSwept(a, b, radius));
        // Swapping the ends describes the same sweep, so the answer must not depend on direction.
        Assert.Equal(visible, view.MaySeeSwept(b, a, radius));
    }

    /// <summary>A camera off the origin and turned, so camera space differs from the world's.</summary>
    private static ViewMatrices TurnedView(out Camera cam)
    {
        cam = new SceneObject("Cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(5, 1, 2);
        cam.transform.eulerAngles = new Vector3(0, 45, 0);
        return ViewMatrices.For(cam, 16f / 9f);
    }
}
