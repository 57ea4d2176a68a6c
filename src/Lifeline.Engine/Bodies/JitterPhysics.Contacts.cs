using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Lifeline.Engine.Bodies;

public sealed partial class JitterPhysics
{
    private enum ContactKind : byte { Enter, Stay, Exit, ExitOnRemoval, Collision }

    /// <summary>One contact waiting for delivery after the step.</summary>
    private struct PendingContact
    {
        public ContactKind Kind;
        public ColliderEntry A, B;
        // Their ids when queued: a collider switched off and on again since is not the one that touched.
        public int AId, BId;
        // For a removal exit: only the surviving party (A) is told.
        public Vector3 Point, Normal, RelativeVelocity;
    }

    private readonly List<PendingContact> _pending = new(64);

    private void Queue(ContactKind kind, ColliderEntry a, ColliderEntry b) =>
        _pending.Add(new PendingContact { Kind = kind, A = a, B = b, AId = a.Id, BId = b.Id });

    private static bool Gone(ColliderEntry e, int id) => e.Removed || e.Id != id;

    /// <summary>
    /// Benchmarks count what each contact handler allocates through this (component, which step, bytes);
    /// null in the game.
    /// </summary>
    internal Action<Component, string, long>? HandlerAllocated;
    private readonly List<Component> _contactBuffer = new();
    private readonly List<ShapeRef> _moverShapes = new(256);
    private readonly List<ShapeRef> _staticTriggerShapes = new(64);

    // Shape pairs in touch per collider pair: a collider touching several triangles of a road mesh
    // begins one collision, not one per triangle.
    private readonly Dictionary<long, int> _touching = new(512);
    private readonly List<long> _forget = new(128);
    // Pairs that stopped touching and the step they parted at: touching again within RetouchSteps
    // goes on with the same collision, so a push that chatters against a car is one bump, not several.
    private readonly Dictionary<long, long> _parted = new(128);
    private long _steps;
    private const int RetouchSteps = 15;

    private static long PairKey(ColliderEntry a, ColliderEntry b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    /// <summary>Called by Jitter (once per new shape pair) during the step.</summary>
    private void QueueCollision(Arbiter a)
    {
        ref var data = ref a.Handle.Data;
        // The slipperier surface decides how a pair drags: a vehicle's panels scrape along a wall of any roughness.
        data.Friction = MathF.Min(a.Body1.Friction, a.Body2.Friction);
        if (!_byShapeId.TryGetValue(data.Key.Key1, out var ea) || !_byShapeId.TryGetValue(data.Key.Key2, out var eb)) return;
        if (ea.Collider.isTrigger || eb.Collider.isTrigger || ea == eb) return;
        var key = PairKey(ea, eb);
        _touching.TryGetValue(key, out var n);
        _touching[key] = n + 1;
        if (n > 0) return;
        if (_parted.Remove(key, out var at) && _steps - at <= RetouchSteps) return;
        var c0 = data.Contact0;
        var p = FromJ(a.Body1.Position) + FromJ(c0.RelativePosition1);
        _pending.Add(new PendingContact
        {
            Kind = ContactKind.Collision,
            A = ea,
            B = eb,
            AId = ea.Id,
            BId = eb.Id,
            Point = p,
            Normal = FromJ(c0.Normal),
            RelativeVelocity = FromJ(a.Body2.Velocity) - FromJ(a.Body1.Velocity),
        });
    }

    private void EndCollision(Arbiter a)
    {
        ref var data = ref a.Handle.Data;
        if (!_byShapeId.TryGetValue(data.Key.Key1, out var ea) || !_byShapeId.TryGetValue(data.Key.Key2, out var eb)) return;
        var key = PairKey(ea, eb);
        if (!_touching.TryGetValue(key, out var n)) return;
        if (n <= 1)
        {
            _touching.Remove(key);
            _parted[key] = _steps;
        }
        else _touching[key] = n - 1;
    }

    /// <summary>Counts a step and lets go of pairs that parted long enough ago to begin afresh.</summary>
    private void CountStep()
    {
        _steps++;
        if (_parted.Count < 64) return;
        _forget.Clear();
        foreach (var (k, at) in _parted)
            if (_steps - at > RetouchSteps) _forget.Add(k);
        foreach (var k in _forget) _parted.Remove(k);
    }

    private void ForgetTouches(ColliderEntry e)
    {
        if (_touching.Count == 0) return;
        _forget.Clear();
        foreach (var k in _touching.Keys)
            if ((int)(k >> 32) == e.Id || (int)(uint)k == e.Id) _forget.Add(k);
        foreach (var k in _forget) _touching.Remove(k);
    }

    /// <summary>
    /// Overlaps of every trigger, diffed with the last step. A trigger senses the colliders of bodies
    /// (dynamic or kinematic, so traffic sees traffic) and, when it rides on a body itself, the static
    /// triggers it passes. Scenery never senses scenery. The candidates are the pairs Jitter's broad
    /// phase offered the filter during the step (it offers every pair with an awake body), the pairs of
    /// colliders that were switched on, moved by code or fell asleep or woke since the last pass, and
    /// last step's overlaps; exact boxes and the narrow phase confirm each. An overlap whose two sides
    /// both sleep (or are scenery) is kept as it was: nothing of it moved.
    /// </summary>
    private void FindTriggerOverlaps()
    {
        // Colliders that may meet something the broad phase did not offer: looked for among them all.
        for (int i = 0; i < _fresh.Count; i++)
        {
            var e = _fresh[i];
            if (!e.Removed) Seek(e);
        }
        _fresh.Clear();
        var cands = _candidates;
        for (int i = 0; i < _candidateCount; i++)
        {
            ref readonly var c = ref cands[i];
            Confirm(c.T, c.TS, c.O, c.OS);
        }
        // Let go of the pairs: they hold colliders of scenes that may be unloaded next.
        Array.Clear(cands, 0, _candidateCount);
        _candidateCount = 0;
        for (int t = 0; t < _triggers.Count; t++)
        {
            var trig = _triggers[t];
            if (trig.InsideCount == 0)
            {
                if (trig.NowCount == 0) continue;
            }
            else Recheck(trig);
            var now = trig.Now!;
            var inside = trig.Inside!;
            foreach (var o in now)
                Queue(inside.Contains(o) ? ContactKind.Stay : ContactKind.Enter, trig, o);
            foreach (var o in inside)
                if (!now.Contains(o)) Queue(ContactKind.Exit, trig, o);
            trig.Inside = now;
            trig.InsideCount = now.Count;
            // Left empty for the next step's finds.
            inside.Clear();
            trig.Now = inside;
            trig.NowCount = 0;
        }
    }

    /// <summary>
    /// Last step's overlaps of the trigger: kept while both sides sleep and nothing was placed, else
    /// confirmed afresh (a pair the broad phase dropped has parted, or is found here once more).
    /// </summary>
    private void Recheck(ColliderEntry trig)
    {
        var now = trig.Now!;
        bool trigStill = Still(trig);
        foreach (var o in trig.Inside!)
        {
            if (now.Contains(o)) continue;
            if (trigStill && Still(o))
            {
                now.Add(o);
                continue;
            }
            foreach (var ts in trig.Shapes)
                foreach (var os in o.Shapes)
                    Confirm(trig, ts, o, os);
        }
        trig.NowCount = now.Count;
    }

    /// <summary>Whether nothing of the collider can have moved since the last pass.</summary>
    private bool Still(ColliderEntry e) =>
        e.SoughtAt != _steps && (e.Owner == null || (!e.Owner.WasActive && !e.Body.IsActive));

    /// <summary>Offers every pair of the collider's shapes with the moving and trigger shapes whose boxes meet theirs.</summary>
    private void Seek(ColliderEntry e)
    {
        e.SoughtAt = _steps;
        var movers = _moverShapes;
        var statics = _staticTriggerShapes;
        foreach (var s in e.Shapes)
        {
            var box = s.WorldBoundingBox;
            for (int i = 0; i < movers.Count; i++)
            {
                var m = movers[i];
                if (m.Entry.Body != e.Body && Meet(box, m.Shape.WorldBoundingBox)) Offer(e, s, m.Entry, m.Shape);
            }
            if (e.IsStatic) continue;
            for (int i = 0; i < statics.Count; i++)
            {
                var m = statics[i];
                if (Meet(box, m.Shape.WorldBoundingBox)) Offer(e, s, m.Entry, m.Shape);
            }
        }
    }

    private static bool Meet(in JBoundingBox a, in JBoundingBox b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y && a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    /// <summary>
    /// A pair of shapes that may overlap, kept if one side may sense the other: a trigger senses the
    /// colliders of other bodies and, on a body, static triggers; a pair of triggers is the older one's.
    /// </summary>
    private void Offer(ColliderEntry x, RigidBodyShape xs, ColliderEntry y, RigidBodyShape ys)
    {
        if (x.Body == y.Body) return;
        bool xt = x.IsTriggerEntry, yt = y.IsTriggerEntry;
        if (!xt && !yt) return;
        if (x.Owner == null && y.Owner == null) return;
        if (!xt || (yt && y.Id < x.Id))
        {
            (x, y) = (y, x);
            (xs, ys) = (ys, xs);
        }
        if (y.Owner == null && !y.IsTriggerEntry) return;
        if (_candidateCount == _candidates.Length) Array.Resize(ref _candidates, _candidates.Length * 2);
        _candidates[_candidateCount++] = new Candidate(x, xs, y, ys);
    }

    /// <summary>A trigger's shape and a shape it may sense.</summary>
    private readonly record struct Candidate(ColliderEntry T, RigidBodyShape TS, ColliderEntry O, RigidBodyShape OS);

    private Candidate[] _candidates = new Candidate[1024];
    private int _candidateCount;
    // Colliders switched on, static triggers moved by code, and colliders of bodies that fell asleep or
    // woke: the broad phase need not offer their pairs, so the next pass looks for them itself.
    private readonly List<ColliderEntry> _fresh = new(256);

    private static void Confirm(ColliderEntry trig, RigidBodyShape ts, ColliderEntry other, RigidBodyShape os)
    {
        var now = trig.Now!;
        // Several shapes of one collider count once.
        if (now.Contains(other)) return;
        if (!Meet(ts.WorldBoundingBox, os.WorldBoundingBox)) return;
        var tb = ts.RigidBody;
        var ob = os.RigidBody;
        if (NarrowPhase.Overlap(ts, os, tb.Orientation, ob.Orientation, tb.Position, ob.Position))
        {
            now.Add(other);
            trig.NowCount++;
        }
    }

    /// <summary>A shape and the collider it belongs to, in the dense lists the trigger pass walks.</summary>
    private readonly record struct ShapeRef(RigidBodyShape Shape, ColliderEntry Entry);

    /// <summary>A collider leaving the simulation ends its overlaps; only the surviving party hears of it.</summary>
    private void EndOverlapsOf(ColliderEntry gone)
    {
        if (gone.IsTriggerEntry)
        {
            foreach (var o in gone.Inside!)
                if (!o.Removed) Queue(ContactKind.ExitOnRemoval, o, gone);
            gone.Inside!.Clear();
            gone.Now!.Clear();
            gone.InsideCount = 0;
        }
        for (int t = 0; t < _triggers.Count; t++)
        {
            var trig = _triggers[t];
            if (trig == gone || trig.InsideCount == 0 || !trig.Inside!.Remove(gone)) continue;
            trig.InsideCount--;
            if (!trig.Removed) Queue(ContactKind.ExitOnRemoval, trig, gone);
        }
    }

    /// <summary>Hands the step's contacts to the components of the objects involved.</summary>
    private void Deliver()
    {
        // Index loop: handlers may deactivate objects, which appends removal exits to deliver now.
        for (int i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            switch (p.Kind)
            {
                case ContactKind.ExitOnRemoval:
                    if (!Gone(p.A, p.AId)) SendTrigger(p.A, p.B.Collider, ContactKind.Exit);
                    break;
                case ContactKind.Collision:
                    if (Gone(p.A, p.AId) || Gone(p.B, p.BId)) break;
                    SendCollision(p.A, p.B, p.Point, p.Normal, p.RelativeVelocity);
                    if (Gone(p.A, p.AId) || Gone(p.B, p.BId)) break;
                    SendCollision(p.B, p.A, p.Point, -p.Normal, -p.RelativeVelocity);
                    break;
                default:
                    if (Gone(p.A, p.AId) || Gone(p.B, p.BId)) break;
                    SendTrigger(p.A, p.B.Collider, p.Kind);
                    if (Gone(p.A, p.AId) || Gone(p.B, p.BId)) break;
                    SendTrigger(p.B, p.A.Collider, p.Kind);
                    break;
            }
        }
        _pending.Clear();
    }

    private void SendTrigger(ColliderEntry to, Collider other, ContactKind kind)
    {
        var own = to.Collider.gameObject;
        SendTriggerTo(own, other, kind);
        if (to.Owner != null && to.Collider.reportToBody)
        {
            var bodyObject = to.Owner.Rb.gameObject;
            if (bodyObject != own && !to.Removed) SendTriggerTo(bodyObject, other, kind);
        }
    }

    /// <summary>The object's components as they are now: a handler may add or remove components while we deliver.</summary>
    private List<Component> Receivers(GameObject go)
    {
        var buf = _contactBuffer;
        buf.Clear();
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++) buf.Add(comps[i]);
        return buf;
    }

    private void SendTriggerTo(GameObject go, Collider other, ContactKind kind)
    {
        if (!go.activeInHierarchy) return;
        var buf = Receivers(go);
        for (int i = 0; i < buf.Count; i++)
        {
            var c = buf[i];
            if (!c.isActiveAndEnabled) continue;
            long before = HandlerAllocated != null ? GC.GetAllocatedBytesForCurrentThread() : 0;
            try
            {
                if (kind == ContactKind.Enter) c.OnTriggerEnter(other);
                else if (kind == ContactKind.Stay) c.OnTriggerStay(other);
                else c.OnTriggerExit(other);
            }
            catch (Exception e) { Log.Error($"{c} failed in its trigger step: {e}"); }
            HandlerAllocated?.Invoke(c, kind == ContactKind.Enter ? "OnTriggerEnter" : kind == ContactKind.Stay ? "OnTriggerStay" : "OnTriggerExit", GC.GetAllocatedBytesForCurrentThread() - before);
        }
        buf.Clear();
    }

    private void SendCollision(ColliderEntry to, ColliderEntry other, Vector3 point, Vector3 normal, Vector3 relVel)
    {
        var otherOwner = other.Owner != null ? other.Owner.Rb.gameObject : other.Collider.gameObject;
        var info = new Collision
        {
            gameObject = otherOwner,
            collider = other.Collider,
            rigidbody = other.Owner?.Rb,
            point = point,
            normal = normal,
            relativeVelocity = relVel,
        };
        var own = to.Collider.gameObject;
        SendCollisionTo(own, info);
        if (to.Owner != null && to.Collider.reportToBody)
        {
            var bodyObject = to.Owner.Rb.gameObject;
            if (bodyObject != own && !to.Removed) SendCollisionTo(bodyObject, info);
        }
    }

    private void SendCollisionTo(GameObject go, in Collision info)
    {
        if (!go.activeInHierarchy) return;
        var buf = Receivers(go);
        for (int i = 0; i < buf.Count; i++)
        {
            var c = buf[i];
            if (!c.isActiveAndEnabled) continue;
            long before = HandlerAllocated != null ? GC.GetAllocatedBytesForCurrentThread() : 0;
            try { c.OnCollisionEnter(info); }
            catch (Exception e) { Log.Error($"{c} failed in its collision step: {e}"); }
            HandlerAllocated?.Invoke(c, "OnCollisionEnter", GC.GetAllocatedBytesForCurrentThread() - before);
        }
        buf.Clear();
    }
}
