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

    private readonly int _sunDirection, _sunColor, _skyLight, _shineShare, _fogColor, _zenithColor, _fogRange, _cameraPosition, _lightShape;
    private readonly int _shadowNormalOffset, _surfaceKind, _metresPerRepeat, _objectScale, _bakedFaces, _lightViewProjection, _shadowParams, _shadowTaps;
    private int _lastKind = -1;
    private float _lastRepeat = -1, _lastBaked = -1;
    private Vector3 _lastScale = new(float.NaN);
    private uint _lastTexture;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("the world shader did not compile (GLSL 330 is required)");
        _sunDirection = Loc("sunDirection");
        _sunColor = Loc("sunColor");
        _skyLight = Loc("skyLight");
        _shineShare = Loc("shineShare");
        _fogColor = Loc("fogColor");
        _zenithColor = Loc("zenithColor");
        _fogRange = Loc("fogRange");
        _cameraPosition = Loc("cameraPosition");
        _lightShape = Loc("lightShape");
        _surfaceKind = Loc("surfaceKind");
        _shadowNormalOffset = Loc("shadowNormalOffset");
        _metresPerRepeat = Loc("metresPerRepeat");
        _objectScale = Loc("objectScale");
        _bakedFaces = Loc("bakedFaces");
        _lightViewProjection = Loc("lightViewProjection");
        _shadowParams = Loc("shadowParams");
        _shadowTaps = Loc("shadowTaps");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;

        DepthShader = Raylib.LoadShaderFromMemory(DepthVertexSource, DepthFragmentSource);
        if (!Raylib.IsShaderValid(DepthShader) || DepthShader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("the shadow shader did not compile (GLSL 330 is required)");
        DepthMaterial = Raylib.LoadMaterialDefault();
        DepthMaterial.Shader = DepthShader;
    }

    public Shader Shader { get; }
    public Shader DepthShader { get; }

    /// <summary>The material every mesh is drawn with; its colour, texture and surface are set per draw.</summary>
    public Material Material;
    /// <summary>The material of the shadow pass.</summary>
    public Material DepthMaterial;

    private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    /// <summary>Per-frame values; <paramref name="shineShare"/> 0 leaves out the sun's highlights on glass and metal.</summary>
    public void SetFrame(in ViewMatrices view, WorldLighting light, float shineShare)
    {
        Set(_sunDirection, light.SunDirectionNormalized);
        Set(_sunColor, Rgb(light.sunColor));
        // the sky light leans toward the zenith's hue; worked out once here rather than per pixel
        var ambient = Rgb(light.ambientColor);
        var zenith = Rgb(light.zenithColor);
        var zenithHue = zenith / MathF.Max((zenith.X + zenith.Y + zenith.Z) / 3f, 0.05f);
        Set(_skyLight, Vector3.Lerp(ambient, ambient * zenithHue * 0.9f, 0.35f));
        Raylib.SetShaderValue(Shader, _shineShare, shineShare, ShaderUniformDataType.Float);
        Set(_fogColor, Rgb(light.fogColor));
        Set(_zenithColor, Rgb(light.zenithColor));
        Set(_fogRange, new Vector2(light.fogStart, MathF.Max(light.fogEnd, light.fogStart)));
        Set(_cameraPosition, view.CameraPosition);
        Set(_lightShape, new Vector2(SunWrap, GroundAmbientShare));
        _lastKind = -1;
        _lastRepeat = _lastBaked = -1;
        _lastScale = new Vector3(float.NaN);
        _lastTexture = uint.MaxValue;
    }

    /// <summary>The sun's shadow map for this frame; a size of 0 draws without shadows.</summary>
    /// <summary>The building fronts' window and door tiles, bound for every draw.</summary>
    public void SetFacades(Texture2D facades) => Material.Maps[(int)MaterialMapIndex.Normal].Texture = facades;

    /// <param name="texelMetres">Width of one shadow-map texel in metres: the lookup moves off the surface by about that much.</param>
    public void SetShadow(in Matrix4x4 lightViewProjection, Texture2D depth, int size, float strength, float bias, int taps, float texelMetres = 0f)
    {
        Raylib.SetShaderValue(Shader, _shadowNormalOffset, texelMetres * 1.5f, ShaderUniformDataType.Float);
        Raylib.SetShaderValueMatrix(Shader, _lightViewProjection, ViewMatrices.ForRaylib(lightViewProjection));
        Set(_shadowParams, new Vector3(size, strength, bias));
        Raylib.SetShaderValue(Shader, _shadowTaps, taps, ShaderUniformDataType.Int);
        Material.Maps[(int)MaterialMapIndex.Metalness].Texture = depth;
    }

    /// <summary>Colour, surface and texture of the next draw; <paramref name="bakedFaces"/> for merged meshes that carry their face coordinates.</summary>
    public void SetSurface(CradleCity.Platform.Color color, SurfaceMaterial material, Texture2D texture, Vector3 objectScale, bool bakedFaces)
    {
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibColors.From(color);
        var kind = (int)material;
        if (kind != _lastKind)
        {
            Raylib.SetShaderValue(Shader, _surfaceKind, kind, ShaderUniformDataType.Int);
            _lastKind = kind;
            var repeat = SurfacePatterns.MetresPerRepeat(material);
            if (repeat != _lastRepeat) { Raylib.SetShaderValue(Shader, _metresPerRepeat, repeat, ShaderUniformDataType.Float); _lastRepeat = repeat; }
        }
        var baked = bakedFaces ? 1f : 0f;
        if (baked != _lastBaked) { Raylib.SetShaderValue(Shader, _bakedFaces, baked, ShaderUniformDataType.Float); _lastBaked = baked; }
        if (!bakedFaces && objectScale != _lastScale) { Set(_objectScale, objectScale); _lastScale = objectScale; }
        var id = texture.Id != 0 ? texture.Id : Rlgl.GetTextureIdDefault();
        if (id != _lastTexture)
        {
            Material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture.Id != 0 ? texture : new Texture2D { Id = id, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            _lastTexture = id;
        }
    }

    private void Set(int location, Vector3 v) => Raylib.SetShaderValue(Shader, location, v, ShaderUniformDataType.Vec3);
    private void Set(int location, Vector2 v) => Raylib.SetShaderValue(Shader, location, v, ShaderUniformDataType.Vec2);

    private static Vector3 Rgb(CradleCity.Platform.Color c) => new(c.r, c.g, c.b);

    public void Dispose()
    {
        // the materials' shaders and textures are ours or shared: detach them before the materials go
        var defaultShader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        Material.Shader = defaultShader;
        Material.Maps[(int)MaterialMapIndex.Albedo].Texture = new Texture2D { Id = Rlgl.GetTextureIdDefault() };
        Material.Maps[(int)MaterialMapIndex.Metalness].Texture = default;
        Material.Maps[(int)MaterialMapIndex.Normal].Texture = default;
        DepthMaterial.Shader = defaultShader;
        Raylib.UnloadMaterial(Material);
        Raylib.UnloadMaterial(DepthMaterial);
        Raylib.UnloadShader(Shader);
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
