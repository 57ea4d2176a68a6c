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
        foreach (var key in real.Snapshot().Keys)
        {
            if (real.TryGetInt(key, out var n)) copy.SetInt(key, n);
            else if (real.TryGetText(key, out var s)) copy.SetText(key, s);
        }
        return copy;
    }
}
