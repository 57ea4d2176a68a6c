using System.Diagnostics;
using Lifeline.Content.Scenes;
using Lifeline.Game.State;
using Lifeline.Tests.Shared;
using Microsoft.Data.Sqlite;
using Xunit.Abstractions;

namespace Lifeline.Game.Tests.Reliability;

/// <summary>
/// Another process (a second copy of the game, a backup or sync tool) holds the progress store's
/// write lock while the player delivers a patient: the game plays on, says the progress is not saved
/// yet, and the unlock lands once the lock goes.
/// </summary>
[Collection(AloneCollection.Name)]
public sealed class StoreLockTests : IDisposable
{
    private readonly ITestOutputHelper _out;
    public StoreLockTests(ITestOutputHelper output) => _out = output;
    public void Dispose() => SqliteConnection.ClearAllPools();

    private static bool NoticeUp(TestGame host) => host.Find(SaveNotice.ObjectName) is { activeInHierarchy: true };

    [Fact]
    public void A_delivery_while_another_process_holds_the_store_for_ten_seconds_plays_on_and_the_unlock_lands_after()
    {
        using var soak = new SoakDriver(seed: 6, prepare: s =>
        {
            s.SetText(Keys.PP, "Y");
            s.SetText(Keys.Level, "2");
        });
        var host = soak.Host;
        var store = (SqliteStore)host.Store;
        host.Open(SceneNames.Gameplay);
        host.Seconds(7); // past the intro shot
        Assert.True(store.Flush());
        long triesBefore = store.Writer.Tries;
        Log.ClearRecent();

        double worstMs = 0;
        long framesHeld = 0;
        bool noticeSeen = false;
        void Frame()
        {
            long t = Stopwatch.GetTimestamp();
            host.Frame();
            worstMs = Math.Max(worstMs, Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            framesHeld++;
            noticeSeen |= NoticeUp(host);
        }

        using var other = new SqliteConnection($"Data Source={Path.Combine(host.DataDir, SqliteStore.FileName)};Pooling=False");
        other.Open();
        Exec(other, "BEGIN EXCLUSIVE");
        var held = Stopwatch.StartNew();

        foreach (var wait in soak.Deliver())
            for (int i = 0; i < (int)Math.Round(wait / host.Step); i++) Frame();
        // The delivery's writes returned at once: queued, read back by the game, not yet on disk, nothing said yet.
        Assert.True(SoakDriver.PanelShown(0), "the complete panel is not up");
        Assert.Equal(Keys.Unlocked, Prefs.GetString(Keys.LevelKey(3)));
        Assert.Empty(Log.Lines(LogLevel.Error));
        Assert.Null(Stored(other, Keys.LevelKey(3)));

        // Another process's ten seconds, while the game runs frame after frame.
        while (held.Elapsed < TimeSpan.FromSeconds(10)) Frame();
        Assert.Null(Stored(other, Keys.LevelKey(3)));
        Assert.True(noticeSeen, "the player was never told the progress is not saved yet");
        Assert.StartsWith("Cannot save progress key 'Level3'", Assert.Single(Log.Lines(LogLevel.Error)), StringComparison.Ordinal);
        Exec(other, "COMMIT");

        Assert.True(store.Flush());
        host.Frame();
        Assert.False(NoticeUp(host));
        Assert.Equal(Keys.Unlocked, Stored(other, Keys.LevelKey(3)));
        Assert.NotNull(Stored(other, Keys.BestKey(2)));
        var (writer, tries) = store.Writer;
        Assert.NotEqual(host.MainThread, writer);
        Assert.True(tries > triesBefore + 1, $"{tries - triesBefore} tries"); // it tried while held, and again after
        _out.WriteLine($"{framesHeld} frames while the store was held 10 s; worst frame {worstMs:0.0} ms (goal 50 ms); load {Load()}");
    }

    private static string? Stored(SqliteConnection db, string key)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT value FROM prefs WHERE key = $k";
        cmd.Parameters.AddWithValue("$k", key);
        return cmd.ExecuteScalar()?.ToString();
    }

    private static void Exec(SqliteConnection db, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static string Load() => File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "?";
}
