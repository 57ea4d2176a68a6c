using System.Numerics;

namespace Lifeline.Engine.Rendering;

/// <summary>Scene-wide lighting and fog used by the lit shader; the current world's.</summary>
public static class RenderSettings
{
    private static RenderSettingsState S => World.Current.RenderState;

    /// <summary>Direction the sunlight travels (towards the ground).</summary>
    public static Vector3 sunDirection { get => S.SunDirection; set => S.SunDirection = value; }
    public static Color sunColor { get => S.SunColor; set => S.SunColor = value; }
    public static Color skyAmbient { get => S.SkyAmbient; set => S.SkyAmbient = value; }
    public static Color groundAmbient { get => S.GroundAmbient; set => S.GroundAmbient = value; }
    /// <summary>Fog colour; when null, the drawing camera's background colour.</summary>
    public static Color? fogColor { get => S.FogColor; set => S.FogColor = value; }
    public static float fogStart { get => S.FogStart; set => S.FogStart = value; }
    public static float fogEnd { get => S.FogEnd; set => S.FogEnd = value; }
    /// <summary>Merged scenery farther than this from the camera is drawn without its fine detail.</summary>
    public static float detailDistance { get => S.DetailDistance; set => S.DetailDistance = value; }
    /// <summary>
    /// How far a camera near the ground sees (metres): farther scenery is not drawn and the fog ends
    /// here so the cut never shows. It grows with the camera's height so a view from above keeps the
    /// city. Cameras never see beyond their own far plane; orthographic ones ignore this.
    /// </summary>
    public static float drawDistance { get => S.DrawDistance; set => S.DrawDistance = value; }
    /// <summary>How far from the camera the sun casts shadows (metres); 0 casts none.</summary>
    public static float shadowDistance { get => S.ShadowDistance; set => S.ShadowDistance = value; }

    /// <summary>The distance a perspective camera at this height draws to, capped by its far plane.</summary>
    public static float DrawDistanceAt(float height, float farClipPlane)
    {
        float draw = drawDistance;
        float d = draw > 0 && float.IsFinite(draw) ? draw + 2f * MathF.Max(0f, height - 10f) : float.PositiveInfinity;
        return MathF.Min(d, farClipPlane);
    }

    /// <summary>Back to the defaults.</summary>
    public static void Reset()
    {
        var fresh = new RenderSettingsState();
        var s = S;
        s.SunDirection = fresh.SunDirection;
        s.SunColor = fresh.SunColor;
        s.SkyAmbient = fresh.SkyAmbient;
        s.GroundAmbient = fresh.GroundAmbient;
        s.FogColor = fresh.FogColor;
        s.FogStart = fresh.FogStart;
        s.FogEnd = fresh.FogEnd;
        s.DetailDistance = fresh.DetailDistance;
        s.DrawDistance = fresh.DrawDistance;
        s.ShadowDistance = fresh.ShadowDistance;
    }
}
