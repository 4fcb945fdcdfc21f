using System.Numerics;
using CradleCity.Platform;
using Raylib_cs;

namespace CradleCity.Desktop;

/// <summary>The world's one shader: sun (wrapped Lambert), hemisphere ambient and linear distance fog, per-draw colour.</summary>
internal sealed unsafe class LitShader : IDisposable
{
    /// <summary>How far past the terminator the sun still reaches (0 is plain Lambert); softens the unlit sides of boxes.</summary>
    public const float SunWrap = 0.3f;
    /// <summary>Share of the ambient light that reaches faces looking straight down.</summary>
    public const float GroundAmbientShare = 0.55f;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 worldPosition;
        out vec3 worldNormal;
        out vec4 vertexTint;
        void main()
        {
            worldPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            worldNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            vertexTint = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 worldPosition;
        in vec3 worldNormal;
        in vec4 vertexTint;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 cameraPosition;
        uniform vec2 lightShape;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(worldNormal);
            float wrap = lightShape.x;
            float sun = clamp((dot(n, -sunDirection) + wrap) / (1.0 + wrap), 0.0, 1.0);
            float sky = mix(lightShape.y, 1.0, 0.5 + 0.5 * n.y);
            vec4 base = colDiffuse * vertexTint;
            vec3 lit = base.rgb * (ambientColor * sky + sunColor * sun);
            float distance = length(worldPosition - cameraPosition);
            float fog = clamp((distance - fogRange.x) / max(fogRange.y - fogRange.x, 0.0001), 0.0, 1.0);
            finalColor = vec4(mix(lit, fogColor, fog), base.a);
        }
        """;

    private readonly int _sunDirection, _sunColor, _ambientColor, _fogColor, _fogRange, _cameraPosition, _lightShape;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("the world shader did not compile (GLSL 330 is required)");
        _sunDirection = Raylib.GetShaderLocation(Shader, "sunDirection");
        _sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        _ambientColor = Raylib.GetShaderLocation(Shader, "ambientColor");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        _cameraPosition = Raylib.GetShaderLocation(Shader, "cameraPosition");
        _lightShape = Raylib.GetShaderLocation(Shader, "lightShape");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader { get; }

    /// <summary>The material every mesh is drawn with; its diffuse colour is set per draw.</summary>
    public Material Material;

    public void SetFrame(in ViewMatrices view, WorldLighting light)
    {
        Set(_sunDirection, light.SunDirectionNormalized);
        Set(_sunColor, Rgb(light.sunColor));
        Set(_ambientColor, Rgb(light.ambientColor));
        Set(_fogColor, Rgb(light.fogColor));
        Set(_fogRange, new Vector2(light.fogStart, MathF.Max(light.fogEnd, light.fogStart)));
        Set(_cameraPosition, view.CameraPosition);
        Set(_lightShape, new Vector2(SunWrap, GroundAmbientShare));
    }

    public void SetColor(CradleCity.Platform.Color c) => Material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibColors.From(c);

    private void Set(int location, Vector3 v) => Raylib.SetShaderValue(Shader, location, v, ShaderUniformDataType.Vec3);
    private void Set(int location, Vector2 v) => Raylib.SetShaderValue(Shader, location, v, ShaderUniformDataType.Vec2);

    private static Vector3 Rgb(CradleCity.Platform.Color c) => new(c.r, c.g, c.b);

    public void Dispose()
    {
        // the material's shader is ours: unload it once, and the material's own maps
        Material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        Raylib.UnloadMaterial(Material);
        Raylib.UnloadShader(Shader);
    }
}

/// <summary>Our 0..1 float colours as raylib's bytes.</summary>
internal static class RaylibColors
{
    public static Raylib_cs.Color From(CradleCity.Platform.Color c) => new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));

    public static Raylib_cs.Color From(CradleCity.Platform.Color c, float alpha) => new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a * alpha));

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
