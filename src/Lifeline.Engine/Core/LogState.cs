namespace Lifeline.Engine.Core;

/// <summary>A world's recent log lines, for tests and the soak to read. Any thread may write them.</summary>
internal sealed class LogState
{
    public readonly object Gate = new();
    // Made with room for a level's worth of lines: a line logged in play (the last checkpoint passed)
    // must not be the one that grows the list.
    public readonly List<(LogLevel Level, string Text)> Recent = new(1024);
    public int MaxRecent = 20000;
    /// <summary>The world's lines stay in it: neither the console nor the log file hears them.</summary>
    public volatile bool Private;
}
