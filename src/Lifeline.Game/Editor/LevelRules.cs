namespace Lifeline.Game.Editor;

/// <summary>
/// How a level's time limit and par are set, the same way for the shipped levels and the player's:
/// the route at 25 km/h plus a margin (38 % on the shortest shipped route, 454 m, narrowing to 24 %
/// on the longest, 1640 m), rounded up to whole tens of seconds; the par is the autopilot's delivery,
/// rounded up, and must leave a fifth of the limit.
/// </summary>
public static class LevelRules
{
    public const float Kmh25 = 25f / 3.6f;
    public const float ShortRoute = 454f, LongRoute = 1640f;
    public const float ShortMargin = 0.38f, LongMargin = 0.24f;
    /// <summary>The share of the limit the autopilot must leave.</summary>
    public const double Spare = 0.2;
    /// <summary>No delivery takes less: the intro alone is five seconds.</summary>
    public const int Shortest = 10;
    public const int MaxTime = 3600;

    /// <summary>The margin over 25 km/h for a route of <paramref name="length"/> metres.</summary>
    public static float Margin(float length)
    {
        float t = Math.Clamp((length - ShortRoute) / (LongRoute - ShortRoute), 0, 1);
        return ShortMargin + (LongMargin - ShortMargin) * t;
    }

    /// <summary>The countdown for a route of <paramref name="length"/> metres, seconds.</summary>
    public static int TimeLimit(float length)
    {
        double seconds = length / Kmh25 * (1 + Margin(length));
        int tens = (int)Math.Ceiling(seconds / 10 - 1e-6);
        return Math.Clamp(tens * 10, Shortest, MaxTime);
    }

    /// <summary>The par of an autopilot's delivery in <paramref name="seconds"/>: whole seconds, rounded up.</summary>
    public static int Par(double seconds) => (int)Math.Ceiling(seconds - 1e-6);

    /// <summary>Whether <paramref name="par"/> is one a level of <paramref name="limit"/> seconds may have: at least <see cref="Shortest"/>, leaving a fifth of the limit.</summary>
    public static bool Accepts(int par, int limit) => par >= Shortest && par <= Math.Floor(limit * (1 - Spare));
}
