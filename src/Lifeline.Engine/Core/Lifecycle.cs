using System.Reflection;
using System.Runtime.CompilerServices;

namespace Lifeline.Engine.Core;

/// <summary>
/// Creation, enabling, first-frame, per-frame and destruction of components.
/// Activation is immediate (creation and enable run inside SetActive); first-frame calls are drained
/// before each physics step and before the per-frame calls; destruction is flushed after each phase.
/// </summary>
internal sealed class Lifecycle
{
    private readonly List<Component> _pendingStart = new(256);
    private readonly List<GameObject> _pendingDestroy = new(64);
    private readonly List<Component> _pendingComponentDestroy = new(64);
    private readonly List<GameObject> _walk = new(256);
    private int _deferDepth;

    // The steps as delegates made with the type: a lambda's delegate is made the first time it runs,
    // and the first destroy in play would make the destroy step's.
    private static readonly Action<Component> AwakeStep = static x => x.Awake();
    private static readonly Action<Component> EnableStep = static x => x.OnEnable();
    private static readonly Action<Component> DisableStep = static x => x.OnDisable();
    private static readonly Action<Component> StartStep = static x => x.Start();
    private static readonly Action<Component> DestroyStep = static x => x.OnDestroy();

    internal readonly CallList Updaters = new(Step.Update);
    internal readonly CallList FixedUpdaters = new(Step.Fixed);
    internal readonly CallList LateUpdaters = new(Step.Late);
    internal readonly CallList GuiDrawers = new(Step.Gui);

    /// <summary>While deferred (scene construction, templates), activation only sets flags; <see cref="Wake"/> follows.</summary>
    public bool Deferred => _deferDepth > 0;
    public void BeginDeferred() => _deferDepth++;
    public void EndDeferred() => _deferDepth--;

    public void OnComponentAdded(Component c)
    {
        var t = c.GetType();
        var o = Overrides.Of(t);
        if (o.Update) Updaters.Add(c, ref c.UpdateSlot);
        if (o.Fixed) FixedUpdaters.Add(c, ref c.FixedSlot);
        if (o.Late) LateUpdaters.Add(c, ref c.LateSlot);
        if (o.Gui) GuiDrawers.Add(c, ref c.GuiSlot);
        if (!Deferred && c.gameObject.activeInHierarchy) WakeComponent(c);
    }

    public void Activate(GameObject root)
    {
        _walk.Clear();
        MarkActive(root, _walk);
        if (Deferred) return;
        // Copy: waking may activate further objects and reuse the walk list.
        var objs = RentObjects();
        objs.AddRange(_walk);
        foreach (var go in objs) WakeObject(go);
        Return(objs);
    }

    // Lists for walks that handlers may re-enter (an enable that activates, a disable that deactivates),
    // kept for the next walk so switching objects on and off in play allocates nothing.
    private readonly Stack<List<GameObject>> _freeObjects = new();
    private readonly Stack<List<Component>> _freeComponents = new();

    // A few nesting levels ready from the start: the first pick-up switches the HUD off from inside a
    // handler, and that walk must not be the one that makes the lists.
    private const int WarmWalks = 4;

    public Lifecycle()
    {
        for (int i = 0; i < WarmWalks; i++)
        {
            _freeObjects.Push(new List<GameObject>(128));
            _freeComponents.Push(new List<Component>(32));
        }
    }

    private List<GameObject> RentObjects() => _freeObjects.Count > 0 ? _freeObjects.Pop() : new List<GameObject>(32);
    private void Return(List<GameObject> list) { list.Clear(); _freeObjects.Push(list); }
    private List<Component> RentComponents() => _freeComponents.Count > 0 ? _freeComponents.Pop() : new List<Component>(8);
    private void Return(List<Component> list) { list.Clear(); _freeComponents.Push(list); }

    private static void MarkActive(GameObject go, List<GameObject> acc)
    {
        if (!go.activeSelf || go.IsDestroyed) return;
        go.SetActiveInHierarchyFlag(true);
        acc.Add(go);
        foreach (var child in go.transform.ChildList) MarkActive(child.gameObject, acc);
    }

    /// <summary>Creates and enables the components of an already active subtree (after construction).</summary>
    public void Wake(GameObject root)
    {
        var list = new List<GameObject>();
        Collect(root, list);
        foreach (var go in list) WakeObject(go);
    }

    private static void Collect(GameObject go, List<GameObject> acc)
    {
        if (!go.activeInHierarchy) return;
        acc.Add(go);
        foreach (var child in go.transform.ChildList) Collect(child.gameObject, acc);
    }

    private void WakeObject(GameObject go)
    {
        // Index loop: a creation step may add components to its own object.
        for (int i = 0; i < go._components.Count; i++)
        {
            if (!go.activeInHierarchy) return;
            WakeComponent(go._components[i]);
        }
    }

    private void WakeComponent(Component c)
    {
        if (c.Destroyed) return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            Guard(c, AwakeStep, "creation");
            if (c.Destroyed || !c.gameObject.activeInHierarchy) return;
        }
        if (c.enabled && !c.IsEnabledInScene) EnableComponent(c);
    }

    private void EnableComponent(Component c)
    {
        c.IsEnabledInScene = true;
        SyncLive(c);
        Guard(c, EnableStep, "enable");
        if (!c.Started && !c.StartQueued && c.IsEnabledInScene)
        {
            c.StartQueued = true;
            _pendingStart.Add(c);
        }
    }

    private void DisableComponent(Component c)
    {
        c.IsEnabledInScene = false;
        SyncLive(c);
        Guard(c, DisableStep, "disable");
    }

    public void Deactivate(GameObject root)
    {
        var list = RentObjects();
        CollectActive(root, list);
        foreach (var go in list) go.SetActiveInHierarchyFlag(false);
        var comps = RentComponents();
        foreach (var go in list)
        {
            comps.Clear();
            comps.AddRange(go._components);
            foreach (var c in comps)
            {
                if (c.HasRoutines) c.StopAllCoroutines();
                if (c.IsEnabledInScene) DisableComponent(c);
            }
        }
        Return(comps);
        Return(list);
    }

    private static void CollectActive(GameObject go, List<GameObject> acc)
    {
        if (!go.activeInHierarchy) return;
        acc.Add(go);
        foreach (var child in go.transform.ChildList) CollectActive(child.gameObject, acc);
    }

    public void OnEnabledChanged(Component c)
    {
        SyncLive(c);
        if (Deferred || c.Destroyed || !c.Awoken || !c.gameObject.activeInHierarchy) return;
        if (c.enabled && !c.IsEnabledInScene) EnableComponent(c);
        else if (!c.enabled && c.IsEnabledInScene) DisableComponent(c);
    }

    /// <summary>Takes a component out of the Update pass or puts it back (see <see cref="Component.SetUpdating"/>).</summary>
    public void SetUpdating(Component c, bool on)
    {
        // The entry stays where it is, only passed by: going and coming back costs nothing.
        c.UpdateIdle = !on;
        SyncLive(c);
    }

    /// <summary>Runs the first-frame call of every component that is due one, including those woken meanwhile.</summary>
    public void DrainStarts()
    {
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            c.StartQueued = false;
            if (c.Destroyed || c.Started || !c.IsEnabledInScene || !c.enabled) continue;
            c.Started = true;
            SyncLive(c);
            Guard(c, StartStep, "first frame");
        }
        _pendingStart.Clear();
    }

    public void Destroy(GameObject? go)
    {
        if (go == null || go.IsDestroyed || go.DestroyPending) return;
        go.DestroyPending = true;
        _pendingDestroy.Add(go);
    }

    public void DestroyComponent(Component? c)
    {
        if (c == null || c.Destroyed) return;
        _pendingComponentDestroy.Add(c);
    }

    public void FlushDestroys()
    {
        while (_pendingDestroy.Count > 0 || _pendingComponentDestroy.Count > 0)
        {
            // Taken out into rented lists: a destroy may ask for more, and a pick-up's destroy in play
            // must allocate nothing.
            if (_pendingComponentDestroy.Count > 0)
            {
                var cs = RentComponents();
                cs.AddRange(_pendingComponentDestroy);
                _pendingComponentDestroy.Clear();
                foreach (var c in cs) DestroyComponentNow(c);
                Return(cs);
            }
            if (_pendingDestroy.Count > 0)
            {
                var gos = RentObjects();
                gos.AddRange(_pendingDestroy);
                _pendingDestroy.Clear();
                foreach (var go in gos) DestroyNow(go);
                Return(gos);
            }
        }
    }

    /// <summary>Destroys an object and its subtree at once (scene unload and flushes).</summary>
    public void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        if (go.activeInHierarchy) Deactivate(go);
        var list = RentObjects();
        CollectAll(go, list);
        var comps = RentComponents();
        foreach (var o in list)
        {
            comps.Clear();
            comps.AddRange(o._components);
            foreach (var c in comps) DestroyComponentNow(c, detach: false);
            o.IsDestroyed = true;
            World.Current.Objects.Unregister(o);
        }
        Return(comps);
        Return(list);
        go.transform.SetParent(null, true);
    }

    private static void CollectAll(GameObject go, List<GameObject> acc)
    {
        acc.Add(go);
        foreach (var child in go.transform.ChildList) CollectAll(child.gameObject, acc);
    }

    private void DestroyComponentNow(Component c, bool detach = true)
    {
        if (c.Destroyed) return;
        if (c.HasRoutines) c.StopAllCoroutines();
        if (c.IsEnabledInScene) DisableComponent(c);
        if (c.Awoken) Guard(c, DestroyStep, "destroy");
        c.Destroyed = true;
        Updaters.Remove(ref c.UpdateSlot);
        FixedUpdaters.Remove(ref c.FixedSlot);
        LateUpdaters.Remove(ref c.LateSlot);
        GuiDrawers.Remove(ref c.GuiSlot);
        if (detach) c.gameObject._components.Remove(c);
    }

    /// <summary>Tells the call lists whether the component takes part in their passes (started, enabled, in the scene).</summary>
    private void SyncLive(Component c)
    {
        bool live = c.Started && c.IsEnabledInScene && c.enabled && !c.Destroyed;
        Updaters.SetLive(c.UpdateSlot, live && !c.UpdateIdle);
        FixedUpdaters.SetLive(c.FixedSlot, live);
        LateUpdaters.SetLive(c.LateSlot, live);
        GuiDrawers.SetLive(c.GuiSlot, live);
    }

    /// <summary>Errors in a component are logged and do not stop the frame.</summary>
    internal static void Guard(Component c, Action<Component> step, string what)
    {
        try { step(c); }
        catch (Exception e) { Log.Error($"{c} failed in its {what} step: {e}"); }
    }

    public void Clear()
    {
        _pendingStart.Clear();
        _pendingDestroy.Clear();
        _pendingComponentDestroy.Clear();
    }

    /// <summary>Which steps a component type overrides, found once per type.</summary>
    private readonly record struct Overrides(bool Update, bool Fixed, bool Late, bool Gui)
    {
        private static readonly Dictionary<Type, Overrides> Cache = new();

        public static Overrides Of(Type t)
        {
            lock (Cache)
            {
                if (Cache.TryGetValue(t, out var o)) return o;
                o = new Overrides(Has(t, "Update"), Has(t, "FixedUpdate"), Has(t, "LateUpdate"), Has(t, "OnGUI"));
                Cache[t] = o;
                return o;
            }
        }

        private static bool Has(Type t, string name)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            return m != null && m.DeclaringType != typeof(Component);
        }
    }
}
