using System.Numerics;

namespace Lifeline.Engine.Rendering;

/// <summary>A world's lighting, fog and draw distances (see <see cref="RenderSettings"/>).</summary>
internal sealed class RenderSettingsState
{
    public Vector3 SunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.55f));
    public Color SunColor = new(1f, 0.95f, 0.85f);
    public Color SkyAmbient = new(0.45f, 0.52f, 0.62f);
    public Color GroundAmbient = new(0.25f, 0.23f, 0.2f);
    public Color? FogColor;
    public float FogStart = 120f;
    public float FogEnd = 600f;
    public float DetailDistance = 90f;
    public float DrawDistance = 420f;
}
