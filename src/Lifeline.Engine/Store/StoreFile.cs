using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Lifeline.Engine.Store;

/// <summary>
/// The database file behind the progress store: opening it for writing or, when that is refused, for
/// reading only; its integrity and schema check; moving a damaged file aside with its journals.
/// </summary>
internal static class StoreFile
{
    private static readonly string[] JournalSuffixes = { "-wal", "-shm" };

    /// <summary>Opens the file for reading and writing (creating it), in WAL mode with full sync; throws when it cannot.</summary>
    /// <param name="sayMode">Log when the file system does not offer WAL (the store's first connection does; the writer's does not repeat it).</param>
    public static SqliteConnection OpenForWriting(string path, int busySeconds, bool check, bool sayMode = true)
    {
        var db = Connect(path, SqliteOpenMode.ReadWriteCreate, busySeconds);
        try
        {
            db.Open();
            if (check) Check(db);
            var mode = Scalar(db, "PRAGMA journal_mode = WAL");
            if (sayMode && !string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                Log.Info($"The progress store {path} runs in {mode} journal mode (this file system does not offer WAL); writes stay durable.");
            Exec(db, "PRAGMA synchronous = FULL");
            Exec(db, "CREATE TABLE IF NOT EXISTS prefs (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, value NOT NULL) WITHOUT ROWID");
            // SQLite quietly falls back to reading only when the file cannot be opened for writing.
            if (IsReadOnly(db)) throw new StoreReadOnlyException();
            return db;
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Opens an existing file for reading only. A WAL file in a folder that cannot be written has no
    /// shared-memory index to read it with; it is then read as it stands on disk (without its journal).
    /// Null when the file holds no progress table (an empty file left by a first start that could not write).
    /// </summary>
    public static SqliteConnection? OpenForReading(string path, out bool withoutJournal)
    {
        withoutJournal = false;
        SqliteConnection db;
        try
        {
            db = Connect(path, SqliteOpenMode.ReadOnly, 1);
            db.Open();
            Check(db);
        }
        catch (Exception e) when (!IsDamage(e))
        {
            db = Connect(path, SqliteOpenMode.ReadOnly, 1, immutable: true);
            withoutJournal = true;
            try
            {
                db.Open();
                Check(db);
            }
            catch
            {
                db.Dispose();
                throw;
            }
        }
        if (Scalar(db, "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'prefs'") == "1") return db;
        db.Dispose();
        return null;
    }

    private static SqliteConnection Connect(string path, SqliteOpenMode mode, int busySeconds, bool immutable = false) =>
        new(new SqliteConnectionStringBuilder
        {
            // A file name URI is the only way to say "immutable"; its special characters are escaped.
            DataSource = immutable ? "file:" + EscapeUri(path) + "?immutable=1" : path,
            Mode = mode,
            Pooling = false,
            DefaultTimeout = Math.Max(1, busySeconds),
        }.ToString());

    private static string EscapeUri(string path) =>
        path.Replace("%", "%25", StringComparison.Ordinal).Replace("?", "%3f", StringComparison.Ordinal).Replace("#", "%23", StringComparison.Ordinal);

    private static bool IsReadOnly(SqliteConnection db) => SQLitePCL.raw.sqlite3_db_readonly(db.Handle, "main") == 1;

    /// <summary>Integrity and schema: throws <see cref="StoreDamagedException"/> when the file is not ours or is damaged.</summary>
    public static void Check(SqliteConnection db)
    {
        using (var cmd = db.CreateCommand())
        {
            cmd.CommandText = "PRAGMA integrity_check";
            using var r = cmd.ExecuteReader();
            var first = r.Read() ? Convert.ToString(r.GetValue(0), CultureInfo.InvariantCulture) : "no answer";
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

    public static bool IsDamage(Exception e) =>
        e is StoreDamagedException ||
        e is SqliteException { SqliteErrorCode: 26 /* not a database */ or 11 /* corrupt */ };

    public static string Describe(Exception e) => e switch
    {
        StoreDamagedException d => d.Message,
        StoreReadOnlyException => "the file can only be read here",
        SqliteException { SqliteErrorCode: 26 } => "not a database",
        SqliteException { SqliteErrorCode: 11 } => "the file is damaged",
        SqliteException { SqliteErrorCode: 13 } => "the disk is full",
        SqliteException { SqliteErrorCode: 8 } => "it cannot be written",
        SqliteException { SqliteErrorCode: 14 } => "it cannot be opened for writing here",
        _ => e.Message,
    };

    /// <summary>Copies of the journal files present before opening (usually none: a clean close removes them).</summary>
    public static List<(string Suffix, string Copy)> KeepJournals(string path)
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

    public static void DropCopies(List<(string Suffix, string Copy)> kept)
    {
        foreach (var (_, copy) in kept)
        {
            try { File.Delete(copy); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>Moves the file and its journal files to <c>progress.db.corrupt-&lt;UTC time&gt;</c>; returns the new path.</summary>
    public static string MoveAside(string path, List<(string Suffix, string Copy)> kept)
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

    public static string Scalar(SqliteConnection db, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        return Convert.ToString(cmd.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
    }

    public static void Exec(SqliteConnection db, string sql, int waitSeconds = 0)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        if (waitSeconds > 0) cmd.CommandTimeout = waitSeconds;
        cmd.ExecuteNonQuery();
    }
}
