using System.Numerics;

// The game's own component names are all lower case.
#pragma warning disable CS8981

namespace Lifeline.Game.Presentation;

/// <summary>Turns 20 degrees per frame about its own up axis.</summary>
internal sealed class rotater : Component
{
    protected override void Update() => transform.Rotate(Vector3.UnitY, 20f);
}
