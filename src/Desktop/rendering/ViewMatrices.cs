using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Desktop;

/// <summary>A camera's view and projection as GL wants them, built with System.Numerics only.</summary>
/// <remarks>
/// The one place where our left-handed frame meets GL's right-handed one: the view mirrors z, so our
/// +z forward becomes GL's −z forward and +x stays on the right of the screen. A mirror reverses the
/// on-screen winding of every triangle, so the renderer culls GL's front faces instead of its back faces.
/// Matrices here are row-vector (System.Numerics) matrices; <see cref="ForRaylib"/> transposes them.
/// </remarks>
internal readonly record struct ViewMatrices(
    Matrix4x4 CameraView, Matrix4x4 View, Matrix4x4 Projection, Vector3 CameraPosition,
    float TanHalfHeight, float TanHalfWidth, float Near, float Far)
{
    /// <summary>Our camera space (x right, y up, z forward) to GL eye space (x right, y up, looking down −z).</summary>
    public static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static ViewMatrices For(Camera camera, float aspect)
    {
        var cameraView = camera.worldToCameraMatrix;
        var near = MathF.Max(camera.nearClipPlane, 1e-4f);
        var far = MathF.Max(camera.farClipPlane, near * 1.001f);
        var tan = camera.TanHalfFieldOfView;
        return new ViewMatrices(cameraView, cameraView * MirrorZ, GlPerspective(tan, aspect, near, far),
            camera.transform.position, tan, tan * aspect, near, far);
    }

    /// <summary>False when a sphere lies wholly outside the view frustum (so its mesh need not be drawn).</summary>
    public bool MaySee(Vector3 worldCenter, float radius)
    {
        var c = Vector3.Transform(worldCenter, CameraView);
        if (c.Z + radius < Near || c.Z - radius > Far) return false;
        // side planes through the eye: x = ±z·tanW and y = ±z·tanH
        var w = 1f / MathF.Sqrt(1f + TanHalfWidth * TanHalfWidth);
        var h = 1f / MathF.Sqrt(1f + TanHalfHeight * TanHalfHeight);
        if ((MathF.Abs(c.X) - c.Z * TanHalfWidth) * w > radius) return false;
        if ((MathF.Abs(c.Y) - c.Z * TanHalfHeight) * h > radius) return false;
        return true;
    }

    /// <summary>
    /// False when a sphere swept along a segment (a caster and the stretch its shadow falls along) lies wholly
    /// outside one plane of the view frustum, so nothing it covers can be seen.
    /// </summary>
    public bool MaySeeSwept(Vector3 worldFrom, Vector3 worldTo, float radius)
    {
        var a = Vector3.Transform(worldFrom, CameraView);
        var b = Vector3.Transform(worldTo, CameraView);
        if (MathF.Max(a.Z, b.Z) + radius < Near || MathF.Min(a.Z, b.Z) - radius > Far) return false;
        var w = 1f / MathF.Sqrt(1f + TanHalfWidth * TanHalfWidth);
        var h = 1f / MathF.Sqrt(1f + TanHalfHeight * TanHalfHeight);
        // each side plane on its own: the two ends may lie outside different planes and the segment still cross the view
        return !(Outside(a.X, a.Z, TanHalfWidth, w, radius) && Outside(b.X, b.Z, TanHalfWidth, w, radius))
            && !(Outside(-a.X, a.Z, TanHalfWidth, w, radius) && Outside(-b.X, b.Z, TanHalfWidth, w, radius))
            && !(Outside(a.Y, a.Z, TanHalfHeight, h, radius) && Outside(b.Y, b.Z, TanHalfHeight, h, radius))
            && !(Outside(-a.Y, a.Z, TanHalfHeight, h, radius) && Outside(-b.Y, b.Z, TanHalfHeight, h, radius));
    }

    private static bool Outside(float across, float depth, float tan, float norm, float radius) => (across - depth * tan) * norm > radius;

    /// <summary>The usual GL perspective (clip depth −1..1) for row vectors.</summary>
    public static Matrix4x4 GlPerspective(float tanHalfFov, float aspect, float near, float far)
    {
        var f = 1f / tanHalfFov;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>raylib reads matrices column by column where System.Numerics stores rows.</summary>
    public static Matrix4x4 ForRaylib(in Matrix4x4 rowVectorMatrix) => Matrix4x4.Transpose(rowVectorMatrix);

    /// <summary>Where GL puts a world point on a screen of the given size, origin top-left (for tests and picking checks).</summary>
    public Vector2 ToScreen(Vector3 world, Vector2 screenSize)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), View * Projection);
        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        return new Vector2((ndc.X + 1f) * 0.5f * screenSize.X, (1f - ndc.Y) * 0.5f * screenSize.Y);
    }

    /// <summary>Clip-space w of a world point: its distance in front of the camera.</summary>
    public float DepthOf(Vector3 world) => Vector4.Transform(new Vector4(world, 1f), View * Projection).W;
}
