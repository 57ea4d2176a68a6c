namespace Lifeline.Game.Editor;

/// <summary>What the ground is at a point of the map, as the editor's placement rules see it.</summary>
public enum GroundKind
{
    /// <summary>Beyond the city's edge.</summary>
    Outside,
    /// <summary>A road's carriageway: where vehicles drive.</summary>
    Carriageway,
    /// <summary>A road's pavement.</summary>
    Pavement,
    /// <summary>A block, the hospital or the fuel station's buildings.</summary>
    Building,
    /// <summary>Anything else off the road: parks, lawns, water, forecourts, the car park.</summary>
    OffRoad,
}
