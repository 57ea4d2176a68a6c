using System.Numerics;
using Lifeline.Game.Hazards;
using Lifeline.Game.Missions;
using Lifeline.Game.State;

namespace Lifeline.Game.Play;

/// <summary>
/// Drives the player vehicle through its mission with the vehicle kit's pedals and steering only:
/// along a road route to the patient's "patient" trigger, waits out the pick-up scene while the body
/// is held, then on to the hospital's "Finish" trigger. Steers by pure pursuit of a point ahead on
/// the route, slows for corners and the route's end, and holds back for traffic and barriers ahead.
/// It drives only while the on-screen driving controls are shown, as a player would.
/// </summary>
public sealed class Autopilot : Component
{
    /// <summary>Plans a route on the road between two points into the list it is given (left empty when there is none); null drives straight at the goal.</summary>
    public Action<Vector3, Vector3, List<Vector3>>? Planner;
    /// <summary>The driving controls group: while it is hidden (intro, pick-up scene) the autopilot waits.</summary>
    public GameObject? controls;
    /// <summary>Metres per second on open road.</summary>
    public float cruiseSpeed = 24f;
    /// <summary>Sideways acceleration allowed in corners, m/s².</summary>
    public float cornerGrip = 5.5f;
    /// <summary>Planned deceleration, m/s² (below what the brakes give, so plans hold).</summary>
    public float planBrake = 5f;
    /// <summary>Speed at which it drives into a trigger.</summary>
    public float arriveSpeed = 8f;
    /// <summary>Gap kept to traffic and barriers ahead, metres from the front bumper.</summary>
    public float keepGap = 3.5f;
    /// <summary>How long to stay blocked, standing, before backing off a little.</summary>
    public float unstickAfter = 5f;

    public enum Phase { Waiting, ToPatient, PickingUp, ToHospital, Done }

    public Phase Stage { get; private set; } = Phase.Waiting;
    /// <summary>The route being driven (world points on the road).</summary>
    public IReadOnlyList<Vector3> Route => _route;
    /// <summary>The target speed of the last step, m/s, and what set it.</summary>
    public float TargetSpeed { get; private set; }
    public string Limit { get; private set; } = "";
    public int Replans { get; private set; }
    /// <summary>What held it back last: a traffic car or a barrier.</summary>
    public GameObject? Blocker { get; private set; }

    private VehicleController? _car;
    private Rigidbody? _rb;
    private VehicleInput? _input;
    private readonly List<Vector3> _route = new();
    private readonly List<Vector3> _planned = new();
    private int _seg;
    private GameObject? _goal;
    private int _goalCheck;
    private readonly List<Transform> _traffic = new();
    private readonly List<PathFollower> _trafficPaths = new();
    private readonly List<float> _trafficHalfLengths = new();
    // The three rays ahead, left, middle and right, cast together.
    private readonly RaycastHit[] _aheadHits = new RaycastHit[3];
    private float _blocked, _reverse, _stuck, _giveWay;
    private bool _pickedUp;
    private float _reverseSteer;
    private GameObject? _blocker;

    protected override void Awake()
    {
        _car = GetComponent<VehicleController>();
        _rb = GetComponent<Rigidbody>();
        _input = GetComponent<VehicleInput>();
    }

    protected override void OnEnable()
    {
        if (_input != null) _input.External = true;
    }

    protected override void OnDisable()
    {
        if (_car == null) return;
        _car.Throttle = _car.Steer = _car.Brake = 0;
        _car.Handbrake = false;
    }

    protected override void Start()
    {
        controls ??= GetComponent<patientliftup>()?.controls;
        // The traffic is fixed for the level: gather it once.
        foreach (var go in world.AllObjects)
        {
            if (!go.CompareTag(Tags.Traffic) || !go.activeInHierarchy) continue;
            _traffic.Add(go.transform);
            _trafficPaths.Add(go.GetComponent<PathFollower>()!);
            // Trucks are longer than cars: nose and tail from the body box.
            _trafficHalfLengths.Add(go.GetComponent<BoxCollider>() is { } box ? box.size.Z / 2 : 2.1f);
        }
    }

    protected override void FixedUpdate()
    {
        var car = _car;
        var rb = _rb;
        if (car == null || rb == null) return;
        if (rb.isKinematic)
        {
            // The pick-up scene holds the body; driving resumes when it lets go.
            if (Stage == Phase.ToPatient) { Stage = Phase.PickingUp; _pickedUp = true; }
            Idle(car, 0);
            return;
        }
        if (controls != null && !controls.activeInHierarchy)
        {
            Idle(car, 1);
            return;
        }
        if (--_goalCheck <= 0 || _goal == null || !_goal.activeInHierarchy) UpdateGoal();
        if (_goal == null || _route.Count < 2)
        {
            Idle(car, 1);
            return;
        }
        Drive(car, rb, Time.fixedDeltaTime);
    }

    private static void Idle(VehicleController car, float brake)
    {
        car.Throttle = 0;
        car.Steer = 0;
        car.Brake = brake;
        car.Handbrake = false;
    }

    /// <summary>The hospital once its trigger is out, else the patient; a new goal gets a new route.</summary>
    private void UpdateGoal()
    {
        _goalCheck = 15;
        var finish = GameObject.FindWithTag(Tags.Finish);
        var goal = finish ?? (_pickedUp ? null : GameObject.FindWithTag(Tags.Patient));
        if (goal == _goal) return;
        _goal = goal;
        if (goal == null) return;
        Stage = finish != null ? Phase.ToHospital : Phase.ToPatient;
        Plan(goal.transform.position);
    }

    private void Plan(Vector3 to)
    {
        var from = transform.position;
        _route.Clear();
        var planned = _planned;
        planned.Clear();
        Planner?.Invoke(from, to, planned);
        // As long as the longest route the planner can give: a later, longer route takes no new list.
        _route.EnsureCapacity(planned.Capacity + 2);
        if (planned.Count >= 1)
        {
            _route.Add(Flat(from));
            foreach (var p in planned) AddPoint(Flat(p));
        }
        else
        {
            _route.Add(Flat(from));
        }
        AddPoint(Flat(to));
        _seg = 0;
        Replans++;
    }

    private void AddPoint(Vector3 p)
    {
        if (_route.Count > 0 && Vector3.DistanceSquared(_route[^1], p) < 0.04f) return;
        _route.Add(p);
    }

    private static Vector3 Flat(Vector3 p) => new(p.X, 0, p.Z);

    private void Drive(VehicleController car, Rigidbody rb, float dt)
    {
        var s = car.Settings;
        var t = transform;
        var pos = Flat(t.position);
        var fwd = t.forward;
        fwd.Y = 0;
        fwd = fwd.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(fwd);
        var right = new Vector3(fwd.Z, 0, -fwd.X);
        float v = car.ForwardSpeed;
        float speed = MathF.Max(v, 0);

        // Where on the route the vehicle is: the nearest point a few segments on from the last.
        float along = Project(pos);

        if (_reverse > 0)
        {
            // Backing off a blocking car: straight back, then try again.
            _reverse -= dt;
            car.Steer = _reverseSteer;
            car.Brake = 0;
            car.Throttle = -0.6f;
            return;
        }

        // Pure pursuit from the rear axle towards a point ahead on the route.
        var rear = pos - fwd * (s.Wheelbase / 2);
        // A short reach near the end tracks the tight way in off the road.
        float toEnd = RouteLength - along;
        float reach = Math.Clamp(3f + speed * 0.5f, 4f, MathF.Max(4f, MathF.Min(18f, toEnd * 0.6f)));
        // A long vehicle aims at least its own turning circle ahead, or it turns in too late and runs wide.
        float circle = s.Wheelbase / MathF.Tan(s.MaxSteerDegrees * MathUtil.Deg2Rad);
        float aimAt = MathF.Max(reach, MathF.Min(circle, MathF.Max(4f, toEnd * 0.6f)));
        var aim = PointAhead(along + aimAt, out _);
        var d = aim - rear;
        float lateral = Vector3.Dot(d, right), ahead = Vector3.Dot(d, fwd);
        float l2 = MathF.Max(d.LengthSquared(), 1f);
        float steerAngle = MathF.Atan(2f * s.Wheelbase * lateral / l2);
        if (ahead < 0) steerAngle = MathF.Sign(lateral == 0 ? 1 : lateral) * s.MaxSteerDegrees * MathUtil.Deg2Rad;
        float top = s.TopSpeedKmh / 3.6f;
        car.Steer = Math.Clamp(steerAngle / car.SteerLock(speed), -1f, 1f);
        car.Handbrake = false;

        // Speed: open road, corners and the route's end, then anything ahead.
        float target = MathF.Min(cruiseSpeed, top * 0.9f);
        string limit = "cruise";
        CornerLimit(car, along, speed, ref target, ref limit);
        float endLimit = MathF.Sqrt(arriveSpeed * arriveSpeed + 2f * planBrake * MathF.Max(0, toEnd));
        if (endLimit < target) { target = endLimit; limit = "arrive"; }
        // Sharp heading errors (a turn onto the route) want a slow start.
        if (ahead < reach * 0.5f && target > 6f) { target = 6f; limit = "heading"; }
        float gap = ClearAhead(pos, fwd, right, speed, s.BodySize.Z / 2, MathF.Tan(car.SteerAngleDegrees * MathUtil.Deg2Rad) / s.Wheelbase);
        if (gap < float.PositiveInfinity)
        {
            float safe = MathF.Sqrt(2f * planBrake * MathF.Max(0, gap - keepGap));
            if (safe < 1f) safe = 0;
            if (safe < target) { target = safe; limit = "traffic"; Blocker = _blocker; }
        }
        if (_giveWay > 0)
        {
            // Backed off from a car this vehicle held up: it goes first, or its sensor catches us again.
            _giveWay -= dt;
            if (limit == "traffic" && Blocker?.GetComponent<PathFollower>() is { speed: <= 0 }) { target = 0; limit = "give way"; }
            else _giveWay = 0;
        }
        TargetSpeed = target;
        Limit = limit;

        if (target <= 0.01f)
        {
            car.Throttle = 0;
            car.Brake = 1;
            if (_giveWay <= 0) _blocked += dt;
            if (_blocked > unstickAfter && speed < 0.5f)
            {
                // Standing in a traffic car's way keeps it halted: make room, then let it by. Facing a
                // barrier (a long vehicle still coming round a corner), back out turning so the nose
                // swings the way the route goes.
                _blocked = 0;
                _reverse = 2f;
                bool barrier = Blocker != null && Blocker.GetComponent<failed>() != null;
                _reverseSteer = barrier ? -car.Steer : 0;
                _giveWay = barrier ? 0 : 8f;
            }
            return;
        }
        _blocked = 0;
        float err = target - speed;
        if (err > -0.3f)
        {
            // A light foot holds a speed against the air and the road; more pulls up to it.
            car.Throttle = Math.Clamp(0.15f + err * 0.45f, 0.15f, 1f);
            car.Brake = 0;
        }
        else
        {
            // Off the throttle the engine slows it; the brakes come in for more.
            car.Throttle = 0;
            car.Brake = err < -1f ? Math.Clamp(-err * 0.5f, 0f, 1f) : 0f;
        }

        // Pressing on without moving (caught on something): back off and try again.
        if (car.Throttle > 0.3f && speed < 0.3f) _stuck += dt; else _stuck = 0;
        if (_stuck > 3f)
        {
            _stuck = 0;
            _reverse = 1.2f;
            // Back out turning the other way, away from what the nose is caught on.
            _reverseSteer = -car.Steer;
        }
    }

    private float RouteLength
    {
        get
        {
            float len = 0;
            for (int i = 0; i + 1 < _route.Count; i++) len += Vector3.Distance(_route[i], _route[i + 1]);
            return len;
        }
    }

    /// <summary>Distance along the route of the point nearest <paramref name="p"/>, searching on from the current segment.</summary>
    private float Project(Vector3 p)
    {
        int best = _seg;
        float bestD = float.MaxValue, bestT = 0;
        int last = Math.Min(_route.Count - 2, _seg + 6);
        for (int i = _seg; i <= last; i++)
        {
            var a = _route[i];
            var ab = _route[i + 1] - a;
            float len2 = ab.LengthSquared();
            float u = len2 > 1e-6f ? Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0, 1) : 0;
            float dist = Vector3.DistanceSquared(a + ab * u, p);
            if (dist < bestD - 1e-3f) { bestD = dist; best = i; bestT = u; }
        }
        _seg = best;
        float along = 0;
        for (int i = 0; i < best; i++) along += Vector3.Distance(_route[i], _route[i + 1]);
        return along + Vector3.Distance(_route[best], _route[best + 1]) * bestT;
    }

    /// <summary>The route point at a distance along it; past the end the last leg runs on straight.</summary>
    private Vector3 PointAhead(float distance, out int segment)
    {
        float acc = 0;
        for (int i = 0; i + 1 < _route.Count; i++)
        {
            float len = Vector3.Distance(_route[i], _route[i + 1]);
            if (acc + len >= distance && len > 1e-4f)
            {
                segment = i;
                return Vector3.Lerp(_route[i], _route[i + 1], (distance - acc) / len);
            }
            acc += len;
        }
        segment = _route.Count - 2;
        var lastDir = _route[^1] - _route[^2];
        lastDir = lastDir.LengthSquared() > 1e-6f ? Vector3.Normalize(lastDir) : Vector3.UnitZ;
        return _route[^1] + lastDir * (distance - acc);
    }

    /// <summary>Lowers <paramref name="target"/> for the corners within braking reach.</summary>
    private void CornerLimit(VehicleController car, float along, float speed, ref float target, ref string limit)
    {
        float circle = car.Settings.Wheelbase / MathF.Tan(car.Settings.MaxSteerDegrees * MathUtil.Deg2Rad);
        float horizon = speed * speed / (2f * planBrake) + 25f;
        float acc = 0;
        for (int i = 0; i + 2 < _route.Count; i++)
        {
            var a = _route[i];
            var b = _route[i + 1];
            var c = _route[i + 2];
            float lin = Vector3.Distance(a, b), lout = Vector3.Distance(b, c);
            acc += lin;
            float dist = acc - along;
            if (dist > horizon) break;
            if (lin < 1e-3f || lout < 1e-3f) continue;
            float cos = Math.Clamp(Vector3.Dot(b - a, c - b) / (lin * lout), -1f, 1f);
            float angle = MathF.Acos(cos);
            if (angle < 0.05f) continue;
            float radius = MathF.Min(MathF.Min(lin, lout), 20f) / angle;
            // The way in off the road is tight: steering turns in about a turning circle before the
            // corner, so take it at a speed that turns on an arc that size.
            if (i + 3 == _route.Count) radius = MathF.Min(radius, MathF.Max(4f, circle) / MathF.Tan(MathF.Min(angle, 2.6f) / 2));
            float half = radius * MathF.Tan(MathF.Min(angle, 2.6f) / 2);
            // Held until the arc is done, not only to the corner point.
            if (dist < -MathF.Max(1f, half)) continue;
            // No faster than the steering turns that tight.
            float corner = MathF.Max(4f, MathF.Min(MathF.Sqrt(cornerGrip * radius), car.CorneringSpeed(radius) * 0.95f));
            // The turn starts where its arc leaves the straight, before the corner point.
            float arcStart = dist - half;
            float allowed = MathF.Sqrt(corner * corner + 2f * planBrake * MathF.Max(0, arcStart));
            if (allowed < target) { target = allowed; limit = "corner"; }
        }
    }

    /// <summary>
    /// Free road ahead, metres from the front bumper: traffic now or soon in the vehicle's lane, and
    /// barriers or other cars caught by a ray from the bumper. Infinity when clear.
    /// </summary>
    private float ClearAhead(Vector3 pos, Vector3 fwd, Vector3 right, float speed, float halfLength, float curvature)
    {
        // Well into a turn the wheels carry the vehicle round an arc, not straight on: a car standing
        // off that arc (a long vehicle swinging round past one waiting at the corner) is not in the way.
        float radius = MathF.Abs(curvature) > 0.04f ? 1f / curvature : 0f;
        float best = float.PositiveInfinity;
        const float halfWidth = 2.3f;
        float horizon = speed * speed / (2f * planBrake) + 20f;
        for (int k = 0; k < _traffic.Count; k++)
        {
            var other = _traffic[k];
            if (!other.gameObject.activeInHierarchy) continue;
            var op = Flat(other.position);
            if (Vector3.DistanceSquared(op, pos) > (horizon + 10f) * (horizon + 10f)) continue;
            var of = other.forward;
            of.Y = 0;
            float ov = _trafficPaths[k].speed, half = _trafficHalfLengths[k];
            // A car behind coming this way follows: it halts for the vehicle in front, it never gets ahead
            // of it, so waiting for it would only hold both up.
            if (Vector3.Dot(op - pos, fwd) < 0 && Vector3.Dot(of, fwd) > 0) continue;
            // The car's nose, middle and tail, now and over the next seconds.
            for (int step = 0; step <= 6; step++)
            {
                float dt = step * 0.5f;
                float mine = speed * dt;
                for (int e = -1; e <= 1; e++)
                {
                    var q = op + of * (ov * dt + e * half) - pos;
                    float z = Vector3.Dot(q, fwd) - halfLength, x = Vector3.Dot(q, right);
                    if (radius != 0)
                    {
                        // Sideways from the arc at this distance on (the arc from the middle of the vehicle).
                        float r = MathF.Abs(radius), along = MathF.Min(MathF.Max(z + halfLength, 0), r);
                        x -= MathF.Sign(radius) * (r - MathF.Sqrt(r * r - along * along));
                    }
                    if (MathF.Abs(x) > halfWidth || z < -1.5f) continue;
                    // In the lane now, or there by the time this vehicle would be.
                    if (step > 0 && mine + keepGap + 4f < z) continue;
                    if (z < best) { best = MathF.Max(z, 0); _blocker = other.gameObject; }
                }
            }
        }
        // Barriers and anything solid the lane-check cannot know of.
        var origin = transform.position + fwd * halfLength + Vector3.UnitY * -0.2f;
        Span<Vector3> os = stackalloc Vector3[3], ds = stackalloc Vector3[3];
        Span<bool> met = stackalloc bool[3];
        for (int r = 0; r < 3; r++) { os[r] = origin + right * ((r - 1) * 0.9f); ds[r] = fwd; }
        Physics.RaycastBatch(os, ds, horizon, _rb, _aheadHits, met);
        for (int r = 0; r < 3; r++)
        {
            if (!met[r]) continue;
            var hit = _aheadHits[r];
            var go = hit.collider.attachedRigidbody?.gameObject ?? hit.collider.gameObject;
            if (go.CompareTag(Tags.Traffic) || go.GetComponent<failed>() != null)
                if (hit.distance < best) { best = hit.distance; _blocker = go; }
        }
        return best;
    }
}
