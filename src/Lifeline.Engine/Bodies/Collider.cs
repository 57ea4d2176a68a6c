using System.Numerics;

namespace Lifeline.Engine.Bodies;

/// <summary>A collision shape on a scene object. A trigger reports overlaps and produces no response.</summary>
public abstract class Collider : Component
{
    public bool isTrigger;
    /// <summary>Centre of the shape in the object's own frame.</summary>
    public Vector3 center;
    /// <summary>
    /// Whether this collider's contacts also go to the object that owns its body. Sensors on child
    /// objects (wheel sensors) turn it off so the body's own handlers see each contact once.
    /// </summary>
    public bool reportToBody = true;

    /// <summary>The body this collider moves with: on its own object or the nearest ancestor; null for static scenery.</summary>
    public Rigidbody? attachedRigidbody => gameObject.GetComponentInParent<Rigidbody>();

    protected internal override void OnEnable() => PhysicsRegistry.Of()?.Add(this);
    protected internal override void OnDisable() => PhysicsRegistry.Of()?.Remove(this);
    protected internal override void OnDestroy() => PhysicsRegistry.Of()?.Forget(this);
}
