using System.Numerics;

namespace Lifeline.Content.City;

/// <summary>Static box colliders of the city, gathered on one object per 100 m square.</summary>
internal sealed class CityColliders
{
    private readonly Transform _root;
    private readonly CityMap _map;
    private readonly Dictionary<(int, int), GameObject> _holders = new();
    public int Count { get; private set; }

    public CityColliders(Transform root, CityMap map)
    {
        _root = root;
        _map = map;
    }

    public void Box(Vector3 center, Vector3 size)
    {
        float cs = _map.CellSize * 8;
        var key = ((int)MathF.Floor(center.X / cs), (int)MathF.Floor(center.Z / cs));
        if (!_holders.TryGetValue(key, out var go))
            _holders[key] = go = new GameObject($"Colliders {key.Item1},{key.Item2}", parent: _root);
        var c = go.AddComponent<BoxCollider>();
        c.center = center;
        c.size = size;
        Count++;
    }

    /// <summary>A raised slab whose top is at <paramref name="top"/>.</summary>
    public void Slab(GroundRect r, float top, float bottom = -0.5f) =>
        Box(new Vector3(r.Center.X, (top + bottom) / 2, r.Center.Y), new Vector3(r.Size.X, top - bottom, r.Size.Y));
}
