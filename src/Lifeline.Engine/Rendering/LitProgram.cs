using RL = Raylib_cs;

namespace Lifeline.Engine.Rendering;

/// <summary>One compiled variant of the scene shader with its uniform locations and what was last set on it.</summary>
internal sealed unsafe class LitProgram
{
    public RL.Shader Shader;
    public bool Valid;
    public readonly int Lights;
    public readonly bool Shadowed;
    /// <summary>For merged scenery: drawn in the world as it is (the model matrix only mirrors it).</summary>
    public readonly bool Merged;
    public int SunDir, SunColor, Sky, Ground, FogColor, FogRange, ViewPos, Unlit, LightPos, LightColor, LightDir, ShadowMatrix, AtlasStep;
    public float LastStep = -1;
    public float LastUnlit = -1;
    /// <summary>The scene draw whose frame uniforms were last set here, and the lights last given.</summary>
    public long SceneStamp = -1;
    public long LightKey = -1;

    private LitProgram(int lights, bool shadowed, bool merged)
    {
        Lights = lights;
        Shadowed = shadowed;
        Merged = merged;
    }

    public static LitProgram Load(int lights, bool shadowed, bool merged)
    {
        var p = new LitProgram(lights, shadowed, merged);
        p.Shader = Compile(LitShader.Compose(LitShader.Vertex, lights, shadowed, merged), LitShader.Compose(LitShader.Fragment, lights, shadowed, merged), out p.Valid);
        int L(string name) => RL.Raylib.GetShaderLocation(p.Shader, name);
        p.SunDir = L("sunDir"); p.SunColor = L("sunColor"); p.Sky = L("skyAmbient"); p.Ground = L("groundAmbient");
        p.FogColor = L("fogColor"); p.FogRange = L("fogRange"); p.ViewPos = L("viewPos"); p.Unlit = L("unlit");
        p.LightPos = L("lightPos"); p.LightColor = L("lightColor"); p.LightDir = L("lightDir"); p.ShadowMatrix = L("shadowMatrix");
        p.AtlasStep = L("atlasStep");
        return p;
    }

    /// <summary>Compiles a program; <paramref name="valid"/> is false when the driver fell back to raylib's default shader.</summary>
    public static RL.Shader Compile(string vs, string fs, out bool valid)
    {
        uint fallback = RL.Rlgl.GetShaderIdDefault();
        var shader = RL.Raylib.LoadShaderFromMemory(vs, fs);
        valid = shader.Id != fallback && shader.Id != 0;
        return shader;
    }

    public void Unload()
    {
        if (Valid) RL.Raylib.UnloadShader(Shader);
        Valid = false;
    }
}
