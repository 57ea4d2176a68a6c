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

    /// <summary>Linear velocity in world units per second (backend-owned while simulated).</summary>
    public virtual Vector3 velocity { get; set; }
    public virtual Vector3 angularVelocity { get; set; }

    public virtual void AddForce(Vector3 force) { }
    public virtual void AddForceAtPosition(Vector3 force, Vector3 worldPoint) { }
    public virtual void AddTorque(Vector3 torque) { }

    /// <summary>Raised when the kinematic switch changes, for the physics backend.</summary>
    public event Action<Rigidbody>? KinematicChanged;
}

/// <summary>A collision shape on a scene object. A trigger reports overlaps and produces no response.</summary>
public abstract class Collider : Component
{
    public bool isTrigger;
    /// <summary>Centre of the shape in the object's own frame.</summary>
    public Vector3 center;

    /// <summary>The body this collider moves with: on its own object or the nearest ancestor; null for static scenery.</summary>
    public Rigidbody? attachedRigidbody => gameObject.GetComponentInParent<Rigidbody>();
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

/// <summary>Static triangle mesh (road surface, kerbs). World-space vertices after the object's transform.</summary>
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
}

/// <summary>Ray casts, implemented by a physics backend.</summary>
public interface IPhysicsQueries
{
    bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance);
}
