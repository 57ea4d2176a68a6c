using Lifeline.Tests.Shared;
using Microsoft.Data.Sqlite;

namespace Lifeline.Engine.Tests.Store;

/// <summary>Rows the game never writes (another program, a hand edit, damage): the default, one warning, no stop.</summary>
public sealed class UnreadableValueTests : IDisposable
{
    // A quiet world of its own: its log lines and its store are this test's alone.
    private readonly TestGame _game = TestGame.Empty();
    private readonly TempDir _dir = new();

    public void Dispose()
    {
        Prefs.Store.Dispose();
        _game.Dispose();
        SqliteConnection.ClearAllPools();
        _dir.Dispose();
    }

    // Each row as SQL: what it is, its kind column, its value column.
    public static TheoryData<string, string, string> Rows => new()
    {
        { "an integer beyond 32 bits", "1", "9999999999" },
        { "the smallest 64-bit integer", "1", "-9223372036854775808" },
        { "a real number", "1", "1.5" },
        { "text kept as an integer", "1", "'3'" },
        { "a blob kept as an integer", "1", "x'01'" },
        { "a blob kept as text", "0", "x'00ff10'" },
        { "an integer kept as text", "0", "12" },
        { "text beyond a megabyte", "0", "replace(hex(zeroblob(600000)), '0', 'x')" },
        { "an unknown kind", "7", "'unlocked'" },
        { "a kind that is text", "'text'", "'unlocked'" },
    };

    /// <summary>A store with two good rows and the given row under "SelectedVehicle", written behind the game's back.</summary>
    private void Seed(string kind, string value)
    {
        using (var s = SqliteStore.Open(_dir.Path))
        {
            s.SetText("Level", "3");
            s.SetInt("Vehicle9", 4);
        }
        using var db = new SqliteConnection($"Data Source={Path.Combine(_dir.Path, SqliteStore.FileName)};Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = $"INSERT INTO prefs (key, kind, value) VALUES ('SelectedVehicle', {kind}, {value})";
        cmd.ExecuteNonQuery();
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_value_that_cannot_be_read_as_asked_reads_as_the_default_with_one_warning(string what, string kind, string value)
    {
        Seed(kind, value);
        Prefs.Store = SqliteStore.Open(_dir.Path);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(7, Prefs.GetInt("SelectedVehicle", 7));
            Assert.Equal("d", Prefs.GetString("SelectedVehicle", "d"));
            Assert.Equal("", Prefs.GetString("SelectedVehicle"));
            Assert.Equal(0, Prefs.GetInt("SelectedVehicle"));
        }
        Assert.True(Prefs.HasKey("SelectedVehicle"), what);
        Assert.Equal("3", Prefs.GetString("Level"));
        Assert.Equal(4, Prefs.GetInt("Vehicle9"));

        // One line for each type it was asked as, naming the key; nothing taken for an error.
        var warnings = Log.Lines(LogLevel.Warning);
        Assert.Equal(2, warnings.Count);
        Assert.All(warnings, w => Assert.StartsWith("Progress key 'SelectedVehicle' cannot be read as ", w, StringComparison.Ordinal));
        Assert.Empty(Log.Lines(LogLevel.Error));

        var entries = ((SqliteStore)Prefs.Store).Entries();
        Assert.Equal(new[] { "Level", "SelectedVehicle", "Vehicle9" }, entries.Select(e => e.Key));
        Assert.Equal("unreadable", entries[1].Type);

        // Choosing a vehicle writes the key afresh, and it reads back.
        Prefs.SetInt("SelectedVehicle", 2);
        Assert.Equal(2, Prefs.GetInt("SelectedVehicle"));
    }

    [Fact]
    public void The_dump_lists_every_row_readable_or_not()
    {
        using (var s = SqliteStore.Open(_dir.Path)) s.SetText("Level2", "unlocked");
        using (var db = new SqliteConnection($"Data Source={Path.Combine(_dir.Path, SqliteStore.FileName)};Pooling=False"))
        {
            db.Open();
            using var cmd = db.CreateCommand();
            var rows = Rows.Select((r, i) => $"('bad{i}', {r[1]}, {r[2]})");
            cmd.CommandText = "INSERT INTO prefs (key, kind, value) VALUES " + string.Join(", ", rows) + ", ('SelectedVehicle', 1, 2)";
            cmd.ExecuteNonQuery();
        }
        var r = GameProcess.Run("--store-dump", "--data-dir", _dir.Path);
        Assert.True(r.ExitCode == 0, r.Stderr);
        var lines = r.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Split('\t')).ToList();
        Assert.Equal(Rows.Count() + 2, lines.Count);
        Assert.All(lines.Where(f => f[2].StartsWith("bad", StringComparison.Ordinal)), f => Assert.Equal("unreadable", f[1]));
        Assert.Contains(lines, f => f[1..] is ["text", "Level2", "unlocked"]);
        Assert.Contains(lines, f => f[1..] is ["int", "SelectedVehicle", "2"]);
        Assert.Contains(lines, f => f[1..] is ["unreadable", "bad0", "the integer 9999999999, outside the 32-bit range"]);
    }
}
