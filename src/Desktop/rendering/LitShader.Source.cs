namespace CradleCity.Desktop;

internal sealed partial class LitShader
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord;
        in vec2 vertexTexCoord2;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightViewProjection;
        uniform vec3 objectScale;
        uniform float bakedFaces;
        uniform float shadowNormalOffset;
        out vec3 worldPosition;
        out vec3 worldNormal;
        out vec4 vertexTint;
        // the face coordinates (xy) and the face's size (zw) in one output: the software renderer sets up every
        // output of every triangle on the calling thread, and fewer, fuller ones cost it less
        out vec4 face;
        out vec4 lightSpace;
        void main()
        {
            worldPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            worldNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            vertexTint = vertexColor;
            if (bakedFaces > 0.5) face = vec4(vertexTexCoord, vertexTexCoord2);
            else {
                // a unit box scaled by its object: metres from the box's lower corner, per face
                vec3 p = (vertexPosition + 0.5) * objectScale;
                vec3 n = abs(vertexNormal);
                if (n.y > 0.5) face = vec4(p.xz, objectScale.x, vertexNormal.y > 0.0 ? -objectScale.z : 0.0);
                else if (n.x > 0.5) face = vec4(vertexNormal.x > 0.0 ? p.z : objectScale.z - p.z, p.y, objectScale.zy);
                else face = vec4(vertexNormal.z > 0.0 ? objectScale.x - p.x : p.x, p.y, objectScale.xy);
            }
            // looked up a little off the surface, along its normal: keeps faces the sun grazes free of stripes
            lightSpace = lightViewProjection * vec4(worldPosition + normalize(worldNormal) * shadowNormalOffset, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Shared by the world and the sky, so the fog at the horizon is the sky's own colour.</summary>
    public const string SkyFunctions = """
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 fogColor;
        uniform vec3 zenithColor;
        vec3 skyColour(vec3 dir)
        {
            float up = clamp(dir.y, 0.0, 1.0);
            vec3 sky = mix(fogColor, zenithColor, pow(up, 0.55));
            float toSun = max(dot(dir, -sunDirection), 0.0);
            return sky + sunColor * (0.22 * pow(toSun, 6.0) + 0.35 * pow(toSun, 48.0));
        }
        """;

    private const string FragmentSource = SkyFunctions + """
        in vec3 worldPosition;
        in vec3 worldNormal;
        in vec4 vertexTint;
        in vec4 face;
        #define faceCoord (face.xy)
        #define faceSize (face.zw)
        in vec4 lightSpace;
        uniform sampler2D texture0;
        uniform sampler2DShadow texture1;
        uniform sampler2D texture2;
        uniform vec3 skyLight;
        uniform float shineShare;
        uniform vec4 colDiffuse;
        uniform vec2 fogRange;
        uniform vec3 cameraPosition;
        uniform vec2 lightShape;
        uniform float metresPerRepeat;
        uniform vec3 shadowParams;
        out vec4 finalColor;
        // a constant, so each surface's program keeps only its own branch
        const int surfaceKind = SURFACE_KIND;

        const int PLAIN = 0, BRICK = 1, PLASTER = 2, ASPHALT = 3, PAVING = 4, GRASS = 5, WOOD = 6, METAL = 7, GLASS = 8, AWNING = 9, FOLIAGE = 10, SIGN = 11, LAMP = 12;

        float hash(vec2 p) { return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453); }

        float boxMask(vec2 p, vec2 lo, vec2 hi, float soft)
        {
            vec2 a = smoothstep(lo - soft, lo + soft, p) * (1.0 - smoothstep(hi - soft, hi + soft, p));
            return a.x * a.y;
        }

        float sunShadow(vec3 n)
        {
            if (shadowParams.x <= 0.0) return 1.0;
            vec3 p = lightSpace.xyz / lightSpace.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            // the map compares in hardware and filters the four nearest results: soft edges in one fetch
            float depth = p.z - shadowParams.z;
        #if SHADOW_TAPS == 1
            float lit = texture(texture1, vec3(p.xy, depth));
        #else
            // four filtered taps on a rotated square: wider soft edges for the high preset
            vec2 d = 1.0 / vec2(shadowParams.x);
            float lit = 0.25 * (texture(texture1, vec3(p.xy + vec2(-0.6, -1.4) * d, depth)) + texture(texture1, vec3(p.xy + vec2(1.4, -0.6) * d, depth))
                              + texture(texture1, vec3(p.xy + vec2(0.6, 1.4) * d, depth)) + texture(texture1, vec3(p.xy + vec2(-1.4, 0.6) * d, depth)));
        #endif
            // fade out toward the map's edge so its end is not a line on the ground
            vec2 edge = min(p.xy, 1.0 - p.xy);
            float fade = smoothstep(0.0, 0.08, min(edge.x, edge.y));
            return mix(1.0, lit, fade * shadowParams.y);
        }

        vec2 worldPlanar(vec3 n)
        {
            vec3 a = abs(n);
            if (a.y >= a.x && a.y >= a.z) return worldPosition.xz;
            if (a.x >= a.z) return vec2(worldPosition.z, worldPosition.y);
            return vec2(worldPosition.x, worldPosition.y);
        }

        vec3 detail(vec2 uv, vec3 tint)
        {
            vec4 t = texture(texture0, uv / metresPerRepeat);
            return mix(tint * t.rgb, t.rgb, t.a);
        }

        // glass as a darkened reflection of the sky, with a little of the room behind
        vec3 windowGlass(vec3 n, vec3 view, float seed)
        {
            vec3 r = reflect(-view, n);
            r.y = abs(r.y);
            vec3 refl = skyColour(r);
            float room = hash(vec2(seed, seed * 1.7));
            vec3 inside = mix(vec3(0.1, 0.12, 0.15), vec3(0.55, 0.42, 0.3), step(0.82, room));
            float fresnel = 0.35 + 0.65 * pow(1.0 - max(dot(n, view), 0.0), 3.0);
            return mix(inside, refl * 0.8, fresnel);
        }

        // windows, doors and shop windows from the tile atlas, and a cornice, over a wall
        vec3 facade(vec3 wall, out float glass, out float occlusion)
        {
            vec2 p = faceCoord;
            float width = faceSize.x, height = faceSize.y;
            float bays = max(1.0, floor(width / 3.0 + 0.5));
            float bx = p.x / width * bays;
            float cell = floor(bx);
            occlusion = mix(0.7, 1.0, smoothstep(0.0, 1.5, p.y));
            glass = 0.0;
            if (p.y > height - 0.7) {
                // cornice: a light band with a dark line under it
                return mix(vec3(0.82, 0.8, 0.76), vec3(0.47, 0.46, 0.44), 1.0 - smoothstep(height - 0.66, height - 0.6, p.y));
            }
            float by;
            vec2 tile;
            if (p.y < 3.6) {
                by = p.y / 3.6;
                tile = cell == floor(bays * 0.5) ? vec2(0.5, 0.5) : vec2(0.0, 0.5);
            } else {
                by = (p.y - 3.6) / 3.2;
                tile = fract(cell * 0.618 + floor(by) * 0.37) > 0.72 ? vec2(0.5, 0.0) : vec2(0.0, 0.0);
            }
            // gradients of the unwrapped coordinates: no seam where the tile repeats
            // the mip level from the unwrapped coordinates: no seam where the tile repeats
            vec2 w = fwidth(vec2(bx, by) * 0.5) * 512.0;
            vec4 t = textureLod(texture2, tile + fract(vec2(bx, by)) * 0.5, log2(max(max(w.x, w.y), 1.0)));
            glass = 1.0 - t.a;
            return mix(t.rgb, wall * t.rgb, t.a);
        }

        void main()
        {
            vec3 n = normalize(worldNormal);
            vec3 toEye = cameraPosition - worldPosition;
            float distance = length(toEye);
            vec3 view = toEye / max(distance, 0.0001);
            vec4 base = colDiffuse * vertexTint;
            vec3 albedo = base.rgb;
            float occlusion = 1.0;
            float shine = 0.0;
            float wrap = lightShape.x;

            if (surfaceKind == BRICK || surfaceKind == PLASTER) {
                // roofs, walls and undersides share one detail fetch: every branch runs for every pixel here
                bool roof = faceSize.y < 0.0, wall = faceSize.y > 0.0;
                vec3 surface = detail(roof ? faceCoord * 0.5 : wall ? faceCoord : worldPlanar(n), roof ? vec3(0.55, 0.55, 0.56) : albedo);
                if (roof) {
                    // grey gravel inside a parapet in the wall's colour
                    vec2 size = vec2(faceSize.x, -faceSize.y);
                    vec2 e = min(faceCoord, size - faceCoord);
                    float edge = 1.0 - smoothstep(0.35, 0.45, min(e.x, e.y));
                    albedo = mix(surface, albedo * 0.9, edge);
                    occlusion = mix(0.8, 1.0, smoothstep(0.45, 1.2, min(e.x, e.y)));
                } else if (wall) {
                    float glass;
                    albedo = facade(surface, glass, occlusion);
                    shine = glass * shineShare;
                } else albedo = surface;
            } else if (surfaceKind == SIGN) {
                // the two long faces carry the lettering, read the right way round from either side
                if (faceSize.y > 0.0 && faceSize.x > faceSize.y) {
                    vec2 uv = vec2(faceCoord.x / faceSize.x, 1.0 - faceCoord.y / faceSize.y);
                    albedo = texture(texture0, uv).rgb;
                }
            } else if (surfaceKind == AWNING) {
                // stripes run down the slope, across the awning's length
                albedo = detail(faceSize.y < 0.0 ? vec2(faceCoord.y, faceCoord.x * 0.1) : vec2(faceCoord.x, faceCoord.y * 0.1), albedo);
            } else if (surfaceKind == PAVING && abs(n.y) < 0.5) {
                // the sides of a pavement are kerb stones
                albedo = detail(worldPlanar(n) * vec2(0.5, 2.0), vec3(0.72, 0.71, 0.69)) * 0.9;
            } else if (surfaceKind == GLASS) {
                albedo = mix(albedo * 0.3, windowGlass(n, view, 3.0), 0.7);
                shine = shineShare;
            } else if (surfaceKind != PLAIN) {
                albedo = detail(worldPlanar(n), albedo);
                if (surfaceKind == METAL) shine = 0.6 * shineShare;
                if (surfaceKind == FOLIAGE) wrap = 0.6;
            }

            float sunLight = clamp((dot(n, -sunDirection) + wrap) / (1.0 + wrap), 0.0, 1.0);
            // the map only where the sun reaches: a face turned away is unlit whatever the map says, and the
            // software renderer leaves the lookup out for every block of pixels that all turn away
            float shadow = 1.0;
        #if HIGHLIGHTS
            if (sunLight > 0.0 || shine > 0.0) shadow = sunShadow(n);
        #else
            if (sunLight > 0.0) shadow = sunShadow(n);
        #endif
            float skyShare = mix(lightShape.y, 1.0, 0.5 + 0.5 * n.y);
            vec3 lit = albedo * (skyLight * skyShare * occlusion + sunColor * sunLight * shadow);
        #if HIGHLIGHTS
            if (shine > 0.0) {
                vec3 h = normalize(view - sunDirection);
                lit += sunColor * shine * shadow * pow(max(dot(n, h), 0.0), 60.0) * 0.8;
            }
        #endif

            // a lamp that is on gives its own light: neither the sun's shading nor a shadow darkens it
            if (surfaceKind == LAMP) lit = albedo;

            float fog = clamp((distance - fogRange.x) / max(fogRange.y - fogRange.x, 0.0001), 0.0, 1.0);
            vec3 fogDir = -view;
            fogDir.y = max(fogDir.y * 0.3, 0.0);
            if (fog > 0.0) lit = mix(lit, skyColour(normalize(fogDir)), fog * fog * (3.0 - 2.0 * fog));
            finalColor = vec4(lit, base.a);
        }
        """;

    /// <summary>Writes depth only: the sun's shadow map.</summary>
    public const string DepthVertexSource = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragmentSource = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;
}
