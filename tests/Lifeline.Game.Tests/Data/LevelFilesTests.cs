/*
 * Checks the shipped level files against the real city, then feeds broken level texts to the
 * parser and checks the error it reports. The first group reads the levels, map and road graph
 * from the shared CityFixture and only asserts on them, covering order, places, routes, time
 * limits and camera. The second group starts from GoodLevel or a shipped file, swaps one piece of
 * text, and expects a ContentException with the right file, line and wording. Calls to
 * LevelFiles.Parse that pass the city map also have their places checked against its roads; calls
 * without it check the text alone.
 */
using System.Numerics;
using Lifeline.Content;
using Lifeline.Content.City;
using Lifeline.Content.Data;
using Lifeline.Game.Missions;
using Lifeline.Game.Tests.City;

namespace Lifeline.Game.Tests.Data;

/// <summary>
/// xUnit runs the classes of one collection one after another, and the fixture is passed in through
/// the constructor, so tests here must leave its levels and map as they found them.
/// </summary>
[Collection("city")]
public sealed class LevelFilesTests(CityFixture city)
{
    /// <summary>
    /// Multiplies km/h into metres per second: 25 km/h becomes about 6.94 m/s.
    /// </summary>
    private const float KmhToMs = 1 / 3.6f;

    [Fact]
    public void FifteenLevelsLoadInOrder()
    {
        Assert.Equal(15, city.Levels.Count);
        // The sequence is compared in list order, so Levels[i] is level i + 1. Other tests here
        // rely on that when they use Levels[0] and Levels[14] for the first and last level.
        Assert.Equal(Enumerable.Range(1, 15), city.Levels.Select(l => l.Number));
        Assert.Equal(15, city.Levels.Select(l => l.Title).Distinct().Count());
        Assert.All(city.Levels, l => Assert.False(string.IsNullOrWhiteSpace(l.Hint)));
    }

    /// <summary>
    /// Ties each level's hand-written coordinates to the map and the lane graph, so moving a road
    /// or the hospital without updating the level files fails here with the level's number.
    /// </summary>
    [Fact]
    public void EveryLevelStartsOnALaneWithThePatientOnThePavementBesideIt()
    {
        var roads = city.Roads;
        foreach (var l in city.Levels)
        {
            Assert.Equal(RoadSurface.Carriageway, city.Map.SurfaceAt(l.Start.Position));
            // NearestLane gives the lane's index and the closest point on it. The point shows how
            // far off the lane the start is, and the index gives the direction to compare with.
            var (lane, _, point) = roads.NearestLane(l.Start.Position);
            Assert.True(Vector3.Distance(point, l.Start.Position) < 0.5f, $"level {l.Number} starts off its lane");
            // The dot product of two unit directions is the cosine of the angle between them, so
            // 0.99 allows about 8 degrees. A start facing against the lane would give about -1.
            Assert.True(Vector3.Dot(roads.Lanes[lane].Direction, l.Start.Forward) > 0.99f, $"level {l.Number} starts facing against its lane");

            Assert.Equal(RoadSurface.Pavement, city.Map.SurfaceAt(l.Patient.Position));
            Assert.Equal(RoadSurface.Carriageway, city.Map.SurfaceAt(l.Pickup));
            Assert.InRange(Vector3.Distance(l.Patient.Position, l.Pickup), 1f, 6f);
            // The patient faces the road, towards the pick-up point.
            Assert.True(Vector3.Dot(l.Patient.Forward, Vector3.Normalize(l.Pickup - l.Patient.Position)) > 0.9f);
            Assert.True(Vector3.Distance(l.Hospital, city.Layout.Hospital.Bay) < 1f, $"level {l.Number} delivers elsewhere");
        }
    }

    [Fact]
    public void EveryTripFromStartToPatientToHospitalExistsOnTheRoads()
    {
        // The trip is routed in two legs, as it is driven. A route's last point must be the place
        // asked for, not merely the nearest point on a lane.
        foreach (var l in city.Levels)
        {
            var toPatient = city.Roads.Route(l.Start.Position, l.Pickup);
            Assert.True(Vector3.Distance(toPatient[^1], l.Pickup) < 0.01f);
            var toHospital = city.Roads.Route(l.Pickup, l.Hospital);
            Assert.True(Vector3.Distance(toHospital[^1], l.Hospital) < 0.01f);
            // The last stretch off the lane crosses only the forecourt and the bay.
            var a = toHospital[^2];
            // The last two points span the stretch from the road into the bay, so the route needs
            // at least two points for this check.
            var b = toHospital[^1];
            // Samples the straight line at every twentieth of its length and looks up the cell
            // under each sample. On a 20 m stretch that is one sample a metre.
            for (float t = 0; t <= 1; t += 0.05f)
            {
                var (c, r) = city.Map.CellAt(Vector3.Lerp(a, b, t));
                Assert.True(city.Map.IsDrivable(c, r), $"level {l.Number}: the way into the bay crosses {city.Map.At(c, r)}");
            }
        }
    }

    /// <summary>
    /// Compares each limit with the time the whole trip takes at a steady 25 km/h. A 320 m trip
    /// takes about 46 s, so a limit of 60 s gives a margin of 1.30, inside the allowed 1.15 to 1.6.
    /// Changing a route or a limit alone can push the margin out of range.
    /// </summary>
    [Fact]
    public void TimeLimitsFitTheRouteLengthsAndTighten()
    {
        var margins = new List<float>();
        var lengths = new List<float>();
        foreach (var l in city.Levels)
        {
            float length = RoadGraph.Length(city.Trip(l));
            float at25 = length / (25 * KmhToMs);
            lengths.Add(length);
            margins.Add(l.TimeLimit / at25);
            // Fair: a little slack over 25 km/h, whole tens of seconds, never a stroll.
            Assert.True(l.TimeLimit % 10 == 0, $"level {l.Number}: {l.TimeLimit} s is not a whole ten");
            Assert.InRange(l.TimeLimit / at25, 1.15f, 1.6f);
        }
        // Index 14 is level 15. The two checks after it compare levels 1 to 5 with levels 11 to 15
        // as groups, so a single level may be shorter or looser than the one before it.
        Assert.True(lengths[14] > 2 * lengths[0], "the last route is not much longer than the first");
        Assert.True(lengths.Take(5).Sum() < lengths.Skip(10).Sum());
        Assert.True(margins.Take(5).Average() > margins.Skip(10).Average(), "margins do not tighten");
    }

    [Fact]
    public void EachLevelVisitsADifferentPartOfTheCity()
    {
        var patients = city.Levels.Select(l => l.Pickup).ToList();
        // Starting j at i + 1 compares each pair once and never a level with itself; fifteen
        // levels make 105 pairs.
        for (int i = 0; i < patients.Count; i++)
            for (int j = i + 1; j < patients.Count; j++)
                Assert.True(Vector3.Distance(patients[i], patients[j]) > 50f, $"levels {i + 1} and {j + 1} share a pick-up spot");
    }

    [Fact]
    public void CheckpointsLieAlongTheRouteInDrivingOrderAndObstaclesBesideItOffTheLane()
    {
        foreach (var l in city.Levels)
        {
            var trip = city.Trip(l);
            Assert.NotEmpty(l.Checkpoints);
            // Starts below zero so that a checkpoint at the very beginning of the trip still
            // counts as ahead. The comparison below is strict, so two checkpoints at the same
            // distance along the route also fail.
            float last = -1;
            foreach (var cp in l.Checkpoints)
            {
                Assert.Equal(RoadSurface.Carriageway, city.Map.SurfaceAt(cp.Position));
                float d = CityFixture.DistanceToPath(cp.Position, trip, out var along, cp.Heading);
                // The allowance is the lane offset plus half a metre, so a checkpoint may sit at
                // the road's centre line as well as on the lane itself.
                Assert.True(d < city.Roads.LaneOffset + 0.5f, $"level {l.Number}: a checkpoint is {d} m off the route");
                Assert.True(along > last, $"level {l.Number}: checkpoints out of driving order");
                last = along;
            }
            Assert.NotEmpty(l.Obstacles);
            foreach (var o in l.Obstacles)
            {
                Assert.Equal(RoadSurface.Pavement, city.Map.SurfaceAt(o.Position));
                float d = CityFixture.DistanceToPath(o.Position, trip, out _);
                // The lower bound keeps an obstacle clear of the driven line by a quarter of the
                // road's width and half a metre more; the upper bound keeps it close enough to
                // belong to this route.
                Assert.InRange(d, city.Map.RoadWidth / 4 + 0.5f, 12f);
            }
            Assert.Equal(l.Pickup, l.Arrow);
        }
        Assert.True(city.Levels[14].Obstacles.Count > city.Levels[0].Obstacles.Count);
    }

    [Fact]
    public void AtLeastThreeLevelsHaveAParkingBayThatIsAFreeBayOfTheCarPark()
    {
        var parked = city.Levels.Where(l => l.Parking != null).ToList();
        Assert.True(parked.Count >= 3);
        foreach (var l in parked)
        {
            var p = l.Parking!.Value;
            // The bay must be one marked KeptFree. Headings are compared as plain numbers, so 360
            // in a level file would not match a bay whose heading is 0.
            Assert.Contains(city.Layout.ParkingBays, b => b.KeptFree && Vector3.Distance(b.Center, p.Position) < 0.1f && MathF.Abs(b.Heading - p.Heading) < 0.5f);
        }
    }

    [Fact]
    public void TheIntroCameraLooksAtThePatientFromAboveTheStreet()
    {
        foreach (var l in city.Levels)
        {
            // The target's height is dropped first because it is the height looked at, while the
            // patient's position is on the ground. Only the distance across the ground counts.
            Assert.True(Vector3.Distance(l.IntroTarget with { Y = 0 }, l.Patient.Position) < 0.5f);
            Assert.InRange(l.IntroCamera.Y, 2f, 30f);
            Assert.InRange(Vector3.Distance(l.IntroCamera, l.IntroTarget), 5f, 40f);
            // The camera stands over the road or its pavements, not inside a building.
            var (c, r) = city.Map.CellAt(l.IntroCamera);
            Assert.True(city.Map.IsRoad(c, r), $"level {l.Number}: intro camera over {city.Map.At(c, r)}");
        }
    }

    private const string GoodLevel = """
        level = 1
        title = "T"
        hint = "Go"
        time = 60
        traffic = 10
        start = [0, 0, 90]
        patient = [1, 2, 0]
        pickup = [1, 3]
        hospital = [5, 5]
        arrow = [1, 3]
        intro = { camera = [0, 5, 0], target = [1, 1, 2] }

        """;

    [Fact]
    public void AMinimalLevelFileParsesWithOptionalPartsEmpty()
    {
        // No map is passed, so these made-up places need not lie on a road. Two numbers are x and
        // z with y set to 0, three with a heading are x, z and degrees, and the camera alone gives
        // a full x, y, z.
        var l = LevelFiles.Parse(GoodLevel + "checkpoints = [[1, 1, 0], [2, 2, 90]]\n", "t.toml");
        Assert.Equal(new Vector3(1, 0, 3), l.Pickup);
        Assert.Equal(90f, l.Start.Heading);
        Assert.Equal(2, l.Checkpoints.Count);
        Assert.Equal(90f, l.Checkpoints[1].Heading);
        Assert.Empty(l.Obstacles);
        Assert.Null(l.Parking);
        Assert.Equal(new Vector3(0, 5, 0), l.IntroCamera);
        Assert.Equal(10, l.Traffic);
    }

    [Theory]
    [InlineData("time = 60", "time = \"soon\"", 4, 8, "a whole number from 10 to 3600 for \"time\", found \"soon\"")]
    [InlineData("time = 60", "time = 0", 4, 8, "a whole number from 10 to 3600")]
    [InlineData("time = 60", "time = 86400", 4, 8, "a whole number from 10 to 3600")]
    [InlineData("traffic = 10", "traffic = -1", 5, 11, "a whole number from 0 to 100 for \"traffic\"")]
    [InlineData("traffic = 10", "traffic = 5000", 5, 11, "a whole number from 0 to 100")]
    [InlineData("start = [0, 0, 90]", "start = [0, 0]", 6, 9, "3 numbers [x, z, heading] for \"start\", found a list of 2")]
    [InlineData("start = [0, 0, 90]", "start = [0, 0, 720]", 6, 9, "a heading from -360 to 360")]
    [InlineData("pickup = [1, 3]", "pickup = [1, \"x\"]", 8, 14, "a number from")]
    [InlineData("pickup = [1, 3]", "pickup = [1, 1e9]", 8, 14, "a number from -100000 to 100000")]
    [InlineData("hint = \"Go\"", "", 11, 0, "a key \"hint = …\"")]
    [InlineData("traffic = 10", "traffic = 10\ncolour = \"blue\"", 6, 1, "found \"colour\"")]
    [InlineData("traffic = 10", "traffic = 10\ntraffic = 12", 6, 11, "\"traffic\" only once (first given on line 5)")]
    [InlineData("hint = \"Go\"", "hint Go", 3, 0, "valid TOML")]
    [InlineData("title = \"T\"", "title = \"\"", 2, 9, "some text for \"title\"")]
    [InlineData("title = \"T\"", "title = \"Bell\\u0007\"", 2, 9, "text without control characters for \"title\", found U+0007")]
    [InlineData("title = \"T\"", "title = \"Line\\nbreak\"", 2, 9, "text without control characters")]
    [InlineData("intro = { camera = [0, 5, 0], target = [1, 1, 2] }", "intro = { camera = [0, 5, 0] }", 11, 0, "a key \"target = …\" in intro")]
    [InlineData("intro = { camera = [0, 5, 0], target = [1, 1, 2] }", "intro = [0, 5, 0]", 11, 9, "a table { … } for \"intro\"")]
    [InlineData("level = 1", "level = 0", 1, 9, "a whole number from 1 to 999 for \"level\"")]
    public void AMalformedLevelFileNamesFileLineAndWhatWasExpected(string replace, string with, int line, int column, string expected)
    {
        var text = GoodLevel.Replace(replace, with, StringComparison.Ordinal);
        // Replace returns the text unchanged when nothing matches, so this catches a row whose
        // search text no longer occurs in GoodLevel.
        Assert.NotEqual(GoodLevel, text);
        var ex = Assert.Throws<ContentException>(() => LevelFiles.Parse(text, "levels/level07.toml"));
        Assert.Equal("levels/level07.toml", ex.FileName);
        Assert.Equal(line, ex.Line);
        if (column > 0) Assert.Equal(column, ex.Column);
        Assert.Contains(expected, ex.Message);
    }

    /// <summary>The shipped level 1 with one line changed, checked against the real city.</summary>
    [Theory]
    [InlineData("start = [-75, 197.75, 90]", "start = [-75, 194.5, 90]", "\"start\" on a road's carriageway; [-75, 194.5] is on the pavement")]
    [InlineData("start = [-75, 197.75, 90]", "start = [-60, 180, 90]", "\"start\" on a road's carriageway; [-60, 180] is on a Block cell")]
    [InlineData("start = [-75, 197.75, 90]", "start = [5000, 197.75, 90]", "a point on the map for \"start\" (x from -406.25 to 406.25")]
    [InlineData("patient = [75, 194.63, 0]", "patient = [75, 197.75, 0]", "\"patient\" on a road's pavement; [75, 197.75] is on the carriageway")]
    [InlineData("pickup = [75, 197.75]", "pickup = [75, 5000]", "a point on the map for \"pickup\"")]
    [InlineData("hospital = [150, 143.75]", "hospital = [75, 197.75]", "\"hospital\" in the hospital's ambulance bay (a G cell); [75, 197.75] is on the carriageway")]
    [InlineData("[46.47, 200, 90]", "[46.47, 230, 90]", "\"checkpoints\" on a road's carriageway")]
    [InlineData("[112.76, 194.63, 90]", "[112.76, 197.75, 90]", "\"obstacles\" on a road's pavement")]
    [InlineData("intro = { camera = [70, 3.5, 203.13]", "intro = { camera = [70, 3.5, -9000]", "a point on the map for \"intro.camera\"")]
    [InlineData("arrow = [75, 197.75]", "arrow = [-9000, 0]", "a point on the map for \"arrow\"")]
    public void APlaceOffTheMapOrOffTheRoadIsReportedAtItsLine(string replace, string with, string expected)
    {
        var file = Path.Combine(city.ContentDir, "levels", "level01.toml");
        var text = File.ReadAllText(file);
        Assert.Contains(replace, text);
        var broken = text.Replace(replace, with, StringComparison.Ordinal);
        var line = broken[..broken.IndexOf(with, StringComparison.Ordinal)].Count(c => c == '\n') + 1;
        LevelFiles.Parse(text, "levels/level01.toml", city.Map); // the shipped file passes
        var ex = Assert.Throws<ContentException>(() => LevelFiles.Parse(broken, "levels/level01.toml", city.Map));
        Assert.Equal(line, ex.Line);
        Assert.Contains(expected, ex.Message);
        Assert.StartsWith($"levels/level01.toml:{line}:", ex.Message);
    }

    [Fact]
    public void AParkingBayMustBeInTheCarPark()
    {
        var file = Path.Combine(city.ContentDir, "levels", "level04.toml");
        var text = File.ReadAllText(file);
        // Single also requires that level 4 has exactly one line beginning with "parking = ".
        var parking = text.Split('\n').Single(l => l.StartsWith("parking = ", StringComparison.Ordinal));
        // The new point is the shipped start of level 1, a place known to be on the carriageway.
        var ex = Assert.Throws<ContentException>(() => LevelFiles.Parse(text.Replace(parking, "parking = [-75, 197.75, 0]", StringComparison.Ordinal), "levels/level04.toml", city.Map));
        Assert.Contains("\"parking\" in the car park (a K cell); [-75, 197.75] is on the carriageway", ex.Message);
    }

    /// <summary>
    /// The numbers are written to level01.toml, level02.toml and so on in turn. With 1 and 3, the
    /// second file holds level 3 where 2 is due, so the error names level02.toml, not the absent
    /// level.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 3 }, "levels/level02.toml", "level 2 next in order (no file gives level 2), found level 3")]
    [InlineData(new[] { 1, 1 }, "levels/level02.toml", "a level number not used before; level 1 is also levels/level01.toml")]
    [InlineData(new[] { 2 }, "levels/level01.toml", "level 1 next in order")]
    public void AMissingOrRepeatedLevelNumberIsReportedOnTheFileThatBreaksTheOrder(int[] numbers, string file, string expected)
    {
        // A fresh name for each case keeps files from one run out of the next, since a leftover
        // level file would change the numbering.
        var dir = Path.Combine(Path.GetTempPath(), "lifeline-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "levels"));
        try
        {
            for (int i = 0; i < numbers.Length; i++)
                File.WriteAllText(Path.Combine(dir, "levels", $"level{i + 1:00}.toml"), GoodLevel.Replace("level = 1", $"level = {numbers[i]}", StringComparison.Ordinal));
            var ex = Assert.Throws<ContentException>(() => LevelFiles.Load(dir));
            Assert.Equal(file, ex.FileName);
            // The error points at the "level" key, which is the first line of GoodLevel.
            Assert.Equal(1, ex.Line);
            Assert.Contains(expected, ex.Message);
            // A content folder that does not exist must end in the same exception type as bad
            // content, not a bare file system error.
            Assert.Throws<ContentException>(() => LevelFiles.Load(Path.Combine(dir, "missing")));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
