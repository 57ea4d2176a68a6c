using System.Numerics;

namespace Lifeline.Engine.Rendering;

/// <summary>A point light that brightens nearby surfaces (lamps, beacons).</summary>
public class Light : Component
{
    public Color color = Color.White;
    public float intensity = 1f;
    public float range = 10f;
}
