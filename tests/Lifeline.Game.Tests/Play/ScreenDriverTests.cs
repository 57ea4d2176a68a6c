using System.Globalization;
using System.Numerics;
using System.Text;
using Lifeline.Game.Missions;
using Lifeline.Game.Play;
using Lifeline.Game.State;
using Xunit.Abstractions;

namespace Lifeline.Game.Tests.Play;

/// <summary>
/// A driver that knows only what the screen shows plays the first levels with the keys, in the real
/// play scene with real physics and traffic: which way the arrow over the roof points in the picture,
/// the road under the wheels to keep to its lane, the cars in front and the distance under the clock.
/// It has no route of its own: it keeps its lane until the arrow turns, then turns the arrow's way.
/// </summary>
public class ScreenDriverTests
{
    private readonly ITestOutputHelper _out;
    public ScreenDriverTests(ITestOutputHelper output) => _out = output;

    private sealed class Driver(TestGame s, GameObject car)
    {
        private readonly arrowwaypoint _arrow = car.GetComponentInChildren<arrowwaypoint>()!;
        private readonly RoadGraph _roads = s.World.AllObjects.Select(o => o.GetComponent<ObjectiveLine>()).First(l => l != null)!.roads!;
        private readonly ObjectiveLine _line = s.World.AllObjects.Select(o => o.GetComponent<ObjectiveLine>()).First(l => l != null)!;
        private readonly Rigidbody _body = car.GetComponent<Rigidbody>()!;
        private static readonly KeyCode[] Keys = { KeyCode.W, KeyCode.S, KeyCode.A, KeyCode.D, KeyCode.R };
        private readonly HashSet<KeyCode> _down = new();
        private readonly Dictionary<GameObject, Vector3> _seen = new();
        private float _slow;
        private int _side, _exit = -1;
        private float _held, _backing;

        /// <summary>The arrow's direction as the picture shows it: from its middle to its nose, on the screen, in degrees from straight up (right positive).</summary>
        private float ArrowOnScreen()
        {
            var cam = GameObject.FindWithTag(Tags.MainCamera)!.GetComponentInChildren<Camera>()!;
            CameraMath.For(cam, 16f / 9f, out _, out _, out var toClip);
            Vector2 Screen(Vector3 p)
            {
                var c = Vector4.Transform(new Vector4(p, 1), toClip);
                return new Vector2(c.X / c.W * 16f / 9f, c.Y / c.W);
            }
            var a = _arrow.transform.position;
            var d = Screen(a + _arrow.transform.forward * 1.5f) - Screen(a);
            return MathF.Atan2(d.X, d.Y) * 180 / MathF.PI;
        }

        public void Step()
        {
            _down.Clear();
            var t = car.transform;
            var pos = t.position;
            var fwd = Flat(t.forward);
            float kmh = _body.velocity.Length() * 3.6f;
            float arrow = ArrowOnScreen();
            // The road under the wheels: the lane going this way, and a point on it a little ahead.
            var (lane, _, onLane) = _roads.NearestLane(pos);
            var dir = _roads.Lanes[lane].Direction;
            if (Vector3.Dot(dir, fwd) < 0 && _roads.Lanes[lane].Reverse >= 0)
            {
                var back = _roads.Lanes[_roads.Lanes[lane].Reverse];
                dir = back.Direction;
                float along = Vector3.Dot(pos with { Y = 0 } - back.Start, dir);
                onLane = back.Start + dir * Math.Clamp(along, 0, back.Length);
            }
            // The arrow leaning one way says which way to turn at the next junction.
            if (arrow > 25f) _side = 1;
            else if (arrow < -25f) _side = -1;
            else if (MathF.Abs(arrow) < 8f && _exit < 0) _side = 0;
            // In a junction (the road under the wheels meets others here) with a turn to take: the road
            // leaving on that side becomes the lane to keep to.
            if (_side != 0 && _exit < 0)
            {
                int node = -1;
                float nearest = 9f;
                for (int i = 0; i < _roads.Nodes.Count; i++)
                {
                    float d = Vector2.Distance(new(_roads.Nodes[i].Position.X, _roads.Nodes[i].Position.Z), new(pos.X, pos.Z));
                    // The junction coming up, not one already driven through.
                    if (d < nearest && Vector3.Dot(_roads.Nodes[i].Position - pos, fwd) > 0) { nearest = d; node = i; }
                }
                if (node >= 0 && _roads.OutgoingLanes(node).Count >= 2)
                {
                    var wanted = _side > 0 ? new Vector3(dir.Z, 0, -dir.X) : new Vector3(-dir.Z, 0, dir.X);
                    foreach (int l in _roads.OutgoingLanes(node))
                        if (Vector3.Dot(_roads.Lanes[l].Direction, wanted) > 0.9f) _exit = l;
                }
            }
            if (_exit >= 0)
            {
                var l = _roads.Lanes[_exit];
                float along = Vector3.Dot(pos with { Y = 0 } - l.Start, l.Direction);
                if (along > 14f) { _exit = -1; _side = 0; }
                else { dir = l.Direction; onLane = l.Start + l.Direction * Math.Clamp(along, 0, l.Length); }
            }
            float steer;
            float want;
            if (_line.Shown <= 60 && _exit < 0 && MathF.Abs(arrow) > 75f || _line.Shown <= 30)
            {
                // The goal is off the road (the forecourt, the bay) and the arrow points at it: its way.
                steer = arrow;
                want = 14f;
            }
            else
            {
                var aim = onLane + dir * 9f - pos with { Y = 0 };
                steer = SignedAngle(fwd, Flat(aim));
                want = _exit >= 0 || MathF.Abs(steer) > 25f ? 20f : _side != 0 ? 30f : 70f;
            }
            // Cars in front, as seen through the windscreen: brake for them.
            foreach (var o in s.World.AllObjects)
            {
                if (!o.CompareTag("traffic") || !o.activeInHierarchy) continue;
                var rel = o.transform.position - pos;
                float z = Vector3.Dot(rel, fwd), x = Vector3.Dot(rel, new Vector3(fwd.Z, 0, -fwd.X));
                if (z > 0 && z < 16f && MathF.Abs(x) < 2.6f) want = MathF.Min(want, z < 9f ? 0f : 8f);
                // A car coming in from the side ahead (how it moved since the last frame): slow so it
                // crosses first, as a player would at a junction.
                if (_seen.TryGetValue(o, out var was) && z > 0 && z < 45f && MathF.Abs(x) >= 2.6f && MathF.Abs(x) < 16f)
                {
                    var moved = (o.transform.position - was) / (float)s.Step;
                    float across = Vector3.Dot(moved, new Vector3(fwd.Z, 0, -fwd.X));
                    if (x * across < 0 && MathF.Abs(across) > 1f)
                    {
                        // In the lane when this one gets there: not gone by then, nor still to come after.
                        float itsTime = (MathF.Abs(x) - 2.6f) / MathF.Abs(across), clears = 10f / MathF.Abs(across);
                        float myTime = z / MathF.Max(kmh / 3.6f, 1f);
                        if (itsTime < myTime + 1f && itsTime + clears > myTime - 0.5f) want = MathF.Min(want, z < 12f ? 0f : 15f);
                    }
                }
                _seen[o] = o.transform.position;
            }
            // Held up nose to nose (a car waiting for this one to move): back off a little, as a player would.
            _held = want == 0 && kmh < 2f ? _held + (float)s.Step : 0;
            if (_held > 3f) _backing = 1.5f;
            if (_backing > 0)
            {
                _backing -= (float)s.Step;
                want = -1;
                steer = 0;
            }
            if (steer > 4f) _down.Add(KeyCode.D);
            else if (steer < -4f) _down.Add(KeyCode.A);
            if (want < 0) _down.Add(KeyCode.S);
            else if (kmh < want) _down.Add(KeyCode.W);
            else if (kmh > want + 6f) _down.Add(KeyCode.S);
            // Stuck against something: back on the road, as a player would, and read the arrow afresh
            // there (the turn taken where it stuck is behind it now).
            _slow = kmh < 2f && want > 0 ? _slow + (float)s.Step : 0;
            if (_slow > 4f) { _down.Add(KeyCode.R); _slow = 0; _exit = -1; _side = 0; }
            // The keys as held this frame (set after the frame's own input step, as the window does).
            foreach (var k in Keys) Input.SetKey(k, _down.Contains(k));
        }

        private static float SignedAngle(Vector3 from, Vector3 to) =>
            MathF.Atan2(from.Z * to.X - from.X * to.Z, Vector3.Dot(from, to)) * 180 / MathF.PI;

        private static Vector3 Flat(Vector3 v)
        {
            v.Y = 0;
            return v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) : Vector3.UnitZ;
        }
    }

    [Fact]
    public void A_driver_who_follows_only_the_screen_delivers_levels_one_to_five_in_time()
    {
        var table = new StringBuilder("level  limit s  taken s  result\n");
        var faults = new List<string>();
        for (int n = 1; n <= 5; n++)
        {
            using var s = TestGame.Play(n, step: DriveQueries.Step);
            var car = s.Car();
            float limit = s.Get<TimeController>("Scriptholder").timeToCompleteLevel;
            var driver = new Driver(s, car);
            s.Seconds(LevelRoutes.Intro);
            s.BeforeEachFrame(driver.Step);
            bool ended = s.RunUntil(() => s.Active("LevelComplete") || s.Active("LevelFailed"), limit);
            string result = s.Active("LevelComplete") ? "delivered" : s.Active("LevelFailed") ? "failed: " + PlayScreen.Running?.Ending : "not there";
            table.AppendLine(string.Create(CultureInfo.InvariantCulture, $"{n,5}  {limit,7:0}  {Time.time,7:0.0}  {result} at {car.transform.position}"));
            if (result != "delivered") faults.Add($"level {n}: {result}");
        }
        _out.WriteLine(table.ToString());
        Assert.Empty(faults);
    }
}
