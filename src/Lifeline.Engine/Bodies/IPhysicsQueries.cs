using System.Numerics;

namespace Lifeline.Engine.Bodies;

/// <summary>Ray casts, implemented by a physics backend. Rays pass through triggers.</summary>
public interface IPhysicsQueries
{
    bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance);

    /// <summary>As <see cref="Raycast(Vector3, Vector3, out RaycastHit, float)"/>, passing through the colliders of <paramref name="ignore"/>.</summary>
    bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, Rigidbody? ignore) =>
        Raycast(origin, direction, out hit, maxDistance);

    /// <summary>
    /// Casts each of several rays of one reach, all passing through the colliders of <paramref name="ignore"/>:
    /// ray i from origins[i] along directions[i] fills hits[i] and hitFlags[i] as
    /// <see cref="Raycast(Vector3, Vector3, out RaycastHit, float, Rigidbody?)"/> would. Returns how many hit.
    /// A backend may answer them all from one search of the scene.
    /// </summary>
    int RaycastBatch(ReadOnlySpan<Vector3> origins, ReadOnlySpan<Vector3> directions, float maxDistance, Rigidbody? ignore,
        Span<RaycastHit> hits, Span<bool> hitFlags)
    {
        if (directions.Length != origins.Length || hits.Length < origins.Length || hitFlags.Length < origins.Length)
            throw new ArgumentException("one direction, hit and flag for each origin");
        int met = 0;
        for (int i = 0; i < origins.Length; i++)
            if (hitFlags[i] = Raycast(origins[i], directions[i], out hits[i], maxDistance, ignore)) met++;
        return met;
    }

    /// <summary>
    /// Whether a box (centre, half extents, rotation) would stand inside any solid collider, passing
    /// through triggers and the colliders of <paramref name="ignore"/>. A backend without it finds nothing.
    /// </summary>
    bool OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, Rigidbody? ignore) => false;
}
