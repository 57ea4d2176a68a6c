/*
 * Measures turning, glancing hits, road resets and the chase camera in headless worlds, and hands
 * the figures to Report with their limits. The four sections run in turn and build their own
 * GameHost. Three of them drive through Keys, one frame per call, and count frames as time; the
 * camera section leaves the driving to the autopilot and samples inside the RunUntil condition.
 * Keys stay held until changed, so the driven sections finish with Input.Reset. A run that
 * exhausts its frame cap is reported as infinity or as failures, which puts it over the limit.
 */
using System.Globalization;
using System.Numerics;
using Lifeline.Content;
using Lifeline.Content.Play;
using Lifeline.Game.Menu;
using Lifeline.Game.Missions;
using Lifeline.Game.Play;
using Lifeline.Game.State;

namespace Lifeline.Bench;

/// <summary>
/// How the vehicles handle, hit, reset and are filmed, driven with the keys as a player drives them:
/// the 90 degree turn at 30 km/h at full lock for every vehicle (open dry road), the speed kept after
/// glancing hits on a city wall at 50 km/h, the back-on-the-road key over 200 seeded stuck poses
/// across the city, and the chase camera over the autopilot's run of every level. Each figure with its
/// target; a figure that could not be measured counts as a miss.
/// </summary>
public static class HandlingBench
{
    /// <summary>
    /// Game seconds per frame, which turns the frame counts below into time: 30 frames are half a
    /// second and 600 are ten. The camera section uses its own, coarser step.
    /// </summary>
    private const double Step = 1.0 / 60;

    public static void Run()
    {
        Log.Console = false;
        Console.WriteLine($"  load average: {LoadAverage()}");
        TurnTimes();
        GlancingHits();
        Resets();
        Cameras();
    }

    // ---------------------------------------------------------------- the 90 degree turn

    private static void TurnTimes()
    {
        var catalog = BenchContent.Data.Catalog;
        Console.WriteLine("  full lock at 30 km/h (keys, W on and off to hold the speed), time to turn through 90 degrees:");
        for (int v = 0; v < catalog.Count; v++)
        {
            // Filled in by the scene's builder, so it can be read only after the host has started.
            VehicleController? car = null;
            using var host = new GameHost(w =>
            {
                JitterPhysics.Install(w);
                w.Scenes.Register("Road", _ =>
                {
                    var ground = new GameObject("Ground", "ground");
                    // The slab is 1 m thick and centred half a metre down, which puts its top at
                    // height 0, the level the ride height is added to.
                    ground.transform.position = new Vector3(0, -0.5f, 0);
                    ground.Add(new BoxCollider { size = new Vector3(4000, 1, 4000) });
                    car = VehicleKit.Build(catalog.Settings(v), new Vector3(0, PlayerVehicles.RideHeight, 0)).GetComponent<VehicleController>();
                });
            }, Step);
            host.Start();
            host.Seconds(1);
            // The cap of 600 frames keeps a vehicle that cannot reach 30 km/h from holding up the
            // run.
            for (int i = 0; i < 600 && car!.SpeedKmh < 30; i++) Keys(host, KeyCode.W);
            var start = car!.transform.forward;
            int frames = 0;
            while (Degrees(start, car.transform.forward) < 90 && frames < 600)
            {
                if (car.SpeedKmh < 30) Keys(host, KeyCode.D, KeyCode.W); else Keys(host, KeyCode.D);
                frames++;
            }
            Input.Reset();
            // Reaching the cap counts as not having turned, and infinity misses either target.
            // Otherwise frames become seconds: 96 frames are 1.6 s.
            double seconds = frames < 600 ? frames * Step : double.PositiveInfinity;
            var stats = ShowroomStats.Of(car.Settings);
            // A city street asks 1.6 s of every vehicle; one that turns in 15 m or more may take longer.
            double target = stats.TurningCircle >= 15 ? 2.2 : 1.6;
            Report.AtMost($"{catalog.Vehicles[v].Name} (turns in {stats.TurningCircle:0.0} m)", seconds, "s", target, inclusive: true);
        }
    }

    // ---------------------------------------------------------------- glancing hits

    private static void GlancingHits()
    {
        Console.WriteLine("  glancing hits at 50 km/h on the wall south of level 1's start road, speed half a second after the first touch:");
        foreach (var angle in new[] { 20f, 30f })
        {
            using var host = Play(1, autopilot: false);
            var (car, body) = Vehicle(host, 0);
            PastTheIntro(host);
            // Without traffic, the first hit counted is not one on another vehicle.
            host.Find("Traffic")?.SetActive(false);
            // Heading 90 runs along the wall, so the sum sets the angle of approach: 110 for 20
            // degrees, 120 for 30.
            Place(host, car, new Vector3(40, 0, 197.75f), 90 + angle);
            car.PlaceAt(car.transform.position, car.transform.rotation);
            body.velocity = car.transform.forward * (50 / 3.6f);
            float before = 0;
            for (int i = 0; i < 600 && car.Hits == 0; i++)
            {
                // Read ahead of the frame, so when the loop stops on a hit this still holds the
                // speed from before the touch.
                before = car.SpeedKmh;
                if (car.SpeedKmh < 50) Keys(host, KeyCode.W); else Keys(host);
            }
            // NaN stands for a wall never touched; it is reported below as 0% kept and an infinite
            // loss.
            double kept = double.NaN;
            if (car.Hits > 0)
            {
                // No key is held, so the engine cannot win back speed. From 50 km/h down to 30,
                // 60% is kept and 40% lost.
                for (int i = 0; i < 30; i++) Keys(host);
                kept = car.SpeedKmh / before * 100;
            }
            Input.Reset();
            Report.Info($"speed kept, {angle:0} degrees to the wall", double.IsNaN(kept) ? 0 : kept, "%");
            // As a loss, so the one kind of target says it: at most half the speed lost.
            Report.AtMost($"speed lost, {angle:0} degrees to the wall", double.IsNaN(kept) ? double.PositiveInfinity : 100 - kept, "%", 50, inclusive: true);
        }
    }

    // ---------------------------------------------------------------- the back-on-the-road key

    private static void Resets()
    {
        using var host = Play(1, autopilot: false);
        var (car, body) = Vehicle(host, 0);
        PastTheIntro(host);
        host.Find("Traffic")?.SetActive(false);
        foreach (var go in host.World.AllObjects.ToList())
            if (go.CompareTag(Tags.Patient) || go.CompareTag(Tags.Finish) || go.CompareTag(Tags.Level)) go.SetActive(false);
        // One session serves all the poses, so the level's clock must outlast them. A pose takes
        // at most 842 frames, about 14 s, and 200 of them under 50 minutes.
        host.Get<TimeController>("Scriptholder").timeToCompleteLevel = 1e6f;
        var reset = car.GetComponent<RoadReset>()!;
        var lanes = reset.roads!.Lanes;
        // The fixed seed repeats the same poses from run to run. Adding, removing or reordering a
        // draw in the loop changes the poses that follow.
        var rng = new System.Random(24);
        int poses = 0, good = 0;
        for (int tried = 0; poses < 200 && tried < 2000; tried++)
        {
            var lane = lanes[rng.Next(lanes.Count)];
            var p = lane.Start + lane.Direction * (float)(rng.NextDouble() * lane.Length) + RoadGraph.Right(lane.Direction) * (float)(rng.NextDouble() * 16 - 8);
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)(rng.NextDouble() * MathF.Tau));
            var pose = new Vector3(p.X, PlayerVehicles.RideHeight, p.Z);
            // A blocked pose uses up a try but is not counted, hence the separate limits of 200
            // poses and 2000 tries.
            if (!reset.BodyClear(pose, rot)) continue;
            poses++;
            car.PlaceAt(pose, rot);
            for (int i = 0; i < 60; i++) Keys(host, KeyCode.W);
            // Brakes to 80% of the reset's maxSpeed, for at most 5 s, so the key is pressed with
            // some margin under that speed.
            for (int i = 0; i < 300 && body.velocity.Length() > reset.maxSpeed * 0.8f; i++) Keys(host, KeyCode.S);
            int resets = reset.Resets;
            Keys(host, KeyCode.R);
            Keys(host);
            // The pose is already counted, so leaving here, or at the clearance check below, makes
            // it a failure. One press must give exactly one reset.
            if (reset.Resets != resets + 1) continue;
            var at = car.transform.position;
            var fwd = car.transform.forward;
            if (!reset.BodyClear(at, car.transform.rotation)) continue;
            int hits = car.Hits;
            float went = 0;
            for (int i = 0; i < 8 * 60 && went < 20; i++)
            {
                Keys(host, KeyCode.W);
                // Only progress along the heading it was put down with counts; sliding sideways or
                // circling does not reach 20 m.
                went = Vector3.Dot(car.transform.position - at, fwd);
            }
            if (went >= 20 && car.Hits == hits) good++;
        }
        Input.Reset();
        Report.Info("stuck poses tried (seeded, beside every kind of lane)", poses, "");
        Report.Info("put down clear and drove 20 m forward", good, "");
        // Too few poses fail the figure outright as 200, whatever the successes.
        Report.AtMost("resets that failed", poses == 200 ? poses - good : 200, "", 0, inclusive: true);
    }

    // ---------------------------------------------------------------- the chase camera

    private static void Cameras()
    {
        const double step = 1.0 / 30;
        int inside = 0, frames = 0, delivered = 0;
        double longestHidden = 0;
        for (int level = 1; level <= 15; level++)
        {
            using var host = Play(level, autopilot: true, step);
            var (car, body) = Vehicle(host, 0);
            var box = car.GetComponent<BoxCollider>()!;
            var chase = host.Get("MainCamera").GetComponent<ChaseCamera>()!;
            double hidden = 0;
            bool ended = host.RunUntil(() =>
            {
                // Intro and ending shots are left out; only live driving through the chase camera
                // is judged.
                if (PlayScreen.DrivingLive && chase.isActiveAndEnabled && car.gameObject.activeInHierarchy)
                {
                    frames++;
                    var eye = chase.transform.position;
                    if (Physics.OverlapBox(eye, new Vector3(0.3f), Quaternion.Identity, body)) inside++;
                    var middle = car.transform.TransformPoint(box.center);
                    var roof = car.transform.TransformPoint(box.center + new Vector3(0, box.size.Y / 2 - 0.1f, 0));
                    // The vehicle is hidden only when both its middle and a point just under its
                    // roof are blocked; sight of either restarts the count.
                    hidden = !Sees(eye, middle, body) && !Sees(eye, roof, body) ? hidden + step : 0;
                    longestHidden = Math.Max(longestHidden, hidden);
                }
                return host.Find("LevelComplete")?.activeInHierarchy == true || host.Find("LevelFailed")?.activeInHierarchy == true;
            }, 300);
            if (ended && host.Find("LevelComplete")?.activeInHierarchy == true) delivered++;
        }
        Report.Info("levels the autopilot delivered (of 15)", delivered, "");
        Report.Info("chase camera frames watched", frames, "");
        // A level left undelivered was not watched to its end, so 14 of 15 misses even with no
        // frame inside a collider.
        Report.AtMost("frames with the camera's eye in a collider", frames > 0 && delivered == 15 ? inside : double.PositiveInfinity, "", 0, inclusive: true);
        Report.AtMost("longest the vehicle was hidden", frames > 0 ? longestHidden : double.PositiveInfinity, "s", 0.3, inclusive: true);
    }

    // ---------------------------------------------------------------- helpers

    private static GameHost Play(int level, bool autopilot, double step = Step)
    {
        // The same step goes to the options and the host, and vehicle 0 matches the index the
        // callers look up. The caller disposes the host.
        var options = new GameOptions { Headless = true, Step = step, Offline = true, Level = level, Vehicle = 0, Autopilot = autopilot };
        var host = new GameHost(w => GameContent.Register(w, options, BenchContent.Data), step);
        Prefs.SetString("PP", "Y");
        new UserSettings().ApplyGraphics();
        host.Start(SceneNames.Gameplay);
        return host;
    }

    private static (VehicleController Car, Rigidbody Body) Vehicle(GameHost host, int index)
    {
        var go = host.Get("Vehicle" + index.ToString(CultureInfo.InvariantCulture));
        return (go.GetComponent<VehicleController>()!, go.GetComponent<Rigidbody>()!);
    }

    /// <summary>
    /// Throws if the driving display is not up within 8 s, which ends the group, since figures
    /// taken during the intro would be meaningless.
    /// </summary>
    private static void PastTheIntro(GameHost host)
    {
        if (!host.RunUntil(() => host.Find("DrivingHud")?.activeInHierarchy == true, 8))
            throw new InvalidOperationException("the intro never ended");
    }

    private static void Place(GameHost host, VehicleController car, Vector3 road, float heading)
    {
        car.PlaceAt(new Vector3(road.X, PlayerVehicles.RideHeight, road.Z), Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathUtil.Deg2Rad));
        host.Seconds(1);
    }

    /// <summary>
    /// Keys sets only what is listed here; a key passed to it but missing from this list is never
    /// pressed.
    /// </summary>
    private static readonly KeyCode[] Driving = { KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D, KeyCode.R };

    /// <summary>One frame with just these keys held, set after the frame's own input step as the window sets them.</summary>
    private static void Keys(GameHost host, params KeyCode[] keys)
    {
        host.World.MakeCurrent();
        Input.NextFrame();
        // Unlisted arguments are released, so a call with no keys lets the vehicle coast.
        foreach (var k in Driving) Input.SetKey(k, Array.IndexOf(keys, k) >= 0);
        host.World.Frame(host.Step);
    }

    /// <summary>
    /// Unsigned, from 0 to 180. Rounding can push the dot product just past 1, where Acos gives NaN
    /// and the turn loop would stop at once; the clamp prevents that.
    /// </summary>
    private static float Degrees(Vector3 a, Vector3 b) => MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1, 1)) * MathUtil.Rad2Deg;

    private static bool Sees(Vector3 from, Vector3 to, Rigidbody? vehicle)
    {
        var d = to - from;
        float len = d.Length();
        // The ray stops 5 cm short so a surface at the target does not block it; nearer points
        // count as seen, which also avoids dividing by zero.
        return len < 0.05f || !Physics.Raycast(from, d / len, out _, len - 0.05f, vehicle);
    }

    private static string LoadAverage()
    {
        // Where /proc does not exist, the read fails with an IOException and the figure is
        // "unknown".
        try { return File.ReadAllText("/proc/loadavg").Trim(); }
        catch (IOException) { return "unknown"; }
    }
}
