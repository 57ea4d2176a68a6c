using System.Numerics;

// The game's own component names are all lower case.
#pragma warning disable CS8981

namespace Lifeline.Game.Hazards;

/// <summary>
/// A traffic wheel's spin: a fixed turn per frame while its car drives, so it turns whenever the car
/// moves and stands with it, whatever halted it and whoever set it going again.
/// </summary>
public class tyresrotation : Component
{
    public const float DegreesPerFrame = 15f;

    // A frame's turn about the wheel's own right axis, worked out once for every wheel.
    private static readonly Quaternion Turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathUtil.Rad(DegreesPerFrame));

    private PathFollower? _path;
    private Vector3 _last;
    private bool _placed;

    /// <summary>Whether the wheel turned in the last frame.</summary>
    public bool Spinning { get; private set; }

    protected override void Start() => _path = PathOf(transform);

    protected override void Update()
    {
        Spinning = Moving();
        if (!Spinning) return;
        var t = transform;
        t.localRotation = t.localRotation * Turn;
    }

    // A car on a path moves while it has a speed and the game runs; anything else, while it changes place.
    private bool Moving()
    {
        if (_path != null) return _path.isActiveAndEnabled && _path.speed > 0 && _path.PathLength > 0 && Time.timeScale > 0;
        var p = (transform.parent ?? transform).position;
        bool moved = _placed && Vector3.DistanceSquared(p, _last) > 1e-8f;
        _last = p;
        _placed = true;
        return moved;
    }

    private static PathFollower? PathOf(Transform wheel)
    {
        for (var t = wheel.parent; t != null; t = t.parent)
            if (t.gameObject.GetComponent<PathFollower>() is { } f) return f;
        return null;
    }
}
