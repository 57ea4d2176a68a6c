using System.Numerics;
using Lifeline.Content.Meshes;

namespace Lifeline.Content.City;

/// <summary>
/// The city's merged static geometry while it is built: one mesh builder per 100 m square, lit and
/// unlit apart, each split before it outgrows 16-bit indices; every builder paints from the city's
/// atlas and leaves out undersides.
/// </summary>
internal sealed class CityChunks
{
    private const int MaxVertices = 60000;
    private readonly CityMap _map;
    private readonly Dictionary<(int, int, bool), MeshBuilder> _open = new();
    private readonly List<((int, int, bool) Key, Mesh Mesh)> _done = new();

    public CityChunks(CityMap map) => _map = map;

    public MeshBuilder For(Vector2 p, bool unlit = false) => For(new Vector3(p.X, 0, p.Y), unlit);

    /// <summary>The builder for the square holding <paramref name="p"/>, plain and out of fine detail.</summary>
    public MeshBuilder For(Vector3 p, bool unlit = false)
    {
        float size = _map.CellSize * 8;
        return Keyed(((int)MathF.Floor(p.X / size), (int)MathF.Floor(p.Z / size), unlit));
    }

    private MeshBuilder Keyed((int, int, bool) key)
    {
        if (!_open.TryGetValue(key, out var b))
            _open[key] = b = new MeshBuilder { Atlas = Surfaces.Atlas, OpenBottoms = true };
        if (b.VertexCount > MaxVertices)
        {
            _done.Add((key, b.Build($"city {key.Item1},{key.Item2}")));
            b.Clear();
        }
        b.Plain();
        b.EndDetail();
        return b;
    }

    /// <summary>Makes one static renderer per finished mesh under <paramref name="root"/>; returns how many and their triangles.</summary>
    public (int Meshes, int Triangles) Finish(Transform root)
    {
        // The squares' meshes are made side by side, kept in the order the squares were opened.
        var open = _open.Where(o => o.Value.VertexCount > 0).ToArray();
        var built = new Mesh[open.Length];
        Parallel.For(0, open.Length, i => built[i] = open[i].Value.Build($"city {open[i].Key.Item1},{open[i].Key.Item2}"));
        for (int i = 0; i < open.Length; i++) _done.Add((open[i].Key, built[i]));
        _open.Clear();
        int tris = 0;
        foreach (var (key, mesh) in _done)
        {
            var go = new GameObject($"Chunk {key.Item1},{key.Item2}{(key.Item3 ? " glow" : "")}", parent: root);
            var mr = go.AddComponent<MeshRenderer>();
            mr.mesh = mesh;
            mr.isStatic = true;
            mr.unlit = key.Item3;
            tris += mesh.TriangleCount;
        }
        return (_done.Count, tris);
    }
}
