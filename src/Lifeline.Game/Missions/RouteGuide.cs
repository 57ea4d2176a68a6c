using System.Numerics;
using Lifeline.Game.State;

namespace Lifeline.Game.Missions;

/// <summary>
/// The way to the current goal (the waiting patient, then the hospital's bay): the shortest road
/// route from the ambulance, planned again when the goal changes or the player leaves it. It keeps
/// the guidance arrow's target a little past the route's next turn, draws the route on the minimap
/// (a pool of strips, placed anew only when the route or the stretch being driven changes), paints the
/// next stretch of it on the road ahead of the ambulance (the line shows where a turn begins and how
/// it bends), says how far it is along the route, and opens the bay door ahead of the ambulance
/// bringing the patient.
/// </summary>
public sealed class RouteGuide : Component
{
    public RoadGraph? roads;
    /// <summary>The objective line, readied with the route when the level starts.</summary>
    public ObjectiveLine? line;
    /// <summary>The arrow's target: moved along the route ahead of the ambulance.</summary>
    public Transform? ahead;
    /// <summary>The minimap's strips, one per stretch of route shown (drawn only by the minimap's camera).</summary>
    public List<Transform> strips = new();
    /// <summary>The line on the road: strips laid along the route from a little ahead of the ambulance out to <see cref="roadReach"/> metres.</summary>
    public List<Transform> roadStrips = new();
    public float roadFrom = 3f, roadReach = 60f;
    /// <summary>The hospital's bay door and how near the ambulance with the patient must be for it to open.</summary>
    public Animator? bayDoor;
    public float doorReach = 45f;
    /// <summary>Metres off the route past which the route is planned again from where the player is.</summary>
    public float offRoute = 9f;
    /// <summary>How far past a turn the arrow looks, and how far ahead it looks on a straight.</summary>
    public float pastTurn = 28f, lookAhead = 30f;
    /// <summary>Turns farther than this along the route are not shown yet.</summary>
    public float turnReach = 70f;
    /// <summary>How long a jump in the distance (a new route) takes to settle, seconds.</summary>
    public float settle = 0.6f;

    private readonly List<Vector3> _route = new();
    private readonly RouteSearch _search = new();
    private float[] _cum = new float[16];
    private bool[] _through = new bool[16];
    private Transform? _player;
    private patientliftup? _mission;
    private Transform? _goal;
    private Transform? _pickup, _hospital;
    private int _seg, _stripsFrom = -1;
    private float _along, _off, _raw, _shown = -1, _lastRaw, _jump, _replanWait, _offAllowed;
    private bool _doorOpened;

    /// <summary>The route now planned, from where it was planned to the goal.</summary>
    public IReadOnlyList<Vector3> Route => _route;
    /// <summary>Metres along the route the player has come, and how far off it they are.</summary>
    public float Along => _along;
    public float Off => _off;
    /// <summary>The route's whole length.</summary>
    public float Length => _route.Count > 1 ? _cum[_route.Count - 1] : 0;
    /// <summary>How far it is to the goal by road, as the objective line says it (a new route's jump eased out).</summary>
    public float Remaining => _shown < 0 ? _raw : _shown;
    /// <summary>Routes planned so far, and how many of them found no way by road.</summary>
    public int Plans { get; private set; }
    public int Fallbacks { get; private set; }
    /// <summary>The goal the route leads to now, or null before the level is set up.</summary>
    public Transform? Goal => _goal;
    /// <summary>The patient is aboard: the route leads to the hospital.</summary>
    public bool ToHospital => _goal != null && _goal == _hospital;

    /// <summary>The point <paramref name="distance"/> metres along the route.</summary>
    public Vector3 PointAt(float distance)
    {
        int n = _route.Count;
        if (n == 0) return default;
        if (distance <= 0) return _route[0];
        // The arrow, the strips and the road line all ask for points past the stretch being driven: start there.
        int from = _seg < n && distance > _cum[_seg] ? _seg : 0;
        for (int i = from; i + 1 < n; i++)
            if (distance <= _cum[i + 1])
            {
                float len = _cum[i + 1] - _cum[i];
                return Vector3.Lerp(_route[i], _route[i + 1], len > 0 ? (distance - _cum[i]) / len : 0);
            }
        return _route[n - 1];
    }

    /// <summary>
    /// Metres along the route to the start of its next turn (a bend of more than 30 degrees) after
    /// <paramref name="from"/>, and which way it goes (+1 right, -1 left); no turn within <paramref name="reach"/> gives (-1, 0).
    /// </summary>
    public (float At, int Side) NextTurn(float from, float reach)
    {
        int n = _route.Count;
        for (int i = Math.Max(1, _seg); i + 1 < n; i++)
        {
            if (_cum[i] < from) continue;
            if (_cum[i] > from + reach) break;
            // A junction the route goes straight through comes first: that is the next thing to show.
            if (_through[i] && _cum[i] > from + 13f) break;
            var a = Flat(_route[i] - _route[i - 1]);
            // The turn as a whole: from the way in to the way out a few metres on.
            int j = i + 1;
            while (j + 1 < n && _cum[j] - _cum[i] < 12f) j++;
            var b = Flat(_route[j] - _route[j - 1]);
            if (a == Vector3.Zero || b == Vector3.Zero) continue;
            float dot = Vector3.Dot(a, b);
            if (dot > 0.87f) continue;
            // Right of a direction on flat ground: (z, 0, -x).
            float cross = a.Z * b.X - a.X * b.Z;
            return (_cum[i], cross > 0 ? 1 : -1);
        }
        return (-1, 0);
    }

    protected override void Update()
    {
        if (roads == null || !Find()) return;
        var goal = _pickup != null && GameObject.Alive(_pickup.gameObject) ? _pickup : _hospital;
        if (goal == null) return;
        var p = _player!.position;
        _replanWait -= Time.deltaTime;
        if (goal != _goal)
        {
            _goal = goal;
            _shown = -1;
            Plan(p);
        }
        Track(p);
        if (_off > _offAllowed && _replanWait <= 0) Plan(p);
        _raw = MathF.Max(0, Length - _along) + _off;
        Ease();
        Aim();
        Draw(p);
        Paint();
        OpenDoor(p);
    }

    private bool Find()
    {
        if (_player != null && GameObject.Alive(_player.gameObject) && _player.gameObject.activeInHierarchy && _hospital != null) return true;
        if (GameObject.FindWithTag(Tags.Player) is not { } player || player.GetComponent<patientliftup>() is not { } mission) return false;
        if (mission.next?.transform.Find(Names.HospitalTrigger) is not { } hospital) return false;
        _player = player.transform;
        _mission = mission;
        _hospital = hospital;
        _pickup = GameObject.FindWithTag(Tags.PatientPoint)?.transform;
        _goal = null;
        line?.Prepare();
        return true;
    }

    private void Plan(Vector3 start)
    {
        // From the lane going the way the vehicle faces: straying onto the oncoming lane is no reason to send it round the block.
        var heading = _player != null ? _player.forward with { Y = 0 } : Vector3.Zero;
        if (!roads!.TryRoute(start, heading, _goal!.position, _route, _search))
        {
            // No way by road (a goal off the network): straight at it.
            Fallbacks++;
            _route.Add(start with { Y = 0 });
            _route.Add(_goal!.position with { Y = 0 });
        }
        Plans++;
        _replanWait = 0.5f;
        // Room for the longest route the search can give, once: a later plan never grows it mid-drive.
        if (_cum.Length < Math.Max(_route.Count, _route.Capacity)) _cum = new float[Math.Max(_route.Count, _route.Capacity)];
        if (_through.Length < _cum.Length) _through = new bool[_cum.Length];
        _cum[0] = 0;
        for (int i = 1; i < _route.Count; i++) _cum[i] = _cum[i - 1] + Vector3.Distance(_route[i - 1], _route[i]);
        MarkJunctionsPassed();
        _seg = 0;
        _stripsFrom = -1;
        Track(start, everywhere: true);
        // Planned from a forecourt or a lawn: as far off as it starts is not yet off the route.
        _offAllowed = MathF.Max(offRoute, _off + 4f);
    }

    // The route's points where it crosses a junction (roads from three sides or more) without turning.
    private void MarkJunctionsPassed()
    {
        var roads = this.roads!;
        int n = _route.Count;
        Array.Clear(_through, 0, _through.Length);
        for (int k = 0; k < roads.Nodes.Count; k++)
        {
            if (roads.OutgoingLanes(k).Count < 3) continue;
            var c = roads.Nodes[k].Position;
            for (int i = 1; i + 1 < n; i++)
            {
                var p = _route[i];
                if ((p.X - c.X) * (p.X - c.X) + (p.Z - c.Z) * (p.Z - c.Z) > (roads.LaneOffset + 0.5f) * (roads.LaneOffset + 0.5f)) continue;
                if (Vector3.Dot(Flat(p - _route[i - 1]), Flat(_route[i + 1] - p)) > 0.95f) _through[i] = true;
            }
        }
    }

    // The nearest stretch of route near the one last driven: progress only moves along the route.
    private void Track(Vector3 p, bool everywhere = false)
    {
        int n = _route.Count;
        if (n < 2) { _along = 0; _off = Vector3.Distance(p with { Y = 0 }, n > 0 ? _route[0] : p with { Y = 0 }); return; }
        var flat = p with { Y = 0 };
        int from = everywhere ? 0 : Math.Max(0, _seg - 3), to = everywhere ? n - 1 : Math.Min(n - 1, _seg + 40);
        float best = float.MaxValue;
        for (int i = from; i < to; i++)
        {
            var a = _route[i];
            var ab = _route[i + 1] - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 0 ? Math.Clamp(Vector3.Dot(flat - a, ab) / len2, 0, 1) : 0;
            float d = Vector3.DistanceSquared(a + ab * t, flat);
            if (d < best - 1e-4f)
            {
                best = d;
                _seg = i;
                _along = _cum[i] + MathF.Sqrt(len2) * t;
            }
        }
        _off = MathF.Sqrt(best);
        // Put somewhere else at once (back on the road after being stuck): look along the whole route.
        if (!everywhere && _off > _offAllowed)
        {
            Track(p, everywhere: true);
            return;
        }
        if (_off < _offAllowed - 4f && _offAllowed > offRoute) _offAllowed = MathF.Max(offRoute, _off + 4f);
    }

    // Following the route the distance falls with the driving; a new route's jump is kept apart and eased out.
    private void Ease()
    {
        float dt = Time.deltaTime;
        if (_shown < 0) { _shown = _lastRaw = _raw; _jump = 0; return; }
        float change = _raw - _lastRaw;
        _lastRaw = _raw;
        // More than any vehicle drives in a frame: the route changed under the player.
        if (MathF.Abs(change) > 60f * dt + 0.5f) _jump -= change;
        _jump *= MathF.Exp(-dt / MathF.Max(0.01f, settle));
        if (MathF.Abs(_jump) < 0.05f) _jump = 0;
        _shown = MathF.Max(0, _raw + _jump);
    }

    private void Aim()
    {
        if (ahead == null || _route.Count == 0) return;
        // A turn begun a few metres back is still the one to show until the ambulance is round it.
        var (turn, _) = NextTurn(_along - 15f, turnReach + 15f);
        float at = turn >= 0 ? turn + pastTurn : _along + lookAhead;
        var target = at >= Length ? _route[^1] : PointAt(at);
        ahead.position = target + Vector3.UnitY * 2.6f;
    }

    // The first strip runs from the player's place on the route; the rest are placed when the stretch changes.
    private void Draw(Vector3 p)
    {
        if (strips.Count == 0 || _route.Count < 2) return;
        int n = _route.Count;
        if (_stripsFrom != _seg)
        {
            _stripsFrom = _seg;
            int k = 1;
            for (int i = _seg + 1; i + 1 < n && k < strips.Count; i++, k++) Place(strips[k], _route[i], _route[i + 1]);
            for (; k < strips.Count; k++) strips[k].gameObject.SetActive(false);
        }
        Place(strips[0], PointAt(_along), _route[Math.Min(_seg + 1, n - 1)]);
    }

    // The road line follows the ambulance every frame: the route's points between two distances along it.
    private void Paint()
    {
        if (roadStrips.Count == 0) return;
        int n = _route.Count, k = 0;
        float from = MathF.Min(_along + roadFrom, Length), to = MathF.Min(_along + roadReach, Length);
        var a = PointAt(from);
        for (int i = _seg + 1; i < n && k < roadStrips.Count && from < to; i++)
        {
            if (_cum[i] <= from) continue;
            var b = _cum[i] >= to ? PointAt(to) : _route[i];
            Place(roadStrips[k++], a, b, height: 0.06f);
            a = b;
            from = MathF.Min(_cum[i], to);
        }
        for (; k < roadStrips.Count; k++) roadStrips[k].gameObject.SetActive(false);
    }

    // A strip along a to b at a height: the minimap's high over the city, the road's just over its paint.
    private static void Place(Transform strip, Vector3 a, Vector3 b, float height = 0.5f)
    {
        var d = Flat(b - a);
        float len = Vector3.Distance(a with { Y = 0 }, b with { Y = 0 });
        if (d == Vector3.Zero || len < 0.05f)
        {
            strip.gameObject.SetActive(false);
            return;
        }
        strip.gameObject.SetActive(true);
        // Laid half a strip width past either end, so the bends close up.
        strip.SetPositionAndRotation(((a + b) * 0.5f) with { Y = height }, MathUtil.LookRotation(d, Vector3.UnitY));
        var s = strip.localScale;
        strip.localScale = new Vector3(s.X, s.Y, len + s.X);
    }

    private void OpenDoor(Vector3 p)
    {
        if (_doorOpened || bayDoor == null || !ToHospital || _hospital == null) return;
        if (Vector3.Distance(p with { Y = 0 }, _hospital.position with { Y = 0 }) > doorReach) return;
        // Up before the ambulance arrives: the bay's lit floor shows through the open door.
        bayDoor.SetBool(dooropen.OpenParameter, true);
        _doorOpened = true;
    }

    /// <summary>-1 left, 0 ahead (within 15 degrees), 1 right: which way <paramref name="dir"/> points from <paramref name="heading"/> seen from above (99: either has no length on the ground).</summary>
    public static int SideOf(Vector3 heading, Vector3 dir)
    {
        var h = Flat(heading);
        var d = Flat(dir);
        if (h == Vector3.Zero || d == Vector3.Zero) return 99;
        float angle = MathF.Atan2(h.Z * d.X - h.X * d.Z, Vector3.Dot(h, d)) * 180 / MathF.PI;
        return angle > 15 ? 1 : angle < -15 ? -1 : 0;
    }

    /// <summary>A direction laid flat on the ground, of unit length (zero when it has none there).</summary>
    public static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        return v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) : Vector3.Zero;
    }
}
