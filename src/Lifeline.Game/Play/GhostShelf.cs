namespace Lifeline.Game.Play;

/// <summary>
/// Where the ghosts are kept: one file per level in the data folder's "ghosts" folder. Reading and
/// writing run off the frame's thread, one after another in the order asked, so a ghost read after a
/// delivery sees that delivery's ghost. A file is written whole to a temporary file, flushed to disk
/// and renamed over the old one: a run killed mid-write leaves the old ghost or the new one.
/// </summary>
public sealed class GhostShelf : IFrameHook
{
    public const string FolderName = "ghosts";

    private readonly object _gate = new();
    private Task _queue = Task.CompletedTask;
    private World? _world;

    /// <summary>The ghosts folder; null keeps no ghosts at all.</summary>
    public string? Folder { get; set; }

    /// <summary>Whether deliveries may be kept (false for a run that saves nothing of the player's progress).</summary>
    public bool Keeps { get; set; } = true;

    /// <summary>This world's shelf (it waits for its writes when the world shuts down).</summary>
    public static GhostShelf Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Slot(() =>
        {
            var shelf = new GhostShelf { _world = world };
            world.Hooks.Add(shelf);
            return shelf;
        });
    }

    public string? PathOf(int level) => Folder == null ? null : Path.Combine(Folder, GhostFile.FileName(level));

    /// <summary>What a load found: the run, or null with the one line that says why (empty when there was simply none).</summary>
    public sealed record Found(GhostRun? Run, string Note);

    /// <summary>Reads level <paramref name="level"/>'s ghost after every write asked before it.</summary>
    /// <param name="file">The file in the folder when it is not the level's own (a level of the player's).</param>
    public Task<Found> Load(int level, uint contentCheck, string? file = null)
    {
        var path = file == null ? PathOf(level) : Folder == null ? null : Path.Combine(Folder, file);
        lock (_gate)
        {
            var read = _queue.ContinueWith(_ => Read(path, level, contentCheck), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            _queue = read;
            return read;
        }
    }

    private static Found Read(string? path, int level, uint check)
    {
        if (path == null) return new Found(null, "");
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return new Found(null, "");
            if (info.Length > GhostFile.MaxBytes)
                return new Found(null, $"The ghost of level {level} ({path}) is ignored: it is larger than a ghost can be ({info.Length} bytes); the next best run replaces it.");
            var bytes = File.ReadAllBytes(path);
            var run = GhostFile.Read(bytes, level, check, out var why);
            return run != null ? new Found(run, "") : new Found(null, $"The ghost of level {level} ({path}) is ignored: {why}; the next best run replaces it.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Found(null, $"The ghost of level {level} ({path}) could not be read ({e.Message}); playing without it.");
        }
    }

    /// <summary>Whether a delivery in <paramref name="timeMs"/> replaces <paramref name="kept"/>: it does when none is kept or it is faster.</summary>
    public static bool Beats(int timeMs, GhostRun? kept) => timeMs > 0 && (kept == null || timeMs < kept.TimeMs);

    /// <summary>
    /// Keeps <paramref name="run"/> as its level's ghost when it beats the one kept (<paramref name="kept"/>,
    /// what the level's load found). The file is made now and written off the frame's thread.
    /// </summary>
    public bool Offer(GhostRun run, Task<Found> kept, string? file = null)
    {
        ArgumentNullException.ThrowIfNull(run);
        ArgumentNullException.ThrowIfNull(kept);
        var path = file == null ? PathOf(run.Level) : Folder == null ? null : Path.Combine(Folder, file);
        if (path == null || !Keeps || run.Count < 2) return false;
        var bytes = GhostFile.Write(run);
        int time = run.TimeMs, level = run.Level;
        lock (_gate)
        {
            _queue = Task.WhenAll(_queue, kept).ContinueWith(_ =>
            {
                var old = kept.IsCompletedSuccessfully ? kept.Result.Run : null;
                if (Beats(time, old)) Write(path, bytes, level);
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
        return true;
    }

    private void Write(string path, byte[] bytes, int level)
    {
        var tmp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var f = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                f.Write(bytes);
                f.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(tmp); } catch (Exception) { }
            Say($"The ghost of level {level} could not be saved to {path}: {e.Message}");
        }
    }

    private void Say(string line)
    {
        if (_world == null) { Log.Warn(line); return; }
        using (_world.Enter()) Log.Warn(line);
    }

    /// <summary>Waits until every read and write asked so far is done (tests, and the world's shutdown).</summary>
    public bool Flush(TimeSpan? limit = null)
    {
        Task q;
        lock (_gate) q = _queue;
        try { return q.Wait(limit ?? TimeSpan.FromSeconds(10)); }
        catch (AggregateException) { return true; }
    }

    void IFrameHook.Shutdown() => Flush();
}
