using System.Globalization;

namespace Lifeline.Game.State;

/// <summary>Typed reads and writes of the progress keys, read afresh at every call.</summary>
public static class Progress
{
    // Stored level texts already reported (one warning each per world).
    private sealed class Reported
    {
        public readonly HashSet<string> Levels = new(StringComparer.Ordinal);
    }

    /// <summary>Level n (from 2) is open when "Level" + n holds any text; level 1 is always open.</summary>
    public static bool IsLevelUnlocked(int n) => n <= 1 || Prefs.GetString(Keys.LevelKey(n)).Length > 0;

    /// <summary>Vehicle 0 is always open; vehicle n is open when "Vehicle" + n holds any text.</summary>
    public static bool IsVehicleUnlocked(int n) => n <= 0 || Prefs.GetString(Keys.VehicleKey(n)).Length > 0;

    /// <summary>Opens the level after <paramref name="completedLevel"/>; a level number no button can have opens nothing.</summary>
    public static void UnlockNextLevel(int completedLevel)
    {
        // Below 1 the key would carry a sign; at the top the next number does not exist.
        if (completedLevel < 1 || completedLevel == int.MaxValue)
        {
            Log.Warn($"Level {completedLevel} is not a level number; no level unlocked.");
            return;
        }
        Prefs.SetString(Keys.LevelKey(completedLevel + 1), Keys.Unlocked);
    }

    /// <summary>The strict decimal parse of a level number (sign and surrounding blanks allowed, "05" is 5).</summary>
    public static bool TryParseLevel(string? text, out int level) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out level);

    /// <summary>
    /// The stored "Level" through the strict parse (the play scene reads it once, into its session).
    /// Text that is not a number cannot come from the menus; it is reported once (per value) and the
    /// caller gets false, so it can fall back.
    /// </summary>
    public static bool TryReadLevel(out int level)
    {
        var text = Prefs.GetString(Keys.Level);
        if (TryParseLevel(text, out level)) return true;
        if (World.Current.Slot<Reported>().Levels.Add(text))
            Log.Warn($"Stored level {StoredValue.Quote(text)} is not a level number; playing without a level until one is chosen.");
        return false;
    }

    /// <summary>The stored "SelectedVehicle" (0 when absent).</summary>
    public static int SelectedVehicle => Prefs.GetInt(Keys.SelectedVehicle);

    /// <summary>The chosen vehicle as an index into a list of <paramref name="count"/> vehicles; 0 (with one log line) when outside it.</summary>
    public static int SelectedVehicleIn(int count, bool report = true) => VehicleIn(SelectedVehicle, count, report);

    /// <summary>Stored vehicle <paramref name="v"/> as an index into a list of <paramref name="count"/> vehicles; 0 (with one log line) when outside it.</summary>
    public static int VehicleIn(int v, int count, bool report)
    {
        if (v >= 0 && v < count) return v;
        if (report) Log.Warn($"Stored vehicle {v} is not one of the {count} vehicles; using vehicle 0.");
        return 0;
    }
}
