/*
 * Keeps the live objects in one list by creation order and files them by tag too, so a tag lookup
 * scans one tag's list instead of all objects. Register stamps an object with a rising Seq, which
 * Retag uses to keep creation order inside the new tag's list. Retag must run once go.tag holds
 * the new tag, and before Unregister, which looks only under the current tag.
 */
namespace Lifeline.Engine.Core;

/// <summary>All live objects in creation order, and the same filed by tag (components look up tags every frame).</summary>
internal sealed class ObjectRegistry
{
    private readonly List<GameObject> _all = new(4096);
    private readonly List<GameObject> _rootsScratch = new(1024);
    private readonly Dictionary<string, List<GameObject>> _byTag = new(StringComparer.Ordinal);
    private long _seq;

    public int Count => _all.Count;
    public IReadOnlyList<GameObject> All => _all;

    public void Register(GameObject go)
    {
        go.Registry = this;
        go.Seq = _seq++;
        _all.Add(go);
        // Appending keeps this list sorted, as the new Seq is the highest yet.
        Tagged(go.tag).Add(go);
    }

    public void Unregister(GameObject go)
    {
        _all.Remove(go);
        if (_byTag.TryGetValue(go.tag ?? "", out var list)) list.Remove(go);
        go.Registry = null;
    }

    /// <summary>Moves an object to its new tag's list, in its place by creation order.</summary>
    public void Retag(GameObject go, string oldTag)
    {
        if (_byTag.TryGetValue(oldTag ?? "", out var old)) old.Remove(go);
        var list = Tagged(go.tag);
        // Walks back past newer objects: Seq 4 going into 2, 5, 9 stops at i = 1, giving 2, 4, 5,
        // 9.
        int i = list.Count;
        while (i > 0 && list[i - 1].Seq > go.Seq) i--;
        list.Insert(i, go);
    }

    private List<GameObject> Tagged(string tag)
    {
        tag ??= "";
        if (!_byTag.TryGetValue(tag, out var list)) _byTag[tag] = list = new List<GameObject>();
        return list;
    }

    public GameObject? FindWithTag(string tag)
    {
        if (!_byTag.TryGetValue(tag ?? "", out var list)) return null;
        // The list is in creation order, so the oldest active object wins.
        foreach (var go in list)
            if (go.activeInHierarchy) return go;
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
        // A copy, so callers can destroy objects or call Roots again while looping over it.
        return new List<GameObject>(_rootsScratch);
    }

    public void Clear()
    {
        foreach (var go in _all) go.Registry = null;
        _all.Clear();
        _byTag.Clear();
    }
}
