using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Lifeline.Engine.Tests.Rendering;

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
        // Xvfb picks a free display number itself and reports it once it is ready: probing for a free
        // number here races with other test runs on the same machine, and losing that race meant
        // drawing on another run's screen until it closed.
        var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        var p = Process.Start(psi);
        if (p == null) return null;
        p.ErrorDataReceived += (_, _) => { }; // drained so its warnings never fill the pipe
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(10)) || !int.TryParse(line.Result, out int n) || p.HasExited)
        {
            try { p.Kill(); } catch (InvalidOperationException) { }
            return null;
        }
        _xvfb = p;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => { try { _xvfb.Kill(); } catch (InvalidOperationException) { } };
        var value = $":{n}";
        // The window library reads the C environment, which .NET's own copy does not change.
        Environment.SetEnvironmentVariable("DISPLAY", value);
        _ = SetEnv("DISPLAY", value, 1);
        return value;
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
