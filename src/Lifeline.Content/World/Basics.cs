using System.Numerics;
using Lifeline.Engine;

namespace Lifeline.Content;

/// <summary>A place on the ground and a heading in degrees (0 faces north, +Z; 90 faces east, +X).</summary>
public readonly record struct Pose(Vector3 Position, float Heading)
{
    public Quaternion Rotation => MathUtil.FromEuler(0, Heading, 0);
    public Vector3 Forward => new(MathF.Sin(Heading * MathUtil.Deg2Rad), 0, MathF.Cos(Heading * MathUtil.Deg2Rad));

    /// <summary>Heading of a flat direction, in [0, 360).</summary>
    public static float HeadingOf(Vector3 dir) => MathUtil.Wrap(MathF.Atan2(dir.X, dir.Z) * MathUtil.Rad2Deg);
}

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
