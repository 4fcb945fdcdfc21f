using System.Numerics;
using CradleCity.Platform;
using Raylib_cs;

namespace CradleCity.Desktop;

internal sealed partial class WorldRenderer
{
    /// <summary>Renders the depth of every shadow caster near the view into the sun's map and hands it to the shader; the window is the target again after it.</summary>
    private void DrawShadowMap(in ViewMatrices view, WorldLighting light)
    {
        var map = _shadow!;
        var sun = light.SunDirectionNormalized;
        map.Fit(view, sun, _quality.ShadowDistance);
        var lightView = map.View;
        var lightProjection = map.Projection;
        var viewProjection = map.ViewProjection;

        // the merged city only when the region took a step or the city changed (and always while the bench records)
        if (map.StaticIsStale(_staticVersion) || Recording != null)
        {
            map.BeginStatic();
            SetShadowMatrices(lightView, lightProjection);
            foreach (var b in _batches)
            foreach (var cell in b.Cells)
            {
                if (!cell.CastsShadow || !InsideLightView(viewProjection, cell.Center, cell.Radius)) continue;
                // a map texel is several centimetres: the shadow of a round thing shows no facets at half detail
                var gpu = cell.At(1 + DetailLevelAt(Vector3.Distance(cell.Center, view.CameraPosition) - cell.Radius));
                Raylib.DrawMesh(gpu, _shader.DepthMaterial, Matrix4x4.Identity);
                Recording?.Add(new PreparedDraw(gpu, Matrix4x4.Identity, true, default, cell.Material, default, Vector3.One, true));
                ShadowDraws++;
            }
            map.EndStatic(_staticVersion);
            StaticShadowRedraws++;
        }
        map.Begin();
        SetShadowMatrices(lightView, lightProjection);
        foreach (var r in _visible)
        {
            if (!r.castShadows || r.color.a < 0.999f) continue;
            var model = r.transform.localToWorldMatrix;
            var mesh = r.mesh;
            var center = Vector3.Transform(mesh.bounds.center, model);
            var s = FaceCoordinates.ScaleOf(model);
            var radius = mesh.bounds.extents.Length() * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
            var level = 1 + DetailLevelAt(Vector3.Distance(center, view.CameraPosition) - radius);
            if (!InsideLightView(viewProjection, center, radius) || !ShadowMayBeSeen(view, sun, center, radius) || !CastsVisibleShadow(radius, Vector3.DistanceSquared(center, view.CameraPosition), map.TexelMetres) || !_meshes.TryGet(CradleCity.Platform.Mesh.LowerDetail(mesh, level), _frame, out var gpu)) continue;
            map.Cover(center, radius);
            Raylib.DrawMesh(gpu, _shader.DepthMaterial, ViewMatrices.ForRaylib(model));
            Recording?.Add(new PreparedDraw(gpu, ViewMatrices.ForRaylib(model), true, default, r.material, default, Vector3.One, false));
            ShadowDraws++;
        }
        DrawGroupShadows(map, view, sun);
        map.End(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Rlgl.SetCullFace(CullFrontFaces);
        _shader.SetShadow(viewProjection, map.Depth, map.Size, ShadowStrength, ShadowBias, map.TexelMetres);
    }

    /// <summary>
    /// Whether the shadow of a caster can fall anywhere in view: the caster swept along the sunlight from its top
    /// down to a little below its foot. One behind the camera or off to a side casts only where no one looks.
    /// </summary>
    private static bool ShadowMayBeSeen(in ViewMatrices view, Vector3 sun, Vector3 center, float radius)
    {
        // a low sun throws shadows too long to bound this way
        if (-sun.Y < MinimumSunHeight) return true;
        var reach = (2f * radius + ShadowDropMetres) / -sun.Y;
        return view.MaySeeSwept(center, center + sun * reach, radius);
    }

    /// <summary>How far below a caster's foot its shadow may still land (a kerb, a step down), in metres; the sine of the lowest sun whose shadows are bounded.</summary>
    private const float ShadowDropMetres = 1.5f, MinimumSunHeight = 0.25f;

    /// <summary>Up close everything casts; farther out a thing only a few map texels across leaves a shadow no one makes out.</summary>
    private static bool CastsVisibleShadow(float radius, float distanceSquared, float texelMetres) =>
        radius >= SmallCasterTexels * texelMetres || distanceSquared <= SmallCasterDistance * SmallCasterDistance;

    /// <summary>Radius, in shadow map texels, under which a caster is small; metres from the camera within which small casters still cast.</summary>
    private const float SmallCasterTexels = 2.5f, SmallCasterDistance = 12f;

    private static void SetShadowMatrices(in Matrix4x4 lightView, in Matrix4x4 lightProjection)
    {
        Rlgl.SetMatrixProjection(ViewMatrices.ForRaylib(lightProjection));
        Rlgl.SetMatrixModelView(ViewMatrices.ForRaylib(lightView));
        // back faces into the map: lit faces then sit in front of the stored depth, which keeps acne off them
        Rlgl.SetCullFace(CullBackFaces);
    }

    /// <summary>False when a sphere lies wholly outside the light's box (x and y only: depth reaches back toward the sun).</summary>
    private static bool InsideLightView(in Matrix4x4 viewProjection, Vector3 center, float radius)
    {
        var c = Vector4.Transform(new Vector4(center, 1f), viewProjection);
        // orthographic: w is 1 and one world metre is M11 clip units across
        var r = radius * new Vector3(viewProjection.M11, viewProjection.M21, viewProjection.M31).Length();
        return MathF.Abs(c.X) - r <= 1f && MathF.Abs(c.Y) - r <= 1f;
    }

    /// <summary>
    /// Soft dark patches on the ground under things that stand on it, drawn as small darkening decals after
    /// the opaque world: each costs only its own few pixels, where a per-pixel search would cost the whole ground.
    /// </summary>
    private void DrawContactPatches(in ViewMatrices view)
    {
        if (_contactSources.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        // result = ground × (1 − patch alpha)
        Rlgl.SetBlendFactors(GlZero, GlOneMinusSrcAlpha, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.Custom);
        Rlgl.SetTexture(_textures.ContactPatch.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var c in _contactSources)
        {
            var p = c.transform.position;
            var r = MathF.Max(c.radius, 0.05f);
            if (!view.MaySee(p, r) || Vector3.DistanceSquared(p, view.CameraPosition) > ContactPatchDistance * ContactPatchDistance) continue;
            var y = p.Y + 0.03f;
            Rlgl.Color4ub(255, 255, 255, (byte)(Math.Clamp(c.strength, 0f, 1f) * 255f));
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(p.X - r, y, p.Z - r);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(p.X - r, y, p.Z + r);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(p.X + r, y, p.Z + r);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(p.X + r, y, p.Z - r);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        _contactSources.Clear();
    }

    // GL blend constants for the darkening decals
    private const int GlZero = 0, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;
    /// <summary>Contact patches farther than this, in metres, are too small to see.</summary>
    private const float ContactPatchDistance = 70f;
}
