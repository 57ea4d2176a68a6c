namespace Lifeline.Engine.Core;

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
