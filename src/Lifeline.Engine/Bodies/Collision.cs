using System.Numerics;

namespace Lifeline.Engine.Bodies;

/// <summary>
/// What a collision handler sees of the other party. A value: a handler may keep it, and a bump
/// costs no allocation.
/// </summary>
public readonly struct Collision
{
    /// <summary>The object that owns the other body (or carries the other collider when it has no body).</summary>
    public GameObject gameObject { get; init; }
    public Collider collider { get; init; }
    public Rigidbody? rigidbody { get; init; }
    public Transform transform => gameObject.transform;
    public Vector3 point { get; init; }
    public Vector3 normal { get; init; }
    public Vector3 relativeVelocity { get; init; }
}
