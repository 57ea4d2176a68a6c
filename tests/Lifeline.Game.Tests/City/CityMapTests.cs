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
        // Both counts take a road at its first cell, where the cell before it is not road: a row
        // "#BB#BB#" gives 3. A row that is road from end to end gives only 1, hence the Max over
        // all rows. At the edge IsRoad is asked about index -1 and must answer false there for an
        // edge road to count.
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
            // A shift of 0.49 of a cell towards the south-east corner must stay in the same cell.
            // With cells of 12.5 that is 6.125 out of a half width of 6.25, so a lookup that is
            // slightly off centre shows up.
            Assert.Equal((c, r), map.CellAt(p + new System.Numerics.Vector3(map.CellSize * 0.49f, 0, -map.CellSize * 0.49f)));
        }
        // North is up the file: row 0 lies at the largest z.
        Assert.True(map.CellCenter(0, 0).Z > map.CellCenter(0, map.Height - 1).Z);
    }

    private const string Good = "cell = 10\nroad = 6\nseed = 1\nmap = '''\n#####\n#BHG#\n#####\n'''\n";

    [Fact]
    public void ASmallWellFormedMapParses()
    {
        var map = CityMap.Parse(Good, "small.toml");
        Assert.Equal((5, 3), (map.Width, map.Height));
        Assert.Equal(CellKind.Garage, map[3, 1]);
        Assert.Equal(10f, map.CellSize);
        // Grid rows keep the lines they are written on.
        Assert.Equal(5, map.LineOfRow(0));
        Assert.Equal(7, map.LineOfRow(2));
    }

    /// <summary>
    /// Both arguments bring their own final line break; settings without one would run into the map
    /// key. A fourth settings line pushes the grid down by one.
    /// </summary>
    private static string Grid(string rows, string settings = "cell = 10\nroad = 6\nseed = 1\n") => settings + "map = '''\n" + rows + "'''\n";

    public static TheoryData<string, int, int, string> BadMaps => new()
    {
        { Grid("#####\n#BXG#\n#####\n"), 6, 3, "a cell symbol (one of # B P W . H G A F K C), found 'X'" },
        { Grid("#####\n#BHG\n#####\n"), 6, 0, "a grid row of 5 cells like the first, found 4" },
        { Grid("#####\n#BHG#\n#####\n", "cell = \"wide\"\nroad = 6\nseed = 1\n"), 1, 8, "a number from 1 to 100 for \"cell\", found \"wide\"" },
        { Grid("#####\n#BHG#\n#####\n", "cell = 10\nroad = 6\nseed = 1\ncolour = \"red\"\n"), 4, 1, "found \"colour\"" },
        { "cell = 10\nroad = 6\nseed = 1\n# no grid\n", 4, 0, "a key \"map = …\"" },
        { Grid("#####\n#BHG#\n#.#.#\n"), 7, 3, "every road connected to the others; this road is cut off" },
        { Grid("#####\n#BBB#\n#####\n"), 0, 0, "a hospital" },
        { Grid("#####\n#HBB#\n#BGB#\n#BBB#\n#####\n"), 0, 0, "ambulance bay" },
        { Grid("BBB\nB#B\nBBB\n"), 0, 0, "at least two road cells" },
        { Grid("#####\n#BHG#\n#####\n", "cell = 10\nroad = 12\nseed = 1\n"), 2, 8, "a road width smaller than the cell" },
        { Grid("##\n#H\n"), 4, 7, "a grid of at least 3 by 3 cells" },
        { Grid("#####\n\n#BHG#\n#####\n"), 6, 0, "a grid row, found an empty line" },
        { "cell = 10\nroad = 6\nseed = 1\nmap = '''\n#####\n", 5, 0, "valid TOML" },
        { "cell = 10\ncell = 11\n", 2, 8, "\"cell\" only once (first given on line 1)" },
        { Grid("#####\n#BHG#\n#####\n", "cell = 10\nroad = 6\nseed = 1.5\n"), 3, 8, "a whole number" },
    };

    [Theory]
    [MemberData(nameof(BadMaps))]
    public void AMalformedMapNamesFileLineAndWhatWasExpected(string text, int line, int column, string expected)
    {
        var ex = Assert.Throws<ContentException>(() => CityMap.Parse(text, "bad.toml"));
        Assert.Equal("bad.toml", ex.FileName);
        Assert.Equal(line, ex.Line);
        if (column > 0) Assert.Equal(column, ex.Column);
        Assert.Contains(expected, ex.Message);
        // The prefix is built from the column in the exception, not from the case, so even cases
        // that leave the column open check that message and properties agree.
        var where = line == 0 ? "bad.toml: " : ex.Column > 0 ? $"bad.toml:{line}:{ex.Column}: " : $"bad.toml:{line}: ";
        Assert.StartsWith(where, ex.Message);
    }

    [Fact]
    public void AMissingMapFileIsAContentErrorNotACrash()
    {
        var ex = Assert.Throws<ContentException>(() => CityMap.Load(Path.Combine(Path.GetTempPath(), "no-such-dir-lifeline")));
        // FileName is the bare name, although Load was given a whole folder path.
        Assert.Equal("city.toml", ex.FileName);
        Assert.Contains("a readable city map", ex.Message);
    }
}
