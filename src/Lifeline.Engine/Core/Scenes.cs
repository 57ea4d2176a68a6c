namespace Lifeline.Engine;

/// <summary>A loaded scene: its name, its position in the scene list and its root objects.</summary>
public sealed class Scene
{
    public string name { get; }
    public int buildIndex { get; }
    internal Scene(string name, int index) { this.name = name; buildIndex = index; }
    public override string ToString() => name;
}

/// <summary>
/// The scene list, in order. Loads by name or by position are requested and take effect at the end
/// of the current frame; a load replaces every object except those kept alive.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly List<(string Name, Action<Scene> Build)> _list = new();
    private int _pending = -1;

    internal SceneManager(World world) => _world = world;

    public Scene? ActiveScene { get; private set; }
    internal Scene? BuildingScene { get; private set; }
    internal bool IsConstructing => BuildingScene != null;
    public int Count => _list.Count;
    public string? PendingLoad => _pending >= 0 ? _list[_pending].Name : null;
    /// <summary>Raised after a scene has been built and woken.</summary>
    public event Action<Scene>? Loaded;

    public void Register(string name, Action<Scene> build) => _list.Add((name, build));

    public string NameAt(int index) => _list[index].Name;

    public int IndexOf(string name) => _list.FindIndex(s => s.Name == name);

    public static void LoadScene(string name) => World.Current.Scenes.RequestLoad(name);
    public static void LoadScene(int index) => World.Current.Scenes.RequestLoad(index);
    public static Scene? GetActiveScene() => World.Current.Scenes.ActiveScene;

    public void RequestLoad(string name)
    {
        var i = IndexOf(name);
        if (i < 0)
        {
            Log.Error($"Scene '{name}' is not in the scene list.");
            return;
        }
        _pending = i;
    }

    public void RequestLoad(int index)
    {
        if (index < 0 || index >= _list.Count)
        {
            Log.Error($"Scene position {index} is not in the scene list.");
            return;
        }
        _pending = index;
    }

    /// <summary>Carries out a requested load. Returns true when a scene was loaded.</summary>
    internal bool ApplyPending()
    {
        if (_pending < 0) return false;
        var index = _pending;
        _pending = -1;
        LoadNow(index);
        return true;
    }

    internal void LoadNow(int index)
    {
        var (name, build) = _list[index];
        // Unload: every object that belongs to a scene goes, with its routines.
        foreach (var go in _world.Objects.Roots())
            if (go.scene != null) _world.Lifecycle.DestroyNow(go);
        _world.Lifecycle.FlushDestroys();
        _world.Scheduler.Compact();

        var scene = new Scene(name, index);
        ActiveScene = scene;
        BuildingScene = scene;
        _world.Lifecycle.BeginDeferred();
        try
        {
            build(scene);
        }
        finally
        {
            _world.Lifecycle.EndDeferred();
            BuildingScene = null;
        }
        foreach (var go in _world.Objects.Roots())
            if (go.scene == scene && go.activeInHierarchy) _world.Lifecycle.Wake(go);
        _world.Lifecycle.FlushDestroys();
        Loaded?.Invoke(scene);
    }
}

/// <summary>Named templates that objects can be created from at run time.</summary>
public sealed class Templates
{
    private readonly World _world;
    private readonly Dictionary<string, Func<GameObject>> _builders = new();
    internal Templates(World world) => _world = world;

    public void Register(string name, Func<GameObject> build) => _builders[name] = build;
    public bool Has(string name) => _builders.ContainsKey(name);

    /// <summary>Builds the whole object first, then wakes it, so its components see their configured children.</summary>
    public GameObject Create(string name)
    {
        if (!_builders.TryGetValue(name, out var build))
            throw new InvalidOperationException($"No template named '{name}'.");
        GameObject root;
        _world.Lifecycle.BeginDeferred();
        try { root = build(); }
        finally { _world.Lifecycle.EndDeferred(); }
        if (!_world.Lifecycle.Deferred && root.activeInHierarchy) _world.Lifecycle.Wake(root);
        return root;
    }
}

/// <summary>All live objects in creation order.</summary>
internal sealed class ObjectRegistry
{
    private readonly List<GameObject> _all = new(4096);
    private readonly List<GameObject> _rootsScratch = new(1024);

    public int Count => _all.Count;
    public IReadOnlyList<GameObject> All => _all;

    public void Register(GameObject go) => _all.Add(go);
    public void Unregister(GameObject go) => _all.Remove(go);

    public GameObject? FindWithTag(string tag)
    {
        foreach (var go in _all)
            if (go.activeInHierarchy && string.Equals(go.tag, tag, StringComparison.Ordinal)) return go;
        return null;
    }

    public GameObject? Find(string name)
    {
        foreach (var go in _all)
            if (go.activeInHierarchy && string.Equals(go.name, name, StringComparison.Ordinal)) return go;
        return null;
    }

    public T? FindComponent<T>() where T : class
    {
        foreach (var go in _all)
        {
            if (!go.activeInHierarchy) continue;
            var c = go.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public List<GameObject> Roots()
    {
        _rootsScratch.Clear();
        foreach (var go in _all)
            if (go.transform.parent == null) _rootsScratch.Add(go);
        return new List<GameObject>(_rootsScratch);
    }

    public void Clear() => _all.Clear();
}
