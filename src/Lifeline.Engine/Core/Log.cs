namespace Lifeline.Engine.Core;

/// <summary>
/// The debug log: console, an optional log file, and the recent lines for tests to read. The console
/// and the file are the process's own; the recent lines belong to the world of the writing thread
/// (lines written outside any world reach only the console and the file).
/// </summary>
public static class Log
{
    private static readonly object FileGate = new();
    // The process's log file (one per run of the executable).
    private static StreamWriter? _file;
    private static volatile bool _console = true;

    /// <summary>Echo to the console (off in tests and benchmarks that want a quiet run).</summary>
    public static bool Console { get => _console; set => _console = value; }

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
        }
        var line = level switch
        {
            LogLevel.Warning => "warning: " + message,
            LogLevel.Error => "error: " + message,
            _ => message,
        };
        lock (FileGate)
        {
            if (_console)
            {
                if (level == LogLevel.Error) System.Console.Error.WriteLine(line);
                else System.Console.WriteLine(line);
            }
            if (_file != null)
            {
                _file.WriteLine($"{DateTime.UtcNow:O} {line}");
                _file.Flush();
            }
        }
    }

    /// <summary>Also writes the log to a file (appending).</summary>
    public static void OpenFile(string path)
    {
        lock (FileGate)
        {
            _file?.Dispose();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite));
            }
            catch (Exception e)
            {
                _file = null;
                System.Console.Error.WriteLine($"warning: cannot open log file {path}: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (FileGate) { _file?.Dispose(); _file = null; }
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
