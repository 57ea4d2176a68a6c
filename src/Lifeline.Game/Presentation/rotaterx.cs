using System.Numerics;

// The game's own component names are all lower case.
#pragma warning disable CS8981

namespace Lifeline.Game.Presentation;

/// <summary>The same turn as <see cref="rotater"/>: 20 degrees per frame about its own up axis.</summary>
internal sealed class rotaterx : Component
{
    protected override void Update() => transform.Rotate(Vector3.UnitY, 20f);
}
