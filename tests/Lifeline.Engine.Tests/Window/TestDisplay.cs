using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Lifeline.Engine.Tests.Window;

/// <summary>
/// Finds a display for window tests: the one in DISPLAY, or a private virtual X screen started here
/// when Xvfb is installed. Kept for the whole test run and stopped when the process ends.
/// </summary>
internal static partial class TestDisplay
{
    private static readonly Lazy<string?> Display = new(Find);
    private static Process? _xvfb;

    public static string? SkipReason =>
        HasDisplayVariable() || XvfbPath() != null ? null : "No display and no Xvfb here: window tests need one (test.sh runs them under xvfb-run).";

    /// <summary>Makes sure a display is reachable; false (with the reason) when none could be had.</summary>
    public static bool Ensure(out string reason)
    {
        reason = "";
        if (Display.Value != null) return true;
        reason = "Could not start a virtual X screen.";
        return false;
    }

    private static bool HasDisplayVariable() => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    private static string? XvfbPath()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':'))
        {
            var p = Path.Combine(dir, "Xvfb");
            if (File.Exists(p)) return p;
        }
        return null;
    }

    private static string? Find()
    {
        if (HasDisplayVariable()) return Environment.GetEnvironmentVariable("DISPLAY");
        var xvfb = XvfbPath();
        if (xvfb == null) return null;
        for (int n = 90; n < 140; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi);
            if (p == null) continue;
            var sw = Stopwatch.StartNew();
            while (!File.Exists($"/tmp/.X11-unix/X{n}") && !p.HasExited && sw.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(20);
            if (p.HasExited) continue;
            _xvfb = p;
            AppDomain.CurrentDomain.ProcessExit += (_, _) => { try { _xvfb.Kill(); } catch (InvalidOperationException) { } };
            var value = $":{n}";
            // The window library reads the C environment, which .NET's own copy does not change.
            Environment.SetEnvironmentVariable("DISPLAY", value);
            _ = SetEnv("DISPLAY", value, 1);
            return value;
        }
        return null;
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}

/// <summary>A test that opens a real window; skipped only where no display can be had at all.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (TestDisplay.SkipReason is { } why) Skip = why;
    }
}

/// <summary>A table of window tests; skipped only where no display can be had at all.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (TestDisplay.SkipReason is { } why) Skip = why;
    }
}
