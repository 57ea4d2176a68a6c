using System.Numerics;

namespace Lifeline.Engine.Vehicles;

/// <summary>
/// A drivable car on a dynamic body: ray-cast suspension on four wheels, tyre grip with a friction
/// circle, an engine with a torque curve and engine braking, reverse, brakes, handbrake,
/// speed-sensitive steering, anti-roll bars, downforce and air drag. Reads its input fields every
/// physics step, and reports how hard its tyres slide and when it is struck.
/// </summary>
public class VehicleController : Component
{
    public VehicleSettings Settings = new();

    /// <summary>−1 (reverse or brake) .. 1 (forward).</summary>
    public float Throttle;
    /// <summary>−1 (left) .. 1 (right).</summary>
    public float Steer;
    /// <summary>0 .. 1.</summary>
    public float Brake;
    public bool Handbrake;

    /// <summary>Optional wheel models (FL, FR, RL, RR) placed at the wheel poses every frame.</summary>
    public Transform?[] WheelModels = new Transform?[4];

    public const int FL = 0, FR = 1, RL = 2, RR = 3;
    /// <summary>Smallest speed change that counts as a hit, m/s.</summary>
    public const float HitThreshold = 1f;
    private readonly Wheel[] _wheels = new Wheel[4];
    private readonly RaycastHit[] _wheelHits = new RaycastHit[4];
    private Rigidbody? _rb;
    private float _steerAngle;
    private bool _holding;
    private Vector3 _holdAnchor;
    // The body's velocity once this step's own forces were in: what the next step starts from, less
    // gravity, is what something else did to it.
    private Vector3 _velocityAfterForces;
    private bool _tracking;
    private float _sinceHit = float.PositiveInfinity, _lastHit;
    // Seconds left of a hit's jolt, while the tyres grip less sideways.
    private float _knock;
    /// <summary>How long a hard hit loosens the tyres' sideways grip, seconds, and how much of it is left at first.</summary>
    public const float KnockSeconds = 0.45f, KnockGrip = 0.2f;
    // This step's wheel forces and where they act: all worked out from the same state, then applied
    // together, so the wheels taken first do not steer those taken after them.
    private readonly Vector3[] _forces = new Vector3[8], _points = new Vector3[8];
    private int _queued;

    private struct Wheel
    {
        public Vector3 Anchor;      // suspension top, in the body's frame
        public bool Front, Left;
        public bool Grounded;
        public float Length;        // current spring length
        public float PrevCompression;
        public float Compression;   // metres
        public float SpinRadians;
        public Vector3 ContactPoint, ContactNormal;
        public float Load;
    }

    public Rigidbody? Body => _rb;
    /// <summary>Signed speed along the vehicle's forward axis, m/s.</summary>
    public float ForwardSpeed { get; private set; }
    public float SpeedKmh { get; private set; }
    public bool IsGrounded { get; private set; }
    public float SteerAngleDegrees => _steerAngle * MathUtil.Rad2Deg;
    public bool WheelGrounded(int i) => _wheels[i].Grounded;

    /// <summary>How fast the fastest-sliding tyre slips over the road, m/s (a few tenths in an ordinary turn).</summary>
    public float SlipSpeed { get; private set; }
    /// <summary>Hits taken so far and how hard the last one was (its speed change, m/s).</summary>
    public int Hits { get; private set; }
    public float LastHitSpeed { get; private set; }
    /// <summary>Raised when something strikes the body, with the hit's speed change in m/s.</summary>
    public event Action<float>? Hit;

    protected internal override void Awake()
    {
        _rb = GetComponent<Rigidbody>();
        Configure();
    }

    /// <summary>Lays out the wheels from <see cref="Settings"/> (call again after changing them).</summary>
    public void Configure()
    {
        var s = Settings;
        float y = -s.BodySize.Y * 0.3f;
        for (int i = 0; i < 4; i++)
        {
            bool front = i < 2, left = i % 2 == 0;
            _wheels[i] = new Wheel
            {
                Anchor = new Vector3(left ? -s.Track / 2 : s.Track / 2, y, front ? s.Wheelbase / 2 : -s.Wheelbase / 2),
                Front = front,
                Left = left,
                Length = s.SuspensionTravel,
            };
        }
        if (_rb != null)
        {
            _rb.mass = s.Mass;
            _rb.centerOfMass = new Vector3(0, -s.CenterOfMassDrop, 0);
        }
    }

    /// <summary>Where the wheel centre sits at rest, in the body's frame.</summary>
    public Vector3 RestWheelCenter(int i) =>
        _wheels[i].Anchor - Vector3.UnitY * (Settings.SuspensionTravel * 0.5f);

    private float SpringRate => Settings.SpringRate > 0
        ? Settings.SpringRate
        : Settings.Mass * 9.81f / 4f / (Settings.SuspensionTravel * 0.5f);

    /// <summary>
    /// Full lock at a forward speed, radians: the wheels' own lock at walking pace, narrowing above it
    /// so that a held full steer asks for no more sideways acceleration than
    /// <see cref="VehicleSettings.CorneringAccel"/>, and less at town speeds.
    /// </summary>
    public float SteerLock(float forwardSpeed)
    {
        var s = Settings;
        float full = s.MaxSteerDegrees * MathUtil.Deg2Rad;
        float v = MathF.Abs(forwardSpeed);
        if (v < 0.5f) return full;
        float accel = CorneringAccelAt(v);
        float turn = MathF.Atan(s.Wheelbase * accel / (v * v));
        return MathF.Max(MathF.Min(full, turn), MathF.Min(full, s.HighSpeedSteerDegrees * MathUtil.Deg2Rad));
    }

    /// <summary>Sideways acceleration a held full steer asks for at a speed, m/s².</summary>
    public float CorneringAccelAt(float speed)
    {
        var s = Settings;
        float v = MathF.Abs(speed);
        // The ease is steep: little at junction speed, most of the turn gone by open-road speed.
        float ease = v / MathF.Max(s.CorneringEaseSpeed, 0.01f);
        ease *= ease;
        return s.CorneringAccel * v / (v + MathF.Max(s.CorneringHalfSpeed, 0.01f)) / (1f + ease * ease);
    }

    /// <summary>Fastest speed at which a held full steer still follows a circle of <paramref name="radius"/> metres, m/s.</summary>
    public float CorneringSpeed(float radius)
    {
        // The circle a held steer follows, v² / a(v), grows with speed: halve the interval to the radius.
        float r = MathF.Max(radius, 0), lo = 0, hi = 80f;
        for (int i = 0; i < 40; i++)
        {
            float mid = (lo + hi) / 2;
            if (mid * mid <= r * CorneringAccelAt(mid)) lo = mid; else hi = mid;
        }
        return lo;
    }

    /// <summary>Puts the vehicle down at a pose, standing still with its wheels straight.</summary>
    public void PlaceAt(Vector3 position, Quaternion rotation)
    {
        transform.position = position;
        transform.rotation = rotation;
        if (_rb != null)
        {
            _rb.velocity = Vector3.Zero;
            _rb.angularVelocity = Vector3.Zero;
        }
        _steerAngle = 0;
        _knock = 0;
        _holding = false;
        _tracking = false;
        ForwardSpeed = SpeedKmh = SlipSpeed = 0;
    }

    protected internal override void OnCollisionEnter(Collision collision)
    {
        // Settling onto the road or a kerb top is not a hit.
        if (MathF.Abs(collision.normal.Y) > 0.8f) return;
        ReportHit(MathF.Abs(Vector3.Dot(collision.relativeVelocity, collision.normal)));
    }

    private void ReportHit(float speed)
    {
        if (!(speed >= HitThreshold)) return;
        // A hit jolts the tyres off their line: for a moment they skip instead of gripping, so the body
        // slides on along what it struck instead of scrubbing to a stop against it.
        _knock = MathF.Max(_knock, KnockSeconds * MathUtil.Clamp01(speed / 4f));
        // One hit is heard once: its contact and its jolt arrive a step apart.
        if (_sinceHit < 0.2f && speed < _lastHit * 1.5f) return;
        _sinceHit = 0;
        _lastHit = speed;
        Hits++;
        LastHitSpeed = speed;
        Hit?.Invoke(speed);
    }

    protected internal override void FixedUpdate()
    {
        var rb = _rb;
        SlipSpeed = 0;
        if (rb == null || rb.isKinematic || rb.Handle == null) { _tracking = false; return; }
        var s = Settings;
        float dt = Time.fixedDeltaTime;
        var t = transform;
        // Placed by code since the last step (a level's start point): the body takes the new pose in
        // this step, so forces aimed at the transform's wheels would act about the old one.
        if (Vector3.DistanceSquared(rb.Handle.Position, t.position + Vector3.Transform(rb.centerOfMass, t.rotation)) > 0.25f)
        {
            _tracking = false;
            return;
        }
        var rot = t.rotation;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        var vel = rb.velocity;
        _sinceHit += dt;
        float knockGrip = _knock > 0 ? KnockGrip + (1 - KnockGrip) * (1 - _knock / KnockSeconds) : 1f;
        _knock = MathF.Max(0, _knock - dt);
        if (_tracking)
        {
            // What something else did to the body since the last step: a hit, when it is big enough.
            var jolt = vel - _velocityAfterForces - Physics.gravity * dt;
            ReportHit(jolt.Length());
            // The solver's contacts stop a body dead; part of the speed the hit took comes back as a
            // bounce, away from what was struck, so a head-on knock pushes the vehicle back off it.
            var across = new Vector3(jolt.X, 0, jolt.Z);
            if (across.Length() >= HitThreshold && s.Bounce > 0)
            {
                vel += across * s.Bounce;
                rb.velocity = vel;
            }
        }
        ForwardSpeed = Vector3.Dot(vel, fwd);
        SpeedKmh = vel.Length() * 3.6f;
        float speed = MathF.Abs(ForwardSpeed);

        float throttle = Clamp(Throttle, -1, 1), brake = Clamp(Brake, 0, 1), steerIn = Clamp(Steer, -1, 1);
        if (!float.IsFinite(throttle)) throttle = 0;
        if (!float.IsFinite(brake)) brake = 0;
        if (!float.IsFinite(steerIn)) steerIn = 0;

        // Steering narrows with speed and follows the input at a bounded rate.
        float maxStep = s.SteerRate * dt;
        _steerAngle += Math.Clamp(steerIn * SteerLock(speed) - _steerAngle, -maxStep, maxStep);
        float top = s.TopSpeedKmh / 3.6f;

        // Engine, reverse and brakes from the pedals.
        float drive = 0, brakeAmount = brake;
        if (throttle > 0)
        {
            if (ForwardSpeed < -1f) brakeAmount = MathF.Max(brakeAmount, throttle);
            else drive = throttle * EngineForce(MathF.Max(ForwardSpeed, 0), top);
        }
        else if (throttle < 0)
        {
            if (ForwardSpeed > 1f) brakeAmount = MathF.Max(brakeAmount, -throttle);
            else
            {
                float rtop = s.ReverseSpeedKmh / 3.6f;
                float fade = MathUtil.Clamp01((rtop - MathF.Max(-ForwardSpeed, 0)) / (rtop * 0.2f));
                drive = throttle * s.MaxDriveForce * 0.6f * fade;
            }
        }
        // Off the throttle the engine holds the vehicle back, fading out at a crawl so it rolls to a stop.
        float engineDrag = s.EngineBraking * s.Mass * 9.81f * MathUtil.Clamp01(1 - MathF.Abs(throttle) / 0.15f) * MathUtil.Clamp01(speed / 2f);
        bool hold = MathF.Abs(throttle) < 0.01f && speed < 0.6f;
        // Standing still: the tyres hold the spot where the car stopped, as static friction would.
        if (!hold) _holding = false;
        else if (!_holding) { _holding = true; _holdAnchor = t.position; }
        var holdPull = hold ? (_holdAnchor - t.position) * 2f : Vector3.Zero;

        int driven = s.AllWheelDrive ? 4 : 2;
        float k = SpringRate;
        float c = 2f * s.DampingRatio * MathF.Sqrt(k * s.Mass / 4f);
        float reach = s.SuspensionTravel + s.WheelRadius;
        float quarterMass = s.Mass / 4f;
        var com = rb.Handle.Position;
        bool any = false;
        float slip = 0;

        // The four wheels' rays share one search of the scene.
        Span<Vector3> anchors = stackalloc Vector3[4], downs = stackalloc Vector3[4];
        Span<bool> grounded = stackalloc bool[4];
        for (int i = 0; i < 4; i++)
        {
            anchors[i] = t.TransformPoint(_wheels[i].Anchor);
            downs[i] = -up;
        }
        Physics.RaycastBatch(anchors, downs, reach, rb, _wheelHits, grounded);

        for (int i = 0; i < 4; i++)
        {
            ref var w = ref _wheels[i];
            ref readonly var hit = ref _wheelHits[i];
            w.PrevCompression = w.Compression;
            if (!grounded[i])
            {
                w.Grounded = false;
                w.Compression = 0;
                w.Length = s.SuspensionTravel;
                w.Load = 0;
                continue;
            }
            any = true;
            w.Grounded = true;
            w.Length = MathF.Max(0, hit.distance - s.WheelRadius);
            w.Compression = s.SuspensionTravel - w.Length;
            w.ContactPoint = hit.point;
            w.ContactNormal = hit.normal;
            float compVel = (w.Compression - w.PrevCompression) / dt;
            float load = MathF.Max(0, k * w.Compression + c * compVel);
            // A bottomed-out spring acts as a bump stop.
            if (w.Length <= 0) load = MathF.Max(load, quarterMass * 9.81f * 3f);
            w.Load = load;
        }
        // Anti-roll bars move load from the extended to the compressed side through the tyres, so the
        // outer tyres grip with the weight they carry in a turn.
        AntiRoll(FL, FR);
        AntiRoll(RL, RR);

        for (int i = 0; i < 4; i++)
        {
            ref var w = ref _wheels[i];
            if (!w.Grounded) continue;
            var anchor = anchors[i];
            ref readonly var hit = ref _wheelHits[i];
            float load = w.Load;
            // Along the ground normal: a tilted body must not push itself sideways.
            Queue(hit.normal * (load * MathF.Max(0, Vector3.Dot(up, hit.normal))), anchor);

            // Tyre frame on the ground.
            var n = hit.normal;
            var wheelFwd = w.Front ? Vector3.Transform(fwd, Quaternion.CreateFromAxisAngle(up, WheelSteer(i))) : fwd;
            var f = wheelFwd - n * Vector3.Dot(wheelFwd, n);
            if (f.LengthSquared() < 1e-8f) continue;
            f = Vector3.Normalize(f);
            var right = Vector3.Cross(n, f);
            var pv = rb.GetPointVelocity(hit.point);
            float vLong = Vector3.Dot(pv, f), vLat = Vector3.Dot(pv, right);
            w.SpinRadians += vLong / s.WheelRadius * dt;

            bool rear = !w.Front;
            bool locked = Handbrake && rear;
            float limit = s.Grip * load;
            float lat = -vLat * quarterMass / dt * 0.6f;
            if (locked) lat *= 0.45f;
            lat = Math.Clamp(lat, -limit * knockGrip, limit * knockGrip);

            float lon = 0;
            bool powered = s.AllWheelDrive || rear;
            if (powered) lon += drive / driven;
            float stopAll = -vLong * quarterMass / dt;
            if (powered && engineDrag > 0) lon += Math.Clamp(stopAll, -engineDrag / driven, engineDrag / driven);
            if (brakeAmount > 0)
            {
                float b = brakeAmount * s.BrakeForce / 4f;
                lon += Math.Clamp(stopAll, -b, b);
            }
            if (locked) lon += Math.Clamp(stopAll, -limit * 0.8f, limit * 0.8f);
            if (hold)
            {
                float pullLong = Vector3.Dot(holdPull, f), pullLat = Vector3.Dot(holdPull, right);
                lon += (pullLong - vLong) * quarterMass / dt * 0.5f;
                lat = (pullLat - vLat) * quarterMass / dt * 0.9f;
            }
            float roll = s.RollingResistance * load;
            lon += Math.Clamp(stopAll, -roll, roll);

            var force = f * lon + right * lat;
            float mag = force.Length();
            bool sliding = mag > limit && mag > 0;
            if (sliding) force *= limit / mag;
            // A tyre slips sideways in a slide, and along the road too when braking asks more than it holds.
            float slide = MathF.Abs(vLat);
            if (sliding && (brakeAmount > 0 || locked)) slide = MathF.Max(slide, MathF.Abs(vLong));
            slip = MathF.Max(slip, slide);
            // Tyre forces act nearer the centre of mass height, so cornering leans the body less.
            var at = hit.point + (com - hit.point) * 0.55f;
            at = hit.point + up * Vector3.Dot(at - hit.point, up);
            if (float.IsFinite(force.X + force.Y + force.Z)) Queue(force, at);
        }
        IsGrounded = any;
        SlipSpeed = slip;
        for (int i = 0; i < _queued; i++) rb.AddForceAtPosition(_forces[i], _points[i]);
        _queued = 0;

        // Air.
        var v2 = vel.LengthSquared();
        if (v2 > 1e-6f)
        {
            rb.AddForce(-Vector3.Normalize(vel) * (s.Drag * v2));
            if (any) rb.AddForce(-up * (s.Downforce * v2));
        }
        _velocityAfterForces = rb.velocity;
        _tracking = true;
    }

    /// <summary>
    /// A front wheel's own angle, radians: both aim at the one turning centre (the inner wheel turns
    /// further), so neither scrubs across the road in a tight turn and the pair grips as one.
    /// </summary>
    private float WheelSteer(int i)
    {
        float tan = MathF.Tan(_steerAngle), wheelbase = Settings.Wheelbase;
        float x = _wheels[i].Anchor.X;
        float across = wheelbase - x * tan;
        if (MathF.Abs(tan) < 1e-5f || across <= 0.05f * wheelbase) return _steerAngle;
        return MathF.Atan(wheelbase * tan / across);
    }

    private void Queue(Vector3 force, Vector3 point)
    {
        _forces[_queued] = force;
        _points[_queued] = point;
        _queued++;
    }

    private void AntiRoll(int left, int right)
    {
        ref var l = ref _wheels[left];
        ref var r = ref _wheels[right];
        float force = (l.Compression - r.Compression) * Settings.AntiRoll;
        if (MathF.Abs(force) < 1e-3f) return;
        if (l.Grounded) l.Load = MathF.Max(0, l.Load + force);
        if (r.Grounded) r.Load = MathF.Max(0, r.Load - force);
    }

    /// <summary>Drive force at a forward speed: flat at low speed, power-limited above, fading to nothing at top speed.</summary>
    public float EngineForce(float forwardSpeed, float topSpeed)
    {
        var s = Settings;
        float f = MathF.Min(s.MaxDriveForce, s.PowerKw * 1000f / MathF.Max(forwardSpeed, 1f));
        float fade = MathUtil.Clamp01((topSpeed - forwardSpeed) / (topSpeed * 0.12f));
        return f * fade;
    }

    /// <summary>World pose of a wheel (FL, FR, RL, RR) for drawing, between physics steps.</summary>
    public void GetWheelPose(int i, out Vector3 position, out Quaternion rotation)
    {
        ref var w = ref _wheels[i];
        var rb = _rb;
        var pos = rb != null ? rb.InterpolatedPosition : transform.position;
        var rot = rb != null ? rb.InterpolatedRotation : transform.rotation;
        var local = w.Anchor - Vector3.UnitY * w.Length;
        position = pos + Vector3.Transform(local, rot);
        var steer = w.Front ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, WheelSteer(i)) : Quaternion.Identity;
        rotation = rot * steer * Quaternion.CreateFromAxisAngle(Vector3.UnitX, w.SpinRadians);
    }

    protected internal override void LateUpdate()
    {
        for (int i = 0; i < 4; i++)
        {
            var m = WheelModels[i];
            if (m == null) continue;
            GetWheelPose(i, out var p, out var q);
            m.position = p;
            m.rotation = q;
        }
    }

    private static float Clamp(float v, float lo, float hi) => v < lo ? lo : v > hi ? hi : v;
}
