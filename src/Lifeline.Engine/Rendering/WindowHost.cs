namespace Lifeline.Engine;

/// <summary>How the game window is opened and run.</summary>
public sealed class WindowOptions
{
    public int Width = 1280;
    public int Height = 720;
    public bool Fullscreen;
    public bool Msaa = true;
    public bool Vsync = true;
    /// <summary>Run this many seconds of wall-clock time, then close (0 = until the player closes it).</summary>
    public double Seconds;
    /// <summary>Write a screenshot to this PNG file at <see cref="ScreenshotAt"/> seconds, then close.</summary>
    public string? ScreenshotPath;
    public double ScreenshotAt;
    /// <summary>Fixed frame step instead of wall-clock time (deterministic screenshots); 0 = real time.</summary>
    public double FixedStep;
    /// <summary>Called at the start of every frame before the world runs (autopilot, scripted input).</summary>
    public Action? BeforeFrame;
    public string Title = "Lifeline";
    /// <summary>Folder for F12 screenshots.</summary>
    public string ScreenshotDir = ".";
}

/// <summary>Runs a world in a native window until it is closed or the game quits.</summary>
public static class WindowHost
{
    /// <summary>Returns the process exit code (0 on a clean close).</summary>
    public static int Run(World world, WindowOptions options)
    {
        Log.Error("This build has no window yet; run with --headless.");
        return 2;
    }
}
