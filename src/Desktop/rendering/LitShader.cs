using System.Numerics;
using CradleCity.Platform;
using Raylib_cs;

namespace CradleCity.Desktop;

/// <summary>
/// The world's shader: sun with a filtered shadow map, sky light, generated surface
/// materials and fog in the sky's own colour; per draw a colour, a material and the object's scale.
/// </summary>
internal sealed unsafe partial class LitShader : IDisposable
{
    /// <summary>How far past the terminator the sun still reaches (0 is plain Lambert); softens the unlit sides of boxes.</summary>
    public const float SunWrap = 0.2f;
    /// <summary>Share of the sky light that reaches faces looking straight down.</summary>
    public const float GroundAmbientShare = 0.5f;

    /// <summary>
    /// One compiled program per surface: the software renderer runs every branch of a shader for every pixel,
    /// so each surface's program holds only its own path (and the preset's shadow filter and highlights).
    /// </summary>
    private sealed class Variant
    {
        public Shader Shader;
        public int SunDirection, SunColor, SkyLight, ShineShare, FogColor, ZenithColor, FogRange, CameraPosition, LightShape;
        public int ShadowNormalOffset, MetresPerRepeat, ObjectScale, BakedFaces, LightViewProjection, ShadowParams;
        public long Stamp = -1;
        public float LastBaked = -1;
        public Vector3 LastScale = new(float.NaN);
        public Matrix4x4 LastModel = new(float.NaN, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0);
        public CradleCity.Platform.Color LastColor = new(-1f, -1f, -1f, -1f);
    }

    private readonly Variant[] _variants;
    /// <summary>The program bound for our own draws, or null when rlgl's own state is in place.</summary>
    private Variant? _current;
    private bool _bound;
    private uint _lastTexture = uint.MaxValue;
    private Matrix4x4 _viewProjection = Matrix4x4.Identity;
    private Texture2D _shadowDepth, _facades;
    // this frame's values, handed to each program the first time it draws in the frame
    private long _stamp;
    private Vector3 _sunDirection, _sunColor, _skyLight, _fogColor, _zenithColor, _cameraPosition, _shadowParams;
    private Vector2 _fogRange;
    private float _shineShare, _shadowNormalOffset;
    private Matrix4x4 _lightViewProjection = Matrix4x4.Identity;

    /// <param name="highlights">Sun highlights on glass and metal are compiled in.</param>
    /// <param name="shadowTaps">1: one hardware-filtered shadow fetch; 4: four, for wider soft edges.</param>
    public LitShader(bool highlights = true, int shadowTaps = 1)
    {
        var kinds = Enum.GetValues<SurfaceMaterial>();
        _variants = new Variant[kinds.Length];
        try
        {
            foreach (var kind in kinds) _variants[(int)kind] = Compile(kind, highlights, shadowTaps);
        }
        catch
        {
            foreach (var v in _variants) if (v != null) Raylib.UnloadShader(v.Shader);
            throw;
        }
        DepthShader = Raylib.LoadShaderFromMemory(DepthVertexSource, DepthFragmentSource);
        if (!Raylib.IsShaderValid(DepthShader) || DepthShader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("the shadow shader did not compile (GLSL 330 is required)");
        DepthMaterial = Raylib.LoadMaterialDefault();
        DepthMaterial.Shader = DepthShader;
    }

    private static Variant Compile(SurfaceMaterial kind, bool highlights, int shadowTaps)
    {
        var defines = $"#version 330\n#define SURFACE_KIND {(int)kind}\n#define SHADOW_TAPS {(shadowTaps > 1 ? 4 : 1)}\n#define HIGHLIGHTS {(highlights ? 1 : 0)}\n";
        var shader = Raylib.LoadShaderFromMemory(VertexSource, defines + FragmentSource);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"the world shader for {kind} did not compile (GLSL 330 is required)");
        int Loc(string name) => Raylib.GetShaderLocation(shader, name);
        var v = new Variant
        {
            Shader = shader,
            SunDirection = Loc("sunDirection"), SunColor = Loc("sunColor"), SkyLight = Loc("skyLight"), ShineShare = Loc("shineShare"),
            FogColor = Loc("fogColor"), ZenithColor = Loc("zenithColor"), FogRange = Loc("fogRange"), CameraPosition = Loc("cameraPosition"),
            LightShape = Loc("lightShape"), ShadowNormalOffset = Loc("shadowNormalOffset"), MetresPerRepeat = Loc("metresPerRepeat"),
            ObjectScale = Loc("objectScale"), BakedFaces = Loc("bakedFaces"), LightViewProjection = Loc("lightViewProjection"),
            ShadowParams = Loc("shadowParams"),
        };
        Raylib.SetShaderValue(shader, v.MetresPerRepeat, SurfacePatterns.MetresPerRepeat(kind), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, v.LightShape, new Vector2(SunWrap, GroundAmbientShare), ShaderUniformDataType.Vec2);
        // each sampler reads its own texture unit for good: the draws bind textures to these units
        Raylib.SetShaderValue(shader, Loc("texture0"), 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(shader, Loc("texture1"), 1, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(shader, Loc("texture2"), 2, ShaderUniformDataType.Int);
        return v;
    }

    /// <summary>The program of plain surfaces.</summary>
    public Shader Shader => _variants[0].Shader;
    public Shader DepthShader { get; }

    /// <summary>The material of the shadow pass.</summary>
    public Material DepthMaterial;

    /// <summary>Per-frame values; <paramref name="shineShare"/> 0 leaves out the sun's highlights on glass and metal.</summary>
    public void SetFrame(in ViewMatrices view, WorldLighting light, float shineShare)
    {
        _sunDirection = light.SunDirectionNormalized;
        _sunColor = Rgb(light.sunColor);
        // the sky light leans toward the zenith's hue; worked out once here rather than per pixel
        var ambient = Rgb(light.ambientColor);
        var zenith = Rgb(light.zenithColor);
        var zenithHue = zenith / MathF.Max((zenith.X + zenith.Y + zenith.Z) / 3f, 0.05f);
        _skyLight = Vector3.Lerp(ambient, ambient * zenithHue * 0.9f, 0.35f);
        _shineShare = shineShare;
        _fogColor = Rgb(light.fogColor);
        _zenithColor = zenith;
        _fogRange = new Vector2(light.fogStart, MathF.Max(light.fogEnd, light.fogStart));
        _cameraPosition = view.CameraPosition;
        _viewProjection = view.View * view.Projection;
        _stamp++;
        _current = null;
        _bound = false;
        // every program's matrices are stale with the new view
        foreach (var v in _variants) v.LastModel.M11 = float.NaN;
    }

    /// <summary>The building fronts' window and door tiles, bound for every draw.</summary>
    public void SetFacades(Texture2D facades) => _facades = facades;

    /// <summary>The sun's shadow map for this frame; a size of 0 draws without shadows.</summary>
    /// <param name="texelMetres">Width of one shadow-map texel in metres: the lookup moves off the surface by about that much.</param>
    public void SetShadow(in Matrix4x4 lightViewProjection, Texture2D depth, int size, float strength, float bias, float texelMetres = 0f)
    {
        _shadowNormalOffset = texelMetres * 1.5f;
        _lightViewProjection = lightViewProjection;
        _shadowParams = new Vector3(size, strength, bias);
        _shadowDepth = depth;
        _stamp++;
    }

    /// <summary>
    /// Draws a mesh with this world matrix, colour, surface and texture; <paramref name="bakedFaces"/> for merged meshes
    /// that carry their face coordinates. Straight through rlgl: a raylib mesh draw binds the program, every texture
    /// and every matrix and unbinds them all again, which the software renderer pays for on every call; here only what
    /// changed since the last draw is set. Call <see cref="EndDraws"/> before anything else draws.
    /// </summary>
    public void Draw(in Raylib_cs.Mesh gpu, in Matrix4x4 model, CradleCity.Platform.Color color, SurfaceMaterial material, Texture2D texture,
        Vector3 objectScale, bool bakedFaces)
    {
        var v = _variants[(int)material];
        if (!ReferenceEquals(v, _current))
        {
            if (v.Stamp != _stamp) Upload(v);
            Rlgl.EnableShader(v.Shader.Id);
            _current = v;
            if (!_bound)
            {
                // the shadow map and the facade tiles are the same for every program: bound once per pass
                Rlgl.ActiveTextureSlot(1);
                Rlgl.EnableTexture(_shadowDepth.Id != 0 ? _shadowDepth.Id : Rlgl.GetTextureIdDefault());
                Rlgl.ActiveTextureSlot(2);
                Rlgl.EnableTexture(_facades.Id != 0 ? _facades.Id : Rlgl.GetTextureIdDefault());
                Rlgl.ActiveTextureSlot(0);
                _bound = true;
                _lastTexture = uint.MaxValue;
            }
        }
        if (model != v.LastModel)
        {
            var locs = v.Shader.Locs;
            Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], ViewMatrices.ForRaylib(model * _viewProjection));
            Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixModel], ViewMatrices.ForRaylib(model));
            // normals go through the inverse transpose; handed over transposed, that is the inverse itself
            Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixNormal], Matrix4x4.Invert(model, out var inverse) ? inverse : Matrix4x4.Identity);
            v.LastModel = model;
        }
        if (color != v.LastColor)
        {
            var c = RaylibColors.From(color);
            var tint = new Vector4(c.R, c.G, c.B, c.A) / 255f;
            Rlgl.SetUniform(v.Shader.Locs[(int)ShaderLocationIndex.ColorDiffuse], &tint, (int)ShaderUniformDataType.Vec4, 1);
            v.LastColor = color;
        }
        var baked = bakedFaces ? 1f : 0f;
        if (baked != v.LastBaked) { Rlgl.SetUniform(v.BakedFaces, &baked, (int)ShaderUniformDataType.Float, 1); v.LastBaked = baked; }
        if (!bakedFaces && objectScale != v.LastScale) { Rlgl.SetUniform(v.ObjectScale, &objectScale, (int)ShaderUniformDataType.Vec3, 1); v.LastScale = objectScale; }
        var id = texture.Id != 0 ? texture.Id : Rlgl.GetTextureIdDefault();
        if (id != _lastTexture)
        {
            Rlgl.EnableTexture(id);
            _lastTexture = id;
        }
        if (!Rlgl.EnableVertexArray(gpu.VaoId)) return;
        Rlgl.DrawVertexArrayElements(0, gpu.TriangleCount * 3, null);
    }

    /// <summary>Leaves rlgl as its own drawing expects it: no program, vertex array or textures of ours bound.</summary>
    public void EndDraws()
    {
        if (_current == null) return;
        Rlgl.DisableVertexArray();
        for (var i = 2; i >= 0; i--)
        {
            Rlgl.ActiveTextureSlot(i);
            Rlgl.DisableTexture();
        }
        Rlgl.DisableShader();
        _current = null;
        _bound = false;
        _lastTexture = uint.MaxValue;
    }

    /// <summary>This frame's light, fog, camera and shadow values into one program.</summary>
    private void Upload(Variant v)
    {
        Set(v, v.SunDirection, _sunDirection);
        Set(v, v.SunColor, _sunColor);
        Set(v, v.SkyLight, _skyLight);
        Raylib.SetShaderValue(v.Shader, v.ShineShare, _shineShare, ShaderUniformDataType.Float);
        Set(v, v.FogColor, _fogColor);
        Set(v, v.ZenithColor, _zenithColor);
        Raylib.SetShaderValue(v.Shader, v.FogRange, _fogRange, ShaderUniformDataType.Vec2);
        Set(v, v.CameraPosition, _cameraPosition);
        Raylib.SetShaderValue(v.Shader, v.ShadowNormalOffset, _shadowNormalOffset, ShaderUniformDataType.Float);
        Raylib.SetShaderValueMatrix(v.Shader, v.LightViewProjection, ViewMatrices.ForRaylib(_lightViewProjection));
        Set(v, v.ShadowParams, _shadowParams);
        v.Stamp = _stamp;
    }

    private static void Set(Variant v, int location, Vector3 value) => Raylib.SetShaderValue(v.Shader, location, value, ShaderUniformDataType.Vec3);

    private static Vector3 Rgb(CradleCity.Platform.Color c) => new(c.r, c.g, c.b);

    public void Dispose()
    {
        // the material's shader is ours: detach it before the material goes
        var defaultShader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        DepthMaterial.Shader = defaultShader;
        Raylib.UnloadMaterial(DepthMaterial);
        foreach (var v in _variants) Raylib.UnloadShader(v.Shader);
        Raylib.UnloadShader(DepthShader);
    }
}

/// <summary>Our 0..1 float colours as raylib's bytes.</summary>
internal static class RaylibColors
{
    public static Raylib_cs.Color From(CradleCity.Platform.Color c) => new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));

    public static Raylib_cs.Color From(CradleCity.Platform.Color c, float alpha) => new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a * alpha));

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
