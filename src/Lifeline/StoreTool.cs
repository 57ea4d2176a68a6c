using System.Globalization;

namespace Lifeline;

/// <summary>
/// Store checks run as child processes by the tests: a stream of writes that reports each one after it
/// has returned, and a dump of every entry with its type.
/// </summary>
internal static class StoreTool
{
    public static int WriteStream(string dataDir, long count)
    {
        Log.Console = false;
        using var store = SqliteStore.Open(dataDir);
        var output = Console.Out;
        for (long i = 0; i < count; i++)
        {
            var key = "k" + i.ToString(CultureInfo.InvariantCulture);
            if (i % 2 == 0) store.SetText(key, "v" + i.ToString(CultureInfo.InvariantCulture));
            else store.SetInt(key, (int)i);
            // "ok" means on disk: a write only queued or kept in memory is not reported as one.
            if (!store.Flush())
            {
                Console.Error.WriteLine($"error: write {key} did not reach the disk");
                return 1;
            }
            output.WriteLine("ok " + key);
            output.Flush();
        }
        return 0;
    }

    /// <summary>Writes without waiting for them to be saved, then ends the process without closing the store, as a game stopped on an error does.</summary>
    public static int WriteAndExit(string dataDir, long count)
    {
        Log.Console = false;
        var store = SqliteStore.Open(dataDir);
        // Values long enough that the saves take a while.
        var padding = new string('x', 1000);
        for (long i = 0; i < count; i++) store.SetText("k" + i.ToString(CultureInfo.InvariantCulture), padding + i.ToString(CultureInfo.InvariantCulture));
        Environment.Exit(3);
        return 3;
    }

    /// <summary>Every row, one line each: "entry", type (text, int or unreadable), key, value (or what an unreadable row holds).</summary>
    public static int Dump(string dataDir)
    {
        Log.Console = false;
        using var store = SqliteStore.Open(dataDir);
        foreach (var e in store.Entries())
            Console.WriteLine($"entry\t{e.Type}\t{Escape(e.Key)}\t{Escape(e.Value)}");
        return 0;
    }

    private static string Escape(string s) =>
        s.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\t", "\\t", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal);
}
