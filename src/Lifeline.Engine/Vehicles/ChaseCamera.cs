using System.Numerics;

namespace Lifeline.Engine.Vehicles;

/// <summary>
/// The vehicle kit's chase camera: follows <see cref="playerCar"/> from behind and above, looking a
/// little ahead of it, and pulls in when scenery stands between the car and the camera. Disabled, it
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
    /// <summary>Gap kept between the camera and scenery it is pulled in front of.</summary>
    public float wallMargin = 0.3f;
    public Camera? renderCamera { get; protected set; }

    protected internal override void Awake() => renderCamera = GetComponentInChildren<Camera>(true);

    protected internal override void LateUpdate()
    {
        if (playerCar == null || !playerCar.gameObject.activeInHierarchy) return;
        var dt = Time.unscaledDeltaTime;
        TargetPose(out var pos, out var fwd, out var body);
        var desired = Unblocked(pos, pos - fwd * distance + Vector3.UnitY * height, body);
        var k = 1f - MathF.Exp(-positionDamping * dt);
        var next = Vector3.Lerp(transform.position, desired, k);
        // Never lag behind a wall: a blocked view snaps in at once.
        if (Vector3.DistanceSquared(desired, pos) < Vector3.DistanceSquared(next, pos)) next = desired;
        transform.position = next;
        var look = pos + fwd * lookAhead + Vector3.UnitY * 0.8f;
        if ((look - next).LengthSquared() < 1e-8f) return;
        var want = MathUtil.LookRotation(look - next, Vector3.UnitY);
        transform.rotation = Quaternion.Slerp(transform.rotation, want, 1f - MathF.Exp(-rotationDamping * dt));
    }

    /// <summary>Puts the camera behind its target at once (no damping).</summary>
    public void SnapToTarget()
    {
        if (playerCar == null) return;
        TargetPose(out var pos, out var fwd, out var body);
        transform.position = Unblocked(pos, pos - fwd * distance + Vector3.UnitY * height, body);
        transform.LookAt(pos + fwd * lookAhead + Vector3.UnitY * 0.8f);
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

    /// <summary>The wanted camera point, pulled in front of static scenery hit by a ray from the target.</summary>
    private Vector3 Unblocked(Vector3 target, Vector3 desired, Rigidbody? body)
    {
        var from = target + Vector3.UnitY * 0.8f;
        var d = desired - from;
        var len = d.Length();
        if (len < 1e-4f) return desired;
        var dir = d / len;
        if (Physics.Raycast(from, dir, out var hit, len, body) && hit.collider.attachedRigidbody == null)
            return from + dir * MathF.Max(0, hit.distance - wallMargin);
        return desired;
    }
}
