using System.Numerics;

namespace Lifeline.Engine.Rendering;

/// <summary>
/// The sun and sky light worked out once per vertex of merged scenery, when it is uploaded (it never
/// moves, so its light never changes while the settings stay): the GPU copy's colours then hold the
/// lit colour, halved to fit a byte, and the light's brightness for the picture's untinted parts.
/// </summary>
internal readonly record struct VertexLight(Vector3 SunDir, Vector3 Sun, Vector3 Sky, Vector3 Ground)
{
    public static VertexLight Current
    {
        get
        {
            var d = RenderSettings.sunDirection;
            d = d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : -Vector3.UnitY;
            static Vector3 V(Color c) => new(c.r, c.g, c.b);
            return new VertexLight(d, V(RenderSettings.sunColor), V(RenderSettings.skyAmbient), V(RenderSettings.groundAmbient));
        }
    }

    /// <summary>The lit colour of a vertex of <paramref name="base"/> colour facing <paramref name="normal"/> (zero: unlit), halved; alpha the light's brightness, halved.</summary>
    public Color Light(Color @base, Vector3 normal)
    {
        var light = Vector3.One;
        if (normal.LengthSquared() >= 0.01f)
        {
            var ambient = Vector3.Lerp(Ground, Sky, normal.Y * 0.5f + 0.5f);
            light = ambient + Sun * MathF.Max(Vector3.Dot(normal, -SunDir), 0f);
        }
        return new Color(@base.r * light.X * 0.5f, @base.g * light.Y * 0.5f, @base.b * light.Z * 0.5f, (light.X + light.Y + light.Z) / 6f);
    }
}
