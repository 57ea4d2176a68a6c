using System.Numerics;

namespace Lifeline.Engine.Bodies;

/// <summary>Ray casts, implemented by a physics backend. Rays pass through triggers.</summary>
public interface IPhysicsQueries
{
    bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance);

    /// <summary>As <see cref="Raycast(Vector3, Vector3, out RaycastHit, float)"/>, passing through the colliders of <paramref name="ignore"/>.</summary>
    bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, Rigidbody? ignore) =>
        Raycast(origin, direction, out hit, maxDistance);
}
