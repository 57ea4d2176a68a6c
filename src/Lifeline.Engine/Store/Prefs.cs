namespace Lifeline.Engine;

/// <summary>
/// A persistent key/value store of text and 32-bit integers. Writes are durable when they return.
/// Reads with the other type than the key was written with return the default.
/// </summary>
public interface IKeyValueStore : IDisposable
{
    bool TryGetText(string key, out string value);
    bool TryGetInt(string key, out int value);
    void SetText(string key, string value);
    void SetInt(string key, int value);
    bool HasKey(string key);
    /// <summary>Every key with its stored text form (for diagnostics).</summary>
    IReadOnlyDictionary<string, string> Snapshot();
}

/// <summary>A store kept in memory (tests).</summary>
public sealed class MemoryStore : IKeyValueStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    public bool TryGetText(string key, out string value)
    {
        if (_values.TryGetValue(key, out var v) && v is string s) { value = s; return true; }
        value = "";
        return false;
    }

    public bool TryGetInt(string key, out int value)
    {
        if (_values.TryGetValue(key, out var v) && v is int i) { value = i; return true; }
        value = 0;
        return false;
    }

    public void SetText(string key, string value) => _values[key] = value ?? "";
    public void SetInt(string key, int value) => _values[key] = value;
    public bool HasKey(string key) => _values.ContainsKey(key);

    public IReadOnlyDictionary<string, string> Snapshot() =>
        _values.ToDictionary(kv => kv.Key, kv => kv.Value is int i ? i.ToString(System.Globalization.CultureInfo.InvariantCulture) : (string)kv.Value);

    public void Dispose() { }
}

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
