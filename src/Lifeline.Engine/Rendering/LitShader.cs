namespace Lifeline.Engine.Rendering;

/// <summary>
/// The scene shader: the atlas picture (texture 0) × vertex colour, lit by the sun and the sky per vertex, up to
/// <see cref="MaxLights"/> point or spot lights per pixel (only in draws a light reaches), the sun's
/// shadow (on high quality) and distance fog. Variants are made by the defines at the top.
/// </summary>
internal static class LitShader
{
    /// <summary>Lights one draw can take; the renderer gives each draw the nearest that reach it.</summary>
    public const int MaxLights = 2;

    // Sun and sky light are worked out per vertex: faces are flat, so they are exact there, and a
    // software rasterizer pays for every varying and every instruction per pixel. Fog is per vertex
    // (unclamped, so it stays linear across a face) and clamped per pixel.
    public const string Vertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec2 vertexTexCoord2;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 viewPos;
        uniform vec2 fogRange;
        uniform float unlit;
        out vec4 fragTint;
        out vec4 fragUv;
        #if LIGHTS > 0
        out vec3 fragBase;
        out vec3 fragWorld;
        out vec3 fragNormal;
        #endif
        #ifdef SHADOW
        uniform mat4 shadowMatrix;
        out vec4 fragSun;
        out vec3 fragShadow;
        #endif
        void main()
        {
            #ifdef STATIC
            // Merged scenery is already in the world (only mirrored into GL's frame) and its sun and
            // sky light were worked into its colours when it was uploaded, halved to fit.
            vec3 wp = vec3(vertexPosition.xy, -vertexPosition.z);
            fragTint = vertexColor * 2.0;
            #if LIGHTS > 0 || defined(SHADOW)
            vec3 n = vec3(vertexNormal.xy, -vertexNormal.z);
            float glow = dot(n, n) < 0.01 ? 1.0 : 0.0;
            if (glow > 0.5) n = vec3(0.0, 1.0, 0.0);
            #endif
            #if LIGHTS > 0
            fragBase = fragTint.rgb / max(fragTint.a, 0.05) * (1.0 - glow);
            #endif
            #ifdef SHADOW
            vec3 sunPart = sunColor * max(dot(n, -sunDir), 0.0);
            vec3 all = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5) + sunPart;
            float share = (1.0 - glow) * dot(sunPart, vec3(1.0)) / max(dot(all, vec3(1.0)), 0.01);
            fragSun = fragTint * share;
            #endif
            #else
            vec3 wp = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 base = vertexColor.rgb * colDiffuse.rgb;
            // Unlit parts (lamp glass, signal lights) are marked with a zero normal.
            float glow = unlit > 0.5 || dot(vertexNormal, vertexNormal) < 0.01 ? 1.0 : 0.0;
            vec3 n = glow > 0.5 ? vec3(0.0, 1.0, 0.0) : normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec3 sun = sunColor * (max(dot(n, -sunDir), 0.0) * (1.0 - glow));
            vec3 light = glow > 0.5 ? vec3(1.0) : mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5) + sun;
            // rgb: the tinted picture's light; a: the light of its untinted parts (glass, paint).
            fragTint = vec4(base * light, dot(light, vec3(0.3333)));
            #if LIGHTS > 0
            fragBase = base * (1.0 - glow);
            #endif
            #ifdef SHADOW
            fragSun = vec4(base * sun, dot(sun, vec3(0.3333)));
            #endif
            #endif
            fragUv = vec4(vertexTexCoord, vertexTexCoord2.x, (length(wp - viewPos) - fogRange.x) * fogRange.y);
            #if LIGHTS > 0
            fragWorld = wp;
            fragNormal = n;
            #endif
            #ifdef SHADOW
            vec4 sc = shadowMatrix * vec4(wp + n * 0.15, 1.0);
            fragShadow = sc.xyz * 0.5 + 0.5;
            #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        in vec4 fragTint;
        in vec4 fragUv;
        uniform vec4 colDiffuse;
        uniform sampler2D texture0;
        uniform float atlasStep;
        uniform vec3 fogColor;
        #if LIGHTS > 0
        in vec3 fragBase;
        in vec3 fragWorld;
        in vec3 fragNormal;
        uniform vec4 lightPos[LIGHTS];
        uniform vec3 lightColor[LIGHTS];
        uniform vec4 lightDir[LIGHTS];
        #endif
        #ifdef SHADOW
        in vec4 fragSun;
        in vec3 fragShadow;
        uniform sampler2DShadow texture1;
        #endif
        out vec4 finalColor;
        void main()
        {
            // The layer repeats up its face: of the two copies stacked in the atlas, read from the first
            // unless the repeat breaks inside this block of pixels, then from half a repeat on, so the
            // mip level is chosen right.
            float va = fract(fragUv.y);
            float v = fwidth(va) > 0.5 ? fract(fragUv.y + 0.5) + 0.5 : va;
            vec4 t = texture(texture0, vec2(fragUv.x, (fragUv.z * 2.0 + v) * atlasStep));
            vec3 lit = fragTint.rgb;
            float grey = fragTint.a;
            #ifdef SHADOW
            vec3 s = fragShadow;
            // Shadows fade out towards the edge of the sun's map.
            float inside = smoothstep(0.0, 0.08, min(min(s.x, 1.0 - s.x), min(s.y, 1.0 - s.y))) * step(s.z, 1.0);
            float shade = (1.0 - texture(texture1, vec3(s.xy, s.z - 0.0015))) * inside * 0.8;
            lit -= fragSun.rgb * shade;
            grey -= fragSun.a * shade;
            #endif
            vec3 rgb = t.rgb * mix(vec3(grey), lit, t.a);
            #if LIGHTS > 0
            vec3 n = normalize(fragNormal);
            vec3 extra = vec3(0.0);
            for (int i = 0; i < LIGHTS; i++)
            {
                vec3 l = lightPos[i].xyz - fragWorld;
                float d2 = max(dot(l, l), 0.0001);
                float att = max(1.0 - d2 * lightPos[i].w, 0.0);
                float il = inversesqrt(d2);
                float cone = smoothstep(lightDir[i].w, lightDir[i].w + 0.15, dot(-l * il, lightDir[i].xyz));
                // Wrapped round a little, so a lamp low over the road still lights it.
                extra += lightColor[i] * (att * att * cone * clamp(dot(n, l) * il * 0.6 + 0.4, 0.0, 1.0));
            }
            // A light tints what it falls on, never past white.
            rgb = min(rgb + mix(t.rgb, t.rgb * fragBase, t.a) * min(extra, vec3(0.9)) * sign(dot(fragBase, vec3(1.0))), vec3(1.0));
            #endif
            // The tint's alpha: below 1 only for a ghost car, drawn last over the scene.
            finalColor = vec4(mix(rgb, fogColor, clamp(fragUv.w, 0.0, 1.0)), colDiffuse.a);
        }
        """;

    /// <summary>Depth only, from the sun, for the shadow map.</summary>
    public const string DepthVertex = """
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragment = """
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>
    /// The sky behind everything: a gradient from the fog colour at the horizon up, the sun and drifting
    /// clouds. Gradient and sun are worked out at the corners of a fine screen grid (they are soft), so a
    /// sky pixel costs one cloud lookup and a blend.
    /// </summary>
    public const string SkyVertex = """
        in vec3 vertexPosition;
        uniform mat4 invViewProj;
        uniform vec3 viewPos;
        uniform vec3 horizon;
        uniform vec3 zenith;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec2 cloudDrift;
        out vec3 fragSky;
        out vec3 fragCloud;
        out vec2 fragCloudUv;
        out float fragCover;
        void main()
        {
            vec4 p = invViewProj * vec4(vertexPosition.xy, 1.0, 1.0);
            vec3 d = normalize(p.xyz / p.w - viewPos);
            float h = max(d.y, 0.0);
            vec3 sky = mix(horizon, zenith, h * (2.0 - h));
            float s = max(dot(d, -sunDir), 0.0);
            float s4 = s * s; s4 *= s4;
            fragSky = sky + sunColor * (smoothstep(0.9985, 0.9994, s) * 2.5 + s4 * s4 * s4 * 0.25);
            fragCloudUv = d.xz / (h + 0.08) * 0.045 + cloudDrift;
            fragCover = smoothstep(0.0, 0.18, h) * 0.85;
            // Clouds as bright as the sky they are in: faint against a dark one.
            fragCloud = (0.75 + 0.35 * sunColor) * clamp(dot(horizon, vec3(0.55)), 0.12, 1.0);
            // At the far plane: drawn last, only where nothing else was.
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    public const string SkyFragment = """
        in vec3 fragSky;
        in vec3 fragCloud;
        in vec2 fragCloudUv;
        in float fragCover;
        uniform sampler2D clouds;
        out vec4 finalColor;
        void main()
        {
            float c = texture(clouds, fragCloudUv).r;
            vec3 cloud = mix(vec3(0.82, 0.85, 0.9), vec3(1.0), c) * fragCloud;
            finalColor = vec4(mix(fragSky, cloud, smoothstep(0.48, 0.78, c) * fragCover), 1.0);
        }
        """;

    /// <summary>A shader source for GLSL 3.30 with the given defines.</summary>
    public static string Compose(string body, int lights = 0, bool shadow = false, bool merged = false)
    {
        var head = "#version 330\n";
        head += "#define LIGHTS " + lights + "\n";
        if (shadow) head += "#define SHADOW 1\n";
        if (merged) head += "#define STATIC 1\n";
        return head + body;
    }
}
