using System.Collections;
using System.Numerics;

// The game's own component names are all lower case.
#pragma warning disable CS8981

namespace Lifeline.Game.Presentation;

/// <summary>Places its object between two markers at a fixed blend, recomputed every physics step.</summary>
internal sealed class slideimage : Component
{
    public GameObject PointA;
    public GameObject PointB;
    public float speed;
    private float speed1;

    protected override void FixedUpdate()
    {
        if (PointA == null || PointB == null) return;
        speed1 = speed * Time.fixedDeltaTime;
        var t = MathUtil.Clamp01(speed1);
        var a = PointA.transform.position;
        transform.position = a + (PointB.transform.position - a) * t;
    }
}
