
/*
 * Times writes and then reads against a store in a fresh temporary directory, and reports each
 * median against a limit. The order matters: the reads look up keys that the writes have put
 * there.
 */
namespace Lifeline.Bench;

/// <summary>The progress store on a real file: one committed write, one read.</summary>
public static class StoreBench
{
    public static void Run()
    {
        var dir = Directory.CreateTempSubdirectory("lifeline-bench-").FullName;
        try
        {
            using var store = SqliteStore.Open(dir);
            // Stops the run rather than time a store of another kind under these labels.
            if (store is not SqliteStore) throw new InvalidOperationException("the store did not open on disk");
            // Built ahead so that making keys is not timed; 64 is a power of two, so i & 63 cycles
            // through them.
            string[] keys = Enumerable.Range(0, 64).Select(i => "Level" + i).ToArray();
            var set = Measure.MedianNs(i => store.SetText(keys[i & 63], "v" + i), 3_000);
            var setInt = Measure.MedianNs(i => store.SetInt("SelectedVehicle", i & 3), 3_000);
            var get = Measure.MedianNs(i => store.TryGetText(keys[i & 63], out _), 50_000, warmup: 5_000);
            var getInt = Measure.MedianNs(i => store.TryGetInt("SelectedVehicle", out _), 50_000, warmup: 5_000);
            var has = Measure.MedianNs(i => store.HasKey(keys[i & 63]), 50_000, warmup: 5_000);
            // This key is not written above, so the lookup misses.
            var absent = Measure.MedianNs(i => store.TryGetText("Vehicle9", out _), 50_000, warmup: 5_000);
            // Medians are in nanoseconds: 500,000 / 1e6 is the 0.5 ms limit.
            Report.AtMost("median set text (committed, synced)", set / 1e6, "ms", 0.5);
            Report.AtMost("median set integer (committed, synced)", setInt / 1e6, "ms", 0.5);
            Report.AtMost("median get text", get / 1000, "µs", 20);
            Report.AtMost("median get integer", getInt / 1000, "µs", 20);
            Report.AtMost("median get of an absent key", absent / 1000, "µs", 20);
            Report.AtMost("median has key", has / 1000, "µs", 20);
        }
        finally
        {
            // Pooled connections can keep the database file open, which would make the delete fail
            // on some systems.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(dir, true);
        }
    }
}
