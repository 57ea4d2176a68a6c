using System.Numerics;

namespace Lifeline.Engine.Rendering;

/// <summary>
/// A light that tints nearby surfaces (lamps, beacons, headlights): a point light, or with a
/// <see cref="spotAngle"/> a soft cone along the object's forward axis.
/// </summary>
public class Light : Component
{
    public Color color = Color.White;
    public float intensity = 1f;
    public float range = 10f;
    /// <summary>Full opening of the cone in degrees; 0 lights all round.</summary>
    public float spotAngle;
    /// <summary>Shines only while the scene is dark (the sun down): headlights.</summary>
    public bool onlyInDark;
}
