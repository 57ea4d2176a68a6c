namespace Lifeline.Engine.Rendering;

/// <summary>
/// One mesh for every model built alike (the same figure, barrier or wheel in every level and car):
/// a model builder asks for its finished mesh here and gets the copy already made when one matches in
/// every array, its name, pictures and detail. Held weakly, so a mesh no scene uses is still collected.
/// Only for models nobody changes after building: all who share it would see the change.
/// </summary>
public static class SharedMeshes
{
    private static readonly Dictionary<int, List<WeakReference<Mesh>>> Made = new();
    private static int _count, _pruneAt = 1024;

    /// <summary>The mesh already made with the same contents as <paramref name="mesh"/>, or <paramref name="mesh"/> itself, kept for the next.</summary>
    public static Mesh Share(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        int key = Hash(mesh);
        lock (Made)
        {
            if (!Made.TryGetValue(key, out var list)) Made[key] = list = new List<WeakReference<Mesh>>(1);
            foreach (var w in list)
                if (w.TryGetTarget(out var m) && Same(m, mesh)) return m;
            list.Add(new WeakReference<Mesh>(mesh));
            if (++_count >= _pruneAt) Prune();
            return mesh;
        }
    }

    /// <summary>Meshes held for sharing that are still alive (tests).</summary>
    internal static int Alive
    {
        get
        {
            lock (Made) return Made.Values.Sum(l => l.Count(w => w.TryGetTarget(out _)));
        }
    }

    private static void Prune()
    {
        _count = 0;
        foreach (var (k, list) in Made.ToList())
        {
            list.RemoveAll(w => !w.TryGetTarget(out _));
            if (list.Count == 0) Made.Remove(k);
            else _count += list.Count;
        }
        _pruneAt = Math.Max(1024, _count * 2);
    }

    private static bool Same(Mesh a, Mesh b) =>
        a.name == b.name && ReferenceEquals(a.Atlas, b.Atlas) && a.DetailStart == b.DetailStart && a.Version == b.Version
        && a.Vertices.AsSpan().SequenceEqual(b.Vertices) && a.Normals.AsSpan().SequenceEqual(b.Normals)
        && a.Colors.AsSpan().SequenceEqual(b.Colors) && a.UVs.AsSpan().SequenceEqual(b.UVs)
        && a.Surfaces.AsSpan().SequenceEqual(b.Surfaces) && a.Indices.AsSpan().SequenceEqual(b.Indices)
        && a.Indices16.AsSpan().SequenceEqual(b.Indices16);

    private static int Hash(Mesh m)
    {
        var h = new HashCode();
        h.Add(m.name);
        h.Add(m.Vertices.Length);
        h.Add(m.Indices.Length);
        h.Add(m.DetailStart);
        h.AddBytes(System.Runtime.InteropServices.MemoryMarshal.AsBytes(m.Vertices.AsSpan()));
        h.AddBytes(System.Runtime.InteropServices.MemoryMarshal.AsBytes(m.Colors.AsSpan()));
        h.AddBytes(System.Runtime.InteropServices.MemoryMarshal.AsBytes(m.Indices.AsSpan()));
        return h.ToHashCode();
    }
}
