namespace Lifeline.Engine.Core;

/// <summary>A world's recent log lines, for tests and the soak to read. Any thread may write them.</summary>
internal sealed class LogState
{
    public readonly object Gate = new();
    public readonly List<(LogLevel Level, string Text)> Recent = new();
    public int MaxRecent = 20000;
}
