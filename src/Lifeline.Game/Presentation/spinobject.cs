using System.Numerics;

// The game's own component names are all lower case.
#pragma warning disable CS8981

namespace Lifeline.Game.Presentation;

/// <summary>Turns towards its target's orientation by at most <see cref="speed"/> degrees per second.</summary>
internal sealed class spinobject : Component
{
    public GameObject? target;
    public float speed = 110f;

    protected override void Update()
    {
        if (target == null) return;
        var from = transform.rotation;
        var to = target.transform.rotation;
        if (MathUtil.Angle(from, to) <= 1e-4f) return;
        transform.rotation = MathUtil.RotateTowards(from, to, speed * Time.deltaTime);
    }
}
