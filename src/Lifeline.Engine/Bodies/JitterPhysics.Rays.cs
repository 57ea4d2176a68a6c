using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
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
        Fill(ref hit, e, origin, dir, lambda, normal);
        return true;
    }

    private static void Fill(ref RaycastHit hit, ColliderEntry e, Vector3 origin, Vector3 dir, float lambda, in JVector normal)
    {
        hit.collider = e.Collider;
        hit.distance = lambda;
        hit.point = origin + dir * lambda;
        // A ray that starts inside a shape, or grazes a triangle edge, may bring no usable normal.
        var n = FromJ(normal);
        var nl = n.Length();
        hit.normal = nl > 1e-6f && float.IsFinite(nl) ? n / nl : -dir;
    }

    // Kept for the batched casts: each ray's nearest hit so far, and the body they pass through.
    private BatchRay[] _batchRays = new BatchRay[8];
    private int _batchCount;
    private Rigidbody? _batchIgnore;

    private struct BatchRay
    {
        public JVector Origin, Dir;
        public float Best;
        public ColliderEntry? Entry;
        public JVector Normal;
        public bool Live;
    }

    /// <summary>
    /// Many short rays at once (a vehicle's wheels): the scene is searched once, in one box around them all,
    /// and each ray is cast against what that finds, by the same rules and with the same hits as
    /// <see cref="Raycast(Vector3, Vector3, out RaycastHit, float, Rigidbody?)"/>.
    /// </summary>
    public int RaycastBatch(ReadOnlySpan<Vector3> origins, ReadOnlySpan<Vector3> directions, float maxDistance, Rigidbody? ignore,
        Span<RaycastHit> hits, Span<bool> hitFlags)
    {
        int count = origins.Length;
        if (directions.Length != count || hits.Length < count || hitFlags.Length < count)
            throw new ArgumentException("one direction, hit and flag for each origin");
        hits[..count].Clear();
        hitFlags[..count].Clear();
        if (count == 0 || !(maxDistance > 0)) return 0;
        if (_batchRays.Length < count) _batchRays = new BatchRay[Math.Max(count, _batchRays.Length * 2)];
        var rays = _batchRays.AsSpan(0, count);
        float max = float.IsFinite(maxDistance) ? maxDistance : 1e7f;

        // One box around every ray from its origin to its reach.
        bool any = false;
        var box = new JBoundingBox(JVector.Zero, JVector.Zero);
        for (int i = 0; i < count; i++)
        {
            ref var r = ref rays[i];
            r = default;
            var len = directions[i].Length();
            var o = origins[i];
            if (!(len > 1e-9f) || !float.IsFinite(o.X + o.Y + o.Z)) continue;
            r.Live = true;
            r.Origin = ToJ(o);
            r.Dir = ToJ(directions[i] / len);
            r.Best = max;
            var end = r.Origin + r.Dir * max;
            if (!any) box = new JBoundingBox(JVector.Min(r.Origin, end), JVector.Max(r.Origin, end));
            else
            {
                JBoundingBox.AddPointInPlace(ref box, r.Origin);
                JBoundingBox.AddPointInPlace(ref box, end);
            }
            any = true;
        }
        if (!any) return 0;

        _batchCount = count;
        _batchIgnore = ignore;
        var sink = new BatchSink(this);
        _jw.DynamicTree.Query(ref sink, box);
        _batchIgnore = null;

        int hitCount = 0;
        for (int i = 0; i < count; i++)
        {
            ref var r = ref rays[i];
            var e = r.Entry;
            r.Entry = null;
            if (e == null) continue;
            Fill(ref hits[i], e, origins[i], FromJ(r.Dir), r.Best, r.Normal);
            hitFlags[i] = true;
            hitCount++;
        }
        return hitCount;
    }

    /// <summary>Hands each shape the tree finds in the rays' box straight to the casts, so nothing is listed.</summary>
    private readonly struct BatchSink(JitterPhysics physics) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy proxy) => physics.CastBatch(proxy);
    }

    /// <summary>Every ray of the batch against one shape found in their box, by the single cast's rules.</summary>
    private void CastBatch(IDynamicTreeProxy proxy)
    {
        if (!Castable(proxy, _batchIgnore, out var s, out var e) || s is not IRayCastable cast) return;
        bool exact = IsExact(s);
        var rays = _batchRays.AsSpan(0, _batchCount);
        for (int i = 0; i < rays.Length; i++)
        {
            ref var r = ref rays[i];
            if (!r.Live) continue;
            bool met = exact
                ? CastOffset((TransformedShape)s, r.Origin, r.Dir, out var lambda, out var normal)
                : cast.RayCast(r.Origin, r.Dir, out normal, out lambda);
            if (!met || !(lambda < r.Best)) continue;
            r.Best = lambda;
            r.Entry = e;
            r.Normal = normal;
        }
    }

    /// <summary>What a ray may hit: a known shape, no trigger, nothing of the body it passes through.</summary>
    private bool Castable(IDynamicTreeProxy proxy, Rigidbody? ignore, out Shape s, out ColliderEntry e)
    {
        e = null!;
        s = (proxy as Shape)!;
        if (s == null || !_byShape.TryGetValue(s, out e!)) return false;
        if (e.Collider.isTrigger) return false;
        return ignore == null || e.Owner == null || e.Owner.Rb != ignore;
    }

    /// <summary>An offset box or ball, cast by our own exact test.</summary>
    private bool IsExact(Shape s) => ExactShapeRays && s is TransformedShape ts && ts.OriginalShape is BoxShape or SphereShape;

    private bool RayAccept(IDynamicTreeProxy proxy)
    {
        if (!Castable(proxy, _rayIgnore, out var s, out var e)) return false;
        if (IsExact(s))
        {
            // Cast here; Jitter is told to pass it by.
            if (CastOffset((TransformedShape)s, _rayOrigin, _rayDir, out var lambda, out var normal) && lambda < _rayBest)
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
    private static bool CastOffset(TransformedShape ts, in JVector origin, in JVector dir, out float lambda, out JVector normal)
    {
        normal = default;
        lambda = 0;
        var body = ts.RigidBody;
        if (body == null) return false;
        var q = body.Orientation;
        var m = ts.Transformation;
        var rel = origin - body.Position;
        var o = JVector.ConjugatedTransform(rel, q) - ts.Translation;
        o = JVector.TransposedTransform(o, m);
        var d = JVector.TransposedTransform(JVector.ConjugatedTransform(dir, q), m);
        if (!ts.OriginalShape.LocalRayCast(o, d, out var n, out lambda)) return false;
        normal = JVector.Transform(JVector.Transform(n, m), q);
        return true;
    }
}
