using System.Diagnostics;
using System.Text;

namespace Lifeline.Engine.Core;

/// <summary>
/// The log's file. A line the file will not take (a full disk, a folder that cannot be written) is
/// counted and dropped, never thrown; the file is opened again a few seconds later and says how many
/// lines it missed.
/// </summary>
internal sealed class LogFile : IDisposable
{
    private readonly string _path;
    private readonly long _retryTicks;
    private FileStream? _stream;
    private long _retryAt;
    private int _lost;
    private bool _failing;

    /// <param name="retrySeconds">How long to wait before trying a file that failed again.</param>
    public LogFile(string path, double retrySeconds)
    {
        _path = path;
        _retryTicks = (long)(Stopwatch.Frequency * Math.Max(0, retrySeconds));
        if (!TryOpen(out var why))
            Log.Say($"warning: cannot open log file {path}: {why}", error: true);
    }

    public void Append(string line)
    {
        if (_stream == null)
        {
            if (Stopwatch.GetTimestamp() < _retryAt || !TryOpen(out _))
            {
                _lost++;
                return;
            }
            if (_lost > 0 && !TryWrite($"({_lost} log line(s) could not be written here)"))
            {
                _lost++;
                return;
            }
            _lost = 0;
        }
        if (!TryWrite(line)) _lost++;
    }

    private bool TryWrite(string line)
    {
        try
        {
            _stream!.Write(Encoding.UTF8.GetBytes($"{DateTime.UtcNow:O} {line}\n"));
            _failing = false;
            return true;
        }
        catch (Exception e)
        {
            Close();
            _retryAt = Stopwatch.GetTimestamp() + _retryTicks;
            if (!_failing)
                Log.Say($"warning: the log file {_path} cannot be written ({e.Message}); its lines are counted and it is tried again now and then.", error: false);
            _failing = true;
            return false;
        }
    }

    private bool TryOpen(out string why)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_path))!);
            // Unbuffered: each line is on disk (or refused) when its write returns.
            _stream = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
            why = "";
            return true;
        }
        catch (Exception e)
        {
            _stream = null;
            _retryAt = Stopwatch.GetTimestamp() + _retryTicks;
            why = e.Message;
            return false;
        }
    }

    private void Close()
    {
        try { _stream?.Dispose(); }
        catch (Exception) { }
        _stream = null;
    }

    public void Dispose() => Close();
}
