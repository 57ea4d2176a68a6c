using System.Diagnostics;

namespace Lifeline.Engine.Platform;

/// <summary>Uniform random numbers.</summary>
public static class Random
{
    private static System.Random _rng = new();
    public static void Seed(int seed) => _rng = new System.Random(seed);

    /// <summary>Whole number in [min, max); min when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _rng.Next(minInclusive, maxExclusive);

    /// <summary>Number in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)_rng.NextDouble() * (max - min);

    public static float value => (float)_rng.NextDouble();
}
