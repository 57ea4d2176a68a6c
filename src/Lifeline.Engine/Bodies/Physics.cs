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
}
