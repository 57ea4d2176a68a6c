using System.Numerics;

// The game's own component names are all lower case.
#pragma warning disable CS8981

namespace Lifeline.Game.Presentation;

/// <summary>Switches its object on when the scene starts.</summary>
public sealed class enable : Component
{
    public GameObject? obj;
    protected override void Start() => obj?.SetActive(true);
}
