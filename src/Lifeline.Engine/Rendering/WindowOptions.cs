using System.Diagnostics;
using Raylib_cs;

namespace Lifeline.Engine.Rendering;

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
    /// <summary>
    /// A file to which the run writes every frame's time when it ends, one "seconds-into-the-run milliseconds"
    /// line each (benchmarks read the player's own build this way); null writes nothing.
    /// </summary>
    public string? FrameLog;
    /// <summary>Called once the window is open and the renderer installed, before the first frame.</summary>
    public Action<SceneRenderer>? Opened;
}
