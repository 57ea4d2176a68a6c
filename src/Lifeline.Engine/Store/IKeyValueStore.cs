namespace Lifeline.Engine.Store;

/// <summary>
/// A persistent key/value store of text and 32-bit integers. Writes return at once and read back at
/// once; a store on disk saves them soon after, in the order they were made, and
/// <see cref="CanSave"/> says when it cannot. Reading a value as a type it cannot be read as returns
/// false (the caller's default), with one warning per key.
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

    /// <summary>
    /// Whether writes reach the disk now. False while progress is kept in memory only (a full disk, a
    /// folder that can only be read): reads still see it, and the game says it cannot be saved.
    /// </summary>
    bool CanSave => true;

    /// <summary>Asks the store to try again at once to save what is kept in memory, without waiting for it; false while progress is known not to be saved.</summary>
    bool TrySave() => CanSave;
}
