namespace Lifeline.Content.Data;

/// <summary>
/// The keys of one table of a data file (the file itself, a [[block]] or an inline { ... }). Reading a
/// key marks it used; <see cref="Done"/> then rejects any key no reader asked for, so every key in a
/// file is either honoured or reported.
/// </summary>
internal sealed class ContentTable
{
    private readonly List<(string Key, ContentValue Value, int KeyColumn)> _entries = new();
    private readonly HashSet<string> _used = new(StringComparer.Ordinal);
    private readonly int _fileLines;

    public string File { get; }
    /// <summary>Line of the table's header (1 for the file itself).</summary>
    public int Line { get; }
    /// <summary>Dotted name of the table in its file ("" for the file itself).</summary>
    public string Path { get; }

    internal ContentTable(string file, int line, int fileLines, string path)
    {
        File = file;
        Line = line;
        Path = path;
        _fileLines = fileLines;
    }

    internal void Add(string key, ContentValue value, int keyColumn = 0)
    {
        if (Find(key) is { } first)
            throw new ContentException(File, value.Line, value.Column, $"\"{key}\" only once (first given on line {first.Line})");
        _entries.Add((key, value, keyColumn > 0 ? keyColumn : value.Column));
    }

    /// <summary>One more [[key]] block: kept as a list under the key.</summary>
    internal void Append(string key, ContentValue block)
    {
        var list = Find(key);
        if (list == null)
        {
            list = new ContentValue(File, block.Line, block.Column, key, null, new List<ContentValue>(), null);
            _entries.Add((key, list, block.Column));
        }
        else if (list.Items == null)
            throw new ContentException(File, block.Line, block.Column, $"\"{key}\" only once (first given on line {list.Line})");
        list.Items!.Add(block);
    }

    private ContentValue? Find(string key)
    {
        foreach (var (k, v, _) in _entries)
            if (k == key) return v;
        return null;
    }

    public bool Has(string key) => Find(key) != null;

    /// <summary>The value of a key the file must give.</summary>
    public ContentValue Get(string key)
    {
        _used.Add(key);
        if (Find(key) is { } v) return v;
        throw new ContentException(File, EndLine(), $"a key {Named(key)}");
    }

    /// <summary>The value of a key the file may leave out.</summary>
    public ContentValue? Optional(string key)
    {
        _used.Add(key);
        return Find(key);
    }

    /// <summary>The blocks or tables listed under a key (none when it is absent).</summary>
    public IReadOnlyList<ContentTable> Tables(string key)
    {
        var v = Optional(key);
        if (v == null) return Array.Empty<ContentTable>();
        return v.Items is { } items ? items.Select(i => i.Table()).ToList() : new[] { v.Table() };
    }

    /// <summary>Rejects the first key that no reader asked for.</summary>
    public void Done()
    {
        foreach (var (k, v, column) in _entries)
            if (!_used.Contains(k))
                throw new ContentException(File, v.Line, column, $"one of the keys {string.Join(", ", _used.Order(StringComparer.Ordinal))}; found \"{k}\"");
    }

    private string Named(string key) => Path.Length == 0 ? $"\"{key} = …\"" : $"\"{key} = …\" in {Path} (begun on line {Line})";

    // The end of the file for the file's own keys, the block's header for a block's.
    private int EndLine() => Path.Length == 0 ? _fileLines : Line;
}
