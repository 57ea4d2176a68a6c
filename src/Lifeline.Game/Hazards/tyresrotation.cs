using System.Numerics;

// The game's own component names are all lower case.
#pragma warning disable CS8981

namespace Lifeline.Game.Hazards;

/// <summary>
/// A traffic wheel's spin: a fixed turn per frame while its car drives, so it turns whenever the car
/// moves and stands with it, whatever halted it and whoever set it going again. On a car that follows
/// a path, the car's first wheel turns all its wheels (each still only while it is enabled); the
/// others stay out of the frame's pass.
/// </summary>
public class tyresrotation : Component
{
    public const float DegreesPerFrame = 15f;

    // A frame's turn about the wheel's own right axis, worked out once for every wheel.
    private static readonly Quaternion Turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathUtil.Rad(DegreesPerFrame));

    private PathFollower? _path;
    private Vector3 _last;
    private bool _placed;
    // The car's wheels, first wheel first; the first wheel turns those it has taken on.
    private tyresrotation[]? _wheels;
    private bool _leading, _led;

    /// <summary>Whether the wheel turned in the last frame.</summary>
    public bool Spinning { get; private set; }

    protected override void Start()
    {
        _path = PathOf(transform);
        if (_path == null) return;
        _wheels = _path.gameObject.GetComponentsInChildren<tyresrotation>().ToArray();
        Lead();
    }

    protected override void OnEnable()
    {
        if (_wheels != null) Lead();
    }

    // The first wheel switched off leaves the others to turn themselves, as they would alone.
    protected override void OnDisable()
    {
        if (!_leading) return;
        _leading = false;
        foreach (var w in _wheels!)
        {
            if (!w._led) continue;
            w._led = false;
            w.SetUpdating(true);
        }
    }

    private void Lead()
    {
        if (_leading || _wheels!.Length < 2 || !ReferenceEquals(_wheels[0], this)) return;
        _leading = true;
        foreach (var w in _wheels)
        {
            if (ReferenceEquals(w, this) || w._led) continue;
            w._led = true;
            w.SetUpdating(false);
        }
    }

    protected override void Update()
    {
        bool moving = Moving();
        Spin(moving);
        if (!_leading) return;
        foreach (var w in _wheels!)
            if (w._led && w.isActiveAndEnabled) w.Spin(moving);
    }

    private void Spin(bool moving)
    {
        Spinning = moving;
        if (!moving) return;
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
