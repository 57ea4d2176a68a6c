/*
 * Makes writes fail by filling a small mounted file system, or by swapping in a console that
 * throws, and checks that the progress store and the log carry on. The store tests save something
 * first, fill the disk, write more, and then look at what the store reports, what it still reads
 * back and what it logs. Flush tells whether the waiting writes reached the file, and a store
 * opened afresh proves what is really on disk. Error counts are exact because the log belongs to
 * the test's own world.
 */
using Lifeline.Tests.Shared;
using Microsoft.Data.Sqlite;

namespace Lifeline.Engine.Tests.Store;

/// <summary>A disk with no room left, met for real on a small memory file system: nothing throws, nothing earned is lost.</summary>
public sealed class FullDiskTests : IDisposable
{
    // A quiet world of its own: its log lines are this test's alone.
    private readonly TestGame _game = TestGame.Empty();

    /// <summary>
    /// Microsoft.Data.Sqlite can keep pooled connections open after their owners are disposed;
    /// clearing the pools lets those handles go before the next test.
    /// </summary>
    public void Dispose()
    {
        _game.Dispose();
        SqliteConnection.ClearAllPools();
    }

    /// <summary>
    /// The three cases differ in what finally puts the refused writes on disk: an explicit Flush, a
    /// Flush after one more write, or Dispose alone.
    /// </summary>
    [MountTheory]
    [InlineData("a retry")]
    [InlineData("the next write")]
    [InlineData("closing")]
    public void A_write_the_full_disk_refuses_is_kept_read_back_and_saved_once_there_is_room(string savedBy)
    {
        using var disk = Mount.Tmpfs(1024);
        var store = SqliteStore.Open(disk.Path);
        store.SetText("Level2", "unlocked");
        // Saved while there is room, so the database already exists on the disk before it fills
        // up.
        Assert.True(store.Flush());

        disk.Fill();
        store.SetText("Level3", "unlocked");
        store.SetInt("SelectedVehicle", 2);
        store.SetText("Level2", "unlocked");

        // The new values cannot be in the file now, so the reads below are answered from what the
        // store keeps in memory.
        Assert.False(store.Flush());
        Assert.False(store.CanSave);
        Assert.True(store.TryGetText("Level3", out var level3) && level3 == "unlocked");
        Assert.True(store.TryGetInt("SelectedVehicle", out var vehicle) && vehicle == 2);
        Assert.True(store.HasKey("Level3"));
        Assert.Equal("unlocked", store.Snapshot()["Level3"]);
        Assert.False(store.TrySave()); // still full
        // Both Flush and TrySave have failed by now, yet one error is logged, and it names an
        // entry that is waiting.
        var error = Assert.Single(Log.Lines(LogLevel.Error));
        Assert.Contains("Level3", error, StringComparison.Ordinal);

        disk.Free();
        // "closing" has no case here: the writes are still waiting when Dispose is called, which
        // then has to save them itself.
        switch (savedBy)
        {
            case "a retry":
                Assert.True(store.Flush(), store.LastSaveError);
                Assert.True(store.CanSave);
                break;
            case "the next write":
                store.SetText("Audio", "On");
                Assert.True(store.Flush(), store.LastSaveError);
                Assert.True(store.CanSave);
                break;
        }
        store.Dispose();

        // A new store has nothing in memory from the old one, so what it reads has come from the
        // file.
        using var again = SqliteStore.Open(disk.Path);
        Assert.True(again.CanSave);
        Assert.True(again.TryGetText("Level3", out level3) && level3 == "unlocked", string.Join("\n", Log.Lines()) + "\nfiles: " + string.Join(", ", Directory.GetFiles(disk.Path).Select(Path.GetFileName)));
        Assert.True(again.TryGetInt("SelectedVehicle", out vehicle) && vehicle == 2);
        Assert.Equal(savedBy == "the next write", again.HasKey("Audio"));
        Assert.Single(Log.Lines(LogLevel.Error));
    }

    [MountFact]
    public void What_cannot_be_saved_before_closing_is_named()
    {
        using var disk = Mount.Tmpfs(1024);
        var store = SqliteStore.Open(disk.Path);
        store.SetText("Start", "On");
        Assert.True(store.Flush());
        disk.Fill();
        store.SetText("Level5", "unlocked");
        store.Dispose();
        // Start was saved before the disk filled; the list of lost entries has to begin with
        // Level5, the one still waiting.
        Assert.Contains(Log.Lines(LogLevel.Error), e => e.StartsWith("Progress could not be saved before closing: Level5", StringComparison.Ordinal));
    }

    [MountFact]
    public void The_log_file_on_a_full_disk_never_throws_and_picks_up_when_there_is_room()
    {
        using var disk = Mount.Tmpfs(256);
        var path = Path.Combine(disk.Path, "lifeline.log");
        // With no wait between retries, the first line after Free can reach the file at once; a
        // longer wait could let the test end before the log tried again.
        Log.OpenFile(path, retrySeconds: 0);
        try
        {
            Log.Info("before the disk filled");
            disk.Fill();
            // More than the file's last block holds, so lines are refused.
            for (int i = 0; i < 200; i++) Log.Error($"while the disk is full, line {i}");
            disk.Free();
            Log.Info("after the disk had room again");
        }
        finally
        {
            // Log is static, so an open file would outlive this test. It also has to be closed
            // before the text is read back and the disk is disposed.
            Log.CloseFile();
        }
        var text = File.ReadAllText(path);
        Assert.Contains("before the disk filled", text, StringComparison.Ordinal);
        Assert.Contains("after the disk had room again", text, StringComparison.Ordinal);
        // The log writes the number of refused lines into the file itself, so a reader can see the
        // gap.
        Assert.Matches(@"\(\d+ log line\(s\) could not be written here\)", text);
    }

    /// <summary>
    /// TextWriter's character and string overloads of Write end in Write(char) by default, so
    /// overriding that and WriteLine(string) makes both ways of writing fail.
    /// </summary>
    private sealed class BrokenWriter : TextWriter
    {
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;
        public override void Write(char value) => throw new IOException("No space left on device");
        public override void WriteLine(string? value) => throw new IOException("No space left on device");
    }

    [Fact]
    public void A_console_that_refuses_lines_does_not_stop_the_log()
    {
        // These three settings are process-wide, so they are remembered here and put back in the
        // finally block even if logging throws.
        var (outWas, errWas, echo) = (Console.Out, Console.Error, Log.Console);
        Console.SetOut(new BrokenWriter());
        Console.SetError(new BrokenWriter());
        Log.Console = true;
        try
        {
            Log.Info("info");
            Log.Warn("warning");
            Log.Error("error");
        }
        finally
        {
            Console.SetOut(outWas);
            Console.SetError(errWas);
            Log.Console = echo;
        }
        Assert.Equal(new[] { "info", "warning", "error" }, Log.Lines());
    }
}
