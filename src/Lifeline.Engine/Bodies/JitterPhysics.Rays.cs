using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Lifeline.Engine.Bodies;

/// <summary>Ray queries: the nearest solid collider along a ray, triggers and one body left out.</summary>
public sealed partial class JitterPhysics
{
    // The ray being cast, for the filter, and the nearest offset box or ball the filter cast itself.
    private JVector _rayOrigin, _rayDir;
    private float _rayBest;
    private ColliderEntry? _rayBestEntry;
    private JVector _rayBestNormal;

    /// <summary>
    /// Boxes and balls set off their body's centre (nearly every collider: a box's centre is rarely its
    /// object's origin) are cast with their own exact test; Jitter would cast them as any convex shape,
    /// several times slower. Off, Jitter casts everything (the tests compare the two).
    /// </summary>
    internal bool ExactShapeRays = true;

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance) =>
        Raycast(origin, direction, out hit, maxDistance, null);

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, Rigidbody? ignore)
    {
        hit = default;
        var len = direction.Length();
        if (!(len > 1e-9f) || !(maxDistance > 0) || !float.IsFinite(origin.X + origin.Y + origin.Z)) return false;
        var dir = direction / len;
        _rayIgnore = ignore;
        float max = float.IsFinite(maxDistance) ? maxDistance : 1e7f;
        _rayOrigin = ToJ(origin);
        _rayDir = ToJ(dir);
        _rayBest = max;
        _rayBestEntry = null;
        bool ok = _jw.DynamicTree.RayCast(_rayOrigin, _rayDir, max, _rayFilter, null, out var proxy, out var normal, out var lambda);
        _rayIgnore = null;
        ColliderEntry? e = null;
        if (ok && proxy is Shape s) _byShape.TryGetValue(s, out e);
        if (_rayBestEntry != null && (e == null || _rayBest <= lambda))
        {
            e = _rayBestEntry;
            lambda = _rayBest;
            normal = _rayBestNormal;
        }
        _rayBestEntry = null;
        if (e == null) return false;
        hit.collider = e.Collider;
        hit.distance = lambda;
        hit.point = origin + dir * lambda;
        // A ray that starts inside a shape, or grazes a triangle edge, may bring no usable normal.
        var n = FromJ(normal);
        var nl = n.Length();
        hit.normal = nl > 1e-6f && float.IsFinite(nl) ? n / nl : -dir;
        return true;
    }

    private bool RayAccept(IDynamicTreeProxy proxy)
    {
        if (proxy is not Shape s || !_byShape.TryGetValue(s, out var e)) return false;
        if (e.Collider.isTrigger) return false;
        if (_rayIgnore != null && e.Owner != null && e.Owner.Rb == _rayIgnore) return false;
        if (ExactShapeRays && s is TransformedShape ts && ts.OriginalShape is BoxShape or SphereShape)
        {
            // Cast here; Jitter is told to pass it by.
            if (CastOffset(ts, out var lambda, out var normal) && lambda < _rayBest)
            {
                _rayBest = lambda;
                _rayBestEntry = e;
                _rayBestNormal = normal;
            }
            return false;
        }
        return true;
    }

    /// <summary>The ray in the shape's own frame, cast by the box's or ball's exact test, its normal turned back.</summary>
    private bool CastOffset(TransformedShape ts, out float lambda, out JVector normal)
    {
        normal = default;
        lambda = 0;
        var body = ts.RigidBody;
        if (body == null) return false;
        var q = body.Orientation;
        var m = ts.Transformation;
        var rel = _rayOrigin - body.Position;
        var o = JVector.ConjugatedTransform(rel, q) - ts.Translation;
        o = JVector.TransposedTransform(o, m);
        var d = JVector.TransposedTransform(JVector.ConjugatedTransform(_rayDir, q), m);
        if (!ts.OriginalShape.LocalRayCast(o, d, out var n, out lambda)) return false;
        normal = JVector.Transform(JVector.Transform(n, m), q);
        return true;
    }
}
