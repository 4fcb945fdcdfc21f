using System.Numerics;
using CradleCity.Platform;
using Raylib_cs;

namespace CradleCity.Desktop;

/// <summary>Draws the live scenes from the main camera: the sun's shadow map, the world with the lit shader, the sky, then lines.</summary>
internal sealed partial class WorldRenderer : IDisposable
{
    // rlgl's face names: GL_FRONT and GL_BACK
    private const int CullFrontFaces = 0, CullBackFaces = 1;
    /// <summary>Depth offset of the shadow comparison, in the map's 0..1 depth, against acne on lit faces.</summary>
    private const float ShadowBias = 0.0015f;
    private const float ShadowStrength = 0.82f;

    private readonly QualityPreset _quality;
    private readonly LitShader _shader;
    private readonly SkyRenderer _sky = new();
    private readonly MaterialTextures _textures;
    private readonly ShadowMap? _shadow;
    private readonly GpuMeshCache _meshes = new();
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<MeshRenderer> _visible = new();
    private readonly List<LineRenderer> _lines = new();
    private readonly List<SeeThroughDraw> _seeThrough = new();
    private readonly List<StaticGeometry> _staticRoots = new();
    private readonly List<StaticBatch> _batches = new();
    private readonly HashSet<MeshRenderer> _batched = new(ReferenceEqualityComparer.Instance);
    private readonly List<ContactShadow> _contactSources = new();
    private readonly List<CellDraw> _cellDraws = new();
    private readonly List<OpaqueDraw> _opaqueDraws = new();
    private long _frame;
    private StaticPremerge? _premerge;
    /// <summary>Pixels of the world's target that one metre covers at one metre's distance.</summary>
    private float _pixelsPerMetre;
    /// <summary>Things whose radius is smaller than this many pixels on screen are not drawn: no one sees them, yet each costs a draw call.</summary>
    private const float MinimumPixelRadius = 0.75f;

    /// <param name="premerge">The start scene's city cells being merged on workers; the first frame takes what still matches.</param>
    public WorldRenderer(string fontFolder, QualityPreset quality, TexturePainting? painting = null, StaticPremerge? premerge = null)
    {
        _quality = quality;
        _premerge = premerge;
        _shader = new LitShader(quality.ShineShare > 0f, quality.ShadowTaps);
        _textures = new MaterialTextures(fontFolder, quality.Trilinear, painting);
        if (quality.ShadowMapSize > 0)
        {
            try { _shadow = new ShadowMap(quality.ShadowMapSize); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
            {
                // the world still draws, only without sun shadows
                Runtime.Current?.Log.Error("sun shadows are off: " + e.Message);
            }
        }
    }

    public QualityPreset Quality => _quality;

    /// <summary>Puts one more painted texture on the GPU ahead of its first draw; false when there is nothing to do without waiting.</summary>
    public bool UploadAhead() => _textures.UploadOneReady();

    /// <summary>When set, every draw call of the frame is added to it (the bench replays them as a bare program would).</summary>
    public List<PreparedDraw>? Recording { get; set; }

    /// <summary>One recorded draw call: a GPU mesh, its matrix as raylib takes it, and the surface it was drawn with.</summary>
    public readonly record struct PreparedDraw(Raylib_cs.Mesh Gpu, Matrix4x4 RaylibMatrix, bool ShadowPass, CradleCity.Platform.Color Color,
        SurfaceMaterial Material, Texture2D Texture, Vector3 Scale, bool Baked);

    internal LitShader Shader => _shader;
    internal SkyRenderer Sky => _sky;
    internal MaterialTextures Textures => _textures;
    internal ShadowMap? Shadow => _shadow;

    /// <summary>Draw calls of the last frame's main pass (after culling), merged cells counted once each.</summary>
    public int DrawnMeshes { get; private set; }
    /// <summary>Draw calls of the last frame's shadow pass.</summary>
    public int ShadowDraws { get; private set; }
    /// <summary>How many times the kept shadow map of the merged city has been drawn.</summary>
    public long StaticShadowRedraws { get; private set; }
    /// <summary>Grows whenever a merged batch comes, goes or is rebuilt: the kept shadow map is then stale.</summary>
    private long _staticVersion;

    /// <summary>Clears to the camera's background (or the sky) and draws the world; without a camera only the sky colour.</summary>
    public void Draw(Runtime runtime)
    {
        _frame++;
        var light = WorldLighting.Current;
        var camera = Camera.main;
        var ownBackground = camera != null && camera.backgroundColor.a > 0;
        var background = RaylibColors.From((ownBackground ? camera!.backgroundColor : light.skyColor) with { a = 1f });
        DrawnMeshes = ShadowDraws = 0;
        if (camera == null)
        {
            Raylib.ClearBackground(background);
            return;
        }

        var scaled = ScaledTargetSize(out var targetWidth, out var targetHeight);
        var screen = runtime.ScreenSize;
        var view = ViewMatrices.For(camera, screen.Y > 0 ? screen.X / screen.Y : 1f);
        _pixelsPerMetre = view.Projection.M22 * 0.5f * targetHeight;
        Gather(runtime);
        RefreshGroups(view);

        Rlgl.DrawRenderBatchActive();
        var screenProjection = Rlgl.GetMatrixProjection();
        var screenModelView = Rlgl.GetMatrixModelview();
        Rlgl.EnableDepthTest();
        _shader.SetFrame(view, light, _quality.ShineShare);
        _shader.SetFacades(_textures.Facades);
        // the sun's map first, before the world's target is bound and cleared: each change of target makes the
        // software renderer hand its queued work to its threads, and a clear queued alone is work for nothing
        if (_shadow != null) DrawShadowMap(view, light);
        else _shader.SetShadow(Matrix4x4.Identity, default, 0, 0f, 0f);

        // scaled up over the whole window, the world's target leaves nothing of the window's own clear to see
        if (scaled) BeginScaledTarget(targetWidth, targetHeight);
        Raylib.ClearBackground(background);
        DrawScene(camera, light, ownBackground, view);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(screenProjection);
        Rlgl.SetMatrixModelView(screenModelView);
        if (scaled) EndScaledTarget();
    }

    private void DrawScene(Camera camera, WorldLighting light, bool ownBackground, in ViewMatrices view)
    {
        Rlgl.SetMatrixProjection(ViewMatrices.ForRaylib(view.Projection));
        Rlgl.SetMatrixModelView(ViewMatrices.ForRaylib(view.View));
        Rlgl.SetCullFace(CullFrontFaces);
        // the things drawn one by one are mostly near (people, cars, props): before the city they hide
        DrawMeshes(view);
        DrawBatches(view);
        DrawContactPatches(view);
        // the sky fills what the opaque world left empty, before anything see-through is blended over it
        if (!ownBackground) _sky.Draw(view, light, _textures.Clouds, CradleCity.Platform.Time.unscaledTime);
        DrawSeeThrough();
        DrawParticles(view, camera);
        DrawLines(view);

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBackFaces);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        _renderers.Clear();
        _visible.Clear();
        _lines.Clear();
        _meshes.Sweep(_frame);
    }

    /// <summary>Live renderers, lines and merged batches of this frame; renderers that a batch draws are left out.</summary>
    private void Gather(Runtime runtime)
    {
        CollectScene(runtime);
        // batches whose root went away are dropped; new roots get a batch
        for (var i = _batches.Count - 1; i >= 0; i--)
        {
            if (_batches[i].Root.IsDestroyed || !_staticRoots.Contains(_batches[i].Root))
            {
                _batches[i].Dispose();
                _batches.RemoveAt(i);
                _staticVersion++;
                _batched.Clear();
                foreach (var b in _batches) b.Invalidate();
            }
        }
        foreach (var root in _staticRoots)
        {
            var known = false;
            foreach (var b in _batches) known |= ReferenceEquals(b.Root, root);
            if (!known) { _batches.Add(new StaticBatch(root, _premerge?.Take(root))); _staticVersion++; }
        }
        foreach (var b in _batches)
            if (b.Refresh(_batched)) _staticVersion++;
        _staticRoots.Clear();
        // only the start scene's first frame could use them
        _premerge?.Dispose();
        _premerge = null;

        GatherGroups();
        _visible.Clear();
        foreach (var r in _renderers)
            if (!_batched.Contains(r) && !_grouped.Contains(r)) _visible.Add(r);
    }

    private readonly List<SceneObject> _roots = new();
    private readonly List<Component> _components = new();

    /// <summary>
    /// Every active, enabled thing the frame draws, in hierarchy order, in one walk of the scene: the city's
    /// thousands of objects cost a walk each, and the frame needs six kinds of them.
    /// </summary>
    private void CollectScene(Runtime runtime)
    {
        _staticRoots.Clear();
        _renderers.Clear();
        _lines.Clear();
        _contactSources.Clear();
        _emitters.Clear();
        _groupsFound.Clear();
        _roots.Clear();
        runtime.CollectRoots(_roots);
        for (var i = 0; i < _roots.Count; i++) Collect(_roots[i]);
        _roots.Clear();
    }

    private void Collect(SceneObject o)
    {
        if (!o.activeInHierarchy) return;
        _components.Clear();
        o.GetComponents(_components);
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (!c.isActiveAndEnabled) continue;
            switch (c)
            {
                case MeshRenderer r: _renderers.Add(r); break;
                case StaticGeometry g: _staticRoots.Add(g); break;
                case MeshGroup g: _groupsFound.Add(g); break;
                case LineRenderer l: _lines.Add(l); break;
                case ContactShadow s: _contactSources.Add(s); break;
                case ParticleEmitter e: _emitters.Add(e); break;
            }
        }
        _components.Clear();
        var t = o.transform;
        for (var i = 0; i < t.childCount; i++) Collect(t.GetChild(i).sceneObject);
    }

    private bool WithinDrawDistance(Vector3 center, float radius, in ViewMatrices view)
    {
        var d = Vector3.Distance(center, view.CameraPosition) - radius;
        return d <= _quality.DrawDistance && LargeEnoughAt(radius, d);
    }

    /// <summary>Whether a thing of this radius, its near edge this far away, covers enough of the screen to be drawn.</summary>
    private bool LargeEnoughAt(float radius, float distance) =>
        radius * _pixelsPerMetre >= MinimumPixelRadius * MathF.Max(distance, 0f)
        && (radius >= QualityPreset.SmallDetailRadius || distance <= _quality.SmallDetailDistance);

    private void DrawBatches(in ViewMatrices view)
    {
        // one surface's program after another, nearest first within each: the depth test then turns away the hidden
        // pixels of what is behind before they are shaded; switching program and texture for every cell cost more than
        // the order across surfaces saved
        _cellDraws.Clear();
        foreach (var b in _batches)
        foreach (var cell in b.Cells)
        {
            var distance = Vector3.Distance(cell.Center, view.CameraPosition) - cell.Radius;
            if (view.MaySee(cell.Center, cell.Radius) && distance <= _quality.DrawDistance) _cellDraws.Add(new CellDraw(cell, distance));
        }
        _cellDraws.Sort();
        foreach (var d in _cellDraws)
        {
            var cell = d.Cell;
            // a small cell (a parked car on its own) is judged by its size on screen too, as the cars that move are
            var gpu = d.Distance > _quality.CellSmallDetailDistance ? cell.Far
                : cell.At(Math.Max(DetailLevelAt(d.Distance) + (cell.Material == SurfaceMaterial.Foliage ? _quality.FoliageCoarser : 0),
                    DetailLevelBySize(cell.Radius, d.Distance)));
            if (gpu.TriangleCount == 0) continue;
            var texture = _textures.For(cell.Material);
            _shader.Draw(gpu, Matrix4x4.Identity, CradleCity.Platform.Color.white, cell.Material, texture, Vector3.One, bakedFaces: true);
            Recording?.Add(new PreparedDraw(gpu, Matrix4x4.Identity, false, CradleCity.Platform.Color.white, cell.Material, texture, Vector3.One, true));
            DrawnMeshes++;
        }
        _shader.EndDraws();
        _cellDraws.Clear();
    }

    /// <summary>A merged cell in view and how far its near edge is; sorts by surface, then nearest first, without a comparer object.</summary>
    private readonly record struct CellDraw(StaticBatch.Cell Cell, float Distance) : IComparable<CellDraw>
    {
        public int CompareTo(CellDraw other)
        {
            var bySurface = ((int)Cell.Material).CompareTo((int)other.Cell.Material);
            return bySurface != 0 ? bySurface : Distance.CompareTo(other.Distance);
        }
    }

    /// <summary>Detail level of round things this far beyond the near edge of what holds them.</summary>
    private int DetailLevelAt(float distance) => distance < _quality.DetailDistance ? 0 : distance < 3f * _quality.DetailDistance ? 1 : 2;

    /// <summary>Detail level of a thing of this radius by its size on the world's target: a thing a few dozen pixels across shows none of the facets its full mesh avoids, yet pays for every vertex.
    /// Only what moves has a silhouette level below the coarsest; the merged city's cells stop at 2.</summary>
    private int DetailLevelBySize(float radius, float distance, bool silhouettes = false)
    {
        var pixels = radius * _pixelsPerMetre / MathF.Max(distance, 0.1f);
        return pixels >= _quality.GroupFullDetailPixels ? 0 : pixels >= _quality.GroupHalfDetailPixels ? 1
            : pixels >= _quality.GroupSilhouettePixels || !silhouettes ? 2 : CradleCity.Platform.Mesh.SilhouetteLevel;
    }

    private void DrawMeshes(in ViewMatrices view)
    {
        _seeThrough.Clear();
        foreach (var r in _visible)
        {
            var mesh = r.mesh;
            var model = r.transform.localToWorldMatrix;
            if (!IsVisible(mesh, model, view, out var center, out var radius) || !WithinDrawDistance(center, radius, view)) continue;
            if (r.color.a < 0.999f)
            {
                _seeThrough.Add(new SeeThroughDraw(r, model, Vector3.DistanceSquared(center, view.CameraPosition)));
                continue;
            }
            var distance = Vector3.Distance(center, view.CameraPosition) - radius;
            _opaqueDraws.Add(new OpaqueDraw(r, null, r.material, model, distance, DetailLevelAt(distance)));
        }
        QueueGroups(view);
        // one surface's program after another, nearest first within each
        _opaqueDraws.Sort();
        foreach (var d in _opaqueDraws)
        {
            if (d.Run != null) DrawRun(d.Run, d.Model, d.Detail);
            else DrawOne(d.Renderer!, d.Model, d.Detail);
        }
        _shader.EndDraws();
        _opaqueDraws.Clear();
    }

    /// <summary>A renderer with its detail level, or a group's merged run with how many of its parts to draw.</summary>
    private readonly record struct OpaqueDraw(MeshRenderer? Renderer, MergedRun? Run, SurfaceMaterial Material, Matrix4x4 Model, float Distance, int Detail)
        : IComparable<OpaqueDraw>
    {
        public int CompareTo(OpaqueDraw other)
        {
            var byMaterial = ((int)Material).CompareTo((int)other.Material);
            return byMaterial != 0 ? byMaterial : Distance.CompareTo(other.Distance);
        }
    }

    private void DrawSeeThrough()
    {
        if (_seeThrough.Count == 0) return;
        // far to near, without writing depth, so overlapping see-through things blend in a sensible order
        _seeThrough.Sort(SeeThroughDraw.FarthestFirst);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (var d in _seeThrough) DrawOne(d.Renderer, d.Model, 0);
        _shader.EndDraws();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        _seeThrough.Clear();
    }

    private void DrawOne(MeshRenderer r, in Matrix4x4 model, int detailLevel)
    {
        if (!_meshes.TryGet(CradleCity.Platform.Mesh.LowerDetail(r.mesh, detailLevel), _frame, out var gpu)) return;
        var texture = r.material == SurfaceMaterial.Sign ? SignTexture(r) : _textures.For(r.material);
        _shader.Draw(gpu, model, r.color, r.material, texture, FaceCoordinates.ScaleOf(model), bakedFaces: false);
        Recording?.Add(new PreparedDraw(gpu, ViewMatrices.ForRaylib(model), false, r.color, r.material, texture, FaceCoordinates.ScaleOf(model), false));
        DrawnMeshes++;
    }

    private Texture2D SignTexture(MeshRenderer r)
    {
        var sign = r.sceneObject.GetComponent<ShopSign>();
        return sign != null ? _textures.Sign(sign) : default;
    }

    private static bool IsVisible(CradleCity.Platform.Mesh mesh, in Matrix4x4 model, in ViewMatrices view, out Vector3 center, out float radius)
    {
        var b = mesh.bounds;
        center = Vector3.Transform(b.center, model);
        var s = FaceCoordinates.ScaleOf(model);
        radius = b.extents.Length() * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        return view.MaySee(center, radius);
    }

    public void Dispose()
    {
        foreach (var b in _batches) b.Dispose();
        _batches.Clear();
        _premerge?.Dispose();
        DisposeGroups();
        _meshes.Dispose();
        _shadow?.Dispose();
        if (_target is { } t) Raylib.UnloadRenderTexture(t);
        _textures.Dispose();
        _sky.Dispose();
        _shader.Dispose();
    }

    private readonly record struct SeeThroughDraw(MeshRenderer Renderer, Matrix4x4 Model, float DistanceSquared)
    {
        // a Comparison, not an IComparer: sorting with a comparer makes a new delegate of its Compare on every call
        public static readonly Comparison<SeeThroughDraw> FarthestFirst = static (a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared);
    }
}
