using System.Numerics;
using Lifeline.Game.Missions;
using Lifeline.Game.Play;
using Lifeline.Game.Tests.Play;

namespace Lifeline.Game.Tests.Missions;

/// <summary>
/// The guidance in the real play scene: the ambulance is put along each level's route as a driver
/// would come, and what the player sees (the arrow over the roof, the route on the minimap, the
/// distance under the clock) is read off the scene.
/// </summary>
public class RouteGuideTests
{
    private const float Before = 30f;

    private static (TestGame Game, RouteGuide Guide, GameObject Car) Level(int n)
    {
        var s = TestGame.Play(n);
        // The guidance alone: no traffic to run into while the vehicle is put about.
        s.Get("Traffic").SetActive(false);
        s.Seconds(LevelRoutes.Intro);
        var guide = s.World.AllObjects.Select(o => o.GetComponent<RouteGuide>()).Single(g => g != null)!;
        return (s, guide, s.Car());
    }

    /// <summary>Puts the vehicle <paramref name="at"/> metres along the route, facing along it, held (kinematic) there.</summary>
    private static void PutOnRoute(TestGame s, GameObject car, RouteGuide guide, float at, IReadOnlyList<Vector3> route)
    {
        var p = PointAt(route, at);
        var dir = PointAt(route, at + 2) - PointAt(route, at - 2);
        car.GetComponent<Rigidbody>()!.isKinematic = true;
        s.Place(car, p);
        car.transform.rotation = MathUtil.LookRotation(RouteGuide.Flat(dir), Vector3.UnitY);
    }

    private static Vector3 PointAt(IReadOnlyList<Vector3> route, float distance)
    {
        for (int i = 0; i + 1 < route.Count; i++)
        {
            float len = Vector3.Distance(route[i], route[i + 1]);
            if (distance <= len) return Vector3.Lerp(route[i], route[i + 1], len > 0 ? Math.Max(0, distance) / len : 0);
            distance -= len;
        }
        return route[^1];
    }

    /// <summary>Each junction the route passes through (roads from three sides or more): how far along it, and the turn (-1 left, 0 on, 1 right).</summary>
    private static List<(float At, int Side)> Junctions(RouteGuide guide, IReadOnlyList<Vector3> route)
    {
        var roads = guide.roads!;
        float length = RoadGraph.Length(route);
        var list = new List<(float, int)>();
        for (int i = 0; i < roads.Nodes.Count; i++)
        {
            if (roads.OutgoingLanes(i).Count < 3) continue;
            var c = roads.Nodes[i].Position;
            float best = float.MaxValue, at = -1;
            for (float d = 0; d <= length; d += 1f)
            {
                var p = PointAt(route, d);
                float dist = new Vector2(p.X - c.X, p.Z - c.Z).Length();
                if (dist < best) { best = dist; at = d; }
            }
            if (best > roads.LaneOffset * 2 + 1f || at < Before + 5 || at > length - 20) continue;
            var a = RouteGuide.Flat(PointAt(route, at - 10) - PointAt(route, at - 22));
            var b = RouteGuide.Flat(PointAt(route, at + 22) - PointAt(route, at + 10));
            list.Add((at, Vector3.Dot(a, b) > 0.87f ? 0 : a.Z * b.X - a.X * b.Z > 0 ? 1 : -1));
        }
        return list;
    }


    /// <summary>The way the drawn strip (of the minimap's, or of the line on the road) nearest <paramref name="point"/> runs (zero when none is drawn within 6 m).</summary>
    private static Vector3 StripAt(RouteGuide guide, Vector3 point) => StripAt(guide.strips, point);

    private static Vector3 StripAt(List<Transform> strips, Vector3 point)
    {
        Transform? best = null;
        float bestD = float.MaxValue;
        foreach (var s in strips)
        {
            if (!s.gameObject.activeInHierarchy) continue;
            var f = s.forward;
            float half = s.localScale.Z / 2;
            var rel = point - s.position;
            var off = rel - f * Math.Clamp(Vector3.Dot(rel, f), -half, half);
            float d = new Vector2(off.X, off.Z).Length();
            if (d < bestD) { bestD = d; best = s; }
        }
        return best == null || bestD > 6f ? Vector3.Zero : best.forward;
    }


    public static TheoryData<int> AllLevels()
    {
        var d = new TheoryData<int>();
        for (int n = 1; n <= ShippedContent.Data.Levels.Count; n++) d.Add(n);
        return d;
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Thirty_metres_before_each_junction_of_the_route_the_arrow_the_minimap_and_the_road_line_show_the_turn_it_takes(int n)
    {
        var (s, guide, car) = Level(n);
        using var game = s;
        var arrow = car.GetComponentInChildren<arrowwaypoint>()!;
        var misses = new List<string>();
        int junctions = 0, turns = 0;
        foreach (var leg in new[] { "patient", "hospital" })
        {
            if (leg == "hospital")
            {
                s.PickUpPatient();
                Assert.True(s.RunUntil(() => guide.ToHospital && s.Active("VehicleControlsCanvas"), 6));
            }
            s.Frame();
            var route = guide.Route.ToList();
            // Driven up the route in steps of a few metres, each junction looked at 30 m before it.
            var ahead = Junctions(guide, route).OrderBy(j => j.At).ToList();
            float driven = 5;
            foreach (var (at, side) in ahead)
            {
                for (; driven < at - Before; driven += 2.5f)
                {
                    PutOnRoute(s, car, guide, driven, route);
                    s.Frame();
                }
                PutOnRoute(s, car, guide, at - Before, route);
                s.Frame();
                junctions++;
                if (side != 0) turns++;
                var past = PointAt(route, at + 18);
                int shown = RouteGuide.SideOf(car.transform.forward, arrow.transform.forward), drawn = RouteGuide.SideOf(car.transform.forward, StripAt(guide, past));
                int painted = RouteGuide.SideOf(car.transform.forward, StripAt(guide.roadStrips, past));
                if (shown != side || drawn != side || painted != side) misses.Add($"{leg} junction at {at:0} m: turn {side}, arrow {shown}, minimap {drawn}, road line {painted}");
                // The line on the road runs unbroken from just ahead of the vehicle.
                var first = guide.roadStrips.Where(t => t.gameObject.activeInHierarchy).ToList();
                float start = first.Count == 0 ? float.MaxValue : first.Min(t => Vector3.Distance(t.position - t.forward * (t.localScale.Z - t.localScale.X) / 2, PointAt(route, at - Before + guide.roadFrom)));
                if (start > 0.5f) misses.Add($"{leg} junction at {at:0} m: the road line starts {start:0.0} m from {guide.roadFrom} m ahead");
            }
        }
        Assert.Empty(misses);
        Assert.True(junctions >= 2, $"level {n}: only {junctions} junctions on its route");
        Assert.True(turns >= 1, $"level {n}: no turn on its route");
    }

    [Fact]
    public void The_distance_falls_along_the_route_eases_back_after_a_detour_and_reads_ten_metres_at_the_bay()
    {
        var (s, guide, car) = Level(1);
        using var game = s;
        var line = s.World.AllObjects.Select(o => o.GetComponent<ObjectiveLine>()).Single(l => l != null)!;
        var route = guide.Route.ToList();
        float length = RoadGraph.Length(route);
        float step = 12f * (float)s.Step;
        // Along the route at 12 m/s: every frame the distance is less, by about what was driven.
        float last = guide.Remaining;
        for (float at = 5; at < length * 0.6f; at += step)
        {
            PutOnRoute(s, car, guide, at, route);
            s.Frame();
            Assert.InRange(last - guide.Remaining, -0.05f, step + 0.5f);
            last = guide.Remaining;
        }
        // Off the road sideways (a lawn, a car park): it grows with the metres off, never in a jump,
        // and once far enough off the route is planned again from here and the distance eases to it.
        int plans = guide.Plans;
        var side = Vector3.Transform(Vector3.UnitX, car.transform.rotation);
        var from = car.transform.position;
        float biggest = 0;
        for (int k = 1; k <= 60; k++)
        {
            s.Place(car, from + side * (k * 0.5f));
            s.Frame();
            biggest = MathF.Max(biggest, MathF.Abs(guide.Remaining - last));
            last = guide.Remaining;
        }
        Assert.True(guide.Plans > plans, "leaving the route did not plan it again");
        Assert.True(biggest < 4f, $"the distance jumped {biggest:0.0} m in one frame");
        s.Seconds(3);
        Assert.InRange(guide.Remaining - (guide.Length - guide.Along + guide.Off), -0.5f, 0.5f);

        // With the patient aboard, driven up the route into the bay: the last reading before the delivery is at most 10 m.
        s.PickUpPatient();
        Assert.True(s.RunUntil(() => guide.ToHospital && s.Active("VehicleControlsCanvas"), 6));
        s.Frame();
        route = guide.Route.ToList();
        length = RoadGraph.Length(route);
        int shown = -1;
        for (float at = 0; at <= length + 5 && !s.Active("LevelComplete"); at += 6f * (float)s.Step)
        {
            shown = line.Shown;
            PutOnRoute(s, car, guide, at, route);
            s.Frame();
        }
        Assert.True(s.Active("LevelComplete"), "never reached the bay along the route");
        Assert.InRange(shown, 0, 10);
    }
}
