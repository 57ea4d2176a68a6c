/*
 * Holds only a capsule's dimensions; the inherited Collider callbacks register it with physics.
 */
using System.Numerics;

namespace Lifeline.Engine.Bodies;

public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;
    public float height = 2f;
    /// <summary>0 = X, 1 = Y, 2 = Z.</summary>
    public int direction = 1;
}
