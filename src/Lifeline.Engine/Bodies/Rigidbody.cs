using System.Numerics;

namespace Lifeline.Engine.Bodies;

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
    /// <summary>How much the body's surface drags along what it scrapes (0 slides freely); of two bodies in touch the lower counts.</summary>
    public float friction = 0.6f;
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
