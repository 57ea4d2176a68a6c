using System.Collections;

namespace Lifeline.Engine.Core;

/// <summary>
/// A behaviour attached to a scene object. The engine calls the overridable steps; see
/// <see cref="World"/> for the order within a frame.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal bool IsEnabledInScene; // OnEnable delivered and not yet OnDisable
    internal bool Destroyed;
    internal readonly List<Routine> Routines = new(0);
    internal int PendingCalls;   // calls after a wait still queued
    internal int Stops;          // bumped when its routines stop: queued calls from before are dropped
    internal bool HasRoutines => Routines.Count > 0 || PendingCalls > 0;
    internal int UpdateSlot = -1, FixedSlot = -1, LateSlot = -1, GuiSlot = -1;
    internal bool UpdateIdle; // passed by in the Update pass by its own choice (SetUpdating)

    public GameObject gameObject { get; private set; } = null!;
    public Transform transform => gameObject.transform;
    public string name => gameObject.name;
    public string tag => gameObject.tag;
    public bool CompareTag(string t) => gameObject.CompareTag(t);

    internal void Bind(GameObject go) => gameObject = go;

    /// <summary>Enabled switch. Disabling calls OnDisable; enabling calls OnEnable (on an active object).</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (gameObject != null) gameObject.world.Lifecycle.OnEnabledChanged(this);
        }
    }

    /// <summary>
    /// Leaves the per-frame Update pass, or joins it again. For components that have nothing to do
    /// most frames: a sound that is not playing, the wheels another wheel turns. A pass over hundreds
    /// of idle entries costs more than their work. Enabling does not bring it back.
    /// </summary>
    protected internal void SetUpdating(bool on) => world.Lifecycle.SetUpdating(this, on);

    /// <summary>The world of this component's object (the current one while it is not on an object yet).</summary>
    public World world => gameObject?.world ?? World.Current;

    /// <summary>Enabled and on an active object, with its creation step done.</summary>
    public bool isActiveAndEnabled => _enabled && IsEnabledInScene && gameObject.activeInHierarchy;

    // Engine-called steps. Overriding is what subscribes a component to the per-frame lists.
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    /// <summary>The immediate drawing pass (screen pixels, origin top-left).</summary>
    protected internal virtual void OnGUI() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    /// <summary>Starts a routine owned by this component; it stops when the object is deactivated or destroyed.</summary>
    public Routine StartCoroutine(IEnumerator routine) => world.Scheduler.Start(this, routine);

    /// <summary>
    /// Calls <paramref name="call"/> after <paramref name="wait"/> of game time, as a routine of this component
    /// that yields the wait and then calls it would (it stops with the others), but with no handle and
    /// no object, so starting one every step allocates nothing.
    /// </summary>
    public void CallAfter(WaitForSeconds wait, Action call) => world.Scheduler.After(this, wait, call);

    public void StopCoroutine(Routine? routine) => routine?.Stop();

    public void StopAllCoroutines()
    {
        for (int i = Routines.Count - 1; i >= 0; i--) Routines[i].Stop();
        Routines.Clear();
        if (PendingCalls > 0) { Stops++; PendingCalls = 0; }
    }

    /// <summary>Calls this component's own parameterless operation <paramref name="methodName"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => world.Scheduler.Invoke(this, methodName, delay);

    public override string ToString() => $"{gameObject?.name}:{GetType().Name}";
}
