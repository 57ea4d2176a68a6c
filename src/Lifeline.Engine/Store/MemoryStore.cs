/*
 * Keeps values in a dictionary as boxed ints or strings, so the stored object's runtime type
 * decides which getter succeeds. A mismatched read goes through Report and returns false with the
 * default.
 */
namespace Lifeline.Engine.Store;

/// <summary>A store kept in memory (tests).</summary>
public sealed class MemoryStore : IKeyValueStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    public bool TryGetText(string key, out string value)
    {
        if (_values.TryGetValue(key, out var v))
        {
            if (v is string s) { value = s; return true; }
            Report(key, "text", "an integer");
        }
        value = "";
        return false;
    }

    public bool TryGetInt(string key, out int value)
    {
        if (_values.TryGetValue(key, out var v))
        {
            if (v is int i) { value = i; return true; }
            Report(key, "an integer", "text");
        }
        value = 0;
        return false;
    }

    // Worded as the file store words it, so tests read the same line from either.
    private void Report(string key, string wanted, string what)
    {
        // Add returns false for a pair already seen, so repeated reads of one key as the same
        // wanted type warn once.
        if (_reported.Add(key + "\n" + wanted))
            Log.Warn($"Progress key '{key}' cannot be read as {wanted}: it holds {what}; using the default.");
    }

    /// <summary>
    /// Null becomes empty text, so each stored value is a string or an int, which the cast in
    /// Snapshot relies on.
    /// </summary>
    public void SetText(string key, string value) => _values[key] = value ?? "";
    public void SetInt(string key, int value) => _values[key] = value;
    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>
    /// Builds a new dictionary, so later writes do not show in it; 42 comes out as "42" in any
    /// culture.
    /// </summary>
    public IReadOnlyDictionary<string, string> Snapshot() =>
        _values.ToDictionary(kv => kv.Key, kv => kv.Value is int i ? i.ToString(System.Globalization.CultureInfo.InvariantCulture) : (string)kv.Value);

    public void Dispose() { }
}
