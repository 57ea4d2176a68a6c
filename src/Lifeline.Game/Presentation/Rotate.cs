using System.Numerics;

// The game's own component names are all lower case.
#pragma warning disable CS8981

namespace Lifeline.Game.Presentation;

// Steady decorations. Those scaled by frame time stand still at time scale 0; the per-frame ones
// (fixed steps each frame) keep moving and go faster at higher frame rates.

/// <summary>Turns about its own up axis at <see cref="speed"/> degrees per second.</summary>
public sealed class Rotate : Component
{
    public float speed;
    protected override void Update() => transform.Rotate(Vector3.UnitY, speed * Time.deltaTime);
}
