using System.Numerics;
using CradleCity.Platform;
using Raylib_cs;

namespace CradleCity.Desktop;

internal sealed partial class WorldRenderer
{
    /// <summary>Renders the depth of every shadow caster near the view into the sun's map and hands it to the shader.</summary>
    private void DrawShadowMap(in ViewMatrices view, WorldLighting light, int screenWidth, int screenHeight)
    {
        var map = _shadow!;
        var sun = light.SunDirectionNormalized;
        map.Fit(view, sun, _quality.ShadowDistance);
        var lightView = map.View;
        var lightProjection = map.Projection;
        var viewProjection = map.ViewProjection;

        map.Begin();
        Rlgl.SetMatrixProjection(ViewMatrices.ForRaylib(lightProjection));
        Rlgl.SetMatrixModelView(ViewMatrices.ForRaylib(lightView));
        // back faces into the map: lit faces then sit in front of the stored depth, which keeps acne off them
        Rlgl.SetCullFace(CullBackFaces);
        foreach (var b in _batches)
        foreach (var cell in b.Cells)
        {
            if (!cell.CastsShadow || !InsideLightView(viewProjection, cell.Center, cell.Radius)) continue;
            Raylib.DrawMesh(cell.Gpu, _shader.DepthMaterial, Matrix4x4.Identity);
            Recording?.Add(new PreparedDraw(cell.Gpu, Matrix4x4.Identity, true, default, cell.Material, default, Vector3.One, true));
            ShadowDraws++;
        }
        foreach (var r in _visible)
        {
            if (!r.castShadows || r.color.a < 0.999f) continue;
            var model = r.transform.localToWorldMatrix;
            var mesh = r.mesh;
            var center = Vector3.Transform(mesh.bounds.center, model);
            var s = FaceCoordinates.ScaleOf(model);
            var radius = mesh.bounds.extents.Length() * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
            if (!InsideLightView(viewProjection, center, radius) || !_meshes.TryGet(mesh, _frame, out var gpu)) continue;
            Raylib.DrawMesh(gpu, _shader.DepthMaterial, ViewMatrices.ForRaylib(model));
            Recording?.Add(new PreparedDraw(gpu, ViewMatrices.ForRaylib(model), true, default, r.material, default, Vector3.One, false));
            ShadowDraws++;
        }
        map.End(screenWidth, screenHeight);
        Rlgl.SetCullFace(CullFrontFaces);
        _shader.SetShadow(viewProjection, map.Depth, map.Size, ShadowStrength, ShadowBias, _quality.ShadowTaps);
    }

    /// <summary>False when a sphere lies wholly outside the light's box (x and y only: depth reaches back toward the sun).</summary>
    private static bool InsideLightView(in Matrix4x4 viewProjection, Vector3 center, float radius)
    {
        var c = Vector4.Transform(new Vector4(center, 1f), viewProjection);
        // orthographic: w is 1 and one world metre is M11 clip units across
        var r = radius * new Vector3(viewProjection.M11, viewProjection.M21, viewProjection.M31).Length();
        return MathF.Abs(c.X) - r <= 1f && MathF.Abs(c.Y) - r <= 1f;
    }

    /// <summary>The contact patches nearest the camera, at most what the shader takes.</summary>
    private void SetContacts(in ViewMatrices view)
    {
        var count = 0;
        foreach (var c in _contactSources)
        {
            var p = c.transform.position;
            var d = Vector3.DistanceSquared(p, view.CameraPosition);
            if (d > 60f * 60f) continue;
            // keep the nearest: insert into the sorted short list
            var at = count < _contacts.Length ? count : _contacts.Length - 1;
            if (count == _contacts.Length && d >= _contactDistances[at]) continue;
            while (at > 0 && _contactDistances[at - 1] > d)
            {
                _contacts[at] = _contacts[at - 1];
                _contactDistances[at] = _contactDistances[at - 1];
                at--;
            }
            _contacts[at] = (p, c.radius, c.strength);
            _contactDistances[at] = d;
            if (count < _contacts.Length) count++;
        }
        _shader.SetContacts(_contacts.AsSpan(0, count));
        _contactSources.Clear();
    }
}
