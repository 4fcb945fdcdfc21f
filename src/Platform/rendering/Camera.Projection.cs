using System.Numerics;

namespace CradleCity.Platform;

public sealed partial class Camera
{
    /// <summary>World to camera space in our left-handed frame: +x right, +y up, +z along the view (row vectors; scale ignored).</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var t = transform;
            var toCamera = Matrix4x4.CreateFromQuaternion(t.rotation) * Matrix4x4.CreateTranslation(t.position);
            return Matrix4x4.Invert(toCamera, out var inv) ? inv : Matrix4x4.Identity;
        }
    }

    /// <summary>Tangent of half the vertical field of view.</summary>
    public float TanHalfFieldOfView => MathF.Tan(Math.Clamp(fieldOfView, 1f, 179f) * 0.5f * Angles.Deg2Rad);

    /// <summary>
    /// x and y from 0 to 1 across the view, origin top-left like the UI; z is the distance in front of the
    /// camera along its forward axis, negative for points behind it (whose x and y are then mirrored).
    /// </summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = Vector3.Transform(world, worldToCameraMatrix);
        var z = MathF.Abs(c.Z) < 1e-6f ? 1e-6f : c.Z;
        var tan = TanHalfFieldOfView;
        var ndcX = c.X / (z * tan * aspect);
        var ndcY = c.Y / (z * tan);
        return new Vector3((ndcX + 1f) * 0.5f, (1f - ndcY) * 0.5f, c.Z);
    }

    /// <summary>Pixel position on the screen (origin top-left, y down) of a world point; see <see cref="WorldToViewportPoint"/> for points behind.</summary>
    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var size = ScreenSize;
        return new Vector2(v.X * size.X, v.Y * size.Y);
    }

    /// <summary>True when the point is in front of the camera; <paramref name="screen"/> is its pixel position.</summary>
    public bool TryWorldToScreenPoint(Vector3 world, out Vector2 screen)
    {
        var v = WorldToViewportPoint(world);
        var size = ScreenSize;
        screen = new Vector2(v.X * size.X, v.Y * size.Y);
        return v.Z > 0;
    }

    /// <summary>The ray from the camera through a viewport point (0..1, origin top-left), starting on the near plane.</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var tan = TanHalfFieldOfView;
        var local = new Vector3((viewport.X * 2f - 1f) * tan * aspect, (1f - viewport.Y * 2f) * tan, 1f);
        var t = transform;
        var dir = Vector3.Normalize(Vector3.Transform(local, t.rotation));
        var origin = t.position + dir * (nearClipPlane / Vector3.Dot(dir, t.forward));
        return new Ray(origin, dir);
    }

    /// <summary>The ray through a screen pixel (origin top-left, y down), as for picking under the pointer.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var size = ScreenSize;
        return ViewportPointToRay(new Vector2(size.X > 0 ? screen.X / size.X : 0.5f, size.Y > 0 ? screen.Y / size.Y : 0.5f));
    }
}
