namespace Lifeline.Engine.Store;

/// <summary>The progress store as the game sees it: six operations, synchronous, never failing.</summary>
public static class Prefs
{
    private static readonly HashSet<string> Mistyped = new(StringComparer.Ordinal);

    public static IKeyValueStore Store { get; set; } = new MemoryStore();

    public static string GetString(string key) => GetString(key, "");

    public static string GetString(string key, string defaultValue)
    {
        if (Store.TryGetText(key, out var v)) return v;
        if (Store.HasKey(key)) NoteMistyped(key, "text");
        return defaultValue;
    }

    public static void SetString(string key, string value) => Store.SetText(key, value);

    public static int GetInt(string key) => GetInt(key, 0);

    public static int GetInt(string key, int defaultValue)
    {
        if (Store.TryGetInt(key, out var v)) return v;
        if (Store.HasKey(key)) NoteMistyped(key, "integer");
        return defaultValue;
    }

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    /// <summary>Forgets which mistyped keys were reported, so a new game in the same process reports them again (tests).</summary>
    internal static void ResetReports()
    {
        lock (Mistyped) Mistyped.Clear();
    }

    private static void NoteMistyped(string key, string wanted)
    {
        lock (Mistyped)
            if (Mistyped.Add(key + "/" + wanted))
                Log.Warn($"Progress key '{key}' is stored with another type than {wanted}; using the default.");
    }
}
