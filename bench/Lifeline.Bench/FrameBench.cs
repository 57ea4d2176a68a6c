using System.Diagnostics;
using System.Globalization;

namespace Lifeline.Bench;

/// <summary>
/// Group "frame": the game's frames against floors measured in the same run. In the window (1280×720,
/// medium quality, the vehicle driving itself): the play frame at the heaviest level and at level 1,
/// and the menu frame, each frame followed by the same draws and widgets drawn with plain raylib.
/// Headless: the play frame against a bare Jitter2 step of the same world, and managed allocation per
/// frame at every level, with where it happens. High quality (shadows, 4x MSAA) runs in a child
/// process, since multisampling needs a window of its own.
/// </summary>
public static class FrameBench
{
    /// <summary>The heaviest level: the longest route and the most traffic.</summary>
    public const int Heaviest = 15;

    public static void Run()
    {
        Console.WriteLine($"  load average at start: {LoadAverage()}");
        if (!WindowHost.HasDisplay()) Report.Missed("the window figures", NoDisplay);
        else
        {
            PlayFigures(Heaviest, targets: true);
            PlayFigures(1, targets: false);
            MenuFigures();
            EditorBench.Figures();
        }
        HeadlessFigures();
        AllocationFigures();
        if (WindowHost.HasDisplay()) HighInChild();
        Console.WriteLine($"  load average at end: {LoadAverage()}");
    }

    /// <summary>Group "frame-menu": only the menu figure of "frame".</summary>
    public static void RunMenu()
    {
        if (!WindowHost.HasDisplay()) { Report.Missed("the menu figures", NoDisplay); return; }
        MenuFigures();
    }

    internal const string NoDisplay = "no display (run under xvfb-run -a -s \"-screen 0 1280x720x24\")";

    /// <summary>Group "frame-headless": only the headless figures of "frame".</summary>
    public static void RunHeadless()
    {
        HeadlessFigures();
        AllocationFigures();
    }

    /// <summary>Group "frame-play": only the heaviest level's play frame in the window (a quicker look while working on it).</summary>
    public static void RunPlay()
    {
        Console.WriteLine($"  load average at start: {LoadAverage()}");
        if (!WindowHost.HasDisplay()) Report.Missed("the play figures", NoDisplay);
        else PlayFigures(Heaviest, targets: true);
        Console.WriteLine($"  load average at end: {LoadAverage()}");
    }

    private static void PlayFigures(int level, bool targets)
    {
        var window = new WindowRun { Level = level };
        HeadlessRun.PlayThrough(level, window.Warmup + window.Measured + 300);
        var run = window.Run();
        if (!run.Ran) { Report.Missed($"play frame, level {level}", run.Failure!); return; }
        Device(run.Device);
        var what = $"play frame, level {level}, medium, 1280x720";
        double gm = WindowRun.Median(run.GameMs), fm = WindowRun.Median(run.FloorMs);
        double gp = WindowRun.Quantile(run.GameMs, 0.99), fp = WindowRun.Quantile(run.FloorMs, 0.99);
        if (targets)
        {
            Report.Versus(what + ", median", gm, fm, "ms", ratioLimit: 1.1, limit: 10);
            Report.Versus(what + ", 99th percentile", gp, fp, "ms", ratioLimit: double.NaN, limit: 16.7);
        }
        else
        {
            Report.Versus(what + ", median", gm, fm, "ms", ratioLimit: double.NaN, limit: double.NaN);
            Report.Versus(what + ", 99th percentile", gp, fp, "ms", ratioLimit: double.NaN, limit: double.NaN);
        }
        Report.Versus("    against the untextured floor (raylib's white pixel), median", gm, WindowRun.Median(run.PlainMs), "ms", ratioLimit: double.NaN, limit: double.NaN);
        PrintDrawn(run);
        Report.AtMost($"  managed bytes per frame in the window, level {level}", run.GameBytes / (double)run.Measured, "B", 0, inclusive: true);
        Report.Info("    of which drawing", run.RenderBytes / (double)run.Measured, "B");
        if (run.Split.Length > 0) Console.WriteLine($"      where: {run.Split}");
        if (run.Handlers.Length > 0) Console.WriteLine($"      of which contact handlers: {run.Handlers}");
        if (run.AllocatedTypes.Length > 0) Console.WriteLine($"    sampled allocations: {run.AllocatedTypes}");
    }

    private static void MenuFigures()
    {
        MenuFigure("menu frame, the title gate", null);
        // The showroom: the vehicles on their turntable behind the menu's panels.
        MenuFigure("menu frame, the showroom open", h =>
        {
            h.Frame();
            h.Get("HoldToStart").SetActive(false);
            h.Get("MainMenuPanel").SetActive(false);
            h.Get("CarsSelection").SetActive(true);
        });
    }

    private static void MenuFigure(string what, Action<GameHost>? prepare)
    {
        var run = new WindowRun { Scene = "MainMenu", Warmup = 240, Measured = 600, Prepare = prepare }.Run();
        if (!run.Ran) { Report.Missed(what, run.Failure!); return; }
        Device(run.Device);
        Report.Versus(what + ", 1280x720, median (floor: the same draws and widgets drawn plainly)", WindowRun.Median(run.GameMs), WindowRun.Median(run.FloorMs), "ms", ratioLimit: 1.3, limit: double.NaN);
        PrintDrawn(run);
        Report.AtMost("  managed bytes per frame in the window, menu", run.GameBytes / (double)run.Measured, "B", 0, inclusive: true);
        if (run.AllocatedTypes.Length > 0) Console.WriteLine($"    sampled allocations: {run.AllocatedTypes}");
    }

    private static void PrintDrawn(WindowRun run)
    {
        Report.Info("    of the game's frame: drawing (median)", WindowRun.Median(run.RenderMs), "ms");
        Report.Info("      of which presenting (median)", WindowRun.Median(run.PresentMs), "ms");
        Report.Info("      of which the widgets, laid out and issued (median)", WindowRun.Median(run.InterfaceMs), "ms");
        var logic = new double[run.Measured];
        for (int i = 0; i < logic.Length; i++) logic[i] = run.GameMs[i] - run.RenderMs[i];
        Report.Info("    of the game's frame: logic, input and the rest (median)", WindowRun.Median(logic), "ms");
        Report.Info("    draw calls per frame (mean)", run.DrawCalls / run.Measured, "calls");
        Report.Info("    triangles per frame (mean)", run.Triangles / run.Measured, "tris");
        Report.Info("    floor: draws per frame (mean)", run.FloorDraws / run.Measured, "calls");
        Report.Info("    floor: labels per frame (mean)", run.Labels / run.Measured, "");
        Report.Info("    frame handed to the rasterizer before the present (mean)", run.HandOffs / run.Measured, "times");
        if (run.WithFloor) Report.Info("    floor: handed over at the same draws (mean)", run.FloorHandOffs / run.Measured, "times");
    }

    private static string? _device;

    private static void Device(string name)
    {
        if (_device == name) return;
        _device = name;
        Console.WriteLine($"  GL renderer: {(string.IsNullOrEmpty(name) ? "(unknown)" : name)}{(SceneRenderer.IsSoftware(name) ? " (software)" : "")}");
    }

    // ---- headless ----------------------------------------------------------------------------

    private static void HeadlessFigures()
    {
        var h = HeadlessRun.Start(Heaviest, settle: true);
        var (game, bare, engine) = h.Interleaved(6000);
        Report.Versus($"headless play frame, level {Heaviest} (floor: a bare Jitter2 step of the same world), median", WindowRun.Median(game), WindowRun.Median(bare), "ms", ratioLimit: 1.5, limit: double.NaN);
        Report.Info("  99th percentile, game", WindowRun.Quantile(game, 0.99), "ms");
        Report.Info("  the engine's physics step (Jitter2's inside), median", WindowRun.Median(engine), "ms");
        // The floor's own allocation, shown rather than hidden: Jitter2 makes arbiters and islands as new contacts begin.
        Report.Info("  managed bytes of the floor itself (a bare Jitter2 step), per step", h.BareBytesPerStep, "B");
        h.Dispose();
    }

    private static void AllocationFigures()
    {
        int worst = 0;
        double worstBytes = -1;
        string where = "";
        for (int level = 1; level <= 15; level++)
        {
            var h = HeadlessRun.Start(level);
            var (bytes, phases) = h.Allocation(900);
            if (bytes > worstBytes) { worstBytes = bytes; worst = level; where = phases; }
            if (bytes > 0) Console.WriteLine($"    level {level}: {bytes:0.##} B per frame ({phases})");
            h.Dispose();
        }
        Report.AtMost($"headless managed bytes per frame, worst of levels 1-15 (level {worst})", worstBytes, "B", 0, inclusive: true);
        if (worstBytes > 0) Console.WriteLine($"    where: {where}");
    }

    // ---- high quality, in a window of its own ------------------------------------------------

    /// <summary>Group "frame-high": the play frame at the heaviest level on high quality (shadows, 4x MSAA).</summary>
    public static void RunHigh()
    {
        var what = $"play frame, level {Heaviest}, high (sun shadows, 4x MSAA), median";
        if (!WindowHost.HasDisplay()) { Report.Missed(what, NoDisplay); return; }
        var run = new WindowRun { Level = Heaviest, Quality = GraphicsQuality.High, Msaa = true }.Run();
        if (!run.Ran) { Report.Missed(what, run.Failure!); return; }
        Device(run.Device);
        double gm = WindowRun.Median(run.GameMs), fm = WindowRun.Median(run.FloorMs);
        Report.Versus(what, gm, fm, "ms", ratioLimit: double.NaN, limit: 16.7);
        Report.Info("  99th percentile", WindowRun.Quantile(run.GameMs, 0.99), "ms");
        Report.Info("  shadow map draws per frame (mean)", run.ShadowDraws / run.Measured, "calls");
        PrintDrawn(run);
    }

    private static void HighInChild() => Child.Run("frame-high", "high quality");

    internal static string LoadAverage()
    {
        try { return string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) + $" on {Environment.ProcessorCount} cores"; }
        catch (IOException) { return "(unknown)"; }
        catch (UnauthorizedAccessException) { return "(unknown)"; }
    }

    internal static string N(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
