using Lifeline.Content;
using Lifeline.Game.Play;

namespace Lifeline.Bench;

/// <summary>
/// Group "frame-ghost": the play frame of level 1 in the window with the run being recorded and a ghost
/// on screen (the autopilot's own delivery of the level, a second ahead of the vehicle, so the chase
/// camera sees it), against the same frame drawn plainly, and the managed bytes per frame; then the
/// same level with the ghost switched off, for what the ghost itself costs.
/// </summary>
public static class GhostBench
{
    private const int Level = 1;

    public static void Run()
    {
        Console.WriteLine($"  load average at start: {LoadAverage()}");
        var run = Recorded();
        if (run == null) { Console.WriteLine("  frame-ghost: the autopilot's run of level 1 delivered nothing to race"); Report.AtMost("ghost run recorded", 1, "", 0); return; }
        // A second ahead: 25 samples dropped from the front.
        var ahead = new GhostRun { Interval = run.Interval, Level = run.Level, Vehicle = run.Vehicle, TimeMs = run.TimeMs };
        int skip = (int)MathF.Round(1f / run.Interval);
        for (int i = skip; i < run.Count; i++) ahead.Add(run[i]);

        var seen = new GhostSeen();
        var window0 = new WindowRun();
        seen.From = window0.Warmup + 1;
        seen.To = window0.Warmup + window0.Measured;
        var window = new WindowRun
        {
            Level = Level,
            Prepare = h =>
            {
                h.Get<GhostRecorder>("Scriptholder").RaceAgainst(ahead);
                seen.Ghost = h.Get<GhostCar>("Ghost");
                h.Get("Ghost").Add(seen);
            },
        };
        HeadlessRun.PlayThrough(Level, window.Warmup + window.Measured + 300);
        var result = window.Run();
        if (!result.Ran) { Console.WriteLine($"  frame-ghost: {result.Failure}"); return; }
        Console.WriteLine($"  GL renderer: {result.Device}");
        // A figure of frames without the ghost in them would measure nothing.
        Report.AtMost("  frames of the measured ones without the ghost on the road", result.Measured - Math.Min(result.Measured, seen.Frames), "frames", 0, inclusive: true);
        var what = $"play frame, level {Level}, medium, 1280x720, recording and a ghost on screen";
        Report.Versus(what + ", median (goal <= 10 ms)", WindowRun.Median(result.GameMs), WindowRun.Median(result.FloorMs), "ms", ratioLimit: 1.1, limit: 10);
        Report.Versus(what + ", 99th percentile (goal <= 16.7 ms)", WindowRun.Quantile(result.GameMs, 0.99), WindowRun.Quantile(result.FloorMs, 0.99), "ms", ratioLimit: double.NaN, limit: 16.7);
        Report.AtMost($"  managed bytes per frame in the window, level {Level}, recording and a ghost", result.GameBytes / (double)result.Measured, "B", 0, inclusive: true);
        if (result.Split.Length > 0) Console.WriteLine($"      where: {result.Split}");
        if (result.AllocatedTypes.Length > 0) Console.WriteLine($"    sampled allocations: {result.AllocatedTypes}");
        Report.Info("    draw calls per frame (mean)", result.DrawCalls / result.Measured, "calls");

        // The same level without a ghost, in the same process, for what the ghost itself costs.
        var plain = new WindowRun
        {
            Level = Level,
            Prepare = h =>
            {
                // Not even the paramedic: the switch off.
                using (h.World.Enter()) UserSettings.Current.Ghost = false;
            },
        }.Run();
        if (plain.Ran)
        {
            Report.Versus($"play frame, level {Level}, with the ghost (floor: the same level without it), median", WindowRun.Median(result.GameMs), WindowRun.Median(plain.GameMs), "ms", ratioLimit: double.NaN, limit: double.NaN);
            Report.Info("    draw calls per frame without the ghost (mean)", plain.DrawCalls / plain.Measured, "calls");
        }
        Console.WriteLine($"  load average at end: {LoadAverage()}");
    }

    /// <summary>The autopilot's delivery of the level, recorded as the game records a player's.</summary>
    private static GhostRun? Recorded()
    {
        Log.Console = false;
        var options = new GameOptions { Headless = true, Step = WindowRun.Step, Offline = true, Level = Level, Autopilot = true };
        using var host = new GameHost(w => GameContent.Register(w, options, BenchContent.Data), WindowRun.Step);
        Prefs.SetString("PP", "Y");
        host.Start("Gameplay");
        bool done = host.RunUntil(() => PlayScreen.Running is { Ending: LevelEnding.Delivered }, 200);
        host.Frames(2);
        Log.Console = true;
        var recorder = host.Get<GhostRecorder>("Scriptholder");
        return done && recorder.Recording.Count > 100 ? recorder.Recording.Copy() : null;
    }

    /// <summary>Counts the measured frames (the window's frames <see cref="From"/> to <see cref="To"/>) the ghost was on the road.</summary>
    private sealed class GhostSeen : Component
    {
        public GhostCar? Ghost;
        public int From, To, Frames;
        private int _frame;

        protected internal override void LateUpdate()
        {
            _frame++;
            if (_frame >= From && _frame <= To && Ghost is { Driving: true }) Frames++;
        }
    }

    private static string LoadAverage()
    {
        try { return string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) + $" on {Environment.ProcessorCount} cores"; }
        catch (IOException) { return "(unknown)"; }
        catch (UnauthorizedAccessException) { return "(unknown)"; }
    }
}
