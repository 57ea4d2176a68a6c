using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Lifeline.Engine.Store;

/// <summary>
/// The database file behind the progress store: opening it for writing or, when that is refused, for
/// reading only; its integrity and schema check; moving a damaged file aside with its journals.
/// </summary>
internal static class StoreFile
{
    /// <summary>SQLite's application id of the game's store ("Life"): a database marked otherwise is another program's.</summary>
    public const long ApplicationId = 0x4C696665;

    /// <summary>
    /// Longest path of the store's file, in bytes: SQLite's own limit for a file's full path is 512,
    /// with room left for its journal's name ("-journal").
    /// </summary>
    public const int MaxPathBytes = 504;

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
            // SQLite quietly falls back to reading only when the file cannot be opened for writing.
            if (IsReadOnly(db)) throw new StoreReadOnlyException();
            Mark(db);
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

    /// <summary>
    /// Makes the file the game's, once: the progress table, SQLite's application id, and the store's own
    /// row (this database's random identity and its count of saves; every save changes it, so a
    /// journal always carries the identity of the database it was written for). A marked file is only read.
    /// </summary>
    private static void Mark(SqliteConnection db)
    {
        bool marked = Scalar(db, "PRAGMA application_id") == ApplicationId.ToString(CultureInfo.InvariantCulture)
            && Scalar(db, "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name IN ('prefs', 'store')") == "2"
            && Scalar(db, "SELECT count(*) FROM store") == "1";
        if (marked) return;
        Exec(db, "BEGIN IMMEDIATE");
        try
        {
            Exec(db, "CREATE TABLE IF NOT EXISTS prefs (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, value NOT NULL) WITHOUT ROWID");
            Exec(db, "CREATE TABLE IF NOT EXISTS store (id INTEGER NOT NULL, saves INTEGER NOT NULL)");
            using (var cmd = db.CreateCommand())
            {
                cmd.CommandText = "INSERT INTO store (id, saves) SELECT $id, 0 WHERE NOT EXISTS (SELECT 1 FROM store)";
                cmd.Parameters.AddWithValue("$id", System.Security.Cryptography.RandomNumberGenerator.GetInt32(1, int.MaxValue));
                cmd.ExecuteNonQuery();
            }
            Exec(db, "PRAGMA application_id = " + ApplicationId.ToString(CultureInfo.InvariantCulture));
            Exec(db, "COMMIT");
        }
        catch
        {
            if (SQLitePCL.raw.sqlite3_get_autocommit(db.Handle) == 0) Exec(db, "ROLLBACK");
            throw;
        }
    }

    /// <summary>This database's identity as its own file holds it, or null (an older store, not yet marked).</summary>
    private static long? Identity(SqliteConnection db) =>
        Scalar(db, "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'store'") == "1"
            && long.TryParse(Scalar(db, "SELECT id FROM store LIMIT 1"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var id)
            ? id : null;

    /// <summary>
    /// A write-ahead journal left beside the file that was written for another database (an old store's
    /// beside a restored backup, say) would be laid over the player's progress as SQLite opens it. It is
    /// read first, on a copy: when what it holds is not this database, it is moved aside, with its index,
    /// before SQLite sees it. The aside path and why, or null when the journal is this database's (or
    /// there is none, or the store is too old to tell).
    /// </summary>
    public static string? MoveForeignJournal(string path, out string why)
    {
        why = "";
        var wal = path + "-wal";
        if (!File.Exists(path) || !new FileInfo(wal).Exists || new FileInfo(wal).Length == 0) return null;
        long? own;
        try
        {
            using var main = Connect(path, SqliteOpenMode.ReadOnly, 1, immutable: true);
            main.Open();
            own = Identity(main);
        }
        catch (SqliteException)
        {
            return null; // the file itself is damaged: that is the damage check's to say
        }
        if (own == null) return null;

        var scratch = Directory.CreateTempSubdirectory("lifeline-journal-").FullName;
        try
        {
            var copy = System.IO.Path.Combine(scratch, "progress.db");
            File.Copy(path, copy);
            File.Copy(wal, copy + "-wal");
            using var seen = Connect(copy, SqliteOpenMode.ReadWrite, 1);
            try
            {
                seen.Open();
                var app = Scalar(seen, "PRAGMA application_id");
                var ok = Scalar(seen, "PRAGMA quick_check");
                var theirs = Identity(seen);
                if (ok != "ok") why = "it does not fit this database: " + FirstLine(ok);
                else if (app != ApplicationId.ToString(CultureInfo.InvariantCulture)) why = "it belongs to another program's database";
                else if (theirs != own) why = "it belongs to another progress store";
            }
            catch (SqliteException e)
            {
                why = "it does not fit this database: " + FirstLine(e.Message);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null; // cannot be looked at: SQLite reads it as it always has
        }
        finally
        {
            try { Directory.Delete(scratch, true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        if (why.Length == 0) return null;

        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = wal + ".foreign-" + stamp;
        for (int n = 2; File.Exists(target); n++) target = wal + ".foreign-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        File.Move(wal, target);
        // The index describes that journal, not this database.
        if (File.Exists(path + "-shm")) File.Move(path + "-shm", target + "-shm");
        return target;
    }

    // SQLite's checks answer in many lines; the log says one, cut short.
    private static string FirstLine(string text)
    {
        var line = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .FirstOrDefault(l => !l.StartsWith("***", StringComparison.Ordinal)) ?? text.Trim();
        return line.Length <= 100 ? line : line[..100] + "…";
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
        var app = Scalar(db, "PRAGMA application_id");
        if (app != "0" && app != ApplicationId.ToString(CultureInfo.InvariantCulture))
            throw new StoreDamagedException($"another program's database, application id {app}");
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
        SqliteException { SqliteErrorCode: 5 or 6 } => "another program holds the file: a second copy of the game, a backup or a sync tool",
        SqliteException { SqliteErrorCode: 8 } => "it cannot be written",
        SqliteException { SqliteErrorCode: 14 } => "it cannot be opened for writing here",
        _ => e.Message,
    };

    /// <summary>
    /// <see cref="Describe(Exception)"/>, but a file SQLite cannot open is looked at first: when this
    /// user may not read or write it, or make files in its folder (the journal goes there), that is said.
    /// </summary>
    public static string Describe(Exception e, string path)
    {
        if (e is StoreReadOnlyException or SqliteException { SqliteErrorCode: 14 or 8 or 23 } && Denied(path) is { } denied) return denied;
        return Describe(e);
    }

    private static string? Denied(string path)
    {
        if (File.Exists(path))
        {
            foreach (var (access, what) in new[] { (FileAccess.Read, "read"), (FileAccess.ReadWrite, "write") })
            {
                try
                {
                    using (File.Open(path, FileMode.Open, access, FileShare.ReadWrite)) { }
                }
                catch (UnauthorizedAccessException)
                {
                    return $"permission denied: this user may not {what} the file";
                }
                catch (IOException) { return null; }
            }
        }
        var folder = System.IO.Path.GetDirectoryName(path);
        if (folder == null) return null;
        try
        {
            using (new FileStream(System.IO.Path.Combine(folder, ".lifeline-" + Guid.NewGuid().ToString("N")), FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
        }
        catch (UnauthorizedAccessException)
        {
            return "permission denied: this user may not make files in its folder";
        }
        catch (IOException) { }
        return null;
    }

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
