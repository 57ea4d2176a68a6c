namespace Lifeline.Engine.Store;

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
