namespace Lifeline.Engine.Store;

/// <summary>The progress store as the game sees it: six operations, synchronous, never failing. It is the current world's.</summary>
public static class Prefs
{
    public static IKeyValueStore Store
    {
        get => World.Current.Store;
        set => World.Current.Store = value ?? new MemoryStore();
    }

    public static string GetString(string key) => GetString(key, "");

    public static string GetString(string key, string defaultValue)
    {
        var store = Store;
        if (store.TryGetText(key, out var v)) return v;
        if (store.HasKey(key)) NoteMistyped(key, "text");
        return defaultValue;
    }

    public static void SetString(string key, string value) => Store.SetText(key, value);

    public static int GetInt(string key) => GetInt(key, 0);

    public static int GetInt(string key, int defaultValue)
    {
        var store = Store;
        if (store.TryGetInt(key, out var v)) return v;
        if (store.HasKey(key)) NoteMistyped(key, "integer");
        return defaultValue;
    }

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    private static void NoteMistyped(string key, string wanted)
    {
        var reported = World.Current.MistypedKeys;
        lock (reported)
            if (reported.Add(key + "/" + wanted))
                Log.Warn($"Progress key '{key}' is stored with another type than {wanted}; using the default.");
    }
}
