namespace Lifeline.Engine.Hosting;

/// <summary>
/// Runs a world without a window at a fixed frame step: what tests, benchmarks and the headless
/// executable drive. Scenes and templates are registered by <paramref name="setup"/>.
/// </summary>
public sealed class GameHost : IDisposable
{
    public World World { get; }
    public double Step { get; set; }

    /// <summary>A new world, current on this thread from now on, with <paramref name="store"/> (or one in memory).</summary>
    public GameHost(Action<World> setup, double step = 1.0 / 60, IKeyValueStore? store = null)
    {
        Step = step;
        World = new World();
        if (store != null) World.Store = store;
        World.MakeCurrent();
        // Says so on screen while progress cannot be saved, and keeps trying.
        World.Hooks.Add(new SaveNotice(World));
        setup(World);
    }

    /// <summary>Loads the scene at a list position (or by name) at once.</summary>
    public GameHost Start(int sceneIndex = 0)
    {
        World.LoadFirstScene(sceneIndex);
        return this;
    }

    public GameHost Start(string sceneName)
    {
        var i = World.Scenes.IndexOf(sceneName);
        if (i < 0) throw new ArgumentException($"No scene '{sceneName}'.");
        return Start(i);
    }

    public string? SceneName => World.Scenes.ActiveScene?.name;

    public void Frame()
    {
        World.MakeCurrent();
        Input.NextFrame();
        World.Frame(Step);
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed (rounded to whole frames).</summary>
    public void Seconds(double seconds)
    {
        int n = (int)Math.Round(seconds / Step);
        Frames(n);
    }

    /// <summary>Runs frames until the condition holds; false when it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        int n = (int)Math.Ceiling(maxSeconds / Step);
        for (int i = 0; i < n; i++)
        {
            if (condition()) return true;
            Frame();
        }
        return condition();
    }

    /// <summary>An object by name, active or not (first in creation order).</summary>
    public GameObject? Find(string name)
    {
        foreach (var go in World.AllObjects)
            if (go.name == name && !go.IsDestroyed) return go;
        return null;
    }

    public GameObject Get(string name) => Find(name) ?? throw new InvalidOperationException($"No object named '{name}'.");

    public T Get<T>(string objectName) where T : class =>
        Get(objectName).GetComponent<T>() ?? throw new InvalidOperationException($"'{objectName}' has no {typeof(T).Name}.");

    /// <summary>The first component of a type anywhere, active or not.</summary>
    public T? FindComponent<T>() where T : class
    {
        foreach (var go in World.AllObjects)
        {
            if (go.IsDestroyed) continue;
            var c = go.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Presses a button by object name (it must be active and interactable to react).</summary>
    public void Click(string buttonName) => Get<Button>(buttonName).Click();

    /// <summary>Delivers a trigger contact to the enabled components of <paramref name="receiver"/>, as physics would.</summary>
    public static void DeliverTriggerEnter(GameObject receiver, Collider other) => Deliver(receiver, c => c.OnTriggerEnter(other));
    public static void DeliverTriggerStay(GameObject receiver, Collider other) => Deliver(receiver, c => c.OnTriggerStay(other));
    public static void DeliverTriggerExit(GameObject receiver, Collider other) => Deliver(receiver, c => c.OnTriggerExit(other));
    public static void DeliverCollisionEnter(GameObject receiver, Collision collision) => Deliver(receiver, c => c.OnCollisionEnter(collision));

    private static void Deliver(GameObject receiver, Action<Component> call)
    {
        foreach (var c in receiver.Components.ToArray())
            if (c.isActiveAndEnabled) call(c);
    }

    public void Dispose() => World.Shutdown();
}
