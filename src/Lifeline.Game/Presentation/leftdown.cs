using System.Numerics;

// The game's own component names are all lower case.
#pragma warning disable CS8981

namespace Lifeline.Game.Presentation;

/// <summary>Lowers its configured object 0.03 units per frame along that object's own up axis.</summary>
internal sealed class leftdown : Component
{
    public GameObject? liftdowns;
    protected override void Update() => liftdowns?.transform.Translate(new Vector3(0, -0.03f, 0));
}
