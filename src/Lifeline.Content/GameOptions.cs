namespace Lifeline.Content;

/// <summary>How the game was started: the parsed command line, readable by content and tests.</summary>
public sealed class GameOptions
{
    /// <summary>Run the game loop without a window.</summary>
    public bool Headless;
    /// <summary>Run this many seconds of game loop, then exit (0 = until the game quits or the window closes).</summary>
    public double Seconds;
    /// <summary>Fixed frame step in seconds (headless default 1/60; with a window 0 = real time).</summary>
    public double Step;
    /// <summary>The data folder: progress store, log file, analytics files.</summary>
    public string DataDir = "";
    /// <summary>Act as if the network were unreachable.</summary>
    public bool Offline;
    /// <summary>Start in this scene instead of the first one of the scene list.</summary>
    public string? Scene;
    /// <summary>Write a PNG of the window to this file at <see cref="ScreenshotAt"/> seconds, then exit.</summary>
    public string? ScreenshotPath;
    public double ScreenshotAt;
    /// <summary>Jump straight into this level (from 1); null when not given.</summary>
    public int? Level;
    /// <summary>Drive this vehicle (from 0); null when not given.</summary>
    public int? Vehicle;
    /// <summary>Let the game drive itself (scripted input for soak runs and screenshots).</summary>
    public bool Autopilot;
    /// <summary>Multisample anti-aliasing in the window.</summary>
    public bool Msaa = true;
    public bool Fullscreen;
}
