using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Lifeline.Engine.Store;

/// <summary>
/// The progress store on an embedded SQLite file, in WAL mode with full sync. Writes return at once
/// and are saved in order by the store's writer on a thread of its own, so a frame never waits for the
/// disk or for another process holding the file; until a write is on disk, reads see it from memory.
/// Reads go to the database every time: nothing is cached that another writer could change.
/// <para>
/// Nothing the player earned is hidden or dropped when the disk will not take it: a save that fails
/// (disk full, file locked) keeps the writes in memory, where reads see it, and the writer tries again
/// (at the next write, at <see cref="TrySave"/>, every few seconds and on closing); meanwhile
/// <see cref="CanSave"/> is false. A file that cannot be opened for writing (read-only folder) is
/// opened for reading, so earlier progress shows.
/// </para>
/// </summary>
public sealed class SqliteStore : IKeyValueStore
{
    public const string FileName = "progress.db";
    /// <summary>Longest value read back, in bytes; anything longer is taken for damage, not progress.</summary>
    public const int MaxValueBytes = 1 << 20;

    private const long KindText = 0;
    private const long KindInt = 1;

    private readonly int _busySeconds;
    // False when the folder itself cannot be used: there is nothing to retry.
    private bool _canRetry;
    // The game's thread reads through this connection; the writer has its own.
    private SqliteConnection? _db;
    private bool _readOnly;
    private SqliteCommand? _get, _has;
    private SqliteParameter _getKey = null!, _hasKey = null!;
    private readonly StoreWriter _writer;
    // Keys already reported as unreadable (with the type asked for): one warning each.
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private bool _disposed;
    // Counted among the stores open in this process (whose journals are never judged as leftovers).
    private bool _registered;

    /// <summary>Full path of the database file.</summary>
    public string Path { get; }

    /// <summary>Whether writes reach the disk now (false: kept in memory, or the file can only be read).</summary>
    public bool CanSave
    {
        get
        {
            _writer.Say();
            return !_disposed && _db != null && !_readOnly && !_writer.Failing;
        }
    }

    /// <summary>The writer's thread and the transactions it has begun (diagnostics: no write runs on the game's thread).</summary>
    internal (int ThreadId, long Tries) Writer => (_writer.ThreadId, _writer.Tries);

    /// <summary>Why the writer's last save failed (diagnostics; empty when it landed).</summary>
    internal string LastSaveError => _writer.LastError;

    /// <summary>Whether the file could only be opened for reading.</summary>
    public bool ReadOnly => _readOnly;

    private SqliteStore(string path, int busySeconds, bool canRetry)
    {
        Path = path;
        _busySeconds = busySeconds;
        _canRetry = canRetry;
        _writer = new StoreWriter(path, busySeconds, enabled: false);
    }

    /// <summary>
    /// Opens (or creates) <c>progress.db</c> in <paramref name="dataDir"/>. A file that is not a
    /// database, fails its integrity check or holds another schema is moved aside and a fresh store
    /// opens; a file that cannot be written is read; when no file can be used at all, progress is kept
    /// in memory. Never throws.
    /// </summary>
    public static SqliteStore Open(string dataDir) => Open(dataDir, busySeconds: 5);

    /// <param name="busySeconds">How long a write waits for another process holding the file (another copy of the game).</param>
    internal static SqliteStore Open(string dataDir, int busySeconds)
    {
        string path;
        try
        {
            var dir = System.IO.Path.GetFullPath(dataDir);
            path = System.IO.Path.Combine(dir, FileName);
            Directory.CreateDirectory(dir);
        }
        catch (Exception e)
        {
            Log.Error($"Cannot use the data folder '{dataDir}' ({e.Message}); progress is kept in memory for this run only.");
            return new SqliteStore(System.IO.Path.Combine(dataDir ?? "", FileName), busySeconds, canRetry: false);
        }
        int bytes = System.Text.Encoding.UTF8.GetByteCount(path);
        if (bytes > StoreFile.MaxPathBytes)
        {
            int folderLimit = StoreFile.MaxPathBytes - FileName.Length - 1;
            Log.Error($"The data folder {System.IO.Path.GetDirectoryName(path)} is too long a path for the progress store: " +
                $"{(bytes - FileName.Length - 1).ToString(CultureInfo.InvariantCulture)} bytes, where SQLite takes {folderLimit.ToString(CultureInfo.InvariantCulture)} at most; " +
                "progress is kept in memory for this run only (a data folder with a shorter path keeps it: --data-dir).");
            return new SqliteStore(path, busySeconds, canRetry: false);
        }
        var store = new SqliteStore(path, busySeconds, canRetry: true);
        store.OpenFirst();
        StoreLocks.Opened(path);
        store._registered = true;
        return store;
    }

    private void OpenFirst()
    {
        try
        {
            // A journal in use is another connection's live one, not a leftover.
            if (!StoreLocks.InUse(Path) && StoreFile.MoveForeignJournal(Path, out var why) is { } aside)
                Log.Warn($"The journal beside the progress store {Path} was not its own ({why}); it was moved to {aside}, and the progress in the store is kept.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The journal beside the progress store {Path} is not its own and cannot be moved aside ({e.Message}); progress is kept in memory for this run only.");
            _canRetry = false; // opening the file would lay that journal over the progress
            return;
        }
        // SQLite may reset or delete the journal files of a file it cannot use; copies keep them for the move aside.
        var kept = StoreFile.KeepJournals(Path);
        try
        {
            Attach(StoreFile.OpenForWriting(Path, _busySeconds, check: true), readOnly: false);
            StoreFile.DropCopies(kept);
        }
        catch (Exception e) when (StoreFile.IsDamage(e))
        {
            string aside;
            try
            {
                aside = StoreFile.MoveAside(Path, kept);
            }
            catch (Exception m)
            {
                StoreFile.DropCopies(kept);
                Log.Error($"The progress store {Path} cannot be used ({StoreFile.Describe(e)}) and cannot be moved aside ({m.Message}); progress is kept in memory for this run only.");
                return;
            }
            Log.Warn($"The progress store {Path} could not be used ({StoreFile.Describe(e)}); it was moved to {aside} and a fresh store was started.");
            try
            {
                Attach(StoreFile.OpenForWriting(Path, _busySeconds, check: true), readOnly: false);
            }
            catch (Exception again)
            {
                Log.Error($"Cannot start a fresh progress store at {Path} ({StoreFile.Describe(again)}); progress is kept in memory until it can be saved.");
            }
        }
        catch (Exception e)
        {
            StoreFile.DropCopies(kept);
            OpenForReading(e);
        }
    }

    /// <summary>The file cannot be opened for writing: what it holds is read, new progress is kept in memory.</summary>
    private void OpenForReading(Exception why)
    {
        var reason = StoreFile.Describe(why, Path);
        if (!File.Exists(Path))
        {
            Log.Error($"Cannot create the progress store {Path} ({reason}); progress is kept in memory until it can be saved.");
            return;
        }
        try
        {
            var db = StoreFile.OpenForReading(Path, out var withoutJournal);
            if (db == null)
            {
                Log.Error($"Cannot write the progress store {Path} ({reason}) and it holds no progress yet; progress is kept in memory until it can be saved.");
                return;
            }
            Attach(db, readOnly: true);
            var journal = withoutJournal && new FileInfo(Path + "-wal") is { Exists: true, Length: > 0 }
                ? " Its journal cannot be read from this folder, so the latest changes may not show."
                : "";
            Log.Error($"Cannot write the progress store {Path} ({reason}); the progress in it is shown, new progress is kept in memory until it can be saved.{journal}");
        }
        catch (Exception e)
        {
            var reading = StoreFile.Describe(e, Path);
            var both = reading == reason ? reason : $"{reason}; reading it: {reading}";
            Log.Error($"Cannot open the progress store {Path} ({both}); progress is kept in memory until it can be saved.");
        }
    }

    private void Attach(SqliteConnection db, bool readOnly)
    {
        Detach();
        _db = db;
        _readOnly = readOnly;
        if (!readOnly) _writer.Enable();
        _get = Command(
            "SELECT kind, typeof(kind), typeof(value), octet_length(value), " +
            "CASE WHEN octet_length(value) <= " + MaxValueBytes.ToString(CultureInfo.InvariantCulture) + " THEN value END " +
            "FROM prefs WHERE key = $key", out _getKey);
        _has = Command("SELECT 1 FROM prefs WHERE key = $key", out _hasKey);
        _get.Prepare();
        _has.Prepare();
    }

    private void Detach()
    {
        _get?.Dispose();
        _has?.Dispose();
        _db?.Dispose();
        _get = _has = null;
        _db = null;
    }

    private SqliteCommand Command(string sql, out SqliteParameter key)
    {
        var cmd = _db!.CreateCommand();
        cmd.CommandText = sql;
        key = cmd.Parameters.Add("$key", SqliteType.Text);
        key.Value = "";
        return cmd;
    }

    /// <summary>The connection's journal mode and sync level, as SQLite reports them (diagnostics).</summary>
    internal (string JournalMode, string Synchronous) Durability() =>
        (StoreFile.Scalar(_db!, "PRAGMA journal_mode"), StoreFile.Scalar(_db!, "PRAGMA synchronous"));

    // --- Reading ---

    private enum Found { Nothing, Text, Int, Unreadable }

    public bool TryGetText(string key, out string value)
    {
        key ??= "";
        var found = Read(key, out value, out _, out var what);
        if (found == Found.Text) return true;
        value = "";
        if (found != Found.Nothing) Report(key, "text", found == Found.Int ? "an integer" : what);
        return false;
    }

    public bool TryGetInt(string key, out int value)
    {
        key ??= "";
        var found = Read(key, out _, out value, out var what);
        if (found == Found.Int) return true;
        value = 0;
        if (found != Found.Nothing) Report(key, "an integer", found == Found.Text ? "text" : what);
        return false;
    }

    private Found Read(string key, out string text, out int number, out string what)
    {
        text = "";
        number = 0;
        what = "";
        if (_writer.TryGet(key, out var w))
        {
            text = w.Text;
            number = w.Number;
            return w.IsInt ? Found.Int : Found.Text;
        }
        if (_get == null || _disposed) return Found.Nothing;
        try
        {
            _getKey.Value = key;
            using var r = _get.ExecuteReader();
            return r.Read() ? Decode(r, 0, out text, out number, out what) : Found.Nothing;
        }
        catch (Exception e)
        {
            what = $"a value that could not be read ({e.Message})";
            return Found.Unreadable;
        }
    }

    /// <summary>
    /// One stored value from the columns kind, typeof(kind), typeof(value), octet_length(value) and the
    /// value itself (null when too long). Only what the game writes reads back; anything else is described.
    /// </summary>
    private static Found Decode(SqliteDataReader r, int at, out string text, out int number, out string what)
    {
        text = "";
        number = 0;
        what = "";
        long kind = r.GetString(at + 1) == "integer" ? r.GetInt64(at) : -1;
        var type = r.GetString(at + 2);
        long bytes = r.IsDBNull(at + 3) ? 0 : r.GetInt64(at + 3);
        bool tooLong = r.IsDBNull(at + 4) && type != "null";
        if (kind == KindInt && type == "integer")
        {
            long n = r.GetInt64(at + 4);
            if (n is >= int.MinValue and <= int.MaxValue)
            {
                number = (int)n;
                return Found.Int;
            }
            what = $"the integer {n.ToString(CultureInfo.InvariantCulture)}, outside the 32-bit range";
            return Found.Unreadable;
        }
        if (kind == KindText && type == "text" && !tooLong)
        {
            text = r.GetString(at + 4);
            return Found.Text;
        }
        what = kind is not (KindText or KindInt) ? "an entry of unknown kind" : type switch
        {
            "text" when tooLong => $"text of {bytes.ToString(CultureInfo.InvariantCulture)} bytes, too long to be progress",
            "text" => "text",
            "integer" => $"the integer {r.GetInt64(at + 4).ToString(CultureInfo.InvariantCulture)}",
            "real" when !tooLong => $"the real number {r.GetDouble(at + 4).ToString("R", CultureInfo.InvariantCulture)}",
            "blob" => $"binary data of {bytes.ToString(CultureInfo.InvariantCulture)} bytes",
            "null" => "no value (null)",
            _ => type,
        };
        return Found.Unreadable;
    }

    private void Report(string key, string wanted, string what)
    {
        if (_reported.Add(key + "\n" + wanted))
            Log.Warn($"Progress key '{key}' cannot be read as {wanted}: it holds {what}; using the default.");
    }

    public bool HasKey(string key)
    {
        key ??= "";
        if (_writer.TryGet(key, out _)) return true;
        if (_has == null || _disposed) return false;
        try
        {
            _hasKey.Value = key;
            return _has.ExecuteScalar() != null;
        }
        catch (Exception e)
        {
            if (_reported.Add(key + "\nhas"))
                Log.Error($"Cannot read progress key '{key}': {e.Message}");
            return false;
        }
    }

    // --- Writing ---

    public void SetText(string key, string value) => Set(new PendingWrites.Write(key ?? "", false, value ?? "", 0));

    public void SetInt(string key, int value) => Set(new PendingWrites.Write(key ?? "", true, "", value));

    private void Set(in PendingWrites.Write w)
    {
        if (_disposed) return;
        _writer.Put(w);
    }

    /// <summary>
    /// Asks the writer to try again at once (opening the file for writing first when it could only be
    /// read); true unless progress is known not to be saved. Does not wait for the disk.
    /// </summary>
    public bool TrySave()
    {
        if (_disposed || !_canRetry) return CanSave;
        if ((_db == null || _readOnly) && !Reopen()) return false;
        _writer.Wake();
        return CanSave;
    }

    /// <summary>
    /// Waits until every write so far is on disk, or the writer has tried to save them and failed,
    /// twice in a row (tools, tests and closing; never a frame); true when nothing is left unsaved.
    /// </summary>
    public bool Flush() => Flush(TimeSpan.FromSeconds(_busySeconds + 10));

    internal bool Flush(TimeSpan wait)
    {
        if (_disposed) return false;
        TrySave();
        bool saved = _writer.Flush(wait);
        _writer.Say();
        return saved && CanSave;
    }

    /// <summary>Opens the file for writing in place of a read-only connection (or none); false when it still cannot be.</summary>
    private bool Reopen()
    {
        // SQLite shares a file's lock and index between the connections of a process: a read-only
        // one still open would keep the new one from writing too.
        bool reading = _db != null;
        Detach();
        SqliteConnection db;
        try
        {
            db = StoreFile.OpenForWriting(Path, _busySeconds, check: true);
        }
        catch (Exception)
        {
            if (reading)
            {
                try
                {
                    if (StoreFile.OpenForReading(Path, out _) is { } again) Attach(again, readOnly: true);
                }
                catch (Exception) { } // what was kept in memory still reads
            }
            return false;
        }
        Attach(db, readOnly: false);
        Log.Info($"The progress store {Path} can be written again.");
        return true;
    }

    // --- Listing ---

    /// <summary>Every entry on disk and kept in memory, by key; one that cannot be read is listed as such.</summary>
    public IReadOnlyList<StoreEntry> Entries()
    {
        var all = new SortedDictionary<string, StoreEntry>(StringComparer.Ordinal);
        // Taken before the disk is read: a write saved meanwhile is then in one or the other.
        var queued = _writer.Queued();
        if (_db != null && !_disposed)
        {
            try
            {
                using var cmd = _db.CreateCommand();
                cmd.CommandText =
                    "SELECT CAST(key AS TEXT), kind, typeof(kind), typeof(value), octet_length(value), " +
                    "CASE WHEN octet_length(value) <= " + MaxValueBytes.ToString(CultureInfo.InvariantCulture) + " THEN value END " +
                    "FROM prefs ORDER BY key";
                using var r = cmd.ExecuteReader();
                while (r.Read())
                {
                    var key = r.IsDBNull(0) ? "" : r.GetString(0);
                    StoreEntry entry;
                    try
                    {
                        entry = Decode(r, 1, out var text, out var n, out var what) switch
                        {
                            Found.Text => new StoreEntry(key, "text", text),
                            Found.Int => new StoreEntry(key, "int", n.ToString(CultureInfo.InvariantCulture)),
                            _ => new StoreEntry(key, "unreadable", what),
                        };
                    }
                    catch (Exception e)
                    {
                        entry = new StoreEntry(key, "unreadable", e.Message);
                    }
                    all[key] = entry;
                }
            }
            catch (Exception e)
            {
                Log.Error($"Cannot list the progress store: {e.Message}");
            }
        }
        foreach (var w in queued)
            all[w.Key] = w.IsInt ? new StoreEntry(w.Key, "int", w.Number.ToString(CultureInfo.InvariantCulture)) : new StoreEntry(w.Key, "text", w.Text);
        return all.Values.ToList();
    }

    public IReadOnlyDictionary<string, string> Snapshot() =>
        Entries().ToDictionary(e => e.Key, e => e.Value, StringComparer.Ordinal);

    /// <summary>Saves what is kept in memory if it can (the game is quitting), then closes the file.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        if (_writer.Count > 0 && _canRetry && (_db == null || _readOnly)) Reopen();
        // The writer makes its last try, waiting for the file as long as a write may.
        _writer.Dispose();
        var left = _writer.Queued();
        if (left.Length > 0)
        {
            var keys = string.Join(", ", left.Select(w => w.Key));
            Log.Error($"Progress could not be saved before closing: {keys} (the progress store {Path} cannot be written).");
        }
        _disposed = true;
        Detach();
        if (_registered) StoreLocks.Closed(Path);
    }
}
