using System.Diagnostics;
using System.Globalization;

namespace Lifeline.Bench;

/// <summary>
/// Group "startup": the player's own package (self-contained, as scripts/publish.sh makes it for this
/// system) against a hello-world published the same way, in the same run: process start to the first
/// menu frame and to the first play frame, headless; the window's frames in the first 10 s of level 1
/// after its intro against its settled frames; and, in a bench process of its own, resident memory and
/// the managed heap over every level in the window and 30 loads.
/// </summary>
public static class StartupBench
{
    private const int Runs = 15;

    public static void Run()
    {
        Console.WriteLine($"  load average at start: {FrameBench.LoadAverage()}");
        var work = Directory.CreateTempSubdirectory("lifeline-startup-").FullName;
        try
        {
            var (game, hello, why) = Packages(work);
            if (game == null || hello == null) Report.Missed("start-up figures", why);
            else
            {
                StartFigures(game, hello, work);
                if (!WindowHost.HasDisplay()) Report.Missed("first frames of a level", FrameBench.NoDisplay);
                else FirstFrames(game, work);
            }
            if (!WindowHost.HasDisplay()) Report.Missed("memory over every level", FrameBench.NoDisplay);
            else Child.Run("startup-memory", "memory over every level");
        }
        finally
        {
            try { Directory.Delete(work, true); } catch (IOException) { }
        }
        Console.WriteLine($"  load average at end: {FrameBench.LoadAverage()}");
    }

    /// <summary>The game's package and the hello-world floor: LIFELINE_PACKAGE names a published game folder, else both are published here.</summary>
    private static (string? Game, string? Hello, string Why) Packages(string work)
    {
        var root = RepoRoot();
        if (root == null) return (null, null, "the repository (Lifeline.slnx) was not found above the bench");
        var rid = OperatingSystem.IsWindows() ? "win-x64" : OperatingSystem.IsMacOS() ? "osx-arm64" : "linux-x64";
        var exe = OperatingSystem.IsWindows() ? ".exe" : "";
        string? game = Environment.GetEnvironmentVariable("LIFELINE_PACKAGE") is { Length: > 0 } given ? Path.Combine(given, "Lifeline" + exe) : null;
        if (game == null)
        {
            var script = Path.Combine(root, "scripts", "publish.sh");
            var (rc, output) = Exec("bash", work, ("OUT", Path.Combine(work, "dist")), script, rid);
            if (rc != 0) return (null, null, $"scripts/publish.sh {rid} failed (exit {rc}): {Last(output)}");
            game = Path.Combine(work, "dist", "Lifeline-" + rid, "Lifeline" + exe);
        }
        var helloDir = Path.Combine(work, "hello");
        // The same compiler settings as scripts/publish.sh gives the game's package.
        var args = new List<string> { "publish", Path.Combine(root, "bench", "Hello", "Hello.csproj"), "-c", "Release", "-r", rid,
            "--self-contained", "-p:PublishReadyToRun=true", "-p:PublishReadyToRunComposite=true", "-o", helloDir, "-v", "quiet", "-nologo" };
        if (rid.EndsWith("-x64", StringComparison.Ordinal)) args.Add("-p:PublishReadyToRunCrossgen2ExtraArgs=--instruction-set:x86-64-v3");
        var (hrc, hout) = Exec("dotnet", work, default, args.ToArray());
        if (hrc != 0) return (game, null, $"the hello-world did not publish (exit {hrc}): {Last(hout)}");
        Console.WriteLine($"  package: {Path.GetDirectoryName(game)} (ReadyToRun composite, self-contained); floor: a hello-world published the same way");
        return File.Exists(game) ? (game, Path.Combine(helloDir, "Hello" + exe), "") : (null, null, $"no {game}");
    }

    private static void StartFigures(string game, string hello, string work)
    {
        var data = Path.Combine(work, "data");
        string[] menu = { "--headless", "--scene", "MainMenu", "--seconds", "0.001", "--offline", "--data-dir", data };
        string[] play = { "--headless", "--level", "1", "--seconds", "0.001", "--offline", "--data-dir", data };
        // One run of each first: the files in the disk cache, the data folder made, as for a returning player.
        foreach (var args in new[] { menu, play }) if (Timed(game, args) is null) { Report.Missed("start-up figures", $"{game} {string.Join(' ', args)} failed"); return; }
        Timed(hello, Array.Empty<string>());
        var h = new double[Runs];
        var m = new double[Runs];
        var p = new double[Runs];
        // Interleaved, so a busy moment slows all three alike.
        for (int i = 0; i < Runs; i++)
        {
            h[i] = Timed(hello, Array.Empty<string>()) ?? double.NaN;
            m[i] = Timed(game, menu) ?? double.NaN;
            p[i] = Timed(game, play) ?? double.NaN;
        }
        double hm = WindowRun.Median(h);
        Report.Versus($"process start to the first menu frame, headless (floor: hello-world), median of {Runs}", WindowRun.Median(m), hm, "ms", ratioLimit: 3, limit: double.NaN);
        Report.Versus($"process start to the first play frame, level 1, headless, median of {Runs}", WindowRun.Median(p), hm, "ms", ratioLimit: 6, limit: double.NaN);
    }

    /// <summary>Milliseconds from starting <paramref name="exe"/> to its exit; null when it failed.</summary>
    private static double? Timed(string exe, string[] args)
    {
        var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        long t0 = Stopwatch.GetTimestamp();
        using var p = Process.Start(psi);
        if (p == null) return null;
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        err.Wait();
        return p.ExitCode == 0 ? ms : null;
    }

    /// <summary>
    /// Level 1 in the package's window at medium, driven by the autopilot: the frames of the first 10 s
    /// after the 5 s intro against the settled frames from 20 s on, all in one fresh process, so the
    /// work a first start does (compiling, first uploads) shows where a player sees it.
    /// </summary>
    private static void FirstFrames(string game, string work)
    {
        var log = Path.Combine(work, "frames.txt");
        var psi = new ProcessStartInfo(game) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "--level", "1", "--autopilot", "--seconds", "32", "--no-msaa", "--offline", "--data-dir", Path.Combine(work, "data-window") }) psi.ArgumentList.Add(a);
        psi.Environment["LIFELINE_FRAME_LOG"] = log;
        using (var p = Process.Start(psi))
        {
            if (p == null) { Report.Missed("first frames of a level", "the game did not start"); return; }
            var err = p.StandardError.ReadToEndAsync();
            p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode != 0 || !File.Exists(log)) { Report.Missed("first frames of a level", $"the window run exited {p.ExitCode}: {Last(err.Result)}"); return; }
        }
        var first = new List<double>();
        var settled = new List<double>();
        foreach (var line in File.ReadLines(log))
        {
            var parts = line.Split(' ');
            double at = double.Parse(parts[0], CultureInfo.InvariantCulture), ms = double.Parse(parts[1], CultureInfo.InvariantCulture);
            if (at >= 5 && at < 15) first.Add(ms);
            else if (at >= 20) settled.Add(ms);
        }
        if (first.Count < 60 || settled.Count < 60) { Report.Missed("first frames of a level", $"too few frames ({first.Count} early, {settled.Count} settled)"); return; }
        var f = first.ToArray();
        double settledMedian = WindowRun.Median(settled.ToArray());
        Report.Versus($"window, level 1, medium: mean frame of the first 10 s after the intro (floor: the settled median, {settled.Count} frames)", f.Average(), settledMedian, "ms", ratioLimit: 1.5, limit: double.NaN);
        Report.Info("  99th percentile of the first 10 s", WindowRun.Quantile(f, 0.99), "ms");
        Report.AtMost("  longest frame of the first 10 s", f.Max(), "ms", 33, inclusive: true);
    }

    private static (int Rc, string Output) Exec(string exe, string dir, (string Name, string Value) env, params string[] args)
    {
        var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = dir };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env.Name != null) psi.Environment[env.Name] = env.Value;
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output + err.Result);
    }

    private static string Last(string output) => output.Trim().Split('\n').LastOrDefault()?.Trim() ?? "";

    private static string? RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Lifeline.slnx"))) return d.FullName;
        return null;
    }
}
