namespace Lifeline.Engine.Store;

/// <summary>
/// Writes the disk did not take yet: the latest value of each key, in the order the keys were last
/// written, so they are saved later as the game made them. Each write carries its number in the
/// game's order, so a save removes only what it wrote, never a newer value of the same key.
/// </summary>
internal sealed class PendingWrites
{
    public readonly record struct Write(string Key, bool IsInt, string Text, int Number, long Seq = 0);

    private readonly List<Write> _writes = new();
    private long _seq;

    public int Count => _writes.Count;
    public IReadOnlyList<Write> All => _writes;
    /// <summary>The number of the latest write.</summary>
    public long LastSeq => _seq;

    public void Put(in Write w)
    {
        int at = IndexOf(w.Key);
        if (at >= 0) _writes.RemoveAt(at);
        _writes.Add(w with { Seq = ++_seq });
    }

    public bool TryGet(string key, out Write w)
    {
        int at = _writes.Count == 0 ? -1 : IndexOf(key);
        w = at >= 0 ? _writes[at] : default;
        return at >= 0;
    }

    /// <summary>Drops the writes up to <paramref name="seq"/>: they are on disk now.</summary>
    public void SavedUpTo(long seq) => _writes.RemoveAll(w => w.Seq <= seq);

    public void Clear() => _writes.Clear();

    // A handful of keys at most: a list beats a map and keeps the order.
    private int IndexOf(string key)
    {
        for (int i = 0; i < _writes.Count; i++)
            if (string.Equals(_writes[i].Key, key, StringComparison.Ordinal)) return i;
        return -1;
    }
}
