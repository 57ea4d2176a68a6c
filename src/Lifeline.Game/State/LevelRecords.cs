using System.Globalization;

namespace Lifeline.Game.State;

/// <summary>
/// The player's best time per level and the stars a delivery earns. The best time is the time the
/// delivery took (from the level's start, the clock's own count), kept as "Best" + n in whole
/// milliseconds and written only when it beats the one kept. Stars go by the time left of the
/// level's limit: the autopilot, driving every level cleanly, leaves between a third and two thirds
/// of it, so a third left earns three stars, a sixth two, any time left one.
/// </summary>
internal static class LevelRecords
{
    /// <summary>Share of the level's time limit left for three stars, and for two.</summary>
    public const double ThreeStars = 1 / 3.0, TwoStars = 1 / 6.0;

    /// <summary>The best time kept for level <paramref name="level"/>, in seconds; false when none is.</summary>
    public static bool TryBest(int level, out double seconds) => TryBestAt(Keys.BestKey(level), out seconds);

    /// <summary>The best time kept under <paramref name="key"/> ("Best" + n, or a key of one of the player's own levels).</summary>
    public static bool TryBestAt(string key, out double seconds)
    {
        seconds = 0;
        if (!Prefs.HasKey(key)) return false;
        int ms = Prefs.GetInt(key);
        // Nothing real takes no time: a value that cannot be a delivery reads as none.
        if (ms <= 0) return false;
        seconds = ms / 1000.0;
        return true;
    }

    /// <summary>Keeps <paramref name="seconds"/> as level <paramref name="level"/>'s best time when it is the first or beats the one kept.</summary>
    public static bool Keep(int level, double seconds) => level >= 1 && KeepAt(Keys.BestKey(level), seconds);

    /// <summary>As <see cref="Keep"/>, under <paramref name="key"/>.</summary>
    public static bool KeepAt(string key, double seconds)
    {
        if (!(seconds > 0)) return false;
        int ms = (int)Math.Min(int.MaxValue, Math.Round(seconds * 1000));
        if (TryBestAt(key, out var best) && Math.Round(best * 1000) <= ms) return false;
        Prefs.SetInt(key, ms);
        return true;
    }

    /// <summary>Stars for <paramref name="timeLeft"/> seconds left of a <paramref name="limit"/>: 0 to 3.</summary>
    public static int Stars(double timeLeft, double limit)
    {
        if (!(limit > 0) || !(timeLeft > 0)) return 0;
        double share = timeLeft / limit;
        return share >= ThreeStars ? 3 : share >= TwoStars ? 2 : 1;
    }

    /// <summary>A time as minutes and two-digit seconds, the seconds cut as the clock cuts them ("0:47", "2:05").</summary>
    public static string Clock(double seconds)
    {
        long s = seconds > 0 ? (long)Math.Min(seconds, 359999) : 0;
        return (s / 60).ToString(CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
    }
}
