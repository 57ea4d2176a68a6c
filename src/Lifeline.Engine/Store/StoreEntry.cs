namespace Lifeline.Engine.Store;

/// <summary>
/// One entry of the store as it lies on disk (diagnostics): its type is "text", "int", or "unreadable"
/// with what it holds in words as the value.
/// </summary>
public readonly record struct StoreEntry(string Key, string Type, string Value);
