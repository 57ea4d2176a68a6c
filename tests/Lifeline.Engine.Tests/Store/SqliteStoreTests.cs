/*
 * Checks the SQLite progress store, mostly through Prefs: values and their types survive
 * reopening, damaged or foreign files are moved aside, and locked or impossible files do not lose
 * what was written. OpenPrefs puts a store on the test's temporary folder, and Reopen closes it
 * first, so later reads come from the file. MakeDatabase, DamagePages and ForeignJournal prepare
 * bad files before a store is opened on them. Warnings and errors are counted in the log of the
 * test's own world, so an extra message fails a test as surely as a missing one.
 */
using Lifeline.Engine.Tests.Cli;
using Lifeline.Tests.Shared;
using Microsoft.Data.Sqlite;

namespace Lifeline.Engine.Tests.Store;

public sealed class SqliteStoreTests : IDisposable
{
    private readonly TempDir _dir = new();
    // A world of its own: the store's messages are read from its log.
    private readonly TestGame _game = TestGame.Empty();

    /// <summary>
    /// The order matters: the store closes first, then the world, then SQLite's pooled connections,
    /// and the folder goes last, when those handles on its files have been let go.
    /// </summary>
    public void Dispose()
    {
        _game.Enter();
        Prefs.Store.Dispose();
        _game.Dispose();
        SqliteConnection.ClearAllPools();
        _dir.Dispose();
    }

    /// <summary>
    /// Open is declared to return the interface, so the type check makes sure that the file-backed
    /// store was handed out before Prefs uses it.
    /// </summary>
    private IKeyValueStore OpenPrefs()
    {
        var store = SqliteStore.Open(_dir.Path);
        Assert.IsType<SqliteStore>(store);
        Prefs.Store = store;
        return store;
    }

    /// <summary>
    /// Disposing first makes the store finish its waiting writes and leaves nothing in memory, so a
    /// value read afterwards must have been saved.
    /// </summary>
    private void Reopen()
    {
        Prefs.Store.Dispose();
        OpenPrefs();
    }

    [Fact]
    public void The_six_operations_read_back_what_was_written_and_defaults_for_absent_keys()
    {
        OpenPrefs();
        Assert.Equal("", Prefs.GetString("Level"));
        Assert.Equal("dflt", Prefs.GetString("Level", "dflt"));
        Assert.Equal(0, Prefs.GetInt("SelectedVehicle"));
        Assert.False(Prefs.HasKey("PP"));

        Prefs.SetString("Level", "3");
        Prefs.SetString("Level4", "unlocked");
        Prefs.SetInt("SelectedVehicle", 2);
        Prefs.SetString("PP", "");
        Prefs.SetString("Level", "7"); // replaces

        Reopen();
        Assert.Equal("7", Prefs.GetString("Level"));
        Assert.Equal("7", Prefs.GetString("Level", "dflt"));
        Assert.Equal("unlocked", Prefs.GetString("Level4"));
        Assert.Equal(2, Prefs.GetInt("SelectedVehicle"));
        Assert.True(Prefs.HasKey("PP"));
        Assert.Equal("", Prefs.GetString("PP", "dflt")); // stored empty text is not the default
        // Snapshot gives text for both kinds, so the integer 2 appears as "2". Comparing the whole
        // dictionary also catches entries that should not be there.
        Assert.Equal(
            new Dictionary<string, string> { ["Level"] = "7", ["Level4"] = "unlocked", ["PP"] = "", ["SelectedVehicle"] = "2" },
            Prefs.Store.Snapshot());
    }

    /// <summary>
    /// The cases cover keys differing only in case, text that would act as SQL if pasted into a
    /// command, characters outside ASCII with an embedded nul, and an empty key.
    /// </summary>
    [Theory]
    [InlineData("Audio", "On")]
    [InlineData("audio", "on")]
    [InlineData("x'); DROP TABLE prefs; --", "'; DELETE FROM prefs; --")]
    [InlineData("Ключ 🚑", "значение\n\twith \"quotes\" and \0 nul")]
    [InlineData("", "empty key")]
    public void Keys_and_values_are_kept_exactly(string key, string value)
    {
        OpenPrefs();
        Prefs.SetString("Audio", "On");
        Prefs.SetString(key, value);
        Reopen();
        Assert.Equal(value, Prefs.GetString(key));
        // "Audio" was written first as a witness. If the case uses that same key, its value has
        // been replaced; otherwise it must still be "On", so "audio" is a separate entry and the
        // SQL text has deleted nothing.
        Assert.Equal(key == "Audio" ? value : "On", Prefs.GetString("Audio"));
    }

    [Theory]
    [InlineData(int.MinValue)]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(int.MaxValue)]
    public void Integers_round_trip_at_their_limits(int value)
    {
        OpenPrefs();
        Prefs.SetInt("n", value);
        Reopen();
        // The default 12345 is none of the tested values. With the usual default of 0, a lost
        // entry would pass unnoticed in the case that stores 0.
        Assert.Equal(value, Prefs.GetInt("n", 12345));
        Assert.True(Prefs.HasKey("n"));
    }

    [Fact]
    public void Each_key_keeps_its_type_and_the_other_type_reads_as_the_default()
    {
        OpenPrefs();
        Prefs.SetInt("SelectedVehicle", 3);
        Prefs.SetString("Level", "12");
        Reopen();
        // The entry exists but holds an integer, so a text read gives the default instead of "3".
        // The same holds the other way round for Level below.
        Assert.Equal("", Prefs.GetString("SelectedVehicle"));
        Assert.Equal("d", Prefs.GetString("SelectedVehicle", "d"));
        Assert.Equal(0, Prefs.GetInt("Level"));        // text "12" is not read as a number
        Assert.Equal(-1, Prefs.GetInt("Level", -1));
        Assert.True(Prefs.HasKey("SelectedVehicle"));
        Assert.Equal(3, Prefs.GetInt("SelectedVehicle"));

        // Writing the other type replaces the entry and its type.
        Prefs.SetString("SelectedVehicle", "3");
        Reopen();
        Assert.Equal("3", Prefs.GetString("SelectedVehicle"));
        Assert.Equal(0, Prefs.GetInt("SelectedVehicle"));
    }

    /// <summary>
    /// Pairs a name, used in the failure message, with an action that writes a bad file at the
    /// given path. The cases go from plain text to a database whose table has the right shape but
    /// whose application_id is 1234, so matching columns alone are not enough for the store to
    /// accept a file.
    /// </summary>
    public static TheoryData<string, Action<string>> DamagedFiles => new()
    {
        { "not a database", path => File.WriteAllText(path, "this is not a progress store, just some text\n") },
        { "another schema", path => MakeDatabase(path, "CREATE TABLE scores (name TEXT, points INTEGER); INSERT INTO scores VALUES ('a', 1);") },
        { "prefs with other columns", path => MakeDatabase(path, "CREATE TABLE prefs (k TEXT, v TEXT); INSERT INTO prefs VALUES ('Level', '2');") },
        { "damaged pages", DamagePages },
        { "another program's database of the same shape", path => MakeDatabase(path, "PRAGMA application_id = 1234; CREATE TABLE prefs (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, value NOT NULL) WITHOUT ROWID; INSERT INTO prefs VALUES ('Level2', 0, 'unlocked');") },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_store_is_moved_aside_with_one_warning_and_a_fresh_store_works(string what, Action<string> damage)
    {
        var path = Path.Combine(_dir.Path, SqliteStore.FileName);
        damage(path);
        // Read after the damage and before the store opens, to prove later that the file was moved
        // without a byte changed.
        var original = File.ReadAllBytes(path);

        OpenPrefs();

        var warnings = Log.Lines(LogLevel.Warning);
        Assert.Single(warnings);
        Assert.Empty(Log.Lines(LogLevel.Error));
        // A journal moved along with the store shares the name's beginning, so "-wal" files are
        // filtered out and one main file has to remain.
        var aside = Directory.GetFiles(_dir.Path, SqliteStore.FileName + ".corrupt-*").Where(f => !f.EndsWith("-wal", StringComparison.Ordinal)).ToArray();
        Assert.True(aside.Length == 1, what);
        Assert.Matches(@"progress\.db\.corrupt-\d{8}T\d{6}Z$", aside[0]);
        Assert.Contains(aside[0], warnings[0]);
        Assert.Equal(original, File.ReadAllBytes(aside[0])); // kept whole, for the player or support

        Assert.False(Prefs.HasKey("Level"));
        Prefs.SetString("Level2", "unlocked");
        Reopen();
        Assert.Equal("unlocked", Prefs.GetString("Level2"));
        // Still the one warning from the first opening: the fresh store is accepted as good when
        // it is opened again.
        Assert.Single(Log.Lines(LogLevel.Warning));
    }

    [Fact]
    public void The_journal_files_of_a_damaged_store_go_along_with_it()
    {
        var path = Path.Combine(_dir.Path, SqliteStore.FileName);
        File.WriteAllText(path, "not a database at all, but long enough to have a header of sorts");
        File.WriteAllText(path + "-wal", "journal");
        File.WriteAllText(path + "-shm", "index");

        OpenPrefs();

        // The main file's name is the beginning of the other two names, so it sorts first and
        // aside[0] can serve as the base for "-wal" and "-shm".
        var aside = Directory.GetFiles(_dir.Path, SqliteStore.FileName + ".corrupt-*").Order().ToArray();
        Assert.Equal(3, aside.Length);
        Assert.Equal("journal", File.ReadAllText(aside[0] + "-wal"));
        Assert.Equal("index", File.ReadAllText(aside[0] + "-shm"));
        Assert.Single(Log.Lines(LogLevel.Warning));
    }

    [Fact]
    public void A_new_store_is_marked_as_the_games_and_an_older_unmarked_one_is_kept_and_marked()
    {
        var path = Path.Combine(_dir.Path, SqliteStore.FileName);
        // The table has the shape the store expects, but no application_id is set, which SQLite
        // then reports as 0. That makes it an unmarked store and not another program's.
        MakeDatabase(path, "CREATE TABLE prefs (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, value NOT NULL) WITHOUT ROWID; INSERT INTO prefs VALUES ('Level2', 0, 'unlocked');");
        OpenPrefs();
        Assert.Equal("unlocked", Prefs.GetString("Level2"));
        Assert.Empty(Log.Lines(LogLevel.Warning));
        // Closed before the mark is read, so the separate read-only connection looks at a file the
        // store has finished with.
        Prefs.Store.Dispose();
        Assert.Equal(0x4C696665L, ApplicationId(path));

        using var other = new TempDir();
        SqliteStore.Open(other.Path).Dispose();
        Assert.Equal(0x4C696665L, ApplicationId(Path.Combine(other.Path, SqliteStore.FileName)));
        // The store in Prefs was disposed above; this puts an open one back for the test's Dispose
        // to close.
        OpenPrefs();
    }

    public static TheoryData<string> ForeignJournals => new() { "another progress store", "another program's database" };

    [Theory]
    [MemberData(nameof(ForeignJournals))]
    public void A_journal_left_from_another_database_is_moved_aside_and_the_players_progress_kept(string whose)
    {
        // The player's progress, closed cleanly (no journal of its own).
        using (var s = SqliteStore.Open(_dir.Path))
        {
            s.SetText("Level2", "unlocked");
            s.SetInt("SelectedVehicle", 1);
        }
        // Closes connections still held by the pool, so that none is open on the store when
        // another journal is laid beside it.
        SqliteConnection.ClearAllPools();
        var path = Path.Combine(_dir.Path, SqliteStore.FileName);
        var journal = ForeignJournal(whose);
        // SQLite looks for a journal under the database's name plus "-wal", so this one would be
        // taken for the store's own.
        File.WriteAllBytes(path + "-wal", journal);

        OpenPrefs();

        Assert.Equal("unlocked", Prefs.GetString("Level2"));
        Assert.Equal(1, Prefs.GetInt("SelectedVehicle"));
        // Vehicle4 exists only in the foreign journal, and that journal also deletes the other
        // entries. Its absence, with Level2 still present, shows that none of it was applied.
        Assert.False(Prefs.HasKey("Vehicle4"));
        var warning = Assert.Single(Log.Lines(LogLevel.Warning));
        Assert.DoesNotContain('\n', warning); // one line
        Assert.Empty(Log.Lines(LogLevel.Error));
        var aside = Assert.Single(Directory.GetFiles(_dir.Path, SqliteStore.FileName + "-wal.foreign-*"), f => !f.EndsWith("-shm", StringComparison.Ordinal));
        Assert.Contains(aside, warning);
        Assert.Contains("the progress in the store is kept", warning);
        Assert.Equal(journal, File.ReadAllBytes(aside)); // kept whole

        // The store goes on saving, and reads the same next time, with no second warning.
        Prefs.SetString("Level3", "unlocked");
        Reopen();
        Assert.Equal("unlocked", Prefs.GetString("Level3"));
        Assert.Equal("unlocked", Prefs.GetString("Level2"));
        Assert.Single(Log.Lines(LogLevel.Warning));
    }

    /// <summary>The journal of another database with "Vehicle4" in it, as a process left it when it was killed.</summary>
    private static byte[] ForeignJournal(string whose)
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, SqliteStore.FileName);
        // Without pooling, disposing this connection really closes the file, so the temporary
        // folder can be removed. It is opened further down, after the store in the first case has
        // made the database.
        using var db = new SqliteConnection($"Data Source={path};Pooling=False");
        if (whose == "another progress store")
        {
            using (var s = SqliteStore.Open(dir.Path)) s.SetText("Level9", "unlocked");
            db.Open();
        }
        else
        {
            db.Open();
            // Write-ahead journalling has to be on for a "-wal" file to exist at all. The
            // checkpoint then moves the new table into the main file before the change that the
            // test is about.
            Exec(db, "PRAGMA journal_mode = WAL; CREATE TABLE prefs (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, value NOT NULL) WITHOUT ROWID; PRAGMA wal_checkpoint;");
        }
        // As the game saves: the store's own row changes with every save.
        var own = whose == "another progress store" ? " UPDATE store SET saves = saves + 1;" : "";
        // Turning automatic checkpoints off keeps the committed change in the journal. The
        // transaction adds Vehicle4 and deletes the rest, so applying it to the player's store
        // would visibly wipe the progress.
        Exec(db, "PRAGMA wal_autocheckpoint = 0; BEGIN; INSERT INTO prefs VALUES ('Vehicle4', 0, 'UnlockedCar'); DELETE FROM prefs WHERE key <> 'Vehicle4';" + own + " COMMIT;");
        // Read while the connection is still open: when the last connection closes, SQLite
        // normally moves the journal into the database and deletes it.
        var bytes = File.ReadAllBytes(path + "-wal");
        // A write-ahead journal starts with a 32-byte header, so a longer file holds at least one
        // changed page.
        Assert.True(bytes.Length > 32, "the journal holds the change");
        return bytes;
    }

    private static void Exec(SqliteConnection db, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static long ApplicationId(string path)
    {
        // Opened read-only, so looking at the mark cannot create or alter the file.
        using var db = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "PRAGMA application_id";
        return Convert.ToInt64(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    [Fact]
    public void A_second_damaged_file_gets_its_own_name()
    {
        var path = Path.Combine(_dir.Path, SqliteStore.FileName);
        // Both rounds can fall within the same second, when a name built from the time alone would
        // be the same twice. The second round overwrites the fresh store that the first one left,
        // after the pools have let go of it.
        for (int i = 0; i < 2; i++)
        {
            SqliteConnection.ClearAllPools();
            File.WriteAllText(path, "garbage " + i);
            using var s = SqliteStore.Open(_dir.Path);
            Assert.IsType<SqliteStore>(s);
        }
        Assert.Equal(2, Directory.GetFiles(_dir.Path, SqliteStore.FileName + ".corrupt-*").Length);
    }

    [Fact]
    public void A_folder_that_cannot_be_made_keeps_progress_in_memory_with_one_error()
    {
        // A file stands where the parent folder would have to be, so creating the folder fails
        // even for a user whom permissions do not stop.
        var file = _dir.File("not-a-folder");
        File.WriteAllText(file, "");
        using var store = SqliteStore.Open(Path.Combine(file, "lifeline"));
        Assert.Single(Log.Lines(LogLevel.Error));
        Assert.False(store.CanSave);
        store.SetInt("SelectedVehicle", 1);
        store.SetText("Level2", "unlocked");
        // A missing entry becomes -1, so the comparison with 1 fails clearly.
        Assert.Equal(1, store.TryGetInt("SelectedVehicle", out var v) ? v : -1);
        Assert.True(store.TryGetText("Level2", out var t) && t == "unlocked");
        Assert.False(store.TrySave());
        Assert.Single(Log.Lines(LogLevel.Error)); // said once, not at every write
    }

    [Fact]
    public void Writes_are_journalled_ahead_and_fully_synced()
    {
        using var store = (SqliteStore)SqliteStore.Open(_dir.Path);
        // With write-ahead journalling, FULL syncs the journal at each commit, so a committed
        // write is meant to survive a power cut as well as a crash of the game.
        Assert.Equal(("wal", "2"), store.Durability()); // 2 = FULL
    }

    [Fact]
    public void A_write_that_cannot_reach_the_file_is_kept_for_the_run_and_saved_by_the_next_write()
    {
        // One second of waiting for the lock keeps the refused Flush short.
        using (var store = SqliteStore.Open(_dir.Path, busySeconds: 1))
        {
            // Disposing this connection at the end of its block rolls the open transaction back
            // and frees the lock, so the write after the block can succeed.
            using (var other = new SqliteConnection($"Data Source={Path.Combine(_dir.Path, SqliteStore.FileName)};Pooling=False"))
            {
                other.Open();
                using var hold = other.CreateCommand();
                hold.CommandText = "BEGIN EXCLUSIVE";
                hold.ExecuteNonQuery(); // another process holds the file for writing

                store.SetText("Level5", "unlocked");
                Assert.False(store.Flush()); // the writer gave up this try, and goes on trying
                Assert.False(store.CanSave);
                Assert.Single(Log.Lines(LogLevel.Error));
                Assert.True(store.TryGetText("Level5", out var v) && v == "unlocked");
                Assert.True(store.HasKey("Level5"));
                Assert.Equal("unlocked", store.Snapshot()["Level5"]);
            }
            store.SetInt("SelectedVehicle", 1); // the file is free again: both writes land
        }
        // Leaving the block above disposed the first store, so these values come from the file and
        // show that the refused write and the later one both arrived.
        using var reopened = SqliteStore.Open(_dir.Path);
        Assert.True(reopened.TryGetText("Level5", out var saved) && saved == "unlocked");
        Assert.True(reopened.TryGetInt("SelectedVehicle", out var n) && n == 1);
        Assert.Single(Log.Lines(LogLevel.Error));
    }

    [Fact]
    public void Two_stores_on_one_file_see_each_others_writes_once_saved()
    {
        using var a = SqliteStore.Open(_dir.Path);
        using var b = SqliteStore.Open(_dir.Path);
        Assert.False(b.HasKey("Next"));
        a.SetText("Next", "Yes");
        // Writes reach the file in the background, so the other store can be expected to see this
        // one only after Flush returns true.
        Assert.True(a.Flush());
        Assert.True(b.TryGetText("Next", out var v));
        Assert.Equal("Yes", v);
        b.SetText("Next", "No");
        Assert.True(b.Flush());
        Assert.True(a.TryGetText("Next", out v));
        Assert.Equal("No", v); // nothing cached
    }

    [Fact]
    public void An_outside_reader_sees_the_writes_only_in_the_order_they_were_made()
    {
        // Deliveries one after another, each the next level's unlock then this level's best time, while
        // another process reads the file: it must never see a best time without its unlock, or a later
        // unlock without an earlier one.
        using var store = SqliteStore.Open(_dir.Path);
        // A plain connection, not a store, plays the outside process: it sees what has been
        // committed and nothing a store still holds in memory.
        using var reader = new SqliteConnection($"Data Source={Path.Combine(_dir.Path, SqliteStore.FileName)};Pooling=False");
        reader.Open();
        var faults = new List<string>();
        int looks = 0;
        bool done = false;
        var watcher = new Thread(() =>
        {
            // The second condition guarantees one look even if the writes are finished before this
            // thread gets going.
            while (!Volatile.Read(ref done) || looks == 0)
            {
                // One SELECT reads a single consistent state of the database, so the keys gathered
                // here belong to the same moment.
                var keys = new HashSet<string>(StringComparer.Ordinal);
                using (var cmd = reader.CreateCommand())
                {
                    cmd.CommandText = "SELECT key FROM prefs";
                    using var r = cmd.ExecuteReader();
                    while (r.Read()) keys.Add(r.GetString(0));
                }
                // The length check leaves out a bare "Level" key, so what is counted are unlocks
                // with a number.
                int unlocked = keys.Count(k => k.StartsWith("Level", StringComparison.Ordinal) && k.Length > 5);
                // Unlocks start at Level2 and must have no gap. Three of them have to be Level2,
                // Level3 and Level4; if Level2, Level4 and Level5 were found, Level3 would be
                // reported.
                for (int n = 2; n <= unlocked + 1; n++)
                    if (!keys.Contains("Level" + n)) faults.Add($"look {looks}: {unlocked} unlocks but not Level{n}");
                // Best7 was written after Level8, so seeing Best7 without Level8 means that the
                // order was broken.
                foreach (var k in keys.Where(k => k.StartsWith("Best", StringComparison.Ordinal)))
                    if (!keys.Contains("Level" + (int.Parse(k[4..]) + 1))) faults.Add($"look {looks}: {k} without its unlock");
                looks++;
            }
        });
        watcher.Start();
        for (int n = 1; n <= 1500; n++)
        {
            // The unlock goes first: round 1 writes Level2 and then Best1, round 1500 writes
            // Level1501 and then Best1500.
            store.SetText("Level" + (n + 1), "unlocked");
            store.SetInt("Best" + n, 60_000 + n);
        }
        Assert.True(store.Flush());
        Volatile.Write(ref done, true);
        // The list of faults is not synchronised, so it may be read only once the watching thread
        // has ended.
        watcher.Join();
        // At most five faults are shown, since one break in the order could be reported in many
        // looks.
        Assert.Empty(faults.Take(5));
        Assert.True(store.TryGetInt("Best1500", out var last) && last == 61_500);
    }

    private static void MakeDatabase(string path, string sql)
    {
        // Opening creates the file if it is missing. Without pooling it is released on return, so
        // the caller can read its bytes or open a store on it.
        using (var db = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            db.Open();
            using var cmd = db.CreateCommand();
            cmd.CommandText = sql;
            cmd.ExecuteNonQuery();
        }
    }

    /// <summary>A real store with many entries whose inner pages are overwritten.</summary>
    private static void DamagePages(string path)
    {
        // The store chooses its file name within a folder, so it is given the folder part of the
        // path.
        var dir = Path.GetDirectoryName(path)!;
        using (var s = SqliteStore.Open(dir))
            for (int i = 0; i < 400; i++) s.SetText("Level" + i, new string('x', 40));
        SqliteConnection.ClearAllPools();
        var bytes = File.ReadAllBytes(path);
        // The values alone come to 400 × 40 = 16,000 characters, more than the 12,288 bytes
        // required here, so there are pages beyond the first to damage.
        Assert.True(bytes.Length > 3 * 4096, "the store should span several pages");
        // The fixed seed repeats the same damage in each run on the same runtime.
        var rng = new System.Random(7);
        // Starts after the first 4096 bytes, which keeps the header readable: the file still looks
        // like a store from the outside and the damage lies further in.
        for (int i = 4096; i < bytes.Length; i++) bytes[i] = (byte)rng.Next(256);
        File.WriteAllBytes(path, bytes);
        // A journal left beside the file could bring good pages back, so both companions are
        // removed.
        foreach (var sibling in new[] { path + "-wal", path + "-shm" })
            if (File.Exists(sibling)) File.Delete(sibling);
        // Drops what making the store may have logged, so the test counts only the messages from
        // opening the damaged file.
        Log.ClearRecent();
    }
}
