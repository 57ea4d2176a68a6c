namespace Lifeline.Content.Data;

/// <summary>The "key: value" line format of the game's data files; blank lines and # comments are skipped.</summary>
public static class ContentLines
{
    public readonly record struct Entry(string Key, string Value, int Line);

    public static IEnumerable<Entry> Read(string text, string fileName)
    {
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            int no = i + 1;
            if (line.Length == 0 || line.StartsWith('#')) continue;
            int colon = line.IndexOf(':');
            if (colon <= 0) throw new ContentException(fileName, no, "a line \"key: value\"");
            yield return new Entry(line[..colon].Trim(), line[(colon + 1)..].Trim(), no);
        }
    }

    /// <summary>Number of lines in the text, for errors about the end of a file.</summary>
    public static int Count(string text) => text.Replace("\r\n", "\n").Split('\n').Length;
}
