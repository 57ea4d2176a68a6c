using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;
using World = Lifeline.Engine.Core.World;

namespace Lifeline.Engine.Bodies;

/// <summary>
/// The physics backend on Jitter2. Bodies and shapes exist while their components are enabled on
/// active objects; kinematic bodies follow their transforms, dynamic bodies write their pose back.
/// Triggers stay out of the solver: the broad phase offers their pairs to the filter during the step,
/// our own pass confirms them after it, and every step's contacts are delivered to the components of
/// the objects involved.
/// </summary>
public sealed partial class JitterPhysics : IPhysicsBackend, IPhysicsQueries, IPhysicsRegistry, IBroadPhaseFilter
{
    private readonly World _world;
    private readonly JWorld _jw;
    private readonly Dictionary<Rigidbody, BodyEntry> _bodies = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Collider, ColliderEntry> _colliders = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Shape, ColliderEntry> _byShape = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ulong, ColliderEntry> _byShapeId = new();
    // Scenery switched off (or not yet on) keeps its body and shapes here, out of the world's tree:
    // checkpoints and the hospital door switch on in play without building anything.
    private readonly Dictionary<Collider, ColliderEntry> _parked = new(ReferenceEqualityComparer.Instance);
    // Dense lists walked every step (no per-step allocation).
    private readonly List<BodyEntry> _simulated = new();
    private readonly List<ColliderEntry> _statics = new();
    private readonly List<ColliderEntry> _triggers = new();
    private readonly Action<Rigidbody> _onKinematicChanged;
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private readonly Action<Scene> _onLoaded;
    private Rigidbody? _rayIgnore;
    private int _nextId;

    /// <summary>The Jitter world (benchmarks compare against its bare step).</summary>
    public JWorld Native => _jw;
    public int BodyCount => _bodies.Count;
    public int ColliderCount => _colliders.Count;

    public JitterPhysics(World world)
    {
        _world = world;
        _jw = TakeMadeAhead() ?? NewWarmWorld();
        _jw.BroadPhaseFilter = this;
        // The broad phase offers the filter the pairs it knew as the step began; the pairs it finds
        // after moving the bodies are noted as it adds them.
        var keep = _jw.DynamicTree.Filter;
        _jw.DynamicTree.Filter = (a, b) =>
        {
            if (!keep(a, b)) return false;
            if (_offering) OfferPair(a, b);
            return true;
        };
        _onKinematicChanged = OnKinematicChanged;
        _rayFilter = RayAccept;
        _onLoaded = _ => Prepare();
        world.Scenes.Loaded += _onLoaded;
        _contactBuffer.Capacity = 64;
    }

    /// <summary>Creates the backend for <paramref name="world"/>, picks up bodies and colliders already enabled, and installs it.</summary>
    public static JitterPhysics Install(World world)
    {
        world.Physics?.Dispose();
        var p = new JitterPhysics(world);
        world.Physics = p;
        foreach (var go in world.AllObjects)
        {
            if (!go.activeInHierarchy) continue;
            foreach (var c in go.Components)
                if (c is Rigidbody rb && rb.IsEnabledInScene) p.Add(rb);
        }
        foreach (var go in world.AllObjects)
        {
            if (!go.activeInHierarchy) continue;
            foreach (var c in go.Components)
                if (c is Collider col && col.IsEnabledInScene) p.Add(col);
        }
        p.Prepare();
        return p;
    }

    public void Dispose()
    {
        _world.Scenes.Loaded -= _onLoaded;
        foreach (var b in _bodies.Keys) b.Handle = null;
        _bodies.Clear();
        _colliders.Clear();
        _parked.Clear();
        _spent.Clear();
        _byShape.Clear();
        _byShapeId.Clear();
        _simulated.Clear();
        _statics.Clear();
        _triggers.Clear();
        _moverShapes.Clear();
        _staticTriggerShapes.Clear();
        _touching.Clear();
        _jw.Dispose();
    }

    // ---------------------------------------------------------------- registration

    void IPhysicsRegistry.Add(Rigidbody body) => Add(body);
    void IPhysicsRegistry.Remove(Rigidbody body) => Remove(body);
    void IPhysicsRegistry.Add(Collider collider) => Add(collider);
    void IPhysicsRegistry.Remove(Collider collider) => Remove(collider);
    void IPhysicsRegistry.Forget(Collider collider) => Forget(collider);

    /// <summary>How many switched-off scenery colliders wait with their shapes built.</summary>
    public int ParkedCount => _parked.Count;

    /// <summary>
    /// Builds the physics of scenery colliders that are not switched on yet, and lets go of those whose
    /// objects are gone; run when a scene has loaded.
    /// </summary>
    public void Prepare()
    {
        // Colliders of the scene just left, switched on while no step ran (time stood still), go too.
        _fresh.RemoveAll(static e => e.Removed);
        if (_parked.Count > 0)
        {
            _dropList.Clear();
            foreach (var (c, e) in _parked)
                if (c.Destroyed) _dropList.Add(c);
            foreach (var c in _dropList) Forget(c);
            _dropList.Clear();
        }
        // The scene just left goes now, not a load later: a body left in Jitter's world holds its
        // collider, and through it the whole of that scene.
        foreach (var b in _spent) _jw.Remove(b);
        _spent.Clear();
        var all = _world.AllObjects;
        for (int i = 0; i < all.Count; i++)
        {
            var comps = all[i].Components;
            for (int k = 0; k < comps.Count; k++)
            {
                if (comps[k] is not Collider c || c is MeshCollider || c.Destroyed || c.IsEnabledInScene) continue;
                if (_colliders.ContainsKey(c) || _parked.ContainsKey(c) || c.attachedRigidbody != null) continue;
                var e = CreateStatic(c);
                e.Removed = true;
                _parked[c] = e;
            }
        }
        // Room for every scenery collider to be switched off, or on, at once: a checkpoint passed
        // in play moves between these without growing them.
        int parked = _parked.Count, scenery = _statics.Count + parked;
        _parked.EnsureCapacity(scenery);
        _colliders.EnsureCapacity(_colliders.Count + parked);
        _byShape.EnsureCapacity(_byShape.Count + parked);
        _byShapeId.EnsureCapacity(_byShapeId.Count + parked);
        _statics.EnsureCapacity(scenery);
        _triggers.EnsureCapacity(_triggers.Count + parked);
        _staticTriggerShapes.EnsureCapacity(_staticTriggerShapes.Count + parked);
        _fresh.EnsureCapacity(_fresh.Count + parked);
    }

    private readonly List<Collider> _dropList = new();

    // Bodies of destroyed scenery, shapeless and out of the tree: they leave Jitter's world at the
    // next scene load, since taking a body out of it in play allocates.
    private readonly List<RigidBody> _spent = new(64);

    private void Forget(Collider c)
    {
        if (_parked.Remove(c, out var e)) _spent.Add(e.Body);
    }

    private void Add(Rigidbody rb)
    {
        if (_bodies.ContainsKey(rb)) return;
        var jb = _jw.CreateRigidBody();
        var e = new BodyEntry(this, rb, jb);
        _bodies[rb] = e;
        _simulated.Add(e);
        rb.Handle = e;
        rb.KinematicChanged += _onKinematicChanged;
        jb.AffectedByGravity = rb.useGravity;
        jb.Damping = (Math.Clamp(rb.drag * 0.02f, 0f, 1f), Math.Clamp(0.005f + rb.angularDrag * 0.02f, 0f, 1f));
        jb.Friction = MathF.Max(0, rb.friction);
        jb.EnableCcd = rb.continuousCollision;
        jb.BeginCollide += e.OnBegin;
        jb.EndCollide += e.OnEnd;
        e.PlaceFromTransform();
        e.MassDirty = true;
        jb.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        MakeContactLists(jb, scenery: false);
        // Colliders that were enabled before their body waited for it.
        var found = rb.gameObject.GetComponentsInChildren<Collider>();
        foreach (var c in found)
            if (c.IsEnabledInScene && c.attachedRigidbody == rb) Add(c);
        e.UpdateMass();
        rb.PrevPosition = rb.CurrPosition = rb.transform.position;
        rb.PrevRotation = rb.CurrRotation = rb.transform.rotation;
        rb.HasPose = true;
    }

    private void Remove(Rigidbody rb)
    {
        if (!_bodies.TryGetValue(rb, out var e)) return;
        for (int i = e.Colliders.Count - 1; i >= 0; i--) RemoveEntry(e.Colliders[i]);
        rb.KinematicChanged -= _onKinematicChanged;
        // Keep the last velocity readable on the component.
        var v = e.Velocity;
        var w = e.AngularVelocity;
        rb.Handle = null;
        rb.velocity = v;
        rb.angularVelocity = w;
        rb.HasPose = false;
        _bodies.Remove(rb);
        RemoveSame(_simulated, e);
        _jw.Remove(e.Body);
    }

    private void Add(Collider c)
    {
        if (_colliders.ContainsKey(c)) return;
        var rb = c.attachedRigidbody;
        BodyEntry? owner = null;
        if (rb != null)
        {
            // The body registers its colliders when it is enabled itself.
            if (!_bodies.TryGetValue(rb, out owner)) return;
        }
        ColliderEntry e;
        if (owner != null)
        {
            Forget(c);
            var bt = rb!.transform;
            var inv = Quaternion.Inverse(bt.rotation);
            var relPos = Vector3.Transform(c.transform.position - bt.position, inv) - rb.centerOfMass;
            var relRot = inv * c.transform.rotation;
            e = new ColliderEntry(c, owner, owner.Body, BuildShapes(c, relPos, relRot), ShapeKey.Of(c));
        }
        else if (_parked.Remove(c, out var parked) && parked.Key == ShapeKey.Of(c))
        {
            e = parked;
            e.Removed = false;
        }
        else
        {
            if (parked != null) _jw.Remove(parked.Body);
            e = CreateStatic(c);
        }
        // A fresh id each time it is switched on: contacts queued for its last time in the world stay with it.
        e.Id = _nextId++;
        var shapes = e.Shapes;
        var body = e.Body;
        _colliders[c] = e;
        foreach (var s in shapes)
        {
            _byShape[s] = e;
            _byShapeId[s.ShapeId] = e;
        }
        if (owner == null)
        {
            e.StaticVersion = c.transform.Version;
            _statics.Add(e);
            body.Position = ToJ(c.transform.position);
            body.Orientation = ToJ(c.transform.rotation);
            if (!e.InTree) for (int i = 0; i < shapes.Length; i++) body.AddShape(shapes[i], MassInertiaUpdateMode.Preserve);
            e.InTree = true;
        }
        else
        {
            owner.Colliders.Add(e);
            if (shapes.Length > 0) body.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
            owner.MassDirty = true;
            owner.UpdateMass();
        }
        if (e.IsTriggerEntry) _triggers.Add(e);
        var refs = owner != null ? _moverShapes : e.IsTriggerEntry ? _staticTriggerShapes : null;
        if (refs != null)
        {
            foreach (var s in shapes) refs.Add(new ShapeRef(s, e));
            // Switched on next to something asleep: the broad phase need not offer the pair.
            _fresh.Add(e);
        }
    }

    /// <summary>A scenery collider's own static body and shapes, not yet in the world's tree.</summary>
    private ColliderEntry CreateStatic(Collider c)
    {
        var body = _jw.CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.Friction = 0.6f;
        if (!c.isTrigger) MakeContactLists(body, scenery: true);
        var e = new ColliderEntry(c, null, body, BuildShapes(c, Vector3.Zero, Quaternion.Identity), ShapeKey.Of(c));
        body.BeginCollide += e.OnStaticBegin;
        body.EndCollide += e.OnStaticEnd;
        e.Physics = this;
        return e;
    }

    private void Remove(Collider c)
    {
        if (_colliders.TryGetValue(c, out var e)) RemoveEntry(e);
    }

    private void RemoveEntry(ColliderEntry e)
    {
        e.Removed = true;
        _colliders.Remove(e.Collider);
        foreach (var s in e.Shapes)
        {
            _byShape.Remove(s);
            _byShapeId.Remove(s.ShapeId);
        }
        EndOverlapsOf(e);
        ForgetTouches(e);
        var refs = e.Owner != null ? _moverShapes : e.IsTriggerEntry ? _staticTriggerShapes : null;
        if (refs != null)
        {
            // In place, without a predicate object: checkpoints switch on and off in play.
            int kept = 0;
            for (int i = 0; i < refs.Count; i++)
                if (refs[i].Entry != e) refs[kept++] = refs[i];
            refs.RemoveRange(kept, refs.Count - kept);
        }
        if (e.Collider.isTrigger || e.IsTriggerEntry) RemoveSame(_triggers, e);
        if (e.Owner == null)
        {
            RemoveSame(_statics, e);
            if (e.Collider is MeshCollider) _jw.Remove(e.Body);
            else
            {
                // Kept for the next time it is switched on. Solid scenery leaves the tree until then; a
                // trigger stays in it, passed by as unknown (taking a shape out of the tree while
                // something overlaps it allocates, and a checkpoint goes off just as the car is in it).
                if (!e.IsTriggerEntry)
                {
                    for (int i = 0; i < e.Shapes.Length; i++) e.Body.RemoveShape(e.Shapes[i], MassInertiaUpdateMode.Preserve);
                    e.InTree = false;
                }
                _parked[e.Collider] = e;
            }
        }
        else
        {
            RemoveSame(e.Owner.Colliders, e);
            if (e.Shapes.Length > 0) e.Body.RemoveShapes(e.Shapes, MassInertiaUpdateMode.Preserve);
            e.Owner.MassDirty = true;
            e.Owner.UpdateMass();
        }
    }

    /// <summary>
    /// Takes <paramref name="item"/> out of <paramref name="list"/> by reference. A list's own Remove asks
    /// for the type's equality comparer, made the first time: the first checkpoint passed would make it.
    /// </summary>
    private static void RemoveSame<T>(List<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (!ReferenceEquals(list[i], item)) continue;
            list.RemoveAt(i);
            return;
        }
    }

    private void OnKinematicChanged(Rigidbody rb)
    {
        if (!_bodies.TryGetValue(rb, out var e)) return;
        // Keep the pose; start the new mode at rest.
        e.Body.Velocity = JVector.Zero;
        e.Body.AngularVelocity = JVector.Zero;
        e.Body.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        e.Body.SetActivationState(true);
        e.MassDirty = true;
        e.UpdateMass();
        e.WrittenVersion = rb.transform.Version;
    }

    private static RigidBodyShape[] BuildShapes(Collider c, Vector3 relPos, Quaternion relRot)
    {
        var scale = Abs(c.transform.lossyScale);
        var offset = relPos + Vector3.Transform(c.center * scale, relRot);
        RigidBodyShape core;
        switch (c)
        {
            case BoxCollider b:
                var size = Vector3.Max(Abs(b.size) * scale, new Vector3(1e-3f));
                core = new BoxShape(size.X, size.Y, size.Z);
                break;
            case SphereCollider s:
                core = new SphereShape(MathF.Max(1e-3f, s.radius * MaxComponent(scale)));
                break;
            case CapsuleCollider cap:
                {
                    float r = MathF.Max(1e-3f, cap.radius * MaxComponent(scale));
                    float axisScale = cap.direction == 0 ? scale.X : cap.direction == 2 ? scale.Z : scale.Y;
                    float len = MathF.Max(0f, cap.height * axisScale - 2 * r);
                    core = new CapsuleShape(r, len);
                    // Jitter's capsule lies along its own Y axis.
                    if (cap.direction == 0) relRot *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
                    else if (cap.direction == 2) relRot *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
                    break;
                }
            case MeshCollider m:
                return BuildMesh(m, relPos, relRot, scale);
            default:
                throw new NotSupportedException($"Collider type {c.GetType().Name} is not supported.");
        }
        if (offset.LengthSquared() < 1e-12f && IsIdentity(relRot)) return new[] { core };
        var rot = JMatrix.CreateFromQuaternion(ToJ(relRot));
        var t = ToJ(offset);
        return new RigidBodyShape[] { new TransformedShape(core, t, rot) };
    }

    private static RigidBodyShape[] BuildMesh(MeshCollider m, Vector3 relPos, Quaternion relRot, Vector3 scale)
    {
        var verts = m.vertices;
        var idx = m.indices;
        if (verts.Length < 3 || idx.Length < 3 || idx.Length % 3 != 0)
        {
            Log.Warn($"Mesh collider on '{m.gameObject.name}' has no usable triangles; it will not collide.");
            return Array.Empty<RigidBodyShape>();
        }
        var jv = new JVector[verts.Length];
        for (int i = 0; i < verts.Length; i++) jv[i] = ToJ(relPos + Vector3.Transform(verts[i] * scale, relRot));
        for (int i = 0; i < idx.Length; i++)
        {
            if ((uint)idx[i] >= (uint)verts.Length)
            {
                Log.Warn($"Mesh collider on '{m.gameObject.name}' has an index out of range; it will not collide.");
                return Array.Empty<RigidBodyShape>();
            }
        }
        var mesh = new TriangleMesh(jv, idx, true);
        var list = new List<RigidBodyShape>(mesh.Indices.Length);
        foreach (var ts in TriangleShape.CreateAllShapes(mesh)) list.Add(ts);
        return list.ToArray();
    }

    // ---------------------------------------------------------------- stepping

    public void Step(float dt)
    {
        if (dt <= 0) return;
        var g = ToJ(Physics.gravity);
        if (_jw.Gravity != g) _jw.Gravity = g;
        // Kinematic bodies are steered to their transforms; dynamic ones moved by code are placed.
        for (int i = 0; i < _simulated.Count; i++)
        {
            var b = _simulated[i];
            b.BeforeStep(dt);
            b.WasActive = b.Body.IsActive;
        }
        // Scenery moved by code follows: static triggers at once, solid scenery a slice per step.
        for (int i = 0; i < _triggers.Count; i++)
            if (_triggers[i].IsStatic) SyncStatic(_triggers[i]);
        int count = _statics.Count;
        if (count > 0)
        {
            int slice = Math.Min(count, StaticSyncPerStep);
            for (int i = 0; i < slice; i++)
            {
                if (_staticCursor >= count) _staticCursor = 0;
                SyncStatic(_statics[_staticCursor++]);
            }
        }
        CountStep();
        _offering = true;
        try { _jw.Step(dt, false); }
        finally { _offering = false; }
        for (int i = 0; i < _simulated.Count; i++)
        {
            var b = _simulated[i];
            b.AfterStep();
            // A body that fell asleep or woke in the step may have missed the broad phase's offers.
            if (b.WasActive != b.Body.IsActive)
                for (int k = 0; k < b.Colliders.Count; k++) _fresh.Add(b.Colliders[k]);
        }
        FindTriggerOverlaps();
        Deliver();
    }

    /// <summary>How many solid scenery colliders are checked for moves each step.</summary>
    public int StaticSyncPerStep = 32;
    private int _staticCursor;

    // Set while our own step runs Jitter's: the filter notes the trigger pairs it is offered.
    private bool _offering;

    private void SyncStatic(ColliderEntry s)
    {
        var t = s.Collider.transform;
        var v = t.Version;
        if (v == s.StaticVersion) return;
        s.StaticVersion = v;
        s.Body.Position = ToJ(t.position);
        s.Body.Orientation = ToJ(t.rotation);
        // Nothing wakes for scenery moved by code: the pass looks around it itself.
        if (s.IsTriggerEntry) _fresh.Add(s);
    }

    // ---------------------------------------------------------------- queries

    /// <summary>
    /// Pairs that hold a trigger, or a shape of nothing switched on (a trigger switched off), never reach
    /// the solver. In our own step a trigger's pair is noted for the trigger pass.
    /// </summary>
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        ColliderEntry? ea = null, eb = null;
        if (proxyA is Shape a && !_byShape.TryGetValue(a, out ea)) return false;
        if (proxyB is Shape b && !_byShape.TryGetValue(b, out eb)) return false;
        if (ea == null || eb == null) return (ea ?? eb) is not { Collider.isTrigger: true };
        if (_offering && (ea.IsTriggerEntry || eb.IsTriggerEntry)) Offer(ea, (RigidBodyShape)proxyA, eb, (RigidBodyShape)proxyB);
        return !ea.Collider.isTrigger && !eb.Collider.isTrigger;
    }

    /// <summary>A pair the broad phase has just begun to track, noted if it holds a trigger.</summary>
    private void OfferPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return;
        if (!_byShape.TryGetValue(a, out var ea) || !_byShape.TryGetValue(b, out var eb)) return;
        if (ea.IsTriggerEntry || eb.IsTriggerEntry) Offer(ea, a, eb, b);
    }

    // ---------------------------------------------------------------- entries

    internal sealed class BodyEntry : IBodyHandle
    {
        public readonly JitterPhysics Physics;
        public readonly Rigidbody Rb;
        public readonly RigidBody Body;
        public readonly List<ColliderEntry> Colliders = new(2);
        public readonly Action<Arbiter> OnBegin, OnEnd;
        public int WrittenVersion = int.MinValue;
        public bool MassDirty;
        // Awake as the step began.
        public bool WasActive;
        private bool _kinematicMoving, _turning;
        private Quaternion _lastTargetRotation;

        public BodyEntry(JitterPhysics physics, Rigidbody rb, RigidBody body)
        {
            Physics = physics;
            Rb = rb;
            Body = body;
            OnBegin = a => { if (a.Body1 == Body) Physics.QueueCollision(a); };
            OnEnd = a => { if (a.Body1 == Body) Physics.EndCollision(a); };
        }

        public Vector3 Position => FromJ(Body.Position);
        public Vector3 Velocity { get => FromJ(Body.Velocity); set { Body.Velocity = ToJ(value); if (value != Vector3.Zero) Body.SetActivationState(true); } }
        public Vector3 AngularVelocity { get => FromJ(Body.AngularVelocity); set { Body.AngularVelocity = ToJ(value); if (value != Vector3.Zero) Body.SetActivationState(true); } }

        public void AddImpulse(Vector3 impulse, Vector3? worldPoint)
        {
            if (Body.MotionType != MotionType.Dynamic) return;
            var j = ToJ(impulse);
            ref var d = ref Body.Data;
            // Jitter's own impulse refreshes the body's place in the broad phase every time, and a
            // driven car is pushed a dozen times a step: an awake body takes the change of velocity
            // straight into its data (the step works out its bounds anyway), and is kept awake.
            if (!Body.IsActive || d.InverseMassVector == JVector.Zero)
            {
                if (worldPoint is Vector3 wp) Body.ApplyImpulse(j, ToJ(wp), true);
                else Body.ApplyImpulse(j, true);
                return;
            }
            Body.SetActivationState(true);
            d = ref Body.Data;
            d.Velocity += JVector.Multiply(j, d.InverseMassVector);
            if (worldPoint is Vector3 p)
            {
                var r = ToJ(p) - d.Position;
                d.AngularVelocity += JVector.Transform(JVector.Cross(r, j), d.InverseInertiaWorld);
            }
        }

        public void AddAngularImpulse(Vector3 impulse)
        {
            if (Body.MotionType != MotionType.Dynamic) return;
            var dw = ApplyInverseInertia(impulse);
            Body.AngularVelocity += ToJ(dw);
            Body.SetActivationState(true);
        }

        public Vector3 ApplyInverseInertia(Vector3 v)
        {
            if (Body.MotionType != MotionType.Dynamic) return Vector3.Zero;
            var m = Body.Data.InverseInertiaWorld;
            return FromJ(JVector.Transform(ToJ(v), m));
        }

        /// <summary>Mass and inertia from the solid shapes only (sensors weigh nothing), scaled to the body's mass.</summary>
        public void UpdateMass()
        {
            if (!MassDirty) return;
            MassDirty = false;
            float mass = Rb.mass > 0 && float.IsFinite(Rb.mass) ? Rb.mass : 1f;
            float total = 0;
            JSymmetricMatrix sum = JSymmetricMatrix.Zero;
            foreach (var c in Colliders)
            {
                if (c.Collider.isTrigger) continue;
                foreach (var s in c.Shapes)
                {
                    s.CalculateMassInertia(out var inertia, out _, out var m);
                    if (!(m > 0) || !float.IsFinite(m)) continue;
                    total += m;
                    sum = new JSymmetricMatrix(sum.M11 + inertia.M11, sum.M12 + inertia.M12, sum.M13 + inertia.M13,
                        sum.M22 + inertia.M22, sum.M23 + inertia.M23, sum.M33 + inertia.M33);
                }
            }
            if (total <= 0)
            {
                float d = mass * 0.4f; // a unit sphere's inertia per kilogram
                Body.SetMassInertia(new JSymmetricMatrix(d, 0, 0, d, 0, d), mass, false);
                return;
            }
            float k = mass / total;
            var scaled = new JSymmetricMatrix(sum.M11 * k, sum.M12 * k, sum.M13 * k, sum.M22 * k, sum.M23 * k, sum.M33 * k);
            try { Body.SetMassInertia(scaled, mass, false); }
            catch (InvalidOperationException) { Body.SetMassInertia(mass); }
        }

        public void PlaceFromTransform()
        {
            var t = Rb.transform;
            var rot = t.rotation;
            Body.Position = ToJ(t.position + Vector3.Transform(Rb.centerOfMass, rot));
            Body.Orientation = ToJ(rot);
            WrittenVersion = t.Version;
        }

        public void BeforeStep(float dt)
        {
            var t = Rb.transform;
            if (Body.MotionType == MotionType.Kinematic)
            {
                if (t.Version == WrittenVersion)
                {
                    if (_kinematicMoving)
                    {
                        Body.Data.Velocity = JVector.Zero;
                        Body.Data.AngularVelocity = JVector.Zero;
                        _kinematicMoving = false;
                    }
                    return;
                }
                WrittenVersion = t.Version;
                var rot = t.rotation;
                var target = t.position + Vector3.Transform(Rb.centerOfMass, rot);
                var cur = FromJ(Body.Position);
                var delta = target - cur;
                if (!Body.IsActive) Body.SetActivationState(true);
                if (delta.LengthSquared() > 25f)
                {
                    // A jump, not a drive: place it.
                    Body.Position = ToJ(target);
                    Body.Orientation = ToJ(rot);
                    Body.Velocity = JVector.Zero;
                    Body.AngularVelocity = JVector.Zero;
                    _kinematicMoving = false;
                    return;
                }
                // Straight into the data: the velocity setter refreshes the broad phase each time.
                Body.Data.Velocity = ToJ(delta / dt);
                // On straight road the heading stays put: no turn to work out.
                if (rot != _lastTargetRotation)
                {
                    _lastTargetRotation = rot;
                    var q = FromJ(Body.Orientation);
                    var dq = rot * Quaternion.Inverse(q);
                    if (dq.W < 0) dq = -dq;
                    var sinHalf = MathF.Sqrt(dq.X * dq.X + dq.Y * dq.Y + dq.Z * dq.Z);
                    var w = Vector3.Zero;
                    if (sinHalf > 1e-7f)
                    {
                        var angle = 2f * MathF.Atan2(sinHalf, dq.W);
                        w = new Vector3(dq.X, dq.Y, dq.Z) / sinHalf * (angle / dt);
                    }
                    Body.Data.AngularVelocity = ToJ(w);
                    _turning = w != Vector3.Zero;
                }
                else if (_turning)
                {
                    Body.Data.AngularVelocity = JVector.Zero;
                    _turning = false;
                }
                _kinematicMoving = true;
            }
            else if (t.Version != WrittenVersion)
            {
                // Moved by code: take the new pose.
                PlaceFromTransform();
                Body.SetActivationState(true);
            }
        }

        public void AfterStep()
        {
            var rb = Rb;
            rb.PrevPosition = rb.CurrPosition;
            rb.PrevRotation = rb.CurrRotation;
            var rot = FromJ(Body.Orientation);
            var pos = FromJ(Body.Position) - Vector3.Transform(rb.centerOfMass, rot);
            if (Body.MotionType == MotionType.Dynamic)
            {
                var t = rb.transform;
                t.position = pos;
                t.rotation = rot;
                WrittenVersion = t.Version;
                rb.CurrPosition = pos;
                rb.CurrRotation = rot;
            }
            else
            {
                rb.CurrPosition = rb.transform.position;
                rb.CurrRotation = rb.transform.rotation;
            }
        }
    }

    internal sealed class ColliderEntry
    {
        public readonly Collider Collider;
        public readonly BodyEntry? Owner;
        public readonly RigidBody Body;
        public readonly RigidBodyShape[] Shapes;
        public readonly ShapeKey Key;
        public int Id;
        public readonly bool IsTriggerEntry;
        public bool Removed;
        public int StaticVersion;
        public JitterPhysics? Physics;
        // Trigger bookkeeping: who overlapped at the last step, and this step's finds.
        public HashSet<ColliderEntry>? Inside, Now;
        // Inside's and Now's counts, kept beside the entry: the pass skips a trigger with nothing in or
        // near it without touching its sets.
        public int InsideCount, NowCount;
        // The step at which the trigger pass last looked around it itself.
        public long SoughtAt = -1;
        // Whether its shapes are on its body, in the world's tree.
        public bool InTree;
        public readonly Action<Arbiter> OnStaticBegin, OnStaticEnd;

        public ColliderEntry(Collider collider, BodyEntry? owner, RigidBody body, RigidBodyShape[] shapes, ShapeKey key)
        {
            Collider = collider;
            Owner = owner;
            Body = body;
            Shapes = shapes;
            Key = key;
            IsTriggerEntry = collider.isTrigger;
            if (IsTriggerEntry)
            {
                Inside = new HashSet<ColliderEntry>(8, ReferenceEqualityComparer.Instance);
                Now = new HashSet<ColliderEntry>(8, ReferenceEqualityComparer.Instance);
            }
            OnStaticBegin = a => { if (a.Body1 == Body) Physics?.QueueCollision(a); };
            OnStaticEnd = a => { if (a.Body1 == Body) Physics?.EndCollision(a); };
        }

        public bool IsStatic => Owner == null;
    }

    // ---------------------------------------------------------------- conversions

    internal static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);
    internal static Vector3 FromJ(JVector v) => new(v.X, v.Y, v.Z);
    internal static JQuaternion ToJ(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    internal static Quaternion FromJ(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
    private static float MaxComponent(Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));
    private static bool IsIdentity(Quaternion q) => MathF.Abs(MathF.Abs(q.W) - 1f) < 1e-6f;
}
