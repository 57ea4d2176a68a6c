using Lifeline.Game.State;

namespace Lifeline.Game.Play;

/// <summary>
/// Frames the chase camera for this vehicle when it comes on: high and far enough back that the
/// vehicle sits in the lower part of the view with the road ahead over its roof; longer and taller
/// vehicles are followed from further back and higher up.
/// </summary>
public sealed class ChaseFraming : Component
{
    /// <summary>The vehicle's length and height, metres.</summary>
    public float length = 4.8f, height = 1.9f;

    public float Distance => 11.5f + MathF.Max(0, length - 4.8f) * 0.9f;
    public float Height => 4.9f + MathF.Max(0, height - 1.9f) * 0.9f;
    /// <summary>The point looked at: well ahead, and above the roof line, so the view runs down the road.</summary>
    public float LookAhead => 8f;
    public float LookHeight => 2.2f + MathF.Max(0, height - 1.9f) * 0.5f;

    protected override void OnEnable()
    {
        var cam = GameObject.FindWithTag(Tags.MainCamera)?.GetComponent<ChaseCamera>();
        if (cam == null) return;
        cam.distance = Distance;
        cam.height = Height;
        cam.lookAhead = LookAhead;
        cam.lookHeight = LookHeight;
    }
}
