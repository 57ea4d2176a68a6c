using System.Numerics;

namespace Lifeline.Engine.Rendering;

/// <summary>Scene-wide lighting and fog used by the lit shader.</summary>
public static class RenderSettings
{
    /// <summary>Direction the sunlight travels (towards the ground).</summary>
    public static Vector3 sunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.55f));
    public static Color sunColor = new(0.95f, 0.9f, 0.8f);
    public static Color skyAmbient = new(0.56f, 0.61f, 0.7f);
    public static Color groundAmbient = new(0.34f, 0.32f, 0.29f);
    /// <summary>Fog colour; when null, the drawing camera's background colour.</summary>
    public static Color? fogColor;
    public static float fogStart = 120f;
    public static float fogEnd = 600f;
    /// <summary>Merged scenery farther than this from the camera is drawn without its fine detail.</summary>
    public static float detailDistance = 90f;
    /// <summary>
    /// How far a camera near the ground sees (metres): farther scenery is not drawn and the fog ends
    /// here so the cut never shows. It grows with the camera's height so a view from above keeps the
    /// city. Cameras never see beyond their own far plane; orthographic ones ignore this.
    /// </summary>
    public static float drawDistance = 420f;
    /// <summary>How far from the camera the sun casts shadows (metres); 0 casts none.</summary>
    public static float shadowDistance;

    /// <summary>The distance a perspective camera at this height draws to, capped by its far plane.</summary>
    public static float DrawDistanceAt(float height, float farClipPlane)
    {
        float d = drawDistance > 0 && float.IsFinite(drawDistance) ? drawDistance + 2f * MathF.Max(0f, height - 10f) : float.PositiveInfinity;
        return MathF.Min(d, farClipPlane);
    }

    public static void Reset()
    {
        sunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.55f));
        sunColor = new(0.95f, 0.9f, 0.8f);
        skyAmbient = new(0.56f, 0.61f, 0.7f);
        groundAmbient = new(0.34f, 0.32f, 0.29f);
        fogColor = null;
        fogStart = 120f;
        fogEnd = 600f;
        detailDistance = 90f;
        drawDistance = 420f;
        shadowDistance = 0f;
    }
}
