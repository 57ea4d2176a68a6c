using RL = Raylib_cs;

namespace Lifeline.Engine.Rendering;

/// <summary>The scene shader: sun, sky/ground ambient, a few point lights, distance fog, vertex colours × tint.</summary>
internal static class LitShader
{
    public const int MaxLights = 8;

    // Sun and sky light are worked out per vertex: faces are flat, so they are exact there, and a
    // software rasterizer pays per varying. Point lights (a second variant, used only while some are
    // near) and fog are per pixel.
    public const string Vertex330 = """
        #version 330
        in vec3 vertexPosition;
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
        uniform float unlit;
        out vec4 fragColor;
        out vec3 fragEye;
        #ifdef POINT_LIGHTS
        out vec4 fragBase;
        out vec3 fragNormal;
        #endif
        void main()
        {
            vec3 wp = vec3(matModel * vec4(vertexPosition, 1.0));
            vec4 base = vertexColor * colDiffuse;
            // Merged scenery marks its unlit parts (lamp glass, signal lights) with a zero normal.
            float glow = unlit > 0.5 || dot(vertexNormal, vertexNormal) < 0.01 ? 1.0 : 0.0;
            vec3 n = glow > 0.5 ? vec3(0.0, 1.0, 0.0) : normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec3 light = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5) + sunColor * max(dot(n, -sunDir), 0.0);
            fragColor = vec4(glow < 0.5 ? base.rgb * light : base.rgb, base.a);
            fragEye = wp - viewPos;
            #ifdef POINT_LIGHTS
            fragBase = vec4(base.rgb, glow);
            fragNormal = n;
            #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment330 = """
        #version 330
        in vec4 fragColor;
        in vec3 fragEye;
        #ifdef POINT_LIGHTS
        in vec4 fragBase;
        in vec3 fragNormal;
        uniform vec3 viewPos;
        uniform int lightCount;
        uniform vec4 lightPosRange[8];
        uniform vec3 lightColor[8];
        #endif
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec3 rgb = fragColor.rgb;
            #ifdef POINT_LIGHTS
            if (fragBase.a < 0.5)
            {
                vec3 n = normalize(fragNormal);
                vec3 wp = fragEye + viewPos;
                vec3 extra = vec3(0.0);
                for (int i = 0; i < 8; i++)
                {
                    if (i >= lightCount) break;
                    vec3 l = lightPosRange[i].xyz - wp;
                    float d = length(l);
                    float att = clamp(1.0 - d / lightPosRange[i].w, 0.0, 1.0);
                    extra += lightColor[i] * att * att * max(dot(n, l / max(d, 0.0001)), 0.0);
                }
                rgb += fragBase.rgb * extra;
            }
            #endif
            float f = clamp((length(fragEye) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(rgb, fogColor, f), fragColor.a);
        }
        """;

    /// <summary>A shader source with point lights switched on.</summary>
    public static string WithPointLights(string source)
    {
        int eol = source.IndexOf('\n');
        return source[..(eol + 1)] + "#define POINT_LIGHTS 1\n" + source[(eol + 1)..];
    }

    /// <summary>The same shader for GLSL 100 (GL ES 2 and old drivers).</summary>
    public static string To100Vertex(string source) => source
        .Replace("#version 330", "#version 100\nprecision mediump float;")
        .Replace("\nin ", "\nattribute ").Replace("out ", "varying ");

    public static string To100Fragment(string source) => source
        .Replace("#version 330", "#version 100\nprecision mediump float;")
        .Replace("\nin ", "\nvarying ").Replace("out vec4 finalColor;", "")
        .Replace("finalColor", "gl_FragColor");
}
