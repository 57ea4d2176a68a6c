namespace Lifeline.Engine.Core;

/// <summary>
/// The debug log: console, an optional log file, and the recent lines for tests to read. Writing a line
/// never throws: a console or file that cannot take it (a full disk, a closed pipe) loses the line, and
/// the file is tried again a few seconds later.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly List<(LogLevel Level, string Text)> Recent = new();
    private static LogFile? _file;

    /// <summary>Echo to the console (off in tests that want a quiet run).</summary>
    public static bool Console { get; set; } = true;
    public static int MaxRecent { get; set; } = 20000;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warn(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        lock (Gate)
        {
            if (Recent.Count >= MaxRecent) Recent.RemoveRange(0, MaxRecent / 2);
            Recent.Add((level, message));
            var line = level switch
            {
                LogLevel.Warning => "warning: " + message,
                LogLevel.Error => "error: " + message,
                _ => message,
            };
            if (Console) Say(line, level == LogLevel.Error);
            _file?.Append(line);
        }
    }

    /// <summary>A line straight to the console (standard error when <paramref name="error"/>), never throwing: a console that cannot take it loses the line.</summary>
    public static void Say(string line, bool error = false)
    {
        try
        {
            if (error) System.Console.Error.WriteLine(line);
            else System.Console.WriteLine(line);
        }
        catch (Exception) { } // nowhere left to say it
    }

    /// <summary>Also writes the log to a file (appending); a file that fails is tried again after <paramref name="retrySeconds"/>.</summary>
    public static void OpenFile(string path, double retrySeconds = 5)
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = new LogFile(path, retrySeconds);
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    public static IReadOnlyList<string> Lines()
    {
        lock (Gate) return Recent.Select(r => r.Text).ToList();
    }

    public static IReadOnlyList<string> Lines(LogLevel level)
    {
        lock (Gate) return Recent.Where(r => r.Level == level).Select(r => r.Text).ToList();
    }

    public static bool Contains(string text)
    {
        lock (Gate) return Recent.Any(r => r.Text == text);
    }

    public static int Count(string text)
    {
        lock (Gate) return Recent.Count(r => r.Text == text);
    }

    public static void ClearRecent()
    {
        lock (Gate) Recent.Clear();
    }
}
