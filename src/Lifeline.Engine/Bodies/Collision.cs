using System.Numerics;

namespace Lifeline.Engine.Bodies;

/// <summary>
/// What a collision handler sees of the other party. The physics hands every handler the same
/// instance, filled afresh for each contact: read it during the call, do not keep it.
/// </summary>
public sealed class Collision
{
    private GameObject _gameObject = null!;
    private Collider _collider = null!;
    private Rigidbody? _rigidbody;
    private Vector3 _point, _normal, _relativeVelocity;

    /// <summary>The object that owns the other body (or carries the other collider when it has no body).</summary>
    public GameObject gameObject { get => _gameObject; init => _gameObject = value; }
    public Collider collider { get => _collider; init => _collider = value; }
    public Rigidbody? rigidbody { get => _rigidbody; init => _rigidbody = value; }
    public Transform transform => gameObject.transform;
    public Vector3 point { get => _point; init => _point = value; }
    public Vector3 normal { get => _normal; init => _normal = value; }
    public Vector3 relativeVelocity { get => _relativeVelocity; init => _relativeVelocity = value; }

    /// <summary>Fills the shared instance for the next contact.</summary>
    internal void Set(GameObject other, Collider collider, Rigidbody? body, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        _gameObject = other;
        _collider = collider;
        _rigidbody = body;
        _point = point;
        _normal = normal;
        _relativeVelocity = relativeVelocity;
    }
}
