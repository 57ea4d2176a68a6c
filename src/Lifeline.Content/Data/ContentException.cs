namespace Lifeline.Content.Data;

/// <summary>
/// Bad content data: names the file, the line (1-based; 0 when the whole file is at fault), the column
/// where it helps (1-based; 0 for none) and what was expected there, so a broken data file reads as
/// one clear line ("levels/level07.toml:12:9: a whole number ...") rather than a stack trace.
/// </summary>
public sealed class ContentException : Exception
{
    public string FileName { get; }
    public int Line { get; }
    public int Column { get; }
    public string Expectation { get; }

    public ContentException(string fileName, int line, string expectation)
        : this(fileName, line, 0, expectation)
    {
    }

    public ContentException(string fileName, int line, int column, string expectation)
        : base(Where(fileName, line, column) + ": " + expectation)
    {
        FileName = fileName;
        Line = line;
        Column = column;
        Expectation = expectation;
    }

    /// <summary>The same line with the file named in full, as the player finds it under <paramref name="folder"/>.</summary>
    public string In(string folder) => Where(Path.Combine(folder, FileName), Line, Column) + ": " + Expectation;

    private static string Where(string file, int line, int column) =>
        line <= 0 ? file : column <= 0 ? $"{file}:{line}" : $"{file}:{line}:{column}";
}
