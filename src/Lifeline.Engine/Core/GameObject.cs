namespace Lifeline.Engine.Core;

/// <summary>
/// A scene object: a name, a tag, an active switch, a transform and behaviour components.
/// Activation is immediate: components of an object that becomes active in the hierarchy are
/// created (once) and enabled at that moment; their first-frame call follows at the next frame.
/// </summary>
public sealed class GameObject
{
    private bool _activeSelf;
    private bool _activeInHierarchy;
    internal readonly List<Component> _components = new();

    public string name;
    private string _tag;
    /// <summary>The tag; the world keeps its objects filed by tag, so a change is told to it.</summary>
    public string tag
    {
        get => _tag;
        set
        {
            if (string.Equals(value, _tag, StringComparison.Ordinal)) return;
            var old = _tag;
            _tag = value;
            Registry?.Retag(this, old);
        }
    }
    internal ObjectRegistry? Registry; // while registered: the world's list of live objects
    internal long Seq;                 // creation order within that world
    public Transform transform { get; }

    /// <summary>The scene this object belongs to; null once it is kept alive across scene loads.</summary>
    public Scene? scene { get; internal set; }
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyPending;
    public bool KeepAlive { get; private set; }

    /// <summary>The world this object was made in (the one current on the thread then); everything it does goes to it.</summary>
    public World world { get; }

    public GameObject(string name = "GameObject", string tag = "Untagged", Transform? parent = null, bool active = true)
    {
        this.name = name;
        _tag = tag;
        transform = new Transform(this);
        _activeSelf = active;
        world = World.Current;
        scene = world.Scenes.BuildingScene ?? world.Scenes.ActiveScene;
        world.Objects.Register(this);
        if (parent != null)
        {
            scene = parent.gameObject.scene;
            transform.SetParent(parent, false);
        }
        else _activeInHierarchy = active;
    }

    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => _activeInHierarchy && !IsDestroyed;
    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string t) => string.Equals(tag, t, StringComparison.Ordinal);

    public override string ToString() => name;

    public void SetActive(bool value)
    {
        if (IsDestroyed || _activeSelf == value) return;
        _activeSelf = value;
        var parentActive = transform.parent == null || transform.parent.gameObject._activeInHierarchy;
        if (!parentActive) return;
        if (value) world.Lifecycle.Activate(this);
        else world.Lifecycle.Deactivate(this);
    }

    internal void SetActiveInHierarchyFlag(bool v) => _activeInHierarchy = v;

    internal void OnParentChanged()
    {
        var parentActive = transform.parent == null || transform.parent.gameObject._activeInHierarchy;
        var shouldBe = _activeSelf && parentActive;
        if (shouldBe == _activeInHierarchy) return;
        if (shouldBe) World.Current.Lifecycle.Activate(this);
        else World.Current.Lifecycle.Deactivate(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    /// <summary>Attaches an already configured component (scene builders set fields first).</summary>
    public T Add<T>(T component) where T : Component
    {
        Attach(component);
        return component;
    }

    private void Attach(Component c)
    {
        if (c.gameObject != null) throw new InvalidOperationException("Component already attached.");
        c.Bind(this);
        _components.Add(c);
        world.Lifecycle.OnComponentAdded(c);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t) return t;
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t) results.Add(t);
    }

    /// <summary>First component of type T on this object or below it (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.ChildList)
        {
            var r = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    /// <summary>All components of type T on this object and its descendants (active ones unless asked).</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(results);
        foreach (var child in transform.ChildList)
            child.gameObject.GetComponentsInChildren(results, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Keeps this object (a root) alive across scene loads.</summary>
    public void DontDestroyOnLoad()
    {
        if (transform.parent != null) transform.SetParent(null, true);
        KeepAlive = true;
        SetSceneRecursive(null);
    }

    private void SetSceneRecursive(Scene? s)
    {
        scene = s;
        foreach (var c in transform.ChildList) c.gameObject.SetSceneRecursive(s);
    }

    /// <summary>Removes the object with everything under it at the end of the current step.</summary>
    public static void Destroy(GameObject? obj) => World.Current.Lifecycle.Destroy(obj);

    /// <summary>Removes one component at the end of the current step.</summary>
    public static void Destroy(Component? c) => World.Current.Lifecycle.DestroyComponent(c);

    /// <summary>First active object carrying the tag, in creation order; null when none.</summary>
    public static GameObject? FindWithTag(string tag) => World.Current.Objects.FindWithTag(tag);

    /// <summary>First active object with the name, in creation order; null when none.</summary>
    public static GameObject? Find(string name) => World.Current.Objects.Find(name);

    public static T? FindObjectOfType<T>() where T : class => World.Current.Objects.FindComponent<T>();

    /// <summary>Creates an object from a template registered under <paramref name="templateName"/>.</summary>
    public static GameObject Instantiate(string templateName) => World.Current.Templates.Create(templateName);

    /// <summary>Null-safe liveness test: false for null and for destroyed objects.</summary>
    public static bool Alive(GameObject? o) => o != null && !o.IsDestroyed;
}
