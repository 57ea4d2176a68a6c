using System.Numerics;
using Lifeline.Engine;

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

/// <summary>Turns 5 degrees per frame about its own backward axis.</summary>
public sealed class RotateScript : Component
{
    private static readonly Vector3 Backward = new(0, 0, -1);
    protected override void Update() => transform.Rotate(Backward, 5f);
}

/// <summary>Turns 20 degrees per frame about its own up axis.</summary>
public sealed class rotater : Component
{
    protected override void Update() => transform.Rotate(Vector3.UnitY, 20f);
}

/// <summary>The same turn as <see cref="rotater"/>: 20 degrees per frame about its own up axis.</summary>
public sealed class rotaterx : Component
{
    protected override void Update() => transform.Rotate(Vector3.UnitY, 20f);
}

/// <summary>Rolls its world orientation at 60 degrees per second.</summary>
public sealed class rotatetyre : Component
{
    protected override void Update()
    {
        var e = transform.eulerAngles;
        transform.eulerAngles = new Vector3(e.X, e.Y, e.Z + 60f * Time.deltaTime);
    }
}

/// <summary>Turns towards its target's orientation by at most <see cref="speed"/> degrees per second.</summary>
public sealed class spinobject : Component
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

/// <summary>Raises its configured object 0.03 units per frame along that object's own up axis.</summary>
public sealed class leftup : Component
{
    public GameObject? uplifts;
    protected override void Update() => uplifts?.transform.Translate(new Vector3(0, 0.03f, 0));
}

/// <summary>Lowers its configured object 0.03 units per frame along that object's own up axis.</summary>
public sealed class leftdown : Component
{
    public GameObject? liftdowns;
    protected override void Update() => liftdowns?.transform.Translate(new Vector3(0, -0.03f, 0));
}

/// <summary>A turning light (the roof beacon): 400 degrees per second about its own up axis.</summary>
public sealed class DirectionalLightScript : Component
{
    protected override void Update() => transform.Rotate(Vector3.UnitY, 400f * Time.deltaTime);
}

/// <summary>Switches its object on when the scene starts.</summary>
public sealed class enable : Component
{
    public GameObject? obj;
    protected override void Start() => obj?.SetActive(true);
}
