using System.Numerics;

// The game's own component names are all lower case.
#pragma warning disable CS8981

namespace Lifeline.Game.Presentation;

/// <summary>A turning light (the roof beacon): 400 degrees per second about its own up axis.</summary>
public sealed class DirectionalLightScript : Component
{
    protected override void Update() => transform.Rotate(Vector3.UnitY, 400f * Time.deltaTime);
}
