namespace Lifeline.Engine.Core;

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
    /// <summary>Raised once the old scene's objects are gone and before the next scene is built.</summary>
    public event Action? Unloaded;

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
        Unloaded?.Invoke();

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
