/*
 * Paints one full-screen quad at the far depth; the fragment shader turns each pixel into a ray
 * from the camera and computes gradient, sun disc and clouds along it. The constructor compiles
 * the shader and looks up its uniforms once, and Draw sets them again on each call before it
 * issues the quad. Draw belongs after the world, because the depth test confines the sky to pixels
 * still at the cleared depth, and Draw does not switch that test on itself.
 */
using System.Numerics;
using CradleCity.Platform;
using Raylib_cs;

namespace CradleCity.Desktop;

/// <summary>A gradient sky with the sun's disc and drifting clouds, drawn behind the world where nothing else was drawn.</summary>
internal sealed class SkyRenderer : IDisposable
{
    /// <summary>Height of the cloud layer and the size of one repeat of the cloud field, in metres.</summary>
    public const float CloudHeight = 600f, CloudRepeat = 2600f;

    /// <summary>
    /// The corners are passed through as clip coordinates without any matrix, so the quad has to
    /// span -1 to 1.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        out vec2 ndc;
        void main()
        {
            ndc = vertexPosition.xy;
            // on the far plane: only where the world left the cleared depth
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    /// <summary>
    /// The version line must come first, and skyColour, sunDirection and sunColor have to come from
    /// LitShader.SkyFunctions. A ray meets the cloud layer at its height divided by dir.y: with
    /// dir.y 0.5 that is 0.866 * 600 / 0.5 = 1039 m out, or 0.4 of a repeat. The dir.y limit keeps
    /// that division finite, and the smoothstep up to 0.18 fades clouds out towards the horizon.
    /// </summary>
    private const string FragmentSource = "#version 330\n" + LitShader.SkyFunctions + """
        in vec2 ndc;
        uniform mat4 worldFromClip;
        uniform vec3 cameraPosition;
        uniform sampler2D texture0;
        uniform vec3 cloudParams;
        uniform float cover0;
        out vec4 finalColor;
        void main()
        {
            vec4 w = worldFromClip * vec4(ndc, 1.0, 1.0);
            vec3 dir = normalize(w.xyz / w.w - cameraPosition);
            vec3 colour = skyColour(dir);
            float toSun = dot(dir, -sunDirection);
            // the disc itself, with a soft rim
            colour = mix(colour, sunColor * 1.6, smoothstep(0.9994, 0.9998, toSun));
            if (dir.y > 0.01) {
                vec2 p = dir.xz * (cloudParams.z / dir.y) / cloudParams.y + vec2(cloudParams.x, cloudParams.x * 0.35);
                float n = texture(texture0, p).r * 0.75 + texture(texture0, p * 2.7 + 0.31).r * 0.25;
                float cover = cloudParams.z > 0.0 ? smoothstep(0.62, 0.9, n + cover0) : 0.0;
                cover *= smoothstep(0.01, 0.18, dir.y);
                vec3 cloud = mix(vec3(0.78, 0.8, 0.85), vec3(1.0), smoothstep(0.5, 1.0, n)) * (0.8 + 0.3 * sunColor);
                cloud += sunColor * 0.25 * pow(max(toSun, 0.0), 8.0);
                colour = mix(colour, cloud, cover * 0.92);
            }
            finalColor = vec4(colour, 1.0);
        }
        """;

    private readonly Shader _shader;
    private readonly int _worldFromClip, _cameraPosition, _cloudParams, _sunDirection, _sunColor, _fogColor, _zenithColor, _cover;

    public SkyRenderer()
    {
        _shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        // raylib hands back its default shader when compiling fails, and that one passes as valid,
        // hence the comparison of ids.
        if (!Raylib.IsShaderValid(_shader) || _shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("the sky shader did not compile (GLSL 330 is required)");
        _worldFromClip = Raylib.GetShaderLocation(_shader, "worldFromClip");
        _cameraPosition = Raylib.GetShaderLocation(_shader, "cameraPosition");
        _cloudParams = Raylib.GetShaderLocation(_shader, "cloudParams");
        _sunDirection = Raylib.GetShaderLocation(_shader, "sunDirection");
        _sunColor = Raylib.GetShaderLocation(_shader, "sunColor");
        _fogColor = Raylib.GetShaderLocation(_shader, "fogColor");
        _zenithColor = Raylib.GetShaderLocation(_shader, "zenithColor");
        _cover = Raylib.GetShaderLocation(_shader, "cover0");
    }

    /// <summary>Draws the sky over every pixel the world left empty; call with the world's matrices still set.</summary>
    public void Draw(in ViewMatrices view, WorldLighting light, Texture2D clouds, float time)
    {
        Matrix4x4.Invert(view.View * view.Projection, out var worldFromClip);
        Raylib.SetShaderValueMatrix(_shader, _worldFromClip, ViewMatrices.ForRaylib(worldFromClip));
        Raylib.SetShaderValue(_shader, _cameraPosition, view.CameraPosition, ShaderUniformDataType.Vec3);
        var drift = time * light.cloudSpeed / CloudRepeat;
        // A height of 0 is the shader's signal to draw no clouds.
        Raylib.SetShaderValue(_shader, _cloudParams, new Vector3(drift % 1f, CloudRepeat, light.cloudCover > 0 ? CloudHeight : 0f), ShaderUniformDataType.Vec3);
        // Shifts the noise against the shader's 0.62 to 0.9 ramp: cover 0.5 gives 0.05, so clouds
        // begin at noise 0.57 and are full at 0.85.
        Raylib.SetShaderValue(_shader, _cover, Math.Clamp(light.cloudCover, 0f, 1f) - 0.45f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _sunDirection, light.SunDirectionNormalized, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _sunColor, new Vector3(light.sunColor.r, light.sunColor.g, light.sunColor.b), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _fogColor, new Vector3(light.fogColor.r, light.fogColor.g, light.fogColor.b), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _zenithColor, new Vector3(light.zenithColor.r, light.zenithColor.g, light.zenithColor.b), ShaderUniformDataType.Vec3);

        // Flushes what is still queued, so it is drawn with its own shader and depth writes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(_shader);
        Rlgl.SetTexture(clouds.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        // The vertex shader reads only positions, so these texture coordinates and the colour do
        // not affect the picture.
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(-1, -1, 0);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(1, -1, 0);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(1, 1, 0);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(-1, 1, 0);
        Rlgl.End();
        // The quad is only queued until this flush, which must run before the texture, shader and
        // depth state change back.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
        // Depth writes and culling end up on, whatever they were before the call.
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// The cloud texture is only borrowed by Draw and is not freed here.
    /// </summary>
    public void Dispose() => Raylib.UnloadShader(_shader);
}
