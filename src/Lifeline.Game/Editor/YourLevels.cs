namespace Lifeline.Game.Editor;

/// <summary>
/// The player's own levels of this run, and what the play scene is asked to play: one per world. The
/// files are read off the frame's thread as the game starts; the menu takes them once they are in.
/// </summary>
public sealed class YourLevels
{
    private Task<IReadOnlyList<YourLevel>> _loading = Task.FromResult<IReadOnlyList<YourLevel>>(Array.Empty<YourLevel>());
    private List<YourLevel>? _levels;

    /// <summary>The folder the levels are kept in (the data folder's "levels"); null keeps none.</summary>
    public string? Folder { get; set; }

    /// <summary>The level the next play scene plays instead of the stored "Level"; null for the stored one.</summary>
    public YourLevel? Playing { get; set; }

    /// <summary>Whether that play is the editor's test drive: leaving it goes back to the editor.</summary>
    public bool TestDrive { get; set; }

    /// <summary>The editor's work, kept while its test drive is away from it (or the level to open in it).</summary>
    public EditorSession? Session { get; set; }

    public static YourLevels Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Slot(() => new YourLevels());
    }

    /// <summary>Starts reading the folder (<paramref name="load"/> runs off the frame's thread).</summary>
    public void StartLoading(Func<IReadOnlyList<YourLevel>> load)
    {
        ArgumentNullException.ThrowIfNull(load);
        _levels = null;
        _loading = Task.Run(load);
    }

    /// <summary>The levels, in file order (waits for the start-up read the first time; it is long done by the menu).</summary>
    public IReadOnlyList<YourLevel> Levels
    {
        get
        {
            if (_levels != null) return _levels;
            try { _levels = _loading.GetAwaiter().GetResult().ToList(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warn($"Your levels could not be read ({e.Message}); the list shows none.");
                _levels = new List<YourLevel>();
            }
            return _levels;
        }
    }

    /// <summary>A level just saved: in the list in place of one with its file name.</summary>
    public void Put(YourLevel level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var list = (List<YourLevel>)Levels;
        int i = list.FindIndex(l => string.Equals(l.FileName, level.FileName, StringComparison.Ordinal));
        if (i >= 0) list[i] = level;
        else list.Add(level);
    }
}
