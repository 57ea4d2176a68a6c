using System.Diagnostics;
using Lifeline.Content;
using Lifeline.Game.State;

namespace Lifeline.Bench;

/// <summary>
/// Group "startup-memory" (a process of its own, run by "startup"): the play scene in the 1280×720
/// window at medium, the autopilot driving, loaded 30 times: every level once, then every level again.
/// Peak resident memory of the whole run, the managed heap after each load (after a full collection),
/// and growth: the second round's resident memory against the first's at the same levels.
/// </summary>
public static class MemoryBench
{
    private const double Step = 1.0 / 60;
    private const int Levels = 15, Loads = 2 * Levels, FramesPerLoad = 150, SampleAt = 120;

    public static void Run()
    {
        if (!WindowHost.HasDisplay()) { Report.Missed("memory over every level", FrameBench.NoDisplay); return; }
        var options = new GameOptions { Headless = true, Step = Step, Offline = true, Level = 1, Autopilot = true };
        using var host = new GameHost(w => GameContent.Register(w, options, BenchContent.Data), Step);
        Prefs.SetString(Keys.PP, "Y");
        new UserSettings { Quality = GraphicsQuality.Medium }.ApplyGraphics();
        host.Start(SceneNames.Gameplay);
        Log.Console = false;
        var rss = new double[Loads];
        var heap = new double[Loads];
        int load = 0, frame = 0;
        var self = Process.GetCurrentProcess();
        var rc = WindowHost.Run(host.World, new WindowOptions
        {
            Vsync = false,
            Msaa = false,
            FixedStep = Step,
            Title = "Lifeline bench",
            BeforeFrame = () =>
            {
                frame++;
                if (frame == SampleAt)
                {
                    heap[load] = GC.GetTotalMemory(forceFullCollection: true) / 1048576.0;
                    GC.WaitForPendingFinalizers();
                    self.Refresh();
                    rss[load] = self.WorkingSet64 / 1048576.0;
                }
                if (frame < FramesPerLoad) return;
                frame = 0;
                if (++load == Loads) { Application.Quit(); return; }
                Prefs.SetString(Keys.Level, (load % Levels + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
                SceneManager.LoadScene(SceneNames.Gameplay);
            },
        });
        Log.Console = true;
        if (rc != 0 || load < Loads) { Report.Missed("memory over every level", $"the window ran {load} of {Loads} loads (exit {rc})"); return; }
        self.Refresh();
        Report.AtMost($"peak resident memory, the play scene in the window, levels 1-{Levels} twice", self.PeakWorkingSet64 / 1048576.0, "MiB", 300, inclusive: true);
        Report.AtMost("managed heap after a load (largest of the loads, after a full collection)", heap.Max(), "MiB", 60, inclusive: true);
        double first = rss.Take(Levels).Max(), second = rss.Skip(Levels).Max();
        Report.Info("  resident memory after a load, first round of levels (largest)", first, "MiB");
        Report.AtMost($"growth over {Loads} loads: the second round's resident memory against the first's", (second / first - 1) * 100, "%", 5, inclusive: true);
        Report.Info("  managed heap, first and last load", heap[0], "MiB");
        Report.Info("", heap[^1], "MiB");
    }
}
