using System.Numerics;
using Lifeline.Content;
using Lifeline.Content.City;
using Lifeline.Content.Data;

using Lifeline.Game.Tests.City;

namespace Lifeline.Game.Tests.Data;

[Collection("city")]
public sealed class LevelFilesTests(CityFixture city)
{
    private const float KmhToMs = 1 / 3.6f;

    [Fact]
    public void FifteenLevelsLoadInOrder()
    {
        Assert.Equal(15, city.Levels.Count);
        Assert.Equal(Enumerable.Range(1, 15), city.Levels.Select(l => l.Number));
        Assert.Equal(15, city.Levels.Select(l => l.Title).Distinct().Count());
        Assert.All(city.Levels, l => Assert.False(string.IsNullOrWhiteSpace(l.Hint)));
    }

    [Fact]
    public void EveryLevelStartsOnALaneWithThePatientOnThePavementBesideIt()
    {
        var roads = city.Roads;
        foreach (var l in city.Levels)
        {
            Assert.Equal(RoadSurface.Carriageway, roads.SurfaceAt(l.Start.Position));
            var (lane, _, point) = roads.NearestLane(l.Start.Position);
            Assert.True(Vector3.Distance(point, l.Start.Position) < 0.5f, $"level {l.Number} starts off its lane");
            Assert.True(Vector3.Dot(roads.Lanes[lane].Direction, l.Start.Forward) > 0.99f, $"level {l.Number} starts facing against its lane");

            Assert.Equal(RoadSurface.Pavement, roads.SurfaceAt(l.Patient.Position));
            Assert.Equal(RoadSurface.Carriageway, roads.SurfaceAt(l.Pickup));
            Assert.InRange(Vector3.Distance(l.Patient.Position, l.Pickup), 1f, 6f);
            // The patient faces the road, towards the pick-up point.
            Assert.True(Vector3.Dot(l.Patient.Forward, Vector3.Normalize(l.Pickup - l.Patient.Position)) > 0.9f);
            Assert.True(Vector3.Distance(l.Hospital, city.Layout.Hospital.Bay) < 1f, $"level {l.Number} delivers elsewhere");
        }
    }

    [Fact]
    public void EveryTripFromStartToPatientToHospitalExistsOnTheRoads()
    {
        foreach (var l in city.Levels)
        {
            var toPatient = city.Roads.Route(l.Start.Position, l.Pickup);
            Assert.True(Vector3.Distance(toPatient[^1], l.Pickup) < 0.01f);
            var toHospital = city.Roads.Route(l.Pickup, l.Hospital);
            Assert.True(Vector3.Distance(toHospital[^1], l.Hospital) < 0.01f);
            // The last stretch off the lane crosses only the forecourt and the bay.
            var a = toHospital[^2];
            var b = toHospital[^1];
            for (float t = 0; t <= 1; t += 0.05f)
            {
                var (c, r) = city.Map.CellAt(Vector3.Lerp(a, b, t));
                Assert.True(city.Map.IsDrivable(c, r), $"level {l.Number}: the way into the bay crosses {city.Map.At(c, r)}");
            }
        }
    }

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
        Assert.True(lengths[14] > 2 * lengths[0], "the last route is not much longer than the first");
        Assert.True(lengths.Take(5).Sum() < lengths.Skip(10).Sum());
        Assert.True(margins.Take(5).Average() > margins.Skip(10).Average(), "margins do not tighten");
        Assert.True(city.Levels[14].Traffic > city.Levels[0].Traffic && city.Levels[14].Traffic >= 40);
    }

    [Fact]
    public void EachLevelVisitsADifferentPartOfTheCity()
    {
        var patients = city.Levels.Select(l => l.Pickup).ToList();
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
            float last = -1;
            foreach (var cp in l.Checkpoints)
            {
                Assert.Equal(RoadSurface.Carriageway, city.Roads.SurfaceAt(cp.Position));
                float d = CityFixture.DistanceToPath(cp.Position, trip, out var along, cp.Heading);
                Assert.True(d < city.Roads.LaneOffset + 0.5f, $"level {l.Number}: a checkpoint is {d} m off the route");
                Assert.True(along > last, $"level {l.Number}: checkpoints out of driving order");
                last = along;
            }
            Assert.NotEmpty(l.Obstacles);
            foreach (var o in l.Obstacles)
            {
                Assert.Equal(RoadSurface.Pavement, city.Roads.SurfaceAt(o.Position));
                float d = CityFixture.DistanceToPath(o.Position, trip, out _);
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
            Assert.Contains(city.Layout.ParkingBays, b => b.KeptFree && Vector3.Distance(b.Center, p.Position) < 0.1f && MathF.Abs(b.Heading - p.Heading) < 0.5f);
        }
    }

    [Fact]
    public void TheIntroCameraLooksAtThePatientFromAboveTheStreet()
    {
        foreach (var l in city.Levels)
        {
            Assert.True(Vector3.Distance(l.IntroTarget with { Y = 0 }, l.Patient.Position) < 0.5f);
            Assert.InRange(l.IntroCamera.Y, 2f, 30f);
            Assert.InRange(Vector3.Distance(l.IntroCamera, l.IntroTarget), 5f, 40f);
            // The camera stands over the road or its pavements, not inside a building.
            var (c, r) = city.Map.CellAt(l.IntroCamera);
            Assert.True(city.Map.IsRoad(c, r), $"level {l.Number}: intro camera over {city.Map.At(c, r)}");
        }
    }

    private const string GoodLevel =
        "level: 1\ntitle: T\nstart: 0, 0, 90\npatient: 1, 2, 0\npickup: 1, 3\nhospital: 5, 5\narrow: 1, 3\nintro: 0, 5, 0, 1, 1, 2\nhint: Go\ntime: 60\ntraffic: 10\n";

    [Fact]
    public void AMinimalLevelFileParsesWithOptionalPartsEmpty()
    {
        var l = LevelFiles.Parse(GoodLevel + "checkpoint: 1, 1, 0\ncheckpoint: 2, 2, 90\n", "t.txt");
        Assert.Equal(new Vector3(1, 0, 3), l.Pickup);
        Assert.Equal(90f, l.Start.Heading);
        Assert.Equal(2, l.Checkpoints.Count);
        Assert.Equal(90f, l.Checkpoints[1].Heading);
        Assert.Empty(l.Obstacles);
        Assert.Null(l.Parking);
        Assert.Equal(new Vector3(0, 5, 0), l.IntroCamera);
    }

    [Theory]
    [InlineData("time: 60\n", "time: soon\n", 10, "whole number of at least 1 for \"time")]
    [InlineData("start: 0, 0, 90\n", "start: 0, 0\n", 3, "3 numbers separated by commas")]
    [InlineData("pickup: 1, 3\n", "pickup: 1, x\n", 5, "2 numbers")]
    [InlineData("hint: Go\n", "", 11, "a line \"hint: …\"")]
    [InlineData("traffic: 10\n", "traffic: 10\ncolour: blue\n", 12, "found \"colour\"")]
    [InlineData("traffic: 10\n", "traffic: 10\ntraffic: 12\n", 12, "only once (first given on line 11)")]
    [InlineData("hint: Go\n", "hint Go\n", 9, "a line \"key: value\"")]
    [InlineData("title: T\n", "title:\n", 2, "some text after \"title:\"")]
    public void AMalformedLevelFileNamesFileLineAndWhatWasExpected(string replace, string with, int line, string expected)
    {
        var ex = Assert.Throws<ContentException>(() => LevelFiles.Parse(GoodLevel.Replace(replace, with), "level07.txt"));
        Assert.Equal("level07.txt", ex.FileName);
        Assert.Equal(line, ex.Line);
        Assert.Contains(expected, ex.Message);
    }

    [Fact]
    public void AGapInTheLevelNumbersIsReportedOnTheFileThatBreaksTheOrder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "lifeline-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "levels"));
        try
        {
            File.WriteAllText(Path.Combine(dir, "levels", "level01.txt"), GoodLevel);
            File.WriteAllText(Path.Combine(dir, "levels", "level02.txt"), GoodLevel.Replace("level: 1", "level: 3"));
            var ex = Assert.Throws<ContentException>(() => LevelFiles.Load(dir));
            Assert.Equal("level02.txt", ex.FileName);
            Assert.Contains("level 2 next in order, found level 3", ex.Message);
            Assert.Throws<ContentException>(() => LevelFiles.Load(Path.Combine(dir, "missing")));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
