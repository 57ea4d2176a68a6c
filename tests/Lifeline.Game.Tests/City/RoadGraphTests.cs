using System.Numerics;
using Lifeline.Content;
using Lifeline.Content.City;
using Lifeline.Game.Missions;

namespace Lifeline.Game.Tests.City;

[Collection("city")]
public sealed class RoadGraphTests(CityFixture city)
{
    // Two blocks side by side: a loop of roads with a middle road between them.
    private const string TwoBlocks = "cell = 10\nroad = 6\nseed = 1\nmap = '''\n#########\n#BBB#BHG#\n#BBB#BBB#\n#########\n'''\n";

    private static void AssertKeepsRight(CityMap map, RoadGraph g, IReadOnlyList<Vector3> route)
    {
        for (int i = 0; i + 1 < route.Count; i++)
        {
            var seg = route[i + 1] - route[i];
            if (seg.Length() < 4f) continue; // turns through junctions
            var dir = Vector3.Normalize(seg);
            var mid = (route[i] + route[i + 1]) / 2;
            var (c, r) = map.CellAt(mid);
            Assert.True(map.IsRoad(c, r), $"segment {i} leaves the road at {mid}");
            Assert.Equal(RoadSurface.Carriageway, map.SurfaceAt(mid));
            // The lane centre sits on the right of the road's centre line for the direction driven.
            var centre = map.CellCenter(c, r);
            Assert.True(MathF.Abs(dir.X) > 0.999f || MathF.Abs(dir.Z) > 0.999f, $"segment {i} is not along a road: {dir}");
            Assert.Equal(g.LaneOffset, Vector3.Dot(mid - centre, RoadGraph.Right(dir)), 2);
        }
        for (int i = 0; i + 2 < route.Count; i++)
        {
            var a = Vector3.Normalize(route[i + 1] - route[i]);
            var b = Vector3.Normalize(route[i + 2] - route[i + 1]);
            Assert.True(Vector3.Dot(a, b) > -0.5f, $"sharp reversal at waypoint {i + 1}");
        }
    }

    [Fact]
    public void NodesSitWhereRoadsMeetAndEveryLaneHasItsReverse()
    {
        var g = CityRoads.Read(CityMap.Parse(TwoBlocks));
        // Four corners plus the two T-junctions of the middle road.
        Assert.Equal(6, g.Nodes.Count);
        Assert.Contains(g.Nodes, n => (n.Col, n.Row) == (4, 0));
        Assert.Contains(g.Nodes, n => (n.Col, n.Row) == (4, 3));
        Assert.Equal(14, g.Lanes.Count);
        foreach (var lane in g.Lanes)
        {
            Assert.True(lane.Reverse >= 0);
            var back = g.Lanes[lane.Reverse];
            Assert.Equal((lane.From, lane.To), (back.To, back.From));
            // Opposite lanes are two lane offsets apart: one each side of the centre line.
            Assert.Equal(2 * g.LaneOffset, Vector3.Distance(lane.Start, back.End), 3);
        }
    }

    [Fact]
    public void ARouteFollowsTheRightHandLanesAndEndsAtItsTarget()
    {
        var map = CityMap.Parse(TwoBlocks);
        var g = CityRoads.Read(map);
        // From the bottom road, heading east, to the top road's westbound lane.
        var from = map.CellCenter(1, 3) + new Vector3(0, 0, -g.LaneOffset);
        var to = map.CellCenter(6, 0) + new Vector3(0, 0, g.LaneOffset);
        var route = g.Route(from, to);
        Assert.Equal(from, route[0]);
        Assert.True(Vector3.Distance(route[^1], to) < 0.01f);
        AssertKeepsRight(map, g, route);
        // The target is on the westbound lane, so the route goes up the east end and comes back west.
        Assert.InRange(RoadGraph.Length(route), 100f, 125f);
        Assert.Contains(route, p => p.X > 35f);
    }

    [Fact]
    public void ATargetBehindOnTheSameLaneIsReachedByDrivingRoundNotByAUTurn()
    {
        var map = CityMap.Parse(TwoBlocks);
        var g = CityRoads.Read(map);
        var from = map.CellCenter(6, 3) + new Vector3(0, 0, -g.LaneOffset);
        var to = map.CellCenter(2, 3) + new Vector3(0, 0, -g.LaneOffset); // behind, on the eastbound lane
        var route = g.Route(from, to);
        AssertKeepsRight(map, g, route);
        // Round the eastern block and back along the bottom road.
        Assert.True(RoadGraph.Length(route) > 2 * Vector3.Distance(from, to), $"route of {RoadGraph.Length(route)} m");
        Assert.True(Vector3.Distance(route[^1], to) < 0.01f);
    }

    [Fact]
    public void A_vehicle_strayed_onto_the_oncoming_lane_sets_off_the_way_it_faces_not_round_the_block()
    {
        var map = CityMap.Parse(TwoBlocks);
        var g = CityRoads.Read(map);
        var from = map.CellCenter(6, 3) + new Vector3(0, 0, -g.LaneOffset); // on the eastbound lane, a little
        var to = map.CellCenter(2, 3) + new Vector3(0, 0, g.LaneOffset); // further west on the westbound one
        var route = new List<Vector3>();
        var search = new RouteSearch();
        // Facing west, it is going the westbound lane's way: straight along, no loop.
        Assert.True(g.TryRoute(from, -Vector3.UnitX, to, route, search));
        Assert.True(RoadGraph.Length(route) < 1.2f * Vector3.Distance(from, to), $"facing west: {RoadGraph.Length(route)} m");
        // Facing east it is on its own lane, and the target behind it is round the block.
        Assert.True(g.TryRoute(from, Vector3.UnitX, to, route, search));
        Assert.True(RoadGraph.Length(route) > 2 * Vector3.Distance(from, to), $"facing east: {RoadGraph.Length(route)} m");
    }

    [Fact]
    public void AnOffRoadTargetIsReachedFromTheNearestLane()
    {
        var map = CityMap.Parse(TwoBlocks);
        var g = CityRoads.Read(map);
        var garage = map.CellCenter(7, 1);
        var route = g.Route(map.CellCenter(1, 3), garage);
        Assert.Equal(garage with { Y = 0 }, route[^1]);
        var lanePoint = route[^2];
        Assert.Equal(RoadSurface.Carriageway, map.SurfaceAt(lanePoint));
        Assert.True(Vector3.Distance(lanePoint, garage) < map.CellSize * 1.5f);
    }

    [Fact]
    public void RoutesExistBetweenPointsAllOverTheCity()
    {
        var g = city.Roads;
        var rng = new System.Random(5);
        for (int k = 0; k < 60; k++)
        {
            var a = g.Lanes[rng.Next(g.Lanes.Count)];
            var b = g.Lanes[rng.Next(g.Lanes.Count)];
            var from = Vector3.Lerp(a.Start, a.End, 0.5f);
            var to = Vector3.Lerp(b.Start, b.End, (float)rng.NextDouble() * 0.6f + 0.2f);
            var route = g.Route(from, to);
            Assert.True(Vector3.Distance(route[^1], to) < 0.01f);
            Assert.True(RoadGraph.Length(route) + 0.01f >= Vector3.Distance(from, to));
            AssertKeepsRight(city.Map, g, route);
        }
    }

    [Fact]
    public void A_search_reused_route_after_route_plans_each_as_a_fresh_one_does()
    {
        var g = city.Roads;
        var rng = new System.Random(11);
        var search = new RouteSearch();
        var route = new List<Vector3> { new(1, 2, 3) };
        for (int k = 0; k < 40; k++)
        {
            var a = g.Lanes[rng.Next(g.Lanes.Count)];
            var b = g.Lanes[rng.Next(g.Lanes.Count)];
            // Long and short routes in turn, some along a single lane, so a leftover of the last one would show.
            var from = Vector3.Lerp(a.Start, a.End, 0.3f);
            var to = k % 3 == 0 ? Vector3.Lerp(a.Start, a.End, 0.8f) : Vector3.Lerp(b.Start, b.End, 0.5f);
            g.Route(from, to, route, search);
            Assert.Equal(g.Route(from, to), route);
        }
    }

    [Theory]
    [InlineData(0f, RoadSurface.Carriageway)]
    [InlineData(4.4f, RoadSurface.Carriageway)]
    [InlineData(5.5f, RoadSurface.Pavement)]
    [InlineData(-5.5f, RoadSurface.Pavement)]
    public void AStraightRoadCellHasItsCarriagewayInTheMiddleAndPavementsAtTheSides(float across, RoadSurface expected)
    {
        var map = city.Map;
        // Row 4 crosses the north-south road in column 0 (a straight stretch on the city's west edge).
        var (c, r) = (0, 4);
        Assert.True(map.IsRoad(c, r) && city.Roads.NodeAt(c, r) < 0);
        Assert.Equal(expected, city.Map.SurfaceAt(map.CellCenter(c, r) + new Vector3(across, 0, 0)));
    }
}
