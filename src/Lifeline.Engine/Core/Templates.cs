namespace Lifeline.Engine.Core;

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
