using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace Lifeline.Engine.Store;

/// <summary>
/// Saves the progress store's writes on a thread of its own, so a frame never waits for the disk or
/// for another process holding the file (a second copy of the game, a backup or sync tool). Writes are
/// queued in the game's order and saved together, each save one transaction holding everything queued
/// so far: the file only ever holds the state after some write, never a later write without an
/// earlier one (an unlock is on disk before the best time that follows it). A save that fails is
/// tried again, without holding up the game; until one lands, the store reports it cannot save.
/// Messages are handed to the game's thread and logged there.
/// </summary>
internal sealed class StoreWriter : IDisposable
{
    /// <summary>Real seconds between tries after a save failed (a new write or a retry asks at once).</summary>
    public const double RetrySeconds = 2;

    private const long KindText = 0;
    private const long KindInt = 1;

    private readonly string _path;
    private readonly int _busySeconds;
    private readonly object _gate = new();
    private readonly PendingWrites _pending = new();
    private readonly ConcurrentQueue<(LogLevel Level, string Text)> _said = new();
    private readonly Thread _thread;
    private bool _wake, _stopping, _enabled;
    private volatile bool _failing;
    // Tries begun and the last one finished, for Flush.
    private long _begun, _finished;
    private bool _lastOk = true;
    private SqliteConnection? _db;
    private SqliteCommand? _set, _count;
    private SqliteParameter _setKey = null!, _setKind = null!, _setValue = null!;

    /// <param name="enabled">False while the file cannot be written (it is read, or missing): writes are only kept.</param>
    public StoreWriter(string path, int busySeconds, bool enabled)
    {
        _path = path;
        _busySeconds = busySeconds;
        _enabled = enabled;
        _thread = new Thread(Loop) { IsBackground = true, Name = "progress store writer" };
        _thread.Start();
        // A process that ends without closing the store (stopped on an error, asked to terminate)
        // still saves what it has queued.
        AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
    }

    private void OnProcessExit(object? sender, EventArgs e) => Flush(TimeSpan.FromSeconds(_busySeconds + 1));

    /// <summary>Writes not yet on disk.</summary>
    public int Count
    {
        get { lock (_gate) return _pending.Count; }
    }

    /// <summary>Whether the last save failed and writes are waiting for the next try.</summary>
    public bool Failing => _failing;

    /// <summary>The writer's thread (diagnostics: no write runs on the game's thread).</summary>
    public int ThreadId => _thread.ManagedThreadId;

    /// <summary>Why the last save failed, in words (diagnostics; empty after a save that landed).</summary>
    public string LastError { get; private set; } = "";

    /// <summary>Transactions the writer has begun (diagnostics).</summary>
    public long Tries => Interlocked.Read(ref _begun);

    public void Put(in PendingWrites.Write w)
    {
        lock (_gate)
        {
            _pending.Put(w);
            _wake = true;
            Monitor.PulseAll(_gate);
        }
    }

    public bool TryGet(string key, out PendingWrites.Write w)
    {
        lock (_gate) return _pending.TryGet(key, out w);
    }

    public PendingWrites.Write[] Queued()
    {
        lock (_gate) return _pending.All.ToArray();
    }

    /// <summary>Lets the writer save (the file can be written now), and asks it to try at once.</summary>
    public void Enable()
    {
        lock (_gate)
        {
            _enabled = true;
            Wake();
        }
    }

    /// <summary>Asks for a try now rather than at the next retry.</summary>
    public void Wake()
    {
        lock (_gate)
        {
            _wake = true;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>
    /// Waits until everything queued is on disk, or two tries begun after this call have failed, or
    /// <paramref name="wait"/> has passed; true when nothing is left unsaved. For tools and closing,
    /// never for a frame.
    /// </summary>
    public bool Flush(TimeSpan wait)
    {
        var until = DateTime.UtcNow + wait;
        lock (_gate)
        {
            if (!_enabled) return _pending.Count == 0;
            long after = _begun;
            _wake = true;
            Monitor.PulseAll(_gate);
            long failedAt = 0;
            while (_pending.Count > 0 && _thread.IsAlive)
            {
                // One failed try is tried again at once: the verdict is two in a row, so a passing
                // hiccup (a lock just taken, an index being rebuilt) is not taken for one.
                if (_finished > after && !_lastOk)
                {
                    if (failedAt != 0 && _finished > failedAt) return false;
                    if (failedAt == 0)
                    {
                        failedAt = _finished;
                        _wake = true;
                        Monitor.PulseAll(_gate);
                    }
                }
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(_gate, left);
            }
            return _pending.Count == 0;
        }
    }

    /// <summary>Logs, on the caller's thread, what the writer had to say.</summary>
    public void Say()
    {
        while (_said.TryDequeue(out var line)) Log.Write(line.Level, line.Text);
    }

    private void Loop()
    {
        while (true)
        {
            PendingWrites.Write[] batch;
            long upTo, attempt;
            bool stopping;
            lock (_gate)
            {
                while (!_wake && !_stopping)
                {
                    if (_failing && _enabled && _pending.Count > 0) Monitor.Wait(_gate, TimeSpan.FromSeconds(RetrySeconds));
                    else Monitor.Wait(_gate);
                    if (_failing && _enabled && _pending.Count > 0) break;
                }
                _wake = false;
                stopping = _stopping;
                if (!_enabled || _pending.Count == 0)
                {
                    if (stopping) return;
                    continue;
                }
                batch = _pending.All.ToArray();
                upTo = _pending.LastSeq;
                attempt = ++_begun;
            }
            bool ok = Save(batch, out var error);
            lock (_gate)
            {
                if (ok) _pending.SavedUpTo(upTo);
                _finished = attempt;
                _lastOk = ok;
                LastError = ok ? "" : error;
                bool was = _failing;
                _failing = !ok;
                if (!ok && !was)
                    _said.Enqueue((LogLevel.Error, $"Cannot save progress key '{batch[0].Key}' ({error}); it is kept and saved as soon as the store can be written."));
                else if (ok && was)
                    _said.Enqueue((LogLevel.Info, $"Progress is saved again ({batch.Length} kept change(s), from '{batch[0].Key}')."));
                Monitor.PulseAll(_gate);
                // Closing: one last try, then what is left is reported by the store.
                if (stopping) return;
            }
        }
    }

    /// <summary>One transaction with every write of the batch, or none of them.</summary>
    private bool Save(PendingWrites.Write[] batch, out string error)
    {
        error = "";
        try
        {
            if (_db == null) Connect();
            StoreFile.Exec(_db!, "BEGIN IMMEDIATE", _busySeconds);
            foreach (var w in batch)
            {
                _setKey.Value = w.Key;
                _setKind.Value = w.IsInt ? KindInt : KindText;
                _setValue.SqliteType = w.IsInt ? SqliteType.Integer : SqliteType.Text;
                _setValue.Value = w.IsInt ? w.Number : w.Text;
                _set!.ExecuteNonQuery();
            }
            // Every save carries the store's own row, so its journal always says whose it is.
            _count!.ExecuteNonQuery();
            StoreFile.Exec(_db!, "COMMIT");
            return true;
        }
        catch (Exception e)
        {
            error = StoreFile.Describe(e, _path);
            try
            {
                if (_db != null && SQLitePCL.raw.sqlite3_get_autocommit(_db.Handle) == 0) StoreFile.Exec(_db, "ROLLBACK");
            }
            catch (Exception)
            {
                Disconnect(); // the next try starts on a fresh connection
            }
            if (e is not SqliteException { SqliteErrorCode: 5 /* busy */ or 6 /* locked */ }) Disconnect();
            return false;
        }
    }

    private void Connect()
    {
        _db = StoreFile.OpenForWriting(_path, _busySeconds, check: false, sayMode: false);
        _set = _db.CreateCommand();
        _set.CommandText =
            "INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) " +
            "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
        _setKey = _set.Parameters.Add("$key", SqliteType.Text);
        _setKind = _set.Parameters.Add("$kind", SqliteType.Integer);
        _setValue = _set.Parameters.Add("$value", SqliteType.Text);
        _setKey.Value = "";
        _setKind.Value = KindText;
        _setValue.Value = "";
        _set.Prepare();
        _count = _db.CreateCommand();
        _count.CommandText = "UPDATE store SET saves = saves + 1";
        _count.Prepare();
    }

    private void Disconnect()
    {
        _set?.Dispose();
        _count?.Dispose();
        _db?.Dispose();
        _set = _count = null;
        _db = null;
    }

    /// <summary>Makes one last try to save what is queued (waiting for the file as long as a write may), then stops.</summary>
    public void Dispose()
    {
        AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
        lock (_gate)
        {
            _stopping = true;
            _wake = true;
            Monitor.PulseAll(_gate);
        }
        _thread.Join();
        Disconnect();
        Say();
    }
}
