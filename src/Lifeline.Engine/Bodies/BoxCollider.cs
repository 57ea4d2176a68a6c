using System.Numerics;

namespace Lifeline.Engine.Bodies;

public sealed class BoxCollider : Collider
{
    /// <summary>Full extents in the object's own frame (before its scale).</summary>
    public Vector3 size = Vector3.One;
}
