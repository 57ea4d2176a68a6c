/*
 * Describes a sphere by its radius alone; the default 0.5 makes it one unit across.
 */
using System.Numerics;

namespace Lifeline.Engine.Bodies;

public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;
}
