using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Lifeline.Engine.Store;

/// <summary>
/// The progress store on an embedded SQLite file. Each write is its own committed transaction
/// (autocommit) in WAL mode with full sync, so a write that has returned survives the process being
/// killed. Reads go to the database every time: nothing is cached that another writer could change.
/// </summary>
public sealed class SqliteStore : IKeyValueStore
{
    public const string FileName = "progress.db";

    private const long KindText = 0;
    private const long KindInt = 1;

    private readonly SqliteConnection _db;
    private readonly SqliteCommand _get, _set, _has;
    private readonly SqliteParameter _getKey, _setKey, _setKind, _setValue, _hasKey;
    // Writes that could not reach the disk (disk full, file gone): kept for this run so the game stays
    // consistent, retried at the next write that succeeds.
    private readonly Dictionary<string, object> _unsaved = new(StringComparer.Ordinal);
    private bool _failing;
    private bool _disposed;

    /// <summary>Full path of the database file.</summary>
    public string Path { get; }

    private SqliteStore(string path, SqliteConnection db)
    {
        Path = path;
        _db = db;
        _get = Command("SELECT kind, value FROM prefs WHERE key = $key", out _getKey);
        _has = Command("SELECT 1 FROM prefs WHERE key = $key", out _hasKey);
        _set = Command(
            "INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) " +
            "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value",
            out _setKey);
        _setKind = _set.Parameters.Add("$kind", SqliteType.Integer);
        _setValue = _set.Parameters.Add("$value", SqliteType.Text);
        _setKind.Value = KindText;
        _setValue.Value = "";
        _get.Prepare();
        _has.Prepare();
        _set.Prepare();
    }

    private SqliteCommand Command(string sql, out SqliteParameter key)
    {
        var cmd = _db.CreateCommand();
        cmd.CommandText = sql;
        key = cmd.Parameters.Add("$key", SqliteType.Text);
        key.Value = "";
        return cmd;
    }

    /// <summary>
    /// Opens (or creates) <c>progress.db</c> in <paramref name="dataDir"/>. A file that is not a
    /// database, fails its integrity check or holds another schema is moved aside and a fresh store
    /// opens; when no store can be opened at all the game runs on a store kept in memory.
    /// Never throws.
    /// </summary>
    public static IKeyValueStore Open(string dataDir) => Open(dataDir, busySeconds: 5);

    /// <param name="busySeconds">How long a write waits for another process holding the file (another copy of the game).</param>
    internal static IKeyValueStore Open(string dataDir, int busySeconds)
    {
        string path;
        try
        {
            var dir = System.IO.Path.GetFullPath(dataDir);
            Directory.CreateDirectory(dir);
            path = System.IO.Path.Combine(dir, FileName);
        }
        catch (Exception e)
        {
            Log.Error($"Cannot use the data folder '{dataDir}' ({e.Message}); progress is kept in memory for this run only.");
            return new MemoryStore();
        }

        // SQLite may reset or delete the journal files of a file it cannot use; copies keep them for the move aside.
        var kept = KeepJournals(path);
        try
        {
            var store = OpenFile(path, busySeconds);
            DropCopies(kept);
            return store;
        }
        catch (Exception e) when (IsDamage(e))
        {
            string aside;
            try
            {
                aside = MoveAside(path, kept);
            }
            catch (Exception m)
            {
                DropCopies(kept);
                Log.Error($"The progress store {path} is unreadable ({Describe(e)}) and cannot be moved aside ({m.Message}); progress is kept in memory for this run only.");
                return new MemoryStore();
            }
            Log.Warn($"The progress store {path} was unreadable ({Describe(e)}); it was moved to {aside} and a fresh store was started.");
            try
            {
                return OpenFile(path, busySeconds);
            }
            catch (Exception again)
            {
                Log.Error($"Cannot start a fresh progress store at {path} ({Describe(again)}); progress is kept in memory for this run only.");
                return new MemoryStore();
            }
        }
        catch (Exception e)
        {
            DropCopies(kept);
            Log.Error($"Cannot open the progress store {path} ({Describe(e)}); progress is kept in memory for this run only.");
            return new MemoryStore();
        }
    }

    private static readonly string[] JournalSuffixes = { "-wal", "-shm" };

    /// <summary>Copies of the journal files present before opening (usually none: a clean close removes them).</summary>
    private static List<(string Suffix, string Copy)> KeepJournals(string path)
    {
        var kept = new List<(string, string)>();
        foreach (var suffix in JournalSuffixes)
        {
            var live = path + suffix;
            if (!File.Exists(live)) continue;
            var copy = live + ".kept";
            try
            {
                File.Copy(live, copy, overwrite: true);
                kept.Add((suffix, copy));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return kept;
    }

    private static void DropCopies(List<(string Suffix, string Copy)> kept)
    {
        foreach (var (_, copy) in kept)
        {
            try { File.Delete(copy); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>Moves the file and its journal files to <c>progress.db.corrupt-&lt;UTC time&gt;</c>; returns the new path.</summary>
    private static string MoveAside(string path, List<(string Suffix, string Copy)> kept)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = path + ".corrupt-" + stamp;
        for (int n = 2; File.Exists(target) || File.Exists(target + "-wal"); n++)
            target = path + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        File.Move(path, target);
        foreach (var suffix in JournalSuffixes)
        {
            var live = path + suffix;
            var copy = kept.Find(k => k.Suffix == suffix).Copy;
            if (copy != null)
            {
                File.Move(copy, target + suffix);
                if (File.Exists(live)) File.Delete(live);
            }
            else if (File.Exists(live)) File.Move(live, target + suffix);
        }
        return target;
    }

    private static SqliteStore OpenFile(string path, int busySeconds)
    {
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = Math.Max(1, busySeconds),
        }.ToString();
        var db = new SqliteConnection(cs);
        try
        {
            db.Open();
            Check(db);
            var mode = Scalar(db, "PRAGMA journal_mode = WAL");
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                Log.Info($"The progress store {path} runs in {mode} journal mode (this file system does not offer WAL); writes stay durable.");
            Exec(db, "PRAGMA synchronous = FULL");
            Exec(db, "CREATE TABLE IF NOT EXISTS prefs (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, value NOT NULL) WITHOUT ROWID");
            return new SqliteStore(path, db);
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }

    /// <summary>Integrity and schema: throws <see cref="StoreDamagedException"/> when the file is not ours or is damaged.</summary>
    private static void Check(SqliteConnection db)
    {
        using (var cmd = db.CreateCommand())
        {
            cmd.CommandText = "PRAGMA integrity_check";
            using var r = cmd.ExecuteReader();
            var first = r.Read() ? r.GetString(0) : "no answer";
            if (first != "ok") throw new StoreDamagedException($"integrity check failed: {first}");
        }

        var tables = new List<string>();
        using (var cmd = db.CreateCommand())
        {
            cmd.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table' AND name NOT LIKE 'sqlite_%'";
            using var r = cmd.ExecuteReader();
            while (r.Read()) tables.Add(r.GetString(0));
        }
        if (tables.Count == 0) return; // a new, empty file
        if (!tables.Contains("prefs")) throw new StoreDamagedException($"unknown schema (tables: {string.Join(", ", tables)})");

        var columns = new List<string>();
        using (var cmd = db.CreateCommand())
        {
            cmd.CommandText = "SELECT name FROM pragma_table_info('prefs') ORDER BY cid";
            using var r = cmd.ExecuteReader();
            while (r.Read()) columns.Add(r.GetString(0));
        }
        if (string.Join(",", columns) != "key,kind,value")
            throw new StoreDamagedException($"unknown schema (prefs columns: {string.Join(", ", columns)})");
    }

    private static string Scalar(SqliteConnection db, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        return Convert.ToString(cmd.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
    }

    /// <summary>The connection's journal mode and sync level, as SQLite reports them (diagnostics).</summary>
    internal (string JournalMode, string Synchronous) Durability() =>
        (Scalar(_db, "PRAGMA journal_mode"), Scalar(_db, "PRAGMA synchronous"));

    private static void Exec(SqliteConnection db, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static bool IsDamage(Exception e) =>
        e is StoreDamagedException ||
        e is SqliteException { SqliteErrorCode: 26 /* not a database */ or 11 /* corrupt */ };

    private static string Describe(Exception e) => e switch
    {
        StoreDamagedException d => d.Message,
        SqliteException { SqliteErrorCode: 26 } => "not a database",
        SqliteException { SqliteErrorCode: 11 } => "the file is damaged",
        _ => e.Message,
    };

    public bool TryGetText(string key, out string value)
    {
        if (TryGet(key, out var v) && v is string s) { value = s; return true; }
        value = "";
        return false;
    }

    public bool TryGetInt(string key, out int value)
    {
        if (TryGet(key, out var v) && v is int i) { value = i; return true; }
        value = 0;
        return false;
    }

    private bool TryGet(string key, out object? value)
    {
        key ??= "";
        if (_unsaved.Count > 0 && _unsaved.TryGetValue(key, out value)) return true;
        value = null;
        if (_disposed) return false;
        try
        {
            _getKey.Value = key;
            using var r = _get.ExecuteReader();
            if (!r.Read()) return false;
            value = r.GetInt64(0) == KindInt ? r.GetInt32(1) : r.GetString(1);
            return true;
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException or InvalidCastException)
        {
            Log.Error($"Cannot read progress key '{key}': {e.Message}");
            return false;
        }
    }

    public bool HasKey(string key)
    {
        key ??= "";
        if (_unsaved.Count > 0 && _unsaved.ContainsKey(key)) return true;
        if (_disposed) return false;
        try
        {
            _hasKey.Value = key;
            return _has.ExecuteScalar() != null;
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            Log.Error($"Cannot read progress key '{key}': {e.Message}");
            return false;
        }
    }

    public void SetText(string key, string value) => Set(key ?? "", KindText, value ?? "");

    public void SetInt(string key, int value) => Set(key ?? "", KindInt, value);

    private void Set(string key, long kind, object value)
    {
        if (Write(key, kind, value))
        {
            _unsaved.Remove(key);
            if (_unsaved.Count > 0) RetryUnsaved();
            if (_failing)
            {
                _failing = false;
                Log.Info("The progress store is writable again.");
            }
        }
        else
        {
            _unsaved[key] = value;
        }
    }

    private bool Write(string key, long kind, object value)
    {
        if (_disposed) return false;
        try
        {
            _setKey.Value = key;
            _setKind.Value = kind;
            _setValue.SqliteType = kind == KindInt ? SqliteType.Integer : SqliteType.Text;
            _setValue.Value = value;
            _set.ExecuteNonQuery();
            return true;
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            if (!_failing)
            {
                _failing = true;
                Log.Error($"Cannot save progress key '{key}' ({e.Message}); it is kept for this run and saved again at the next write.");
            }
            return false;
        }
    }

    private void RetryUnsaved()
    {
        foreach (var (k, v) in _unsaved.ToArray())
            if (Write(k, v is int ? KindInt : KindText, v)) _unsaved.Remove(k);
            else return;
    }

    public IReadOnlyDictionary<string, string> Snapshot()
    {
        var all = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!_disposed)
        {
            try
            {
                using var cmd = _db.CreateCommand();
                cmd.CommandText = "SELECT key, kind, value FROM prefs ORDER BY key";
                using var r = cmd.ExecuteReader();
                while (r.Read())
                    all[r.GetString(0)] = r.GetInt64(1) == KindInt
                        ? r.GetInt32(2).ToString(CultureInfo.InvariantCulture)
                        : r.GetString(2);
            }
            catch (Exception e) when (e is SqliteException or InvalidOperationException)
            {
                Log.Error($"Cannot list the progress store: {e.Message}");
            }
        }
        foreach (var (k, v) in _unsaved)
            all[k] = v is int i ? i.ToString(CultureInfo.InvariantCulture) : (string)v;
        return all;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _get.Dispose();
        _set.Dispose();
        _has.Dispose();
        _db.Dispose();
    }
}
