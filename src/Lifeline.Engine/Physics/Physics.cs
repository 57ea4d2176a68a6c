using System.Numerics;

namespace Lifeline.Engine;

/// <summary>
/// A rigid body. Dynamic bodies move under forces and contacts; kinematic ones are moved only by code
/// (or the path follower) and are not pushed. Switching keeps the pose.
/// </summary>
public class Rigidbody : Component
{
    private bool _isKinematic;
    public float mass = 1f;
    public float drag;
    public float angularDrag = 0.05f;
    public bool useGravity = true;
    public Vector3 centerOfMass;
    /// <summary>Swept collision for fast bodies (vehicles), so thin walls stop them.</summary>
    public bool continuousCollision;

    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            KinematicChanged?.Invoke(this);
        }
    }

    private Vector3 _velocity, _angularVelocity;

    /// <summary>The backend's handle while this body is simulated.</summary>
    internal IBodyHandle? Handle;
    // Poses of the last two physics steps, for drawing between steps.
    internal Vector3 PrevPosition, CurrPosition;
    internal Quaternion PrevRotation = Quaternion.Identity, CurrRotation = Quaternion.Identity;
    internal bool HasPose;

    /// <summary>Linear velocity in world units per second (backend-owned while simulated).</summary>
    public virtual Vector3 velocity
    {
        get => Handle?.Velocity ?? _velocity;
        set { _velocity = value; if (Handle != null) Handle.Velocity = value; }
    }

    public virtual Vector3 angularVelocity
    {
        get => Handle?.AngularVelocity ?? _angularVelocity;
        set { _angularVelocity = value; if (Handle != null) Handle.AngularVelocity = value; }
    }

    /// <summary>A force for the coming physics step (applied as an impulse of force × fixed step at once).</summary>
    public virtual void AddForce(Vector3 force) => Handle?.AddImpulse(force * Time.fixedDeltaTime, null);
    public virtual void AddForceAtPosition(Vector3 force, Vector3 worldPoint) => Handle?.AddImpulse(force * Time.fixedDeltaTime, worldPoint);
    public virtual void AddTorque(Vector3 torque) => Handle?.AddAngularImpulse(torque * Time.fixedDeltaTime);
    /// <summary>An instant change of momentum, in newton-seconds, optionally at a world point.</summary>
    public void AddImpulse(Vector3 impulse, Vector3? worldPoint = null) => Handle?.AddImpulse(impulse, worldPoint);

    /// <summary>Velocity of the body at a world point (linear plus spin).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        velocity + Vector3.Cross(angularVelocity, worldPoint - (Handle?.Position ?? transform.position));

    /// <summary>Inverse inertia in world space applied to a vector (zero when not simulated).</summary>
    public Vector3 ApplyInverseInertia(Vector3 v) => Handle?.ApplyInverseInertia(v) ?? Vector3.Zero;

    /// <summary>Pose for drawing: between the last two physics steps by the world's step fraction.</summary>
    public Vector3 InterpolatedPosition =>
        HasPose ? Vector3.Lerp(PrevPosition, CurrPosition, MathUtil.Clamp01(World.Current.PhysicsInterpolation)) : transform.position;

    public Quaternion InterpolatedRotation =>
        HasPose ? Quaternion.Slerp(PrevRotation, CurrRotation, MathUtil.Clamp01(World.Current.PhysicsInterpolation)) : transform.rotation;

    /// <summary>Raised when the kinematic switch changes, for the physics backend.</summary>
    public event Action<Rigidbody>? KinematicChanged;

    protected internal override void OnEnable() => PhysicsRegistry.Of()?.Add(this);
    protected internal override void OnDisable() => PhysicsRegistry.Of()?.Remove(this);
}

/// <summary>What a physics backend exposes of one simulated body.</summary>
internal interface IBodyHandle
{
    Vector3 Position { get; }
    Vector3 Velocity { get; set; }
    Vector3 AngularVelocity { get; set; }
    void AddImpulse(Vector3 impulse, Vector3? worldPoint);
    void AddAngularImpulse(Vector3 impulse);
    Vector3 ApplyInverseInertia(Vector3 v);
}

/// <summary>Bodies and colliders announce themselves to the installed backend when enabled and disabled.</summary>
internal interface IPhysicsRegistry
{
    void Add(Rigidbody body);
    void Remove(Rigidbody body);
    void Add(Collider collider);
    void Remove(Collider collider);
}

internal static class PhysicsRegistry
{
    public static IPhysicsRegistry? Of() => World.HasCurrent ? World.Current.Physics as IPhysicsRegistry : null;
}

/// <summary>A collision shape on a scene object. A trigger reports overlaps and produces no response.</summary>
public abstract class Collider : Component
{
    public bool isTrigger;
    /// <summary>Centre of the shape in the object's own frame.</summary>
    public Vector3 center;
    /// <summary>
    /// Whether this collider's contacts also go to the object that owns its body. Sensors on child
    /// objects (wheel sensors) turn it off so the body's own handlers see each contact once.
    /// </summary>
    public bool reportToBody = true;

    /// <summary>The body this collider moves with: on its own object or the nearest ancestor; null for static scenery.</summary>
    public Rigidbody? attachedRigidbody => gameObject.GetComponentInParent<Rigidbody>();

    protected internal override void OnEnable() => PhysicsRegistry.Of()?.Add(this);
    protected internal override void OnDisable() => PhysicsRegistry.Of()?.Remove(this);
}

public sealed class BoxCollider : Collider
{
    /// <summary>Full extents in the object's own frame (before its scale).</summary>
    public Vector3 size = Vector3.One;
}

public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;
}

public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;
    public float height = 2f;
    /// <summary>0 = X, 1 = Y, 2 = Z.</summary>
    public int direction = 1;
}

/// <summary>
/// Static triangle mesh (road surface, kerbs): vertices in the object's own frame, placed by its
/// transform. Triangles are one-sided: for a road, wind them so that cross(b − a, c − a) points up.
/// </summary>
public sealed class MeshCollider : Collider
{
    public Vector3[] vertices = Array.Empty<Vector3>();
    public int[] indices = Array.Empty<int>();
}

/// <summary>What a collision handler sees of the other party.</summary>
public sealed class Collision
{
    /// <summary>The object that owns the other body (or carries the other collider when it has no body).</summary>
    public GameObject gameObject { get; init; } = null!;
    public Collider collider { get; init; } = null!;
    public Rigidbody? rigidbody { get; init; }
    public Transform transform => gameObject.transform;
    public Vector3 point { get; init; }
    public Vector3 normal { get; init; }
    public Vector3 relativeVelocity { get; init; }
}

public struct RaycastHit
{
    public Collider collider;
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public GameObject gameObject => collider.gameObject;
}

/// <summary>Scene queries; answered by the physics backend when one is installed.</summary>
public static class Physics
{
    public static Vector3 gravity = new(0, -9.81f, 0);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        return World.Current.Physics is IPhysicsQueries q && q.Raycast(origin, direction, out hit, maxDistance);
    }

    /// <summary>A ray cast that passes through the colliders of one body (a vehicle's own shapes).</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, Rigidbody? ignore)
    {
        hit = default;
        return World.Current.Physics is IPhysicsQueries q && q.Raycast(origin, direction, out hit, maxDistance, ignore);
    }
}

/// <summary>Ray casts, implemented by a physics backend. Rays pass through triggers.</summary>
public interface IPhysicsQueries
{
    bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance);

    /// <summary>As <see cref="Raycast(Vector3, Vector3, out RaycastHit, float)"/>, passing through the colliders of <paramref name="ignore"/>.</summary>
    bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, Rigidbody? ignore) =>
        Raycast(origin, direction, out hit, maxDistance);
}
