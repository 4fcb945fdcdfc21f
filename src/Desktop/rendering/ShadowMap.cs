using System.Numerics;
using Raylib_cs;

namespace CradleCity.Desktop;

/// <summary>
/// The sun's depth map: an orthographic view along the sunlight that covers the camera's view out to a
/// distance, moved in whole steps of texels so its edges do not crawl while the camera moves. What does not
/// move (the merged city) is kept in a map of its own, drawn again only when the region takes a step or the
/// city changes; each frame starts from a copy of it and adds the things that move. Only the texels the things that
/// moved covered the frame before are copied back: the rest of the map still holds the kept map's depth.
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    /// <summary>The region moves in steps of this share of its width: the kept map is redrawn only that often.</summary>
    public const int StepsAcross = 16;

    private readonly uint _framebuffer, _staticFramebuffer, _staticDepth;
    /// <summary>glBlitFramebuffer, or null where the GL library could not be asked for it (then the kept map is not kept).</summary>
    private readonly delegate* unmanaged<int, int, int, int, int, int, int, int, uint, int, void> _blit;
    private Matrix4x4 _staticView, _staticProjection;
    private long _staticVersion = -1;
    /// <summary>Texels of the map that may differ from the kept map (x0, y0, x1, y1, ends excluded); all of it until the first copy.</summary>
    private int _dirtyX0, _dirtyY0, _dirtyX1, _dirtyY1;

    public ShadowMap(int size)
    {
        Size = size;
        _framebuffer = Rlgl.LoadFramebuffer();
        var depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(_framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        _staticFramebuffer = Rlgl.LoadFramebuffer();
        _staticDepth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(_staticFramebuffer, _staticDepth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(_framebuffer) || !Rlgl.FramebufferComplete(_staticFramebuffer))
        {
            Rlgl.UnloadFramebuffer(_framebuffer);
            Rlgl.UnloadFramebuffer(_staticFramebuffer);
            Rlgl.UnloadTexture(depth);
            Rlgl.UnloadTexture(_staticDepth);
            throw new InvalidOperationException("the shadow map's framebuffer is incomplete");
        }
        Depth = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        EnableHardwareComparison(depth);
        SetFilter(_staticDepth, GlNearest);
        _blit = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, int, void>)GlFunction("glBlitFramebuffer");
        AllDirty();
    }

    private void AllDirty() => (_dirtyX0, _dirtyY0, _dirtyX1, _dirtyY1) = (0, 0, Size, Size);

    /// <summary>False where the map of things that do not move cannot be copied: it is then drawn with the rest every frame.</summary>
    public bool KeepsStatic => _blit != null;

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glXGetProcAddressARB")]
    private static extern nint GlXGetProcAddress([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPStr)] string name);

    /// <summary>A GL entry point past 1.1, which the GL library hands out by name; 0 where it cannot be had.</summary>
    private static nint GlFunction(string name)
    {
        try { return GlXGetProcAddress(name); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return 0; }
    }

    private const int GlTexture2D = 0x0DE1, GlTextureCompareMode = 0x884C, GlTextureCompareFunc = 0x884D,
        GlCompareRefToTexture = 0x884E, GlLessOrEqual = 0x0203, GlLinear = 0x2601, GlNearest = 0x2600, GlMinFilter = 0x2801, GlMagFilter = 0x2800,
        GlClampToEdge = 0x812F, GlWrapS = 0x2802, GlWrapT = 0x2803,
        GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9, GlDepthBufferBit = 0x0100;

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
        }
        finally
        {
            Rlgl.DisableTexture();
        }
        SetFilter(depth, GlLinear);
    }

    private static void SetFilter(uint texture, int filter)
    {
        Rlgl.EnableTexture(texture);
        try
        {
            GlTexParameteri(GlTexture2D, GlMinFilter, filter);
            GlTexParameteri(GlTexture2D, GlMagFilter, filter);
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
        // the centre snaps to whole steps (nearest, so at most 0.71 step off the slice's centre); the map's half
        // width grows by that much so the slice stays inside: R = r + 0.71 · 2R / StepsAcross
        var half = radius / (1f - 1.42f / StepsAcross);
        var step = 2f * half / StepsAcross;
        TexelMetres = 2f * half / Size;
        c.X = MathF.Round(c.X / step) * step;
        c.Y = MathF.Round(c.Y / step) * step;
        c.Z = MathF.Round(c.Z / step) * step;
        // reach back toward the sun so tall buildings outside the slice still cast into it
        const float behind = 80f;
        lightFromWorld.M41 = -c.X;
        lightFromWorld.M42 = -c.Y;
        lightFromWorld.M43 = -c.Z + half + behind;
        View = lightFromWorld * ViewMatrices.MirrorZ;
        Projection = GlOrthographic(half, 0.1f, 2f * half + behind + step);
    }

    /// <summary>True when the kept map of things that do not move must be drawn again: the region took a step, the sun moved or the city changed.</summary>
    public bool StaticIsStale(long staticVersion) => !KeepsStatic || staticVersion != _staticVersion || View != _staticView || Projection != _staticProjection;

    /// <summary>Binds the kept map of things that do not move, cleared; draw them, then <see cref="EndStatic"/>.</summary>
    public void BeginStatic()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(KeepsStatic ? _staticFramebuffer : _framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(false, false, false, false);
    }

    /// <summary>The kept map now holds this region's things that do not move, as of <paramref name="staticVersion"/>.</summary>
    public void EndStatic(long staticVersion)
    {
        Rlgl.DrawRenderBatchActive();
        _staticVersion = staticVersion;
        _staticView = View;
        _staticProjection = Projection;
        AllDirty();
    }

    /// <summary>Forgets the kept map, so the next frame draws it again.</summary>
    public void Invalidate() => _staticVersion = -1;

    /// <summary>
    /// Binds the map as the target, depth only, holding the kept map again where last frame's moving things were; the
    /// things that move go on top, each passed to <see cref="Cover"/>.
    /// </summary>
    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        if (KeepsStatic && _dirtyX0 < _dirtyX1 && _dirtyY0 < _dirtyY1)
        {
            // a plain copy of equal formats: the software renderer does it as a memory copy, so its cost is its area
            Rlgl.BindFramebuffer(GlReadFramebuffer, _staticFramebuffer);
            Rlgl.BindFramebuffer(GlDrawFramebuffer, _framebuffer);
            _blit(_dirtyX0, _dirtyY0, _dirtyX1, _dirtyY1, _dirtyX0, _dirtyY0, _dirtyX1, _dirtyY1, GlDepthBufferBit, GlNearest);
        }
        (_dirtyX0, _dirtyY0, _dirtyX1, _dirtyY1) = (Size, Size, 0, 0);
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ColorMask(false, false, false, false);
    }

    /// <summary>Notes the texels a caster within this sphere may cover this frame, so the next frame copies them back from the kept map.</summary>
    public void Cover(Vector3 center, float radius)
    {
        var viewProjection = ViewProjection;
        var c = Vector4.Transform(new Vector4(center, 1f), viewProjection);
        // orthographic: w is 1 and one world metre is M11 clip units across; a texel's margin for the rasteriser's rounding
        var r = radius * new Vector3(viewProjection.M11, viewProjection.M21, viewProjection.M31).Length();
        var half = 0.5f * Size;
        _dirtyX0 = Math.Min(_dirtyX0, Math.Max(0, (int)MathF.Floor((c.X - r + 1f) * half) - 1));
        _dirtyY0 = Math.Min(_dirtyY0, Math.Max(0, (int)MathF.Floor((c.Y - r + 1f) * half) - 1));
        _dirtyX1 = Math.Max(_dirtyX1, Math.Min(Size, (int)MathF.Ceiling((c.X + r + 1f) * half) + 1));
        _dirtyY1 = Math.Max(_dirtyY1, Math.Min(Size, (int)MathF.Ceiling((c.Y + r + 1f) * half) + 1));
    }

    /// <summary>Back to the window, of this size.</summary>
    public void End(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableFramebuffer();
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
        Rlgl.UnloadFramebuffer(_staticFramebuffer);
        Rlgl.UnloadTexture(Depth.Id);
        Rlgl.UnloadTexture(_staticDepth);
    }
}
