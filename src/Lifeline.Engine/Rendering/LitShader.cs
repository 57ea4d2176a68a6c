namespace Lifeline.Engine;

/// <summary>The scene shader: sun, sky/ground ambient, a few point lights, distance fog, vertex colours × tint.</summary>
internal static class LitShader
{
    public const int MaxLights = 8;

    public const string Vertex330 = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPos;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment330 = """
        #version 330
        in vec3 fragPos;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 viewPos;
        uniform float unlit;
        uniform int lightCount;
        uniform vec4 lightPosRange[8];
        uniform vec3 lightColor[8];
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            vec3 rgb = base.rgb;
            if (unlit < 0.5)
            {
                vec3 n = normalize(fragNormal);
                vec3 light = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
                light += sunColor * max(dot(n, -sunDir), 0.0);
                for (int i = 0; i < 8; i++)
                {
                    if (i >= lightCount) break;
                    vec3 l = lightPosRange[i].xyz - fragPos;
                    float d = length(l);
                    float att = clamp(1.0 - d / lightPosRange[i].w, 0.0, 1.0);
                    light += lightColor[i] * att * att * max(dot(n, l / max(d, 0.0001)), 0.0);
                }
                rgb *= light;
            }
            float dist = length(fragPos - viewPos);
            float f = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(rgb, fogColor, f), base.a);
        }
        """;

    /// <summary>The same shader for GLSL 100 (GL ES 2 and old drivers).</summary>
    public static string Vertex100 => Vertex330
        .Replace("#version 330", "#version 100\nprecision mediump float;")
        .Replace("\nin ", "\nattribute ").Replace("out ", "varying ");

    public static string Fragment100 => Fragment330
        .Replace("#version 330", "#version 100\nprecision mediump float;")
        .Replace("\nin ", "\nvarying ").Replace("out vec4 finalColor;", "")
        .Replace("texture(", "texture2D(").Replace("finalColor", "gl_FragColor");
}
