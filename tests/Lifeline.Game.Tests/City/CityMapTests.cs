using Lifeline.Content;
using Lifeline.Content.City;
using Lifeline.Content.Data;

namespace Lifeline.Game.Tests.City;

[Collection("city")]
public sealed class CityMapTests(CityFixture city)
{
    [Fact]
    public void TheCityMapParsesIntoAnEightByEightBlockGridWithEveryKindOfPlace()
    {
        var map = city.Map;
        Assert.True(map.Size.X >= 800 && map.Size.Y >= 800, $"city is {map.Size}");
        // Nine north-south roads crossing one row of blocks bound eight blocks, and likewise east-west.
        int across = Enumerable.Range(0, map.Height).Max(r => Enumerable.Range(0, map.Width).Count(c => map.IsRoad(c, r) && !map.IsRoad(c - 1, r)));
        int down = Enumerable.Range(0, map.Width).Max(c => Enumerable.Range(0, map.Height).Count(r => map.IsRoad(c, r) && !map.IsRoad(c, r - 1)));
        Assert.True(across >= 9 && down >= 9, $"{across} by {down} road lines");
        var kinds = new HashSet<CellKind>();
        for (int r = 0; r < map.Height; r++)
            for (int c = 0; c < map.Width; c++) kinds.Add(map[c, r]);
        foreach (var k in new[] { CellKind.Road, CellKind.Block, CellKind.Park, CellKind.Hospital, CellKind.Garage, CellKind.Apron, CellKind.Fuel, CellKind.CarPark, CellKind.Construction })
            Assert.Contains(k, kinds);
    }

    [Fact]
    public void CellCentresAndCellLookupsAgree()
    {
        var map = city.Map;
        foreach (var (c, r) in new[] { (0, 0), (map.Width - 1, 0), (17, 40), (map.Width - 1, map.Height - 1) })
        {
            var p = map.CellCenter(c, r);
            Assert.Equal((c, r), map.CellAt(p));
            Assert.Equal((c, r), map.CellAt(p + new System.Numerics.Vector3(map.CellSize * 0.49f, 0, -map.CellSize * 0.49f)));
        }
        // North is up the file: row 0 lies at the largest z.
        Assert.True(map.CellCenter(0, 0).Z > map.CellCenter(0, map.Height - 1).Z);
    }

    private const string Good = "cell: 10\nroad: 6\nmap:\n#####\n#BHG#\n#####\n";

    [Fact]
    public void ASmallWellFormedMapParses()
    {
        var map = CityMap.Parse(Good, "small.txt");
        Assert.Equal((5, 3), (map.Width, map.Height));
        Assert.Equal(CellKind.Garage, map[3, 1]);
        Assert.Equal(10f, map.CellSize);
    }

    [Theory]
    [InlineData("cell: 10\nmap:\n#####\n#BXG#\n#####\n", 4, "found 'X'")]
    [InlineData("cell: 10\nmap:\n#####\n#BHG\n#####\n", 4, "grid row of 5 cells")]
    [InlineData("cell: wide\nmap:\n#####\n#BHG#\n#####\n", 1, "positive number of metres for cell")]
    [InlineData("colour: red\nmap:\n#####\n#BHG#\n#####\n", 1, "found \"colour\"")]
    [InlineData("cell: 10\n; no grid\n", 3, "\"map:\" followed by the grid")]
    [InlineData("cell: 10\nmap:\n#####\n#BHG#\n#.#.#\n", 5, "column 3 is cut off")]
    [InlineData("cell: 10\nmap:\n#####\n#BBB#\n#####\n", 0, "a hospital")]
    [InlineData("cell: 10\nmap:\n#####\n#HBB#\n#BGB#\n#BBB#\n#####\n", 0, "ambulance bay")]
    [InlineData("cell: 10\nmap:\nBBB\nB#B\nBBB\n", 0, "at least two road cells")]
    [InlineData("cell: 10\nroad: 12\nmap:\n#####\n#BHG#\n#####\n", 0, "road width")]
    public void AMalformedMapNamesFileLineAndWhatWasExpected(string text, int line, string expected)
    {
        var ex = Assert.Throws<ContentException>(() => CityMap.Parse(text, "bad.txt"));
        Assert.Equal("bad.txt", ex.FileName);
        Assert.Equal(line, ex.Line);
        Assert.Contains(expected, ex.Message);
        Assert.StartsWith(line > 0 ? $"bad.txt:{line}: " : "bad.txt: ", ex.Message);
    }

    [Fact]
    public void AMissingMapFileIsAContentErrorNotACrash()
    {
        var ex = Assert.Throws<ContentException>(() => CityMap.Load(Path.Combine(Path.GetTempPath(), "no-such-dir-lifeline", "city.txt")));
        Assert.Equal("city.txt", ex.FileName);
    }
}
