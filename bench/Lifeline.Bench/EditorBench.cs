using System.Diagnostics;
using System.Numerics;
using Lifeline.Content.Scenes.Editor;
using Lifeline.Game.Editor;

namespace Lifeline.Bench;

/// <summary>
/// Group "frame-editor" (part of "frame"): the editor's frame in the window with the longest shipped
/// level's trip made in it (the route drawn over the whole map), against the same draws and widgets
/// drawn plainly; its managed bytes per frame; and how long the check of that level takes, headless on
/// this machine, beside the game time it drives.
/// </summary>
public static class EditorBench
{
    public static void Run()
    {
        Console.WriteLine($"  load average at start: {FrameBench.LoadAverage()}");
        if (!WindowHost.HasDisplay()) Report.Missed("the editor figures", FrameBench.NoDisplay);
        else Figures();
        CheckFigure();
        Console.WriteLine($"  load average at end: {FrameBench.LoadAverage()}");
    }

    internal static void Figures()
    {
        var run = new WindowRun { Scene = Lifeline.Game.State.SceneNames.Editor, Warmup = 240, Measured = 600, Prepare = h => Make(h.FindComponent<LevelEditorView>()!) }.Run();
        const string what = "editor frame, the longest level's trip on the map, 1280x720, median (floor: the same draws and widgets drawn plainly)";
        if (!run.Ran) { Report.Missed(what, run.Failure!); return; }
        Report.Versus(what, WindowRun.Median(run.GameMs), WindowRun.Median(run.FloorMs), "ms", ratioLimit: 1.3, limit: 16.7);
        Report.Info("  99th percentile, editor", WindowRun.Quantile(run.GameMs, 0.99), "ms");
        Report.Info("  draw calls per frame (mean)", run.DrawCalls / run.Measured, "calls");
        Report.AtMost("  managed bytes per frame in the window, editor", run.GameBytes / (double)run.Measured, "B", 0, inclusive: true);
        if (run.AllocatedTypes.Length > 0) Console.WriteLine($"    sampled allocations: {run.AllocatedTypes}");
    }

    /// <summary>The longest shipped level's trip, put down through the editor's own operations.</summary>
    private static void Make(LevelEditorView view)
    {
        var level = BenchContent.Data.Levels[^1];
        view.ChooseStart();
        view.PlaceAt(level.Start.Position);
        view.ChoosePatient();
        view.PlaceAt(level.Patient.Position);
        view.ChooseCheckpoint();
        foreach (var c in level.Checkpoints) view.PlaceAt(c.Position);
        view.ChooseBarrier();
        foreach (var o in level.Obstacles) view.PlaceAt(o.Position);
        view.LookAt(Vector3.Zero);
        view.Session.Zoom = 330;
    }

    private static void CheckFigure()
    {
        var data = BenchContent.Data;
        var level = data.Levels[^1];
        var editor = new LevelEditor(EditorGrounds.Of(EditorScene.LayoutOf(data.City)));
        editor.Place(EditorItem.Start, level.Start.Position);
        editor.Place(EditorItem.Patient, level.Patient.Position);
        var made = editor.ToLevel(1, editor.TimeLimit, null);
        var clock = Stopwatch.StartNew();
        var result = LevelCheck.Drive(data, made, editor.Route);
        double seconds = clock.Elapsed.TotalSeconds;
        if (!result.Passed) { Report.Missed($"the check of level {level.Number}'s trip", result.Reason); return; }
        Report.Info($"check of level {level.Number}'s trip ({editor.RouteLength:0} m), wall time", seconds, "s");
        Report.Info("  game time it drove (the autopilot's delivery)", result.Seconds, "s");
        Report.Info("  faster than the level is played, times", result.Seconds / seconds, "x");
    }
}
