using System.Diagnostics;
using System.Globalization;

namespace Lifeline.Bench;

/// <summary>
/// Runs one bench group in a process of its own (a window with other options, a cold start) and
/// takes over its figures: they are printed here, its figures and misses are counted here, and a child
/// that fails without saying why (a crash, a missing display) is a miss too.
/// </summary>
internal static class Child
{
    public static void Run(string group, string what)
    {
        var exe = Environment.ProcessPath ?? "dotnet";
        var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardOutput = true };
        if (Path.GetFileNameWithoutExtension(exe) == "dotnet") psi.ArgumentList.Add(typeof(Child).Assembly.Location);
        psi.ArgumentList.Add(group);
        using var child = Process.Start(psi);
        if (child == null) { Report.Missed(what, "could not start a second bench process"); return; }
        int figures = -1, misses = -1;
        // Its figures, without its own header; its summary line is counted into this run's.
        while (child.StandardOutput.ReadLine() is { } line)
        {
            if (line.StartsWith("  ", StringComparison.Ordinal)) Console.WriteLine(line);
            else if (Summary(line) is var (f, m)) (figures, misses) = (f, m);
        }
        child.WaitForExit();
        if (figures < 0) { Report.Missed(what, $"the bench process for \"{group}\" ended (exit {child.ExitCode}) without its summary"); return; }
        Report.Add(figures, misses);
        // A child whose figures all met their targets but that still failed is a miss of its own.
        if (child.ExitCode != 0 && misses == 0) Report.Missed(what, $"the bench process for \"{group}\" exited with {child.ExitCode}");
    }

    /// <summary>The figures and misses of a summary line ("bench: all 3 figures met..." or "bench: 1 of 3 figures missed...").</summary>
    private static (int Figures, int Misses)? Summary(string line)
    {
        var w = line.Split(' ');
        if (w.Length < 4 || w[0] != "bench:") return null;
        if (w[1] == "all" && int.TryParse(w[2], CultureInfo.InvariantCulture, out var all)) return (all, 0);
        if (w[2] == "of" && int.TryParse(w[1], CultureInfo.InvariantCulture, out var m) && int.TryParse(w[3], CultureInfo.InvariantCulture, out var f)) return (f, m);
        return null;
    }
}
