using Lifeline.Game.Missions;

namespace Lifeline.Content.City;

/// <summary>Reads the road network off the city map: its road cells, on its grid.</summary>
internal static class CityRoads
{
    public static RoadGraph Read(CityMap map) => new(map.Width, map.Height, map.CellSize, map.RoadWidth, map.IsRoad, map.CellCenter);
}
