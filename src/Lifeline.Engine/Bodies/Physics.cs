using System.Numerics;

namespace Lifeline.Engine.Bodies;

/// <summary>Scene queries; answered by the physics backend when one is installed.</summary>
public static class Physics
{
    /// <summary>The current world's gravity (read when its physics is installed).</summary>
    public static Vector3 gravity
    {
        get => World.Current.Gravity;
        set => World.Current.Gravity = value;
    }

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

    /// <summary>Several rays of one reach at once (a vehicle's wheels); see <see cref="IPhysicsQueries.RaycastBatch"/>. Returns how many hit.</summary>
    public static int RaycastBatch(ReadOnlySpan<Vector3> origins, ReadOnlySpan<Vector3> directions, float maxDistance, Rigidbody? ignore,
        Span<RaycastHit> hits, Span<bool> hitFlags)
    {
        if (World.Current.Physics is IPhysicsQueries q) return q.RaycastBatch(origins, directions, maxDistance, ignore, hits, hitFlags);
        hits[..origins.Length].Clear();
        hitFlags[..origins.Length].Clear();
        return 0;
    }

    /// <summary>Whether a box would stand inside any solid collider (triggers and <paramref name="ignore"/>'s colliders left out).</summary>
    public static bool OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, Rigidbody? ignore = null) =>
        World.Current.Physics is IPhysicsQueries q && q.OverlapBox(center, halfExtents, rotation, ignore);
}
