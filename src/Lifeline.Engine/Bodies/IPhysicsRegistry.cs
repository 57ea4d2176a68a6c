using System.Numerics;

namespace Lifeline.Engine.Bodies;

/// <summary>Bodies and colliders announce themselves to the installed backend when enabled and disabled.</summary>
internal interface IPhysicsRegistry
{
    void Add(Rigidbody body);
    void Remove(Rigidbody body);
    void Add(Collider collider);
    void Remove(Collider collider);
    /// <summary>The collider is destroyed: nothing kept for switching it on again.</summary>
    void Forget(Collider collider);
}
