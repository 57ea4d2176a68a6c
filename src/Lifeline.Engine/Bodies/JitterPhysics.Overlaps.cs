/*
 * Answers whether a rotated box meets solid geometry. OverlapBox stores the query in fields, then
 * asks Jitter's tree for what lies near the box's world bounds; OverlapSink forwards each proxy to
 * OverlapCandidate, which runs the exact test and sets _overlapFound. Since the query lives in
 * shared fields, one must finish before another starts on the same instance.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Lifeline.Engine.Bodies;

/// <summary>Overlap queries: whether a box would stand in any solid collider, triggers and one body left out.</summary>
public sealed partial class JitterPhysics
{
    private BoxShape? _overlapBox;
    private JVector _overlapSize, _overlapPosition;
    private JQuaternion _overlapOrientation;
    private Rigidbody? _overlapIgnore;
    private bool _overlapFound;

    public bool OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, Rigidbody? ignore)
    {
        // A NaN or infinite centre makes the sum non-finite; the negated test also turns away NaN
        // extents, not just zero or negative ones. Either way the answer is no overlap.
        if (!float.IsFinite(center.X + center.Y + center.Z) || !(halfExtents.X > 0 && halfExtents.Y > 0 && halfExtents.Z > 0)) return false;
        var size = ToJ(halfExtents * 2);
        // One box shape serves every query of the same size (a vehicle asks with its own body box).
        if (_overlapBox == null || _overlapSize != size) _overlapBox = new BoxShape(size);
        _overlapSize = size;
        _overlapPosition = ToJ(center);
        _overlapOrientation = new JQuaternion(rotation.X, rotation.Y, rotation.Z, rotation.W);
        _overlapIgnore = ignore;
        _overlapFound = false;
        // The box's world bounds: the rotated half extents on each axis.
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        // Half extents (2, 1, 1) turned 90 degrees about Y give a reach of (1, 1, 2).
        var reach = new Vector3(
            MathF.Abs(m.M11) * halfExtents.X + MathF.Abs(m.M21) * halfExtents.Y + MathF.Abs(m.M31) * halfExtents.Z,
            MathF.Abs(m.M12) * halfExtents.X + MathF.Abs(m.M22) * halfExtents.Y + MathF.Abs(m.M32) * halfExtents.Z,
            MathF.Abs(m.M13) * halfExtents.X + MathF.Abs(m.M23) * halfExtents.Y + MathF.Abs(m.M33) * halfExtents.Z);
        var bounds = new JBoundingBox(ToJ(center - reach), ToJ(center + reach));
        var sink = new OverlapSink(this);
        _jw.DynamicTree.Query(ref sink, bounds);
        // Cleared so the field doesn't keep the body referenced between queries.
        _overlapIgnore = null;
        return _overlapFound;
    }

    private readonly struct OverlapSink(JitterPhysics physics) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy proxy) => physics.OverlapCandidate(proxy);
    }

    private void OverlapCandidate(IDynamicTreeProxy proxy)
    {
        // One hit settles the answer, so later candidates return at once. Castable also drops
        // switched-off triggers, which stay in the tree but not in _byShape.
        if (_overlapFound || !Castable(proxy, _overlapIgnore, out var s, out _) || s is not RigidBodyShape shape || shape.RigidBody is not { } body) return;
        var orientation = body.Orientation;
        var position = body.Position;
        // Sharing the bounds isn't enough: a turned box leaves their corners empty.
        if (NarrowPhase.Overlap(_overlapBox!, shape, _overlapOrientation, orientation, _overlapPosition, position))
            _overlapFound = true;
    }
}
