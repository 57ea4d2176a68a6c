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
    /// triggers it passes. Scenery never senses scenery. Candidates are those whose bounding boxes
    /// meet the trigger's; the narrow phase confirms each.
    /// </summary>
    private void FindTriggerOverlaps()
    {
        var movers = _moverShapes;
        int n = movers.Count;
        if (_moverBoxes.Length < n) Array.Resize(ref _moverBoxes, Math.Max(n, _moverBoxes.Length * 2));
        var boxes = _moverBoxes;
        // Mover boxes sorted by their low x; the order barely changes between steps, so an
        // insertion sort over last step's order is close to linear.
        float widest = 0;
        for (int i = 0; i < n; i++)
        {
            var bb = movers[i].Shape.WorldBoundingBox;
            boxes[i] = new MoverBox(bb.Min.X, bb.Max.X, bb.Min.Y, bb.Max.Y, bb.Min.Z, bb.Max.Z, i, movers[i].Shape.RigidBody);
            widest = MathF.Max(widest, bb.Max.X - bb.Min.X);
        }
        if (_order.Length < n) Array.Resize(ref _order, boxes.Length);
        if (_orderCount != n)
        {
            for (int i = 0; i < n; i++) _order[i] = i;
            _orderCount = n;
        }
        var order = _order;
        for (int i = 1; i < n; i++)
        {
            int v = order[i];
            float key = boxes[v].MinX;
            int j = i - 1;
            while (j >= 0 && boxes[order[j]].MinX > key) { order[j + 1] = order[j]; j--; }
            order[j + 1] = v;
        }
        // Static trigger boxes read once for all the moving triggers that pass them.
        var staticTriggers = _staticTriggerShapes;
        int ns = staticTriggers.Count;
        if (_staticTriggerBoxes.Length < ns) Array.Resize(ref _staticTriggerBoxes, Math.Max(ns, _staticTriggerBoxes.Length * 2));
        var sboxes = _staticTriggerBoxes;
        for (int k = 0; k < ns; k++) sboxes[k] = staticTriggers[k].Shape.WorldBoundingBox;
        for (int t = 0; t < _triggers.Count; t++)
        {
            var trig = _triggers[t];
            // Its sets are only looked at when something is or was inside: most sensors, most steps,
            // meet nothing but their own car.
            bool met = false;
            if (trig.IsStatic)
            {
                foreach (var ts in trig.Shapes)
                {
                    var box = ts.WorldBoundingBox;
                    met |= ScanMovers(trig, ts, ts.RigidBody, box.Min.X, box.Max.X, box.Min.Y, box.Max.Y, box.Min.Z, box.Max.Z, movers, boxes, order, n, widest);
                }
            }
            else
            {
                // A trigger on a body is a mover too: its boxes are those just read.
                int shapes = trig.ShapeCount;
                for (int s = 0; s < shapes; s++)
                {
                    int slot = trig.MoverSlot + s;
                    ref readonly var tbox = ref boxes[slot];
                    var ts = movers[slot].Shape;
                    var tb = tbox.Body;
                    met |= ScanMovers(trig, ts, tb, tbox.MinX, tbox.MaxX, tbox.MinY, tbox.MaxY, tbox.MinZ, tbox.MaxZ, movers, boxes, order, n, widest);
                    for (int k = 0; k < ns; k++)
                    {
                        ref readonly var sb = ref sboxes[k];
                        if (sb.Min.X > tbox.MaxX || sb.Max.X < tbox.MinX || sb.Min.Y > tbox.MaxY || sb.Max.Y < tbox.MinY
                            || sb.Min.Z > tbox.MaxZ || sb.Max.Z < tbox.MinZ) continue;
                        met = true;
                        Confirm(trig, ts, tb, staticTriggers[k], trig.Now!);
                    }
                }
            }
            if (!met && trig.InsideCount == 0) continue;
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
        }
    }

    /// <summary>Confirms the movers whose boxes meet the trigger shape's box; whether any other body's did.</summary>
    private static bool ScanMovers(ColliderEntry trig, RigidBodyShape ts, RigidBody tb, float minX, float maxX, float minY, float maxY, float minZ, float maxZ,
        List<ShapeRef> movers, MoverBox[] boxes, int[] order, int n, float widest)
    {
        bool met = false;
        // No mover that starts further left than the widest one is wide can reach the box.
        for (int k = FirstFrom(boxes, order, n, minX - widest - 0.01f); k < n; k++)
        {
            ref readonly var m = ref boxes[order[k]];
            if (m.MinX > maxX) break;
            if (m.MaxX < minX || m.MinY > maxY || m.MaxY < minY || m.MinZ > maxZ || m.MaxZ < minZ) continue;
            if (m.Body == tb) continue;
            met = true;
            Confirm(trig, ts, tb, movers[m.Index], trig.Now!);
        }
        return met;
    }

    /// <summary>The first place in the sorted movers whose low x is at least <paramref name="x"/>.</summary>
    private static int FirstFrom(MoverBox[] boxes, int[] order, int n, float x)
    {
        int lo = 0, hi = n;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (boxes[order[mid]].MinX < x) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    private readonly record struct MoverBox(float MinX, float MaxX, float MinY, float MaxY, float MinZ, float MaxZ, int Index, RigidBody Body);

    private JBoundingBox[] _staticTriggerBoxes = new JBoundingBox[16];

    private MoverBox[] _moverBoxes = new MoverBox[256];
    private int[] _order = new int[256];
    private int _orderCount = -1;

    private static void Confirm(ColliderEntry trig, RigidBodyShape ts, RigidBody tb, ShapeRef cand, HashSet<ColliderEntry> now)
    {
        var other = cand.Entry;
        var os = cand.Shape;
        var ob = os.RigidBody;
        if (ob == tb) return;
        // A pair of triggers is handled by the older one.
        if (other.IsTriggerEntry && other.Id < trig.Id) return;
        if (now.Contains(other)) return;
        if (NarrowPhase.Overlap(ts, os, tb.Orientation, ob.Orientation, tb.Position, ob.Position)) now.Add(other);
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
