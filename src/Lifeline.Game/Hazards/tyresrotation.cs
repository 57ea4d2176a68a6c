using System.Numerics;

// The game's own component names are all lower case.
#pragma warning disable CS8981

namespace Lifeline.Game.Hazards;

/// <summary>A traffic wheel's spin: a fixed turn per frame, so it follows the frame rate and ignores the time scale.</summary>
public class tyresrotation : Component
{
    public const float DegreesPerFrame = 15f;

    protected override void Update() => transform.Rotate(Vector3.UnitX, DegreesPerFrame);
}
