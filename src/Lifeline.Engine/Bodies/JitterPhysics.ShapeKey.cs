using System.Numerics;

namespace Lifeline.Engine.Bodies;

public sealed partial class JitterPhysics
{
    /// <summary>What a collider's built shapes depend on: a parked collider whose key still matches is switched on as it is.</summary>
    internal readonly record struct ShapeKey(byte Kind, Vector3 Size, Vector3 Center, Vector3 Scale, bool Trigger)
    {
        public static ShapeKey Of(Collider c)
        {
            var scale = c.transform.lossyScale;
            return c switch
            {
                BoxCollider b => new ShapeKey(1, b.size, c.center, scale, c.isTrigger),
                SphereCollider s => new ShapeKey(2, new Vector3(s.radius, 0, 0), c.center, scale, c.isTrigger),
                CapsuleCollider k => new ShapeKey(3, new Vector3(k.radius, k.height, k.direction), c.center, scale, c.isTrigger),
                _ => new ShapeKey(0, Vector3.Zero, c.center, scale, c.isTrigger),
            };
        }
    }
}
