namespace Lifeline.Engine.Core;

/// <summary>
/// The debug log: console, an optional log file, and the recent lines for tests to read. The console
/// and the file are the process's own; the recent lines belong to the world of the writing thread
/// (lines written outside any world reach only the console and the file). Writing a line never
/// throws: a console or file that cannot take it (a full disk, a closed pipe) loses the line, and the
/// file is tried again a few seconds later.
/// </summary>
public static class Log
{
    private static readonly object FileGate = new();
    // The process's log file (one per run of the executable).
    private static LogFile? _file;
    private static volatile bool _console = true;

    /// <summary>Echo to the console (off in tests and benchmarks that want a quiet run).</summary>
    public static bool Console { get => _console; set => _console = value; }

    /// <summary>
    /// Whether the current world's lines stay in the world (a run the game makes behind the player's
    /// back, such as a level's check, keeps its chatter out of the player's console and log file).
    /// </summary>
    public static bool Private
    {
        get => World.Current.LogState.Private;
        set => World.Current.LogState.Private = value;
    }

    /// <summary>How many recent lines the current world keeps.</summary>
    public static int MaxRecent
    {
        get => World.Current.LogState.MaxRecent;
        set => World.Current.LogState.MaxRecent = Math.Max(2, value);
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warn(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        if (World.CurrentOrNull is { } world)
        {
            var s = world.LogState;
            lock (s.Gate)
            {
                if (s.Recent.Count >= s.MaxRecent) s.Recent.RemoveRange(0, s.MaxRecent / 2);
                s.Recent.Add((level, message));
            }
            if (s.Private) return;
        }
        var line = level switch
        {
            LogLevel.Warning => "warning: " + message,
            LogLevel.Error => "error: " + message,
            _ => message,
        };
        lock (FileGate)
        {
            if (_console) Say(line, level == LogLevel.Error);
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
        lock (FileGate)
        {
            _file?.Dispose();
            _file = new LogFile(path, retrySeconds);
        }
    }

    public static void CloseFile()
    {
        lock (FileGate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    /// <summary>The current world's recent lines.</summary>
    public static IReadOnlyList<string> Lines()
    {
        var s = World.Current.LogState;
        lock (s.Gate) return s.Recent.Select(r => r.Text).ToList();
    }

    public static IReadOnlyList<string> Lines(LogLevel level)
    {
        var s = World.Current.LogState;
        lock (s.Gate) return s.Recent.Where(r => r.Level == level).Select(r => r.Text).ToList();
    }

    public static bool Contains(string text)
    {
        var s = World.Current.LogState;
        lock (s.Gate) return s.Recent.Any(r => r.Text == text);
    }

    public static int Count(string text)
    {
        var s = World.Current.LogState;
        lock (s.Gate) return s.Recent.Count(r => r.Text == text);
    }

    public static void ClearRecent()
    {
        if (World.CurrentOrNull is not { } world) return;
        var s = world.LogState;
        lock (s.Gate) s.Recent.Clear();
    }
}
