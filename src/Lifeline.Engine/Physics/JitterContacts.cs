/*
 * Gathers the contacts of a physics step and hands them to component handlers afterwards, so that
 * handlers never run in the middle of the gathering. Solid collisions arrive through
 * QueueCollision while Jitter steps; trigger contacts come from FindTriggerOverlaps, which
 * compares each trigger's present overlaps with its previous ones. EndOverlapsOf adds exits for
 * colliders that leave the simulation. All three append to _pending, which Deliver drains in order
 * and then empties.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Lifeline.Engine;

public sealed partial class JitterPhysics
{
    /// <summary>
    /// ExitOnRemoval is kept apart from Exit because Deliver drops an Exit when either party is
    /// gone, while a removal exit has one party gone by definition.
    /// </summary>
    private enum ContactKind : byte { Enter, Stay, Exit, ExitOnRemoval, Collision }

    /// <summary>One contact waiting for delivery after the step.</summary>
    private struct PendingContact
    {
        public ContactKind Kind;
        public ColliderEntry A, B;
        // For a removal exit: only the surviving party (A) is told.
        public Vector3 Point, Normal, RelativeVelocity;
    }

    private readonly List<PendingContact> _pending = new(64);
    private readonly List<IDynamicTreeProxy> _queryHits = new(64);
    /// <summary>
    /// Scratch copy of an object's components, shared by both SendTo methods. That works because a
    /// removal during a handler only queues its exits instead of sending them at once, which would
    /// overwrite the list being walked.
    /// </summary>
    private readonly List<Component> _contactBuffer = new();

    /// <summary>Called by Jitter (once per new shape pair) during the step.</summary>
    private void QueueCollision(Arbiter a)
    {
        ref var data = ref a.Handle.Data;
        if (!_byShapeId.TryGetValue(data.Key.Key1, out var ea) || !_byShapeId.TryGetValue(data.Key.Key2, out var eb)) return;
        // Trigger pairs are left to FindTriggerOverlaps; queuing them here would also report them
        // as collisions.
        if (ea.Collider.isTrigger || eb.Collider.isTrigger) return;
        var c0 = data.Contact0;
        var p = FromJ(a.Body1.Position) + FromJ(c0.RelativePosition1);
        // Velocity is Body2's minus Body1's. With Body1 moving at 10 along X and Body2 at rest it
        // is -10 along X; Deliver negates it, and the normal, for the second party.
        _pending.Add(new PendingContact
        {
            Kind = ContactKind.Collision,
            A = ea,
            B = eb,
            Point = p,
            Normal = FromJ(c0.Normal),
            RelativeVelocity = FromJ(a.Body2.Velocity) - FromJ(a.Body1.Velocity),
        });
    }

    /// <summary>Overlaps of every trigger with any collider, diffed with the last step.</summary>
    private void FindTriggerOverlaps()
    {
        var tree = _jw.DynamicTree;
        for (int t = 0; t < _triggers.Count; t++)
        {
            var trig = _triggers[t];
            var now = trig.Now!;
            now.Clear();
            foreach (var ts in trig.Shapes)
            {
                _queryHits.Clear();
                var box = ts.WorldBoundingBox;
                tree.Query(_queryHits, box);
                for (int h = 0; h < _queryHits.Count; h++)
                {
                    if (_queryHits[h] is not RigidBodyShape os || !_byShape.TryGetValue(os, out var other)) continue;
                    // The tree query also returns the trigger's own shapes and those of its own
                    // body.
                    if (other == trig || other.Body == trig.Body) continue;
                    // Scenery never senses scenery; a pair of triggers is handled by the older one.
                    if (trig.IsStatic && other.IsStatic) continue;
                    // With ids 3 and 7, trigger 7 skips 3 and trigger 3 records 7, so the pair is
                    // queued once and Deliver tells both sides.
                    if (other.IsTriggerEntry && other.Id < trig.Id) continue;
                    // A collider with several shapes, or one met by several of the trigger's
                    // shapes, counts as one overlap.
                    if (now.Contains(other)) continue;
                    var ob = os.RigidBody;
                    var tb = ts.RigidBody;
                    var ta = tb.Orientation;
                    var oa = ob.Orientation;
                    var tp = tb.Position;
                    var op = ob.Position;
                    // The tree compared only bounding boxes; this tests the actual shapes in their
                    // current poses.
                    if (NarrowPhase.Overlap(ts, os, ta, oa, tp, op)) now.Add(other);
                }
            }
            var inside = trig.Inside!;
            // If Inside held X and Y and now holds Y and Z, this queues Stay for Y and Enter for
            // Z, and the next loop queues Exit for X.
            foreach (var o in now)
                _pending.Add(new PendingContact { Kind = inside.Contains(o) ? ContactKind.Stay : ContactKind.Enter, A = trig, B = o });
            foreach (var o in inside)
                if (!now.Contains(o)) _pending.Add(new PendingContact { Kind = ContactKind.Exit, A = trig, B = o });
            // The two sets swap roles, so no new set is allocated per step. Now is left with the
            // old overlaps until the next pass clears it, so only Inside is meaningful between
            // passes.
            trig.Inside = now;
            trig.Now = inside;
        }
    }

    /// <summary>A collider leaving the simulation ends its overlaps; only the surviving party hears of it.</summary>
    private void EndOverlapsOf(ColliderEntry gone)
    {
        if (gone.IsTriggerEntry)
        {
            foreach (var o in gone.Inside!)
                if (!o.Removed) _pending.Add(new PendingContact { Kind = ContactKind.ExitOnRemoval, A = o, B = gone });
            gone.Inside!.Clear();
            gone.Now!.Clear();
        }
        for (int t = 0; t < _triggers.Count; t++)
        {
            var trig = _triggers[t];
            // Taking the collider out of Inside also keeps the next comparison from queuing a
            // second exit for it.
            if (trig == gone || !trig.Inside!.Remove(gone)) continue;
            if (!trig.Removed) _pending.Add(new PendingContact { Kind = ContactKind.ExitOnRemoval, A = trig, B = gone });
        }
    }

    /// <summary>Hands the step's contacts to the components of the objects involved.</summary>
    private void Deliver()
    {
        // Index loop: handlers may deactivate objects, which appends removal exits to deliver now.
        for (int i = 0; i < _pending.Count; i++)
        {
            // A copy, since handlers can make the list grow while this entry is still in use.
            var p = _pending[i];
            switch (p.Kind)
            {
                case ContactKind.ExitOnRemoval:
                    if (!p.A.Removed) SendTrigger(p.A, p.B.Collider, ContactKind.Exit);
                    break;
                case ContactKind.Collision:
                    if (p.A.Removed || p.B.Removed) break;
                    SendCollision(p.A, p.B, p.Point, p.Normal, p.RelativeVelocity);
                    // The first party's handlers may have removed either collider, so both are
                    // checked again before the second party is told.
                    if (p.A.Removed || p.B.Removed) break;
                    SendCollision(p.B, p.A, p.Point, -p.Normal, -p.RelativeVelocity);
                    break;
                default:
                    if (p.A.Removed || p.B.Removed) break;
                    SendTrigger(p.A, p.B.Collider, p.Kind);
                    if (p.A.Removed || p.B.Removed) break;
                    SendTrigger(p.B, p.A.Collider, p.Kind);
                    break;
            }
        }
        _pending.Clear();
    }

    /// <summary>
    /// Tells the collider's own object first, then the object owning its body if that is a
    /// different one and reportToBody is set. Removal is checked again in between because the first
    /// handlers may have taken the collider out.
    /// </summary>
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

    /// <summary>
    /// Walks a snapshot, so handlers may add or remove components; the enabled check is made just
    /// before each call and so respects changes by earlier handlers. An exception is logged and the
    /// remaining components still get the contact.
    /// </summary>
    private void SendTriggerTo(GameObject go, Collider other, ContactKind kind)
    {
        if (!go.activeInHierarchy) return;
        var buf = _contactBuffer;
        buf.Clear();
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++) buf.Add(comps[i]);
        for (int i = 0; i < buf.Count; i++)
        {
            var c = buf[i];
            if (!c.isActiveAndEnabled) continue;
            try
            {
                if (kind == ContactKind.Enter) c.OnTriggerEnter(other);
                else if (kind == ContactKind.Stay) c.OnTriggerStay(other);
                else c.OnTriggerExit(other);
            }
            catch (Exception e) { Log.Error($"{c} failed in its trigger step: {e}"); }
        }
        buf.Clear();
    }

    private void SendCollision(ColliderEntry to, ColliderEntry other, Vector3 point, Vector3 normal, Vector3 relVel)
    {
        // Handlers see the object that owns the other body, even when the collider touched sits on
        // a child; the exact collider is passed alongside.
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

    /// <summary>
    /// Uses the same snapshot, late enabled check and per-component catch as SendTriggerTo.
    /// </summary>
    private void SendCollisionTo(GameObject go, Collision info)
    {
        if (!go.activeInHierarchy) return;
        var buf = _contactBuffer;
        buf.Clear();
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++) buf.Add(comps[i]);
        for (int i = 0; i < buf.Count; i++)
        {
            var c = buf[i];
            if (!c.isActiveAndEnabled) continue;
            try { c.OnCollisionEnter(info); }
            catch (Exception e) { Log.Error($"{c} failed in its collision step: {e}"); }
        }
        buf.Clear();
    }
}
