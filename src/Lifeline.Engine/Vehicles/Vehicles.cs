using System.Numerics;

namespace Lifeline.Engine;

/// <summary>
/// The vehicle kit's chase camera: follows <see cref="playerCar"/> from behind and above. Disabled, it
/// holds its last view. The creation step (Awake) finds the rendering camera on its object or below;
/// games extend it by overriding Awake and calling the base first.
/// </summary>
public class ChaseCamera : Component
{
    /// <summary>The follow target.</summary>
    public Transform? playerCar;
    public float distance = 7.5f;
    public float height = 2.8f;
    public float lookAhead = 3f;
    public float positionDamping = 6f;
    public float rotationDamping = 5f;
    public Camera? renderCamera { get; protected set; }

    protected internal override void Awake() => renderCamera = GetComponentInChildren<Camera>(true);

    protected internal override void LateUpdate()
    {
        if (playerCar == null || !playerCar.gameObject.activeInHierarchy) return;
        var dt = Time.unscaledDeltaTime;
        var fwd = playerCar.forward;
        fwd.Y = 0;
        if (fwd.LengthSquared() < 1e-6f) fwd = Vector3.UnitZ;
        fwd = Vector3.Normalize(fwd);
        var desired = playerCar.position - fwd * distance + Vector3.UnitY * height;
        var k = 1f - MathF.Exp(-positionDamping * dt);
        transform.position = Vector3.Lerp(transform.position, desired, k);
        var look = playerCar.position + fwd * lookAhead + Vector3.UnitY * 0.8f;
        var want = MathUtil.LookRotation(look - transform.position, Vector3.UnitY);
        transform.rotation = Quaternion.Slerp(transform.rotation, want, 1f - MathF.Exp(-rotationDamping * dt));
    }

    /// <summary>Puts the camera behind its target at once (no damping).</summary>
    public void SnapToTarget()
    {
        if (playerCar == null) return;
        var fwd = playerCar.forward;
        fwd.Y = 0;
        if (fwd.LengthSquared() < 1e-6f) fwd = Vector3.UnitZ;
        fwd = Vector3.Normalize(fwd);
        transform.position = playerCar.position - fwd * distance + Vector3.UnitY * height;
        transform.LookAt(playerCar.position + fwd * lookAhead + Vector3.UnitY * 0.8f);
    }
}

/// <summary>
/// The path follower: moves its object (a kinematic body) along a waypoint path at a travel speed in
/// units per second, facing along the path. <see cref="ChangeSpeed"/> 0 halts it where it stands.
/// </summary>
public class PathFollower : Component
{
    public Vector3[] Waypoints = Array.Empty<Vector3>();
    public bool Loop = true;
    public float speed = 5f;
    /// <summary>Distance travelled along the path.</summary>
    public float Distance;
    private float[] _cumulative = Array.Empty<float>();
    private float _length;

    public float PathLength => _length;

    public void ChangeSpeed(float newSpeed) => speed = newSpeed;

    protected internal override void Awake() => Rebuild();

    public void Rebuild()
    {
        int n = Waypoints.Length;
        int segs = Loop ? n : n - 1;
        _cumulative = new float[Math.Max(segs, 0) + 1];
        _length = 0;
        for (int i = 0; i < segs; i++)
        {
            _length += Vector3.Distance(Waypoints[i], Waypoints[(i + 1) % n]);
            _cumulative[i + 1] = _length;
        }
        Place();
    }

    protected internal override void FixedUpdate()
    {
        if (speed == 0 || _length <= 0) return;
        Distance += speed * Time.fixedDeltaTime;
        if (Loop) Distance %= _length;
        else Distance = MathF.Min(Distance, _length);
        Place();
    }

    private void Place()
    {
        if (Waypoints.Length < 2 || _length <= 0) return;
        var (p, dir) = Sample(Distance);
        transform.position = p;
        if (dir.LengthSquared() > 1e-8f) transform.rotation = MathUtil.LookRotation(dir, Vector3.UnitY);
    }

    /// <summary>Point and direction at a distance along the path.</summary>
    public (Vector3 Point, Vector3 Direction) Sample(float d)
    {
        int n = Waypoints.Length;
        int segs = _cumulative.Length - 1;
        if (segs <= 0) return (n > 0 ? Waypoints[0] : Vector3.Zero, Vector3.UnitZ);
        int i = Array.BinarySearch(_cumulative, d);
        if (i < 0) i = ~i - 1;
        i = Math.Clamp(i, 0, segs - 1);
        var a = Waypoints[i];
        var b = Waypoints[(i + 1) % n];
        var segLen = _cumulative[i + 1] - _cumulative[i];
        var t = segLen > 0 ? (d - _cumulative[i]) / segLen : 0;
        return (Vector3.Lerp(a, b, Math.Clamp(t, 0, 1)), b - a);
    }
}
