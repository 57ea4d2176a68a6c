using System.Diagnostics;
using Lifeline.Content;
using Lifeline.Content.Data;
using Lifeline.Game.State;

namespace Lifeline.Bench;

/// <summary>
/// The whole game: start to the first interactive menu frame, scene loads, headless frame cost and
/// allocation with the city's traffic running, peak memory, and (with a display) window frame times.
/// </summary>
public static class GameBench
{
    private const double Step = 1.0 / 60;
    private const string Menu = SceneNames.MainMenu, Play = SceneNames.Gameplay;

    // Every game of the run writes its files here, never into the player's data folder.
    private static readonly string DataDir = Path.Combine(Path.GetTempPath(), "lifeline-bench-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public static void Run()
    {
        var dir = Directory.CreateDirectory(DataDir).FullName;
        try
        {
            StartToMenu();
            SceneLoads();
            HeadlessFrames(Menu);
            HeadlessFrames(Play);
            Window();
            Report.Info("peak resident memory of this process", Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0, "MiB");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private static GameHost NewGame(string? level = "1")
    {
        var options = new GameOptions { Headless = true, Step = Step, Offline = true, Level = level == null ? null : int.Parse(level) };
        // Read and checked for every game, as the game does before its first screen.
        var content = GameData.Load(ContentPaths.Find());
        var host = new GameHost(w =>
        {
            Application.Settings = new PlatformSettings { DataDir = DataDir, OpenAddresses = false, Offline = true };
            GameContent.Register(w, options, content);
        }, Step);
        // A player who has seen the privacy notice before: the menu opens straight to its buttons.
        Prefs.SetString("PP", "Y");
        return host;
    }

    private static bool MenuIsInteractive(GameHost host)
    {
        if (host.SceneName != Menu) return false;
        foreach (var go in host.World.AllObjects)
            if (go.activeInHierarchy && go.GetComponent<Selectable>() is { isActiveAndEnabled: true } s && s.IsInteractable())
                return true;
        return false;
    }

    /// <summary>From creating the game to the first menu frame with a button to press; the splash's own wait runs as fast as frames go.</summary>
    private static void StartToMenu()
    {
        var cold = Stopwatch.StartNew();
        using (var host = NewGame(null))
        {
            host.Start(0);
            int frames = 0;
            while (!MenuIsInteractive(host) && frames < 100_000) { host.Frame(); frames++; }
            Report.Info("start to first interactive menu frame, first run (cold)", cold.Elapsed.TotalMilliseconds, "ms");
            Report.Info("  game time shown by the splash before it", frames * Step, "s");
        }
        var times = new double[5];
        for (int i = 0; i < times.Length; i++)
        {
            var t = Stopwatch.StartNew();
            using var host = NewGame(null);
            host.Start(0);
            while (!MenuIsInteractive(host)) host.Frame();
            times[i] = t.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        Report.Info("start to first interactive menu frame, warm (median of 5)", times[2], "ms");
    }

    private static void SceneLoads()
    {
        using var host = NewGame();
        host.Start(0);
        // Only the play scene has a target; the others are shown for context.
        foreach (var (name, limit) in new[] { (SceneNames.Splash, 0.0), (Menu, 0.0), (Play, 300.0) })
        {
            int index = host.World.Scenes.IndexOf(name);
            if (index < 0) continue;
            var first = Stopwatch.StartNew();
            host.World.LoadFirstScene(index);
            host.Frame();
            double cold = first.Elapsed.TotalMilliseconds;
            var times = new double[9];
            for (int i = 0; i < times.Length; i++)
            {
                var t = Stopwatch.StartNew();
                host.World.LoadFirstScene(index);
                host.Frame(); // the load's first frame: creation and first-frame steps
                times[i] = t.Elapsed.TotalMilliseconds;
            }
            Array.Sort(times);
            if (limit > 0) Report.AtMost($"load of scene {name} and its first frame (median of 9)", times[4], "ms", limit);
            else Report.Info($"load of scene {name} and its first frame (median of 9)", times[4], "ms");
            Report.Info($"  first load in this process", cold, "ms");
        }
    }

    /// <summary>Frame cost and managed allocation per frame once a scene has settled (play scene: level 1 with its traffic).</summary>
    private static void HeadlessFrames(string scene)
    {
        using var host = NewGame();
        host.Start(scene);
        host.Seconds(8); // past the intro shot and the first ad loads
        if (scene == Play)
        {
            int traffic = 0;
            foreach (var go in host.World.AllObjects)
                if (go.activeInHierarchy && go.CompareTag("traffic")) traffic++;
            Report.Info("  traffic vehicles driving in the play scene", traffic, "");
        }
        var world = host.World;
        var times = new double[600];
        for (int i = 0; i < 300; i++) host.Frame();
        for (int i = 0; i < times.Length; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Frame();
            times[i] = (Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency;
        }
        Array.Sort(times);
        Report.AtMost($"headless frame, {scene} (median of 600)", times[300] / 1000, "ms", 1);
        Report.Info($"  99th percentile", times[594] / 1000, "ms");

        const int frames = 600;
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) host.Frame();
        double perFrame = (double)(GC.GetAllocatedBytesForCurrentThread() - b0) / frames;
        Report.AtMost($"managed bytes allocated per frame, {scene}", perFrame, "B", 0, inclusive: true);
    }

    /// <summary>Window frame times without vsync, when a display is there.</summary>
    private static void Window()
    {
        if (!WindowHost.HasDisplay())
        {
            Report.Missed("window frame times", "no display (run under xvfb-run -a)");
            return;
        }
        foreach (var scene in new[] { Menu, Play })
        {
            using var host = NewGame();
            host.Start(scene);
            var stamps = new List<long>(4096);
            int code = WindowHost.Run(host.World, new WindowOptions
            {
                Vsync = false,
                Msaa = false, // the default quality (medium) draws without MSAA, as a player starts
                Seconds = 6,
                Title = "Lifeline bench",
                BeforeFrame = () => stamps.Add(Stopwatch.GetTimestamp()),
            });
            if (code != 0 || stamps.Count < 60)
            {
                Report.Missed($"window frame, {scene}", $"the window run ended with code {code} after {stamps.Count} frames");
                continue;
            }
            // The first two seconds open the window and warm the caches.
            var start = stamps[0] + 2 * Stopwatch.Frequency;
            var frames = new List<double>();
            for (int i = 1; i < stamps.Count; i++)
                if (stamps[i - 1] >= start) frames.Add((stamps[i] - stamps[i - 1]) * 1000.0 / Stopwatch.Frequency);
            frames.Sort();
            Report.AtMost($"window frame, {scene} (median of {frames.Count})", frames[frames.Count / 2], "ms", 10);
            Report.Info($"  99th percentile", frames[(int)(frames.Count * 0.99)], "ms");
        }
    }
}
