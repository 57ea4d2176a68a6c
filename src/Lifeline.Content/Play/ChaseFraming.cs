using System.Numerics;

namespace Lifeline.Content.Play;

/// <summary>
/// Frames the chase camera for this vehicle when it comes on: longer and taller vehicles are followed
/// from further back and higher up, so the road ahead stays in view over the roof.
/// </summary>
public sealed class ChaseFraming : Component
{
    /// <summary>The vehicle's length and height, metres.</summary>
    public float length = 4.8f, height = 1.9f;

    public float Distance => 7.5f + MathF.Max(0, length - 4.8f) * 0.9f;
    public float Height => 2.8f + MathF.Max(0, height - 1.9f) * 0.8f;

    protected override void OnEnable()
    {
        var cam = GameObject.FindWithTag("MainCamera")?.GetComponent<ChaseCamera>();
        if (cam == null) return;
        cam.distance = Distance;
        cam.height = Height;
    }
}
