namespace Lifeline.Content.Data;

/// <summary>
/// Bad content data: names the file, the line (1-based; 0 when the whole file is at fault) and what
/// was expected there, so a broken data file reads as a clear message rather than a stack trace.
/// </summary>
public sealed class ContentException : Exception
{
    public string FileName { get; }
    public int Line { get; }
    public string Expectation { get; }

    public ContentException(string fileName, int line, string expectation)
        : base(line > 0 ? $"{fileName}:{line}: {expectation}" : $"{fileName}: {expectation}")
    {
        FileName = fileName;
        Line = line;
        Expectation = expectation;
    }
}
