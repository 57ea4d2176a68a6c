/*
 * Checks how the SQLite progress store behaves on a folder that refuses writes. Write fills a real
 * folder from a child process, which either finishes or is killed, and returns the keys the child
 * reported. The first test then opens that folder through a read-only mount, reads the keys back,
 * adds one more in memory, makes the mount writable and saves. The second starts with no store
 * file. Both read the error log of the test's own game world, so that world is created before a
 * store is opened.
 */
using System.Diagnostics;
using Lifeline.Tests.Shared;
using Microsoft.Data.Sqlite;

namespace Lifeline.Engine.Tests.Store;

/// <summary>A data folder that can only be read: the progress in it shows, new progress is kept and saved once it can be.</summary>
public sealed class ReadOnlyStoreTests : IDisposable
{
    // A quiet world of its own: its log lines are this test's alone.
    private readonly TestGame _game = TestGame.Empty();

    public void Dispose()
    {
        _game.Dispose();
        SqliteConnection.ClearAllPools();
    }

    /// <summary>Writes from a child process; killed after some of them (journal files left behind) or run to its end.</summary>
    private static List<string> Write(string dataDir, bool kill)
    {
        var reported = new List<string>();
        using var p = Process.Start(GameProcess.StartInfo("--store-write-stream", kill ? "100000000" : "60", "--data-dir", dataDir))!;
        p.StandardInput.Close();
        // Stderr is drained in the background, because a full pipe would block the child while
        // stdout is being read here.
        _ = p.StandardError.ReadToEndAsync();
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null)
        {
            if (line.StartsWith("ok ", StringComparison.Ordinal)) reported.Add(line[3..]);
            // Reading goes on after the kill until the pipe is empty, so a killed run can return
            // more than 60 keys.
            if (kill && reported.Count == 60) p.Kill();
        }
        p.WaitForExit();
        Assert.Equal(kill, p.ExitCode != 0);
        return reported;
    }

    [MountTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_store_in_a_read_only_folder_shows_what_was_earned_and_saves_new_progress_once_it_can(bool killedMidRun)
    {
        using var dir = new TempDir();
        var earned = Write(dir.Path, killedMidRun);
        Assert.True(earned.Count >= 60);

        using (var view = Mount.ReadOnlyView(dir.Path))
        {
            var store = (SqliteStore)SqliteStore.Open(view.Path);
            Assert.True(store.ReadOnly);
            Assert.False(store.CanSave);
            foreach (var key in earned)
            {
                // The number in the key gives the expected type and value: k6 holds the text "v6",
                // k7 the integer 7.
                int i = int.Parse(key[1..]);
                Assert.True(i % 2 == 0 ? store.TryGetText(key, out var s) && s == "v" + i : store.TryGetInt(key, out var n) && n == i, key);
            }
            store.SetText("Level9", "unlocked");
            Assert.True(store.TryGetText("Level9", out var level9) && level9 == "unlocked");
            Assert.False(store.TrySave());
            var error = Assert.Single(Log.Lines(LogLevel.Error));
            Assert.Contains("the progress in it is shown", error, StringComparison.Ordinal);

            view.MakeWritable();
            Assert.True(store.TrySave());
            Assert.True(store.CanSave);
            // The store is closed before its view goes away, and the folder is then read directly.
            store.Dispose();
        }
        Assert.Empty(Directory.GetFiles(dir.Path, "*.corrupt-*"));
        using var again = SqliteStore.Open(dir.Path);
        Assert.True(again.CanSave);
        Assert.True(again.TryGetText("Level9", out var saved) && saved == "unlocked");
        Assert.True(again.TryGetText(earned[0], out var first) && first == "v0");
        // Still the one error from the first opening: the failed save and the reopening added
        // none.
        Assert.Single(Log.Lines(LogLevel.Error));
    }

    [MountFact]
    public void A_read_only_folder_with_no_store_yet_keeps_progress_in_memory()
    {
        using var dir = new TempDir();
        using var view = Mount.ReadOnlyView(dir.Path);
        using var store = SqliteStore.Open(view.Path);
        Assert.False(store.CanSave);
        store.SetInt("SelectedVehicle", 1);
        Assert.True(store.TryGetInt("SelectedVehicle", out var v) && v == 1);
        Assert.Contains("kept in memory until it can be saved", Assert.Single(Log.Lines(LogLevel.Error)), StringComparison.Ordinal);
    }
}
