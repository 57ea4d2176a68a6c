using System.Numerics;

namespace Lifeline.Content.City;

/// <summary>A small, stable random sequence, so the same map and seed always give the same city.</summary>
internal struct Rng
{
    private uint _s;

    public Rng(int seed, int salt = 0)
    {
        _s = (uint)seed * 2654435761u ^ (uint)salt * 40503u ^ 0x9E3779B9u;
        if (_s == 0) _s = 1;
        Next();
        Next();
    }

    public uint Next()
    {
        _s ^= _s << 13;
        _s ^= _s >> 17;
        _s ^= _s << 5;
        return _s;
    }

    /// <summary>In [0, 1).</summary>
    public float Float() => (Next() >> 8) * (1f / 16777216f);
    public float Range(float a, float b) => a + (b - a) * Float();
    /// <summary>In [a, b).</summary>
    public int Int(int a, int b) => a + (int)(Next() % (uint)Math.Max(1, b - a));
    public bool Chance(float p) => Float() < p;
    public T Pick<T>(IReadOnlyList<T> items) => items[Int(0, items.Count)];
}
