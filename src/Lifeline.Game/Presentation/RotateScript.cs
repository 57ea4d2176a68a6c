using System.Numerics;

// The game's own component names are all lower case.
#pragma warning disable CS8981

namespace Lifeline.Game.Presentation;

/// <summary>Turns 5 degrees per frame about its own backward axis.</summary>
internal sealed class RotateScript : Component
{
    private static readonly Vector3 Backward = new(0, 0, -1);
    protected override void Update() => transform.Rotate(Backward, 5f);
}
