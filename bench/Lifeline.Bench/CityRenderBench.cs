/*
 * Samples frame cost from the callback the window loop makes before each frame. On entry to it,
 * the stopwatch and the renderer's counters describe the frame that just ended, so samples are
 * booked one frame back. StreetDrive and PlayScene each start a scene in their own host, run the
 * window until the callback asks to quit, then turn the samples into figures for Report.
 * StreetDrive takes its camera places from DrivePoses, which walks the loop with Along. A run that
 * gives no usable samples is reported as a miss instead of figures.
 */
using System.Diagnostics;
using System.Numerics;
using Lifeline.Content;
using Lifeline.Content.City;
using Lifeline.Content.Data;
using Lifeline.Game.Missions;
using Lifeline.Game.State;

namespace Lifeline.Bench;

/// <summary>
/// Group "city": the whole city (the preview scene, with its traffic and line-up) drawn in a 1280×720
/// window from street level, the camera stopping at several places along a traffic loop and looking
/// down the road as a driver would. Prints the median and 99th percentile frame, draw calls, triangles
/// drawn, static draw calls per 10,000 static triangles and bytes allocated per frame, with targets.
/// Then the play scene as it starts (traffic, the player's vehicle, the HUD). Needs a display (run
/// under xvfb-run).
/// </summary>
public static class CityRenderBench
{
    /// <summary>
    /// Each pose takes a slot of 65 frames: 15 unmeasured after the camera moves, then 50 measured.
    /// The eight slots make 520 frames, 400 of them measured, and the sample arrays are laid out
    /// pose after pose, 50 entries each.
    /// </summary>
    public const int Poses = 8, Settle = 15, PerPose = 50, Measured = Poses * PerPose;

    public static void Run()
    {
        StreetDrive();
        PlayScene();
    }

    /// <summary>The play scene (the same city, its traffic, the player's vehicle and the HUD) in the window, measured once the 5 s intro has handed over to driving.</summary>
    public static void PlayScene(int warmup = 480, int measured = 300)
    {
        // At the fixed step of 1/60 s, the default warm-up of 480 frames is 8 s of game time,
        // which leaves 3 s of driving after the intro before the first sample.
        var options = new GameOptions { Headless = true, Step = 1.0 / 60, Offline = true, Level = 1 };
        using var host = new GameHost(w => GameContent.Register(w, options, BenchContent.Data), 1.0 / 60);
        Prefs.SetString("PP", "Y");
        host.Start(SceneNames.Gameplay);
        Log.Console = false;
        SceneRenderer? renderer = null;
        var frameMs = new double[measured];
        var clock = new Stopwatch();
        int frame = 0;
        long alloc0 = 0, alloc1 = 0, calls = 0, tris = 0, staticCalls = 0, staticTris = 0;
        var rc = WindowHost.Run(host.World, new WindowOptions
        {
            Vsync = false,
            Msaa = false,
            FixedStep = 1.0 / 60,
            Opened = r => renderer = r,
            BeforeFrame = () =>
            {
                // Index of the measured frame that just ended, negative during warm-up. With a
                // warm-up of 480, the callback with frame at 481 gives 0 and books frame 480, the
                // first after the warm-up.
                int i = frame - warmup - 1;
                if (i >= 0 && i < measured)
                {
                    frameMs[i] = clock.Elapsed.TotalMilliseconds;
                    var s = renderer!.Stats;
                    calls += s.DrawCalls; tris += s.Triangles; staticCalls += s.StaticDrawCalls; staticTris += s.StaticTriangles;
                }
                // Both readings are taken after a measured frame has ended, the first and the
                // last, so 300 samples span 299 frames of allocation. That is why the mean below
                // divides by measured - 1.
                if (i == 0) alloc0 = GC.GetAllocatedBytesForCurrentThread();
                if (i == measured - 1) alloc1 = GC.GetAllocatedBytesForCurrentThread();
                if (i >= measured - 1) Application.Quit();
                frame++;
                // Restarted as the last step, so the callback's own work stays out of the next
                // frame's time.
                clock.Restart();
            },
        });
        Log.Console = true;
        // The frame count catches a window that closed early: unfilled entries would stay 0 ms,
        // sort to the front and pull the median down.
        if (rc != 0 || renderer == null || frame < warmup + measured)
        {
            Report.Missed("city: the play scene in the window", $"it ran {frame} frames (exit {rc}); run under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return;
        }
        Array.Sort(frameMs);
        Report.AtMost("play scene frame median, 1280x720", frameMs[measured / 2], "ms", 10);
        Report.Info("play scene frame 99th percentile", frameMs[(int)(measured * 0.99)], "ms");
        Report.Info("play scene draw calls per frame (mean)", calls / (double)measured, "calls");
        Report.Info("play scene triangles drawn per frame (mean)", tris / (double)measured, "tris");
        Report.Info("play scene static triangles drawn per frame (mean)", staticTris / (double)measured, "tris");
        Report.Info("play scene static draw calls per 10,000 static triangles", staticTris > 0 ? staticCalls / (staticTris / 10000.0) : 0, "calls");
        // The limit is zero, inclusive, so a single byte allocated on this thread between the two
        // readings misses the target.
        Report.AtMost("play scene allocated per frame", (alloc1 - alloc0) / (double)(measured - 1), "bytes", 0, inclusive: true);
    }

    /// <summary>The preview city along a drive at street level.</summary>
    public static void StreetDrive()
    {
        BuiltCity? city = null;
        string dir = ContentPaths.Find();
        // The scene's build step hands the city out through the captured variable, so city is only
        // set once host.Start has run; the camera lookup and DrivePoses have to come after it.
        using var host = new GameHost(w => w.Scenes.Register(WorldPreview.SceneName, _ => city = WorldPreview.Build(dir)));
        host.Start(WorldPreview.SceneName);
        var cam = host.Get("Street Camera").transform;
        var poses = DrivePoses(city!, Poses);

        // Set LIFELINE_BENCH_SHOTS to a folder to keep a picture of each pose (to check the look).
        var shots = Environment.GetEnvironmentVariable("LIFELINE_BENCH_SHOTS");
        Log.Console = false;
        SceneRenderer? renderer = null;
        var frameMs = new double[Measured];
        var poseMedian = new double[Poses];
        var drawMs = new double[Measured];
        var presentMs = new double[Measured];
        var poseTris = new int[Poses];
        var poseCalls = new int[Poses];
        var poseStatic = new int[Poses];
        var clock = new Stopwatch();
        int frame = 0;
        long allocBytes = 0, allocStart = 0;
        long calls = 0, tris = 0, staticCalls = 0, staticTris = 0;
        int maxCalls = 0, maxTris = 0;
        var rc = WindowHost.Run(host.World, new WindowOptions
        {
            Vsync = false,
            Width = 1280,
            Height = 720,
            Msaa = false,
            FixedStep = 1.0 / 60,
            Opened = r => renderer = r,
            BeforeFrame = () =>
            {
                // Splits the frame number into a slot and a place in it, where k runs from -15 to
                // 49 and is negative while settling. Frame 70 gives pose 1 and k = -10.
                int pose = frame / (Settle + PerPose), k = frame % (Settle + PerPose) - Settle;
                // The frame that just ended: record it when it belonged to a measured slot.
                int prevPose = (frame - 1) / (Settle + PerPose), prevK = (frame - 1) % (Settle + PerPose) - Settle;
                // Frame 0 has no predecessor, and without the guard its remainder would be taken
                // from -1.
                if (frame > 0 && prevK >= 0 && prevPose < Poses)
                {
                    frameMs[prevPose * PerPose + prevK] = clock.Elapsed.TotalMilliseconds;
                    var s = renderer!.Stats;
                    drawMs[prevPose * PerPose + prevK] = s.SubmitMs + s.PresentMs;
                    presentMs[prevPose * PerPose + prevK] = s.PresentMs;
                    // Overwritten by each measured frame, so the printed counts are those of the
                    // pose's last frame, while the sums and maxima below cover all 400.
                    poseTris[prevPose] = s.Triangles;
                    poseStatic[prevPose] = s.StaticTriangles;
                    poseCalls[prevPose] = s.DrawCalls;
                    calls += s.DrawCalls;
                    tris += s.Triangles;
                    staticCalls += s.StaticDrawCalls;
                    staticTris += s.StaticTriangles;
                    maxCalls = Math.Max(maxCalls, s.DrawCalls);
                    maxTris = Math.Max(maxTris, s.Triangles);
                    allocBytes += GC.GetAllocatedBytesForCurrentThread() - allocStart;
                }
                // Tested after the recording above: at frame 520 the last sample, pose 7 and k =
                // 49, is stored first, and only then does the run end.
                if (pose >= Poses) { Application.Quit(); return; }
                // Asked for at k = 0, so the picture is of a pose that has had its settling
                // frames.
                if (k == 0 && shots != null) renderer!.CapturePath = Path.Combine(shots, $"city-pose-{pose}.png");
                if (k == -Settle)
                {
                    cam.position = poses[pose].Position;
                    cam.rotation = poses[pose].Rotation;
                }
                frame++;
                // Taken anew at the end of each callback, so settling frames and the camera move
                // are left out of the allocation sum.
                allocStart = GC.GetAllocatedBytesForCurrentThread();
                clock.Restart();
            },
        });
        Log.Console = true;
        if (rc != 0 || renderer == null)
        {
            Report.Missed("city: the drive", $"no window could be opened (exit {rc}); run under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return;
        }
        var batch = renderer.StaticBatch;
        for (int p = 0; p < Poses; p++)
        {
            // Sorts a copy, because the shared arrays must stay in pose order until this loop is
            // done; they are sorted whole only after it.
            var slice = frameMs.AsSpan(p * PerPose, PerPose).ToArray();
            Array.Sort(slice);
            poseMedian[p] = slice[PerPose / 2];
            var draw = drawMs.AsSpan(p * PerPose, PerPose).ToArray();
            Array.Sort(draw);
            var present = presentMs.AsSpan(p * PerPose, PerPose).ToArray();
            Array.Sort(present);
            Console.WriteLine($"  pose {p}: at {poses[p].Position.X:F0},{poses[p].Position.Z:F0}: frame median {poseMedian[p]:F2} ms (drawing {draw[PerPose / 2]:F2} ms, of which presenting {present[PerPose / 2]:F2} ms), {poseCalls[p]} draw calls, {poseTris[p]} triangles ({poseStatic[p]} static)");
        }
        Array.Sort(drawMs);
        Array.Sort(frameMs);
        Report.Info($"static triangles in the city ({batch.Chunks.Count} chunks)", batch.TriangleCount, "tris");
        Report.Info("of which fine detail (drawn only near)", batch.Chunks.Sum(c => c.DetailTriangles), "tris");
        Report.Info("worst pose median frame", poseMedian.Max(), "ms");
        Report.Info("best pose median frame", poseMedian.Min(), "ms");
        Report.AtMost("frame median at street level, 1280x720", frameMs[Measured / 2], "ms", 10);
        Report.Info("of which drawing (issue and present), median", drawMs[Measured / 2], "ms");
        // With 400 sorted samples this is index 396, which leaves three slower frames above it.
        Report.Info("frame 99th percentile", frameMs[(int)(Measured * 0.99)], "ms");
        Report.Info("draw calls per frame (mean)", calls / (double)Measured, "calls");
        Report.Info("draw calls per frame (most)", maxCalls, "calls");
        Report.Info("triangles drawn per frame (mean)", tris / (double)Measured, "tris");
        Report.Info("triangles drawn per frame (most)", maxTris, "tris");
        // For example, 60 static calls for 200,000 static triangles give 3, which still meets the
        // target.
        Report.AtMost("static draw calls per 10,000 static triangles", staticTris > 0 ? staticCalls / (staticTris / 10000.0) : 0, "calls", 3, inclusive: true);
        Report.AtMost("allocated per frame", allocBytes / (double)Measured, "bytes", 0, inclusive: true);
    }

    /// <summary>Evenly spaced places along the longest traffic loop, 2.2 m up, looking along the road.</summary>
    public static (Vector3 Position, Quaternion Rotation)[] DrivePoses(BuiltCity city, int count)
    {
        var path = city.TrafficPaths.OrderByDescending(p => RoadGraph.Length(p, closed: true)).First();
        float total = RoadGraph.Length(path, closed: true);
        var result = new (Vector3, Quaternion)[count];
        for (int i = 0; i < count; i++)
        {
            // The half step puts each place mid-interval: eight poses on an 800 m loop stand at
            // 50, 150 and so on to 750 m, so none falls on the loop's seam.
            var (at, dir) = Along(path, total * (i + 0.5f) / count);
            var eye = at + Vector3.UnitY * 2.2f;
            // Tips the view down by about 3.4 degrees on a level road, so the line of sight from
            // 2.2 m up meets the ground some 37 m ahead.
            result[i] = (eye, MathUtil.LookRotation(Vector3.Normalize(dir - Vector3.UnitY * 0.06f), Vector3.UnitY));
        }
        return result;
    }

    /// <summary>
    /// Walks the closed loop, using up the distance segment by segment. With segments of 10 m and
    /// 20 m, a distance of 15 leaves 5 for the second, a quarter of the way along it. The direction
    /// returned has unit length.
    /// </summary>
    private static (Vector3 At, Vector3 Dir) Along(Vector3[] path, float distance)
    {
        for (int i = 0; i < path.Length; i++)
        {
            var a = path[i];
            var b = path[(i + 1) % path.Length];
            float len = Vector3.Distance(a, b);
            // Repeated points would make the divisions below blow up; skipping them loses under a
            // millimetre each.
            if (len < 1e-3f) continue;
            if (distance <= len) return (Vector3.Lerp(a, b, distance / len), (b - a) / len);
            distance -= len;
        }
        // Reached when the distance outlasts the summed segments, as rounding can cause; the
        // loop's end is its start. The first two points must differ for the direction to be valid.
        return (path[0], Vector3.Normalize(path[1] - path[0]));
    }
}
