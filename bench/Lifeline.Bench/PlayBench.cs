using System.Diagnostics;
using Lifeline.Content.Scenes;
using Lifeline.Game.Ads;
using Lifeline.Game.State;
using Lifeline.Services.Ads;

namespace Lifeline.Bench;

/// <summary>The play scene: how long a load takes, and the headless cost of a frame with all the traffic driving.</summary>
public static class PlayBench
{
    private const double FrameStep = 1.0 / 60;

    public static void Run()
    {
        Log.Console = false;
        // Real physics and the vehicle driving itself, as a player's frame has them.
        using var host = new GameHost(w =>
        {
            MobileAds.Settings = AdNetworkSettings.Deterministic();
            JitterPhysics.Install(w);
            GameScenes.Register(w, BenchContent.Data, autopilot: true);
        }, FrameStep);
        Prefs.SetString("Level", "7");
        host.Start(SceneNames.Gameplay);
        host.Frames(10);

        // Reloads after the first, so the figure is the steady cost of building and waking the scene.
        var loads = new double[15];
        for (int i = 0; i < loads.Length; i++)
        {
            Prefs.SetString("Level", ((i % 15) + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            long t0 = Stopwatch.GetTimestamp();
            host.World.Scenes.RequestLoad(SceneNames.Gameplay);
            host.Frame();
            host.Frame();
            loads[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        Array.Sort(loads);

        // Past the intro, then frames with every traffic car moving along its loop and the vehicle driving.
        host.Seconds(6);
        const int frames = 1200;
        var times = new double[frames];
        GC.Collect();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Frame();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Array.Sort(times);
        int traffic = host.World.AllObjects.Count(o => o.CompareTag("traffic") && o.activeInHierarchy);

        Report.Info("objects in the play scene", host.World.AllObjects.Count, "");
        Report.Info("traffic cars driving", traffic, "");
        Report.AtMost("scene load (build, wake, first frame), median", loads[loads.Length / 2], "ms", 300);
        Report.Info("scene load, worst", loads[^1], "ms");
        Report.Info("vehicle speed at the end, km/h", GameObject.FindWithTag("Player")?.GetComponent<VehicleController>()?.SpeedKmh ?? 0, "");
        Report.AtMost("headless frame with all traffic and a driven vehicle, median", times[frames / 2], "ms", 1);
        Report.Info("headless frame, p99", times[frames * 99 / 100], "ms");
        Report.Info("bytes allocated per frame", (double)bytes / frames, "B");
    }
}
