using Lifeline.Content.City;
using Lifeline.Content.Play;
using Lifeline.Game.Menu;
using Lifeline.Game.Play;

namespace Lifeline.Content.Data;

/// <summary>
/// Every content file, read and checked together: the city, the levels (their places against the
/// city), the vehicles (their unlocks against the levels) and the store pages. The game loads this
/// before its first screen, so a broken file stops it with the file, the line and what was expected;
/// every scene is then built from it, and no file is read again.
/// </summary>
public sealed record GameData(string Folder, CityMap City, IReadOnlyList<LevelData> Levels, IReadOnlyList<VehicleData> Vehicles, StorePages Pages)
{
    /// <summary>The vehicles with their looks and driving numbers, for the showroom and the play scene.</summary>
    public VehicleCatalog Catalog { get; } = new(Vehicles);

    public static GameData Load(string contentDir)
    {
        // The vehicles and the store pages do not need the map: read beside it and the levels, and
        // reported after them, in the order a check one file at a time would.
        var vehiclesRead = Task.Run(() => VehicleFiles.Load(contentDir));
        var pagesRead = Task.Run(() => StoreFiles.Load(contentDir));
        var city = CityMap.Load(contentDir);
        var levels = LevelFiles.Load(contentDir, city);
        var vehicles = vehiclesRead.GetAwaiter().GetResult();
        // Completing the last level writes the key of the level after it, so that one still counts.
        foreach (var v in vehicles)
            if (v.UnlockLevel is int n && n > levels.Count + 1)
                throw new ContentException(ContentPaths.Vehicles, v.UnlockLine, $"a progress key of a level there is (Level2 to Level{levels.Count + 1}) for \"{v.Name}\", found \"{v.Unlock}\"");
        var pages = pagesRead.GetAwaiter().GetResult();
        return new GameData(contentDir, city, levels, vehicles, pages);
    }
}
