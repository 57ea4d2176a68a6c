using System.Numerics;
using Lifeline.Content;
using Lifeline.Content.Data;
using Lifeline.Game.Hazards;
using Lifeline.Game.Missions;
using Lifeline.Game.Play;

namespace Lifeline.Game.Tests.Hazards;

/// <summary>
/// The level's traffic lives round the player: in the real play scene with real physics, the autopilot
/// drives across town and the traffic keeps up, put on lanes out of the camera's sight and clear of
/// every other car, never dropped where the camera sees it.
/// </summary>
public class NeighbourhoodTrafficTests
{
    private static List<GameObject> Traffic(TestGame s) =>
        s.World.AllObjects.Where(o => o.CompareTag("traffic") && o.activeInHierarchy).ToList();

    [Fact]
    public void Across_town_the_traffic_stays_round_the_player_and_is_moved_only_out_of_sight_onto_free_lanes()
    {
        using var s = TestGame.Play(5, step: Play.DriveQueries.Step, autopilot: true);
        s.Frame();
        var ring = s.World.AllObjects.Select(o => o.GetComponent<LevelTraffic>()).Single(c => c != null)!;
        var roads = s.World.AllObjects.Select(o => o.GetComponent<RouteGuide>()).Single(c => c != null)!.roads!;
        var cars = Traffic(s);
        int before = ring.Moves;
        var last = cars.ToDictionary(c => c, c => c.transform.position);
        var seen = new TrafficView();
        int moves = 0, frames = 0;
        var near = new List<int>();
        var problems = new List<string>();
        // The view as the frame before showed it: a car must not vanish from it nor turn up in it.
        s.BeforeEachFrame(() => seen.Look(GameObject.FindWithTag("MainCamera")?.GetComponentInChildren<Camera>()));
        s.CheckEachFrame(g =>
        {
            frames++;
            var player = g.Get("Vehicle0").transform.position;
            foreach (var car in cars)
            {
                var p = car.transform.position;
                var was = last[car];
                last[car] = p;
                // Every car on a lane (corners are rounded, a yielding car keeps to its kerb).
                var (_, _, onLane) = roads.NearestLane(p);
                if (Vector2.Distance(new(p.X, p.Z), new(onLane.X, onLane.Z)) > 2.5f) problems.Add($"{car.name} off its lane at {p}");
                if (Vector3.Distance(p, was) < 8f) continue;
                moves++;
                if (seen.Sees(was)) problems.Add($"{car.name} vanished in view at {was}");
                if (seen.Sees(p)) problems.Add($"{car.name} appeared in view at {p}");
                foreach (var other in cars)
                    if (other != car && Vector3.Distance(other.transform.position, p) < ring.Gap - 0.5f)
                        problems.Add($"{car.name} put {Vector3.Distance(other.transform.position, p):0.0} m from {other.name}");
                float d = Vector2.Distance(new(p.X, p.Z), new(player.X, player.Z));
                if (d < ring.Near - 5 || d > ring.Far + 5) problems.Add($"{car.name} put {d:0} m from the player");
            }
            if (frames % 15 == 0) near.Add(cars.Count(c => Vector2.Distance(new(c.transform.position.X, c.transform.position.Z), new(player.X, player.Z)) <= 150f));
        });
        s.Seconds(100);

        Assert.Empty(problems.Distinct().Take(10));
        // It drove far enough for the traffic to follow: cars were taken from behind and put ahead.
        Assert.True(moves >= 5, $"only {moves} cars were moved");
        // A car put back near where it left (a few metres off, as the player turned) goes unseen by the jump check.
        Assert.InRange(moves, (ring.Moves - before) * 9 / 10, ring.Moves - before);
        near.Sort();
        int want = ShippedContent.Data.Levels[4].Traffic;
        Assert.True(near[near.Count / 2] >= 8.0 * want / 48, $"median {near[near.Count / 2]} cars within 150 m at a setting of {want}");
    }

    [Fact]
    public void The_level_files_busy_levels_ask_for_the_most_traffic_and_the_first_for_the_least()
    {
        var levels = LevelFiles.Load(ContentPaths.Find());
        int Of(string title) => levels.Single(l => l.Title == title).Traffic;
        int least = levels.Min(l => l.Traffic);
        Assert.Equal(least, levels[0].Traffic);
        // "Rush Hour", "Downtown is busy", "Traffic is heavy tonight", "Gridlock", "the most traffic".
        foreach (var busy in new[] { "Rush Hour", "Downtown Dash", "Night Shift", "Gridlock" })
            Assert.True(Of(busy) > levels.Where(l => l.Number <= 4).Max(l => l.Traffic), $"{busy} is no busier than the first levels");
        Assert.Equal(levels.Max(l => l.Traffic), Of("City Limits"));
        Assert.True(Of("First Call") * 2 <= Of("City Limits"));
    }
}
