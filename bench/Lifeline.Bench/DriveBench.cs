using System.Numerics;
using Lifeline.Content;
using Lifeline.Game.Hazards;
using Lifeline.Game.Missions;
using Lifeline.Game.Play;

namespace Lifeline.Bench;

/// <summary>
/// Every level driven by the autopilot, headless, start to delivery: the traffic round the player
/// (the median count within 150 m, at least 8 for a level asking for 48 and in proportion for others;
/// the mean count the chase camera sees, at least 2 at 48 and in proportion), whether the arrow and the
/// minimap route show the route's turn 30 m before each junction of the route (all of them), and the
/// distance the objective line reads at the delivery (at most 10 m).
/// </summary>
public static class DriveBench
{
    private const double Step = 1.0 / 60;
    /// <summary>Metres before a junction the guidance is looked at.</summary>
    public const float Before = 30f;
    private static readonly bool Debug = Environment.GetEnvironmentVariable("LIFELINE_DRIVE_DEBUG") == "1";

    public static void Run()
    {
        Log.Console = false;
        var only = Environment.GetEnvironmentVariable("LIFELINE_DRIVE_LEVEL");
        for (int level = 1; level <= BenchContent.Data.Levels.Count; level++)
            if (only == null || only == level.ToString(System.Globalization.CultureInfo.InvariantCulture)) Level(level);
    }

    private static void Level(int level)
    {
        var data = BenchContent.Data.Levels[level - 1];
        var vehicle = Environment.GetEnvironmentVariable("LIFELINE_DRIVE_VEHICLE");
        var options = new GameOptions { Headless = true, Step = Step, Offline = true, Level = level, Autopilot = true, Vehicle = vehicle == null ? null : int.Parse(vehicle, System.Globalization.CultureInfo.InvariantCulture) };
        using var host = new GameHost(w => GameContent.Register(w, options, BenchContent.Data), Step);
        Prefs.SetString("PP", "Y");
        host.Start("Gameplay");
        var traffic = host.FindComponent<LevelTraffic>()!;
        var guide = host.FindComponent<RouteGuide>()!;
        var line = host.FindComponent<ObjectiveLine>()!;
        var ending = LevelEnding.None;
        var near = new List<int>();
        var seen = new List<int>();
        int junctions = 0, agreed = 0;
        float delivered = float.NaN;
        var view = new TrafficView();
        var checkedAt = new HashSet<int>();
        int plans = -1;
        var ahead = new List<(float At, int Side)>();
        int frames = (int)((data.TimeLimit + 10) / Step);
        for (int f = 0; f < frames; f++)
        {
            int before = line.Shown;
            if (Debug && guide.ToHospital && guide.Length - guide.Along < 40 && f % 10 == 0)
                Console.WriteLine($"    near the bay: length {guide.Length:0.0} along {guide.Along:0.0} off {guide.Off:0.0} remaining {guide.Remaining:0.0} shown {line.Shown} last {guide.Route[^1]} player {GameObject.FindWithTag(Game.State.Tags.Player)?.transform.position}");
            host.Frame();
            if (PlayScreen.LevelOver)
            {
                ending = PlayScreen.Running!.Ending;
                delivered = ending == LevelEnding.Delivered ? before : float.NaN;
                break;
            }
            var player = GameObject.FindWithTag(Game.State.Tags.Player);
            if (player == null || guide.Goal == null) continue;
            if (Debug && f % 120 == 0 && player.GetComponent<Autopilot>() is { } pilot && pilot.Limit == "traffic" && pilot.Blocker is { } b)
                Console.WriteLine($"    {f * Step:0} s held by {b.name} at {b.transform.position} speed {b.GetComponent<PathFollower>()!.speed} me {player.transform.position} fwd {player.transform.forward} its fwd {b.transform.forward}");
            if (f % 30 == 0 && f * Step > 6)
            {
                view.Look(GameObject.FindWithTag(Game.State.Tags.MainCamera)?.GetComponentInChildren<Camera>());
                int n = 0, v = 0;
                foreach (var car in traffic.Cars)
                {
                    if (!car.activeSelf) continue;
                    var d = car.transform.position - player.transform.position;
                    if (new Vector2(d.X, d.Z).Length() <= 150f) n++;
                    if (view.Sees(car.transform.position)) v++;
                }
                near.Add(n);
                seen.Add(v);
            }
            // Each junction of the route, once, as the ambulance comes within 30 m of it.
            if (guide.Plans != plans) { plans = guide.Plans; ahead = Junctions(guide); }
            foreach (var (at, side) in ahead)
            {
                if (guide.Along < at - Before || guide.Along > at - Before + 8 || !checkedAt.Add((int)at + 10000 * plans)) continue;
                if (guide.Off > 4f) continue;
                junctions++;
                if (Shows(player.transform, guide, side)) agreed++;
                else if (Debug) Console.WriteLine($"    at {at:0} m side {side}: arrow {RouteGuide.SideOf(player.transform.forward, player.GetComponentInChildren<arrowwaypoint>()!.transform.forward)} strip {RouteGuide.SideOf(player.transform.forward, StripPast(guide, player.transform.position))}");
            }
        }
        Console.WriteLine($"  level {level,2}: {ending} after {host.World.GameTime:0} s");
        int want = data.Traffic;
        Report.AtLeast($"level {level,2}: traffic within 150 m, median (setting {want})", Median(near), "cars", 8.0 * want / 48);
        Report.AtLeast($"level {level,2}: traffic in the camera's view, mean", seen.Count == 0 ? 0 : seen.Average(), "cars", 2.0 * want / 48);
        Report.AtLeast($"level {level,2}: junctions where arrow and minimap show the turn, of {junctions}", junctions == 0 ? double.NaN : agreed, "", junctions);
        Report.AtMost($"level {level,2}: objective distance at the delivery", delivered, "m", 10, inclusive: true);
    }

    /// <summary>The route's junctions (roads meeting from three sides or more): how far along the route each is, and the turn taken there (-1 left, 0 on, 1 right).</summary>
    public static List<(float At, int Side)> Junctions(RouteGuide guide)
    {
        var roads = guide.roads!;
        var list = new List<(float, int)>();
        float step = 1f;
        for (int i = 0; i < roads.Nodes.Count; i++)
        {
            if (roads.OutgoingLanes(i).Count < 3) continue;
            var c = roads.Nodes[i].Position;
            float best = float.MaxValue, at = -1;
            for (float d = 0; d <= guide.Length; d += step)
            {
                var p = guide.PointAt(d);
                float dist = new Vector2(p.X - c.X, p.Z - c.Z).Length();
                if (dist < best) { best = dist; at = d; }
            }
            // Passed through, not only by; and far enough in for 30 m before it to be on the route.
            if (best > roads.LaneOffset * 2 + 1f || at < Before + 5 || at > guide.Length - 20) continue;
            var a = RouteGuide.Flat(guide.PointAt(at - 10) - guide.PointAt(at - 22));
            var b = RouteGuide.Flat(guide.PointAt(at + 22) - guide.PointAt(at + 10));
            float cross = a.Z * b.X - a.X * b.Z;
            list.Add((at, Vector3.Dot(a, b) > 0.87f ? 0 : cross > 0 ? 1 : -1));
        }
        return list;
    }

    /// <summary>What the player sees: the arrow turned the route's way, and the minimap's strip past the junction going that way.</summary>
    public static bool Shows(Transform player, RouteGuide guide, int side)
    {
        var arrow = player.gameObject.GetComponentInChildren<arrowwaypoint>();
        if (arrow == null) return false;
        return RouteGuide.SideOf(player.forward, arrow.transform.forward) == side && RouteGuide.SideOf(player.forward, StripPast(guide, player.position)) == side;
    }


    /// <summary>The direction of the drawn minimap strip that lies nearest the route 48 m on from the player (past the junction 30 m ahead).</summary>
    public static Vector3 StripPast(RouteGuide guide, Vector3 player)
    {
        var target = guide.PointAt(guide.Along + Before + 18);
        Transform? best = null;
        float bestD = float.MaxValue;
        foreach (var s in guide.strips)
        {
            if (!s.gameObject.activeSelf) continue;
            // Distance to the strip's centre line (it is laid along its forward axis).
            var f = s.forward;
            float half = s.localScale.Z / 2;
            var rel = target - s.position;
            float t = Math.Clamp(Vector3.Dot(rel, f), -half, half);
            var d = rel - f * t;
            float dist = new Vector2(d.X, d.Z).Length();
            if (dist < bestD) { bestD = dist; best = s; }
        }
        return best == null || bestD > 12f ? Vector3.Zero : best.forward;
    }

    private static double Median(List<int> xs)
    {
        if (xs.Count == 0) return 0;
        var s = xs.OrderBy(x => x).ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2.0;
    }

}
