using System.Globalization;
using System.Numerics;
using Lifeline.Content.Data;

namespace Lifeline.Content.City;

/// <summary>
/// The city as a grid of square cells read from city.toml: north is the top row (+Z), east the
/// right-hand column (+X), and the grid's centre sits at the world origin.
/// </summary>
public sealed class CityMap
{
    private static readonly (char Symbol, CellKind Kind)[] Legend =
    {
        ('#', CellKind.Road), ('B', CellKind.Block), ('P', CellKind.Park), ('W', CellKind.Water),
        ('.', CellKind.Lawn), ('H', CellKind.Hospital), ('G', CellKind.Garage), ('A', CellKind.Apron),
        ('F', CellKind.Fuel), ('K', CellKind.CarPark), ('C', CellKind.Construction),
    };

    private readonly CellKind[] _cells;
    private readonly int[] _rowLines;

    public string FileName { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Edge of one cell in metres.</summary>
    public float CellSize { get; }
    /// <summary>Carriageway width inside a road cell in metres; the rest of the cell is pavement.</summary>
    public float RoadWidth { get; }
    public int Seed { get; }

    private CityMap(string fileName, int width, int height, CellKind[] cells, int[] rowLines, float cell, float road, int seed)
    {
        FileName = fileName;
        Width = width;
        Height = height;
        _cells = cells;
        _rowLines = rowLines;
        CellSize = cell;
        RoadWidth = road;
        Seed = seed;
    }

    public CellKind this[int col, int row] => _cells[row * Width + col];

    public bool InBounds(int col, int row) => col >= 0 && row >= 0 && col < Width && row < Height;

    /// <summary>The cell kind, or <paramref name="outside"/> beyond the edge of the map.</summary>
    public CellKind At(int col, int row, CellKind outside = CellKind.Lawn) => InBounds(col, row) ? this[col, row] : outside;

    public bool IsRoad(int col, int row) => InBounds(col, row) && this[col, row] == CellKind.Road;

    /// <summary>Road or a surface vehicles may drive onto from it (forecourts, car park, ambulance bay).</summary>
    public bool IsDrivable(int col, int row) => InBounds(col, row) && IsDrivableKind(this[col, row]);

    public static bool IsDrivableKind(CellKind k) =>
        k is CellKind.Road or CellKind.Apron or CellKind.Fuel or CellKind.CarPark or CellKind.Garage;

    /// <summary>The file line that holds grid row <paramref name="row"/>.</summary>
    public int LineOfRow(int row) => _rowLines[row];

    /// <summary>Full size of the map in metres (x across, y = z extent).</summary>
    public Vector2 Size => new(Width * CellSize, Height * CellSize);

    /// <summary>World position of a cell's centre at ground level.</summary>
    public Vector3 CellCenter(int col, int row) =>
        new((col - (Width - 1) * 0.5f) * CellSize, 0, ((Height - 1) * 0.5f - row) * CellSize);

    /// <summary>The centre of the cell of <paramref name="kind"/> nearest <paramref name="near"/>, at ground level (zero when the map has none).</summary>
    public Vector3 NearestCell(CellKind kind, Vector3 near)
    {
        var best = Vector3.Zero;
        float bd = float.MaxValue;
        for (int r = 0; r < Height; r++)
            for (int c = 0; c < Width; c++)
            {
                if (this[c, r] != kind) continue;
                var p = CellCenter(c, r);
                float d = Vector3.DistanceSquared(p, near with { Y = 0 });
                if (d < bd) { bd = d; best = p; }
            }
        return best;
    }

    /// <summary>The cell containing a world point (may be out of bounds).</summary>
    public (int Col, int Row) CellAt(Vector3 p) =>
        ((int)MathF.Floor(p.X / CellSize + Width * 0.5f), (int)MathF.Floor(Height * 0.5f - p.Z / CellSize));

    /// <summary>Reads city.toml from the content folder.</summary>
    public static CityMap Load(string contentDir) => Read(ContentFile.Load(contentDir, ContentPaths.City, "city map"));

    /// <summary>
    /// The city file's text: "cell" and "road" in metres, "seed", and the grid as a block of text
    /// under "map" (one character per cell, see the legend in city.toml).
    /// </summary>
    public static CityMap Parse(string text, string fileName = ContentPaths.City) => Read(ContentFile.Parse(text, fileName));

    private static CityMap Read(ContentFile file)
    {
        var t = file.Root;
        var cellValue = t.Get("cell");
        float cell = cellValue.Number(1, 100);
        var roadValue = t.Get("road");
        float road = roadValue.Number(1, 100);
        int seed = t.Get("seed").Int(int.MinValue, int.MaxValue);
        var grid = t.Get("map");
        var text = grid.Block();
        t.Done();
        if (road >= cell) throw roadValue.Error($"a road width smaller than the cell ({cell.ToString(CultureInfo.InvariantCulture)} m), found {road.ToString(CultureInfo.InvariantCulture)}");

        var rows = new List<string>();
        var rowLines = new List<int>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var raw = lines[i].TrimEnd();
            int lineNo = grid.TextLine + i;
            if (raw.Length == 0)
            {
                // Blank lines may only close the grid.
                if (lines.Skip(i).Any(l => l.Trim().Length > 0)) throw new ContentException(file.Name, lineNo, "a grid row, found an empty line");
                break;
            }
            if (rows.Count > 0 && raw.Length != rows[0].Length)
                throw new ContentException(file.Name, lineNo, $"a grid row of {rows[0].Length} cells like the first, found {raw.Length}");
            for (int c = 0; c < raw.Length; c++)
                if (KindOf(raw[c]) == null)
                    throw new ContentException(file.Name, lineNo, c + 1, $"a cell symbol (one of {LegendSymbols()}), found '{raw[c]}'");
            rows.Add(raw);
            rowLines.Add(lineNo);
        }
        if (rows.Count < 3 || rows[0].Length < 3) throw grid.Error("a grid of at least 3 by 3 cells for \"map\"");

        int w = rows[0].Length, h = rows.Count;
        var cells = new CellKind[w * h];
        for (int r = 0; r < h; r++)
            for (int c = 0; c < w; c++) cells[r * w + c] = KindOf(rows[r][c])!.Value;
        var map = new CityMap(file.Name, w, h, cells, rowLines.ToArray(), cell, road, seed);
        map.Validate();
        return map;
    }

    /// <summary>Whether a point stands on the carriageway, on a pavement of a road cell, or elsewhere.</summary>
    public RoadSurface SurfaceAt(Vector3 p)
    {
        var (c, r) = CellAt(p);
        if (!IsRoad(c, r)) return RoadSurface.None;
        var centre = CellCenter(c, r);
        var local = new Vector2(p.X - centre.X, p.Z - centre.Z);
        foreach (var rect in RoadTileLayout.Pavements(this, c, r))
            if (rect.Contains(local)) return RoadSurface.Pavement;
        return RoadSurface.Carriageway;
    }

    private static CellKind? KindOf(char ch)
    {
        foreach (var (s, k) in Legend)
            if (s == ch) return k;
        return null;
    }

    private static string LegendSymbols() => string.Join(" ", Legend.Select(l => l.Symbol));

    /// <summary>Checks what the rest of the game relies on: one connected road network and a reachable hospital bay.</summary>
    private void Validate()
    {
        int first = -1, roads = 0;
        for (int i = 0; i < _cells.Length; i++)
            if (_cells[i] == CellKind.Road) { roads++; if (first < 0) first = i; }
        if (roads < 2) throw new ContentException(FileName, 0, "at least two road cells '#' side by side");

        // Every road must reach every other, or some routes could not exist.
        var seen = new bool[_cells.Length];
        var stack = new Stack<int>();
        stack.Push(first);
        seen[first] = true;
        int reached = 0;
        while (stack.Count > 0)
        {
            int i = stack.Pop();
            reached++;
            int c = i % Width, r = i / Width;
            foreach (var (dc, dr) in Steps)
            {
                int nc = c + dc, nr = r + dr;
                if (!IsRoad(nc, nr)) continue;
                int j = nr * Width + nc;
                if (seen[j]) continue;
                seen[j] = true;
                stack.Push(j);
            }
        }
        if (reached != roads)
        {
            for (int i = 0; i < _cells.Length; i++)
                if (_cells[i] == CellKind.Road && !seen[i])
                    throw new ContentException(FileName, LineOfRow(i / Width), i % Width + 1, "every road connected to the others; this road is cut off");
        }

        bool hospital = false, garageOpen = false;
        for (int r = 0; r < Height; r++)
            for (int c = 0; c < Width; c++)
            {
                if (this[c, r] == CellKind.Hospital) hospital = true;
                if (this[c, r] != CellKind.Garage) continue;
                foreach (var (dc, dr) in Steps)
                    if (At(dc + c, dr + r) is CellKind.Apron or CellKind.Road) garageOpen = true;
            }
        if (!hospital) throw new ContentException(FileName, 0, "a hospital: at least one 'H' cell");
        if (!garageOpen) throw new ContentException(FileName, 0, "an ambulance bay: a 'G' cell beside an 'A' forecourt or a road");
    }

    internal static readonly (int Dc, int Dr)[] Steps = { (0, -1), (1, 0), (0, 1), (-1, 0) };
}
