using Lifeline.Game.Editor;
using Lifeline.Game.State;

namespace Lifeline.Game.Play;

/// <summary>
/// The level being played and the vehicle playing it: read from the store's "Level" and
/// "SelectedVehicle" once, when the play scene is built, and handed to the components that need them.
/// </summary>
public sealed class PlaySession
{
    /// <summary>No level chosen (the store holds no level number): the vehicle stays where the scene put it.</summary>
    public static readonly PlaySession None = new(null, null, 0);

    public PlaySession(int? level, LevelData? data, int vehicle)
    {
        Level = level;
        Data = data;
        Vehicle = vehicle;
    }

    /// <summary>The stored level number; null when the stored text is not a number.</summary>
    public int? Level { get; }

    /// <summary>That level's data; null when the number is not one of the levels.</summary>
    public LevelData? Data { get; }

    /// <summary>The stored vehicle index, as it stands (it may be outside the vehicle list).</summary>
    public int Vehicle { get; }

    /// <summary>The player's own level being played (numbered after the shipped ones); null for a shipped level.</summary>
    public YourLevel? Yours { get; init; }

    /// <summary>Where the best time of level <paramref name="level"/> is kept: "Best" + n, or the player's own level's key.</summary>
    public string BestKey(int level) => Yours is { } y ? Keys.YourBestKey(y.Id) : Keys.BestKey(level);

    /// <summary>The ghost's file for a level of the player's own; null for a shipped level's own file.</summary>
    public string? GhostFile => Yours is { } y ? YourLevel.GhostFileOf(y.Id) : null;

    /// <summary>The store's choice, with <paramref name="levels"/> the level files (level N at position N − 1).</summary>
    public static PlaySession FromStore(IReadOnlyList<LevelData> levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        int? level = Progress.TryReadLevel(out var n) ? n : null;
        var data = level is int l && l >= 1 && l <= levels.Count ? levels[l - 1] : null;
        return new PlaySession(level, data, Progress.SelectedVehicle);
    }

    /// <summary>The chosen vehicle as an index into a list of <paramref name="count"/> vehicles; 0 (with one log line) when outside it.</summary>
    public int VehicleIn(int count, bool report = true) => Progress.VehicleIn(Vehicle, count, report);
}
