using RL = Raylib_cs;

namespace Lifeline.Engine.Rendering;

/// <summary>One compiled variant of the scene shader with its uniform locations.</summary>
internal sealed unsafe class LitProgram
{
    public RL.Shader Shader;
    public bool Valid;
    public int SunDir, SunColor, Sky, Ground, FogColor, FogRange, ViewPos, Unlit, LightCount, LightPos, LightColor;
    public float LastUnlit = -1;

    public static LitProgram Load(bool pointLights)
    {
        var vs = pointLights ? LitShader.WithPointLights(LitShader.Vertex330) : LitShader.Vertex330;
        var fs = pointLights ? LitShader.WithPointLights(LitShader.Fragment330) : LitShader.Fragment330;
        uint fallback = RL.Rlgl.GetShaderIdDefault();
        var p = new LitProgram { Shader = RL.Raylib.LoadShaderFromMemory(vs, fs) };
        if (p.Shader.Id == fallback || p.Shader.Id == 0)
            p.Shader = RL.Raylib.LoadShaderFromMemory(LitShader.To100Vertex(vs), LitShader.To100Fragment(fs));
        p.Valid = p.Shader.Id != fallback && p.Shader.Id != 0;
        int L(string name) => RL.Raylib.GetShaderLocation(p.Shader, name);
        p.SunDir = L("sunDir"); p.SunColor = L("sunColor"); p.Sky = L("skyAmbient"); p.Ground = L("groundAmbient");
        p.FogColor = L("fogColor"); p.FogRange = L("fogRange"); p.ViewPos = L("viewPos"); p.Unlit = L("unlit");
        p.LightCount = L("lightCount"); p.LightPos = L("lightPosRange"); p.LightColor = L("lightColor");
        return p;
    }

    public void Unload()
    {
        if (Valid) RL.Raylib.UnloadShader(Shader);
        Valid = false;
    }
}
