/*
 * Sets a writer process against a later or simultaneous reader of the same data folder. The
 * streaming writer prints an "ok" line with the key for each write, and the tests use those lines
 * as a record of what must be found and as a clock for when to open the store or kill the writer.
 * In that stream, key number i holds the text "v" + i when i is even and the integer i when it is
 * odd. Reading back goes through a dump process or through SqliteStore opened in the test process,
 * where the warning log is checked too.
 */
using System.Diagnostics;
using Lifeline.Engine.Tests.Cli;

using Lifeline.Tests.Shared;

namespace Lifeline.Engine.Tests.Store;

/// <summary>Durability across processes: restarts and a process killed in the middle of its writes.</summary>
public class StoreProcessTests
{
    [Fact]
    public void What_one_process_writes_the_next_reads_with_its_types()
    {
        using var dir = new TempDir();
        var write = GameProcess.Run("--store-write-stream", "40", "--data-dir", dir.Path);
        Assert.True(write.ExitCode == 0, write.Stderr);
        Assert.Equal(40, write.Stdout.Split('\n').Count(l => l.StartsWith("ok k", StringComparison.Ordinal)));

        var dump = GameProcess.Run("--store-dump", "--data-dir", dir.Path);
        Assert.True(dump.ExitCode == 0, dump.Stderr);
        // An entry line splits at its tabs into the word entry, the type, the key and the value. A
        // key listed twice would make ToDictionary throw.
        var entries = dump.Stdout.Split('\n').Where(l => l.StartsWith("entry\t", StringComparison.Ordinal))
            .Select(l => l.Split('\t')).ToDictionary(f => f[2], f => (Type: f[1], Value: f[3]));
        Assert.Equal(40, entries.Count);
        for (int i = 0; i < 40; i++)
            Assert.Equal(i % 2 == 0 ? ("text", "v" + i) : ("int", i.ToString()), entries["k" + i]);
    }

    [Fact]
    public void A_process_that_ends_without_closing_the_store_still_saves_what_it_had_queued()
    {
        using var dir = new TempDir();
        var r = GameProcess.Run("--store-write-exit", "20000", "--data-dir", dir.Path);
        Assert.Equal(3, r.ExitCode);
        var dump = GameProcess.Run("--store-dump", "--data-dir", dir.Path);
        Assert.Equal(20000, dump.Stdout.Split('\n').Count(l => l.StartsWith("entry\ttext\tk", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_journal_of_another_running_copy_is_never_taken_for_a_leftover()
    {
        using var dir = new TempDir();
        using var game = TestGame.Empty();
        using var p = Process.Start(GameProcess.StartInfo("--store-write-stream", "100000000", "--data-dir", dir.Path))!;
        try
        {
            p.StandardInput.Close();
            _ = p.StandardError.ReadToEndAsync();
            int seen = 0;
            // A second copy opens the store again and again while the first writes without pause.
            while (p.StandardOutput.ReadLine() is { } line && seen < 400)
            {
                // Other output does not advance the counter, and the store is opened at every 20th
                // reported write, so 400 writes give 20 opens. If the writer dies early, ReadLine
                // returns null and the count check after the loop fails.
                if (!line.StartsWith("ok ", StringComparison.Ordinal) || ++seen % 20 != 0) continue;
                using var store = SqliteStore.Open(dir.Path);
                Assert.True(store.HasKey("k0"));
            }
            Assert.Equal(400, seen);
        }
        finally
        {
            // The writer has 100 million writes to do, so it must be stopped before the temporary
            // folder is disposed, even when an assertion above has failed.
            p.Kill();
            p.WaitForExit();
        }
        Assert.Empty(Log.Lines(LogLevel.Warning));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.foreign-*"));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.corrupt-*"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(150)]
    [InlineData(600)]
    public void A_process_killed_mid_stream_loses_no_write_that_had_returned(int killAfter)
    {
        using var dir = new TempDir();
        var reported = new List<string>();
        using (var p = Process.Start(GameProcess.StartInfo("--store-write-stream", "100000000", "--data-dir", dir.Path))!)
        {
            p.StandardInput.Close();
            _ = p.StandardError.ReadToEndAsync();
            string? line;
            // The count is tested before the read: the other way round, the line after the last
            // one wanted would be consumed and never recorded.
            while (reported.Count < killAfter && (line = p.StandardOutput.ReadLine()) != null)
                if (line.StartsWith("ok ", StringComparison.Ordinal)) reported.Add(line[3..]);
            p.Kill(); // SIGKILL: no chance to close the database
            // Lines already in the pipe were printed after their writes returned: they count too.
            while ((line = p.StandardOutput.ReadLine()) != null)
                if (line.StartsWith("ok ", StringComparison.Ordinal)) reported.Add(line[3..]);
            p.WaitForExit();
            Assert.NotEqual(0, p.ExitCode);
        }
        Assert.True(reported.Count >= killAfter, $"only {reported.Count} writes reported");

        using var game = TestGame.Empty();
        using var store = SqliteStore.Open(dir.Path);
        Assert.IsType<SqliteStore>(store);
        Assert.Empty(Log.Lines(LogLevel.Warning)); // a kill must not make the store look damaged
        var missing = new List<string>();
        foreach (var key in reported)
        {
            // The number in the key tells what was written: "k150" must hold the text "v150" and
            // "k151" the integer 151. Failed keys are gathered, so that the final assertion shows
            // them together and not just the first.
            int i = int.Parse(key[1..]);
            bool ok = i % 2 == 0
                ? store.TryGetText(key, out var s) && s == "v" + i
                : store.TryGetInt(key, out var n) && n == i;
            if (!ok) missing.Add(key);
        }
        Assert.Empty(missing);
        Assert.Empty(Directory.GetFiles(dir.Path, "*.corrupt-*"));
    }
}
