using System.Numerics;

namespace Lifeline.Engine.Vehicles;

/// <summary>
/// The vehicle kit's chase camera: follows <see cref="playerCar"/> from behind and above, looking a
/// little ahead of it, and pulls in when scenery stands between the car and the camera. The view
/// widens a little with speed and shakes briefly on a hit (<see cref="Shake"/>). Disabled, it holds
/// its last view. The creation step (Awake) finds the rendering camera on its object or below;
/// games extend it by overriding Awake and calling the base first.
/// </summary>
public class ChaseCamera : Component
{
    /// <summary>The follow target.</summary>
    public Transform? playerCar;
    public float distance = 7.5f;
    public float height = 2.8f;
    public float lookAhead = 3f;
    /// <summary>Height above the target's centre of the point the camera looks at.</summary>
    public float lookHeight = 0.8f;
    public float positionDamping = 6f;
    public float rotationDamping = 5f;
    /// <summary>Gap kept between the camera and scenery it is pulled in front of.</summary>
    public float wallMargin = 0.3f;
    /// <summary>Room kept clear round the camera's eye, metres: its near plane never reaches into a wall.</summary>
    public float eyeRoom = 0.35f;
    /// <summary>Field of view standing still (taken from the rendering camera at creation), and the degrees added at <see cref="fullSpeed"/>.</summary>
    public float baseFieldOfView = 60f;
    public float speedWidening = 8f;
    /// <summary>Speed at which the view is widest, m/s.</summary>
    public float fullSpeed = 30f;
    /// <summary>Largest sideways and upward shake, metres, and how fast a shake dies away (per second).</summary>
    public float shakeAmplitude = 0.22f;
    public float shakeDecay = 2.5f;
    public Camera? renderCamera { get; protected set; }

    private float _speed, _trauma;
    private Vector3 _shakeOffset;
    // The five rays along the view and what they met, kept between frames.
    private readonly Vector3[] _rayFrom = new Vector3[5], _rayDir = new Vector3[5];
    private readonly RaycastHit[] _rayHits = new RaycastHit[5];
    private readonly bool[] _rayHit = new bool[5];

    /// <summary>How much shake is left, 0..1.</summary>
    public float Trauma => _trauma;

    protected internal override void Awake()
    {
        renderCamera = GetComponentInChildren<Camera>(true);
        if (renderCamera != null) baseFieldOfView = renderCamera.fieldOfView;
    }

    /// <summary>Shakes the view: 1 is a hard crash, 0.2 a knock. Shakes add up to at most 1.</summary>
    public void Shake(float strength)
    {
        if (float.IsFinite(strength) && strength > 0) _trauma = MathF.Min(1f, _trauma + strength);
    }

    protected internal override void LateUpdate()
    {
        if (playerCar == null || !playerCar.gameObject.activeInHierarchy) return;
        var dt = Time.unscaledDeltaTime;
        TargetPose(out var pos, out var fwd, out var body);
        // The damping works on the steady view; the shake rides on top of it.
        var steady = transform.position - _shakeOffset;
        var desired = Unblocked(pos, pos - fwd * distance + Vector3.UnitY * height, body);
        var k = 1f - MathF.Exp(-positionDamping * dt);
        var next = Vector3.Lerp(steady, desired, k);
        // Never lag behind a wall: a blocked view snaps in at once, and the eased way back out keeps the
        // vehicle in sight and the eye out of everything on the way.
        if (Vector3.DistanceSquared(desired, pos) < Vector3.DistanceSquared(next, pos)) next = desired;
        next = Unblocked(pos, next, body);
        _shakeOffset = ShakeOffset(fwd, dt);
        transform.position = next + _shakeOffset;
        Widen(body, dt);
        var look = pos + fwd * lookAhead + Vector3.UnitY * lookHeight;
        if ((look - next).LengthSquared() < 1e-8f) return;
        var want = MathUtil.LookRotation(look - next, Vector3.UnitY);
        transform.rotation = Quaternion.Slerp(transform.rotation, want, 1f - MathF.Exp(-rotationDamping * dt));
    }

    /// <summary>Puts the camera behind its target at once (no damping, no shake).</summary>
    public void SnapToTarget()
    {
        if (playerCar == null) return;
        TargetPose(out var pos, out var fwd, out var body);
        _shakeOffset = Vector3.Zero;
        _trauma = 0;
        transform.position = Unblocked(pos, pos - fwd * distance + Vector3.UnitY * height, body);
        transform.LookAt(pos + fwd * lookAhead + Vector3.UnitY * lookHeight);
    }

    private void Widen(Rigidbody? body, float dt)
    {
        float speed = body != null ? body.velocity.Length() : 0f;
        _speed += (speed - _speed) * (1f - MathF.Exp(-2f * dt));
        if (renderCamera == null) return;
        float u = MathUtil.Clamp01(_speed / MathF.Max(fullSpeed, 0.1f));
        renderCamera.fieldOfView = baseFieldOfView + speedWidening * u * u * (3 - 2 * u);
    }

    private Vector3 ShakeOffset(Vector3 fwd, float dt)
    {
        if (_trauma <= 0) return Vector3.Zero;
        _trauma = MathF.Max(0, _trauma - shakeDecay * dt);
        // Two unrelated wobbles, sideways and up; strength grows with the square of what is left.
        float t = Time.unscaledTime;
        float a = _trauma * _trauma * shakeAmplitude;
        var side = new Vector3(fwd.Z, 0, -fwd.X);
        return side * (a * MathF.Sin(t * 47f) * MathF.Cos(t * 13f)) + Vector3.UnitY * (a * 0.7f * MathF.Sin(t * 61f + 1.3f));
    }

    private void TargetPose(out Vector3 pos, out Vector3 fwd, out Rigidbody? body)
    {
        var t = playerCar!;
        body = t.gameObject.GetComponent<Rigidbody>();
        pos = body != null ? body.InterpolatedPosition : t.position;
        var rot = body != null ? body.InterpolatedRotation : t.rotation;
        fwd = Vector3.Transform(Vector3.UnitZ, rot);
        fwd.Y = 0;
        fwd = fwd.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(fwd);
    }

    /// <summary>
    /// The wanted camera point, pulled in towards the target in front of static scenery: a ray from
    /// the target along the middle of the view and four along its edges (the width of the eye), so the
    /// camera neither looks through a corner nor stops with its near plane in a wall; then, should the
    /// eye still stand in anything (a traffic car, a ledge beside the line), in further until it is clear.
    /// </summary>
    private Vector3 Unblocked(Vector3 target, Vector3 desired, Rigidbody? body)
    {
        var from = target + Vector3.UnitY * 0.8f;
        var d = desired - from;
        var len = d.Length();
        if (len < 1e-4f) return desired;
        var dir = d / len;
        var side = Vector3.Cross(dir, Vector3.UnitY);
        side = side.LengthSquared() < 1e-6f ? Vector3.UnitX : Vector3.Normalize(side);
        var up = Vector3.Cross(side, dir);
        for (int i = 0; i < 5; i++)
        {
            // The edge rays leave from the target's side too, so they run parallel to the middle one.
            _rayFrom[i] = from + i switch { 1 => side, 2 => -side, 3 => up, 4 => -up, _ => Vector3.Zero } * eyeRoom;
            _rayDir[i] = dir;
        }
        // Cast together: the scene is searched once for all five.
        Physics.RaycastBatch(_rayFrom, _rayDir, len, body, _rayHits, _rayHit);
        float reach = len;
        for (int i = 0; i < 5; i++)
        {
            // Each ray counts as if cast alone up to the reach the ones before it left: a hit beyond that goes unseen.
            ref readonly var hit = ref _rayHits[i];
            if (_rayHit[i] && hit.distance < reach && hit.collider.attachedRigidbody == null)
                reach = MathF.Min(reach, MathF.Max(0, hit.distance - wallMargin));
        }
        var point = from + dir * reach;
        var room = new Vector3(eyeRoom);
        for (int i = 0; i < 12 && reach > 0 && Physics.OverlapBox(point, room, Quaternion.Identity, body); i++)
        {
            reach = MathF.Max(0, reach - 0.5f);
            point = from + dir * reach;
        }
        return point;
    }
}
