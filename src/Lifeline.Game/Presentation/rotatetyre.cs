using System.Numerics;

// The game's own component names are all lower case.
#pragma warning disable CS8981

namespace Lifeline.Game.Presentation;

/// <summary>Rolls its world orientation at 60 degrees per second.</summary>
internal sealed class rotatetyre : Component
{
    protected override void Update()
    {
        var e = transform.eulerAngles;
        transform.eulerAngles = new Vector3(e.X, e.Y, e.Z + 60f * Time.deltaTime);
    }
}
