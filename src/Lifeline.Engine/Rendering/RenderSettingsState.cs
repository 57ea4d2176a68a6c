/*
 * Holds one world's lighting, fog and distance values; the initialisers double as the defaults,
 * since RenderSettings.Reset copies them field by field from a fresh instance, so a new field
 * needs a line there.
 */
using System.Numerics;

namespace Lifeline.Engine.Rendering;

/// <summary>A world's lighting, fog and draw distances (see <see cref="RenderSettings"/>).</summary>
internal sealed class RenderSettingsState
{
    public Vector3 SunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.55f));
    public Color SunColor = new(0.95f, 0.9f, 0.8f);
    public Color SkyAmbient = new(0.56f, 0.61f, 0.7f);
    public Color GroundAmbient = new(0.34f, 0.32f, 0.29f);
    public Color? FogColor;
    public float FogStart = 120f;
    public float FogEnd = 600f;
    public float DetailDistance = 90f;
    public float DrawDistance = 420f;
    public float ShadowDistance;
}
