/*
 * Checks the geometry of the layout computed from the city map: buildings, traffic loops and
 * starting places, the hospital bay, parking bays and barrier spots. The tests take positions from
 * the shared fixture's Layout and test them against its Map, turning a point into a cell with
 * CellAt or into a road surface with SurfaceAt. They work on plain data, so no host is made and no
 * frame is run. Footprints and areas are flat rectangles whose Y is the world's Z.
 */
using System.Numerics;
using Lifeline.Content;
using Lifeline.Content.City;

namespace Lifeline.Game.Tests.City;

[Collection("city")]
public sealed class CityLayoutTests(CityFixture city)
{
    [Fact]
    public void TheCityHasMoreThanTwoHundredVariedBuildingsStandingOffTheRoads()
    {
        var b = city.Layout.Buildings;
        Assert.True(b.Count >= 200, $"{b.Count} buildings");
        // The tallest building must be at least three times the lowest: if the lowest is 6 m, one
        // has to reach 18 m.
        Assert.True(b.Max(x => x.Height) >= 3 * b.Min(x => x.Height), "heights barely vary");
        Assert.Equal(Enum.GetValues<BuildingStyle>().Length, b.Select(x => x.Style).Distinct().Count());
        Assert.True(b.Select(x => x.Wall).Distinct().Count() >= 8, "too few wall colours");
        var map = city.Map;
        foreach (var s in b)
        {
            // The other two corners come from mixing Min and Max. Only corners are tested against
            // the road, not the edges between them.
            foreach (var corner in new[] { s.Footprint.Min, s.Footprint.Max, new Vector2(s.Footprint.Min.X, s.Footprint.Max.Y), new Vector2(s.Footprint.Max.X, s.Footprint.Min.Y) })
            {
                var (c, r) = map.CellAt(new Vector3(corner.X, 0, corner.Y));
                Assert.False(map.IsRoad(c, r), $"a building corner stands on the road at {corner}");
            }
        }
        // No two buildings overlap.
        for (int i = 0; i < b.Count; i++)
            for (int j = i + 1; j < b.Count; j++)
            {
                var p = b[i].Footprint;
                var q = b[j].Footprint;
                // Rectangles overlap only if they do so on both axes. The 0.01 slack lets
                // neighbours share a wall: with one ending at X = 10 and the next starting there,
                // 10 < 9.99 is false, so they pass.
                bool overlap = p.Min.X < q.Max.X - 0.01f && q.Min.X < p.Max.X - 0.01f && p.Min.Y < q.Max.Y - 0.01f && q.Min.Y < p.Max.Y - 0.01f;
                Assert.False(overlap, $"buildings {i} and {j} overlap");
            }
    }

    [Fact]
    public void AtLeastEightTrafficLoopsRunClosedAlongTheLanes()
    {
        var paths = city.Layout.TrafficPaths;
        Assert.True(paths.Count >= 8, $"{paths.Count} loops");
        var roads = city.Roads;
        foreach (var path in paths)
        {
            Assert.True(path.Length >= 8);
            // Every leg, the closing one from the last point back to the first included, keeps to the carriageway.
            for (int i = 0; i < path.Length; i++)
            {
                var a = path[i];
                var b = path[(i + 1) % path.Length];
                var leg = b - a;
                bool straight = MathF.Abs(leg.X) < 0.01f || MathF.Abs(leg.Z) < 0.01f;
                // A leg along X or Z may have any length; a slanted one, as in a turn, must be
                // shorter than one cell.
                Assert.True(straight || leg.Length() < city.Map.CellSize, $"a leg cuts across a block: {a} to {b}");
                // Nine points are sampled per leg. The step 0.125 is exact in binary, so t reaches
                // exactly 1 and the end point is included.
                for (float t = 0; t <= 1; t += 0.125f)
                    Assert.Equal(RoadSurface.Carriageway, city.Map.SurfaceAt(Vector3.Lerp(a, b, t)));
            }
        }
        // Between them the loops use both directions of many roads.
        var lanes = city.Layout.TrafficLoopLanes.SelectMany(l => l).Distinct().Count();
        // A lane used by several loops counts once, and the division drops the remainder: 100
        // lanes ask for 33.
        Assert.True(lanes >= roads.Lanes.Count / 3, $"loops cover {lanes} of {roads.Lanes.Count} lanes");
    }

    [Fact]
    public void FortyTrafficVehiclesFindSpacedStartingPlacesOnTheirLoops()
    {
        var spawns = city.Layout.TrafficSpawns(40);
        Assert.Equal(40, spawns.Count);
        for (int i = 0; i < spawns.Count; i++)
        {
            var s = spawns[i];
            // Path and Distance must lead back to the stored Position, so a vehicle placed by
            // either starts at the same spot.
            var (p, _) = CityLayout.Sample(city.Layout.TrafficPaths[s.Path], s.Distance);
            Assert.True(Vector3.Distance(p, s.Position) < 0.01f);
            Assert.Equal(RoadSurface.Carriageway, city.Map.SurfaceAt(s.Position));
            // Pairs are compared across all loops, since two loops may pass close to each other.
            for (int j = i + 1; j < spawns.Count; j++)
                Assert.True(Vector3.Distance(s.Position, spawns[j].Position) > 10f, $"spawns {i} and {j} overlap");
        }
        Assert.Empty(city.Layout.TrafficSpawns(0));
    }

    [Fact]
    public void TheHospitalBayOpensThroughItsDoorOntoTheForecourtAndTheRoad()
    {
        var h = city.Layout.Hospital;
        var map = city.Map;
        Assert.Equal(CellKind.Garage, map.At(map.CellAt(h.Bay).Col, map.CellAt(h.Bay).Row));
        // Walking out from the bay through the door reaches a road over drivable ground only.
        var step = h.Door.Forward;
        var p = h.Bay;
        bool reached = false;
        // The walk moves before it tests, so the bay's own cell is not checked here. It ends at
        // the first road cell, and that cell must be drivable too; 80 steps without one fail the
        // test.
        for (int k = 0; k < 80 && !reached; k++)
        {
            p += step;
            var (c, r) = map.CellAt(p);
            Assert.True(map.IsDrivable(c, r), $"the way out of the bay is blocked at {p}");
            reached = map.IsRoad(c, r);
        }
        Assert.True(reached);
        Assert.True(h.DoorWidth >= 3.5f && h.DoorHeight >= 3.5f, "the door is too small for an ambulance");
        Assert.True(h.Building.Contains(new Vector2(h.Bay.X, h.Bay.Z)));
    }

    [Fact]
    public void ParkingBaysLieInTheCarParkAndSomeAreKeptFree()
    {
        var bays = city.Layout.ParkingBays;
        Assert.NotEmpty(bays);
        Assert.Contains(bays, b => b.KeptFree);
        foreach (var b in bays)
        {
            var (c, r) = city.Map.CellAt(b.Center);
            Assert.Equal(CellKind.CarPark, city.Map.At(c, r));
        }
        for (int i = 0; i < bays.Count; i++)
            for (int j = i + 1; j < bays.Count; j++)
                Assert.True(Vector3.Distance(bays[i].Center, bays[j].Center) >= 2.7f, $"bays {i} and {j} overlap");
    }

    [Fact]
    public void BarrierSpotsStandOnThePavementInFrontOfConstructionSites()
    {
        Assert.True(city.Layout.ConstructionSites.Count >= 2);
        foreach (var site in city.Layout.ConstructionSites)
        {
            Assert.NotEmpty(site.Barriers);
            foreach (var spot in site.Barriers)
            {
                Assert.Equal(RoadSurface.Pavement, city.Map.SurfaceAt(spot.Position));
                var flat = new Vector2(spot.Position.X, spot.Position.Z);
                // Distance from the spot to the site's rectangle, which is zero on an axis where
                // the spot lies within its span. For an area from X = 10 to 20 and a spot at 23,
                // the larger of -13 and 3 gives 3; with 4 on the other axis the distance is 5.
                var dx = MathF.Max(0, MathF.Max(site.Area.Min.X - flat.X, flat.X - site.Area.Max.X));
                var dz = MathF.Max(0, MathF.Max(site.Area.Min.Y - flat.Y, flat.Y - site.Area.Max.Y));
                Assert.True(MathF.Sqrt(dx * dx + dz * dz) < city.Map.CellSize, "a barrier spot is far from its site");
            }
        }
    }
}
