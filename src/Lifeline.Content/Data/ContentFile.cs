using Tomlyn.Parsing;
using Tomlyn.Syntax;

namespace Lifeline.Content.Data;

/// <summary>
/// One of the game's data files. Every file is TOML (keys, numbers, text, lists, tables); each value
/// keeps the line and column it was written at, so any later check can point at it.
/// </summary>
internal sealed class ContentFile
{
    /// <summary>The file as messages name it (relative to the content folder, e.g. "levels/level03.toml").</summary>
    public string Name { get; }
    public ContentTable Root { get; }
    /// <summary>Lines in the file: where a missing key is reported.</summary>
    public int LineCount { get; }

    private ContentFile(string name, ContentTable root, int lines)
    {
        Name = name;
        Root = root;
        LineCount = lines;
    }

    [ThreadStatic] private static int t_reads;

    /// <summary>
    /// Times this thread went to the content folder (a file read, or a search for the folder): the
    /// start-up check does, the scene builders never should.
    /// </summary>
    internal static int DiskReadsOnThisThread => t_reads;

    internal static void CountDiskRead() => t_reads++;

    /// <summary>Reads <paramref name="relativePath"/> under <paramref name="contentDir"/>; a missing or unreadable file is a content error.</summary>
    public static ContentFile Load(string contentDir, string relativePath, string what)
    {
        CountDiskRead();
        var name = relativePath.Replace('\\', '/');
        string text;
        try { text = File.ReadAllText(Path.Combine(contentDir, relativePath)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(name, 0, $"a readable {what} ({e.Message})");
        }
        return Parse(text, name);
    }

    /// <summary>Lists and tables inside each other, at most: the game's files need two or three.</summary>
    public const int MaxNesting = 8;

    public static ContentFile Parse(string text, string name)
    {
        ArgumentNullException.ThrowIfNull(text);
        // Ours to say, with the place: the parser's own limit stops it with an exception of its own.
        CheckNesting(text, name);
        DocumentSyntax doc;
        try { doc = SyntaxParser.Parse(text, name, false); }
        catch (Exception e) when (e is not ContentException)
        {
            throw new ContentException(name, 0, "valid TOML: " + e.Message);
        }
        foreach (var d in doc.Diagnostics)
            if (d.Kind == DiagnosticMessageKind.Error)
                throw new ContentException(name, d.Span.Start.Line + 1, d.Span.Start.Column + 1, "valid TOML: " + d.Message);
        int lines = text.Count(c => c == '\n') + (text.EndsWith('\n') ? 0 : 1);
        var root = new ContentTable(name, 1, lines, "");
        Fill(root, doc.KeyValues, name, lines);
        foreach (var table in doc.Tables)
        {
            var key = KeyText(table.Name, name);
            var sub = new ContentTable(name, Line(table), lines, key);
            Fill(sub, table.Items, name, lines);
            var at = new ContentValue(name, Line(table), Column(table), key, null, null, sub);
            if (table is TableArraySyntax) root.Append(key, at);
            else root.Add(key, at);
        }
        return new ContentFile(name, root, lines);
    }

    /// <summary>Throws at the first list or inline table nested deeper than <see cref="MaxNesting"/>; text and comments are skipped.</summary>
    private static void CheckNesting(string text, string name)
    {
        int depth = 0, line = 1, lineStart = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            switch (c)
            {
                case '\n':
                    line++;
                    lineStart = i + 1;
                    break;
                case '#':
                    while (i + 1 < text.Length && text[i + 1] != '\n') i++;
                    break;
                case '"' or '\'':
                    i = SkipString(text, i, ref line, ref lineStart);
                    break;
                case '[' or '{':
                    if (++depth > MaxNesting)
                        throw new ContentException(name, line, i - lineStart + 1, $"lists and tables nested at most {MaxNesting} deep");
                    break;
                case ']' or '}':
                    if (depth > 0) depth--;
                    break;
            }
        }
    }

    /// <summary>The index of the last character of the string opened at <paramref name="at"/> (or of the text).</summary>
    private static int SkipString(string text, int at, ref int line, ref int lineStart)
    {
        char q = text[at];
        bool block = string.CompareOrdinal(text, at, new string(q, 3), 0, 3) == 0;
        int i = at + (block ? 3 : 1);
        for (; i < text.Length; i++)
        {
            char c = text[i];
            // An escape skips the next character; a backslash ending a line is the line's end, counted below.
            if (c == '\\' && q == '"' && i + 1 < text.Length && text[i + 1] != '\n') { i++; continue; }
            if (c == '\n')
            {
                if (!block) return i - 1; // an unclosed string: the parser says so
                line++;
                lineStart = i + 1;
                continue;
            }
            if (c != q) continue;
            if (!block) return i;
            if (string.CompareOrdinal(text, i, new string(q, 3), 0, 3) == 0) return i + 2;
        }
        return text.Length - 1;
    }

    private static void Fill(ContentTable table, SyntaxList<KeyValueSyntax> items, string file, int lines)
    {
        foreach (var kv in items)
        {
            var key = KeyText(kv.Key, file);
            // The key's own column is passed along because Done points at the key, not at its
            // value, when it rejects an unknown one.
            table.Add(key, Value(kv.Value!, Dotted(table.Path, key), file, lines), Column(kv));
        }
    }

    private static ContentValue Value(ValueSyntax v, string key, string file, int lines)
    {
        int line = Line(v), col = Column(v);
        switch (v)
        {
            case StringValueSyntax s:
                // A block string's text starts on the next line when the quotes end the line.
                var raw = s.Token?.Text ?? "";
                bool nextLine = raw.Length > 3 && (raw[3] == '\n' || raw[3] == '\r') && (raw.StartsWith("'''", StringComparison.Ordinal) || raw.StartsWith("\"\"\"", StringComparison.Ordinal));
                return new ContentValue(file, line, col, key, s.Value ?? "", null, null) { TextLine = nextLine ? line + 1 : line };
            case IntegerValueSyntax i: return new ContentValue(file, line, col, key, i.Value, null, null);
            case FloatValueSyntax f: return new ContentValue(file, line, col, key, f.Value, null, null);
            case BooleanValueSyntax b: return new ContentValue(file, line, col, key, b.Value, null, null);
            case ArraySyntax a:
                var items = new List<ContentValue>();
                // Items carry the list's key but their own line and column, so an error names the
                // list and points at the item.
                foreach (var item in a.Items) items.Add(Value(item.Value!, key, file, lines));
                return new ContentValue(file, line, col, key, null, items, null);
            case InlineTableSyntax t:
                var table = new ContentTable(file, line, lines, key);
                // Keys are named through their parent: camera inside intro becomes "intro.camera".
                foreach (var item in t.Items) table.Add(KeyText(item.KeyValue!.Key, file), Value(item.KeyValue.Value!, Dotted(key, KeyText(item.KeyValue.Key, file)), file, lines));
                return new ContentValue(file, line, col, key, null, null, table);
            default:
                throw new ContentException(file, line, col, $"a number, text, list or table for \"{key}\"");
        }
    }

    private static string Dotted(string parent, string key) => parent.Length == 0 ? key : parent + "." + key;

    private static string KeyText(KeySyntax? key, string file)
    {
        if (key == null) throw new ContentException(file, 0, "a key");
        // A dotted key would otherwise be stored under its first part only, as the code below
        // reads just that.
        if (key.DotKeys.ChildrenCount > 0)
            throw new ContentException(file, Line(key), Column(key), "a plain key (no dots)");
        return key.Key switch
        {
            BareKeySyntax b => b.Key?.Text ?? "",
            StringValueSyntax s => s.Value ?? "",
            _ => throw new ContentException(file, Line(key), Column(key), "a plain key"),
        };
    }

    /// <summary>
    /// Parser positions count from 0, while messages count from 1.
    /// </summary>
    private static int Line(SyntaxNode n) => n.Span.Start.Line + 1;
    private static int Column(SyntaxNode n) => n.Span.Start.Column + 1;
}
