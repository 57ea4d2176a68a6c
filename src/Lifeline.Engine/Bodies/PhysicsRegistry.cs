/*
 * Yields the current world's physics as a registry, or null when no world exists or its backend is
 * not one.
 */
using System.Numerics;

namespace Lifeline.Engine.Bodies;

internal static class PhysicsRegistry
{
    public static IPhysicsRegistry? Of() => World.HasCurrent ? World.Current.Physics as IPhysicsRegistry : null;
}
