using System.Numerics;

namespace Lifeline.Engine.Vehicles;

/// <summary>
/// The path follower: moves its object (a kinematic body) along a waypoint path at a travel speed in
/// units per second, facing along the path, in the physics step so contacts see its pose. Corners
/// are rounded. <see cref="ChangeSpeed"/> 0 halts it where it stands; a later speed resumes there.
/// A vehicle may also ease off (<see cref="SpeedScale"/>) and keep to one side of its path
/// (<see cref="TargetOffset"/>), as traffic making way does; neither changes the speed it was given.
/// </summary>
public class PathFollower : Component
{
    /// <summary>Waypoints along the road lane, in world space.</summary>
    public Vector3[] Waypoints = Array.Empty<Vector3>();
    /// <summary>A loop returns to the first waypoint; an open line stops at its end.</summary>
    public bool Loop = true;
    public float speed = 5f;
    /// <summary>Distance travelled along the path.</summary>
    public float Distance;
    /// <summary>Largest radius of a rounded corner.</summary>
    public float CornerRadius = 4f;
    /// <summary>Straight pieces per rounded corner.</summary>
    public int CornerSegments = 12;
    /// <summary>Half the chord along which the heading is taken, in units.</summary>
    public float HeadingReach = 1f;
    /// <summary>Share of the travel speed actually driven (1: all of it); for easing off without a new speed.</summary>
    public float SpeedScale = 1f;
    /// <summary>Metres to the right of the path the vehicle makes for; it gets there while it drives, never sideways on the spot.</summary>
    public float TargetOffset;
    /// <summary>Metres sideways per metre driven while moving to <see cref="TargetOffset"/>.</summary>
    public float OffsetRate = 0.25f;

    /// <summary>Metres to the right of the path the vehicle is now.</summary>
    public float Offset { get; private set; }

    private Vector3[] _points = Array.Empty<Vector3>();
    // Sideways metres per metre driven in the last step: the body turns a little while it changes side.
    private float _slope;
    private float[] _cumulative = Array.Empty<float>();
    private float _length;
    // The segments the last placing found its three samples on: the next step looks there first.
    private int _segBack, _segHere, _segAhead;
    // The heading last written and the transform's version after the last placing: a car on a
    // straight that nothing else moved keeps its orientation.
    private Vector3 _lastDir;
    private int _placedVersion;
    private bool _headingSet;

    public float PathLength => _length;
    /// <summary>The smoothed path the follower drives along.</summary>
    public IReadOnlyList<Vector3> SmoothedPoints => _points;

    /// <summary>Sets the travel speed; 0 halts the vehicle in place. Non-finite values halt it.</summary>
    public void ChangeSpeed(float newSpeed) => speed = float.IsFinite(newSpeed) ? newSpeed : 0f;

    protected internal override void Awake()
    {
        var rb = GetComponent<Rigidbody>();
        if (rb != null) rb.isKinematic = true;
        Rebuild();
    }

    /// <summary>Rebuilds the smoothed path from <see cref="Waypoints"/> and places the object on it.</summary>
    public void Rebuild() => Drive(new SmoothedPath(Waypoints, Loop, CornerRadius, CornerSegments), Distance);

    /// <summary>
    /// Puts the vehicle on <paramref name="path"/> (shared, not copied) <paramref name="distance"/> along
    /// it, back in its lane; its speed stays what it was given.
    /// </summary>
    public void Drive(SmoothedPath path, float distance)
    {
        Waypoints = path.Waypoints;
        Loop = path.Loop;
        _points = path.Points;
        _cumulative = path.Cumulative;
        _length = path.Length;
        _segBack = _segHere = _segAhead = 0;
        _headingSet = false;
        Offset = 0;
        _slope = 0;
        Distance = Wrap(distance);
        Place();
    }

    protected internal override void FixedUpdate()
    {
        if (speed == 0 || _length <= 0) return;
        float step = speed * Math.Clamp(SpeedScale, 0f, 1f) * Time.fixedDeltaTime;
        Distance = Wrap(Distance + step);
        float sideways = MathF.Abs(step) * OffsetRate;
        float shift = Math.Clamp(TargetOffset - Offset, -sideways, sideways);
        Offset += shift;
        _slope = step != 0 ? shift / step : 0;
        Place();
    }

    private float Wrap(float d)
    {
        if (_length <= 0) return 0;
        if (Loop)
        {
            d %= _length;
            if (d < 0) d += _length;
            return d;
        }
        return Math.Clamp(d, 0, _length);
    }

    private void Place()
    {
        if (_points.Length < 2 || _length <= 0) return;
        var (p, dir) = SampleNear(Distance, ref _segHere);
        // Heading from a short chord around the point, so it turns smoothly through corners. The
        // whole chord on one straight piece points along it: most steps, on a straight, the ends of
        // the chord need not be looked up at all.
        var cum = _cumulative;
        int here = _segHere;
        Vector3 chord;
        if (HeadingReach >= 0 && cum[here] <= Distance - HeadingReach && Distance + HeadingReach < cum[here + 1])
        {
            _segBack = _segAhead = here;
            chord = dir;
        }
        else
        {
            var ahead = SampleNear(Distance + HeadingReach, ref _segAhead).Point;
            var back = SampleNear(Distance - HeadingReach, ref _segBack).Point;
            chord = _segBack == _segHere && _segAhead == _segHere ? dir : ahead - back;
        }
        if (chord.LengthSquared() > 1e-6f) dir = chord;
        if ((Offset != 0 || _slope != 0) && dir.LengthSquared() > 1e-8f)
        {
            var along = Vector3.Normalize(dir);
            var right = new Vector3(along.Z, 0, -along.X);
            p += right * Offset;
            dir = along + right * _slope;
        }
        if (speed < 0) dir = -dir;
        var t = transform;
        if (!(dir.LengthSquared() > 1e-8f)) { t.position = p; _headingSet = false; return; }
        // The same heading as last time, and nothing moved the car since: only its place changes.
        if (_headingSet && dir == _lastDir && t.Version == _placedVersion) t.position = p;
        else
        {
            t.SetPositionAndRotation(p, MathUtil.LookRotation(dir, Vector3.UnitY));
            _lastDir = dir;
            _headingSet = true;
        }
        _placedVersion = t.Version;
    }

    /// <summary><see cref="Sample"/>, looking first at the segment <paramref name="seg"/> and the next; leaves there the segment it used.</summary>
    private (Vector3 Point, Vector3 Direction) SampleNear(float d, ref int seg)
    {
        int n = _points.Length;
        int segs = _cumulative.Length - 1;
        d = Wrap(d);
        var cum = _cumulative;
        int i = seg;
        if (!((uint)i < (uint)segs && cum[i] <= d && d < cum[i + 1]))
        {
            i++;
            if (!(i < segs && cum[i] <= d && d < cum[i + 1])) i = SegmentAt(d);
        }
        seg = i;
        var a = _points[i];
        var b = _points[(i + 1) % n];
        var segLen = cum[i + 1] - cum[i];
        var t = segLen > 0 ? (d - cum[i]) / segLen : 0;
        return (Vector3.Lerp(a, b, Math.Clamp(t, 0, 1)), b - a);
    }

    private int SegmentAt(float d)
    {
        int i = Array.BinarySearch(_cumulative, d);
        if (i < 0) i = ~i - 1;
        return Math.Clamp(i, 0, _cumulative.Length - 2);
    }

    /// <summary>Point and direction at a distance along the smoothed path.</summary>
    public (Vector3 Point, Vector3 Direction) Sample(float d)
    {
        int n = _points.Length;
        int segs = _cumulative.Length - 1;
        if (segs <= 0) return (n > 0 ? _points[0] : Waypoints.Length > 0 ? Waypoints[0] : Vector3.Zero, Vector3.UnitZ);
        d = Wrap(d);
        int i = SegmentAt(d);
        var a = _points[i];
        var b = _points[(i + 1) % n];
        var segLen = _cumulative[i + 1] - _cumulative[i];
        var t = segLen > 0 ? (d - _cumulative[i]) / segLen : 0;
        return (Vector3.Lerp(a, b, Math.Clamp(t, 0, 1)), b - a);
    }

    /// <summary>A polyline whose corners are replaced by short curves (a rounded polyline).</summary>
    public static Vector3[] Smooth(Vector3[] wp, bool loop, float radius, int segments)
    {
        // Drop repeated points: they make no corner.
        var pts = new List<Vector3>(wp.Length);
        foreach (var p in wp)
            if (pts.Count == 0 || Vector3.DistanceSquared(pts[^1], p) > 1e-8f) pts.Add(p);
        if (loop && pts.Count > 1 && Vector3.DistanceSquared(pts[0], pts[^1]) <= 1e-8f) pts.RemoveAt(pts.Count - 1);
        int n = pts.Count;
        if (n < 3 || radius <= 0) return pts.ToArray();
        var outPts = new List<Vector3>(n * (segments + 1));
        if (!loop) outPts.Add(pts[0]);
        int first = loop ? 0 : 1, last = loop ? n - 1 : n - 2;
        for (int i = first; i <= last; i++)
        {
            var a = pts[(i - 1 + n) % n];
            var b = pts[i];
            var c = pts[(i + 1) % n];
            float la = Vector3.Distance(a, b), lc = Vector3.Distance(b, c);
            float d = MathF.Min(radius, MathF.Min(la, lc) * 0.45f);
            var p1 = b + (a - b) / la * d;
            var p2 = b + (c - b) / lc * d;
            for (int k = 0; k <= segments; k++)
            {
                float t = k / (float)segments;
                float u = 1 - t;
                outPts.Add(u * u * p1 + 2 * u * t * b + t * t * p2);
            }
        }
        if (!loop) outPts.Add(pts[n - 1]);
        return outPts.ToArray();
    }
}
