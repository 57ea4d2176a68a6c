namespace Lifeline.Engine.Store;

/// <summary>
/// The progress store as the game sees it: six operations, synchronous, never failing; the current
/// world's. A value the store cannot read as asked (the other type, or damage) reads as the default;
/// the store says so once.
/// </summary>
public static class Prefs
{
    public static IKeyValueStore Store
    {
        get => World.Current.Store;
        set => World.Current.Store = value ?? new MemoryStore();
    }

    public static string GetString(string key) => GetString(key, "");

    public static string GetString(string key, string defaultValue) => Store.TryGetText(key, out var v) ? v : defaultValue;

    public static void SetString(string key, string value) => Store.SetText(key, value);

    public static int GetInt(string key) => GetInt(key, 0);

    public static int GetInt(string key, int defaultValue) => Store.TryGetInt(key, out var v) ? v : defaultValue;

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);
}
