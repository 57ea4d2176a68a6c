using Lifeline.Content.City;
using Lifeline.Game.Editor;

namespace Lifeline.Content.Scenes.Editor;

/// <summary>The editor's view of the city: the map's ground under a point, the road network and the hospital bay of its layout.</summary>
public static class EditorGrounds
{
    public static EditorGround Of(CityLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        var map = layout.Map;
        return new EditorGround(p => KindAt(map, p), layout.Roads, layout.Hospital.Bay, map.RoadWidth);
    }

    private static GroundKind KindAt(CityMap map, System.Numerics.Vector3 p)
    {
        var (c, r) = map.CellAt(p);
        if (!map.InBounds(c, r)) return GroundKind.Outside;
        switch (map.SurfaceAt(p))
        {
            case RoadSurface.Carriageway: return GroundKind.Carriageway;
            case RoadSurface.Pavement: return GroundKind.Pavement;
        }
        return map[c, r] is CellKind.Block or CellKind.Hospital ? GroundKind.Building : GroundKind.OffRoad;
    }
}
