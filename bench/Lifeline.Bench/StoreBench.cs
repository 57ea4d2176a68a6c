using System.Diagnostics;
using Lifeline.Content;
using Microsoft.Data.Sqlite;

namespace Lifeline.Bench;

/// <summary>
/// The progress store on a real file: a write (queued) and its save (committed, synced, on the
/// writer's thread), a read; and the play frame while another process holds the store's lock.
/// </summary>
public static class StoreBench
{
    public static void Run()
    {
        var dir = Directory.CreateTempSubdirectory("lifeline-bench-").FullName;
        try
        {
            Calls(dir);
            LockedFrames(Directory.CreateDirectory(Path.Combine(dir, "locked")).FullName);
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(dir, true);
        }
    }

    private static void Calls(string dir)
    {
        using var store = SqliteStore.Open(dir);
        if (!store.Flush()) throw new InvalidOperationException("the store did not open on disk");
        string[] keys = Enumerable.Range(0, 64).Select(i => "Level" + i).ToArray();
        var set = Measure.MedianNs(i => store.SetText(keys[i & 63], "v" + i), 3_000);
        var setInt = Measure.MedianNs(i => store.SetInt("SelectedVehicle", i & 3), 3_000);
        if (!store.Flush()) throw new InvalidOperationException("the writes were not saved");
        var saved = Measure.MedianNs(i =>
        {
            store.SetText(keys[i & 63], "s" + i);
            if (!store.Flush()) throw new InvalidOperationException("a write was not saved");
        }, 1_000, warmup: 50);
        var get = Measure.MedianNs(i => store.TryGetText(keys[i & 63], out _), 50_000, warmup: 5_000);
        var getInt = Measure.MedianNs(i => store.TryGetInt("SelectedVehicle", out _), 50_000, warmup: 5_000);
        var has = Measure.MedianNs(i => store.HasKey(keys[i & 63]), 50_000, warmup: 5_000);
        var absent = Measure.MedianNs(i => store.TryGetText("Vehicle9", out _), 50_000, warmup: 5_000);
        Report.AtMost("median set text (queued for the writer)", set / 1000, "µs", 20);
        Report.AtMost("median set integer (queued for the writer)", setInt / 1000, "µs", 20);
        Report.AtMost("median write to disk (committed, synced)", saved / 1e6, "ms", 2);
        Report.AtMost("median get text", get / 1000, "µs", 20);
        Report.AtMost("median get integer", getInt / 1000, "µs", 20);
        Report.AtMost("median get of an absent key", absent / 1000, "µs", 20);
        Report.AtMost("median has key", has / 1000, "µs", 20);
    }

    /// <summary>
    /// The heaviest level played by the autopilot on a store in a real file, at a window's 60 frames a
    /// second; a delivery's writes (the unlock and the best time) made from the frame's thread every
    /// second while another connection holds the file's write lock for 10 s. The worst frame then,
    /// against the worst frame of as many seconds with the file free.
    /// </summary>
    private static void LockedFrames(string dir)
    {
        Log.Console = false;
        var store = SqliteStore.Open(dir);
        var options = new GameOptions { Headless = true, Step = HeadlessRun.Step, Offline = true, Level = Level, Autopilot = true };
        using var host = new GameHost(w => GameContent.Register(w, options, BenchContent.Data), HeadlessRun.Step, store);
        try
        {
            Prefs.SetString("PP", "Y");
            new UserSettings().ApplyGraphics();
            host.Start("Gameplay");
            host.Seconds(8);
            HeadlessRun.SettleJit(() => host.Frames(120));

            var free = Worst(host, TimeSpan.FromSeconds(10), round => Deliver(round));
            using var other = new SqliteConnection($"Data Source={Path.Combine(dir, SqliteStore.FileName)};Pooling=False");
            other.Open();
            Exec(other, "BEGIN EXCLUSIVE");
            var held = Worst(host, TimeSpan.FromSeconds(10), round => Deliver(HeldFrom + round));
            bool landedWhileHeld = Has(other, "Best" + HeldFrom);
            Exec(other, "COMMIT");
            if (!store.Flush()) throw new InvalidOperationException("the delivery's writes were not saved once the lock went");
            if (landedWhileHeld || !Has(other, "Best" + HeldFrom)) throw new InvalidOperationException("the lock did not hold the writes back, so nothing was measured");
            Report.Info($"level {Level} frames at 60 a second with the store held 10 s by another connection", held.Frames, "");
            if (Prefs.Store is not SqliteStore || host.SceneName != "Gameplay") throw new InvalidOperationException("the level was not played on the store in the file");
            Report.Versus("worst play frame, store held by another connection (floor: the store free)", held.WorstMs, free.WorstMs, "ms", double.NaN, 50);
            Report.Info("load average (1 min)", Load(), "");
        }
        finally
        {
            store.Dispose();
        }
    }

    private const int Level = 15;

    // Keys of the deliveries made while the store is held: none of them is made before.
    private const int HeldFrom = 10_000_000;

    // A delivery's writes as the game makes them, once a second of frames.
    private static void Deliver(int n)
    {
        Prefs.SetString("Level" + (n + 1), "unlocked");
        Prefs.SetInt("Best" + n, 60_000 + n);
    }

    private static (double WorstMs, long Frames) Worst(GameHost host, TimeSpan span, Action<int> everySecond)
    {
        double worst = 0;
        long frames = 0;
        int round = 0;
        var clock = Stopwatch.StartNew();
        long next = Stopwatch.GetTimestamp();
        while (clock.Elapsed < span)
        {
            long t0 = Stopwatch.GetTimestamp();
            if (frames % 60 == 0) everySecond(round++);
            host.Frame();
            worst = Math.Max(worst, Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            frames++;
            // Paced as a window paces its frames, so the level plays for as long as the lock is held.
            next += Stopwatch.Frequency / 60;
            var wait = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), next);
            if (wait > TimeSpan.Zero) Thread.Sleep(wait);
        }
        return (worst, frames);
    }

    private static bool Has(SqliteConnection db, string key)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT count(*) FROM prefs WHERE key = $k";
        cmd.Parameters.AddWithValue("$k", key);
        return Convert.ToInt64(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) > 0;
    }

    private static void Exec(SqliteConnection db, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static double Load()
    {
        try { return double.Parse(File.ReadAllText("/proc/loadavg").Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture); }
        catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException) { return double.NaN; }
    }
}
