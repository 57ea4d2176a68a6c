using System.Numerics;

namespace Lifeline.Content.City;

/// <summary>
/// How a road cell is laid out: the carriageway in the middle and a pavement strip along every side
/// that does not open onto another drivable cell, plus a pavement square in each corner between two
/// open sides. Used both to build the pavements and to tell where a point stands.
/// </summary>
internal static class RoadTileLayout
{
    /// <summary>Pavement width of a road cell: what the carriageway leaves of it on each side.</summary>
    public static float PavementWidth(CityMap map) => (map.CellSize - map.RoadWidth) * 0.5f;

    /// <summary>Pavement rectangles of the road cell at (col, row), relative to the cell centre.</summary>
    public static List<GroundRect> Pavements(CityMap map, int col, int row)
    {
        var list = new List<GroundRect>(4);
        float h = map.CellSize * 0.5f, pw = PavementWidth(map);
        bool n = map.IsDrivable(col, row - 1), s = map.IsDrivable(col, row + 1);
        bool e = map.IsDrivable(col + 1, row), w = map.IsDrivable(col - 1, row);
        if (!n) list.Add(new GroundRect(new Vector2(-h, h - pw), new Vector2(h, h)));
        if (!s) list.Add(new GroundRect(new Vector2(-h, -h), new Vector2(h, -h + pw)));
        if (!e) list.Add(new GroundRect(new Vector2(h - pw, -h), new Vector2(h, h)));
        if (!w) list.Add(new GroundRect(new Vector2(-h, -h), new Vector2(-h + pw, h)));
        void Corner(bool a, bool b, int dc, int dr, float x, float y)
        {
            if (!a || !b || map.IsDrivable(col + dc, row + dr)) return;
            list.Add(new GroundRect(new Vector2(x < 0 ? -h : h - pw, y < 0 ? -h : h - pw), new Vector2(x < 0 ? -h + pw : h, y < 0 ? -h + pw : h)));
        }
        Corner(n, e, 1, -1, 1, 1);
        Corner(n, w, -1, -1, -1, 1);
        Corner(s, e, 1, 1, 1, -1);
        Corner(s, w, -1, 1, -1, -1);
        return list;
    }
}
