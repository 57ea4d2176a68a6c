using System.Globalization;

namespace Lifeline;

/// <summary>
/// A copy of the player's progress kept in memory: a run started on a level or vehicle from the
/// command line plays on it, so it sees what was earned but nothing it does (the choice, unlocks,
/// settings of the menu) reaches the real store.
/// </summary>
internal static class ScratchProgress
{
    public static MemoryStore CopyOf(string dataDir)
    {
        var copy = new MemoryStore();
        // No store yet: nothing to copy, and nothing is created for a run that saves nothing.
        if (!File.Exists(Path.Combine(dataDir, SqliteStore.FileName))) return copy;
        using var real = SqliteStore.Open(dataDir);
        // Each entry as the type it was written with: asking for the other one would warn for nothing.
        // One that cannot be read is left out, as the game would read its default.
        foreach (var e in real.Entries())
        {
            if (e.Type == "int") copy.SetInt(e.Key, int.Parse(e.Value, NumberStyles.Integer, CultureInfo.InvariantCulture));
            else if (e.Type == "text") copy.SetText(e.Key, e.Value);
        }
        return copy;
    }
}
