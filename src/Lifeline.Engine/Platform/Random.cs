namespace Lifeline.Engine.Platform;

/// <summary>Uniform random numbers from the current world's generator.</summary>
public static class Random
{
    private static System.Random Rng => World.Current.PlatformState.Rng;

    public static void Seed(int seed) => World.Current.PlatformState.Rng = new System.Random(seed);

    /// <summary>Whole number in [min, max); min when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : Rng.Next(minInclusive, maxExclusive);

    /// <summary>Number in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)Rng.NextDouble() * (max - min);

    public static float value => (float)Rng.NextDouble();
}
