using System.Numerics;
using Raylib_cs;

namespace CradleCity.Desktop;

/// <summary>
/// The sun's depth map: an orthographic view along the sunlight that covers the camera's view out to a
/// distance, moved in whole texels so its edges do not crawl while the camera moves.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    private readonly uint _framebuffer;

    public ShadowMap(int size)
    {
        Size = size;
        _framebuffer = Rlgl.LoadFramebuffer();
        var depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(_framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(_framebuffer))
        {
            Rlgl.UnloadFramebuffer(_framebuffer);
            throw new InvalidOperationException("the shadow map's framebuffer is incomplete");
        }
        Depth = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        EnableHardwareComparison(depth);
    }

    private const int GlTexture2D = 0x0DE1, GlTextureCompareMode = 0x884C, GlTextureCompareFunc = 0x884D,
        GlCompareRefToTexture = 0x884E, GlLessOrEqual = 0x0203, GlLinear = 0x2601, GlMinFilter = 0x2801, GlMagFilter = 0x2800,
        GlClampToEdge = 0x812F, GlWrapS = 0x2802, GlWrapT = 0x2803;

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    private static extern void GlTexParameteri(int target, int name, int value);

    /// <summary>
    /// The map answers "lit or not" itself and blends the four nearest answers, so one fetch gives a soft edge.
    /// rlgl has no call for the comparison mode; the GL library's own entry point (GL 1.1, exported by every
    /// Linux libGL) sets it on the bound texture.
    /// </summary>
    private static void EnableHardwareComparison(uint depth)
    {
        Rlgl.EnableTexture(depth);
        try
        {
            GlTexParameteri(GlTexture2D, GlTextureCompareMode, GlCompareRefToTexture);
            GlTexParameteri(GlTexture2D, GlTextureCompareFunc, GlLessOrEqual);
            GlTexParameteri(GlTexture2D, GlMinFilter, GlLinear);
            GlTexParameteri(GlTexture2D, GlMagFilter, GlLinear);
            GlTexParameteri(GlTexture2D, GlWrapS, GlClampToEdge);
            GlTexParameteri(GlTexture2D, GlWrapT, GlClampToEdge);
        }
        finally
        {
            Rlgl.DisableTexture();
        }
    }

    public int Size { get; }
    public Texture2D Depth { get; }

    /// <summary>The light's view (mirrored for GL like the camera's) and projection of this frame.</summary>
    public Matrix4x4 View { get; private set; }
    public Matrix4x4 Projection { get; private set; }
    public Matrix4x4 ViewProjection => View * Projection;
    /// <summary>Width of one texel of this frame's map, in metres.</summary>
    public float TexelMetres { get; private set; }

    /// <summary>Fits the map around the part of the camera's view nearer than <paramref name="distance"/>.</summary>
    public void Fit(in ViewMatrices camera, Vector3 sunDirection, float distance)
    {
        var far = MathF.Min(distance, camera.Far);
        // the slice's bounding sphere: centred on the view axis, reaching its far corners
        var corner = new Vector3(camera.TanHalfWidth * far, camera.TanHalfHeight * far, far);
        var centreDepth = MathF.Min(far, (corner.LengthSquared()) / (2f * far));
        var radius = Vector3.Distance(corner, new Vector3(0, 0, centreDepth));
        Matrix4x4.Invert(camera.CameraView, out var cameraToWorld);
        var centre = Vector3.Transform(new Vector3(0, 0, centreDepth), cameraToWorld);

        var forward = Vector3.Normalize(sunDirection);
        var up = MathF.Abs(forward.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(up, forward));
        up = Vector3.Cross(forward, right);
        // light space: x right, y up, z along the sunlight (our left-handed camera convention)
        var lightFromWorld = new Matrix4x4(
            right.X, up.X, forward.X, 0,
            right.Y, up.Y, forward.Y, 0,
            right.Z, up.Z, forward.Z, 0,
            0, 0, 0, 1);
        var c = Vector3.Transform(centre, lightFromWorld);
        var texel = 2f * radius / Size;
        TexelMetres = texel;
        c.X = MathF.Floor(c.X / texel) * texel;
        c.Y = MathF.Floor(c.Y / texel) * texel;
        // reach back toward the sun so tall buildings outside the slice still cast into it
        const float behind = 80f;
        lightFromWorld.M41 = -c.X;
        lightFromWorld.M42 = -c.Y;
        lightFromWorld.M43 = -c.Z + radius + behind;
        View = lightFromWorld * ViewMatrices.MirrorZ;
        Projection = GlOrthographic(radius, 0.1f, 2f * radius + behind);
    }

    /// <summary>Binds the map as the target; depth only, cleared.</summary>
    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(false, false, false, false);
    }

    /// <summary>Back to the target the world is drawn into: the window (0) or an off-screen framebuffer.</summary>
    public void End(uint returnTo, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);
        if (returnTo == 0) Rlgl.DisableFramebuffer();
        else Rlgl.EnableFramebuffer(returnTo);
        Rlgl.Viewport(0, 0, width, height);
    }

    /// <summary>GL orthographic projection of a square ±half wide, for row vectors, looking down −z.</summary>
    private static Matrix4x4 GlOrthographic(float half, float near, float far) => new(
        1f / half, 0, 0, 0,
        0, 1f / half, 0, 0,
        0, 0, -2f / (far - near), 0,
        0, 0, -(far + near) / (far - near), 1);

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(_framebuffer);
        Rlgl.UnloadTexture(Depth.Id);
    }
}
