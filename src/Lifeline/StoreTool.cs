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
            output.WriteLine("ok " + key);
            output.Flush();
        }
        return 0;
    }

    public static int Dump(string dataDir)
    {
        Log.Console = false;
        using var store = SqliteStore.Open(dataDir);
        foreach (var (key, _) in store.Snapshot().OrderBy(kv => kv.Key, StringComparer.Ordinal))
        {
            if (store.TryGetInt(key, out var n))
                Console.WriteLine($"entry\tint\t{Escape(key)}\t{n.ToString(CultureInfo.InvariantCulture)}");
            else if (store.TryGetText(key, out var s))
                Console.WriteLine($"entry\ttext\t{Escape(key)}\t{Escape(s)}");
        }
        return 0;
    }

    private static string Escape(string s) =>
        s.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\t", "\\t", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal);
}
