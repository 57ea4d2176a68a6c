using System.Numerics;

namespace Lifeline.Engine.Bodies;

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
