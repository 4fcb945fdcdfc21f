using System.Numerics;
using CradleCity.Platform;
using Raylib_cs;

namespace CradleCity.Desktop;

/// <summary>Draws the live scenes' meshes and lines from the main camera with the lit shader.</summary>
internal sealed partial class WorldRenderer : IDisposable
{
    // rlgl's face names: GL_FRONT and GL_BACK
    private const int CullFrontFaces = 0, CullBackFaces = 1;

    private readonly LitShader _shader = new();
    private readonly GpuMeshCache _meshes = new();
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<LineRenderer> _lines = new();
    private readonly List<SeeThroughDraw> _seeThrough = new();
    private long _frame;

    /// <summary>Meshes drawn in the last frame (after frustum culling).</summary>
    public int DrawnMeshes { get; private set; }

    /// <summary>Clears to the camera's background (or the sky) and draws the world; without a camera only the sky.</summary>
    public void Draw(Runtime runtime)
    {
        _frame++;
        var light = WorldLighting.Current;
        var camera = Camera.main;
        var background = camera != null && camera.backgroundColor.a > 0 ? camera.backgroundColor : light.skyColor;
        Raylib.ClearBackground(RaylibColors.From(background with { a = 1f }));
        DrawnMeshes = 0;
        if (camera == null) return;

        var screen = runtime.ScreenSize;
        var view = ViewMatrices.For(camera, screen.Y > 0 ? screen.X / screen.Y : 1f);
        _renderers.Clear();
        _lines.Clear();
        SceneQuery.CollectActive(runtime, _renderers);
        SceneQuery.CollectActive(runtime, _lines);

        Rlgl.DrawRenderBatchActive();
        var screenProjection = Rlgl.GetMatrixProjection();
        var screenModelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(ViewMatrices.ForRaylib(view.Projection));
        Rlgl.SetMatrixModelView(ViewMatrices.ForRaylib(view.View));
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(CullFrontFaces);
        _shader.SetFrame(view, light);

        DrawMeshes(view);
        DrawLines(view);

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBackFaces);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(screenProjection);
        Rlgl.SetMatrixModelView(screenModelView);
        _renderers.Clear();
        _lines.Clear();
        _meshes.Sweep(_frame);
    }

    private void DrawMeshes(in ViewMatrices view)
    {
        _seeThrough.Clear();
        foreach (var r in _renderers)
        {
            var mesh = r.mesh;
            var model = r.transform.localToWorldMatrix;
            if (!IsVisible(mesh, model, view, out var center)) continue;
            if (r.color.a < 0.999f)
            {
                _seeThrough.Add(new SeeThroughDraw(r, model, Vector3.DistanceSquared(center, view.CameraPosition)));
                continue;
            }
            DrawOne(mesh, model, r.color);
        }

        if (_seeThrough.Count == 0) return;
        // far to near, without writing depth, so overlapping see-through things blend in a sensible order
        _seeThrough.Sort(SeeThroughDraw.FarthestFirst);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (var d in _seeThrough) DrawOne(d.Renderer.mesh, d.Model, d.Renderer.color);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        _seeThrough.Clear();
    }

    private void DrawOne(CradleCity.Platform.Mesh mesh, in Matrix4x4 model, CradleCity.Platform.Color color)
    {
        if (!_meshes.TryGet(mesh, _frame, out var gpu)) return;
        _shader.SetColor(color);
        Raylib.DrawMesh(gpu, _shader.Material, ViewMatrices.ForRaylib(model));
        DrawnMeshes++;
    }

    private static bool IsVisible(CradleCity.Platform.Mesh mesh, in Matrix4x4 model, in ViewMatrices view, out Vector3 center)
    {
        var b = mesh.bounds;
        center = Vector3.Transform(b.center, model);
        // the rows of a row-vector matrix are the images of the axes: the longest one bounds the stretch
        var stretch = MathF.Sqrt(MathF.Max(
            new Vector3(model.M11, model.M12, model.M13).LengthSquared(),
            MathF.Max(new Vector3(model.M21, model.M22, model.M23).LengthSquared(), new Vector3(model.M31, model.M32, model.M33).LengthSquared())));
        return view.MaySee(center, b.extents.Length() * stretch);
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _shader.Dispose();
    }

    private readonly record struct SeeThroughDraw(MeshRenderer Renderer, Matrix4x4 Model, float DistanceSquared)
    {
        public static readonly IComparer<SeeThroughDraw> FarthestFirst =
            Comparer<SeeThroughDraw>.Create(static (a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared));
    }
}
